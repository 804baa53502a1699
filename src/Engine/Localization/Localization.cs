using System.Globalization;
using Newtonsoft.Json;

namespace Inkbrawl.Engine;

/// <summary>
/// Key to text in the current language. A key missing from the language's table takes the base
/// language's text, then the caller's fallback, then the key itself; {0}-style places are filled
/// from arguments with the language's own numbers (digit grouping, decimal mark).
/// Tables are "{code}.json" files (flat objects of key to text) in the content folder
/// <see cref="Folder"/>, read when a language is first used.
/// </summary>
public sealed class LocalizationTable
{
    public const string Folder = "Strings";
    public const string BaseLanguage = "en";

    /// <summary>A made-up language: every base text longer by 40 % and in accented letters, to find texts that do not fit.</summary>
    public const string PseudoLanguage = "pseudo";

    /// <summary>The stored choice in the settings.</summary>
    public const string SettingKey = "language";

    /// <summary>Keys every table carries for its numbers.</summary>
    public const string GroupSeparatorKey = "Format/groupSeparator";
    public const string DecimalSeparatorKey = "Format/decimalSeparator";

    private readonly Dictionary<string, Dictionary<string, string>?> _languages = new(StringComparer.OrdinalIgnoreCase);
    private readonly AssetLibrary? _assets;
    private readonly Func<SettingsStore?>? _settings;
    private string? _language;
    private NumberFormatInfo? _numbers;

    /// <summary>A table with no content folder behind it: only what <see cref="Add"/> gives.</summary>
    public LocalizationTable() { }

    public LocalizationTable(AssetLibrary assets, Func<SettingsStore?> settings)
    {
        _assets = assets;
        _settings = settings;
    }

    /// <summary>A language asked for on the command line: wins over the stored choice and is never stored.</summary>
    public string? Override { get; set; }

    /// <summary>The system's language (a culture name such as "de-AT"), taken on a first launch when it is shipped.</summary>
    public string? SystemLanguage { get; set; }

    /// <summary>The language in use: the override, else the stored choice, else the system's, else the base language; each only when it has a table.</summary>
    public string Language => _language ??= Resolve();

    /// <summary>Raised after the language or the tables change, so visible texts can refresh.</summary>
    public event Action? LanguageChanged;

    /// <summary>Switches the language (when it has a table) and keeps the choice in the settings.</summary>
    public bool Choose(string language)
    {
        var code = Known(language);
        if (code is null) return false;
        _settings?.Invoke()?.SetString(SettingKey, code);
        SetLanguage(code);
        return true;
    }

    /// <summary>Switches the language for this run only.</summary>
    public void SetLanguage(string language)
    {
        if (string.Equals(Language, language, StringComparison.OrdinalIgnoreCase)) return;
        _language = language;
        _numbers = null;
        LanguageChanged?.Invoke();
    }

    public void Add(string language, IReadOnlyDictionary<string, string> entries)
    {
        if (!_languages.TryGetValue(language, out var table) || table is null) _languages[language] = table = new(StringComparer.Ordinal);
        foreach (var kv in entries) table[kv.Key] = kv.Value;
        if (string.Equals(language, BaseLanguage, StringComparison.OrdinalIgnoreCase)) _languages.Remove(PseudoLanguage);
        _numbers = null;
    }

    /// <summary>Forgets the tables read so far (edited content), reads them again when next used and refreshes the texts.</summary>
    public void Reload()
    {
        if (_assets is null) return;
        _languages.Clear();
        _numbers = null;
        LanguageChanged?.Invoke();
    }

    /// <summary>Loads every "{language}.json" in a folder outside the content (a flat object of key to text).</summary>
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

