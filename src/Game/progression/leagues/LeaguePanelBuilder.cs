/*
 * Creates the widget tree of the league tab in code and stores the parts that change later in the
 * fields of LeaguePanel. Build runs once for a layer: it makes the table with its header and list,
 * then the screens over it, and returns the layer hidden. Row and StripIcon are also called
 * afterwards by the panel, when it needs table rows or rebuilds the strip. Button callbacks
 * capture the panel and look up its manager on each click, since the manager is bound after
 * building. Child names such as "Card" and "Icon" are part of the contract, because the panel
 * finds those objects by name.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>Builds the league tab, its rows, icons and screens with the game's widget kit.</summary>
public static class LeaguePanelBuilder
{
    /// <summary>
    /// Row spacing of the table and the default height of a row; the visible background is 10
    /// lower, which leaves a gap between neighbours.
    /// </summary>
    public const float RowHeight = 104f;
    public const float RowWidth = 980f;
    /// <summary>
    /// Empty space before the first and after the last icon of the strip. It exceeds half of the
    /// 980 wide strip, so StripScroll can bring even the end icons to the middle.
    /// </summary>
    public const float StripStart = 768f;
    public const float StripGap = 24f;
    public const float IconSize = 120f;

    /// <summary>
    /// Anchor points as fractions of the parent: x runs from left to right and y from bottom to
    /// top, so (0.5, 1) is the middle of the upper edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    /// <summary>
    /// Row makes one medal for each colour and adds them to ranks in this order, so the order here
    /// decides which colour belongs to which index.
    /// </summary>
    private static readonly Color[] Medals = { Palette.Hex(0xFFC531), Palette.Hex(0xC9CED6), Palette.Hex(0xD08A4E) };
    private static readonly Color Backdrop = new(0.13f, 0.16f, 0.3f, 0.97f);

    /// <summary>The whole league layer, hidden; <see cref="LeagueManager.Init"/> binds to its panel.</summary>
    public static GameObject Build(LeaguePanel panel, Transform canvas)
    {
        var layer = Kit.Backdrop(canvas, panel.LayerName, Backdrop);
        // Everything that a cover screen replaces goes under this object, which ShowOnly switches
        // as a whole. The screens are its siblings, so they can be visible while it is hidden.
        var table = Kit.Full(layer.transform, "Table");
        panel.tableRoot = table.gameObject;
        BuildHeader(panel, table.transform);
        BuildList(panel, table.transform);
        // The order of these calls is the drawing order: each later screen lies over the table and
        // over the screens made before it.
        BuildCoverScreens(panel, layer.transform);
        BuildAbout(panel, layer.transform);
        BuildUnlocked(panel, layer.transform);
        // Only this result gets a podium, and with it the reward text and the double button; on
        // the other two views those fields stay null.
        panel.promotion = Result(panel, layer.transform, "PromotionScreen", "Leagues/promoted", "PROMOTED!", Palette.Green, podium: true);
        panel.demotion = Result(panel, layer.transform, "DemotionScreen", "Leagues/demoted", "DEMOTED", Palette.Red, podium: false);
        panel.remain = Result(panel, layer.transform, "RemainScreen", "Leagues/remain", "LEAGUE KEPT", Palette.Blue, podium: false);
        // Result puts the view component on the screen object itself, so its gameObject is what
        // has to be shown and hidden.
        panel.promotionScreen = panel.promotion.gameObject;
        panel.demotionScreen = panel.demotion.gameObject;
        panel.remainScreen = panel.remain.gameObject;
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private static Text Localized(Transform parent, string name, string key, string fallback, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        // The fallback is the text at first. The LocalizedLabel carries the key, and Bind finds
        // the component by searching the layer and registers it for translation.
        var t = Kit.Label(parent, name, fallback, size, color, At.Anchor(anchor).Offset(pos).Size(box), align, bold);
        var l = t.gameObject.AddComponent<LocalizedLabel>();
        l.key = key;
        l.fallback = fallback;
        l.text = t;
        return t;
    }

    private static Image Emblem(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var e = UIBuilder.Image(parent, name, Palette.Gold, ImageShape.Circle);
        e.rectTransform.Place(anchor, pos, new Vector2(size, size));
        e.outlineColor = Palette.Ink;
        e.outlineWidth = 5f;
        e.raycastTarget = false;
        // The child must keep the name "Icon", because ShowLeagueName and LeagueResultView look it
        // up to change the shape. It takes 58% of the circle, 87 units in an emblem of 150. The
        // trophy and gold are shown until a league is painted.
        var ic = UIBuilder.Icon(e.transform, "Icon", IconShape.Trophy, Color.white, size * 0.58f);
        ic.rectTransform.Place(Centre, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        ic.outlineColor = Palette.Ink;
        ic.raycastTarget = false;
        return e;
    }

    // ---- header ----

    private static void BuildHeader(LeaguePanel p, Transform parent)
    {
        // Starts 168 below the top and is 430 high, so it ends at 598, 16 units above the list,
        // which starts at 614. A change in height has to move the list too.
        var head = Kit.Box(parent, "Header", Palette.Paper, At.Top.Offset(0, -168).Size(1020, 430), radius: 48);
        var h = head.transform;

        var stripBg = Kit.Box(h, "LeagueStrip", Palette.PaperShade, At.Top.Offset(0, -16).Size(980, 170), radius: 36, outline: false);
        var view = Kit.Full(stripBg.transform, "Viewport");
        // Clips the icons at the edge of the strip; its content is usually much wider than the
        // view.
        view.gameObject.AddComponent<RectMask>();
        var content = UIBuilder.Rect("Content", view);
        // Anchored to the left edge and stretched over the full height, so the x of sizeDelta is
        // the real width and 0 in y means as high as the view. BuildIconStrip replaces the width
        // of 1000 once it has placed the icons.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(1000, 0);
        var strip = stripBg.gameObject.AddComponent<ScrollRect>();
        strip.viewport = view;
        strip.content = content;
        strip.horizontal = true;
        strip.vertical = false;
        p.iconStrip = strip;

        p.leagueEmblem = Emblem(h, "Emblem", new Vector2(0, 1), new Vector2(30, -200), 124);
        var name = Kit.Label(h, "LeagueName", "Leagues/league", fontSize: 70, Palette.Gold, At.TopLeft.Offset(172, -196).Size(520, 84), TextAnchor.MiddleLeft);
        name.outlineColor = Palette.Ink;
        name.outlineWidth = 5f;
        p.leagueName = name;
        p.timerText = Kit.Label(h, "Timer", "", Palette.Small, Palette.InkSoft, At.TopLeft.Offset(172, -282).Size(520, 50), TextAnchor.MiddleLeft);
        // The number in braces is a token that LeaguePanel.Bind fills with the count of promoted
        // places.
        p.topAdvanceText = Localized(h, "TopAdvance", "Leagues/topAdvance", "Top {[Leagues/tokenTopAdvance]} advance to the next league",
            30, Palette.InkSoft, new Vector2(0, 1), new Vector2(34, -350), new Vector2(520, 84), TextAnchor.MiddleLeft, bold: false);
        // Two lines where a language needs them, left of the buttons at the header's foot.
        p.topAdvanceText.wrap = true;

        // The player's rank by wins, beside the league.
        var rank = Kit.Rect(h, "Rank", At.TopRight.Offset(-40, -196).Square(90));
        var shield = UIBuilder.Icon(rank.transform, "Shield", IconShape.Shield, Palette.Gold, 96);
        shield.rectTransform.Place(Centre, Vector2.Zero, new Vector2(96, 96));
        shield.outlineColor = Palette.Ink;
        var badge = rank.gameObject.AddComponent<RankBadge>();
        // The badge holds the shield and the number, and the widget holds the badge and the wins
        // caption, so the panel needs to keep just the widget.
        badge.shield = shield;
        badge.number = Kit.Label(rank.transform, "Number", "1", fontSize: 34, Color.white, At.Centre.Offset(0, 4).Size(80, 50));
        var widget = rank.gameObject.AddComponent<RankWidget>();
        widget.badge = badge;
        // The negative offset puts the caption outside the 90 wide square: it spans from 110 to 10
        // units left of the badge and is aligned right, so longer numbers grow away from the
        // shield.
        widget.caption = Kit.Label(rank.transform, "Wins", "0", fontSize: 30, Palette.InkSoft, At.Left.Offset(-110, 0).Size(100, 50), TextAnchor.MiddleRight);
        p.rankWidget = widget;

        // Has the same anchor, offset and size as the booster timer below. ShowBooster swaps the
        // two, so move or resize them together.
        var stars = Kit.Button(h, "DoubleStars", "Leagues/doubleStars", Palette.Purple, At.BottomRight.Offset(-24, 26).Size(320, 104), () => p.manager?.BoosterForRV(), IconShape.Play, fontSize: 40);
        p.doubleStarsButton = stars;
        var timer = Kit.Box(h, "BoosterTimer", Palette.Purple, At.BottomRight.Offset(-24, 26).Size(320, 104), radius: 40);
        timer.raycastTarget = false;
        var star = UIBuilder.Icon(timer.transform, "Star", IconShape.Star, Palette.Gold, 70);
        star.rectTransform.Place(Left, new Vector2(12, 0), new Vector2(70, 70));
        star.outlineColor = Palette.Ink;
        Kit.Label(timer.transform, "Caption", "Leagues/doubleStars", fontSize: 28, Color.white, At.TopLeft.Offset(92, -8).Size(210, 40), TextAnchor.MiddleLeft);
        // The maximum is in seconds: 900 is the 15 minutes of the xp2x15min booster, to which Bind
        // hands this bar and its text.
        p.boosterTimerBar = Kit.Bar(timer.transform, "Bar", At.BottomLeft.Offset(92, 14).Size(210, 34), Palette.Gold, max: 900);
        p.boosterTimerText = Kit.Label(p.boosterTimerBar.transform, "Time", "15:00", fontSize: 24, Palette.Ink, At.Centre.Size(200, 30));
        var anim = timer.gameObject.AddComponent<Animator>();
        var open = new AnimationClip("Open");
        // Grows the timer from 40% to full size in 0.35 seconds. The rule below ties the clip to
        // the "Open" trigger, which OpenBoosterTimer sets.
        open.Track(AnimatedProperty.LocalScale).Key(0, new Vector3(0.4f, 0.4f, 1), KeyEase.OutBack).Key(0.35f, Vector3.One);
        anim.AddClip(open);
        anim.rules.Add(new AnimatorRule { kind = AnimatorRuleKind.Trigger, parameter = "Open", clip = "Open" });
        // Starts hidden with the double stars button visible, the state for no running booster.
        timer.gameObject.SetActive(false);
        p.boosterTimer = timer.gameObject;

        // Sits 16 units left of the double stars button, whose left edge is 24 + 320 = 344 from
        // the header's right side.
        Kit.Button(h, "About", "?", Palette.Teal, At.BottomRight.Offset(-360, 26).Square(104), () => p.manager?.ShowInformationScreen(true), fontSize: 56);
    }

    // ---- table ----

    private static void BuildList(LeaguePanel p, Transform parent)
    {
        var bg = Kit.Box(parent, "List", Palette.PaperShade, At.Top.Offset(0, -614).Size(1020, 1080), radius: 40);
        var view = Kit.Full(bg.transform, "Viewport");
        // Insets the view by 10 units at the top and bottom, so rows are clipped before they reach
        // the rounded edge of the box.
        view.offsetMin = new Vector2(0, 10);
        view.offsetMax = new Vector2(0, -10);
        view.gameObject.AddComponent<RectMask>();
        var content = UIBuilder.Rect("Content", view);
        // Anchored and pivoted at the top, so the content grows downwards when SetListHeight
        // changes it, and a distance y from the top is simply an anchored position of -y.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1f);
        // Room for 21 rows without markers, 2184 units; SetListHeight replaces it when the
        // markers' heights are to be added.
        content.sizeDelta = new Vector2(0, 21 * RowHeight);
        var sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.viewport = view;
        sr.content = content;
        sr.vertical = true;
        sr.horizontal = false;
        sr.movementType = ScrollMovementType.Clamped;
        p.list = sr;
        // The markers are children of the content, so they scroll with the rows. They are made
        // before any row, which is why PlaceMarker moves them to the front.
        p.promoteMarker = Marker(content.transform, "PromotionZone", "Leagues/promotionZone", "PROMOTION ZONE", Palette.Green, IconShape.ArrowUp);
        p.demoteMarker = Marker(content.transform, "DemotionZone", "Leagues/demotionZone", "DEMOTION ZONE", Palette.Red, IconShape.ArrowDown);
    }

    private static RectTransform Marker(Transform content, string name, string key, string text, Color color, Icon icon)
    {
        // The height of 64 is what PlaceMarker reports as the space the marker takes. The line and
        // the tag are both centred in it, and the tag is made second so that it covers the line's
        // middle.
        var rt = Kit.Rect(content, name, At.Top.Size(RowWidth, 64));
        var line = UIBuilder.Image(rt.transform, "Line", color, ImageShape.RoundedRectangle, 8);
        line.rectTransform.Place(Centre, Vector2.Zero, new Vector2(RowWidth - 20, 10));
        line.raycastTarget = false;
        var tag = Kit.Box(rt.transform, "Tag", color, At.Centre.Size(420, 50), radius: 25);
        tag.raycastTarget = false;
        var label = Localized(tag.transform, "Text", key, text, 32, Color.white, Centre, new Vector2(0, 0), new Vector2(320, 44));
        var fit = tag.gameObject.AddComponent<TagFitsText>();
        fit.text = label;
        // One arrow on each side of the text. At 180 from the centre and 32 wide it spans 164 to
        // 196, outside the label's half width of 160 and inside the tag's 210. TagFitsText
        // receives both arrows along with the label.
        foreach (var x in new[] { -180f, 180f })
        {
            var ic = UIBuilder.Icon(tag.transform, "Arrow", icon, Color.white, 32);
            ic.rectTransform.Place(Centre, new Vector2(x, 0), new Vector2(32, 32));
            ic.raycastTarget = false;
            fit.arrows.Add(ic.rectTransform);
        }
        return rt;
    }

    private static Image Face(Transform parent, Vector2 anchor, Vector2 pos, float size)
    {
        var f = UIBuilder.Image(parent, "Face", Palette.Gold, ImageShape.Circle);
        f.rectTransform.Place(anchor, pos, new Vector2(size, size));
        f.outlineColor = Palette.Ink;
        f.outlineWidth = 4f;
        f.raycastTarget = false;
        // The eyes are given as fractions of the face so they follow its size: at 70 they sit 12.6
        // to either side and 5.6 above the centre.
        foreach (var x in new[] { -0.18f, 0.18f })
        {
            var eye = UIBuilder.Image(f.transform, "Eye", Palette.Ink, ImageShape.Circle);
            eye.rectTransform.Place(Centre, new Vector2(x * size, size * 0.08f), new Vector2(size * 0.14f, size * 0.18f));
            eye.raycastTarget = false;
        }
        return f;
    }

    private static Image Flag(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var f = UIBuilder.Image(parent, "Flag", Palette.Ink, ImageShape.Rectangle);
        f.rectTransform.Place(anchor, pos, new Vector2(66, 46));
        f.raycastTarget = false;
        // Three stripes inside a dark border of about 3 units: they begin 3, 16.4 and 29.8 below
        // the top, and the last ends at 43.2 of the 46. White is a neutral start until PaintFlag
        // is called for the row.
        for (var s = 0; s < 3; s++)
        {
            var stripe = UIBuilder.Image(f.transform, "Stripe" + s, Color.white, ImageShape.Rectangle);
            stripe.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -3 - s * 13.4f), new Vector2(60, 13.4f));
            stripe.raycastTarget = false;
        }
        return f;
    }

    /// <summary>One table row: medal and place, face, flag, name and stars.</summary>
    public static LeagueElement Row(Transform content, string name, float width = RowWidth, float height = RowHeight, bool coins = false)
    {
        // Each new row lies at the top of its parent; the caller has to set its position, as
        // Result does for the podium.
        var rt = Kit.Rect(content, "Row " + name, At.Top.Size(width, height));
        var row = rt.gameObject.AddComponent<LeagueElement>();
        var bg = Kit.Box(rt.transform, "BG", Color.white, At.Centre.Size(width - 16, height - 10), radius: 26);
        bg.outlineWidth = 4f;
        bg.raycastTarget = false;
        row.bg = bg;
        // The medals share one place at the left and all start hidden, with the place label over
        // the same spot.
        for (var i = 0; i < Medals.Length; i++)
        {
            var m = UIBuilder.Image(rt.transform, "Medal" + i, Medals[i], ImageShape.Circle);
            m.rectTransform.Place(Left, new Vector2(22, 0), new Vector2(72, 72));
            m.outlineColor = Palette.Ink;
            m.outlineWidth = 4f;
            m.raycastTarget = false;
            m.gameObject.SetActive(false);
            row.ranks.Add(m.gameObject);
        }
        row.rankLabel = Kit.Label(rt.transform, "Place", "1", fontSize: 38, Palette.Ink, At.Left.Offset(18, 0).Size(80, 60));
        row.face = Face(rt.transform, Left, new Vector2(116, 0), 70);
        row.flag = Flag(rt.transform, Left, new Vector2(200, 0));
        // The name's width follows the row's: 480 in a table row of 980 and 340 in a podium row of
        // 840.
        row.playerName = Kit.Label(rt.transform, "Name", name, fontSize: 40, Palette.Ink, At.Left.Offset(286, 0).Size(width - 500, 60), TextAnchor.MiddleLeft);
        // Podium rows list coin rewards and table rows list stars; the icon is the only thing the
        // coins flag changes.
        var star = UIBuilder.Icon(rt.transform, "Star", coins ? IconShape.Coin : IconShape.Star, Palette.Gold, 54);
        star.rectTransform.Place(Right, new Vector2(-24, 0), new Vector2(54, 54));
        star.outlineColor = Palette.Ink;
        star.raycastTarget = false;
        row.scoreText = Kit.Label(rt.transform, "Score", "0", fontSize: 42, Palette.Ink, At.Right.Offset(-88, 0).Size(150, 60), TextAnchor.MiddleRight);
        return row;
    }

    /// <summary>One league of the strip: a framed emblem and the league's name under it.</summary>
    public static LeagueIconElement StripIcon(Transform content, LeagueInfo info, int index)
    {
        var rt = Kit.Rect(content, "League " + index, At.Left.Square(IconSize));
        // With the pivot on the left edge, the x that BuildIconStrip assigns is where the icon
        // begins, and scaling does not move that edge.
        rt.pivot = new Vector2(0, 0.5f);
        var el = rt.gameObject.AddComponent<LeagueIconElement>();
        var frame = UIBuilder.Image(rt.transform, "Frame", info.FontColor, ImageShape.Circle);
        frame.rectTransform.Place(Top, new Vector2(0, 4), new Vector2(86, 86));
        frame.outlineColor = Palette.Ink;
        frame.outlineWidth = 4f;
        frame.raycastTarget = false;
        el.frame = frame;
        var ic = UIBuilder.Icon(frame.transform, "Icon", info.IconShape, Color.white, 50);
        ic.rectTransform.Place(Centre, Vector2.Zero, new Vector2(50, 50));
        ic.outlineColor = Palette.Ink;
        ic.raycastTarget = false;
        el.icon = ic;
        // The lock lies over the league's icon and neither is hidden here. BuildIconStrip calls
        // Set straight afterwards with the league's index and the current one.
        var lk = UIBuilder.Icon(frame.transform, "Locked", IconShape.Lock, Palette.PaperShade, 46);
        lk.rectTransform.Place(Centre, Vector2.Zero, new Vector2(46, 46));
        lk.outlineColor = Palette.Ink;
        lk.raycastTarget = false;
        el.lockedOverlay = lk.gameObject;
        // The caption starts 40 wider than the icon, 20 on each side. BuildIconStrip widens it
        // further when the text needs more.
        el.caption = Kit.Label(rt.transform, "Name", info.LocalizedName, fontSize: 30, Palette.Ink, At.Bottom.Offset(0, 2).Size(IconSize + 40, 40));
        return el;
    }

    // ---- screens ----

    private static void BuildCoverScreens(LeaguePanel p, Transform layer)
    {
        var (lockedScreen, locked) = Cover(layer, "LockedScreen", "Leagues/title", "LEAGUES", IconShape.Lock, Palette.InkSoft);
        p.lockedScreen = lockedScreen;
        // Empty here because ShowLocked writes the message; the maximum of 5 and the "0 / 5" below
        // are likewise replaced by the values it is given.
        p.lockedText = Kit.Label(locked.transform, "Message", "", Palette.Body, Palette.Ink, At.Top.Offset(0, -560).Size(820, 160), TextAnchor.UpperCenter, bold: false);
        p.lockedText.wrap = true;
        p.lockedProgress = Kit.Bar(locked.transform, "Progress", At.Top.Offset(0, -760).Size(600, 64), Palette.Gold, max: 5);
        p.lockedProgressText = Kit.Label(p.lockedProgress.transform, "Wins", "0 / 5", fontSize: 36, Palette.Ink, At.Centre.Size(560, 56));
        var (naScreen, na) = Cover(layer, "NotAvailableScreen", "Leagues/title", "LEAGUES", IconShape.Cross, Palette.Red);
        Localized(na.transform, "Message", "Leagues/notAvailable", "Leagues are taking a break. Check back soon!", Palette.Body, Palette.Ink,
            Top, new Vector2(0, -560), new Vector2(820, 160), TextAnchor.UpperCenter, bold: false).wrap = true;
        p.notAvailableScreen = naScreen;

        // Over the timer and the zone line only: the about button stays in reach.
        var fin = Kit.Box(layer, "FinishedScreen", Palette.Ink, At.TopLeft.Offset(40, -440).Size(530, 150), radius: 36);
        Localized(fin.transform, "Text", "Leagues/finished", "League finished! The next one starts with your next fight.", 32, Color.white,
            Centre, Vector2.Zero, new Vector2(490, 130)).wrap = true;
        // Made without Cover, so it has to be hidden here; ShowOnly switches it on and leaves the
        // table visible around it.
        fin.gameObject.SetActive(false);
        p.finishedScreen = fin.gameObject;
    }

    private static (GameObject screen, Image card) Cover(Transform layer, string name, string key, string title, Icon icon, Color color)
    {
        // Uses the almost opaque backdrop of the layer, since these screens stand in for the
        // table. Popup differs by using Kit.Shade, for cards that lie over the tab.
        var screen = Kit.Backdrop(layer, name, Backdrop);
        var (card, t) = Kit.Card(screen.transform, "Card", title, At.Centre.Offset(0, 40).Size(940, 1100), color);
        var l = t.gameObject.AddComponent<LocalizedLabel>();
        l.key = key;
        l.fallback = title;
        var ic = UIBuilder.Icon(card.transform, "Icon", icon, color, 240);
        ic.rectTransform.Place(Top, new Vector2(0, -220), new Vector2(240, 240));
        ic.outlineColor = Palette.Ink;
        ic.raycastTarget = false;
        screen.gameObject.SetActive(false);
        return (screen.gameObject, card);
    }

    private static (GameObject screen, Image card) Popup(Transform layer, string name, string key, string title, Color ribbon, float height)
    {
        var screen = Kit.Shade(layer, name);
        // PopIn looks for the name "Card" to animate it apart from the shade.
        var (card, t) = Kit.Card(screen.transform, "Card", title, At.Centre.Size(940, height), ribbon);
        var l = t.gameObject.AddComponent<LocalizedLabel>();
        l.key = key;
        l.fallback = title;
        screen.gameObject.SetActive(false);
        return (screen.gameObject, card);
    }

    private static void BuildUnlocked(LeaguePanel p, Transform layer)
    {
        var (screen, card) = Popup(layer, "UnlockedScreen", "Leagues/unlockedTitle", "LEAGUES OPEN!", Palette.Gold, 860);
        var ic = UIBuilder.Icon(card.transform, "Icon", IconShape.Trophy, Palette.Gold, 220);
        ic.rectTransform.Place(Top, new Vector2(0, -170), new Vector2(220, 220));
        ic.outlineColor = Palette.Ink;
        Localized(card.transform, "Text", "Leagues/unlocked", "Every win earns stars. Beat your rivals before the league ends to move up!",
            Palette.Body, Palette.Ink, Top, new Vector2(0, -430), new Vector2(820, 180), TextAnchor.UpperCenter, bold: false).wrap = true;
        // Closing needs no manager, so the button calls the panel directly; CloseResult includes
        // the unlocked screen.
        Kit.Button(card.transform, "Go", "Common/letsGo", Palette.Green, At.Bottom.Offset(0, 60).Size(480, 140), p.CloseResult, IconShape.Check, fontSize: 56);
        p.unlockedScreen = screen;
    }

    private static void BuildAbout(LeaguePanel p, Transform layer)
    {
        var (screen, card) = Popup(layer, "AboutScreen", "Leagues/aboutTitle", "HOW LEAGUES WORK", Palette.Teal, 1160);
        // The order matters: the loop below picks the bullet by index, a gold star for the first
        // line, a green up arrow for the second and a red down arrow for the third. The second
        // line uses the same token as the header.
        var lines = new[]
        {
            ("Leagues/about1", "Win fights to earn stars. Every win is worth a star, two while 2x STARS runs."),
            ("Leagues/about2", "The top {[Leagues/tokenTopAdvance]} move up a league and win coins."),
            ("Leagues/about3", "The lowest places drop a league. Everyone else stays."),
        };
        for (var i = 0; i < lines.Length; i++)
        {
            var icon = UIBuilder.Icon(card.transform, "Bullet" + i, i == 0 ? IconShape.Star : i == 1 ? IconShape.ArrowUp : IconShape.ArrowDown,
                i == 2 ? Palette.Red : i == 1 ? Palette.Green : Palette.Gold, 70);
            // Lines are 190 apart and each text starts 20 above its bullet. With a text height of
            // 150 that leaves 40 units between one text and the next.
            icon.rectTransform.Place(new Vector2(0, 1), new Vector2(50, -200 - i * 190), new Vector2(70, 70));
            icon.outlineColor = Palette.Ink;
            Localized(card.transform, "Line" + i, lines[i].Item1, lines[i].Item2, 40, Palette.Ink, new Vector2(0, 1), new Vector2(150, -180 - i * 190),
                new Vector2(740, 150), TextAnchor.UpperLeft, bold: false).wrap = true;
        }
        // Developer control: moves the league's clock on by whole hours. A player could skip a
        // league's days for its rewards, so it shows only where the developer tools are switched on.
        var dev = Kit.Rect(card.transform, "TimeSkip", At.Bottom.Offset(0, 230).Size(820, 100));
        // The switch is read once, while building, so changing it later has no effect on a layer
        // that exists. The row is hidden rather than left out, and timeSkipField is set either
        // way.
        dev.gameObject.SetActive(DeveloperTools.Enabled);
        Kit.Label(dev.transform, "Caption", "DEV: skip hours", fontSize: 30, Palette.InkSoft, At.Left.Size(260, 60), TextAnchor.MiddleLeft, bold: false);
        var field = UIBuilder.InputField(dev.transform, "Hours", "24", new Vector2(200, 80), 4);
        field.GetComponent<RectTransform>()!.Place(Centre, new Vector2(40, 0), new Vector2(200, 80));
        field.contentType = InputContentType.IntegerNumber;
        p.timeSkipField = field;
        Kit.Button(dev.transform, "Skip", "SKIP", Palette.InkSoft, At.Right.Size(220, 84), () => p.manager?.TimeSkip(), fontSize: 38);
        // Goes through the manager, unlike the result screens' buttons; CloseResult does not touch
        // the about screen.
        Kit.Button(card.transform, "Close", "Common/gotIt", Palette.Green, At.Bottom.Offset(0, 60).Size(480, 140), () => p.manager?.ShowInformationScreen(false), IconShape.Check, fontSize: 56);
        p.aboutScreen = screen;
    }

    private static LeagueResultView Result(LeaguePanel p, Transform layer, string name, string key, string title, Color ribbon, bool podium)
    {
        // The taller card makes room for the podium, the reward and the double button, which the
        // other results lack.
        var (screen, card) = Popup(layer, name, key, title, ribbon, podium ? 1380 : 800);
        var view = screen.AddComponent<LeagueResultView>();
        var c = card.transform;
        // Sample text that LeagueResultView.Show overwrites with the place it is given.
        view.placeText = Kit.Label(c, "Place", "You finished #1!", Palette.Heading, Palette.Ink, At.Top.Offset(0, -150).Size(820, 80));
        // The old league stands 200 to the left and the new one 200 to the right, with the arrow
        // between them at the same middle height, 335 below the card's top. Show moves the new
        // emblem to the centre when the league stays the same.
        view.oldIcon = Emblem(c, "OldIcon", Top, new Vector2(-200, -260), 150);
        var arrow = UIBuilder.Icon(c, "Arrow", IconShape.ArrowRight, Palette.InkSoft, 90);
        arrow.rectTransform.Place(Top, new Vector2(0, -290), new Vector2(90, 90));
        view.arrow = arrow.gameObject;
        view.newIcon = Emblem(c, "NewIcon", Top, new Vector2(200, -260), 150);
        view.leagueName = Kit.Label(c, "LeagueName", "", fontSize: 64, Palette.Gold, At.Top.Offset(0, -430).Size(820, 80));
        view.leagueName.outlineColor = Palette.Ink;
        view.leagueName.outlineWidth = 5f;
        if (podium)
        {
            for (var i = 0; i < 3; i++)
            {
                var row = Row(c, "Podium" + i, 840, 96, coins: true);
                // Rows of 96 at steps of 100 start at 540, 640 and 740 below the card's top. The
                // last ends at 836, above the reward box at 860, so a fourth row would run into
                // it.
                row.Rect!.anchoredPosition = new Vector2(0, -540 - i * 100);
                view.podium.Add(row);
            }
            var rewardBox = Kit.Box(c, "Reward", Palette.PaperShade, At.Top.Offset(0, -860).Size(460, 110), radius: 50);
            var coin = UIBuilder.Icon(rewardBox.transform, "Coin", IconShape.Coin, Palette.Gold, 80);
            coin.rectTransform.Place(Left, new Vector2(20, 0), new Vector2(80, 80));
            coin.outlineColor = Palette.Ink;
            view.rewardText = Kit.Label(rewardBox.transform, "Amount", "0", fontSize: 64, Palette.Ink, At.Right.Offset(-30, 0).Size(320, 90), TextAnchor.MiddleRight);
            // Made 30 units above the close button, which ends at 60 + 130 = 190. ShowPromotion
            // shows it and decides whether it can be pressed.
            view.doubleButton = Kit.Button(c, "DoubleReward", "Leagues/doubleReward", Palette.Purple, At.Bottom.Offset(0, 220).Size(560, 130), () => p.manager?.DoubleRewardRV(), IconShape.Play, fontSize: 52);
        }
        // Even with the "collect" caption this button just hides the screen through CloseResult;
        // it does not pay out any coins.
        Kit.Button(c, "Close", podium ? "Common/collect" : "Common/ok", Palette.Green, At.Bottom.Offset(0, 60).Size(480, 130), p.CloseResult, IconShape.Check, fontSize: 56);
        return view;
    }
}
