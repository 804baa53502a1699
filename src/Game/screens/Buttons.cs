using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>One tab of the bottom bar: grows and lights up while its panel is shown.</summary>
public sealed class TabButton : Component
{
    public RectTransform? panel;
    public Color activeSprite = Palette.Gold;
    public Color inactiveSprite = Palette.Blue;
    public Image? face;
    public Text? caption;
    public Image? icon;
    public Button? button;
    public MultiTabButton? multiTab;
    public float givenWidth, givenHeight;

    [NonSerialized] public bool isActive;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        multiTab ??= GetComponent<MultiTabButton>();
        face ??= transform.Find("Face")?.gameObject.GetComponent<Image>() ?? GetComponent<Image>();
        if (GetComponent<RectTransform>() is { } rt && givenWidth == 0)
        {
            givenWidth = rt.sizeDelta.X;
            givenHeight = rt.sizeDelta.Y;
        }
        button?.onClick.AddListener(() => Activate());
    }

    public void Activate()
    {
        UIManager.Instance?.SwitchTab(this);
        ShowActive();
    }

    /// <summary>The active look without switching (the start tab when a level opens).</summary>
    public void ShowActive()
    {
        isActive = true;
        if (GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(givenWidth + 20f, givenHeight + 20f);
        if (face is not null) face.color = activeSprite;
        if (caption is not null) caption.color = Palette.Ink;
        if (icon is not null) icon.color = Palette.Ink;
    }

    public void Deactivate()
    {
        isActive = false;
        if (GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(givenWidth, givenHeight);
        if (face is not null) face.color = inactiveSprite;
        if (caption is not null) caption.color = Color.white;
        if (icon is not null) icon.color = Color.white;
    }
}

/// <summary>A tab that runs a different action on each repeated press (the start tab: draw screen, base screen).</summary>
public sealed class MultiTabButton : Component
{
    public int currState;
    public List<Action?> actions = new();

    protected override void Awake() => currState = actions.Count == 0 ? 0 : Math.Clamp(currState, 0, actions.Count - 1);

    public void Activate()
    {
        if (actions.Count == 0) return;
        actions[currState]?.Invoke();
        currState = (currState + 1) % actions.Count;
    }
}

/// <summary>A button that needs a rewarded video: interactable only while one is ready (unless told otherwise).</summary>
public sealed class RVButton : Component
{
    [Serializable]
    public sealed class Pair
    {
        public GameObject? rv;
    }

    public Button? btn;
    public List<Pair> pairs = new();
    public bool alwaysInteractable;
    public GameObject? shine;
    [NonSerialized] private Action<bool>? _listener;

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        foreach (var p in pairs) Kit.SetActive(p.rv, true);
        Refresh();
        Kit.SetActive(shine, btn is not null && btn.interactable);
        _listener = _ => { if (btn is not null) btn.interactable = true; };
        Zephrin.SubscribeOnRewardedVideoLoaded(_listener);
    }

    public void Refresh()
    {
        if (btn is not null && !alwaysInteractable) btn.interactable = Zephrin.IsRewardedVideoAvailable(false);
    }

    protected override void OnDestroy()
    {
        if (_listener is not null) Zephrin.UnSubscribeOnRewardedVideoLoaded(_listener);
    }
}

/// <summary>A hidden tap pattern: three quick presses, a pause of one to three seconds, two quick presses.</summary>
public sealed class PatternButton : Component
{
    public float shortPauseThreshold = 0.5f;
    public float longPauseMinThreshold = 1.0f;
    public float longPauseMaxThreshold = 3.0f;
    public UIEvent onPatternDetected = new();
    public int pressCount;
    public float lastPressTime;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(OnButtonClicked);
    }

    public void OnButtonClicked() => Press(Time.unscaledTime);

    /// <summary>One press at <paramref name="now"/> seconds.</summary>
    public void Press(float now)
    {
        var d = now - lastPressTime;
        if (d > longPauseMaxThreshold) pressCount = 1;
        else
        {
            switch (pressCount)
            {
                case 0: pressCount = 1; break;
                case 1:
                case 2:
                    if (d <= shortPauseThreshold) pressCount++;
                    else { Reset(); return; }
                    break;
                case 3:
                    if (d > longPauseMinThreshold && d < longPauseMaxThreshold) pressCount = 4;
                    else { Reset(); return; }
                    break;
                default:
                    if (d <= shortPauseThreshold) onPatternDetected.Invoke();
                    Reset();
                    return;
            }
        }
        lastPressTime = now;
    }

    private void Reset()
    {
        pressCount = 0;
        lastPressTime = 0f;
    }
}

/// <summary>A rank emblem: a shield in the rank's colour with its number.</summary>
public sealed class RankBadge : Component
{
    public const int Last = 7;
    public Image? shield;
    public Text? number;
    public int rank;

    public void SetRank(int index)
    {
        rank = Math.Clamp(index, 0, Last);
        if (shield is not null) shield.color = UIManager.RankColor(rank * 40);
        if (number is not null) number.text = (rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The rank reached after <paramref name="wins"/> wins with <paramref name="g"/> fights per rank.</summary>
    public void SetForWins(int wins, int g) => SetRank(Math.Min(wins / Math.Max(1, g), Last));
}

/// <summary>Writes the application's version into its text on the first frame.</summary>
public sealed class VersionDisplay : Component
{
    public Text? text;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        if (text is null)
        {
            Log.Error("VersionDisplay: no text assigned");
            return;
        }
        text.text = "v" + Application.version;
    }
}

/// <summary>Opens the web address of the link under the pointer when its text is tapped (http and https only).</summary>
public sealed class HyperLinkOpener : Component, IPointerClickHandler
{
    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    public void OnPointerClick(PointerEventData eventData)
    {
        var link = text?.FindLinkAt(eventData.position);
        if (link is not null) Open(link);
    }

    /// <summary>Refuses anything that is not a web address; the system browser opens the rest.</summary>
    public static bool Open(string link)
    {
        if (!Application.IsWebAddress(link))
        {
            Log.Warning($"link '{link}' is not a web address; not opened");
            return false;
        }
        Application.OpenURL(link);
        return true;
    }
}

/// <summary>Plays a burst of coins (or sparks) over the interface.</summary>
public sealed class UIParticlePlayer : Component
{
    public Color color = Palette.Gold;
    public Icon shape = IconShape.Coin;
    public int count = 14;
    public float duration = 0.9f;
    public float spread = 320f;
    [NonSerialized] public int plays;

    public void PlayPS()
    {
        plays++;
        gameObject.SetActive(true);
        for (var i = 0; i < count; i++)
        {
            var icon = UIBuilder.Icon(transform, "Particle", shape, color, 64f);
            icon.raycastTarget = false;
            var a = GameRandom.Range(0f, MathF.PI * 2f);
            var r = GameRandom.Range(0.4f, 1f) * spread;
            var rt = icon.rectTransform;
            rt.anchoredPosition = Vector2.Zero;
            var go = icon.gameObject;
            Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, duration)
                .SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(rt).OnComplete(() => Destroy(go));
            go.transform.DOScale(0.2f, duration).SetEase(Ease.InQuad).SetUpdate(true);
        }
    }
}
