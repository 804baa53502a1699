/*
 * Covers how remote-config JSON becomes the typed records the game reads: when they replace the
 * defaults, how bad values are refused or brought into range, and which source wins. Some tests
 * call RemoteRecordFile.Parse and Build directly and catch the warnings with a log sink. The
 * others go through a GameTestHost, where ZephrinService gathers the records and
 * RemoteConfigsLoader publishes them in static slots once its init is done. A fault inside a
 * record costs just the field it is in, and the sound fields beside it still count.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Config;

public sealed class RemoteConfigTests
{
    [Fact]
    public void Records_stay_default_until_init_finishes_after_the_delay()
    {
        using var t = new GameTestHost(remoteConfigJson: """{"GeneralConfig": {"BattleTimer": true}, "LeaguesConfig": {"targetScores": [5, 10]}}""");
        t.AddServices();
        var loader = RemoteConfigsLoader.Instance!;
        var raised = 0;
        // Subscribed before any time runs, so an early or repeated raise would show in the count.
        loader.onInitialized += () => raised++;

        // The init delay has to fall between 0.45 and 0.55 seconds for both halves to pass. Up to
        // then the slots hold default records, with ten target scores instead of the two in the
        // JSON.
        t.Host.RunFor(0.45f);
        Assert.False(loader.IsInitialized);
        Assert.False(FeatureManager.Config!.BattleTimer.Value);
        Assert.Equal(10, RemoteConfigsLoader.LeaguesConfig.targetScores.Length);

        t.Host.RunFor(0.1f);
        Assert.True(loader.IsInitialized);
        Assert.Equal(1, raised);
        Assert.True(FeatureManager.Config.BattleTimer.Value);
        Assert.Equal(new[] { 5, 10 }, RemoteConfigsLoader.LeaguesConfig.targetScores);
    }

    [Fact]
    public void Without_a_file_every_slot_after_init_equals_its_default_record()
    {
        using var t = new GameTestHost(installPublisher: false);
        // Served values are skipped and the host gets no remote-config JSON, so nothing supplies a
        // value and the defaults must come through init unchanged.
        ZephrinService.Install(t.Host, new ZephrinOptions { SkipServedValues = true, InitDelay = 0.5f });
        t.AddServices();
        t.Host.RunFor(0.6f);
        Assert.True(RemoteConfigsLoader.Instance!.IsInitialized);
        foreach (var type in RemoteConfigsLoader.RecordTypes)
        {
            // Each record type is found through a static property of the same name on the loader.
            // A record type without such a property fails here on a null.
            var slot = typeof(RemoteConfigsLoader).GetProperty(type.Name)!.GetValue(null)!;
            // Comparing JSON text covers all serialised members at once, without needing equality
            // on the record types.
            Assert.Equal(Newtonsoft.Json.JsonConvert.SerializeObject(Activator.CreateInstance(type)), Newtonsoft.Json.JsonConvert.SerializeObject(slot));
        }
    }

    [Fact]
    public void A_second_loader_destroys_itself_and_the_first_keeps_its_records()
    {
        using var t = new GameTestHost();
        t.AddServices();
        // 7 differs from the default 20, so the last assertion would notice if the second loader
        // reset the static records.
        t.Deliver("""{"ChestroomConfig": {"SmallTier": 7}}""");
        var first = RemoteConfigsLoader.Instance;
        var second = new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
        // The frame lets the second loader's destruction take effect; the engine object then
        // converts to false although the C# reference is not null.
        t.Host.RunFrames(1);
        Assert.False(second);
        Assert.Same(first, RemoteConfigsLoader.Instance);
        Assert.Equal(7, RemoteConfigsLoader.ChestroomConfig.SmallTier);
    }

    /// <summary>
    /// Each row sets WinStreak correctly beside at most one fault, which shows that the fault does
    /// not take the sound field with it. The faults are unknown names, wrong kinds, a fraction for
    /// an integer, and numbers too large for their field, such as 1e400, which is beyond even a
    /// double.
    /// </summary>
    [Theory]
    [InlineData("""{"GeneralConfig": {"WinStreak": true}}""", null)]
    [InlineData("""{"GeneralConfig": {"WinStreak": true, "NoSuchField": 1}}""", "unknown field 'GeneralConfig.NoSuchField'")]
    [InlineData("""{"GeneralConfig": {"WinStreak": true}, "NoSuchRecord": {}}""", "unknown record 'NoSuchRecord'")]
    [InlineData("""{"GeneralConfig": {"WinStreak": true, "BattleTimer": "yes"}}""", "'GeneralConfig.BattleTimer' should be a boolean")]
    [InlineData("""{"GeneralConfig": {"WinStreak": true}, "ChestroomConfig": {"SmallTier": 2.5}}""", "'ChestroomConfig.SmallTier' should be an integer")]
    [InlineData("""{"GeneralConfig": {"WinStreak": true}, "LeaguesConfig": {"targetScores": [1, "x"]}}""", "'LeaguesConfig.targetScores' should be an array of integers")]
    [InlineData("""{"GeneralConfig": {"WinStreak": true}, "LeaguesConfig": {"targetScores": [1, 111111111111111111111111118]}}""", "'LeaguesConfig.targetScores' should be an array of integers")]
    [InlineData("""{"GeneralConfig": {"WinStreak": true}, "UpgradesConfig": {"RealUpgrades": 1e400}}""", "'UpgradesConfig.RealUpgrades' should be a number")]
    public void Remote_file_rules_keep_defaults_for_what_is_wrong(string json, string? warning)
    {
        var logs = CaptureLogSink.ForThisThread();
        // Sinks are registered on the static Log, so this one would outlast the test if the
        // finally block did not remove it.
        Log.AddSink(logs);
        try
        {
            var file = RemoteRecordFile.Parse(json, RemoteConfigsLoader.RecordTypes);
            var general = file.Build<GeneralConfig>();
            Assert.True(general.WinStreak);
            Assert.False(general.BattleTimer);
            Assert.Equal(20, file.Build<ChestroomConfig>().SmallTier);
            // An array with one bad element is refused whole: [1, "x"] gives the ten default
            // scores, not a list with a single entry.
            Assert.Equal(10, file.Build<LeaguesConfig>().targetScores.Length);
            Assert.Equal(2, file.Build<BubbleRewardConfig>().FirstTimeAppearance); // a missing record keeps its defaults
            // A null warning marks the row without a fault, which must log no warning.
            if (warning is null) Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Warning);
            else Assert.True(logs.Contains(warning, LogLevel.Warning), warning);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// A record made up for the tests, with a string field to try the text length limit on. It has
    /// to be handed to Parse along with the game's own types, since a name outside that list counts
    /// as an unknown record.
    /// </summary>
    public sealed class TextRecord
    {
        public string caption = "";
    }

    /// <summary>
    /// Each row holds the JSON, a reader that builds the record and picks a field, the value
    /// expected and part of the warning. Values move to the nearest bound: 0 rises to 1 and 100000
    /// drops to 365. Array elements are corrected one by one, so [5, 0, -2] becomes 5,1,1. Overlong
    /// arrays and texts are cut, as when 200000 entries become 100.
    /// </summary>
    public static TheoryData<string, Func<RemoteRecordFile, object>, object, string> OutOfRange => new()
    {
        { """{"InactivityScreenConfig": {"ShowDelay": 0}}""", f => f.Build<InactivityScreenConfig>().ShowDelay, 1f, "'InactivityScreenConfig.ShowDelay' is 0, outside 1 to 3600; 1 is used" },
        { """{"BubbleRewardConfig": {"AppearanceInterval": -3}}""", f => f.Build<BubbleRewardConfig>().AppearanceInterval, 1, "'BubbleRewardConfig.AppearanceInterval' is -3, outside 1 and above; 1 is used" },
        { """{"LeaguesConfig": {"daysLong": 100000}}""", f => f.Build<LeaguesConfig>().daysLong, 365, "'LeaguesConfig.daysLong' is 100000, outside 1 to 365; 365 is used" },
        { """{"LeaguesConfig": {"targetScores": [5, 0, -2]}}""", f => string.Join(",", f.Build<LeaguesConfig>().targetScores), "5,1,1", "'LeaguesConfig.targetScores' has 2 entries outside 1 and above" },
        {
            """{"LeaguesConfig": {"targetScores": [""" + string.Join(",", Enumerable.Repeat(7, 200_000)) + "]}}",
            f => f.Build<LeaguesConfig>().targetScores.Length, 100, "'LeaguesConfig.targetScores' has 200000 entries, more than the 100 the game uses"
        },
        { "{\"TextRecord\": {\"caption\": \"" + new string('c', 5000) + "\"}}", f => f.Build<TextRecord>().caption.Length, ServedLimits.MaxTextLength, "'TextRecord.caption' is 5000 characters long" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_served_value_out_of_range_is_the_nearest_in_range_with_one_warning_naming_it(string json, Func<RemoteRecordFile, object> read, object expected, string warning)
    {
        var logs = CaptureLogSink.ForThisThread();
        Log.AddSink(logs);
        try
        {
            var file = RemoteRecordFile.Parse(json, RemoteConfigsLoader.RecordTypes.Append(typeof(TextRecord)));
            Assert.Equal(expected, read(file));
            Assert.Equal(expected, read(file)); // every later read the same, and silent
            // Counted over the parse and both reads, so the two bad entries in [5, 0, -2] have to
            // share one warning.
            Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning);
            Assert.True(logs.Contains(warning, LogLevel.Warning), string.Join("\n", logs.Entries.Select(e => e.Message)));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// Three ways to end up with no records: a top-level array, text that does not parse, and a
    /// known record whose value is a number instead of an object.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ broken")]
    [InlineData("""{"GeneralConfig": 5}""")]
    public void A_file_that_is_not_an_object_of_records_leaves_all_defaults(string json)
    {
        var file = RemoteRecordFile.Parse(json, RemoteConfigsLoader.RecordTypes);
        Assert.Empty(file.RecordNames);
        Assert.True(file.Build<LeaguesConfig>().isEnabled);
    }

    [Fact]
    public void Served_values_come_first_then_the_data_folder_file_then_the_command_line_field_by_field()
    {
        using (var bare = new GameTestHost(installPublisher: false))
        {
            // The shipped served values stand in for the publisher's server; the code defaults fill the rest.
            var served = ZephrinService.Install(bare.Host, new ZephrinOptions { InitDelay = 0 }).Records.Build<UpgradesConfig>();
            // The difference proves that the served values were read. The test leans on the
            // shipped values changing RealUpgrades and leaving InkStart at its code default, so
            // editing either there can fail it.
            Assert.NotEqual(new UpgradesConfig().RealUpgrades, served.RealUpgrades);
            Assert.Equal(new UpgradesConfig().InkStart, served.InkStart);
        }
        // The two files overlap on purpose. RealUpgrades is 0.5 here and 0.25 in the other file,
        // while InkStart is only here, so the asserts can tell a merge by field from one that
        // replaces whole records.
        using var t = new GameTestHost(remoteConfigJson: """{"BaseConfig": {"isEnabled": true}, "UpgradesConfig": {"InkStart": 30, "RealUpgrades": 0.5}}""", installPublisher: false);
        var path = Path.Combine(t.DataDir!, "other.json");
        File.WriteAllText(path, """{"WorldConfig": {"waterAndSky": true}, "UpgradesConfig": {"RealUpgrades": 0.25}}""");
        var service = ZephrinService.Install(t.Host, new ZephrinOptions { RemoteConfigFile = path, InitDelay = 0 });
        Assert.True(service.Records.Has(typeof(WorldConfig)));
        Assert.True(service.Records.Has(typeof(BaseConfig)));
        var upgrades = service.Records.Build<UpgradesConfig>();
        Assert.Equal(0.25f, upgrades.RealUpgrades); // the command line wins
        Assert.Equal(30, upgrades.InkStart);         // the data folder fills what it leaves

        // The named file does not exist and served values are skipped, which leaves the
        // data-folder file as the only source. The record names must then be its two, and the
        // missing file costs a warning, not an exception.
        var missing = ZephrinService.Install(t.Host, new ZephrinOptions { RemoteConfigFile = Path.Combine(t.DataDir!, "nope.json"), SkipServedValues = true });
        Assert.Equal(new[] { "BaseConfig", "UpgradesConfig" }, missing.Records.RecordNames.OrderBy(n => n));
        Assert.True(t.Logs.Contains("nope.json not found", LogLevel.Warning));
    }
}
