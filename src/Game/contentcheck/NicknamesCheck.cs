/*
 * Reports blank and repeated nicknames by their index, comparing exactly, so that names differing
 * only in case count as different.
 */
namespace Inkbrawl.Game.ContentCheck;

/// <summary>The opponents' nickname table: not empty, no blank or repeated names.</summary>
public sealed class NicknamesCheck : IContentCheck
{
    public string Name => "nicknames";

    public void Check(ContentFiles files, ContentReport report)
    {
        var names = files.Read<string[]>(LevelRules.NicknamesPath, report);
        if (names is null) return;
        var file = ContentFiles.FileOf(LevelRules.NicknamesPath);
        if (names.Length == 0) report.Add(file, "", "the table is empty");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            // A blank entry never reaches the set, so two blanks are reported as blank, not as
            // duplicates. For a repeated name, the first use passes.
            if (string.IsNullOrWhiteSpace(names[i])) report.Add(file, $"[{i}]", "a blank name");
            else if (!seen.Add(names[i])) report.Add(file, $"[{i}]", $"'{names[i]}' is listed twice");
        }
    }
}
