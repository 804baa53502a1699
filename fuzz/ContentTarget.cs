using Inkbrawl.Game;

namespace Inkbrawl.Fuzz;

/// <summary>
/// One content file replaced in a copy of the shipped content, then every content check run over
/// it: each reports what is wrong with a file and field, and none throws. The input's first line
/// names the file under the content folder ("Enemies/EnemyCart_3.json"); the rest is its text.
/// </summary>
public static class ContentTarget
{
    private static readonly Lazy<string> Copy = new(() =>
    {
        var dir = FuzzTargets.ScratchFolder("content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return dir;
    });

    public static void Run(byte[] data)
    {
        var root = Copy.Value;
        var nl = Array.IndexOf(data, (byte)'\n');
        if (nl <= 0) return;
        var name = System.Text.Encoding.UTF8.GetString(data, 0, nl).Trim();
        if (!IsContentName(name)) return;
        var path = Path.Combine(root, name);
        if (!File.Exists(path)) return;
        var original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, data[(nl + 1)..]);
        try
        {
            var files = new ContentFiles(root);
            var report = new ContentReport();
            foreach (var check in ContentChecks.All) check.Check(files, report);
        }
        finally { File.WriteAllBytes(path, original); }
    }

    // Only a file inside the copy is ever written: no rooted path, no way up.
    private static bool IsContentName(string name) =>
        name.Length is > 0 and < 200 && !name.StartsWith('/') && !name.Contains("..", StringComparison.Ordinal)
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '.' or ' ');
}
