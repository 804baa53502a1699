/*
 * Feeds the save reader values that parse but make no sense, and checks that each one is brought
 * into range with a single warning naming it. Read puts the given members into a settings store
 * and collects those warnings through a temporary log sink. The same idea is then tested on a
 * whole game start, on small integer and text settings, and on boosters and quests whose times lie
 * in the future because the clock was moved.
 */
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>Hand-edited values of the right type but outside what the game can use, and clocks moved.</summary>
public sealed class SaveRangesTests
{
    /// <summary>
    /// A fixed present for the reader. Start times later than this are pulled back to it, so the
    /// expected values can be exact.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// The sizes set the valid indexes, which run from 0 to one less than the count: with 12 hats,
    /// 11 is fine and 12 is not.
    /// </summary>
    private static readonly SaveCatalogues Catalogues = new(Hats: 12, Wheels: 10, Balls: 8, Characters: 8, Flags: 66, Leagues: 10, LongestQuestCooldown: 7200f);

    /// <summary>
    /// Takes the inside of a JSON object without its braces. It returns the corrected record and
    /// the warnings, stripped of their "Save record: " prefix so that each begins with the member's
    /// name.
    /// </summary>
    private static (SaveGame Record, List<string> Problems) Read(string members)
    {
        var store = new SettingsStore();
        store.SetString(SaveStorage.Key, "{" + members + "}");
        var log = CaptureLogSink.ForThisThread();
        Log.AddSink(log);
        try
        {
            var record = SaveStorage.Read(store, Now, out _, Catalogues)!;
            var problems = log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Save record: ", StringComparison.Ordinal))
                .Select(e => e.Message["Save record: ".Length..]).ToList();
            return (record, problems);
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// Each row holds the stored member, the name its warning must start with, how to read the
    /// value back, and the corrected value. What counts as nearest depends on the member: league 40
    /// becomes the last league, 9, but hat 12 falls back to 0. A build matrix of the wrong size
    /// becomes null, and a hat list of 40 is cut to 12. A quest cooldown may lie ahead by its
    /// maxTime, so 3600 seconds allows up to one hour after Now.
    /// </summary>
    public static TheoryData<string, string, Func<SaveGame, object?>, object?> OutOfRange => new()
    {
        { "\"gamesWin\": -1", "gamesWin", d => d.gamesWin, 0 },
        { "\"Coins\": -50", "Coins", d => d.Coins, 0 },
        { "\"starsToGiveDelayed\": -3", "starsToGiveDelayed", d => d.starsToGiveDelayed, 0 },
        { "\"currentLeagueTargetScore\": 0", "currentLeagueTargetScore", d => d.currentLeagueTargetScore, 1 },
        { "\"playerCurrLeague\": -1", "playerCurrLeague", d => d.playerCurrLeague, 0 },
        { "\"playerCurrLeague\": 40", "playerCurrLeague", d => d.playerCurrLeague, 9 },
        { "\"currHat\": 12", "currHat", d => d.currHat, 0 },
        { "\"currFlag\": -2", "currFlag", d => d.currFlag, 0 },
        { "\"upgrades\": [1, -5, 2, 1]", "upgrades[1]", d => string.Join(",", d.upgrades), "1,1,2,1" },
        { "\"currBuildingIndex\": 0", "currBuildingIndex", d => d.currBuildingIndex, 1 },
        { "\"buildMatrix\": [[1, 2, 3], [4, 5, 6], [7, 8, 9]]", "buildMatrix", d => d.buildMatrix, null },
        { "\"buildMatrix\": []", "buildMatrix", d => d.buildMatrix, null },
        { "\"unlockedHats\": [" + string.Join(",", Enumerable.Repeat("true", 40)) + "]", "unlockedHats", d => d.unlockedHats.Count, 12 },
        { "\"lessonData\": {\"counters\": [{\"name\": \"drawHand\", \"count\": -4}]}", "lessonData.drawHand", d => d.lessonData.counters[0].count, 0 },
        { "\"currentLeagueStartTime\": \"2030-01-01T00:00:00+00:00\"", "currentLeagueStartTime", d => d.currentLeagueStartTime, Now },
        { "\"firstTimeGameLaunched\": \"2029-06-01T00:00:00+00:00\"", "firstTimeGameLaunched", d => d.firstTimeGameLaunched, Now },
        { "\"boosters\": [\"0001-01-01T00:00:00\", \"9999-12-31T00:00:00+00:00\"]", "boosters[1]", d => d.boosters[1], Now },
        { "\"quests\": [{\"type\": \"winXTimes\", \"level\": -2}]", "quests[0].level", d => d.quests[0].level, 0 },
        { "\"quests\": [{\"type\": \"winXTimes\", \"maxTime\": 1e30}]", "quests[0].maxTime", d => d.quests[0].maxTime, 7200f },
        {
            "\"quests\": [{\"type\": \"winXTimes\", \"maxTime\": 3600, \"cooldownTime\": \"2034-01-01T00:00:00+00:00\"}]", "quests[0].cooldownTime",
            d => d.quests[0].cooldownTime, Now.AddHours(1)
        },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_reads_as_the_nearest_valid_one_with_one_warning_naming_it(string member, string name, Func<SaveGame, object?> read, object? expected)
    {
        var (record, problems) = Read(member);

        Assert.Equal(expected, read(record));
        // Exactly one warning is allowed, so a correction must not be reported twice or set off
        // another one.
        var problem = Assert.Single(problems);
        Assert.StartsWith(name + ":", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_in_range_and_times_up_to_now_are_left_alone()
    {
        // The values sit on or near the limits: the largest int, the last league and the last hat.
        // The cooldown is 30 minutes ahead, within its 3600 seconds, so a future time is not wrong
        // in itself.
        var (record, problems) = Read("""
            "gamesWin": 2147483647, "playerCurrLeague": 9, "currHat": 11, "upgrades": [1, 99, 1, 1],
            "currentLeagueStartTime": "2026-02-27T10:00:00", "buildMatrix": null,
            "quests": [{"type": "winXTimes", "maxTime": 3600, "cooldownTime": "2026-03-01T12:30:00"}]
            """);

        Assert.Empty(problems);
        Assert.Equal(int.MaxValue, record.gamesWin);
        Assert.Equal(99, record.upgrades[1]);
        Assert.Equal(new DateTime(2026, 3, 1, 12, 30, 0), record.quests[0].cooldownTime);
    }

    [Fact]
    public void A_record_with_values_out_of_range_plays_its_level()
    {
        var record = """{"Coins": 500, "gamesWin": -1, "gamesPlayed": -7, "playerCurrLeague": -1, "currWheel": 99, "buildMatrix": [[1]]}""";
        // The record is stored as a JSON string inside the settings JSON, so it has to be quoted
        // and escaped before it is inserted.
        using var t = new GameTestHost(settingsFile: $$"""{ "MySettings": {{JsonConvert.ToString(record)}} }""");
        var gc = t.AddController();

        Assert.Equal(500, gc.Coins);
        Assert.Equal(0, gc.loadedData.gamesWin);
        Assert.Equal(0, gc.loadedData.playerCurrLeague);
        Assert.Equal(0, gc.loadedData.currWheel);
        // The 1 by 1 matrix was not usable, and by the time the controller is ready a full-sized
        // one has taken its place.
        Assert.Equal(TileManager.Size, gc.loadedData.buildMatrix!.GetLength(0));
        // The corrected record is what the next save writes.
        gc.Save();
        Assert.Contains("\"gamesWin\": 0,", t.Host.Settings.GetString(SaveStorage.Key), StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are a label for the test output, the stored value, the lowest and highest
    /// allowed value, and the expected result.
    /// </summary>
    public static TheoryData<string, int, int, int, int> SmallKeys => new()
    {
        { "keys past what the chest room uses", 12, 0, ChestroomController.MaxKeys, ChestroomController.MaxKeys },
        { "a negative count", -4, 0, int.MaxValue, 0 },
        { "a rank past the last", 50_000, 0, LeaderboardRules.LastRank, LeaderboardRules.LastRank },
        { "a value in range", 2, 0, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(SmallKeys))]
    public void A_small_key_out_of_range_reads_as_the_nearest_valid_one_once(string _, int stored, int min, int max, int expected)
    {
        var store = new SettingsStore();
        store.SetInt("k", stored);
        var log = CaptureLogSink.ForThisThread();
        Log.AddSink(log);
        try
        {
            Assert.Equal(expected, store.GetInt("k", 0, min, max));
            // The second read has to give the same value without another warning; the count below
            // would otherwise be 2.
            Assert.Equal(expected, store.GetInt("k", 0, min, max));
        }
        finally { Log.RemoveSink(log); }
        // A value already in range, such as 2 between 0 and 3, must produce no warning at all.
        Assert.Equal(stored == expected ? 0 : 1, log.Entries.Count(e => e.Message.Contains("\"k\" holds", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hand_edited_name_longer_than_any_name_reads_as_its_start()
    {
        var store = new SettingsStore();
        store.SetString("name", new string('n', 10_000));

        Assert.Equal(SaveGameRanges.MaxNameLength, store.GetString("name", "", SaveGameRanges.MaxNameLength).Length);
        // With nothing stored, the default is returned.
        Assert.Equal("Ada", new SettingsStore().GetString("name", "Ada", SaveGameRanges.MaxNameLength));
    }

    [Fact]
    public void A_booster_bought_with_the_clock_forward_runs_its_one_duration_once_the_clock_is_back()
    {
        using var t = new GameTestHost(withDataDir: false, installPublisher: false);
        var b = new GameObject("B").AddComponent<BoostersManager>();
        var duration = b.GetBoosterData(BoostersManager.BoosterTypes.xp2x15min)!.duration;
        var d = new SaveGame();
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        d.boosters[1] = now.AddDays(400); // bought a year ahead, then the clock went back

        // The order of these calls matters. The first one meets a start time 400 days ahead and
        // settles it at now; the two later calls then measure the duration from there, one second
        // before and one second after its end.
        Assert.True(b.IsActive(d, now, BoostersManager.BoosterTypes.xp2x15min));
        Assert.True(b.IsActive(d, now.AddSeconds(duration - 1), BoostersManager.BoosterTypes.xp2x15min));
        Assert.False(b.IsActive(d, now.AddSeconds(duration + 1), BoostersManager.BoosterTypes.xp2x15min));
    }

    [Fact]
    public void A_quest_claimed_with_the_clock_forward_waits_no_longer_than_its_cooldown_once_the_clock_is_back()
    {
        var q = new Quest { baseTime = 600f, maxTime = 3600f, level = 0 };
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        // At level 0 the cooldown is the base time of 600 seconds, so the stored end lies 30 days
        // and 10 minutes ahead.
        q.cooldownTime = now.AddDays(30).AddSeconds(q.CooldownSeconds()); // claimed a month ahead

        q.KeepCooldownWithin(now);

        // The end moves to now plus the quest's own cooldown of 600 seconds, not to now and not to
        // the 3600 second maximum.
        Assert.Equal(now.AddSeconds(600), q.cooldownTime);
        Assert.True(q.CooldownEnded(now.AddSeconds(601)));
    }
}
