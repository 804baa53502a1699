/*
 * Drives iterator-based sequences and delayed callbacks from a GameClock. StartCoroutine runs a
 * routine to its first yield, and Advance turns the yielded value into a wait stored on the
 * Coroutine handle. Each RunCoroutines pass picks the routines that belong to its phase, asks
 * Ready whether their wait is over and hands them back to Advance. RunDelayedCalls separately
 * fires the calls whose due time has come. Stopping or cancelling a handle only clears a flag, and
 * the passes remove the dead entries afterwards. Waits are measured against the clock, so it has
 * to move between passes for them to end.
 */
using System.Collections;

namespace Inkbrawl.Engine;

/// <summary>Yield this from a timed sequence to wait game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield this to wait while the condition holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield this to resume after the frame's late work, before the end-of-frame cleanup.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Yield this to resume at the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost nested enumerator is on top; the ones below resume once it has run out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Owner;
    /// <summary>
    /// Negative infinity means no time wait, since the comparison in Ready then passes at any clock
    /// time.
    /// </summary>
    internal float WaitUntilGame = float.NegativeInfinity;
    internal float WaitUntilReal = float.NegativeInfinity;
    /// <summary>
    /// Holds either a caller's condition, which ends the wait when it returns ConditionValue, or
    /// one of the Scheduler's two phase markers.
    /// </summary>
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? Awaiting;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Handle of a delayed call.</summary>
public sealed class DelayedCall
{
    internal Action? Action;
    internal float Due;
    internal bool RealTime;
    internal object? Owner;

    public bool IsPending { get; internal set; } = true;

    public void Cancel()
    {
        IsPending = false;
        // Dropping the delegate lets go of whatever it captured, even if the caller keeps the
        // handle.
        Action = null;
    }
}

