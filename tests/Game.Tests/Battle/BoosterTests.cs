/*
 * Tests timed boosters: how long they run, how their timers display, how saved start times are
 * read, and how one is obtained from the league panel. Time left is worked out from a stored start
 * time and the host's wall clock, which the tests move by hand, separately from running frames.
 * Most tests go through a full screens scene, while the record test passes a save and a time
 * straight to IsActive.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

public sealed class BoosterTests
{
    private const BoostersManager.BoosterTypes X15 = BoostersManager.BoosterTypes.xp2x15min;

    [Fact]
    public void A_booster_runs_on_the_wall_clock_across_a_restart()
    {
        using var s = new ScreensTestScene(gamesWin: 6);
        var b = s.GC.boostersManager!;
        Assert.False(b.IsBoosterActive(X15));
        b.ActivateBooster(X15);
        // Closed for ten minutes, then started again: the stored start time carries on.
        s.Host.AdvanceWallClock(TimeSpan.FromMinutes(10));
        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
        // The scene was loaded again, so the manager is fetched afresh instead of using the
        // reference from before the restart.
        b = s.GC.boostersManager!;
        Assert.True(b.IsBoosterActive(X15));
        Assert.False(b.IsBoosterActive(BoostersManager.BoosterTypes.xp2x30min));
        // Ten of the fifteen minutes are gone, leaving 300 seconds. The booster is still active at
        // 299 more and over at exactly 300, so the end moment itself is excluded.
        Assert.Equal(300, b.SecondsLeft(X15), 1);
        s.Host.AdvanceWallClock(TimeSpan.FromSeconds(299));
        Assert.True(b.IsBoosterActive(X15));
        s.Host.AdvanceWallClock(TimeSpan.FromSeconds(1));
        Assert.False(b.IsBoosterActive(X15));
    }

    [Fact]
    public void Moving_the_clock_moves_the_time_left_and_the_timer_shows_it()
    {
        using var s = new ScreensTestScene(gamesWin: 6);
        var b = s.GC.boostersManager!;
        var text = UIBuilder.Label(s.UI.DrawLayer!.transform, "T", "", 20);
        var bar = UIBuilder.Slider(s.UI.DrawLayer.transform, "B", new System.Numerics.Vector2(100, 20));
        b.GetBoosterData(X15)!.timers.Add(text);
        b.GetBoosterData(X15)!.timerBars.Add(bar);
        b.ActivateBooster(X15);
        s.Host.AdvanceWallClock(TimeSpan.FromMinutes(5));
        s.Host.RunFrames(2);
        Assert.Equal("10:00", text.text);
        Assert.Equal(900f, bar.maxValue);
        Assert.Equal(600f, bar.value, 1);
        // Setting the clock back leaves two minutes elapsed, so the time left rises from 10:00 to
        // 13:00; it is recomputed, not counted down.
        s.Host.WallClock.Now -= TimeSpan.FromMinutes(3);
        s.Host.RunFrames(2);
        Assert.Equal("13:00", text.text);
        s.Host.WallClock.Now += TimeSpan.FromHours(1);
        s.Host.RunFrames(2);
        Assert.False(b.IsBoosterActive(X15));
        Assert.Equal("13:00", text.text); // an ended booster leaves its timers alone
    }

    [Fact]
    public void A_short_or_blank_record_counts_as_no_booster()
    {
        using var t = new GameTestHost(withDataDir: false, installPublisher: false);
        var b = new GameObject("B").AddComponent<BoostersManager>();
        var now = new DateTime(2026, 1, 1);
        // The list holds a single start time, so looking up this type must yield inactive rather
        // than throw or match that entry.
        Assert.False(b.IsActive(new SaveGame { boosters = new List<DateTime> { now } }, now, X15));
        Assert.False(b.IsActive(new SaveGame(), now, X15, BoostersManager.BoosterTypes.xp2x30min));
        var d = new SaveGame();
        // A start 29 minutes ago is past the 15-minute type but within the 30-minute one, so the
        // result is true because one active type among those asked is enough. Writing to index 2
        // relies on a new save already having that many entries.
        d.boosters[2] = now.AddMinutes(-29);
        Assert.True(b.IsActive(d, now, X15, BoostersManager.BoosterTypes.xp2x30min));
    }

    [Fact]
    public void The_double_stars_button_buys_a_booster_with_a_video()
    {
        using var s = new ScreensTestScene(gamesWin: 6);
        var lm = s.GC.leagueManager!;
        s.UI.SwitchTab(s.Tab("TabLeague"));
        s.Host.RunFor(0.5f);
        Assert.True(lm.panel!.doubleStarsButton!.gameObject.activeSelf);
        Assert.False(lm.panel.boosterTimer!.activeSelf);
        s.Tap(lm.panel.doubleStarsButton.gameObject);
        s.WatchBreak();
        s.Host.RunFor(1.5f);
        Assert.True(s.GC.boostersManager!.IsBoosterActive(X15));
        // Button and timer trade places: before the purchase only the button shows, afterwards
        // only the timer.
        Assert.False(lm.panel.doubleStarsButton.gameObject.activeSelf);
        Assert.True(lm.panel.boosterTimer.activeSelf);
        Assert.True(lm.panel.boosterTimer.GetComponent<Animator>()!.GetBool("Opened"));
        Assert.Equal("15:00", lm.panel.boosterTimerText!.text); // the wall clock has not moved
        Assert.True(s.Logs.Contains("Booster xp2x15min received for RV"));
    }
}
