using System.Globalization;
using Newtonsoft.Json;

namespace Inkbrawl.Engine;

/// <summary>
/// Key to text in the current language, with the caller's fallback when a key is missing, and
/// {0}-style tokens filled from arguments.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _languages = new(StringComparer.OrdinalIgnoreCase);

    public string Language { get; set; } = "English";
    public IEnumerable<string> Languages => _languages.Keys;

    /// <summary>Raised after the language changes, so visible texts can refresh.</summary>
    public event Action? LanguageChanged;

    public void SetLanguage(string language)
    {
        if (string.Equals(Language, language, StringComparison.OrdinalIgnoreCase)) return;
        Language = language;
        LanguageChanged?.Invoke();
    }

    public void Add(string language, IReadOnlyDictionary<string, string> entries)
    {
        if (!_languages.TryGetValue(language, out var table)) _languages[language] = table = new(StringComparer.Ordinal);
        foreach (var kv in entries) table[kv.Key] = kv.Value;
    }

    /// <summary>Loads every "{language}.json" (a flat object of key to text) in a folder.</summary>
    public void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            try
            {
                var entries = JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(file));
                if (entries is not null) Add(Path.GetFileNameWithoutExtension(file), entries);
            }
            catch (JsonException ex)
            {
                Log.Error($"localisation file {Path.GetFileName(file)}: {ex.Message}");
            }
        }
    }

    public bool TryGet(string key, out string text)
    {
        text = "";
        return _languages.TryGetValue(Language, out var t) && t.TryGetValue(key, out text!);
    }

    public string Get(string key, string? fallback = null, params object[] args)
    {
        var text = TryGet(key, out var t) ? t : fallback ?? key;
        if (args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Warning($"localised text '{key}' has bad tokens for {args.Length} argument(s)");
            return text;
        }
    }
}

/// <summary>Static access to the running host's localisation.</summary>
public static class Localization
{
    public static string Get(string key, string? fallback = null, params object[] args) =>
        (EngineHost.Current?.Localization ?? Fallback).Get(key, fallback, args);

    private static readonly LocalizationTable Fallback = new();
}
