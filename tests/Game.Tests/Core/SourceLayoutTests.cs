using System.Text.RegularExpressions;
using System.Xml.Linq;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed partial class SourceLayoutTests
{
    private static string GameSource()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkbrawl.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Game");
    }

    // Folders whose namespace is not their name: a class in the tutorial folder is named Tutorial.
    private static readonly Dictionary<string, string> Renamed = new(StringComparer.Ordinal)
    {
        ["progression/tutorial"] = "Inkbrawl.Game.Progression.Tutorials",
    };

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [Fact]
    public void Every_game_file_declares_the_namespace_of_its_folder()
    {
        var root = GameSource();
        var known = XDocument.Load(Path.Combine(root, "GameNamespaces.props")).Descendants("Using")
            .Select(u => (string)u.Attribute("Include")!).ToList();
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
