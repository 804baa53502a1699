using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// A floating "+N" label where points were scored: it swings upright, drifts up, fades and goes
/// back to its scene's pool of hidden labels, from which the next label is taken.
/// </summary>
public sealed class DamagePoint : Component
{
    public const float MoveSeconds = 0.7f, GrowSeconds = 0.5f, FadeSeconds = 0.3f;
    public const float BaseSize = 0.9f;

    [NonSerialized] public TextLabel3D? text;
    /// <summary>Where the label started (where the points were scored).</summary>
    [NonSerialized] public Vector3 position;
    [NonSerialized] public int points;

    /// <summary>True from <see cref="Play"/> until the label has faded and gone back to the pool.</summary>
    public bool InFlight => _inFlight && this && gameObject.activeInHierarchy;

    [NonSerialized] private bool _inFlight;
    [NonSerialized] private Tween? _fade;

    // Made once per label object, so a reused label starts its tweens without new closures.
    [NonSerialized] private Action? _fadeAway, _release;
    [NonSerialized] private Func<Vector3>? _getPosition, _getScale;
    [NonSerialized] private Action<Vector3>? _setPosition, _setScale;
    [NonSerialized] private Func<float>? _getY;
    [NonSerialized] private Action<float>? _setY;
    [NonSerialized] private Func<Color>? _getColor;
    [NonSerialized] private Action<Color>? _setColor;

    /// <summary>A label at <paramref name="at"/> with no rotation: a hidden one from the scene's pool when one is free, else a new one.</summary>
    public static DamagePoint Create(Vector3 at, Transform? parent = null)
    {
        var dp = LabelPool.Take();
        GameObject go;
        TextLabel3D label;
        if (dp is null)
        {
            go = new GameObject("DamagePoint");
            label = go.AddComponent<TextLabel3D>();
            dp = go.AddComponent<DamagePoint>();
            dp.text = label;
        }
        else
        {
            go = dp.gameObject;
            label = dp.text ??= go.GetComponent<TextLabel3D>() ?? go.AddComponent<TextLabel3D>();
            // Back to what a new object has; a pooled label is a hidden scene root.
            go.layer = 0;
            var t = go.transform;
            t.localScale = Vector3.One;
            t.rotation = Quaternion.Identity;
            label.text = "";
            label.anchor = TextAnchor.MiddleCenter;
            dp.points = 0;
        }
        if (parent is not null) go.transform.SetParent(parent, true);
        go.transform.position = at;
        label.characterSize = BaseSize;
        label.color = Palette.Gold;
        label.outlineColor = Palette.Ink;
        label.outlineWidth = 0.1f;
        dp.position = at;
        go.SetActive(true);
        return dp;
    }

    public void Play(int point, float scaleMultiplier)
    {
        points = point;
        _inFlight = true;
        var label = text ?? GetComponent<TextLabel3D>();
        if (label is not null) label.text = PlusText(point);
        var t = transform;
        // Up turns to where right was, then swings back upright.
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        t.DORotate(Vector3.Zero, MoveSeconds);
        var drift = new Vector3(GameRandom.Range(-4f, 4f), GameRandom.Range(3f, 7f), 0f);
        var full = t.localScale * scaleMultiplier;
        t.localScale = Vector3.Zero;
        Tween.To(_getScale ??= () => transform.localScale, _setScale ??= v => transform.localScale = v, full, GrowSeconds).SetTarget(t);
        Tween.To(_getPosition ??= () => transform.position, _setPosition ??= v => transform.position = v, t.position + drift, MoveSeconds)
            .SetTarget(t).SetEase(Ease.OutSine).OnComplete(_fadeAway ??= FadeAway);
    }

    private void FadeAway()
    {
        if (!this) return;
        if (text is not null)
            _fade = Tween.ToAlpha(_getColor ??= () => text!.color, _setColor ??= c => text!.color = c, 0f, FadeSeconds).SetTarget(this);
        var t = transform;
        Tween.To(_getY ??= () => transform.position.Y, _setY ??= y => transform.position = transform.position.WithY(y), t.position.Y + 2f, FadeSeconds)
            .SetTarget(t).SetEase(Ease.InSine).OnComplete(_release ??= Release);
    }

    private void Release()
    {
        _inFlight = false;
        if (!this) return;
        // The fade ends in the same frame; stopped here so it cannot touch the label once reused.
        _fade?.Kill();
        _fade = null;
        LabelPool.Return(this);
    }

    // The labels are "+1", "+25", "+50" and the like: small ones are made once.
    private static readonly string?[] SmallTexts = new string?[128];

    private static string PlusText(int point)
    {
        if ((uint)point >= (uint)SmallTexts.Length) return "+" + point;
        return SmallTexts[point] ??= "+" + point;
    }
}

/// <summary>
/// The hidden labels of the active scene, one pool per host. It is emptied before each scene is
/// built, so no label of an unloaded scene (destroyed with it) is handed out or kept alive.
/// </summary>
internal sealed class LabelPool
{
    /// <summary>Labels kept for reuse; more than this in the air at once are destroyed as they finish.</summary>
    public const int Capacity = 32;

    private readonly EngineHost _host;
    private readonly Stack<DamagePoint> _free = new(Capacity);
    private Scene? _scene;

    private LabelPool(EngineHost host)
    {
        _host = host;
        host.Scenes.SceneBuilding += Clear;
    }

    public static DamagePoint? Take()
    {
        if (EngineHost.Current?.GetService<LabelPool>() is not { } pool) return null;
        var free = pool.ForActiveScene()._free;
        while (free.Count > 0)
        {
            var dp = free.Pop();
            if (dp && dp.gameObject.scene == pool._scene) return dp;
        }
        return null;
    }

    public static void Return(DamagePoint dp)
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            EngineObject.Destroy(dp.gameObject);
            return;
        }
        var pool = host.GetService<LabelPool>();
        if (pool is null) host.SetService(pool = new LabelPool(host));
        var free = pool.ForActiveScene()._free;
        var go = dp.gameObject;
        go.SetActive(false);
        go.transform.SetParent(null, true);
        // A label of another scene (under an object kept across loads) or beyond the pool's size is not kept.
        if (free.Count >= Capacity || go.scene != pool._scene)
        {
            EngineObject.Destroy(go);
            return;
        }
        free.Push(dp);
    }

    private LabelPool ForActiveScene()
    {
        var active = _host.World.ActiveScene;
        if (_scene != active)
        {
            _free.Clear();
            _scene = active;
        }
        return this;
    }

    private void Clear()
    {
        _free.Clear();
        _scene = null;
    }
}
