using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Engine;

/// <summary>
/// The persistent key-value store of strings and integers: one flat JSON object in settings.json.
/// Changes stay in memory until <see cref="Save"/>. Saving writes a temporary file, flushes it to
/// disk and swaps it in, keeping the previous good file as settings.json.bak; a crash at any point
/// leaves a good file behind. A broken file at load is set aside, never overwritten.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The longest text a stored value may hold (the save record is a few tens of kilobytes).</summary>
    public const int MaxTextChars = 1024 * 1024;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private readonly HashSet<string> _textReadAsNumber = new(StringComparer.Ordinal);
    private readonly HashSet<string> _outOfRange = new(StringComparer.Ordinal);

    /// <summary>An in-memory store that never touches the disk.</summary>
    public SettingsStore() { }

    public SettingsStore(string folder)
    {
        _folder = folder;
        Load();
    }

    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";
    public bool IsDirty { get; private set; }
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Test hook: runs after the temporary file is written and before it is swapped in.</summary>
    internal Action? BeforeSwap { get; set; }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v as string ?? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        // Text is never read as a number; say so once per key rather than on every read.
        if (_textReadAsNumber.Add(key)) Log.Warning($"settings: \"{key}\" holds text where a whole number is expected; the default {defaultValue} is used");
        return defaultValue;
    }

    /// <summary>
    /// A whole number read within <paramref name="min"/> to <paramref name="max"/>: a hand-edited
    /// value outside gives the nearest one in range, with one warning naming the key.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        var v = GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        var nearest = Math.Clamp(v, min, max);
        if (_outOfRange.Add(key)) Log.Warning($"settings: \"{key}\" holds {v}, outside {Range(min, max)}; {nearest} is used");
        return nearest;
    }

    /// <summary>Text read at most <paramref name="maxLength"/> long: a longer hand edit gives its start, with one warning naming the key.</summary>
    public string GetString(string key, string defaultValue, int maxLength)
    {
        var v = GetString(key, defaultValue);
        if (v.Length <= maxLength) return v;
        if (_outOfRange.Add(key)) Log.Warning($"settings: \"{key}\" holds {v.Length} characters, more than {maxLength}; its first {maxLength} are used");
        return v[..maxLength];
    }

    private static string Range(int min, int max) =>
        max == int.MaxValue ? $"{min} and above" : min == int.MinValue ? $"{max} and below" : $"{min} to {max}";

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value ?? "";
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Test seam: opens the new temporary file for writing (a full disk is simulated by a stream that
    /// refuses to grow).
    /// </summary>
    internal Func<string, Stream>? OpenTemporary { get; set; }

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Saves that failed since the store was opened.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>
    /// While set, a save keeps the change in memory (the store stays dirty) and the file is
    /// written at the next <see cref="Flush"/>: a balancing run writes once per attempt instead
    /// of at every save point inside it. Shutting the host down flushes.
    /// </summary>
    public bool HoldWrites { get; set; }

    /// <summary>Writes what held saves left in memory; true when nothing waits or the write succeeded.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        var held = HoldWrites;
        HoldWrites = false;
        try { return Save(); }
        finally { HoldWrites = held; }
    }

    /// <summary>Writes the store to disk; returns false (and logs) when it could not.</summary>
    public bool Save()
    {
        if (_folder is null) { IsDirty = false; return true; }
        if (HoldWrites) return true;
        var path = FilePath!;
        // Each save its own temporary file, created exclusively: two writers never share one.
        var tmp = $"{path}{TemporaryMark}{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(_folder);
            WriteTemporary(tmp);
            BeforeSwap?.Invoke();
            if (File.Exists(path) && (IsFileWeWrote(path) || IsGoodFile(path)))
                File.Replace(tmp, path, BackupPath, ignoreMetadataErrors: true);
            else
            {
                if (File.Exists(path)) SetAside(path); // an unreadable file is kept, never overwritten
                File.Move(tmp, path, overwrite: false);
            }
            RememberGoodFile(path);
            IsDirty = false;
            LastSaveError = null;
            return true;
        }
        catch (Exception ex)
        {
            _goodFile = null;
            // The good file stays as it was; a half-written temporary file is not left behind.
            try { File.Delete(tmp); } catch (Exception) { }
            FailedSaves++;
            LastSaveError = Reason(ex);
            Log.Error($"settings could not be saved to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The system's reason without the file name it names ("No space left on device").</summary>
    private static string Reason(Exception ex)
    {
        var m = ex.Message;
        var cut = m.IndexOf(" : '", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).TrimEnd('.', ' ');
    }

    private void WriteTemporary(string tmp)
    {
        var bytes = SerializeToBuffer();
        using var fs = OpenTemporary?.Invoke(tmp) ?? new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        fs.Write(bytes.GetBuffer(), 0, (int)bytes.Length);
        if (fs is FileStream file) file.Flush(flushToDisk: true);
        else fs.Flush();
    }

    /// <summary>
    /// Whether a save could be written now (the disk has room for it, the folder takes files),
    /// found by writing one and throwing it away; a failure is noted like a failed save, so the
    /// player is told at once rather than at the first save point.
    /// </summary>
    public bool CheckWritable()
    {
        if (_folder is null) return true;
        var tmp = $"{FilePath}{TemporaryMark}{Guid.NewGuid():N}";
        try
        {
            WriteTemporary(tmp);
            return true;
        }
        catch (Exception ex)
        {
            LastSaveError = Reason(ex);
            Log.Error($"settings cannot be saved in {_folder}: {ex.Message}");
            return false;
        }
        finally
        {
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }

    private const string TemporaryMark = ".tmp-";

    /// <summary>Temporary files a killed game left behind; only the folder's one writer may remove them.</summary>
    public void RemoveLeftoverTemporaries()
    {
        if (_folder is null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(_folder, FileName + TemporaryMark + "*"))
                File.Delete(f);
            var old = FilePath + ".tmp";
            if (File.Exists(old)) File.Delete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The stored text: one flat JSON object, keys in ordinal order, indented.</summary>
    public string Serialize()
    {
        var buffer = SerializeToBuffer();
        return Utf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly MemoryStream _buffer = new();
    private readonly List<string> _sortedKeys = new();

    /// <summary>
    /// Writes the stored text straight into a reused buffer: each value is written once, with
    /// no tree of the whole object built and printed again.
    /// </summary>
    private MemoryStream SerializeToBuffer()
    {
        _buffer.SetLength(0);
        _sortedKeys.Clear();
        _sortedKeys.AddRange(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        using (var text = new StreamWriter(_buffer, Utf8, bufferSize: 16 * 1024, leaveOpen: true))
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented })
        {
            json.WriteStartObject();
            foreach (var key in _sortedKeys)
            {
                json.WritePropertyName(key);
                if (_values[key] is int i) json.WriteValue(i);
                else json.WriteValue((string)_values[key]);
            }
            json.WriteEndObject();
        }
        return _buffer;
    }

    // The file this store last read whole or wrote, by size and time: while it is still the one on
    // disk it is known to be good and is not read again before it becomes the backup.
    private (long Length, DateTime Written)? _goodFile;

    private void RememberGoodFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            _goodFile = (info.Length, info.LastWriteTimeUtc);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _goodFile = null;
        }
    }

    private bool IsFileWeWrote(string path)
    {
        if (_goodFile is not { } known) return false;
        var info = new FileInfo(path);
        return info.Exists && info.Length == known.Length && info.LastWriteTimeUtc == known.Written;
    }

    private void Load()
    {
        var path = FilePath!;
        if (TryRead(path, out var values, out var dropped))
        {
            Replace(values);
            if (dropped.Count > 0) KeepCopyAside(path);
            RememberGoodFile(path);
            return;
        }
        var hadMain = File.Exists(path);
        if (hadMain) SetAside(path);
        if (TryRead(BackupPath!, out var backup, out _))
        {
            Replace(backup);
            Log.Warning($"settings: {FileName} was unreadable; restored the last good copy");
            // Put the good copy back in place so the next save keeps a backup of it.
            // If the broken file could not be moved aside it stays where it is, untouched.
            if (!File.Exists(path))
            {
                try { File.Copy(BackupPath!, path); } catch (IOException) { }
            }
            return;
        }
        if (hadMain) Log.Warning($"settings: {FileName} was unreadable and no good backup exists; starting empty");
    }

    private void Replace(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
        IsDirty = false;
    }

    private static bool IsGoodFile(string path) => TryRead(path, out _, out _, quiet: true);

    /// <summary>
    /// Reads one flat JSON object. False only when the file is missing or is not one JSON object;
    /// a single value of a kind the store does not hold (see <see cref="StoredValue"/>) is dropped
    /// with a warning naming its key, and the rest loads.
    /// </summary>
    private static bool TryRead(string path, out Dictionary<string, object> values, out List<string> dropped, bool quiet = false)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        dropped = new List<string>();
        try
        {
            if (!File.Exists(path)) return false;
            var text = File.ReadAllText(path, Encoding.UTF8);
            if (string.IsNullOrWhiteSpace(text) || text.Trim('\0', ' ', '\r', '\n', '\t').Length == 0) return false;
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = null, // nested values are skipped, never built
            };
            if (!NextContent(reader) || reader.TokenType != JsonToken.StartObject) return false;
            while (NextContent(reader) && reader.TokenType == JsonToken.PropertyName)
            {
                var key = (string)reader.Value!;
                if (!NextContent(reader)) return false;
                if (StoredValue.TryRead(reader, out var value))
                {
                    if (value is string { Length: > MaxTextChars } big)
                    {
                        // Far beyond anything the game stores: held in memory and written at every save, it would cost both.
                        dropped.Add(key);
                        if (!quiet) Log.Warning($"settings: \"{key}\" holds {big.Length} characters of text, more than the {MaxTextChars} any stored value needs; that value is dropped and the rest of {FileName} loads");
                        continue;
                    }
                    values[key] = value;
                    continue;
                }
                var found = StoredValue.Describe(reader);
                if (reader.TokenType is JsonToken.StartObject or JsonToken.StartArray or JsonToken.StartConstructor) reader.Skip();
                dropped.Add(key);
                if (!quiet) Log.Warning($"settings: \"{key}\" holds {found}, not text or a whole number; that value is dropped and the rest of {FileName} loads");
            }
            if (reader.TokenType != JsonToken.EndObject) return false;
            if (NextContent(reader)) return false;
            return true;
        }
        catch (Exception)
        {
            values.Clear();
            dropped.Clear();
            return false;
        }
    }

    private static bool NextContent(JsonReader reader)
    {
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment) return true;
        return false;
    }

    /// <summary>
    /// The untouched file goes aside once when values were dropped from it: a copy with the same
    /// bytes already kept is enough.
    /// </summary>
    private static void KeepCopyAside(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var folder = Path.GetDirectoryName(path)!;
            foreach (var earlier in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".broken-*"))
                if (new FileInfo(earlier).Length == bytes.Length && File.ReadAllBytes(earlier).AsSpan().SequenceEqual(bytes)) return;
            var aside = AsideName(path);
            File.Copy(path, aside);
            Log.Warning($"settings: kept the original file as {Path.GetFileName(aside)}");
        }
        catch (Exception ex)
        {
            Log.Error($"settings: could not keep a copy of the original file: {ex.Message}");
        }
    }

    private static string AsideName(string path)
    {
        var stamp = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        // Never overwrite an earlier broken file set aside in the same millisecond.
        var aside = stamp;
        for (var n = 2; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        return aside;
    }

    private static void SetAside(string path)
    {
        try
        {
            var aside = AsideName(path);
            File.Move(path, aside);
            Log.Warning($"settings: kept the unreadable file as {Path.GetFileName(aside)}");
        }
        catch (Exception ex)
        {
            Log.Error($"settings: could not set the unreadable file aside: {ex.Message}");
        }
    }
}

/// <summary>Static access to the running host's settings store.</summary>
public static class StoredSettings
{
    private static SettingsStore Store => EngineHost.RequireCurrent().Settings;

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static int GetInt(string key, int defaultValue, int min, int max) => Store.GetInt(key, defaultValue, min, max);
    public static string GetString(string key, string defaultValue, int maxLength) => Store.GetString(key, defaultValue, maxLength);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();
}
