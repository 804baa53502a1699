using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Promo;

/// <summary>
/// Draws what the publisher stand-ins only keep as state: the cross-promotion square, the
/// native-advert square and the medium rectangle, each a framed card of the game's own art.
/// </summary>
public sealed class PublisherSquaresView : Component
{
    public GameObject? crossPromo, nativeSquare, mediumRectangle;

    /// <summary>The level's controller and interface, handed over by the module's installer; without them the squares stay off the drawing screen.</summary>
    [NonSerialized] public GameController? gc;
    [NonSerialized] public UIManager? ui;

    protected override void LateUpdate()
    {
        var s = ZephrinService.Instance;
        // The squares belong to the draw screen; a fight or a result screen never shows them, nor
        // does the very first drawing screen, which is the player's to learn on.
        var drawing = gc is { State: States.draw, loadedData.gamesPlayed: > 0 } && ui?.DrawLayer is { activeInHierarchy: true };
        Kit.SetActive(crossPromo, s.CrossPromoVisible && drawing);
        Kit.SetActive(nativeSquare, s.NativeSquare.Visible && drawing);
        var mrec = s.MediumRectangle;
        Kit.SetActive(mediumRectangle, mrec.Visible);
        if (mrec.Visible && mediumRectangle is not null)
            mediumRectangle.transform.position = new System.Numerics.Vector3(mrec.Position.X, Screen.height - mrec.Position.Y, 0f);
    }
}