/// <summary>
/// Timed sequences (coroutines) on game time and delayed calls on real or game time. Both end
/// when their owning component is destroyed, or when cancelled by handle.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly List<Coroutine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _dueCalls = new();

    internal Scheduler(GameClock clock) => _clock = clock;

    /// <summary>
    /// A stopped or finished routine still counts until the next RunCoroutines pass sweeps it out.
    /// </summary>
    public int RunningCount => _routines.Count;

    public Coroutine StartCoroutine(IEnumerator routine, object? owner = null)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        _routines.Add(co);
        Advance(co); // runs up to the first yield at once, as callers expect
        return co;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; real time by default.</summary>
    public DelayedCall After(float seconds, Action action, bool realTime = true, object? owner = null)
    {
        // A call made at unscaled time 10 with 0.5 seconds is due at 10.5; a negative delay counts
        // as zero.
        var call = new DelayedCall
        {
            Action = action,
            RealTime = realTime,
            Owner = owner,
            Due = (realTime ? _clock.UnscaledTime : _clock.Time) + MathF.Max(0f, seconds),
        };
        _calls.Add(call);
        return call;
    }

    public void StopAll(object owner)
    {
        // Entries are flagged rather than removed, so a routine or callback can call this while a
        // pass is walking the lists.
        foreach (var co in _routines)
            if (ReferenceEquals(co.Owner, owner)) co.IsRunning = false;
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner)) c.Cancel();
    }

    public void Clear()
    {
        foreach (var co in _routines) co.IsRunning = false;
        _routines.Clear();
        foreach (var c in _calls) c.Cancel();
        _calls.Clear();
    }

    internal void RunDelayedCalls()
    {
        if (_calls.Count == 0) return;
        _dueCalls.Clear();
        // Due calls are collected first and run afterwards, because an action may add to the list
        // being read. A call added by an action waits for the next run, even with zero delay.
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.IsPending) continue;
            var now = c.RealTime ? _clock.UnscaledTime : _clock.Time;
            if (now + 1e-6f >= c.Due) _dueCalls.Add(c);
        }
        foreach (var c in _dueCalls)
        {
            // An earlier action in this batch may have cancelled this one.
            if (!c.IsPending) continue;
            var a = c.Action;
            // Marked done before it is invoked, so an action that throws is logged once and not
            // retried.
            c.IsPending = false;
            c.Action = null;
            if (c.Owner is EngineObject eo && !eo) continue;
            try { a?.Invoke(); }
            catch (Exception ex) { Log.Error($"delayed call threw: {ex}"); }
        }
        _calls.RemoveAll(c => !c.IsPending);
    }

    internal void RunCoroutines(Phase phase)
    {
        // The count is fixed up front: routines started during the pass land after it, and they
        // have already run to their first yield.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (!co.IsRunning) continue;
            if (co.Owner is EngineObject eo && !eo) { co.IsRunning = false; continue; }
            // Together these two tests send marked routines to their own phase only, and unmarked
            // ones, including plain yields and timed waits, to the Frame phase.
            if (phase == Phase.EndOfFrame ? co.Condition != EndOfFrameMarker : co.Condition == EndOfFrameMarker) continue;
            if (phase == Phase.Fixed ? co.Condition != FixedMarker : co.Condition == FixedMarker) continue;
            if (!Ready(co)) continue;
            Advance(co);
        }
        _routines.RemoveAll(c => !c.IsRunning);
    }

    internal enum Phase { Frame, EndOfFrame, Fixed }

    /// <summary>
    /// The markers are only compared, never called; Ready leaves them out of its condition check.
    /// </summary>
    private static readonly Func<bool> EndOfFrameMarker = () => true;
    private static readonly Func<bool> FixedMarker = () => true;

    private bool Ready(Coroutine co)
    {
        if (co.Awaiting is not null)
        {
            // Finishing, failing and being stopped all clear IsRunning, so each of them releases
            // the waiter.
            if (co.Awaiting.IsRunning) return false;
            co.Awaiting = null;
        }
        if (_clock.Time < co.WaitUntilGame - 1e-6f) return false;
        if (_clock.UnscaledTime < co.WaitUntilReal - 1e-6f) return false;
        if (co.Condition is not null && co.Condition != EndOfFrameMarker && co.Condition != FixedMarker)
        {
            bool v;
            // A condition that throws here ends the whole sequence, so the error is not logged
            // again every frame.
            try { v = co.Condition(); }
            catch (Exception ex) { Log.Error($"timed sequence condition threw: {ex}"); co.IsRunning = false; return false; }
            if (v != co.ConditionValue) return false;
        }
        return true;
    }

    private void Advance(Coroutine co)
    {
        // Clears the wait just served before the routine moves on.
        co.WaitUntilGame = co.WaitUntilReal = float.NegativeInfinity;
        co.Condition = null;
        while (co.IsRunning && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"timed sequence threw: {ex}");
                // An exception in a nested enumerator ends the outer ones too; they get no chance
                // to catch it.
                co.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // The enclosing enumerator carries on in the same pass, so returning from a nested
                // one costs no frame.
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Yielding 0.5 at game time 2.0 sets 2.5. If the frames land on 2.4 and 2.6 it
                    // resumes at 2.6, and a following wait counts from there, so the overshoot is
                    // not made up.
                    co.WaitUntilGame = _clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.WaitUntilReal = _clock.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    co.Condition = w.Condition; co.ConditionValue = true;
                    if (SafeCheck(w.Condition)) continue;
                    return;
                case WaitWhile w:
                    co.Condition = w.Condition; co.ConditionValue = false;
                    if (!SafeCheck(w.Condition)) continue;
                    return;
                case WaitForEndOfFrame:
                    co.Condition = EndOfFrameMarker;
                    return;
                case WaitForFixedUpdate:
                    co.Condition = FixedMarker;
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts at once and shares this handle and owner, so
                    // stopping the handle stops both.
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsRunning) { co.Awaiting = other; return; }
                    // Awaiting a sequence that has already ended does not wait.
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
        // An empty stack means the outermost enumerator has finished, which is also what lets
        // sequences awaiting this one continue.
        if (co.Stack.Count == 0) co.IsRunning = false;
    }

    private static bool SafeCheck(Func<bool> f)
    {
        try { return f(); }
        catch (Exception ex) { Log.Error($"timed sequence condition threw: {ex}"); return false; }
    }
}
