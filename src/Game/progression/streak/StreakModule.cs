namespace Inkbrawl.Game.Progression.Streak;

/// <summary>The win streak: its badges, the win screens' flame, the streak-lost screen and its bonus table.</summary>
public sealed class StreakModule : IGameModule
{
    public string Name => "streak";

    public IEnumerable<IContentCheck> ContentChecks => [new WinStreakMoneysCheck()];

    // The streak hears the results from its own start, after the controller's, so the reports hear them first.
    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(StreakScreensBuilder.Build(scope.Ui)));
}
