namespace Inkbrawl.Fuzz;

/// <summary>
/// The readers of files that come from outside the game, each as one fuzzing target. A target
/// takes the bytes of one file and returns; it throws only when the reader failed in a way it does
/// not promise (an exception other than its documented refusal, or a property that must hold).
/// </summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyDictionary<string, Action<byte[]>> All = new Dictionary<string, Action<byte[]>>(StringComparer.Ordinal)
    {
        ["settings"] = SettingsTarget.Run,
        ["save-record"] = SaveRecordTarget.Run,
        ["remote-config"] = RemoteConfigTarget.Run,
        ["replay"] = ReplayTarget.Run,
        ["content"] = ContentTarget.Run,
    };

    /// <summary>Text as the game reads a file: UTF-8 unless a byte order mark says otherwise.</summary>
    public static string Text(byte[] data)
    {
        using var reader = new StreamReader(new MemoryStream(data), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A scratch folder for targets that read from disk, removed when the process ends. The fuzzer
    /// kills its target at the end of a run, so folders of processes that are gone are removed here.
    /// </summary>
    public static string ScratchFolder(string name)
    {
        var prefix = $"inkbrawl-fuzz-{name}-";
        foreach (var old in new DirectoryInfo(Path.GetTempPath()).EnumerateDirectories(prefix + "*"))
        {
            var rest = old.Name[prefix.Length..];
            var dash = rest.IndexOf('-');
            if (old.LinkTarget is not null || dash <= 0 || !int.TryParse(rest[..dash], out var pid) || IsRunning(pid)) continue;
            try { old.Delete(recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        var dir = Directory.CreateTempSubdirectory($"{prefix}{Environment.ProcessId}-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }
}

/// <summary>A property that must hold for every input did not.</summary>
public sealed class FuzzFinding(string message) : Exception(message);
