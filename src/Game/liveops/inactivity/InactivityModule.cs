namespace Inkbrawl.Game.LiveOps.Inactivity;

/// <summary>The screen after a while without input; it shows the publisher's advert square, so it needs the squares.</summary>
public sealed class InactivityModule : IGameModule
{
    public string Name => "inactivity";

    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(InactivityBuilder.Build(scope.Ui, scope.Require<PublisherSquaresView>(), scope.Controller)));
}
