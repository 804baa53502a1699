namespace Inkbrawl.Engine;

/// <summary>
/// Keeps a label in the current language: when the language changes it writes its key's
/// translation again, unless the game has since written a text of its own into the label.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    [NonSerialized] public object[] args = [];
    [NonSerialized] private string? _written;
    [NonSerialized] private Text? _label;
    [NonSerialized] private LocalizationTable? _table;

    protected override void Awake()
    {
        _table = EngineHost.Current?.Localization;
        if (_table is not null) _table.LanguageChanged += Refresh;
    }

    protected override void OnDestroy()
    {
        if (_table is not null) _table.LanguageChanged -= Refresh;
    }

    /// <summary>The translation of <paramref name="newKey"/> for <paramref name="label"/>, kept to be written again on a language change.</summary>
    internal string Show(Text label, string newKey, object[] newArgs)
    {
        _label = label;
        key = newKey;
        args = newArgs;
        return _written = Localization.Get(key, null, args);
    }

    private void Refresh()
    {
        if (!this) return;
        _label ??= GetComponent<Text>();
        if (_label is null || (_written is not null && _label.text != _written)) return;
        _label.text = _written = (_table ?? Localization.Current).Get(key, null, args);
    }
}
