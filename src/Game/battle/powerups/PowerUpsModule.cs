namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>The random power-up offer before a fight, its card and weapons, and its table of places.</summary>
public sealed class PowerUpsModule : IGameModule
{
    public string Name => "powerups";

    public IEnumerable<IContentCheck> ContentChecks => [new PowerUpLocationCheck()];

    public void Install(GameScope scope) => scope.At(InstallStage.Screens, () =>
    {
        var offer = PowerUpBuilder.Build();
        offer.gc = scope.Controller;
        scope.Provide(offer);
    });
}
