/*
 * Assembles reward and promotion UI in code, once per call, starting from the parent of the draw
 * layer. Build goes first to the bubble, then to a PublisherSquaresView with its two cards, then
 * to the inactivity panel, and last to the coin collector. The squares view must exist before the
 * inactivity panel, because that step stores its advert card in the view's mediumRectangle. Cards
 * are created inactive, and the view's LateUpdate decides which of them are active.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Promo;

/// <summary>Builds the reward bubble, the promotion and native squares, the inactivity screen and the developer coin shortcut.</summary>
public static class LiveOpsBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), BottomLeft = new(0f, 0f);

    /// <summary>
    /// Needs a draw layer that already exists and has a parent; the null-forgiving marks only quiet
    /// the compiler, so a missing one throws here.
    /// </summary>
    public static void Build(UIManager ui)
    {
        var root = ui.DrawLayer!.transform.parent!;
        BuildBubble(ui.DrawLayer!.transform, root);
        var squares = Kit.Full(root, "PublisherSquares").gameObject.AddComponent<PublisherSquaresView>();
        squares.crossPromo = PromoCard(squares.transform, "CrossPromo", BottomLeft, new Vector2(30, 480), new Vector2(300, 300), "PLAY", Palette.Teal).gameObject;
        // Takes the same corner, offset and size as the cross-promotion card, so the two would
        // overlap if both were active.
        var native = PromoCard(squares.transform, "NativeSquare", BottomLeft, new Vector2(30, 480), new Vector2(300, 300), "AD", Palette.Purple);
        squares.nativeSquare = native.gameObject;
        squares.gameObject.AddComponent<NativeSquareController>();
        squares.gameObject.AddComponent<PromoSquareHooks>();
        BuildInactivity(root, squares);
        BuildCollectable();
    }

    /// <summary>
    /// The bubble's area hangs under the draw layer, while its coin burst hangs under the root.
    /// </summary>
    private static void BuildBubble(Transform drawLayer, Transform root)
    {
        var holder = Kit.Rect(drawLayer, "RewardBubbleArea", Top, new Vector2(0, -360), new Vector2(1000, 320));
        holder.pivot = Centre;
        var bounds = Kit.Rect(holder.transform, "Bounds", Centre, Vector2.Zero, new Vector2(1000, 320));
        var face = UIBuilder.Image(holder.transform, "RewardBubble", new Color(1f, 0.97f, 0.85f, 0.92f), ImageShape.Circle);
        face.rectTransform.Place(Centre, Vector2.Zero, new Vector2(180, 180));
        face.outlineColor = Palette.Gold;
        face.outlineWidth = 8f;
        var bubble = face.gameObject.AddComponent<FloatingRewardBubble>();
        // Half of the 180-unit face, so radius and picture agree; change them together.
        bubble.radius = 90f;
        bubble.bounds = bounds;
        var coin = UIBuilder.Icon(face.transform, "Coin", IconShape.Coin, Palette.Gold, 70);
        coin.rectTransform.Place(Centre, new Vector2(0, 30), new Vector2(70, 70));
        coin.outlineColor = Palette.Ink;
        // The icons ignore raycasts so that a press on them reaches the button on the face.
        coin.raycastTarget = false;
        bubble.valueText = Kit.Label(face.transform, "Value", "+0", Palette.Small, Palette.Ink, Centre, new Vector2(0, -30), new Vector2(150, 50));
        var rv = UIBuilder.Icon(face.transform, "RvIcon", IconShape.Play, Palette.Purple, 56);
        rv.rectTransform.Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(56, 56));
        rv.outlineColor = Palette.Ink;
        rv.raycastTarget = false;
        bubble.rvIcon = rv.gameObject;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(bubble.TriggerRV);
        // Parented outside the bubble, so deactivating the bubble does not take the burst with it.
        var burst = Kit.Rect(root, "BubbleCoins", Centre, Vector2.Zero, new Vector2(10, 10));
        bubble.coinBurst = burst.gameObject.AddComponent<UIParticlePlayer>();
        bubble.coinBurst.count = 24;
        face.gameObject.SetActive(false);
        // Lives on its own object, because the bubble starts inactive and could not run the logic
        // that brings it up.
        var controller = new GameObject("RandomRewardBubbleController").AddComponent<RandomRewardBubbleController>();
        controller.floatingRewardBubble = bubble;
    }

    /// <summary>A framed card of the game's own art: a cart, the title and a line, with a small corner tag.</summary>
    public static Image PromoCard(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string tag, Color color)
    {
        var frame = Kit.Box(parent, name, Palette.Ink, anchor, pos, size, 28f, outline: false);
        var card = Kit.Box(frame.transform, "Card", Palette.Paper, Centre, Vector2.Zero, size - new Vector2(14, 14), 22f, outline: false);
        // The width leaves 10 units on each side of the card: at 300 wide, the card is 286 and the
        // band 266.
        var band = Kit.Box(card.transform, "Band", color, Top, new Vector2(0, -10), new Vector2(size.X - 34, size.Y * 0.5f), 18f, outline: false);
        var cart = UIBuilder.Icon(band.transform, "Cart", IconShape.Cart, Color.white, size.Y * 0.36f);
        cart.rectTransform.Place(Centre, Vector2.Zero, new Vector2(size.Y * 0.36f, size.Y * 0.36f));
        cart.outlineColor = Palette.Ink;
        cart.raycastTarget = false;
        // The floors keep text legible on small cards: a height of 300 gives 39, raised to 40,
        // while 500 gives 65.
        Kit.Label(card.transform, "Title", "INKBRAWL", MathF.Max(40f, size.Y * 0.13f), Palette.Ink, Bottom, new Vector2(0, size.Y * 0.2f), new Vector2(size.X - 30, size.Y * 0.16f));
        Kit.Label(card.transform, "Line", "Draw. Fight. Win!", MathF.Max(32f, size.Y * 0.09f), Palette.InkSoft, Bottom, new Vector2(0, size.Y * 0.06f), new Vector2(size.X - 30, size.Y * 0.13f), bold: false);
        // For a 300 by 300 card both minimums win, giving 120 by 52; a 600 by 500 card gets 210 by
        // 70.
        var tagBox = Kit.Box(frame.transform, "Tag", Palette.Gold, new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(MathF.Max(120f, size.X * 0.35f), MathF.Max(52f, size.Y * 0.14f)), 14f);
        Kit.FillLabel(tagBox.transform, "Text", tag, 34f, Palette.Ink, 6);
        // Returned inactive, so the caller must hand it to something that turns it on.
        frame.gameObject.SetActive(false);
        return frame;
    }

    private static void BuildInactivity(Transform root, PublisherSquaresView squares)
    {
        var holder = Kit.Full(root, "InactivityScreen");
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var shade = Kit.Shade(holder.transform);
        shade.color = new Color(0.05f, 0.06f, 0.12f, 0.85f);
        var hint = Kit.Label(holder.transform, "Hint", "Promo/stillThere", Palette.Body, Color.white, Centre, new Vector2(0, 420), new Vector2(900, 80));
        hint.outlineColor = Palette.Ink;
        hint.outlineWidth = 4f;
        // The advert is drawn over the dimmed panel, under its close button.
        squares.mediumRectangle = PromoCard(holder.transform, "MediumRectangle", Centre, Vector2.Zero, new Vector2(600, 500), "AD", Palette.Red).gameObject;
        var close = Kit.IconButton(holder.transform, "Close", IconShape.Cross, Palette.Red, Centre, new Vector2(300, 280), 110);
        // The controller sits on this small centred rect because its Show passes its own position
        // to the advert call.
        var anchor = Kit.Rect(holder.transform, "AdvertPlace", Centre, Vector2.Zero, new Vector2(10, 10));
        var controller = anchor.gameObject.AddComponent<InactivityScreenController>();
        controller._root = group;
        controller._button = close;
        // AddComponent comes before _root is assigned, so the controller's Awake has no panel to
        // hide; this keeps it transparent until Start.
        group.alpha = 0f;
    }

    private static void BuildCollectable()
    {
        // An existing collector is kept, so a repeated Build adds no second canvas.
        if (UICollectableController.Instance is not null) return;
        var canvas = UIBuilder.Canvas("CollectableCanvas", 50);
        var c = canvas.gameObject.AddComponent<UICollectableController>();
        var ps = Kit.Rect(canvas.transform, "Coins", Centre, Vector2.Zero, new Vector2(10, 10));
        c.coins = ps.gameObject.AddComponent<UIParticlePlayer>();
    }
}
