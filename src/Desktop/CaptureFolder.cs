using System.Diagnostics;

namespace Inkbrawl.Desktop;

/// <summary>
/// The private temporary folder the window library writes its own F12 captures into: made new and
/// exclusively for this process (a random name, readable by this user only), emptied after each
/// screenshot and removed on the way out. Folders that killed windows left behind are cleared at
/// the next start; nothing is ever followed through a link, and nothing outside them is touched.
/// </summary>
public sealed class CaptureFolder : IDisposable
{
    public const string Prefix = "inkbrawl-capture-";

    private CaptureFolder(string path) => Path = path;

    public string Path { get; }

    public static CaptureFolder Create()
    {
        RemoveStale(System.IO.Path.GetTempPath(), IsRunning);
        // A fresh name made with the system's exclusive create and mode 0700: a folder or a link
        // planted under a name the game might use is never taken for its own.
        var folder = new CaptureFolder(Directory.CreateTempSubdirectory($"{Prefix}{Environment.ProcessId}-").FullName);
        // A second Ctrl+C, or an exit from anywhere, ends the process without the window's own clean-up.
        QuitSignals.EndingAtOnce += folder.Dispose;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        return folder;
    }

    /// <summary>Deletes the library's captures in the folder (the game's own screenshots are elsewhere).</summary>
    public void Clear() => ClearFiles(Path);

    public void Dispose()
    {
        QuitSignals.EndingAtOnce -= Dispose;
        ClearFiles(Path);
        TryRemoveEmpty(Path);
    }

    /// <summary>
    /// Clears and removes the capture folders under <paramref name="temp"/> whose process is gone.
    /// Only real folders that no one else can write into are cleared, and only their files: a link
    /// (to a folder or a file) is never followed, and a folder holding folders is left as it is.
    /// </summary>
    public static void RemoveStale(string temp, Func<int, bool> isRunning)
    {
        IEnumerable<DirectoryInfo> candidates;
        try { candidates = new DirectoryInfo(temp).EnumerateDirectories(Prefix + "*").ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var dir in candidates)
        {
            if (ProcessOf(dir.Name) is not { } pid || pid == Environment.ProcessId || isRunning(pid)) continue;
            if (dir.LinkTarget is not null || !OnlyOwnerWrites(dir)) continue;
            ClearFiles(dir.FullName);
            TryRemoveEmpty(dir.FullName);
        }
    }

    /// <summary>The process id in a capture folder's name (this version's and the older one without a suffix).</summary>
    public static int? ProcessOf(string name)
    {
        var rest = name.AsSpan(Prefix.Length);
        var dash = rest.IndexOf('-');
        var digits = dash < 0 ? rest : rest[..dash];
        return digits.Length > 0 && int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    private static bool OnlyOwnerWrites(DirectoryInfo dir)
    {
        if (OperatingSystem.IsWindows()) return true;
        try { return (dir.UnixFileMode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }

    // Files and links are unlinked where they are; a folder inside (the library makes none) is left.
    private static void ClearFiles(string folder)
    {
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo && entry.LinkTarget is null) continue;
                try { File.Delete(entry.FullName); } // unlinks a link itself, whatever it points to
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void TryRemoveEmpty(string folder)
    {
        try { Directory.Delete(folder, recursive: false); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
