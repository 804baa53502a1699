/*
 * Checks text lookup, digit grouping, the choice of language, label updates and the pseudo
 * language against small string tables in a temporary folder. The tables are written once and
 * shared by the tests, while the data folder is new for each test, so a language stored by one is
 * not seen by the next. The static Localization calls follow the language set on the host's table.
 * Dispose removes the data folder after the host has shut down.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Localization;

/// <summary>String tables read from a content folder: the base language, a translation that lacks keys, a regional one.</summary>
public sealed class LocalizationTests : HostTest
{
    private static readonly string Content = MakeContent();

    /// <summary>
    /// xUnit builds a new instance per test, so the Guid differs each time. Content has to be
    /// static because the arguments of a base call cannot read instance fields.
    /// </summary>
    public LocalizationTests() : base(dataDir: Path.Combine(Path.GetTempPath(), "inkbrawl-tests", Guid.NewGuid().ToString("N")), contentRoot: Content) { }

    private static string MakeContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "inkbrawl-tests", "strings-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, LocalizationTable.Folder);
        Directory.CreateDirectory(dir);
        // The German table leaves out onlyBase and bad, so both lookups fall through to this one.
        // The text of bad asks for {1}, while its test passes a single argument, which can only
        // fill {0}.
        File.WriteAllText(Path.Combine(dir, "en.json"), """
            { "Format/groupSeparator": ",", "Format/decimalSeparator": ".", "plain": "Play", "coins": "{0} coins", "onlyBase": "Base", "bad": "Rank {1}" }
            """);
        File.WriteAllText(Path.Combine(dir, "de.json"), """
            { "Format/groupSeparator": ".", "Format/decimalSeparator": ",", "plain": "Spielen", "coins": "{0} Münzen" }
            """);
        File.WriteAllText(Path.Combine(dir, "pt-BR.json"), """{ "plain": "Jogar" }""");
        // The text stops before the value, so it does not parse.
        File.WriteAllText(Path.Combine(dir, "fr.json"), """{ "plain": """);
        return root;
    }

    // The language's text, else the base language's, else the caller's fallback, else the key.
    [Theory]
    [InlineData("plain", null, new object[0], "Spielen")]
    [InlineData("coins", null, new object[] { 1500.5 }, "1500,5 Münzen")] // the language's decimal mark
    [InlineData("onlyBase", "ignored", new object[0], "Base")]
    [InlineData("missing", "Fallback {0}", new object[] { 2 }, "Fallback 2")]
    [InlineData("missing", null, new object[0], "missing")]
    [InlineData("bad", null, new object[] { 1 }, "Rank {1}")] // a place without an argument: the text, not a crash
    public void A_lookup_falls_back_from_the_language_to_the_base_to_the_fallback_to_the_key(string key, string? fallback, object[] args, string expected)
    {
        Host.Localization.SetLanguage("de");
        Assert.Equal(expected, Inkbrawl.Engine.Localization.Get(key, fallback, args));
    }

    [Theory]
    [InlineData("en", "12,500")]
    [InlineData("de", "12.500")]
    [InlineData("pt-BR", "12,500")] // a table without its own separators takes the base language's
    public void Whole_numbers_carry_the_languages_digit_grouping(string language, string expected)
    {
        Host.Localization.SetLanguage(language);
        // The separator comes from the tables and not from .NET's culture data, which groups
        // Brazilian numbers with a full stop; pt-BR gives 12,500 by way of en.json.
        Assert.Equal(expected, Inkbrawl.Engine.Localization.Number(12500));
    }

    /// <summary>
    /// A system tag is matched loosely: de_AT drops to de, and pt-PT, which has no table, takes
    /// pt-BR. An unknown override such as zz is passed over for the stored choice, and a stored
    /// value that names no table falls to the base.
    /// </summary>
    [Theory]
    [InlineData("pseudo", "de", "fr-FR", "pseudo")]
    [InlineData(null, "de", "pt-BR", "de")]
    [InlineData(null, null, "de_AT", "de")]
    [InlineData(null, null, "pt-PT", "pt-BR")]
    [InlineData(null, null, "ja-JP", "en")]
    [InlineData(null, null, "fr-FR", "en")] // a broken table is no language
    [InlineData(null, "../../etc/x", null, "en")]
    [InlineData("zz", "de", null, "de")]
    public void The_language_is_the_override_then_the_stored_choice_then_the_systems_then_the_base(string? over, string? stored, string? system, string expected)
    {
        if (stored is not null) Host.Settings.SetString(LocalizationTable.SettingKey, stored);
        Host.Localization.Override = over;
        Host.Localization.SystemLanguage = system;
        Assert.Equal(expected, Host.Localization.Language);
    }

    [Fact]
    public void Choosing_a_language_keeps_it_and_bound_labels_follow_unless_the_game_wrote_its_own_text()
    {
        var canvas = UIBuilder.Canvas("UI", 1);
        var bound = UIBuilder.Label(canvas, "Bound", "plain");
        var counted = UIBuilder.Label(canvas, "Counted", "");
        // Ties the label to a key and its arguments, so the 3 is formatted again when the language
        // changes.
        Inkbrawl.Engine.Localization.Set(counted, "coins", 3);
        var overwritten = UIBuilder.Label(canvas, "Overwritten", "plain");
        var literal = UIBuilder.Label(canvas, "Literal", "42");
        // Writing the text directly ends the label's tie to its key, so the change of language
        // below must leave it alone.
        overwritten.text = "Level 3";
        var changes = 0;
        Host.Localization.LanguageChanged += () => changes++;

        // A refused language raises no event, which the count of 1 below also checks.
        Assert.False(Host.Localization.Choose("xx"));
        Assert.True(Host.Localization.Choose("DE"));
        Host.Localization.Choose("de"); // the same language: no second change

        Assert.Equal(1, changes);
        // DE is matched without regard to case and stored in the table's own spelling.
        Assert.Equal("de", Host.Settings.GetString(LocalizationTable.SettingKey));
        Assert.Equal(("Spielen", "3 Münzen", "Level 3", "42"), (bound.text, counted.text, overwritten.text, literal.text));
        Assert.Null(literal.GetComponent<LocalizedText>());
    }

    [Fact]
    public void The_pseudo_language_lengthens_every_text_and_keeps_its_places_and_tags()
    {
        Host.Localization.SetLanguage(LocalizationTable.PseudoLanguage);
        var coins = Inkbrawl.Engine.Localization.Get("coins", null, 7);
        Assert.StartsWith("7 ", coins);
        var text = PseudoText.Lengthen("Win {0} fights in <color=#fff>{1:00}</color> days");
        Assert.Contains("{0}", text);
        Assert.Contains("{1:00}", text);
        Assert.Contains("<color=#fff>", text);
        Assert.DoesNotContain("Win", text);
        // Only the text outside places and tags has to grow: the whole string has 49 characters,
        // 20 of them outside, so the result needs at least 49 + 8 = 57.
        Assert.True(text.Length >= "Win {0} fights in <color=#fff>{1:00}</color> days".Length + 0.4 * "Win  fights in  days".Length);
        // Letters are swapped one for one and in place, so any padding has to come after these
        // five.
        Assert.Equal("ŠŁÅŠĤ", PseudoText.Lengthen("SLASH")[..5]);
    }

    public override void Dispose()
    {
        // Taken before the host is disposed. The folder is deleted afterwards, because the host
        // still writes unsaved settings while it shuts down.
        var dir = Host.DataDir;
        base.Dispose();
        if (dir is not null && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
