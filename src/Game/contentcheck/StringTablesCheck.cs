/*
 * Measures the string tables against the base language's table, which is read first; if that
 * fails, the check ends there. It then looks for shipped languages without a file, and compares
 * each table found in the folder, shipped or not, key by key. Texts are matched by the
 * placeholders and tags a regular expression finds in them, so their wording and the order of
 * places are free.
 */
using System.Text.RegularExpressions;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.ContentCheck;

/// <summary>
/// The string tables, one per language: every shipped language has one, every table has exactly
/// the base language's keys, no text is empty, and each text keeps the base text's places
/// ({0}, {1:00}, {[token]}) and rich-text tags, no more and no fewer.
/// </summary>
public sealed partial class StringTablesCheck : IContentCheck
{
    public string Name => "string tables";

    private static string Asset(string code) => LocalizationTable.Folder + "/" + code;

    public void Check(ContentFiles files, ContentReport report)
    {
        var baseTable = files.Read<Dictionary<string, string>>(Asset(LocalizationTable.BaseLanguage), report);
        if (baseTable is null) return;
        var listed = files.List(LocalizationTable.Folder);
        // Only the file's presence counts here; one that exists but cannot be read is reported by
        // Read in the next loop.
        foreach (var (code, name) in Languages.Shipped)
            if (!listed.Contains(Asset(code), StringComparer.Ordinal)) report.Add(ContentFiles.FileOf(Asset(code)), "", $"{name} is offered in the language dialog but has no table");
        foreach (var asset in listed)
        {
            // The base table is checked against itself, which finds its empty texts; being the
            // same object, it skips the comparison of places.
            var table = asset == Asset(LocalizationTable.BaseLanguage) ? baseTable : files.Read<Dictionary<string, string>>(asset, report);
            if (table is not null) CheckTable(ContentFiles.FileOf(asset), table, baseTable, report);
        }
    }

    private static void CheckTable(string file, Dictionary<string, string> table, Dictionary<string, string> baseTable, ContentReport report)
    {
        foreach (var (key, baseText) in baseTable)
        {
            if (!table.TryGetValue(key, out var text))
            {
                report.Add(file, key, "the key is missing");
                continue;
            }
            // A separator may be a space; every other text must show something.
            if (text is null || (string.IsNullOrWhiteSpace(text) && key != LocalizationTable.GroupSeparatorKey)) report.Add(file, key, "the text is empty");
            else if (!ReferenceEquals(table, baseTable)) ComparePlaces(file, key, text, baseText ?? "", report);
        }
        foreach (var key in table.Keys)
            if (!baseTable.ContainsKey(key)) report.Add(file, key, $"the key is not in {ContentFiles.FileOf(Asset(LocalizationTable.BaseLanguage))}");
    }

    private static void ComparePlaces(string file, string key, string text, string baseText, ContentReport report)
    {
        var want = Places(baseText);
        var have = Places(text);
        // Starts with all the base places and loses one per match, so repeats count. Base "{0}
        // {0}" against "{0} {1}" leaves {0} missing and {1} extra.
        var missing = want.ToList();
        var extra = new List<string>();
        foreach (var p in have)
            if (!missing.Remove(p)) extra.Add(p);
        if (missing.Count > 0) report.Add(file, key, "missing " + string.Join(", ", missing) + $" (the base text is \"{baseText}\")");
        if (extra.Count > 0) report.Add(file, key, "has " + string.Join(", ", extra) + $" that the base text has not (\"{baseText}\")");
    }

    private static List<string> Places(string text) => PlaceOrTag().Matches(text).Select(m => m.Value).ToList();

    /// <summary>
    /// Matches a brace pair with no brace inside, or a tag whose name starts with a letter, so "a
    /// &lt; 3" holds no tag. Matches are compared whole: {0} and {0:00} differ.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}|</?[A-Za-z][^<>]*>")]
    private static partial Regex PlaceOrTag();
}
