/*
 * Drives tweens and sequences through a headless host and compares values, callback order and the
 * number of live tweens after a chosen stretch of time. The tests create tweens first and then
 * advance Host by frames or seconds, because a value changes only when the host runs or a tween is
 * killed with completion. One frame is 1/60 s unless a test sets FrameTime, so 30 frames take a
 * one-second linear tween halfway. Host and Logged come from the HostTest base class.
 */
using System.Collections;
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Tweening;

public sealed class TweenTests : HostTest
{
    /// <summary>
    /// Measures the distance between the two points, not each axis by itself, so the tolerance
    /// covers the combined error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the colour tween a real component to read, write and name as its target.
    /// </summary>
    private sealed class Tinted : Component
    {
        public Color color = Color.white;
    }

    [Fact]
    public void Every_kind_lands_exactly_on_its_end_value()
    {
        var parent = new GameObject("parent").transform;
        // An offset and scaled parent makes world and local values differ: world y 4 is local y 2
        // for b, and local x -1 is world x 8. Mixing up the two spaces would fail the asserts
        // below.
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(parent, false);
        var c = new GameObject("c").transform;
        c.localEulerAngles = new Vector3(0, 0, 350);
        var tint = new GameObject("tint").AddComponent<Tinted>();
        tint.color = new Color(1, 0, 0, 1);
        var number = 3f;
        var seen = new List<float>();

        a.DOMove(new Vector3(1, 2, 3), 0.5f).SetEase(Ease.OutBack);
        a.DOScale(2f, 0.4f).SetEase(Ease.OutElastic);
        // Two tweens share one transform, each on its own axis, so neither may write back a stale
        // value for the other's axis.
        b.DOMoveY(4f, 0.3f);
        b.DOLocalMoveX(-1f, 0.3f);
        c.DORotate(new Vector3(0, 0, 20), 0.5f);
        Tween.To(() => tint.color, v => tint.color = v, new Color(0, 0, 1, 1), 0.5f).SetTarget(tint);
        Tween.To(() => number, v => number = v, 7f, 0.25f).SetEase(Ease.InOutBounce);
        Tween.Float(5f, -5f, 0.5f, seen.Add);

        // The run equals the longest duration, so the longest tweens must finish on the last
        // frame, not one later.
        Host.RunFor(0.5f);

        Near(new Vector3(1, 2, 3), a.position);
        Near(new Vector3(2, 2, 2), a.localScale);
        Assert.Equal(4f, b.position.Y, 4);
        Assert.Equal(-1f, b.localPosition.X, 4);
        Assert.Equal(20f, c.localEulerAngles.Z, 3);
        Assert.Equal(new Color(0, 0, 1, 1), tint.color);
        Assert.Equal(7f, number);
        // The last value handed to the setter must be the end value itself, with no tolerance.
        Assert.Equal(-5f, seen[^1]);
        // Finished tweens must also leave the host's list.
        Assert.Equal(0, Host.Tweens.Count);
    }

