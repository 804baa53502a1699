/*
 * Copies the content folder beside the test binaries into a temporary directory, offers helpers to
 * rewrite files there, and deletes the copy on disposal.
 */
namespace Inkbrawl.Game.Tests.Fixtures;

/// <summary>A throwaway copy of the shipped content folder that a test may break.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        // The random GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "inkbrawl-content-" + Guid.NewGuid().ToString("N"));
        // Folders must exist before the files are copied, because File.Copy does not create them.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(Root);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(Root, Path.GetRelativePath(from, f)));
    }

    public string Root { get; }

    public string PathOf(string file) => Path.Combine(Root, file);

    public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);

    /// <summary>Replaces the first <paramref name="what"/> in a file; fails when it is not there.</summary>
    public void Edit(string file, string what, string with)
    {
        var text = File.ReadAllText(PathOf(file));
        var at = text.IndexOf(what, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"'{what}' not in {file}");
        // Later occurrences stay as they are: replacing "a" with "b" in "a a" gives "b a".
        File.WriteAllText(PathOf(file), text[..at] + with + text[(at + what.Length)..]);
    }

    public void Dispose()
    {
        // An IOException, such as from a file still in use, is swallowed so that cleanup does not
        // fail a test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
