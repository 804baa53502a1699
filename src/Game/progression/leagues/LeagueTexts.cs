using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// League texts: translations with "{[token]}" places filled from values the league sets
/// ("Leagues/tokenTopAdvance" is the number of promoted places), then {0}-style arguments.
/// </summary>
public sealed class LeagueTexts
{
    private readonly Dictionary<string, string> _tokens = new(StringComparer.Ordinal);
    private readonly List<LocalizedLabel> _labels = new();

    public void SetToken(string name, object value) => _tokens[name] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    public string Get(string key, string fallback, params object[] args)
    {
        var text = Localization.Get(key, fallback);
        foreach (var kv in _tokens) text = text.Replace("{[" + kv.Key + "]}", kv.Value, StringComparison.Ordinal);
        if (args.Length == 0) return text;
        try { return string.Format(Localization.Current.Numbers, text, args); }
        catch (FormatException) { return text; }
    }

    public void Register(LocalizedLabel label) => _labels.Add(label);

    /// <summary>Rewrites every registered label, after a token or the language changed.</summary>
    public void RefreshTranslations()
    {
        _labels.RemoveAll(l => !l);
        foreach (var l in _labels) l.Refresh(this);
    }
}

/// <summary>A label whose text is a league translation with tokens.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";
    public string fallback = "";
    public Text? text;

    public void Refresh(LeagueTexts texts)
    {
        text ??= GetComponent<Text>();
        if (text is not null) text.text = texts.Get(key, fallback);
    }
}
