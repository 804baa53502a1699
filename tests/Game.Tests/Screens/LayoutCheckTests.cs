/*
 * Builds a table of screen states, windows, languages and interface sizes, brings a fresh scene to
 * each state and asserts that the layout check finds nothing. Reach does the driving: it picks the
 * wins and the remote config for the state, starts the scene, then taps or calls its way to the
 * screen and waits until the animation is where the check wants it. The theory adds two checks of
 * its own, for the bars' reach and for the points counter. A second class tests the layout check
 * itself on two labels in a bare host, so that a silent pass above means something.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>
/// Every screen the play-throughs reach, at a phone, a large phone, a landscape and a 21:9 window: nothing
/// overlaps, is cut or too small, and no backdrop leaves the world showing beside it; in the pseudo-language too (every text 40 % longer) at a phone and a landscape window;
/// at the smallest and the largest interface size at all four windows.
/// </summary>
public sealed class LayoutCheckTests
{
    private const string AllWidgets = """{"GeneralConfig": {"LevelProgression": true}, "AYAConfig": {"DelayedReward": true}}""";
    private const string PointsAndTimer = """{"LeaderboardConfig": {"isEnabled": true}, "GeneralConfig": {"BattleTimer": true, "WinStreak": true}}""";
    private const string AnimatedCurtain = """{"AYAConfig": {"AnimatedTransition": true}}""";
    private const string MultiplierOn = """{"GeneralConfig": {"FinishRVMultiplicator": true}}""";

    public static readonly TheoryData<string, int, int, string, int> Cases = Build();

    private static TheoryData<string, int, int, string, int> Build()
    {
        // Each state gets 4 windows in the base language, 2 in the pseudo-language and 2 sizes
        // times 4 windows: 14 rows, so 18 states make 252 cases. A new state adds 14 more.
        var data = new TheoryData<string, int, int, string, int>();
        var states = new[] { "first fight", "draw with every widget", "fight", "fight with points and timer", "win", "rank-up", "multiplier", "multiplier rank-up", "lose",
            "settings", "language", "TabShop", "TabUpgrades", "TabQuests", "TabLeague", "sponsor break", "reward video", "curtain" };
        foreach (var state in states)
        {
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720), (2560, 1080) })
                data.Add(state, w, h, LocalizationTable.BaseLanguage, 100);
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                data.Add(state, w, h, LocalizationTable.PseudoLanguage, 100);
            foreach (var size in new[] { InterfaceSizeRow.Smallest, InterfaceSizeRow.Largest })
                foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720), (2560, 1080) })
                    data.Add(state, w, h, LocalizationTable.BaseLanguage, size);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_overlaps_is_cut_or_too_small(string state, int width, int height, string language, int interfaceSize)
    {
        using var s = Reach(state, new Vector2(width, height), language, interfaceSize);
        // Both checks are gathered before the assert, so one failure lists all the problems of
        // that screen together.
        var problems = LayoutCheck.Problems(s.Host).Concat(BarsOffTheEdges(s)).ToList();
        Assert.True(problems.Count == 0, $"{state} at {width}x{height} in {language} at {interfaceSize} %:\n" + string.Join("\n", problems));
        if (state == "fight with points and timer")
        {
            var clash = PointsCounterClashes(s);
            Assert.True(clash.Count == 0, $"the points counter at {width}x{height} covers " + string.Join(", ", clash));
        }
    }

    /// <summary>The fight screen's parts (shown now or later in the fight) that the points counter would cover.</summary>
    private static List<string> PointsCounterClashes(ScreensTestScene s)
    {
        var fight = s.UI.Fight!;
        var points = fight.play_points!.GetComponent<RectTransform>()!;
        Assert.True(points.gameObject.activeInHierarchy);
        // The two timers are added by hand beside the root's direct children. A timer that is null
        // or has no RectTransform is dropped by the filter, and so is the counter itself, which
        // would otherwise clash with its own box.
        var others = fight.root!.transform.Children.Select(t => t.GetComponent<RectTransform>())
            .Concat(new[] { s.S1.timerUI, s.S1.timerUIOld }.Select(g => g?.GetComponent<RectTransform>()))
            .Where(rt => rt is not null && rt != points);
        var mine = points.screenRect;
        // A part hidden until later kept the place it had when last shown: put it where it will show.
        foreach (var rt in others) rt!.Sync();
        // The shared area must have both width and height, so parts that only touch along an edge
        // pass.
        return others.Where(rt => Rect.Intersect(mine, rt!.screenRect) is { width: > 0, height: > 0 }).Select(rt => rt!.name).ToList();
    }

    /// <summary>The top bar and the tab bar, where shown, reach (the tab bar runs past) both edges of the interface column, the whole window in portrait.</summary>
    private static IEnumerable<string> BarsOffTheEdges(ScreensTestScene s)
    {
        // The inset is how far a bar may stop short of each edge. In a column 0..540 the top bar
        // passes at 40..500 and fails at 41..500; the tab bar must cover 0..540 in full.
        foreach (var (bar, inset) in new[] { (s.UI.ovrl_topPanel, 40f), (s.UI.ovrl_tabsPanel, 0f) })
        {
            // A bar that is missing, hidden or under no canvas is passed over, so states without
            // bars report nothing here.
            if (bar is null || !bar.gameObject.activeInHierarchy || bar.GetComponentInParent<Canvas>() is not { } canvas) continue;
            var (r, column) = (bar.screenRect, canvas.pixelRect);
            if (r.xMin > column.xMin + inset || r.xMax < column.xMax - inset) yield return $"{bar.name} spans {r.xMin:0}..{r.xMax:0} of a column {column.xMin:0}..{column.xMax:0}";
        }
    }

    /// <summary>
    /// The scene comes back still running in the wanted state, and the caller disposes it. A state
    /// name without a case of its own is taken for the name of a tab and tapped.
    /// </summary>
    private static ScreensTestScene Reach(string state, Vector2 size, string language, int interfaceSize)
    {
        // Nine wins make the next one the tenth, which GameToBoss = 10 below turns into a rank-up.
        // With six, the next is the seventh and stays a plain win.
        var winsBefore = state is "rank-up" or "multiplier rank-up" ? 9 : state == "first fight" ? 0 : 6;
        var config = state switch
        {
            "draw with every widget" => AllWidgets,
            "curtain" => AnimatedCurtain,
            "fight with points and timer" => PointsAndTimer,
            _ when state.StartsWith("multiplier", StringComparison.Ordinal) => MultiplierOn,
            _ => null,
        };
        var s = new ScreensTestScene(gamesWin: state == "draw with every widget" ? 9 : winsBefore, remoteConfigJson: config, screen: size,
            settings: st =>
            {
                st.SetString(LocalizationTable.SettingKey, language);
                st.SetInt(InterfaceSizeRow.Key, interfaceSize);
            },
            edit: state == "draw with every widget" ? r => { r.coinsToGiveDelayed = 100; r.starsToGiveDelayed = 3; }
        : null);
        s.GC.GameToBoss = 10;
        switch (state)
        {
            case "first fight":
                s.Host.RunFor(0.5f);
                break;
            case "draw with every widget":
                s.Host.RunFor(0.95f); // the delayed reward pops up half a second in
                break;
            case "fight":
                s.GC.PlayGame();
                s.Host.RunFor(2f);
                break;
            case "fight with points and timer":
                // Seven digits are stored before the fight starts and as many are added later, so
                // the counter is measured with a long number.
                s.Host.Settings.SetInt(DamageController.TotalKey, 1234567);
                FightBot.DrawNow(s.GC.drawSystem!, FightBot.Shape.Bar);
                s.GC.PlayGame();
                s.Host.RunFor(2f);
                var timer = s.S1.battleTimer!;
                // The step is the time left plus a hundredth: with showingUITime at 10 and
                // currentTime at 2 it is 8.01, just past the moment the countdown appears, with no
                // need to run the fight that long.
                timer.Tick(timer.showingUITime - timer.currentTime + 0.01f); // the countdown of a stalled fight
                s.Host.RunFor(0.3f);
                DamageController.Instance!.AddPoint(1234567);
                s.Host.RunFor(DamageController.PulseUpSeconds); // the number at its largest
                break;
            case "win" or "rank-up" or "multiplier" or "multiplier rank-up":
                // No fight is played: the state is set to play and the win is called directly. All
                // four names share these steps, because the win count and the config chosen above
                // decide which screen follows.
                s.UI.OnStartFight();
                s.GC.State = States.play;
                s.GC.Win();
                s.Host.RunFor(1.6f);
                break;
            case "lose":
                s.UI.OnStartFight();
                s.GC.State = States.play;
                s.GC.Lose();
                s.Host.RunFor(2.6f);
                break;
            case "sponsor break":
                Zephrin.ShowInterstitial(_ => { }, ignoreConditions: true, interstitialType: "nextlevel");
                s.Host.RunFor(0.5f);
                break;
            case "reward video":
                Zephrin.ShowRewardedVideo(_ => { }, "x3");
                s.Host.RunFor(0.5f);
                break;
            case "curtain":
                s.Host.RunFor(0.5f);
                // The curtain is caught on its way: a longer run after this call would check it
                // closed, not moving.
                TransitionManager.Instance!.CloseTransition();
                s.Host.RunFor(0.2f); // half closed
                break;
            case "settings":
                s.UI.ShowSettings();
                s.Host.RunFor(0.5f);
                break;
            case "language":
                s.UI.ShowSettings();
                s.UI.ShowLanguageScreen();
                s.Host.RunFor(0.5f);
                break;
            default:
                s.Tap(s.Tab(state).gameObject);
                s.Host.RunFor(0.5f);
                break;
        }
        return s;
    }
}

public sealed class LayoutCheckRuleTests
{
    [Theory]
    [InlineData("apart", 0)]
    [InlineData("overlapping", 1)]
    [InlineData("on a card above", 0)]
    [InlineData("tiny", 1)]
    [InlineData("too long for its box", 1)]
    public void The_check_finds_what_a_player_would_see_as_broken(string arrangement, int problems)
    {
        using var h = new HeadlessHost();
        var canvas = UIBuilder.Canvas("UI", 10);
        var root = canvas.transform;
        Kit.Label(root, "A", "FIRST", 40, Color.white, PanelParts.Centre, Vector2.Zero, new Vector2(300, 60));
        // The card is made after the first label and so is drawn over it. Its box spans -160..240
        // across and holds the whole overlap of the labels, -110..150, so the check must let this
        // pair pass although they stand as in the overlapping case.
        var parent = arrangement == "on a card above" ? Kit.Box(root, "Card", Palette.Paper, PanelParts.Centre, new Vector2(40, 0), new Vector2(400, 120)).transform : root;
        var (pos, size, text) = arrangement switch
        {
            "apart" => (new Vector2(0, 300), 40f, "SECOND"),
            "tiny" => (new Vector2(0, 300), 16f, "SECOND"),
            "too long for its box" => (new Vector2(0, 300), 40f, "A SECOND TEXT FAR TOO LONG FOR THIS BOX"),
            "on a card above" => (Vector2.Zero, 40f, "SECOND"),
            _ => (new Vector2(40, 0), 40f, "SECOND"),
        };
        var b = Kit.Label(parent, "B", text, size, Color.white, PanelParts.Centre, pos, new Vector2(300, 60));
        // With the minimum at the wanted size the label cannot shrink to fit, so the long text has
        // to overflow its box and the tiny one keeps its 16 units.
        b.minFontSize = size;
        h.RunFrames(1);
        Assert.Equal(problems, LayoutCheck.Problems(h).Count);
    }
}
