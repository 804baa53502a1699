using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Promo;

/// <summary>Builds the promotion and native squares of the drawing screen, and the card they and the advert square show.</summary>
public static class PromoBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), BottomRight = new(1f, 0f);

    // On the ground at the right, above the upgrade buttons: clear of both carts, the strokes
    // around the player's wheels and the enemy preview.
    private static readonly Vector2 SquarePos = new(-30, 490), SquareSize = new(300, 300);

    public static PublisherSquaresView Build(UIManager ui, GameController gc)
    {
        var root = ui.DrawLayer!.transform.parent!;
        var squares = Kit.Full(root, "PublisherSquares").gameObject.AddComponent<PublisherSquaresView>();
        squares.crossPromo = PromoCard(squares.transform, "CrossPromo", BottomRight, SquarePos, SquareSize, "PLAY", Palette.Teal).gameObject;
        var native = PromoCard(squares.transform, "NativeSquare", BottomRight, SquarePos, SquareSize, "AD", Palette.Purple);
        squares.nativeSquare = native.gameObject;
        squares.gc = gc;
        squares.ui = ui;
        squares.gameObject.AddComponent<NativeSquareController>();
        var hooks = squares.gameObject.AddComponent<PromoSquareHooks>();
        hooks.gc = gc;
        hooks.ui = ui;
        return squares;
    }

    /// <summary>A framed card of the game's own art: a cart, the title and a line, with a small corner tag.</summary>
    public static Image PromoCard(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string tag, Color color)
    {
        var frame = Kit.Box(parent, name, Palette.Ink, At.Anchor(anchor).Offset(pos).Size(size), radius: 28f, outline: false);
        var card = Kit.Box(frame.transform, "Card", Palette.Paper, At.Centre.Size(size - new Vector2(14, 14)), radius: 22f, outline: false);
        var band = Kit.Box(card.transform, "Band", color, At.Top.Offset(0, -10).Size(size.X - 34, size.Y * 0.5f), radius: 18f, outline: false);
        var cart = UIBuilder.Icon(band.transform, "Cart", IconShape.Cart, Color.white, size.Y * 0.36f);
        cart.rectTransform.Place(Centre, Vector2.Zero, new Vector2(size.Y * 0.36f, size.Y * 0.36f));
        cart.outlineColor = Palette.Ink;
        cart.raycastTarget = false;
        Kit.Label(card.transform, "Title", "INKBRAWL", MathF.Max(40f, size.Y * 0.13f), Palette.Ink, At.Bottom.Offset(0, size.Y * 0.2f).Size(size.X - 30, size.Y * 0.16f));
        Kit.Label(card.transform, "Line", "Draw. Fight. Win!", MathF.Max(32f, size.Y * 0.09f), Palette.InkSoft, At.Bottom.Offset(0, size.Y * 0.06f).Size(size.X - 30, size.Y * 0.13f), bold: false);
        var tagBox = Kit.Box(frame.transform, "Tag", Palette.Gold, At.TopRight.Offset(8, 8).Size(MathF.Max(120f, size.X * 0.35f), MathF.Max(52f, size.Y * 0.14f)), radius: 14f);
        Kit.FillLabel(tagBox.transform, "Text", tag, fontSize: 34f, Palette.Ink, inset: 6);
        frame.gameObject.SetActive(false);
        return frame;
    }
}
