/*
 * Creates the streak's interface once, while the screens are installed, and links it into a chain:
 * WinStreak holds the badge texts and the WinStreakScreen, which holds the flame, the bonus amount
 * and the StreakLost card. Build returns the WinStreak at the head of that chain. Later work
 * happens in those components, which show, hide and animate what is made here, so positions,
 * scales and parents chosen here must agree with what their animations assume. The links must be
 * in place before WinStreakScreen's Start, which hides its parts and hooks up the keep button.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Streak;

/// <summary>Builds the streak's badges, the win screens' flame and the streak-lost screen, and wires them to <see cref="WinStreak"/>.</summary>
public static class StreakScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f);
    public static readonly Color FlameOrange = Palette.Hex(0xFF7A1A);

    public static WinStreak Build(UIManager ui)
    {
        // The draw layer must exist by now, since its parent hosts both the flame layer and the
        // streak-lost screen.
        var root = ui.DrawLayer!.transform.parent!;
        var streak = new GameObject("WinStreak").AddComponent<WinStreak>();

        if (ui.DrawLayer is { } draw)
            streak.streakTexts.Add(Badge(draw.transform, Top, new Vector2(280, -175)));
        if (ui.GameplayLayer is { } play)
            streak.streakTexts.Add(Badge(play.transform, TopRight, new Vector2(-30, -230)));

        var layer = Kit.Full(root, "WinStreakLayer");
        var screen = layer.gameObject.AddComponent<WinStreakScreen>();
        streak.winStreakPanel = screen;
        // The win panels each have a coin caption; the screen later counts up the one that is
        // active. Missing captions are left out.
        foreach (var t in new[] { ui.win_extraMoneyCaption, ui.rnkup_extraMoneyCaption, ui.Multiplier?.coinsCaption })
            if (t is not null) screen.totalMoneyTexts.Add(t);

        var flame = Flame(layer.transform, "Flame", Centre, new Vector2(300, 380), 170f, out var number, WinStreakScreen.FlameRestScale);
        // Flame divides its box by this scale but does not apply it. It must be set before the
        // caption moves in below, because that move compensates for the flame's current scale and
        // turn.
        flame.transform.localScale = new Vector3(WinStreakScreen.FlameRestScale);
        screen.flameIcon = flame.gameObject;
        screen.streakNumber = number;
        // Marks where the bonus lands: the amount starts 200 above this holder and the screen
        // slides its local y to 0.
        var bonusHolder = Kit.Rect(layer.transform, "StreakBonus", At.Centre.Offset(0, 135).Square(10));
        var caption = Kit.Label(layer.transform, "FlameCaption", "Streak/caption", Palette.Small, FlameOrange, At.Centre.Offset(300, 280).Size(200, 50));
        // Keeping the world placement leaves the caption upright and at its own size under a
        // parent that is upside down and enlarged, while it still grows with the flame.
        caption.transform.SetParent(flame.transform, true);
        var bonus = Kit.Label(bonusHolder.transform, "Amount", "+0", Palette.Heading, Palette.Gold, At.Centre.Offset(0, 200).Size(300, 90));
        bonus.outlineColor = Palette.Ink;
        bonus.outlineWidth = 6f;
        screen.streakMoney = bonus;

        var (lost, keep) = BuildLost(root);
        screen.streakLoseScreen = lost;
        screen.saveStreakButton = keep;
        return streak;
    }

    /// <summary>A little flame pill with the streak count: its text's parent is the badge.</summary>
    private static Text Badge(Transform parent, Vector2 anchor, Vector2 pos)
    {
        // A radius of 48 is half the height of 96, which rounds the ends fully.
        var pill = Kit.Box(parent, "StreakBadge", Palette.Paper, At.Anchor(anchor).Offset(pos).Size(150, 96), radius: 48);
        pill.raycastTarget = false;
        var flame = Flame(pill.transform, "Flame", new Vector2(0, 0.5f), new Vector2(10, 2), 72f, out _);
        flame.raycastTarget = false;
        var t = Kit.Label(pill.transform, "Count", "0", Palette.Heading * 0.8f, Palette.Ink, At.Right.Offset(-18, 0).Square(80), TextAnchor.MiddleRight);
        // Hidden until WinStreak finds a streak above 1 and switches the text's parent on.
        pill.gameObject.SetActive(false);
        // The badge is the text's parent: the pill holds the flame and the count.
        t.transform.SetParent(pill.transform, false);
        return t;
    }

    /// <summary>A flame drawn from two upturned hearts; the number sits in its belly.</summary>
    public static Image Flame(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, out Text number, float restScale = 1f)
    {
        var outer = UIBuilder.Icon(parent, name, IconShape.Heart, FlameOrange, size);
        // The box shrinks by the scale the flame will rest at, so size is what is seen: 170 / 2.56
        // is about 66.4, and 66.4 * 2.56 is 170 again.
        var box = new Vector2(size, size) / restScale;
        outer.rectTransform.Place(anchor, pos, box);
        // It is turned upside down, so it turns about its own centre whatever it is anchored to.
        outer.rectTransform.pivot = Centre;
        // Moves the point from the anchored edge to the centre. For the badge, anchor x 0 and box
        // 72 give 10 + 0.5 * 72 = 46, so the left edge stays at 10.
        outer.rectTransform.anchoredPosition = pos + (Centre - anchor) * box;
        outer.transform.localEulerAngles = new Vector3(0, 0, 180);
        outer.outlineColor = Palette.Ink;
        outer.raycastTarget = false;
        var inner = UIBuilder.Icon(outer.transform, "Core", IconShape.Heart, Palette.Gold, size * 0.55f);
        // Offsets inside the turned flame are turned too: 6 up here shows as 6 down, towards the
        // round end.
        inner.rectTransform.Place(Centre, new Vector2(0, 6), outer.rectTransform.sizeDelta * 0.55f);
        inner.raycastTarget = false;
        number = Kit.Label(outer.transform, "Number", "", fontSize: outer.rectTransform.sizeDelta.Y * 0.42f, Color.white, At.Centre.Offset(0, 4).Size(outer.rectTransform.sizeDelta * 0.7f));
        // A second half turn cancels the parent's, so the digits read upright.
        number.transform.localEulerAngles = new Vector3(0, 0, 180);
        number.outlineColor = Palette.Ink;
        number.outlineWidth = 3f;
        return outer;
    }

    private static (StreakLost lost, Button keep) BuildLost(Transform root)
    {
        var shade = Kit.Shade(root, "StreakLost");
        var lost = shade.gameObject.AddComponent<StreakLost>();
        // The shade is a separate image behind the card, so StreakLost can switch it off when no
        // video is available and still show the card.
        lost.background = shade;
        var (card, _) = Kit.Card(shade.transform, "Card", "Streak/lostTitle", At.Centre.Offset(0, 120).Size(880, 900), FlameOrange);
        // No reference to the number is needed: StreakLost finds the text among the flame's
        // children.
        var before = Flame(card.transform, "Flame_BeforeLose", Centre, new Vector2(-250, 170), 220f, out _);
        lost.Flame_BeforeLose = before.gameObject;
        var arrow = UIBuilder.Icon(card.transform, "Arrow", IconShape.ArrowRight, Palette.Ink, 120);
        arrow.rectTransform.Place(Centre, new Vector2(0, 170), new Vector2(120, 120));
        arrow.raycastTarget = false;
        lost.Arrow = arrow.gameObject;
        var after = Flame(card.transform, "Flame_AfterLose", Centre, new Vector2(250, 170), 220f, out _);
        // Colours the outer heart; the core inside keeps its gold.
        after.color = Palette.InkSoft;
        lost.Flame_AfterLose = after.gameObject;
        var text = Kit.Label(card.transform, "StreakLoseText", "Streak/keepQuestion", Palette.Body, Palette.Ink, At.Top.Offset(0, -470).Size(780, 80));
        lost.StreakLoseText = text.gameObject;
        // Has no handler here because WinStreakScreen adds its own in Start; a second one would
        // ask for the video twice.
        var keep = Kit.Button(card.transform, "Ad_Button", "Streak/keep", Palette.Purple, At.Bottom.Offset(0, 190).Size(560, 140), null, IconShape.Play, fontSize: 56);
        lost.Ad_Button = keep.gameObject;
        var skip = Kit.Button(card.transform, "Skip_Button", "Common/noThanks", Palette.InkSoft, At.Bottom.Offset(0, 50).Size(340, 100), lost.LoseIt);
        lost.Skip_Button = skip.gameObject;
        // StreakLost.Awake shrinks just the parts assigned when it runs, so they are shrunk here
        // once all are set. The animation grows them from zero in turn.
        foreach (var p in new[] { lost.Flame_BeforeLose, lost.Arrow, lost.Flame_AfterLose, lost.StreakLoseText, lost.Ad_Button, lost.Skip_Button })
            p!.transform.localScale = Vector3.Zero;
        // Must start inactive: WinStreakScreen reads this flag as the lose screen being shown, and
        // switches it on before starting the animation.
        shade.gameObject.SetActive(false);
        return (lost, keep);
    }

}
