/*
 * Keeps folders and namespaces in step, in the game source and in the test project. Both tests
 * find the solution folder through GameSource, read the known namespaces from the Using entries of
 * GameNamespaces.props, then walk the .cs files and compare each file's declared namespace with
 * the one its folder calls for. Mismatches are gathered in a list that must end empty, so one run
 * reports them together. A new game folder therefore needs its entry in the props file before its
 * code passes.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed partial class SourceLayoutTests
{
    private static string GameSource()
    {
        // Tests run from a build output folder, so the search climbs parent by parent until
        // Inkbrawl.sln appears. The output must lie somewhere below the solution folder.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkbrawl.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Game");
    }

    // Folders whose namespace is not their name: a class in the tutorial folder is named Tutorial.
    private static readonly Dictionary<string, string> Renamed = new(StringComparer.Ordinal)
    {
        ["progression/tutorial"] = "Inkbrawl.Game.Progression.Tutorials",
    };

    // Test-only helpers shared by several folders; every other test folder mirrors a game folder.
    private const string Fixtures = "Fixtures";

    [Fact]
    public void Every_test_folder_names_a_game_folder_and_its_files_take_the_folders_namespace()
    {
        var root = GameSource();
        var known = XDocument.Load(Path.Combine(root, "GameNamespaces.props")).Descendants("Using")
            .Select(u => (string)u.Attribute("Include")!).ToList();
        var tests = Path.Combine(root, "..", "..", "tests", "Game.Tests");

        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(tests, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var dotted = folder.Replace('/', '.');
            // The folder Drawing becomes Inkbrawl.Game.Drawing. The prefix check adds a dot, so a
            // folder named Progress would not pass on the strength of Inkbrawl.Game.Progression.
            var game = "Inkbrawl.Game." + dotted;
            // A parent such as Progression holds no code of its own but names the game's folder all the same.
            if (folder.Length > 0 && folder != Fixtures && !known.Any(k => k == game || k.StartsWith(game + ".", StringComparison.Ordinal)))
                wrong.Add($"{rel}: test folder '{folder}' names no folder of the game");
            // A file without a file-scoped namespace yields an empty string here and is let
            // through below; the game-side test reports it instead.
            var declared = FileNamespace().Match(File.ReadAllText(file)).Groups[1].Value;
            var expected = folder.Length == 0 ? "Inkbrawl.Game.Tests" : "Inkbrawl.Game.Tests." + dotted;
            if (declared.Length > 0 && declared != expected) wrong.Add($"{rel}: declares '{declared}', its folder's namespace is '{expected}'");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Multiline lets ^ match after the using lines. The closing semicolon limits it to file-scoped
    /// declarations.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [Fact]
    public void Every_game_file_declares_the_namespace_of_its_folder()
    {
        var root = GameSource();
        var known = XDocument.Load(Path.Combine(root, "GameNamespaces.props")).Descendants("Using")
            .Select(u => (string)u.Attribute("Include")!).ToList();
        // The lookup ignores case but returns the spelling in the props file, and the later
        // comparison with the declared name is case-sensitive. Null means the folder is neither
        // renamed nor listed.
        string? Expected(string folder) =>
            folder.Length == 0 ? "Inkbrawl.Game"
            : Renamed.TryGetValue(folder, out var n) ? n
            : known.FirstOrDefault(k => string.Equals(k, "Inkbrawl.Game." + folder.Replace('/', '.'), StringComparison.OrdinalIgnoreCase));

        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var declared = FileNamespace().Match(File.ReadAllText(file)).Groups[1].Value;
            var expected = Expected(folder);
            if (expected is null) wrong.Add($"{rel}: folder '{folder}' has no namespace in GameNamespaces.props");
            else if (declared != expected) wrong.Add($"{rel}: declares '{declared}', its folder's namespace is '{expected}'");
        }
        Assert.Empty(wrong);
    }
}
