namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>Timed leagues against simulated players: the league manager, its tab and its table.</summary>
public sealed class LeaguesModule : IGameModule
{
    public string Name => "leagues";

    public IEnumerable<IContentCheck> ContentChecks => [new LeagueTableCheck()];

    public void Install(GameScope scope)
    {
        var leagues = scope.AddManager<LeagueManager>("LeagueManager");
        scope.At(InstallStage.Controller, () => scope.Controller.leagueManager = leagues);
        scope.AddTabPanel<LeaguePanel>();
        scope.StartAfterLevel(leagues, () =>
        {
            leagues.Listen(scope.Events);
            leagues.Init();
        });
    }
}
