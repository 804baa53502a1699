namespace Inkbrawl.Engine;

/// <summary>
/// Tweens and callbacks on one timeline: Append places after everything so far, Join beside the
/// last one placed, Insert at a time. The sequence drives its children (their own time settings
/// are ignored; delays, loops and eases still apply) and can loop, ease and be killed as one.
/// Add everything before the sequence starts playing (the next frame). Callbacks run only when
/// the timeline passes them going forwards.
/// </summary>
public sealed class Sequence : Tween
{
    // Small tolerance so a callback placed exactly at the playhead is not missed through rounding.
    private const float Epsilon = 1e-5f;

    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private long _lastLoop;
    private float _lastPos;

    internal Sequence() : base(0f) => ease = Ease.Linear;

    public int Count => _entries.Count;

    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places the tween at the same start as the one appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    public Sequence Insert(float atTime, Tween tween) => Place(MathF.Max(0f, atTime), tween);

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        if (seconds > 0f) duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Place(duration, new CallbackTween(callback ?? throw new ArgumentNullException(nameof(callback))));

    public Sequence InsertCallback(float atTime, Action callback) =>
        Place(MathF.Max(0f, atTime), new CallbackTween(callback ?? throw new ArgumentNullException(nameof(callback))));

    private Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this || tween.parent is not null || tween.killed || tween.started)
            throw new InvalidOperationException("only a fresh tween that is in no other sequence can be added to a sequence");
        if (tween is Sequence s && s.Contains(this))
            throw new InvalidOperationException("a sequence cannot contain itself");
        tween.manager?.Detach(tween);
        tween.parent = this;
        tween.paused = false;
        // A child that loops for ever would make the timeline endless; it plays one loop.
        if (tween.loops < 0) tween.loops = 1;
        _entries.Add(new Entry(tween, at));
        _lastStart = at;
        var end = at + (float)tween.FullDuration;
        if (end > duration) duration = end;
        return this;
    }

    private bool Contains(Tween t)
    {
        foreach (var e in _entries)
            if (e.Tween == t || e.Tween is Sequence s && s.Contains(t)) return true;
        return false;
    }

    private void CheckOpen()
    {
        if (started || killed) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    private protected override void Render(long loop, float local, bool fire)
    {
        var pos = Position(loop, local);
        if (loop == _lastLoop)
        {
            Seek(_lastPos, pos, fire);
        }
        else if (loop > _lastLoop)
        {
            // Finish the loop we were in, then start the new one from its beginning.
            Seek(_lastPos, Position(_lastLoop, duration), fire);
            var startPos = Position(loop, 0f);
            if (loopType == LoopType.Restart) RewindChildren();
            Seek(startPos, pos, fire);
        }
        else
        {
            // Played backwards across loops (a parent rewinding): start over quietly.
            RewindChildren();
            Seek(0f, pos, false);
        }
        _lastLoop = loop;
        _lastPos = pos;
    }

    /// <summary>Where on the timeline a point of a loop falls, after yoyo and ease.</summary>
    private float Position(long loop, float local)
    {
        if (duration <= 0f) return 0f;
        var t = local / duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Easing.Evaluate(ease, t) * duration;
    }

    private void Seek(float from, float to, bool fire)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                var t = e.Tween;
                if (t.killed || t.complete || e.Start > to + Epsilon) continue;
                t.Goto(to - e.Start, fire);
            }
        }
        else
        {
            // Backwards the earliest child renders last, so it wins where children share a value.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                var t = e.Tween;
                if (t.killed || !t.started || e.Start + t.FullDuration < to - Epsilon) continue;
                t.Goto(to - e.Start, false);
                // Back at or before its start, a child counts as unplayed (callbacks run again going forwards).
                if (to - e.Start <= Epsilon) t.complete = false;
            }
        }
    }

    private void RewindChildren()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (!_entries[i].Tween.killed) _entries[i].Tween.Rewind();
        _lastPos = 0f;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween.Kill();
    }

    private readonly record struct Entry(Tween Tween, float Start);
}
