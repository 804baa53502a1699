/*
 * Checks text lookup, token filling, language switching and loading of language files. The base
 * class makes the host and captures the log, then the constructor here adds an English and a
 * smaller French table. Tests change the tables through the host and read texts through the static
 * Localization front.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Localization;

public sealed class LocalizationTests : HostTest
{
    public LocalizationTests()
    {
        Host.Localization.Add("English", new Dictionary<string, string>
        {
            ["coins"] = "{0} coins",
            ["rank"] = "Rank {0} of {1}",
            ["bad"] = "Rank {1}",
            ["plain"] = "Play",
        });
        // French lacks the other keys on purpose, so that lookups can miss after a switch.
        Host.Localization.Add("French", new Dictionary<string, string> { ["plain"] = "Jouer" });
    }

    /// <summary>
    /// The table's text wins over the fallback, and the fallback over the bare key. No test here
    /// selects English first, so it is the starting language.
    /// </summary>
    [Theory]
    [InlineData("plain", null, new object[0], "Play")]
    [InlineData("coins", null, new object[] { 1500 }, "1500 coins")]
    [InlineData("rank", null, new object[] { 3, 10 }, "Rank 3 of 10")]
    [InlineData("missing", "Fallback {0}", new object[] { 2.5 }, "Fallback 2.5")] // invariant culture
    [InlineData("missing", null, new object[0], "missing")]
    [InlineData("bad", null, new object[] { 1 }, "Rank {1}")] // a token without an argument: the text, not a crash
    [InlineData("plain", "ignored", new object[] { 1 }, "Play")]
    public void Looks_up_falls_back_and_fills_tokens(string key, string? fallback, object[] args, string expected) =>
        Assert.Equal(expected, Inkbrawl.Engine.Localization.Get(key, fallback, args));

    [Fact]
    public void Switching_language_changes_texts_and_missing_keys_use_the_fallback()
    {
        var changes = 0;
        Host.Localization.LanguageChanged += () => changes++;
        Host.Localization.SetLanguage("French");
        Host.Localization.SetLanguage("french"); // same language, no second event
        Assert.Equal(1, changes);
        Assert.Equal("Jouer", Inkbrawl.Engine.Localization.Get("plain"));
        // The caller's fallback is used, not the English "{0} coins". Without arguments the token
        // stays as written.
        Assert.Equal("{0} pièces", Inkbrawl.Engine.Localization.Get("coins", "{0} pièces"));
        Assert.Equal("3 pièces", Inkbrawl.Engine.Localization.Get("coins", "{0} pièces", 3));
    }

    [Fact]
    public void A_folder_of_language_files_loads_and_a_broken_one_is_reported()
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkbrawl-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "German.json"), "{ \"plain\": \"Spielen\" }");
            // This JSON is cut off. Loading must log the file's name and still take in German,
            // whose language name comes from its file name.
            File.WriteAllText(Path.Combine(dir, "Spanish.json"), "{ \"plain\": ");
            Host.Localization.LoadFolder(dir);
            Host.Localization.SetLanguage("German");
            Assert.Equal("Spielen", Inkbrawl.Engine.Localization.Get("plain"));
            Assert.True(Logged.Contains("Spanish.json", LogLevel.Error));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
