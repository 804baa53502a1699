/*
 * Starts the game on damaged settings files and checks what survives. The player's record is JSON
 * text stored as a string inside the settings JSON, so damage can sit in the outer file's small
 * keys or in the record itself. Bad values are refused one by one and replaced by what a new
 * record holds, while a record that does not parse is given up whole. In both cases the refused
 * text is kept in a file beside the settings.
 */
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>Hand-edited, damaged and extreme save folders: what the player must still find after the start.</summary>
public sealed class DamagedSaveTests
{
    private const string Record = """{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, 4, 5, 6]}""";

    /// <summary>
    /// Builds the settings file, with the record escaped into a JSON string and not nested as an
    /// object. The extra text goes in front of it as raw members and has to end with a comma. This
    /// method hides System.IO.File inside the class, which is why that name is written out in full
    /// further down.
    /// </summary>
    private static string File(string record, string extra = "") =>
        $$"""{ "name": "Ada", {{extra}} "MySettings": {{JsonConvert.ToString(record)}} }""";

    /// <summary>
    /// Each row has a label for the test output, a settings file and a check of its own. The shared
    /// test also expects 500 coins, 12 wins and 20 games, so a new row must keep those values. A
    /// refused list element keeps its position: [3, "x", 5, 6] reads as 3, 1, 5, 6.
    /// </summary>
    public static TheoryData<string, string, Action<GameController>> Folders => new()
    {
        { "a boolean where a small key holds a number", File(Record, "\"Brakka.PlayerPointsKey\": true,"), _ => { } },
        { "a fraction, a list and null in small keys", File(Record, "\"Brakka.Optimisation.DamagePoints\": 1.5, \"WinStreak\": [1], \"Brakka.PlayerRankKey\": null,"), _ => { } },
        {
            "a bad element inside the upgrade list", File("""{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, "x", 5, 6]}"""),
            gc => Assert.Equal(new[] { 3, 1, 5, 6 }, gc.loadedData.upgrades)
        },
        {
            "bad elements past the end of a default list", File("""{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, 4, 5, 6], "unlockedHats": [true, 1, false, "true", true]}"""),
            gc => Assert.Equal(new[] { true, false, false, false, true }, gc.loadedData.unlockedHats)
        },
        {
            "values of a near kind", File("""{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, 4, 5, 6], "Gems": "12", "Hammers": 12.7, "muted": 1, "noVibro": "true", "currHat": 2.0, "enemyAddAtk": 3, "isDataRestored": 0}"""),
            gc =>
            {
                // Near kinds are not converted: the text "12" and the fraction 12.7 are both
                // refused and leave 0. A number that is whole in value passes, so 2.0 gives 2, and
                // the integer 3 fits a float member.
                Assert.Equal(0, gc.Gems);
                Assert.Equal(0, gc.Hammers);
                Assert.False(gc.loadedData.muted);
                Assert.False(gc.loadedData.noVibro);
                Assert.Equal(2, gc.loadedData.currHat);
                Assert.Equal(3f, gc.loadedData.enemyAddAtk);
            }
        },
        {
            "a bad booster time and a bad quest among good ones", File("""{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, 4, 5, 6], "boosters": ["0001-01-01T00:00:00", "yesterday", "2024-05-01T18:30:05+02:00"], "quests": [7, {"type": "winXTimes", "level": 3}]}"""),
            gc =>
            {
                // The unreadable time becomes DateTime.MinValue in its own slot and is not
                // removed, so the good time after it stays at index 2.
                Assert.Equal(3, gc.loadedData.boosters.Count);
                Assert.Equal(DateTime.MinValue, gc.loadedData.boosters[1]);
                // Only the year is compared, since the +02:00 offset may shift the hour or day
                // with the machine's time zone.
                Assert.Equal(2024, gc.loadedData.boosters[2].Year);
                // The bad entry 7 still takes up index 0, so the good quest is found at index 1.
                Assert.Equal(Quest.Types.winXTimes, gc.loadedData.quests[1].type);
                Assert.Equal(3, gc.loadedData.quests[1].level);
            }
        },
        {
            "numbers beyond every range", File("""{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, 4, 5, 6], "Gems": 1e400, "Hammers": -99999999999, "enemyAddDef": 1e39, "revengeCount": 123456789012345678901234567890}"""),
            gc =>
            {
                // Numbers out of range are refused and not moved to the nearest bound:
                // -99999999999 does not fit 32 bits and 1e39 does not fit a float, and both leave
                // the new-record value 0.
                Assert.Equal(0, gc.Gems);
                Assert.Equal(0, gc.Hammers);
                Assert.Equal(0f, gc.loadedData.enemyAddDef);
                Assert.Equal(0, gc.loadedData.revengeCount);
            }
        },
        {
            "a ragged base grid and a deeply nested unknown member", File("""{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, 4, 5, 6], "buildMatrix": [[1, 2, 3], [4], "row"], "later": """ + new string('[', 200) + new string(']', 200) + "}"),
            // A grid of any other shape than the base's own is no base: the new base grid takes its place.
            gc => Assert.Equal(TileManager.DefaultMatrix(), gc.loadedData.buildMatrix)
        },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Progress_and_name_survive(string _, string settingsFile, Action<GameController> check)
    {
        using var t = new GameTestHost(settingsFile: settingsFile);
        var gc = t.AddController();

        Assert.Equal("Ada", t.Host.Settings.GetString("name"));
        Assert.Equal(500, gc.Coins);
        Assert.Equal(12, gc.loadedData.gamesWin);
        Assert.Equal(20, gc.loadedData.gamesPlayed);
        check(gc);
        // That log line would mean the whole record had been given up for a new one.
        Assert.False(t.Logs.Contains("Loaded empty save"));
        // Whatever was refused went to the log once, and the untouched original was kept.
        var warnings = t.Logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
        // Each row has to provoke at least one refusal, so a file of wholly valid values does not
        // belong in the table.
        Assert.NotEmpty(warnings);

        // The repaired record is what the next save writes, and it reads back clean.
        gc.Save();
        // Reads the text that Save put in the settings store, not the object in memory, so an
        // error in writing would show as well.
        var saved = SaveGameJson.Read(t.Host.Settings.GetString("MySettings"), out var problems)!;
        Assert.Empty(problems);
        Assert.Equal(gc.loadedData.upgrades, saved.upgrades);
        Assert.Equal(500, saved.Coins);
    }

    [Fact]
    public void Each_refusal_is_named_once_with_what_took_its_place()
    {
        // Two bad list elements and one bad member. An element costs only its own slot, and the
        // message says whether a slot or a whole member kept its new-record value.
        var record = SaveGameJson.Read("""{"upgrades": [3, "x", 5, 6], "unlockedHats": [true, false, 7], "Coins": true}""", out var problems)!;

        Assert.Equal(new[] { 3, 1, 5, 6 }, record.upgrades);
        Assert.Equal(3, problems.Count);
        Assert.Contains("upgrades[1]: expected a whole number in the 32-bit range, found the text \"x\"; the slot keeps its new-record value 1", problems);
        Assert.Contains("unlockedHats[2]: expected true or false, found the number 7; the slot keeps its new-record value false", problems);
        Assert.Contains("Coins: expected a whole number in the 32-bit range, found true; the member keeps its new-record value 0", problems);
    }

    [Fact]
    public void Record_text_that_does_not_parse_starts_anew_keeps_the_text_and_the_name()
    {
        // The text breaks off after gamesWin, so nothing is rescued from it: Coins was complete at
        // 500 and still starts at 0.
        using var t = new GameTestHost(settingsFile: File("""{"Coins": 500, "gamesWin": """));
        var gc = t.AddController();

        Assert.Equal("Ada", t.Host.Settings.GetString("name"));
        Assert.Equal(0, gc.Coins);
        // Exactly one file is set aside, and it holds the broken text unchanged, so it could still
        // be mended by hand.
        var kept = Assert.Single(Directory.GetFiles(t.DataDir!, SaveStorage.AsidePrefix + "*"));
        Assert.Equal("""{"Coins": 500, "gamesWin": """, System.IO.File.ReadAllText(kept));
    }

    [Fact]
    public void A_record_with_refused_values_is_kept_once_beside_the_settings_and_earlier_copies_inside_move_out()
    {
        const string refused = """{"Coins": 500, "gamesWin": 12, "gamesPlayed": 20, "upgrades": [3, "x", 5, 6]}""";
        var old = JsonConvert.ToString("""{"Coins": 1}""");
        // Puts an older kept copy inside the settings file as a member of its own. The start has
        // to move it out to a separate file.
        var folder = File(refused, $"\"MySettings.unreadable.20250101-000000\": {old},");

        using var t = new GameTestHost(settingsFile: folder);
        t.AddController();
        // More starts on the same edited file (the record is read again from disk each time).
        for (var i = 0; i < 2; i++) SaveStorage.Read(new SettingsStore(t.DataDir!), DateTime.Now, out _);

        // The file is read three times in all, yet two kept files are expected: the older copy and
        // the refused record, not one for each start. The texts are sorted because the order in
        // which a folder lists its files is not guaranteed.
        var kept = Directory.GetFiles(t.DataDir!, SaveStorage.AsidePrefix + "*").Select(System.IO.File.ReadAllText).Order().ToList();
        Assert.Equal(["""{"Coins": 1}""", refused], kept);
        Assert.DoesNotContain(SaveStorage.AsidePrefix, t.ReadFile("settings.json"), StringComparison.Ordinal);
    }
}
