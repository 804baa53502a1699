/*
 * Builds the object tree of the global board in code and wires it to its view, its game-over panel
 * and its analytics controller. Build runs once and returns the view with the board hidden. The
 * view sits on the holder and the visible parts under the shade, so the view can start and run
 * coroutines while the shade is switched off. Button actions are not given here: the view adds
 * them in its own Start.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>Builds the global board: the list of one hundred, the pinned player row, the buttons and the game-over parts.</summary>
public static class GlobalBoardBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static LeaderboardView Build(UIManager ui, ScrollerController? localBoard)
    {
        // The board becomes a sibling of the draw layer, so the layer and its parent must exist
        // before this runs.
        var root = ui.DrawLayer!.transform.parent!;
        var holder = Kit.Full(root, "GlobalLeaderboard");
        var view = holder.gameObject.AddComponent<LeaderboardView>();
        var shade = Kit.Backdrop(holder.transform, "Canvas", new Color(0.07f, 0.08f, 0.18f, 1f));
        view.canvas = shade.gameObject;
        var screen = Kit.Full(shade.transform, "Screen");
        view.screen = screen;

        var title = Kit.Box(screen.transform, "Title", Palette.Purple, At.Top.Offset(0, -120).Size(800, 140), radius: 50);
        var tt = Kit.FillLabel(title.transform, "Text", "WorldStars/title", Palette.Title * 0.7f, Color.white, inset: 16);
        tt.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        tt.outlineWidth = 4f;
        var starsBox = Kit.Box(screen.transform, "Stars", Palette.Paper, At.Top.Offset(0, -290).Size(300, 100), radius: 50);
        var star = UIBuilder.Icon(starsBox.transform, "Star", IconShape.Star, Palette.Gold, 76);
        star.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(76, 76));
        star.outlineColor = Palette.Ink;
        star.raycastTarget = false;
        view.starCountText = Kit.Label(starsBox.transform, "Count", "+0", Palette.Heading, Palette.Ink, At.Left.Offset(110, 0).Size(170, 84), TextAnchor.MiddleLeft);

        var list = RecyclingListView.Create(screen, "List", new Vector2(960, 1050));
        list.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -50);
        list.scrollRect!.movementType = ScrollMovementType.Clamped;
        view.list = list;

        // The player's row floats over the list, a little wider, at the fourth place from the top.
        var rowY = -50f + 1050f / 2f - view.rowHeight * 4.5f;
        // With the default row height of 150, rowY is -50 + 525 - 675 = -200 from the centre of
        // the screen. It follows from the list's height and offset above, so change them together.
        var pinned = LeaderboardItemView.Create(screen.transform, "PlayerRow", new Vector2(1010, view.rowHeight + 6f));
        // The view reads this Y on its first Play and puts the row back there on each reset, so
        // the row must be in place before the board is shown.
        pinned.rectTransform.Place(Centre, new Vector2(0, rowY), new Vector2(1010, view.rowHeight + 6f));
        pinned.background!.outlineColor = Palette.Gold;
        pinned.background.outlineWidth = 9f;
        view.playerRow = pinned;
        view.playerRankPositionY = new[] { rowY };

        // Both effects sit at rowY, so the stars and the confetti burst from the player's row.
        var fx = Kit.Rect(screen.transform, "Effects", At.Centre.Offset(0, rowY).Square(10));
        view.stars = fx.gameObject.AddComponent<UIParticlePlayer>();
        view.stars.shape = IconShape.Star;
        view.stars.count = 3;
        var conf = Kit.Rect(screen.transform, "Confetti", At.Centre.Offset(0, rowY).Square(10));
        view.confetti = conf.gameObject.AddComponent<UIParticlePlayer>();
        view.confetti.shape = IconShape.Square;
        view.confetti.color = Palette.Teal;
        view.confetti.count = 30;
        view.confetti.spread = 520;

        view.rvButton = Kit.Button(screen.transform, "DoubleStars", "WorldStars/double", Palette.Purple, At.Bottom.Offset(-230, 150).Size(440, 150), null, IconShape.Play, fontSize: 56);
        view.rvButton.gameObject.AddComponent<RVButton>().btn = view.rvButton;
        view.continueButton = Kit.Button(screen.transform, "Continue", "Common/continue", Palette.Green, At.Bottom.Offset(250, 150).Size(400, 150), null, IconShape.ArrowRight, fontSize: 52);

        var over = Kit.Rect(holder.transform, "GameOverScreen", At.Centre.Square(10));
        var gameOver = over.gameObject.AddComponent<GameOverScreenController>();
        gameOver.GameOverDead = Kit.Rect(over.transform, "GameOverDead", At.Centre.Square(10)).gameObject;
        gameOver.GameOverTimer = Kit.Rect(over.transform, "GameOverTimer", At.Centre.Square(10)).gameObject;
        gameOver.GameOverTransition = Kit.Rect(over.transform, "GameOverTransition", At.Centre.Square(10)).gameObject;
        view.gameOverScreen = gameOver;
        // Passes the local board's end on through the panel to the view, which notes it in a flag.
        // Without a local board nothing is wired and the flag stays false.
        localBoard?.Finished.Listen(gameOver.OnLocalLeaderboardShown, gameOver);

        // The controller subscribes to the view's events in its Start and does nothing without a
        // view, so view is set as soon as the component is made.
        new GameObject("LeaderboardController").AddComponent<LeaderboardController>().view = view;
        shade.gameObject.SetActive(false);
        return view;
    }
}
