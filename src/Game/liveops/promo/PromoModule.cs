namespace Inkbrawl.Game.LiveOps.Promo;

/// <summary>The promotion and native squares; offered to the inactivity screen, which shows the advert square.</summary>
public sealed class PromoModule : IGameModule
{
    public string Name => "promo";

    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(PromoBuilder.Build(scope.Ui, scope.Controller)));
}