    [Fact]
    public void Rotation_takes_the_short_way_and_alpha_leaves_the_colour_alone()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 0, 350);
        t.DORotate(new Vector3(0, 0, 30), 1f).SetEase(Ease.Linear);
        var tint = new Color(1, 0, 0, 1);
        Tween.ToAlpha(() => tint, v => tint = v, 0f, 1f).SetEase(Ease.Linear);

        Host.RunFrames(30);
        Assert.Equal(10f, t.localEulerAngles.Z, 2); // 350 -> 370, not 350 -> 30 backwards
        tint.r = 0.25f; // someone else changes the colour meanwhile
        Host.RunFrames(30);
        // Red keeps the outside change, which holds only if the alpha tween reads the current
        // colour on each step and replaces nothing but alpha.
        Assert.Equal(new Color(0.25f, 0, 0, 0), tint);
    }

    [Fact]
    public void Plays_on_frame_time_with_delay_and_callbacks_in_order()
    {
        var x = 0f;
        var calls = new List<string>();
        // Timeline: the delay covers 0 to 0.5 s, the tween plays from 0.5 to 1.5 s, and the four
        // runs below stop at 0.25, 0.5, 1 and 1.5 s.
        var tween = Tween.To(() => x, v => x = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetDelay(0.5f)
            .OnStart(() => calls.Add($"start {x}"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        var updates = 0;
        tween.OnUpdate(() => updates++);

        Host.RunFor(0.25f);
        Assert.Equal(0f, x);
        x = 4f; // the start value is read when the delay is over
        Host.RunFor(0.25f);
        Assert.Equal(new[] { "start 4" }, calls);
        Host.RunFor(0.5f);
        // Half of the way from the late start value: 4 + (10 - 4) * 0.5 = 7. A start value read at
        // creation would give 5.
        Assert.Equal(7f, x, 3);
        Assert.True(tween.IsPlaying);
        Host.RunFor(0.5f);

        Assert.Equal(10f, x);
        Assert.Equal(new[] { "start 4", "complete", "kill" }, calls);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // One second is 60 frames, plus the frame on which the delay ends and the tween starts at
        // zero progress.
        Assert.Equal(61, updates); // every frame from the one it started on
        // Extra frames show that the callbacks do not fire again after the end.
        Host.RunFrames(5);
        Assert.Equal(new[] { "start 4", "complete", "kill" }, calls);
    }

    /// <summary>
    /// Each pass lasts 1 s from 0 to 10. Yoyo at 1.25 s is a quarter into the way back, 10 - 2.5 =
    /// 7.5; an even number of yoyo passes ends at 0, an odd one at 10. A count of -1 repeats
    /// without end, so it stays active and does not complete.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f, true)]
    [InlineData(LoopType.Restart, 2, 2f, 10f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f, false)]
    [InlineData(LoopType.Restart, -1, 100.25f, 2.5f, true)]
    [InlineData(LoopType.Yoyo, -1, 101.25f, 7.5f, true)]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, float seconds, float expected, bool active)
    {
        var x = 0f;
        var completed = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        // Coarser frames keep the runs of 100 s short: 20 frames make one pass.
        Host.FrameTime = 0.05f;
        Host.RunFor(seconds);
        Assert.Equal(expected, x, 2);
        Assert.Equal(active, tween.IsActive);
        // OnComplete belongs to the whole tween, not to one pass, so it fires once after the last
        // loop and not at all before.
        Assert.Equal(active ? 0 : 1, completed);
    }

    [Fact]
    public void Zero_length_relative_and_endless_tweens_end_where_asked()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 5);
        float a = 0, b = 2;
        var done = 0;
        // With no length there is nothing to divide progress by; the tween must still write its
        // end value and complete on the first frame.
        Tween.To(() => a, v => a = v, 3f, 0f).OnComplete(() => done++);
        // Relative adds the given vector to the start: (1, 1) + (2, 3) = (3, 4).
        t.DOMove(new Vector2(2, 3), 0.2f).SetRelative();
        var endless = Tween.To(() => b, v => b = v, 4f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        Host.RunFrames(1);
        Assert.Equal(3f, a);
        Assert.Equal(1, done);
        Host.RunFor(1.05f);
        Assert.Equal(new Vector3(3, 4, 5), t.position); // z untouched by a 2D move
        Assert.True(endless.IsActive);

        // After a little over 1.05 s the yoyo is in its fourth 0.3 s pass, on the way back to 2.
        // Completing still lands on the end value 4 and fires OnComplete, even though the loop has
        // no end of its own.
        endless.Kill(complete: true);
        Assert.Equal(4f, b);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_completes_and_kill_by_target_spares_others()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var ca = 0;
        var stay = a.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => ca++);
        var finish = a.DOScale(3f, 1f).OnComplete(() => ca++);
        var other = b.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        Host.RunFrames(30);

        // A plain kill keeps the value reached, 10 * 0.5 = 5, and leaves the completion counter
        // alone; only the kill with completion below raises it to 1.
        stay.Kill();
        Assert.Equal(5f, a.position.X, 3);
        finish.Kill(complete: true);
        Assert.Equal(Vector3.One * 3f, a.localScale);
        Assert.Equal(1, ca);
        Assert.False(stay.IsActive);

        // These two are killed before a frame runs, so a's y is still 0 at the end of the test.
        var c = a.DOMoveY(5f, 1f);
        var d = a.DOLocalRotate(new Vector3(0, 0, 90), 1f);
        // The count covers live tweens only: the two killed above are not in it.
        Assert.Equal(2, Host.Tweens.Kill(a.gameObject)); // an object's tweens include its transform's
        Assert.False(c.IsActive || d.IsActive);
        Assert.True(other.IsActive);
        Assert.True(Host.Tweens.IsTweening(b));
        Host.RunFrames(30);
        Assert.Equal(10f, b.position.X, 3);
        Assert.Equal(0f, a.position.Y);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_completing_them()
    {
        var go = new GameObject("doomed");
        var events = new List<string>();
        var move = go.transform.DOMoveX(5f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        // The sequence names the object as its target while its child tweens the transform, so
        // both ways of tying a tween to a destroyed object are covered.
        var seq = Tween.Sequence().Append(go.transform.DOScale(2f, 1f)).SetTarget(go);
        Host.RunFrames(10);
        // Destroying comes mid-tween, and the following frames give the host time to notice that
        // the target is gone.
        EngineObject.Destroy(go);
        Host.RunFrames(2);

        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(new[] { "kill" }, events);
        Assert.Equal(0, Host.Tweens.Count);
        // A setter that throws is logged as an error, so a clean log shows the tweens ended
        // because of their target and not through a failing write.
        Assert.DoesNotContain(Logged.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_zero_real_time_ones_and_pause_do_what_they_say()
    {
        float game = 0, real = 0, paused = 0;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        var p = Tween.To(() => paused, v => paused = v, 1f, 1f).SetEase(Ease.Linear);
        var calls = new List<string>();
        Tween.DelayedCall(0.1f, () => calls.Add("game"));
        Tween.DelayedCall(0.1f, () => calls.Add("real"), unscaled: true);

        // 15 frames are 0.25 s, enough for both 0.1 s delayed calls to fire before time is
        // stopped.
        Host.RunFrames(15);
        p.Pause();
        Host.Clock.TimeScale = 0f;
        Host.RunFrames(15);
        Assert.Equal(0.25f, game, 3);
        Assert.Equal(0.5f, real, 3);
        Assert.Equal(0.25f, paused, 3);
        Assert.Equal(new[] { "game", "real" }, calls);

        Host.Clock.TimeScale = 1f;
        Host.RunFrames(15);
        // Game time runs again here, so only the pause can be holding this value.
        Assert.Equal(0.25f, paused, 3);
        p.Play();
        Host.RunFrames(15);
        // Pausing loses no progress and adds none: 0.25 before the pause plus 0.25 after Play.
        Assert.Equal(0.5f, paused, 3);
        Assert.Equal(0.75f, game, 3);
    }

    [Fact]
    public void Delayed_call_waits_on_game_time_unless_asked()
    {
        var calls = new List<string>();
        Host.Clock.TimeScale = 0f;
        var waiting = Tween.DelayedCall(0.2f, () => calls.Add("game"));
        Tween.DelayedCall(0.2f, () => calls.Add("real"), unscaled: true);
        Host.RunFor(0.5f);
        Assert.Equal(new[] { "real" }, calls);
        // Still active after 0.5 s of real time, since none of that counted as game time; the full
        // 0.2 s delay is yet to pass.
        Assert.True(waiting.IsActive);
        Host.Clock.TimeScale = 1f;
        Host.RunFor(0.2f);
        Assert.Equal(new[] { "real", "game" }, calls);
    }

    [Fact]
    public void Sequence_places_append_join_insert_interval_and_callbacks_on_one_timeline()
    {
        var t = new GameObject("t").transform;
        var log = new List<string>();
        // Resulting timeline: move and scale 0 to 1 s, gap 1 to 1.5 s, callback at 1.5 s, second
        // move 1.5 to 2.5 s, and the inserted callback at 0.25 s. Insert does not shift what was
        // appended.
        var seq = Tween.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.DOScale(2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb {t.position.X}"))
            .Append(t.DOMoveX(3f, 1f).SetEase(Ease.Linear)) // starts from where the first move ended
            .InsertCallback(0.25f, () => log.Add("early"))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration, 4);
        Assert.Equal(1, Host.Tweens.Count); // the children are driven by the sequence

        Host.RunFor(0.5f);
        Assert.Equal(0.5f, t.position.X, 3);
        Assert.Equal(1.5f, t.localScale.X, 3);
        Assert.Equal(new[] { "early" }, log);
        // Now at 1.25 s, inside the gap: the first move rests at its end and the callback at 1.5 s
        // has not fired.
        Host.RunFor(0.75f);
        Assert.Equal(1f, t.position.X, 3);
        Assert.Equal(new[] { "early" }, log);
        // Now at 2 s, halfway through the second move from 1 to 3, so x is 2. The callback logged
        // 1 because it runs before that move begins.
        Host.RunFor(0.75f);
        Assert.Equal(new[] { "early", "cb 1" }, log);
        Assert.Equal(2f, t.position.X, 2);
        Host.RunFor(0.5f);
        Assert.Equal(3f, t.position.X);
        Assert.Equal(new[] { "early", "cb 1", "done" }, log);
        Assert.False(seq.IsActive);

        // A finished sequence takes no more children and says so with an exception.
        Assert.Throws<InvalidOperationException>(() => seq.Append(t.DOMoveY(1f, 1f)));
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 3)]
    [InlineData(LoopType.Yoyo, 1.5f, 2)] // callbacks run on the forward passes only
    public void Looping_sequence_rewinds_children_and_repeats_callbacks(LoopType type, float xInSecondLoop, int callbacks)
    {
        var t = new GameObject("t").transform;
        var xAtCallback = new List<float>();
        var seq = Tween.Sequence()
            .AppendCallback(() => xAtCallback.Add(t.position.X))
            .Append(t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3, type);
        // 1.25 s is 0.25 s into the second pass. Restart is then halfway through the first move, x
        // = 0.5; yoyo runs backwards at timeline position 0.75, halfway through the second move, x
        // = 1.5.
        Host.RunFor(1.25f);
        Assert.Equal(xInSecondLoop, t.position.X, 3);
        Host.RunFor(1.75f);
        Assert.False(seq.IsActive);
        // Three passes end at 2 for both types, since the third yoyo pass runs forward again.
        Assert.Equal(2f, t.position.X, 3);
        Assert.Equal(callbacks, xAtCallback.Count);
        // The callback sits at time 0, so x must already be back at 0 when a new forward pass
        // fires it.
        Assert.All(xAtCallback, x => Assert.Equal(0f, x, 3));
    }

    [Fact]
    public void Nested_sequences_and_complete_on_kill_run_everything_once()
    {
        var x = 0f;
        var hits = new List<string>();
        var inner = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 5f, 1f))
            .AppendCallback(() => hits.Add("inner"));
        var outer = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => hits.Add("outer"));
        // Stops inside the leading interval, before the inner sequence has begun. Completing must
        // therefore play the inner tween and both callbacks in timeline order.
        Host.RunFor(0.25f);
        outer.Kill(complete: true);
        Assert.Equal(5f, x);
        Assert.Equal(new[] { "inner", "outer" }, hits);
        Assert.False(inner.IsActive);
        // Shows that neither sequence is still being driven and fires its callbacks a second time.
        Host.RunFrames(5);
        Assert.Equal(new[] { "inner", "outer" }, hits);
    }

    [Fact]
    public void Punch_and_shake_move_then_return_exactly_to_the_start()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(1, 2, 0);
        t.localScale = new Vector3(1, 1, 1);
        t.DOShakePosition(0.5f, strength: 0.3f);
        t.DOPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f);
        var maxOffset = 0f;
        var maxScale = 0f;
        // 30 frames cover the whole 0.5 s, so the peaks are taken over the full run and the last
        // pass leaves both tweens finished.
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrames(1);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(t.localPosition, new Vector3(1, 2, 0)));
            maxScale = MathF.Max(maxScale, t.localScale.X);
            Assert.Equal(0f, t.localPosition.Z);
        }
        // The upper limit is strength 0.3 on x and y together, 0.3 * sqrt(2), about 0.424. The
        // lower limit proves that it shook at all.
        Assert.InRange(maxOffset, 0.05f, 0.3f * MathF.Sqrt(2f) + 1e-4f);
        Assert.InRange(maxScale, 1.1f, 1.5f);
        // Compared without tolerance: a leftover offset would build up with repeated effects.
        Assert.Equal(new Vector3(1, 2, 0), t.localPosition);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void A_timed_sequence_can_wait_for_a_tween()
    {
        var x = 0f;
        var steps = new List<string>();
        // The first wait ends by completion at 0.5 s; the second is on a 10 s tween that a delayed
        // call kills after 0.1 s, so it can end in time only through the kill.
        IEnumerator Routine()
        {
            var tween = Tween.To(() => x, v => x = v, 1f, 0.5f);
            yield return tween.WaitForCompletion();
            steps.Add($"after {x}");
            var killed = Tween.To(() => x, v => x = v, 2f, 10f);
            Tween.DelayedCall(0.1f, () => killed.Kill());
            yield return killed.WaitForCompletion(); // a killed tween also releases the wait
            steps.Add("released");
        }
        new GameObject("runner").AddComponent<Runner>().StartCoroutine(Routine());
        // 0.45 s is just short of the first tween's end, so the coroutine must still be waiting.
        Host.RunFor(0.45f);
        Assert.Empty(steps);
        Host.RunFor(0.1f);
        Assert.Equal(new[] { "after 1" }, steps);
        Host.RunFor(0.2f);
        Assert.Equal(new[] { "after 1", "released" }, steps);
    }

    private sealed class Runner : Component { }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_and_a_throwing_setter_only_ends_its_own_tween()
    {
        float a = 0, b = 0, c = 0;
        // Assigned only after the first tween is built, which is fine because the callback reads
        // the variable when it runs, during Host.RunFor.
        Tween? second = null;
        // The callback changes the set of live tweens while the host is stepping through it.
        Tween.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() =>
        {
            second!.Kill();
            Tween.To(() => c, v => c = v, 1f, 0.1f);
        });
        second = Tween.To(() => b, v => b = v, 1f, 1f);
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);

        // 0.3 s leaves room for the first tween's 0.1 s and then the 0.1 s of the one its callback
        // creates.
        Host.RunFor(0.3f);
        Assert.Equal(1f, a);
        Assert.False(second.IsActive);
        Assert.Equal(1f, c);
        Assert.False(broken.IsActive);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Equal(0, Host.Tweens.Count);
    }
}
