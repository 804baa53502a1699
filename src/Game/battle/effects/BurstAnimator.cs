using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// A burst of icons over the screens: they spread out in a ring from a point, then fly to the
/// target widget and go. Icons are kept for the next burst instead of being made each time.
/// </summary>
public abstract class BurstAnimator : Component
{
    public const float HomingSeconds = 0.5f;
    public const float SoundGap = 0.05f;

    public bool playing;
    /// <summary>The icon every flying one is copied from (hidden itself).</summary>
    [NonSerialized] public Image? soloTemplate;
    [NonSerialized] public RectTransform? thisRt;
    /// <summary>How the homing part runs over its normalised time, 0 to 1.</summary>
    [NonSerialized] public Func<float, float> curve = t => t * t * (3f - 2f * t);
    /// <summary>The icons in the air.</summary>
    [NonSerialized] public readonly List<RectTransform> coins = new();
    public float _lastSound = float.NegativeInfinity;
    /// <summary>Where the icons fly to.</summary>
    [NonSerialized] public RectTransform? endPos;
    /// <summary>Icons that have landed since the animator was made.</summary>
    [NonSerialized] public int landed;

    private struct Flight
    {
        public RectTransform icon;
        public Vector3 goal, from;
        public float spreadLeft, homing;
    }

    [NonSerialized] private readonly List<Flight> _flights = new();
    [NonSerialized] private readonly Stack<Image> _spare = new();

    protected abstract Icon Shape { get; }
    protected abstract Color Tint { get; }
    protected virtual string? LandingSound => null;

    /// <summary>The widget the icons fly to when the caller names none.</summary>
    protected abstract RectTransform? DefaultTarget();

    protected override void Awake()
    {
        thisRt = GetComponent<RectTransform>();
        if (soloTemplate is not null) return;
        soloTemplate = UIBuilder.Icon(transform, "Solo", Shape, Tint, 72f);
        soloTemplate.raycastTarget = false;
        soloTemplate.outlineColor = Palette.Ink;
        soloTemplate.outlineWidth = 3f;
        soloTemplate.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes hidden icons until <paramref name="icons"/> are at hand, so a burst during the fight
    /// only shows icons that already exist.
    /// </summary>
    public void Prepare(int icons)
    {
        if (soloTemplate is null) return;
        for (var n = _spare.Count + _flights.Count; n < icons; n++)
        {
            var icon = Instantiate(soloTemplate.gameObject, transform).GetComponent<Image>()!;
            icon.gameObject.SetActive(false);
            _spare.Push(icon);
        }
    }

    /// <summary>Bursts <paramref name="coinCount"/> icons from a screen point to <see cref="endPos"/>.</summary>
    public void PlayAnim(int coinCount, Vector3 startPos) => PlayAnim(coinCount, startPos, null);

    public void PlayAnim(int coinCount, Vector3 startPos, RectTransform? target)
    {
        if (target is not null) endPos = target;
        if (coinCount <= 0 || soloTemplate is null) return;
        playing = true;
        var scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        for (var i = 0; i < coinCount; i++)
        {
            var a = MathF.Tau / coinCount * i;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var icon = Take();
            var rt = icon.rectTransform;
            rt.transform.position = startPos;
            coins.Add(rt);
            var distance = GameRandom.Range(100, 500) * scale;
            _flights.Add(new Flight
            {
                icon = rt,
                goal = startPos + dir * distance,
                spreadLeft = GameRandom.Range(0.5f, 0.9f),
            });
        }
    }

    /// <summary>Where the icon for a burst direction heads while spreading (for checks).</summary>
    public Vector3 GoalOf(int index) => _flights[index].goal;

    protected override void Update()
    {
        if (_flights.Count == 0) return;
        var dt = Time.unscaledDeltaTime;
        var target = endPos ? endPos : DefaultTarget();
        var end = target is not null ? target.transform.position : Vector3.Zero;
        for (var i = 0; i < _flights.Count; i++)
        {
            var f = _flights[i];
            if (!f.icon)
            {
                _flights.RemoveAt(i--);
                continue;
            }
            if (f.spreadLeft > 0f)
            {
                f.spreadLeft -= dt;
                var p = f.icon.transform.position;
                f.icon.transform.position = p + (f.goal - p) * 0.1f;
                if (f.spreadLeft <= 0f) f.from = f.icon.transform.position;
                _flights[i] = f;
                continue;
            }
            f.homing += dt;
            var k = Mathf.Clamp01(curve(Mathf.Clamp01(f.homing / HomingSeconds)));
            var at = f.from + (end - f.from) * k;
            f.icon.transform.position = new Vector3(at.X, at.Y, 0f);
            if (f.homing < HomingSeconds)
            {
                _flights[i] = f;
                continue;
            }
            Land(f.icon, target);
            _flights.RemoveAt(i--);
        }
        if (_flights.Count == 0) playing = false;
    }

    private void Land(RectTransform icon, RectTransform? target)
    {
        coins.Remove(icon);
        landed++;
        if (icon.GetComponent<Image>() is { } img)
        {
            img.gameObject.SetActive(false);
            _spare.Push(img);
        }
        var now = Time.unscaledTime;
        if (now - _lastSound <= SoundGap) return;
        _lastSound = now;
        if (LandingSound is { } s) AudioManager.Instance?.Play(s);
        if (target is not null) CaptionPulse.On(target)?.Pulse();
    }

    private Image Take()
    {
        while (_spare.Count > 0)
        {
            var spare = _spare.Pop();
            if (!spare) continue;
            spare.gameObject.SetActive(true);
            return spare;
        }
        var icon = Instantiate(soloTemplate!.gameObject, transform).GetComponent<Image>()!;
        icon.gameObject.SetActive(true);
        return icon;
    }

    /// <summary>The animator of type <typeparamref name="T"/> on the effects canvas, made on first use.</summary>
    protected static T Find<T>() where T : BurstAnimator, new()
    {
        var layer = EffectsCanvas.Layer(typeof(T).Name);
        return layer.GetComponent<T>() ?? layer.gameObject.AddComponent<T>();
    }
}

/// <summary>Coins burst from a prize and fly into the coin counter that is showing.</summary>
public sealed class CoinAnimScript : BurstAnimator
{
    public static CoinAnimScript Instance => Find<CoinAnimScript>();

    protected override Icon Shape => IconShape.Coin;
    protected override Color Tint => Palette.Gold;
    protected override string? LandingSound => "coinDrop";

    protected override RectTransform? DefaultTarget()
    {
        var ui = UIManager.Instance;
        return EffectsCanvas.Showing(ui?.Fight?.play_moneyCaption, ui?.ovrl_moneyCaption)?.rectTransform;
    }
}

/// <summary>Damage points burst from where they were won and fly into the points total.</summary>
public sealed class DamageAnimScript : BurstAnimator
{
    public static DamageAnimScript Instance => Find<DamageAnimScript>();

    protected override Icon Shape => IconShape.Star;
    protected override Color Tint => Palette.Gold;

    protected override RectTransform? DefaultTarget()
    {
        var texts = DamageController.Instance?.damageTexts;
        if (texts is null) return null;
        foreach (var t in texts)
            if (t && t.gameObject.activeInHierarchy) return t.rectTransform;
        return null;
    }
}
