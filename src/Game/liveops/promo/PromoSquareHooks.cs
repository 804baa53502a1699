using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Promo;

/// <summary>
/// Shows the promotion square with the draw screen and when the settings close; hides it when a
/// panel opens, drawing starts, the fight is offered or the fight starts.
/// </summary>
public sealed class PromoSquareHooks : Component
{
    /// <summary>The level's controller and interface, handed over by the module's installer.</summary>
    [NonSerialized] public GameController? gc;
    [NonSerialized] public UIManager? ui;

    protected override void Start()
    {
        ui?.DrawLayerShown.Listen(PromoHelper.Show, this);
        ui?.SettingsHidden.Listen(PromoHelper.Show, this);
        ui?.PanelShowing.Listen(PromoHelper.Hide, this);
        gc?.FightStarting.Listen(PromoHelper.Hide, this);
        if (gc?.drawSystem is { } draw)
        {
            draw.StrokeStarted.Listen(PromoHelper.Hide, this);
            draw.FightAllowed.Listen(PromoHelper.Hide, this);
        }
        // The first draw screen may have come up before this listened.
        if (ui?.DrawLayer is { activeInHierarchy: true } && gc?.State == States.draw) PromoHelper.Show();
    }
}
