using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Inactivity;

/// <summary>Builds the screen shown after a while without input: a dimmed panel, a hint, the advert square and its close button.</summary>
public static class InactivityBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static InactivityScreenController Build(UIManager ui, PublisherSquaresView squares, GameController gc)
    {
        var root = ui.DrawLayer!.transform.parent!;
        var holder = Kit.Full(root, "InactivityScreen");
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var shade = Kit.Shade(holder.transform);
        shade.color = new Color(0.05f, 0.06f, 0.12f, 0.85f);
        var hint = Kit.Label(holder.transform, "Hint", "Promo/stillThere", Palette.Body, Color.white, At.Centre.Offset(0, 420).Size(900, 80));
        hint.outlineColor = Palette.Ink;
        hint.outlineWidth = 4f;
        // The advert is drawn over the dimmed panel, under its close button.
        squares.mediumRectangle = PromoBuilder.PromoCard(holder.transform, "MediumRectangle", Centre, Vector2.Zero, new Vector2(600, 500), "AD", Palette.Red).gameObject;
        var close = Kit.IconButton(holder.transform, "Close", IconShape.Cross, Palette.Red, At.Centre.Offset(300, 280).Square(110));
        var anchor = Kit.Rect(holder.transform, "AdvertPlace", At.Centre.Square(10));
        var controller = anchor.gameObject.AddComponent<InactivityScreenController>();
        controller._root = group;
        controller._button = close;
        controller.gc = gc;
        group.alpha = 0f;
        return controller;
    }
}
