/*
 * Damages one string table at a time in a copy of the content and checks that ContentChecks.Run
 * names the file and the key. Keys and placeholders are compared with Strings/en.json, the base
 * table. A separate test deletes a whole table.
 */
using Inkbrawl.Game.Tests.Fixtures;
using Newtonsoft.Json;
using Xunit;

namespace Inkbrawl.Game.Tests.ContentCheck;

/// <summary>A string table that has lost a key or a place, or gained one, fails the content check with its file and key.</summary>
public class StringTablesCheckTests
{
    /// <summary>
    /// A null text removes the key. A place counts together with its format, so the Italian row,
    /// which has {1} where the base has {1:00}, is told that {1:00} is missing. Places that name
    /// another key, as in the Portuguese row, must be kept too.
    /// </summary>
    [Theory]
    [InlineData("de", "Leagues/locked", null, "Strings/de.json: Leagues/locked: the key is missing")]
    [InlineData("fr", "Leagues/locked", "Gagne des combats !", "Strings/fr.json: Leagues/locked: missing {0}")]
    [InlineData("ru", "Time/ms", "{0:00}:{1:00}:{1:00}", "Strings/ru.json: Time/ms: has {1:00} that the base text has not")]
    [InlineData("it", "Quests/nextQuestTime", "Nuova missione tra {0} {1}m {2:00}s", "Strings/it.json: Quests/nextQuestTime: missing {1:00}")]
    [InlineData("pl", "YOU", " ", "Strings/pl.json: YOU: the text is empty")]
    [InlineData("es", "Leagues/typo", "Liga", "Strings/es.json: Leagues/typo: the key is not in Strings/en.json")]
    [InlineData("pt-BR", "Leagues/topAdvance", "Os melhores sobem", "Strings/pt-BR.json: Leagues/topAdvance: missing {[Leagues/tokenTopAdvance]}")]
    public void A_table_with_a_key_or_a_place_wrong_is_a_problem(string language, string key, string? text, string expected)
    {
        using var c = new ContentCopy();
        var file = $"Strings/{language}.json";
        var table = JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(c.PathOf(file)))!;
        // The indexer overwrites a key that exists and adds one that does not, which is how the
        // Spanish row brings in Leagues/typo.
        if (text is null) table.Remove(key);
        else table[key] = text;
        c.Write(file, JsonConvert.SerializeObject(table));

        var problems = ContentChecks.Run(c.Root).Select(p => p.ToString()).ToList();
        // Only that text is named (a place swapped for another is one missing and one extra).
        var ok = problems.Count > 0 && problems.All(p => p.StartsWith($"{file}: {key}: ", StringComparison.Ordinal)) && problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal));
        Assert.True(ok, string.Join("\n", problems));
    }

    [Fact]
    public void A_language_offered_without_a_table_is_a_problem()
    {
        using var c = new ContentCopy();
        File.Delete(c.PathOf("Strings/ru.json"));
        var problems = ContentChecks.Run(c.Root).Select(p => p.ToString()).ToList();
        // The missing table must give this one line, not a problem for each of its keys.
        Assert.Equal(["Strings/ru.json: Русский is offered in the language dialog but has no table"], problems);
    }
}