    /// <summary>Whether <paramref name="language"/> has a table; its code as the table spells it, or null.</summary>
    public string? Known(string? language)
    {
        if (string.IsNullOrEmpty(language) || language.Length > 16 || !language.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return null;
        // Codes are matched whatever their case; the answer is spelled as the table's file is.
        if (_assets is not null)
            foreach (var asset in _assets.List(Folder))
            {
                var code = Path.GetFileName(asset);
                if (string.Equals(code, language, StringComparison.OrdinalIgnoreCase)) return Table(code) is null ? null : code;
            }
        if (Table(language) is null) return null;
        foreach (var k in _languages.Keys)
            if (string.Equals(k, language, StringComparison.OrdinalIgnoreCase)) return k;
        return language;
    }

    /// <summary>The text of <paramref name="key"/> in the language or the base language.</summary>
    public bool TryGet(string key, out string text)
    {
        if (Table(Language) is { } t && t.TryGetValue(key, out var own)) { text = own; return true; }
        if (Table(BaseLanguage) is { } b && b.TryGetValue(key, out var fromBase)) { text = fromBase; return true; }
        text = "";
        return false;
    }

    /// <summary>Whether the base language knows <paramref name="key"/>: texts that are keys get translated.</summary>
    public bool IsKey(string key) => Table(BaseLanguage) is { } b && b.ContainsKey(key);

    public string Get(string key, string? fallback = null, params object[] args)
    {
        var text = TryGet(key, out var t) ? t : fallback ?? key;
        if (args.Length == 0) return text;
        try { return string.Format(Numbers, text, args); }
        catch (FormatException)
        {
            Log.Warning($"localised text '{key}' has bad tokens for {args.Length} argument(s)");
            return text;
        }
    }

    /// <summary>A whole number with the language's digit grouping ("12,500", "12.500", "12 500").</summary>
    public string Number(long value) => value.ToString("#,0", Numbers);

    /// <summary>The language's digit grouping and decimal mark, from its table.</summary>
    public NumberFormatInfo Numbers => _numbers ??= BuildNumbers();

    private NumberFormatInfo BuildNumbers()
    {
        var n = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (TryGet(GroupSeparatorKey, out var group)) n.NumberGroupSeparator = group;
        if (TryGet(DecimalSeparatorKey, out var dec) && dec.Length > 0) n.NumberDecimalSeparator = dec;
        return n;
    }

    private Dictionary<string, string>? Table(string language)
    {
        if (_languages.TryGetValue(language, out var t)) return t;
        if (string.Equals(language, PseudoLanguage, StringComparison.OrdinalIgnoreCase))
            t = Table(BaseLanguage) is { } b ? b.ToDictionary(kv => kv.Key, kv => PseudoText.Lengthen(kv.Value), StringComparer.Ordinal) : null;
        else if (_assets is not null && _assets.Exists(Folder + "/" + language))
            t = _assets.LoadData<Dictionary<string, string>>(Folder + "/" + language) is { } read ? new(read, StringComparer.Ordinal) : null;
        _languages[language] = t;
        return t;
    }

    private string Resolve()
    {
        if (Known(Override) is { } forced) return forced;
        if (!string.IsNullOrEmpty(Override)) Log.Warning($"language '{Override}' has no table; using the stored or the system's language");
        if (Known(_settings?.Invoke()?.GetString(SettingKey, "", 16)) is { } stored) return stored;
        if (SystemLanguage is { Length: > 0 } system)
        {
            // "pt-BR" first, then its language alone ("de-AT" finds "de"), then a table of that language ("pt" finds "pt-BR").
            var lang = system.Split('-', '_')[0];
            if (Known(system.Replace('_', '-')) is { } exact) return exact;
            if (Known(lang) is { } plain) return plain;
            if (_assets is not null)
                foreach (var asset in _assets.List(Folder))
                {
                    var code = Path.GetFileName(asset);
                    if (code.StartsWith(lang + "-", StringComparison.OrdinalIgnoreCase) && Known(code) is { } regional) return regional;
                }
        }
        return BaseLanguage;
    }
}

/// <summary>Static access to the running host's localisation.</summary>
public static class Localization
{
    public static LocalizationTable Current => EngineHost.Current?.Localization ?? Fallback;

    public static string Get(string key, string? fallback = null, params object[] args) => Current.Get(key, fallback, args);

    /// <summary>A whole number with the language's digit grouping.</summary>
    public static string Number(long value) => Current.Number(value);

    /// <summary>
    /// A label's first text: a key is translated and the label follows language changes
    /// (see <see cref="LocalizedText"/>); any other text is shown as it is.
    /// </summary>
    public static string Bind(Text label, string keyOrText)
    {
        var table = Current;
        if (keyOrText.Length == 0 || !table.IsKey(keyOrText)) return keyOrText;
        var l = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        return l.Show(label, keyOrText, []);
    }

    /// <summary>Writes the translation of <paramref name="key"/> with its arguments into a label, again whenever the language changes.</summary>
    public static void Set(Text? label, string key, params object[] args)
    {
        if (label is null) return;
        var l = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        label.text = l.Show(label, key, args);
    }

    private static readonly LocalizationTable Fallback = new();
}
