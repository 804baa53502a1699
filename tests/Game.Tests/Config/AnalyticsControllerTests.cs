/*
 * Confirms which events the analytics controller sends, with which property keys and values, and
 * to which providers. The constructor stores a player record and then adds the controller, so
 * expected levels, coins and upgrade counts come from that record and not from the calls. Tests
 * send an event and inspect the newest entry in the service's list of recent events. Fight start
 * and end additionally leave a time stamp in the crash-report data.
 */
using Xunit;

namespace Inkbrawl.Game.Tests.Config;

public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public AnalyticsControllerTests()
    {
        // Written before the controller is added, so that the record is there when it loads. The
        // four upgrade levels differ, which makes a mixed-up index show in the values.
        _t.Host.Settings.SetString("MySettings", """{"gamesWin": 12, "Coins": 250, "upgrades": [4, 3, 2, 1]}""");
        _t.AddController();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Evaluated anew at each use, so it must be read after the send under test; it throws if
    /// nothing has been sent.
    /// </summary>
    private AnalyticsEvent Last => _t.Zephrin.Analytics.Recent[^1];

    /// <summary>
    /// Pairs a call with the event name and the full set of keys it must carry. Switching a tab and
    /// buying an item share one event name and differ in their keys only.
    /// </summary>
    public static TheoryData<Action<AnalyticsController>, string, string[]> Events => new()
    {
        { a => a.SwitchTab("shop"), "shop_itemBuyv", new[] { "tab_ID", "tab_playerLvl" } },
        { a => a.ShopBuyItem(3, "hats", 500), "shop_itemBuyv", new[] { "shop_itemID", "shop_category", "shop_price", "shop_playerLvl" } },
        { a => a.QuestClaim("winXTimes", 40), "quest_claim", new[] { "quest_ID", "quest_coins", "quest_playerLvl" } },
        { a => a.LeagueFinished(2, 1, 55, 4), "leag_finished", new[] { "leag_ID", "leag_motion", "leag_score", "leag_pos", "leag_playerLvl" } },
        { a => a.GameFinishIncremental(100, 250), "game_finish_incremental", new[] { "game_count", "level_number", "count_ink", "count_power", "count_health", "count_offline_earnings", "coins_before_upgrade", "coins_after_upgrade" } },
        { a => a.MainView("E1", "B1"), "mainview_draw", new[] { "game_count", "level_number", "enemy_name", "blueprint_id" } },
        { a => a.Blueprintview("E1", "B1", "B2", "B3"), "blueprint_view", new[] { "game_count", "level_number", "enemy_name", "blueprint1_id", "blueprint2_id", "blueprint3_id" } },
        { a => a.LoadingTest(2, true), "loading_test", new[] { "loading_cohort", "loading_screen_enabled" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Custom_events_carry_exactly_their_property_keys(Action<AnalyticsController> send, string name, string[] keys)
    {
        send(AnalyticsController.Instance);
        var e = Last;
        Assert.Equal(name, e.Name);
        Assert.Equal("custom", e.Type);
        // This comparison respects order, so the gameplay provider must come first.
        Assert.Equal(new[] { AnalyticsProvider.GameplayAnalytics, AnalyticsProvider.PublisherAnalytics }, e.Providers);
        // Both sides are sorted, so key order is free, but a missing or additional key fails.
        Assert.Equal(keys.OrderBy(k => k), e.Properties!.Keys.OrderBy(k => k));
    }

    [Fact]
    public void Values_come_from_the_record_and_the_arguments()
    {
        var a = AnalyticsController.Instance;
        a.LeagueFinished(2, -1, 55, 4);
        Assert.Equal(4, Last.Properties!["leag_pos"]);
        Assert.Equal(55, Last.Properties["leag_score"]);
        // The player level is the 12 wins of the record, as none of the four arguments carries it.
        Assert.Equal(12, Last.Properties["leag_playerLvl"]);

        a.GameFinishIncremental(100, 250);
        var p = Last.Properties!;
        // Here the level travels as text, whereas the league event above sends it as a number.
        Assert.Equal("12", p["level_number"]);
        // Ink shows the second stored level, 3, and offline earnings the first, 4. Power and
        // health are reported as 0 although the record goes on with 2 and 1.
        Assert.Equal((3, 4, 0, 0), ((int)p["count_ink"], (int)p["count_offline_earnings"], (int)p["count_power"], (int)p["count_health"]));
        Assert.Equal(_t.Zephrin.GameCount, p["game_count"]);
    }

    [Fact]
    public void Fight_start_and_end_go_to_the_services_with_a_crash_report_stamp()
    {
        var a = AnalyticsController.Instance;
        _t.Host.RunFor(1f);
        a.GameStart("Enemy_3", 0, 12.5f, "PlayerCart_1");
        Assert.Equal("game_started", Last.Name);
        Assert.Equal(new[] { "blueprint_id", "coins", "count_erase_tap", "enemy_name", "ink_consumption", "level" }, Last.Properties!.Keys.OrderBy(k => k));
        Assert.Equal(250, Last.Properties["coins"]);
        Assert.Equal(12, Last.Properties["level"]);
        // The stamp is "@" and the running time, about 1 second after the run above; the pattern
        // leaves room for further digits from frame steps.
        Assert.Matches(@"^@1\.0\d*$", _t.Zephrin.CrashReportData["GameStarted"]);

        a.GameEnd(true, 0, "Enemy_3", "PlayerCart_1", 0, "Arena_2");
        Assert.Equal("game_finished", Last.Name);
        Assert.Equal("Arena_2", Last.Properties!["arena_id"]);
        Assert.Equal(true, Last.Properties["win"]);
        Assert.True(_t.Zephrin.CrashReportData.ContainsKey("GameEnded"));
        Assert.True(_t.Logs.Contains("crash-report data: GameEnded = @"));
    }

    [Fact]
    public void Placement_names_are_the_member_names()
    {
        // Counts and last numbers are pinned together: 24 placements numbered from 0 end at 23,
        // and 6 end at 5. Adding or moving a member fails here, and so does renaming one of those
        // checked by name.
        Assert.Equal(24, Enum.GetValues<AnalyticsController.RVType>().Length);
        Assert.Equal(6, Enum.GetValues<AnalyticsController.FSType>().Length);
        Assert.Equal(23, (int)AnalyticsController.RVType.extraCoinsDialog);
        Assert.Equal(5, (int)AnalyticsController.FSType.fightStart);
        Assert.Equal("upg_def", AnalyticsController.RVType.upg_def.ToString());
    }
}
