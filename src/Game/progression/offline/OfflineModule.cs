namespace Inkbrawl.Game.Progression.Offline;

/// <summary>Offline earnings: the welcome-back view over the drawing screen.</summary>
public sealed class OfflineModule : IGameModule
{
    public string Name => "offline";

    public void Install(GameScope scope) => scope.At(InstallStage.Screens, () =>
    {
        var view = OfflineScreensBuilder.Build(scope.Ui);
        view.gc = scope.Controller;
        scope.Provide(view);
    });
}
