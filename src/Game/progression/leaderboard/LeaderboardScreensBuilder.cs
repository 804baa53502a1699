/*
 * Creates the leaderboard's whole object tree in one call and hands each piece to the
 * ScrollerController that animates it. The module's installer calls Build, then sets the
 * controller's gc and offers the board to other modules. Positions are fixed here, including the
 * two bar heights the controller moves between, and the buttons are wired to its ShowRV and Hide.
 * The tree is returned hidden, with its texts still to be filled when the board opens.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>Builds the local leaderboard screen: title, damage points, the recycling list, the player's bar and the buttons.</summary>
public static class LeaderboardScreensBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Room for exactly seven rows of 160. ListY shifts the list's centre, which puts its top edge
    /// at -60 + 560 = 500.
    /// </summary>
    public const float ListHeight = 1120f, ListY = -60f;

    public static ScrollerController Build(UIManager ui)
    {
        // Needs a draw layer that already has a parent; the board becomes a child of that parent,
        // beside the layer.
        var root = ui.DrawLayer!.transform.parent!;
        var holder = Kit.Full(root, "Leaderboard");
        // The controller sits on the holder, not on the panel that gets switched off, so hiding
        // the board leaves the controller's own object active.
        var board = holder.gameObject.AddComponent<ScrollerController>();
        var shade = Kit.Backdrop(holder.transform, "Panel", new Color(0.1f, 0.12f, 0.24f, 1f));
        board.panel = shade.gameObject;
        board.background = shade.gameObject.AddComponent<CanvasGroup>();
        var panel = Kit.Full(shade.transform, "Content");
        board.panelGroup = panel.gameObject.AddComponent<CanvasGroup>();

        var title = Kit.Box(panel.transform, "Title", Palette.Gold, At.Top.Offset(0, -130).Size(760, 140), radius: 50);
        var tt = Kit.FillLabel(title.transform, "Text", "Leaderboard/title", Palette.Title * 0.7f, Color.white, inset: 16);
        tt.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        tt.outlineWidth = 4f;

        var dmg = Kit.Box(panel.transform, "Damage", Palette.Paper, At.Top.Offset(0, -300).Size(520, 110), radius: 55);
        board.damageFrame = dmg.rectTransform;
        var star = UIBuilder.Icon(dmg.transform, "Star", IconShape.Star, Palette.Red, 80);
        star.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(80, 80));
        star.raycastTarget = false;
        board.damageText = Kit.Label(dmg.transform, "Points", "0", Palette.Heading, Palette.Ink, At.Left.Offset(120, 0).Size(360, 90), TextAnchor.MiddleLeft);

        var list = RecyclingListView.Create(panel, "List", new Vector2(980, ListHeight));
        list.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, ListY);
        // One blank row above row 0 lets even the first row stand in the list's second place,
        // level with the climbing bar.
        list.topPadding = ScrollerController.CellHeight;
        list.GetComponent<Image>()!.raycastTarget = true;
        list.scrollRect!.movementType = ScrollMovementType.Clamped;
        board.list = list;

        // The bar sits over the list's second place while climbing and over its first on top.
        var slotTop = ListY + ListHeight / 2f;
        // With the list's top at 500 the heights are 420 for first place and 260 for the climbing
        // place. The order matters, because the controller reads entry 0 as first place.
        board.positionY = new[] { slotTop - ScrollerController.CellHeight * 0.5f, slotTop - ScrollerController.CellHeight * 1.5f };
        var bar = LeaderboardCell.Create(panel.transform, "PlayerBar", ScrollerController.CellHeight + 10f);
        // Ten units taller and forty wider than a list row, so the bar covers the row it sits
        // over.
        bar.GetComponent<RectTransform>()!.Place(Centre, new Vector2(0, board.positionY[1]), new Vector2(1020, ScrollerController.CellHeight + 10f));
        bar.light!.outlineWidth = 9f;
        board.playerBar = bar;

        // Stars of the first count start here, at the same offset as the damage frame; those of a
        // video start at doubleStartPos, near the video button.
        board.startPos = Kit.Rect(panel.transform, "StartPos", At.Top.Offset(0, -300).Square(10));
        board.doubleStartPos = Kit.Rect(panel.transform, "DoubleStartPos", At.Bottom.Offset(-150, 240).Square(10));
        var coinsRt = Kit.Rect(panel.transform, "Coins", At.Centre.Square(10));
        board.coins = coinsRt.gameObject.AddComponent<UIParticlePlayer>();
        board.coins.shape = IconShape.Star;
        board.coins.color = Palette.Gold;
        var confettiRt = Kit.Rect(panel.transform, "Confetti", At.Centre.Offset(0, board.positionY[1]).Square(10));
        board.confetti = confettiRt.gameObject.AddComponent<UIParticlePlayer>();
        board.confetti.shape = IconShape.Square;
        board.confetti.color = Palette.Teal;
        board.confetti.count = 36;
        board.confetti.spread = 520;

        var video = Kit.Rect(panel.transform, "Video", At.Bottom.Offset(-230, 160).Size(440, 150));
        // The group wraps both the button and its bubble, so fading or hiding it takes them
        // together.
        board.videoGroup = video.gameObject.AddComponent<CanvasGroup>();
        board.videoButton = Kit.Button(video.transform, "DoubleScore", "Leaderboard/doubleScore", Palette.Purple, At.Centre.Size(440, 150), board.ShowRV, IconShape.Play, fontSize: 56);
        board.videoButton.gameObject.AddComponent<RVButton>().btn = board.videoButton;
        var bubble = Kit.Box(video.transform, "Bubble", Palette.Gold, At.Top.Offset(150, 70).Size(180, 80), radius: 40);
        board.bonusBubble = bubble.rectTransform;
        board.bubbleText = Kit.FillLabel(bubble.transform, "Text", "+0", Palette.Body, Palette.Ink, inset: 8);

        var cont = Kit.Rect(panel.transform, "Continue", At.Bottom.Offset(250, 160).Size(400, 150));
        // The controller's CanContinue reads this group's alpha, so the button must stay inside
        // it.
        board.continueGroup = cont.gameObject.AddComponent<CanvasGroup>();
        var next = Kit.Button(cont.transform, "ContinueBtn", "Leaderboard/noThanks", Palette.Green, At.Centre.Size(400, 150), board.Hide, IconShape.ArrowRight, fontSize: 52);
        // Found by child name; if no such child exists the field stays null and ShowRV leaves the
        // caption alone.
        board.continueLabel = next.transform.Find("Label")?.gameObject.GetComponent<Text>();

        // IsShown reads this active flag, so the board counts as closed from the moment it is
        // built.
        shade.gameObject.SetActive(false);
        return board;
    }
}
