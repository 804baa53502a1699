using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// The save record in the stored settings under "MySettings". Text that cannot be read as a record
/// is kept aside under its own key (never overwritten by later saves) and the record starts anew.
/// </summary>
public static class SaveStorage
{
    public const string Key = GameController.SaveKey;
    public const string AsidePrefix = Key + ".unreadable.";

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
        text = store.GetString(Key, "");
        if (string.IsNullOrEmpty(text)) return null;
        var record = SaveGameJson.Read(text, out var typeProblems);
        var problems = typeProblems.ToList();
        if (record is not null) SaveGameRanges.Apply(record, now, catalogues ?? SaveCatalogues.Current(), problems);
        if (record is null)
        {
            var key = KeepAside(store, text, now);
            Log.Error($"Save record could not be read ({string.Join("; ", problems)}); the text is kept under \"{key}\" and a new record starts");
        }
        else if (problems.Count > 0)
        {
            var key = KeepAside(store, text, now);
            // One line per refused value, each once; a record damaged throughout stops at a readable number.
            foreach (var p in problems.Take(MaxProblemLines)) Log.Warning("Save record: " + p);
            if (problems.Count > MaxProblemLines) Log.Warning($"Save record: {problems.Count - MaxProblemLines} more values refused in the same way");
            Log.Warning($"Save record read with {problems.Count} refused value(s): a refused member keeps its new-record value, a refused list element keeps its slot with that slot's new-record value, a value out of its range the nearest valid one; the rest of the progress is kept and the original text is under \"{key}\"");
        }
        return record;
    }

    private const int MaxProblemLines = 50;

    private static string KeepAside(SettingsStore store, string text, DateTime now)
    {
        foreach (var k in store.Keys)
            if (k.StartsWith(AsidePrefix, StringComparison.Ordinal) && store.GetString(k) == text) return k;
        var key = AsidePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 2; store.HasKey(key); n++) key = AsidePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
        store.SetString(key, text);
        store.Save();
        return key;
    }
}
