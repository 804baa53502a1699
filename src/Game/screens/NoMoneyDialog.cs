/*
 * Builds a shaded full-screen layer with a card on it, hidden until Show, and offers coins through
 * a button that calls the UI manager's ExtraCoinRV. The offer button and its caption are kept in
 * public fields so that they can be changed after Build.
 */
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The out-of-coins dialog with its coins-for-a-video offer.</summary>
public sealed class NoMoneyDialog : UIPanel
{
    public GameObject? shop_RvButton2;
    public Text? shop_RvButton2Caption;

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "NoMoneyDialog");
        Kit.Shade(layer.transform);
        var (card, _) = Kit.Card(layer.transform, "Card", "Coins/outOf", At.Centre.Size(860, 760), Palette.Gold);
        // Closing only deactivates the layer, so the same objects serve the next Show.
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, At.TopRight.Offset(30, 30).Square(110), () => layer.gameObject.SetActive(false));
        var ic = UIBuilder.Icon(card.transform, "Icon", IconShape.Coin, Palette.Gold, 200);
        ic.rectTransform.Place(At.Top.Offset(0, -150).Square(200));
        var btn = Kit.Button(card.transform, "RvCoins", "+0", Palette.Green, At.Bottom.Offset(0, 90).Size(560, 150), () => ui.ExtraCoinRV(2), IconShape.Play, fontSize: 64);
        shop_RvButton2 = btn.gameObject;
        // Looked up by the child name "Label"; the caption stays null if the button has no such
        // child.
        shop_RvButton2Caption = btn.transform.Find("Label")?.gameObject.GetComponent<Text>();
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>Opens with the coins-for-a-video offer (it hides once a video has paid).</summary>
    public override void Show()
    {
        // Done before the dialog opens, so an offer hidden during an earlier visit is back.
        Kit.SetActive(shop_RvButton2, true);
        base.Show();
    }
}
