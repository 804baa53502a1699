namespace Inkbrawl.Engine;

/// <summary>
/// Runs every tween of a host; advanced once per frame after the per-frame work. Game-time tweens
/// stop while the time scale is 0; real-time ones keep going. Tweens added or killed during the
/// update (from callbacks) are handled safely: new ones start on the next frame.
/// </summary>
public sealed class TweenManager
{
    private Tween?[] _items = new Tween?[64];
    private int _count;
    private int _holes;
    private int _walking; // compaction waits while a walk over the list is running
    private uint _nextSeed = 1;

    /// <summary>Tweens playing or waiting at the top level (sequence children are counted with their sequence).</summary>
    public int Count => _count - _holes;

    /// <summary>Advances game-time tweens by <paramref name="deltaTime"/> and real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _walking++;
        try
        {
            var n = _count; // tweens made by callbacks during this walk start next frame
            for (var i = 0; i < n; i++)
            {
                var t = _items[i];
                if (t is null) continue;
                if (t.target is EngineObject eo && eo.IsDestroyed)
                {
                    t.Kill();
                    continue;
                }
                if (t.paused) continue;
                var dt = t.unscaled ? unscaledDeltaTime : deltaTime;
                if (!(dt > 0f)) continue;
                try { t.Goto(t.elapsed + dt, fire: true); }
                catch (Exception ex)
                {
                    Log.Error($"tween on {Describe(t.target)} threw and was killed: {ex}");
                    t.Kill();
                    continue;
                }
                if (t.complete) t.Kill();
            }
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (for an object, also those of its
    /// components); returns how many. Tweens inside a sequence go with their sequence, so give the
    /// sequence a target to reach them this way.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        _walking++;
        try
        {
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var t = _items[i];
                if (t is null || !Matches(t, target)) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            EndWalk();
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        _walking++;
        try
        {
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var t = _items[i];
                if (t is null) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            EndWalk();
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } t && !t.complete && Matches(t, target)) return true;
        return false;
    }

    public void Pause(object target) => SetPaused(target, true);

    public void Play(object target) => SetPaused(target, false);

    private void SetPaused(object target, bool paused)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } t && Matches(t, target)) t.paused = paused;
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.target, target) || target is GameObject go && t.target is Component c && c.owner == go;

    internal void Add(Tween t)
    {
        if (t is VibrateTween v) v.Seed = _nextSeed++;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        t.manager = this;
        t.slot = _count;
        _items[_count++] = t;
    }

    internal void Remove(Tween t)
    {
        if (t.manager != this || t.slot < 0) return;
        _items[t.slot] = null;
        t.slot = -1;
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Hands a tween over to a sequence, which drives it from then on.</summary>
    internal void Detach(Tween t)
    {
        Remove(t);
        t.manager = null;
    }

    private void EndWalk()
    {
        if (--_walking == 0) Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var t = _items[r];
            if (t is null) continue;
            t.slot = w;
            _items[w++] = t;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        EngineObject eo => $"'{eo.name}'",
        _ => target.GetType().Name,
    };
}
