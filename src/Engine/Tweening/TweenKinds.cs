using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Interpolation and addition for the value types tweens animate.</summary>
internal static class TweenMath<T> where T : struct
{
    public static readonly Func<T, T, float, T> Lerp = CreateLerp();
    public static readonly Func<T, T, T> Add = CreateAdd();

    private static Func<T, T, float, T> CreateLerp()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)Color.LerpUnclamped,
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, float, Quaternion>)Quaternion.Slerp,
            _ => throw new NotSupportedException($"tweens of {typeof(T).Name} are not supported"),
        };
        return (Func<T, T, float, T>)f;
    }

    private static Func<T, T, T> CreateAdd()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float>)((a, b) => a + b),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, Vector2>)((a, b) => a + b),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, Vector3>)((a, b) => a + b),
            var t when t == typeof(Color) => (Func<Color, Color, Color>)((a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a)),
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, Quaternion>)((a, b) => a * b),
            _ => throw new NotSupportedException($"tweens of {typeof(T).Name} are not supported"),
        };
        return (Func<T, T, T>)f;
    }
}

/// <summary>A value from its start (read from the getter when the tween starts, or given) to an end value.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start, _end;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
    }

    public ValueTween(T from, Action<T> setter, T endValue, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _start = from;
        _setter = setter;
        _endSetting = endValue;
    }

    /// <summary>Adjusts the end once the start is known (rotations take the short way round).</summary>
    public Func<T, T, T>? AdjustEnd { get; init; }

    private protected override void OnFirstStart()
    {
        if (_getter is not null) _start = _getter();
        _end = relative ? TweenMath<T>.Add(_start, _endSetting) : _endSetting;
        if (AdjustEnd is not null && !relative) _end = AdjustEnd(_start, _end);
    }

    private protected override void Apply(float k)
    {
        if (target is EngineObject eo && eo.IsDestroyed) return;
        _setter(TweenMath<T>.Lerp(_start, _end, k));
    }
}

/// <summary>The alpha of a colour; the other channels are read back each frame so colour tweens can run beside it.</summary>
internal sealed class AlphaTween : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly float _endSetting;
    private float _start, _end;

    public AlphaTween(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endSetting = endAlpha;
    }

    private protected override void OnFirstStart()
    {
        _start = _getter().a;
        _end = relative ? _start + _endSetting : _endSetting;
    }

    private protected override void Apply(float k)
    {
        if (target is EngineObject eo && eo.IsDestroyed) return;
        _setter(_getter().WithAlpha(_start + (_end - _start) * k));
    }
}

/// <summary>
/// Punch (a decaying spring towards a direction) and shake (decaying jolts in varied directions).
/// Both return exactly to the start value. Shake directions come from a per-tween seed, never
/// from the game's random source, so a visual shake cannot change a seeded fight.
/// </summary>
internal sealed class VibrateTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _amount;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private readonly bool _fadeOut;
    private readonly bool _shake;
    private Vector3 _start;
    private uint _seed;

    public VibrateTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 amount, float duration, int vibrato, float elasticity, bool fadeOut, bool shake)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _amount = amount;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
        _fadeOut = fadeOut;
        _shake = shake;
        ease = Ease.Linear;
    }

    internal uint Seed { set => _seed = value; }

    private protected override void OnFirstStart() => _start = _getter();

    private protected override void Apply(float k)
    {
        if (target is EngineObject eo && eo.IsDestroyed) return;
        _setter(k >= 1f || k <= 0f ? _start : _start + (_shake ? ShakeOffset(k) : PunchOffset(k)));
    }

    private Vector3 PunchOffset(float k)
    {
        var s = MathF.Sin(k * _vibrato * 2f * MathF.PI);
        if (s < 0f) s *= _elasticity;
        return _amount * (s * (1f - k));
    }

    private Vector3 ShakeOffset(float k)
    {
        // Jolt points spaced evenly over the tween, joined by straight lines; the ends rest at zero.
        var x = k * (_vibrato + 1);
        var i = (int)x;
        var f = x - i;
        return Vector3.Lerp(Jolt(i), Jolt(i + 1), f);
    }

    private Vector3 Jolt(int i)
    {
        if (i <= 0 || i > _vibrato) return Vector3.Zero;
        var fade = _fadeOut ? 1f - (float)i / (_vibrato + 1) : 1f;
        // Each jolt turns roughly back from the previous one, give or take 45 degrees.
        var angle = Hash(0, 0) * MathF.PI * 2f + i * MathF.PI + (Hash(i, 1) - 0.5f) * (MathF.PI / 2f);
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), Hash(i, 3) * 2f - 1f);
        return _amount * dir * fade;
    }

    private float Hash(int i, int salt)
    {
        var h = _seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>An action at one moment: delayed calls and sequence callbacks.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _action;

    public CallbackTween(Action action) : base(0f)
    {
        _action = action;
        ease = Ease.Linear;
    }

    private protected override void Render(long loop, float local, bool fire)
    {
        if (fire && !complete) Invoke(_action, "callback");
    }
}
