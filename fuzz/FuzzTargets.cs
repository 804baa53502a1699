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

    /// <summary>A scratch folder for targets that read from disk, removed when the process ends.</summary>
    public static string ScratchFolder(string name)
    {
        var dir = Directory.CreateTempSubdirectory($"inkbrawl-fuzz-{name}-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    }
}

/// <summary>A property that must hold for every input did not.</summary>
public sealed class FuzzFinding(string message) : Exception(message);
