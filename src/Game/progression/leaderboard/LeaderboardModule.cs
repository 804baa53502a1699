namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>The local leaderboard shown after a fight; offered to the modules after it (the global board follows it).</summary>
public sealed class LeaderboardModule : IGameModule
{
    public string Name => "leaderboard";

    public void Install(GameScope scope) => scope.At(InstallStage.Screens, () =>
    {
        var board = LeaderboardScreensBuilder.Build(scope.Ui);
        board.gc = scope.Controller;
        scope.Provide(board);
    });
}
