namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>The floating reward bubble over the drawing screen.</summary>
public sealed class BubbleModule : IGameModule
{
    public string Name => "bubble";

    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(BubbleBuilder.Build(scope.Ui, scope.Controller)));
}
