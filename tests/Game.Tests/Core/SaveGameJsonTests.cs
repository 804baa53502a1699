/*
 * Pins down the stored form of the save record and how forgiving the reader is. Writing is
 * compared with a fixture file, and reading is fed short hand-written JSON. Three outcomes are
 * kept apart: text that is no record reads as null, a bad member keeps its default and is
 * reported, and missing or unknown members are tolerated. The last tests cover the date format,
 * which has to carry the local offset and come back to the same tick.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class SaveGameJsonTests
{
    /// <summary>
    /// Line endings are normalised and the final newline is trimmed, so checkout settings or an
    /// editor cannot fail the comparison.
    /// </summary>
    private static string Fixture => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "save-record.json")).ReplaceLineEndings("\n").TrimEnd('\n');

    /// <summary>
    /// The values here and those in the fixture file describe the same record. Changing one side
    /// means changing the other.
    /// </summary>
    private static SaveGame FixtureRecord()
    {
        var r = new SaveGame { Coins = 120, gamesWin = 3, gamesPlayed = 5, muted = true, enemyAddAtk = 0.5f };
        r.boosters = new List<DateTime> { DateTime.MinValue, DateTime.MinValue };
        r.buildMatrix = new[,] { { 0, 1, 2 }, { -1, 4, 0 } };
        r.lessonData.FromDictionary(new Dictionary<Tutorial.Lessons, int> { [Tutorial.Lessons.drawHand] = 2 });
        r.updatedQuests.FromDictionary(new Dictionary<Quest.Types, float> { [Quest.Types.collectXcoins] = 30f });
        r.quests.Add(new Quest { type = Quest.Types.winXTimes, baseValue = 3, multValue = 2, isActive = true, targetValue = 3, reward = 40 });
        r.leagueNames.Add("Zed");
        return r;
    }

    [Fact]
    public void Record_is_written_in_the_stored_form_and_reads_back_to_the_same_text()
    {
        var text = SaveGameJson.Write(FixtureRecord()).ReplaceLineEndings("\n");
        Assert.Equal(Fixture, text);

        var back = SaveGameJson.Read(text, out var problems)!;
        Assert.Empty(problems);
        // Writing the reread record again covers the members that have no assertion of their own:
        // one lost on reading would change the text.
        Assert.Equal(text, SaveGameJson.Write(back).ReplaceLineEndings("\n"));
        Assert.Equal(4, back.buildMatrix![1, 1]);
        Assert.Equal(Quest.Types.winXTimes, back.quests[0].type);
    }

    [Fact]
    public void New_record_holds_the_first_launch_values()
    {
        var json = RawJson.Parse(SaveGameJson.Write(new SaveGame()));
        // The count covers the record's top-level members. Adding or removing one fails here, as a
        // reminder that the stored form has changed.
        Assert.Equal(46, json.Count);
        Assert.Equal(new[] { 1, 1, 1, 1 }, json["upgrades"]!.Values<int>());
        Assert.Equal(100, json["boosters"]!.Count());
        Assert.All(json["boosters"]!, b => Assert.Equal("0001-01-01T00:00:00", (string)b!));
        Assert.Equal(30, (int)json["currentLeagueTargetScore"]!);
        Assert.Equal(1, (int)json["currBuildingIndex"]!);
        // These members are written as explicit nulls and not left out, which is why they are part
        // of the count.
        Assert.Equal(JTokenType.Null, json["unlockedWeapons"]!.Type);
        Assert.Equal(JTokenType.Null, json["buildMatrix"]!.Type);
        Assert.Equal(JTokenType.Null, json["enemyData"]!.Type);
    }

    /// <summary>
    /// Each entry pairs a stored text with a check on the record read from it. Texts name just the
    /// members under test, so the rest of the record keeps its new-record values.
    /// </summary>
    public static TheoryData<string, Action<SaveGame>> StoredRecords => new()
    {
        // Lists replace the defaults outright, whatever their length.
        { """{"upgrades": [1, 2]}""", r => Assert.Equal(new[] { 1, 2 }, r.upgrades) },
        { """{"unlockedHats": [true, false, true]}""", r => Assert.Equal(new[] { true, false, true }, r.unlockedHats) },
        // Missing members keep their new-record values; unknown ones are ignored.
        { """{"Coins": 7, "somethingNew": {"a": 1}}""", r => { Assert.Equal(7, r.Coins); Assert.Equal(100, r.boosters.Count); Assert.Equal(30, r.currentLeagueTargetScore); } },
        // A null where the game needs a list reads as the new-record value; a null quest keeps its slot as an inert quest.
        { """{"upgrades": null, "quests": [null, {"type": "winXTimes"}]}""", r => { Assert.Equal(new[] { 1, 1, 1, 1 }, r.upgrades); Assert.Equal(new[] { Quest.Types.unknown, Quest.Types.winXTimes }, r.quests.Select(q => q.type)); Assert.False(r.quests[0].isActive); } },
        { """{"buildMatrix": [[1, 2], [3, 4], [5, 6]]}""", r => { Assert.Equal(3, r.buildMatrix!.GetLength(0)); Assert.Equal(6, r.buildMatrix[2, 1]); } },
        { """{"quests": [{"type": "defeatXbosses", "level": 2}, {"type": 3, "level": 4}]}""", r => { Assert.Equal(Quest.Types.defeatXbosses, r.quests[0].type); Assert.Equal(2, r.quests[0].level); Assert.Equal(Quest.Types.unknown, r.quests[1].type); Assert.Equal(4, r.quests[1].level); } },
        { """{"firstTimeGameLaunched": "2024-05-01T16:30:05.5Z"}""", r => Assert.Equal(new DateTime(2024, 5, 1, 16, 30, 5, 500, DateTimeKind.Utc).ToLocalTime(), r.firstTimeGameLaunched) },
        { """{"enemyData": {"player": {"id": 3}, "enemy": null, "enemyName": "Bob", "enemyIndex": 4, "flag": 2}}""", r => { Assert.Null(r.enemyData!.player); Assert.Equal("Bob", r.enemyData.enemyName); Assert.Equal(4, r.enemyData.enemyIndex); } },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void Stored_records_read_by_the_replace_rules(string text, Action<SaveGame> check)
    {
        // The problem list is dropped because these cases are about the resulting values.
        // Reporting is tested separately below.
        var record = SaveGameJson.Read(text, out _);
        Assert.NotNull(record);
        check(record);
    }

    [Theory]
    [InlineData("""{"Coins": "lots", "Gems": 4}""", "Coins")]
    [InlineData("""{"Gems": 4, "Coins": 99999999999}""", "Coins")]
    [InlineData("""{"Gems": 4, "quests": [{"type": "winXTimes", "level": "high"}]}""", "quests[0].level")]
    [InlineData("""{"Gems": 4, "buildMatrix": [[1, 2], [3]]}""", "buildMatrix")]
    [InlineData("""{"Coins": new Date(1, [2, 3], "x"), "Gems": 4}""", "Coins")] // the JSON reader's constructor form is skipped whole
    [InlineData("""{"Gems": 4, "upgrades": [1, new Date(2), 3]}""", "upgrades[1]")]
    public void A_member_that_cannot_be_read_keeps_its_default_and_is_reported(string text, string member)
    {
        // Gems is readable in each case and stands before or after the bad member, so a value of 4
        // proves that reading carries on past the failure.
        var record = SaveGameJson.Read(text, out var problems)!;
        Assert.Equal(4, record.Gems);
        // A problem begins with the member's path, down to the index, as in "quests[0].level" or
        // "upgrades[1]".
        Assert.Contains(problems, p => p.StartsWith(member, StringComparison.Ordinal));
    }

    /// <summary>
    /// Half an object, an array and an object with text after it all give null. No partly read
    /// record comes out, even though "Coins": 5 was readable in two of the cases.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"Coins": 5""")]
    [InlineData("[1, 2]")]
    [InlineData("""{"Coins": 5} trailing""")]
    public void Text_that_is_not_a_record_reads_as_none(string text) => Assert.Null(SaveGameJson.Read(text, out _));

    [Fact]
    public void Lesson_counters_skip_unknown_names_and_later_entries_win()
    {
        var record = SaveGameJson.Read("""
            {"lessonData": {"counters": [
              {"name": "drawHand", "count": 2}, {"name": "noSuchLesson", "count": 5},
              {"name": "3", "count": 9}, {"name": "drawHand", "count": 4}]}}
            """, out _)!;
        // Of four counters one survives. The unknown name is skipped, and so is "3", which a plain
        // enum parse would accept as a number. The second drawHand entry replaces the count of 2
        // with 4.
        Assert.Equal(new Dictionary<Tutorial.Lessons, int> { [Tutorial.Lessons.drawHand] = 4 }, record.lessonData.ToDictionary());
    }

    /// <summary>
    /// A tick is 100 nanoseconds: 1234567 ticks print as seven decimals, 5,000,000 as half a second
    /// shortened to ".5", and 10,000,000 as a whole second that turns :05 into :06 with no
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData(0, "0001-01-01T00:00:00")]
    [InlineData(1234567, ".1234567")]
    [InlineData(5_000_000, ".5")]
    [InlineData(10_000_000, ":06")]
    public void Date_times_keep_their_offset_and_drop_trailing_zeros(long extraTicks, string expectedFragment)
    {
        // Zero stands for DateTime.MinValue, which is written without an offset and reads back
        // with an unspecified kind.
        var value = extraTicks == 0 ? DateTime.MinValue : new DateTime(2024, 5, 1, 18, 30, 5, DateTimeKind.Local).AddTicks(extraTicks);
        var text = LocalDateTimeConverter.Format(value);
        Assert.Contains(expectedFragment, text);
        if (extraTicks != 0)
        {
            var offset = TimeZoneInfo.Local.GetUtcOffset(value);
            // The expected offset comes from the machine's own zone, so the test holds in any
            // zone. The custom TimeSpan format prints no sign, so the sign is added by hand.
            Assert.EndsWith((offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm"), text);
            Assert.DoesNotContain(".0", text);
        }
        var back = LocalDateTimeConverter.Parse(text);
        Assert.Equal(value, back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(extraTicks == 0 ? DateTimeKind.Unspecified : DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void Date_time_with_another_offset_reads_as_the_same_instant_in_local_time()
    {
        var back = LocalDateTimeConverter.Parse("2024-05-01T18:30:05.1234567+02:00");
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // 18:30:05 at +02:00 is 16:30:05 UTC. Comparing in UTC keeps the result independent of the
        // machine's zone.
        Assert.Equal(new DateTimeOffset(2024, 5, 1, 16, 30, 5, TimeSpan.Zero).AddTicks(1234567).UtcDateTime, back.ToUniversalTime());
    }
}
