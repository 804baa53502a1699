/*
 * Exercises the advert, init, analytics and cohort services through the static Zephrin calls, then
 * checks the outcome on the service object held by a GameTestHost. xUnit builds a new instance of
 * the class for each test case, so each case gets its own host and Dispose tears it down. Advert
 * breaks depend on host time: a test opens one, runs the host or closes the break by hand, and
 * reads what the callback received. Availability and cohort are switched by writing host settings.
 * The rotation test instead works on an AnalyticsLog in a temporary directory that it deletes
 * itself.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Inkbrawl.Game.Tests.Publisher;

public sealed class PublisherTests : IDisposable
{
    /// <summary>
    /// Breaks last one second here, which puts the 0.5 s watch of the video test before the end and
    /// the 2 s watch past it.
    /// </summary>
    private readonly GameTestHost _t = new(breakSeconds: 1f);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2f, true)]
    public void Rewarded_video_is_earned_only_when_watched_to_the_end(float watchSeconds, bool earned)
    {
        // Stays null until the callback runs, so a report that never comes fails both cases
        // instead of passing as false.
        bool? result = null;
        Zephrin.ShowRewardedVideo(ok => result = ok, "triplecoin");
        var brk = _t.Zephrin.CurrentBreak!;
        Assert.Equal(SponsorBreak.Kinds.RewardedVideo, brk.Kind);
        Assert.False(Zephrin.IsRewardedVideoAvailable(false)); // one break at a time

        _t.Host.RunFor(watchSeconds);
        // After 0.5 s the break is still open, and this early close is what reports false; a break
        // that has run out needs no closing.
        if (brk.IsOpen) brk.Close();
        Assert.Equal(earned, result);
        Assert.Null(_t.Zephrin.CurrentBreak);
        Assert.True(Zephrin.IsRewardedVideoAvailable(false));
    }

    [Theory]
    [InlineData(true, false, true)]   // shown and closed early: still reports
    [InlineData(false, false, false)] // adverts off: reports at once
    [InlineData(false, true, false)]  // adverts off, conditions ignored: still reports at once
    public void Interstitial_always_reports_when_closed(bool available, bool ignoreConditions, bool shown)
    {
        _t.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, available ? 1 : 0);
        Assert.Equal(available, Zephrin.IsInterstitialAvailable(false));
        var calls = new List<bool>();
        Zephrin.ShowInterstitial(calls.Add, ignoreConditions, "nextlevel");
        Assert.Equal(shown, _t.Zephrin.CurrentBreak is not null);
        // With adverts off there is no break to close, so the report must already have come from
        // the show call. Comparing the whole list also catches a second report.
        _t.Zephrin.CurrentBreak?.Close();
        Assert.Equal(new[] { shown }, calls);
    }

    [Fact]
    public void Availability_listeners_hear_when_videos_come_and_go()
    {
        var heard = new List<bool>();
        Zephrin.SubscribeOnRewardedVideoLoaded(heard.Add);
        _t.Host.RunFrames(1);
        _t.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, 0);
        _t.Host.RunFrames(1);
        _t.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, 1);
        _t.Host.RunFrames(1);
        // This heard.Add is a new delegate, equal to the subscribed one because target and method
        // match. The change after it must add no fourth entry.
        Zephrin.UnSubscribeOnRewardedVideoLoaded(heard.Add);
        _t.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, 0);
        _t.Host.RunFrames(1);
        Assert.Equal(new[] { true, false, true }, heard);
    }

    [Fact]
    public void Init_listeners_run_once_init_is_done_even_when_subscribing_late()
    {
        var early = 0;
        var late = 0;
        Zephrin.SubscribeOnInitFinishedEvent(_ => early++);
        Assert.IsType<GeneralConfig>(Zephrin.GetItemOrDefault<GeneralConfig>());
        _t.Host.RunFor(0.6f);
        // No frame runs between this call and the asserts, so a late subscriber has to be called
        // from within the subscription itself.
        Zephrin.SubscribeOnInitFinishedEvent(_ => late++);
        Assert.Equal(1, early);
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_failing_game_callback_never_breaks_the_services()
    {
        Zephrin.ShowRewardedVideo(_ => throw new InvalidOperationException("boom"));
        // The callback throws during this close. The exception must end up in the log, since one
        // that escaped would fail the test here, and the break must still be cleared.
        _t.Zephrin.CurrentBreak!.Close();
        Assert.True(_t.Logs.Contains("boom"));
        Assert.Null(_t.Zephrin.CurrentBreak);
        Assert.True(Zephrin.IsRewardedVideoAvailable());
    }

    [Fact]
    public void The_analytics_file_rotates_at_its_cap_and_keeps_one_older_file()
    {
        var dir = Directory.CreateTempSubdirectory("inkbrawl-analytics-").FullName;
        try
        {
            var log = new AnalyticsLog(dir, maxBytes: 4096);
            // The name field alone takes 16 bytes or more per event, so 500 events exceed the 8192
            // bytes that two full files can hold. Older data must therefore be dropped, not moved
            // to a third file.
            for (var i = 0; i < 500; i++) log.Write(new AnalyticsEvent(DateTime.Now, "event" + i, null, null, null));

            var main = Path.Combine(dir, AnalyticsLog.FileName);
            var older = Path.Combine(dir, AnalyticsLog.OlderFileName);
            Assert.InRange(new FileInfo(main).Length, 1, 4096);
            Assert.InRange(new FileInfo(older).Length, 1, 4096);
            Assert.Contains("\"event499\"", File.ReadAllText(main), StringComparison.Ordinal);
            Assert.Equal(2, Directory.GetFiles(dir).Length);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Every_event_is_one_json_line_with_time_name_type_properties_and_providers()
    {
        Zephrin.TrackCustomEvent("quest_claim", new Dictionary<string, object> { ["quest_ID"] = "winXTimes", ["quest_coins"] = 40 }, "custom",
            new List<AnalyticsProvider> { AnalyticsProvider.GameplayAnalytics, AnalyticsProvider.PublisherAnalytics });
        Zephrin.TrackCustomEvent("ChestroomOpened");

        var lines = File.ReadAllLines(Path.Combine(_t.DataDir!, AnalyticsLog.FileName)).Select(RawJson.Parse).ToList();
        // Single picks the event out by name and also fails if it was written twice.
        var claim = lines.Single(l => (string)l["event"]! == "quest_claim");
        Assert.Equal("custom", (string)claim["type"]!);
        Assert.Equal(40, (int)claim["properties"]!["quest_coins"]!);
        Assert.Equal(new[] { "GameplayAnalytics", "PublisherAnalytics" }, claim["providers"]!.Values<string>());
        Assert.StartsWith("2026-01-01T12:00:00", (string)claim["time"]!);
        var plain = lines.Single(l => (string)l["event"]! == "ChestroomOpened");
        // The key must be present with a JSON null; a missing key would give a C# null and throw
        // on Type.
        Assert.Equal(JTokenType.Null, plain["type"]!.Type);
        Assert.Equal(JTokenType.Null, plain["properties"]!.Type);
    }

    [Theory]
    [InlineData("", false, false, false, false)]
    [InlineData("quests", true, false, false, false)]
    [InlineData("combinedSoundsMulti", false, true, true, false)]
    [InlineData("garage", false, false, false, true)]
    public void Cohort_flags_follow_the_cohort_setting(string cohort, bool quests, bool sounds, bool pseudoMulti, bool garage)
    {
        _t.Host.Settings.SetString(ZephrinService.CohortKey, cohort);
        Assert.Equal(cohort, Zephrin.GetPlayerCohortName());
        var ab = new Inkbrawl.Engine.GameObject("ABTestManager").AddComponent<ABTestManager>();
        Assert.Equal((quests, sounds, pseudoMulti, garage), (ab.quests, ab.sounds, ab.pseudoMulti, ab.garage));
        // These ten flags do not follow the cohort: the first five are on and the next five off in
        // all the cases above.
        Assert.True(ab.highSpeed && ab.emojiBubble && ab.doubleInkpot && ab.rotatingWheels && ab.break3D);
        Assert.False(ab.moment30 || ab.fightUntilWin || ab.creativeMode || ab.rotatingCameraOnWin || ab.pokeyWeapons);
    }
}
