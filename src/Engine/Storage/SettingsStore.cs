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

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _folder;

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

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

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

    /// <summary>Writes the store to disk; returns false (and logs) when it could not.</summary>
    public bool Save()
    {
        if (_folder is null) { IsDirty = false; return true; }
        var path = FilePath!;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            BeforeSwap?.Invoke();
            if (File.Exists(path) && IsGoodFile(path))
                File.Replace(tmp, path, BackupPath, ignoreMetadataErrors: true);
            else
            {
                if (File.Exists(path)) SetAside(path); // an unreadable file is kept, never overwritten
                File.Move(tmp, path, overwrite: true);
            }
            IsDirty = false;
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"settings could not be saved to {path}: {ex.Message}");
            return false;
        }
    }

    public string Serialize()
    {
        var obj = new JObject();
        foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            obj[kv.Key] = kv.Value is int i ? new JValue(i) : new JValue((string)kv.Value);
        return obj.ToString(Formatting.Indented);
    }

    private void Load()
    {
        var path = FilePath!;
        if (TryRead(path, out var values))
        {
            Replace(values);
            return;
        }
        var hadMain = File.Exists(path);
        if (hadMain) SetAside(path);
        if (TryRead(BackupPath!, out var backup))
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

    private static bool IsGoodFile(string path) => TryRead(path, out _);

    private static bool TryRead(string path, out Dictionary<string, object> values)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return false;
            var text = File.ReadAllText(path, Encoding.UTF8);
            if (string.IsNullOrWhiteSpace(text) || text.Trim('\0', ' ', '\r', '\n', '\t').Length == 0) return false;
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var token = JToken.ReadFrom(reader);
            while (reader.Read()) { if (reader.TokenType != JsonToken.Comment) return false; }
            if (token is not JObject obj) return false;
            foreach (var p in obj.Properties())
            {
                switch (p.Value.Type)
                {
                    case JTokenType.Integer:
                        var l = p.Value.Value<long>();
                        if (l < int.MinValue || l > int.MaxValue) return false;
                        values[p.Name] = (int)l;
                        break;
                    case JTokenType.String:
                        values[p.Name] = p.Value.Value<string>()!;
                        break;
                    default:
                        return false;
                }
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static void SetAside(string path)
    {
        try
        {
            var stamp = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
            // Never overwrite an earlier broken file set aside in the same millisecond.
            var aside = stamp;
            for (var n = 2; File.Exists(aside); n++) aside = $"{stamp}-{n}";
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
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();
}
