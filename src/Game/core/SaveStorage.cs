using System.Globalization;
using System.Text;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The save record in the stored settings under "MySettings". Text that cannot be read as a record,
/// or whose values were refused, is kept once in a file beside settings.json (never overwritten by
/// later saves); an unreadable record starts anew.
/// </summary>
public static class SaveStorage
{
    public const string Key = GameController.SaveKey;
    public const string AsidePrefix = Key + ".unreadable.";
    public const string AsideExtension = ".json";

    /// <summary>Writes the record and flushes the store; returns the text written.</summary>
    public static string Write(SettingsStore store, SaveGame record)
    {
        TryWrite(store, record, out var json);
        return json;
    }

    /// <summary>
    /// Writes the record and flushes the store. False when the file could not be written: the
    /// store has logged why and keeps the change, so the next save point writes it again.
    /// </summary>
    public static bool TryWrite(SettingsStore store, SaveGame record, out string json)
    {
        json = SaveGameJson.Write(record);
        store.SetString(Key, json);
        return store.Save();
    }

    /// <summary>
    /// Reads the stored record: null when absent or unreadable. <paramref name="text"/> is the
    /// stored text (empty when absent).
    /// </summary>
    public static SaveGame? Read(SettingsStore store, DateTime now, out string text, SaveCatalogues? catalogues = null)
    {
        MoveKeptTextsOut(store, now);
        text = store.GetString(Key, "");
        if (string.IsNullOrEmpty(text)) return null;
        var record = SaveGameJson.Read(text, out var typeProblems);
        var problems = typeProblems.ToList();
        if (record is not null) SaveGameRanges.Apply(record, now, catalogues ?? SaveCatalogues.Current(), problems);
        if (record is null)
        {
            var key = KeepAside(store, text, now);
            Log.Error($"Save record could not be read ({string.Join("; ", problems)}); the text is kept as \"{key}\" and a new record starts");
        }
        else if (problems.Count > 0)
        {
            var key = KeepAside(store, text, now);
            // One line per refused value, each once; a record damaged throughout stops at a readable number.
            foreach (var p in problems.Take(MaxProblemLines)) Log.Warning("Save record: " + p);
            if (problems.Count > MaxProblemLines) Log.Warning($"Save record: {problems.Count - MaxProblemLines} more values refused in the same way");
            Log.Warning($"Save record read with {problems.Count} refused value(s): a refused member keeps its new-record value, a refused list element keeps its slot with that slot's new-record value, a value out of its range the nearest valid one; the rest of the progress is kept and the original text is kept as \"{key}\"");
        }
        return record;
    }

    private const int MaxProblemLines = 50;

    /// <summary>
    /// Keeps the original text once, in a file of its own beside settings.json (never inside it, where
    /// every save would write it again); returns the file's name. A store without a folder keeps it
    /// in memory under a key of its own.
    /// </summary>
    private static string KeepAside(SettingsStore store, string text, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (store.FilePath is not { } settings)
        {
            foreach (var k in store.Keys)
                if (k.StartsWith(AsidePrefix, StringComparison.Ordinal) && store.GetString(k) == text) return k;
            var key = AsidePrefix + stamp;
            for (var n = 2; store.HasKey(key); n++) key = AsidePrefix + stamp + "-" + n;
            store.SetString(key, text);
            return key;
        }
        var folder = Path.GetDirectoryName(settings)!;
        try
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            foreach (var earlier in Directory.EnumerateFiles(folder, AsidePrefix + "*" + AsideExtension))
                if (new FileInfo(earlier).Length == bytes.Length && File.ReadAllBytes(earlier).AsSpan().SequenceEqual(bytes)) return Path.GetFileName(earlier);
            for (var n = 1; ; n++)
            {
                var name = AsidePrefix + stamp + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "") + AsideExtension;
                try
                {
                    using var fs = new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write);
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                    return name;
                }
                catch (IOException) when (File.Exists(Path.Combine(folder, name))) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save record: the original text could not be kept beside {SettingsStore.FileName}: {ex.Message}");
            return "(nowhere: the folder refused it)";
        }
    }

    /// <summary>Originals an earlier version kept inside settings.json move to files of their own, once.</summary>
    private static void MoveKeptTextsOut(SettingsStore store, DateTime now)
    {
        if (store.FilePath is null) return;
        var inside = store.Keys.Where(k => k.StartsWith(AsidePrefix, StringComparison.Ordinal)).ToList();
        if (inside.Count == 0) return;
        foreach (var k in inside)
        {
            var name = KeepAside(store, store.GetString(k), now);
            if (name.EndsWith(AsideExtension, StringComparison.Ordinal)) store.DeleteKey(k);
        }
        store.Save();
        Log.Info($"Save record: {inside.Count} kept original(s) moved out of {SettingsStore.FileName} into files beside it");
    }
}
