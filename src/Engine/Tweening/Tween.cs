using System.Collections;
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// A value animated over time. A tween plays from the next tween update of the frame loop (the
/// same frame when made before it) and is killed when it completes; settings are chained (<c>t.DOMoveX(3, 0.5f).SetEase(Ease.OutBack)</c>).
/// Start values are read when the tween starts (after its delay), so tweens appended one after
/// another in a sequence follow on from each other. A tween whose target is a destroyed object
/// ends by itself.
/// </summary>
public abstract class Tween
{
    // Snaps float sums such as 60 x (1/60) onto the end instead of stopping a hair short of it.
    private const double Epsilon = 1e-5;

    internal TweenManager? manager;
    internal int slot = -1;
    internal Sequence? parent;
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled;
    internal bool relative;
    internal object? target;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal double elapsed;
    internal bool started, complete, killed, paused;

    private protected Tween(float duration)
    {
        this.duration = duration > 0f ? duration : 0f; // also turns NaN into 0
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => duration;
    public float Delay => delay;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    /// <summary>True when the tween runs on real time (ignores the time scale).</summary>
    public bool IsUnscaled => unscaled;
    public object? Target => target;
    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>False once killed, which happens by itself when the tween completes.</summary>
    public bool IsActive => !killed;
    public bool IsPaused => paused;
    public bool IsComplete => complete;
    public bool IsPlaying => !killed && !paused && !complete;
    /// <summary>True for a tween that a sequence drives.</summary>
    public bool IsNested => parent is not null;

    /// <summary>Delay plus every loop; infinite when looping for ever.</summary>
    public double FullDuration => loops < 0 && duration > 0f ? double.PositiveInfinity : delay + (double)duration * LoopCount;

    internal int LoopCount => loops < 0 ? 1 : Math.Max(loops, 1);

    // ---- control ----

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !this.complete)
        {
            try { ForceComplete(); }
            catch (Exception ex) { Log.Error($"tween threw while completing: {ex}"); }
        }
        killed = true;
        manager?.Remove(this);
        OnKilled();
        Invoke(onKill, "OnKill");
    }

    /// <summary>For a timed sequence: <c>yield return tween.WaitForCompletion();</c> resumes once the tween completed or was killed.</summary>
    public IEnumerator WaitForCompletion() => new CompletionWait(this);

    // ---- factories ----

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new ValueTween<float>(getter, setter, endValue, duration), setter.Target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new ValueTween<Vector2>(getter, setter, endValue, duration), setter.Target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new ValueTween<Vector3>(getter, setter, endValue, duration), setter.Target);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(new ValueTween<Quaternion>(getter, setter, endValue, duration), setter.Target);

    /// <summary>A colour through its getter and setter (images, texts, renderers).</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new ValueTween<Color>(getter, setter, endValue, duration), setter.Target);

    /// <summary>Only the alpha of a colour; the colour's other channels are left as they are each frame.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Start(new AlphaTween(getter, setter, endAlpha, duration), setter.Target);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate) =>
        Start(new ValueTween<float>(from, onUpdate, to, duration), onUpdate.Target);

    /// <summary>Kicks the value towards <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(new VibrateTween(getter, setter, punch, duration, vibrato, elasticity, fadeOut: true, shake: false), setter.Target);

    /// <summary>Shakes the value by up to <paramref name="strength"/> per axis and returns it to where it was.</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Start(new VibrateTween(getter, setter, strength, duration, vibrato, 1f, fadeOut, shake: true), setter.Target);

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => Start(new Sequence(), null);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (real time with <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Start(new CallbackTween(action), action.Target);
        t.delay = seconds > 0f ? seconds : 0f;
        t.unscaled = unscaled;
        return t;
    }

    private static T Start<T>(T tween, object? inferredTarget) where T : Tween
    {
        // A setter that is a component's own method makes that component the target.
        if (inferredTarget is EngineObject) tween.target = inferredTarget;
        EngineHost.RequireCurrent().Tweens.Add(tween);
        return tween;
    }

    // ---- playing ----

    /// <summary>Moves the playhead to <paramref name="to"/> seconds (delay included) and renders there.</summary>
    internal void Goto(double to, bool fire)
    {
        var full = FullDuration;
        if (to > full - Epsilon) to = full;
        if (to < 0) to = 0;
        var forward = to >= elapsed;
        elapsed = to;
        if (to + Epsilon < delay)
        {
            // Rewound into the delay (by a sequence): show the start again.
            if (started && !forward)
            {
                Render(0, 0f, false);
                complete = false;
            }
            return;
        }
        if (!started)
        {
            started = true;
            OnFirstStart();
            Invoke(onStart, "OnStart");
        }
        var atEnd = to >= full;
        long loop;
        float local;
        if (atEnd || duration <= 0f)
        {
            loop = LoopCount - 1;
            local = duration;
        }
        else
        {
            var active = Math.Max(0.0, to - delay);
            loop = (long)(active / duration);
            local = (float)(active - loop * (double)duration);
        }
        Render(loop, local, fire && forward);
        Invoke(onUpdate, "OnUpdate");
        if (atEnd)
        {
            if (!complete)
            {
                complete = true;
                if (fire && forward && !killed) Invoke(onComplete, "OnComplete"); // not if OnUpdate killed it
            }
        }
        else complete = false;
    }

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    private protected virtual void Render(long loop, float local, bool fire)
    {
        var t = duration > 0f ? local / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(ease, t));
    }

    /// <summary>Reads start values; runs once, when the delay has passed.</summary>
    private protected virtual void OnFirstStart() { }

    /// <summary>Shows the value at eased progress <paramref name="k"/> (0 start, 1 end; may overshoot).</summary>
    private protected virtual void Apply(float k) { }

    private protected virtual void OnKilled() { }

    private void ForceComplete()
    {
        if (!double.IsPositiveInfinity(FullDuration))
        {
            Goto(FullDuration, fire: true);
            return;
        }
        // A tween that loops for ever completes at the end of one loop.
        if (!started)
        {
            started = true;
            OnFirstStart();
        }
        Render(0, duration, true);
        complete = true;
        Invoke(onComplete, "OnComplete");
    }

    /// <summary>Back to the start values without callbacks (a restarting sequence loop).</summary>
    internal void Rewind()
    {
        if (started) Goto(0, fire: false);
        complete = false;
    }

    internal void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Error($"tween {what} threw: {ex}"); }
    }

    private sealed class CompletionWait : IEnumerator
    {
        private readonly Tween _tween;

        public CompletionWait(Tween tween) => _tween = tween;

        public object? Current => null;

        public bool MoveNext() => !_tween.killed && !_tween.complete;

        public void Reset() { }
    }
}
