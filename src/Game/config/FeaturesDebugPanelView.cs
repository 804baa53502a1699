using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>
/// The hidden developer panel listing every on/off feature with a stored flag per row. With the
/// designer setting on (<see cref="DeveloperTools"/>), it opens when the pointer is pressed and held
/// still in the top-right corner of the screen for two seconds. The panel
/// keeps its state here (shown, rows, labels, check marks); the window draws it and forwards clicks.
/// </summary>
public sealed class FeaturesDebugPanelView : Component
{
    public const float ShowDelay = 2.0f;

    public float _time;
    public GameObject? Panel;
    public Transform? Container;
    public GameObject? rowTemplate;

    [NonSerialized] private readonly List<FeatureDebugView> _rows = new();

    public IReadOnlyList<FeatureDebugView> Rows => _rows;
    public bool IsShown => Panel is not null && Panel.activeSelf;

    protected override void Awake()
    {
        if (Panel is null)
        {
            Panel = new GameObject("Panel");
            Panel.transform.SetParent(transform, false);
        }
        if (Container is null)
        {
            var c = new GameObject("Container");
            c.transform.SetParent(Panel.transform, false);
            Container = c.transform;
        }
        rowTemplate ??= FeatureDebugView.CreateTemplate();
        HidePanel();
        BuildRows();
    }

    private void BuildRows()
    {
        var config = FeatureManager.Config;
        if (config is null)
        {
            Log.Warning("features debug panel: no feature manager; the panel stays empty");
            return;
        }
        foreach (var (name, feature) in config.All())
        {
            if (feature is not Feature<bool> onOff) continue;
            var row = Instantiate(rowTemplate!, Container!);
            row.name = name;
            var view = row.GetComponent<FeatureDebugView>()!;
            view.Init(onOff, name);
            _rows.Add(view);
        }
    }

    protected override void Start() => _time = Time.unscaledTime;

    protected override void Update()
    {
        if (IsShown) return;
        var now = Time.unscaledTime;
        if (!GestureHeld())
        {
            _time = now;
            return;
        }
        if (now - _time >= ShowDelay - 1e-4f) ShowPanel();
    }

    /// <summary>How far (in pixels) the held pointer may wander during the press.</summary>
    public const float StillWithin = 12f;

    [NonSerialized] private System.Numerics.Vector2 _pressedAt;
    [NonSerialized] private bool _wandered = true;

    // The mouse button (or a finger) held still in the corner, with the designer setting on: a
    // held key (driving) never counts, nor does a drag that passes through the corner.
    private bool GestureHeld()
    {
        var input = EngineHost.RequireCurrent().Input;
        if (!input.PointerHeld || !DeveloperTools.Enabled) return false;
        var p = input.PointerPosition;
        if (input.PointerDown)
        {
            _pressedAt = p;
            _wandered = false;
        }
        if (System.Numerics.Vector2.Distance(p, _pressedAt) > StillWithin) _wandered = true;
        if (_wandered) return false;
        var size = input.ScreenSize;
        return p.X >= 0.8f * size.X && p.Y >= 0.8f * size.Y;
    }

    public void ShowPanel()
    {
        if (IsShown || Panel is null) return;
        Panel.SetActive(true);
        Log.Info("developer panel shown");
    }

    public void HidePanel()
    {
        if (Panel is null) return;
        var was = Panel.activeSelf;
        Panel.SetActive(false);
        if (was) Log.Info("developer panel hidden");
    }

    /// <summary>Splits a member name into words before each run of capitals: "FinishRVMultiplicator" gives "Finish RVMultiplicator".</summary>
    public static string AddSpaces(string name)
    {
        if (string.IsNullOrEmpty(name)) return name ?? "";
        var chars = new List<char>(name.Length + 8) { name[^1] };
        for (var i = name.Length - 2; i >= 0; i--)
        {
            if (char.IsUpper(name[i + 1]) && !char.IsUpper(name[i])) chars.Add(' ');
            chars.Add(name[i]);
        }
        chars.Reverse();
        return new string(chars.ToArray());
    }
}

/// <summary>One row of the developer panel: a feature's name and its stored on/off flag.</summary>
public sealed class FeatureDebugView : Component
{
    public Feature<bool>? Feature;
    public string FeatureName = "";
    public string Label = "";
    public GameObject? CheckMark;
    public bool _defaultState;

    [NonSerialized] private Func<bool>? _isEnabledFunc;

    /// <summary>The row's button; the window raises it through <see cref="Click"/>.</summary>
    public event Action? _button;

    public string StoredKey => FeatureName + "_Enabled";

    /// <summary>The row's stored flag: on when the stored integer is 1, the default state when absent.</summary>
    public bool IsOn => _isEnabledFunc?.Invoke() ?? false;

    public static GameObject CreateTemplate()
    {
        var t = GameObject.CreateTemplate("FeatureRow");
        var view = t.AddComponent<FeatureDebugView>();
        var check = GameObject.CreateTemplate("CheckMark");
        check.transform.SetParent(t.transform, false);
        view.CheckMark = check;
        return t;
    }

    public void Init(Feature<bool> feature, string name)
    {
        Feature = feature;
        FeatureName = name;
        _button += Toggle;
        _defaultState = feature;
        _isEnabledFunc = () => StoredSettings.HasKey(StoredKey) ? StoredSettings.GetInt(StoredKey) == 1 : _defaultState;
        Label = FeaturesDebugPanelView.AddSpaces(name);
        CheckMark?.SetActive(IsOn);
    }

    public void Click() => _button?.Invoke();

    private void Toggle()
    {
        var on = !IsOn;
        StoredSettings.SetInt(StoredKey, on ? 1 : 0);
        StoredSettings.Save();
        CheckMark?.SetActive(on);
    }

    protected override void OnDestroy() => _button = null;
}
