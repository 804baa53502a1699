/*
 * Checks how the engine's clock turns real frame times into game time, fixed steps, coroutine
 * waits and delayed calls. Tests feed frames to the host by hand, vary the time scale or the host
 * pause, and compare counters or a log of events in order. A real frame is first capped at 0.25 s
 * and then scaled, and fixed steps of 0.02 s are taken from the scaled total. Unscaled time keeps
 * the full real length and goes on while the game is stopped.
 */
using System.Collections;
using System.Globalization;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Time;

public sealed class ClockTests : HostTest
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Has no behaviour of its own; it is the owner whose destruction must end its coroutines and
    /// delayed calls.
    /// </summary>
    private sealed class Runner : Component { }

    /// <summary>
    /// Unused time carries over between frames. In the third row 0.033 gives one step and leaves
    /// 0.013; adding 0.007 makes 0.020, one more step; 0.016 is too little for any; adding 0.044
    /// makes 0.060, three steps.
    /// </summary>
    [Theory]
    [InlineData("0.01 0.01 0.01 0.01", 1f, "0 1 0 1")]
    [InlineData("0.05 0.05", 1f, "2 3")]
    [InlineData("0.033 0.007 0.016 0.044", 1f, "1 1 0 3")]
    [InlineData("0.02 0.02 0.02", 1f, "1 1 1")]
    [InlineData("1.0 0.01", 1f, "12 1")] // a long frame is capped at 0.25 s: no catch-up spiral
    [InlineData("0.3 0.3", 1f, "12 13")]
    [InlineData("0.02 0.5 0.02", 0f, "0 0 0")] // time scale 0 stops fixed steps
    [InlineData("0.02 0.01", 2f, "2 1")]
    [InlineData("0.02 0.02 0.02 0.02", 0.5f, "0 1 0 1")]
    public void Fixed_steps_follow_game_time_through_uneven_frames(string frames, float timeScale, string expectedSteps)
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Host.Clock.TimeScale = timeScale;
        var steps = new List<int>();
        foreach (var f in frames.Split(' '))
        {
            var before = counter.Steps;
            // The invariant culture reads the dot as a decimal point whatever the machine's
            // regional settings are.
            Host.Tick(float.Parse(f, CultureInfo.InvariantCulture));
            steps.Add(counter.Steps - before);
        }
        Assert.Equal(expectedSteps, string.Join(' ', steps));
        Assert.Equal(counter.Steps * 0.02f, Host.Clock.FixedTime, 4);
    }

    [Fact]
    public void Frame_delta_is_capped_and_scaled_while_real_time_is_not()
    {
        Host.Clock.TimeScale = 0.5f;
        Host.Tick(1f);
        // The 1 s frame is capped to 0.25 and then halved to 0.125. Scaling first would give 0.5,
        // capped to 0.25. The full name is needed because plain Time would resolve to this test
        // namespace.
        Assert.Equal(0.125f, Inkbrawl.Engine.Time.deltaTime);
        Assert.Equal(1f, Inkbrawl.Engine.Time.unscaledDeltaTime);
        Assert.Equal(0.125f, Inkbrawl.Engine.Time.time);
        Assert.Equal(1f, Inkbrawl.Engine.Time.unscaledTime);
        Host.AdvanceWallClock(TimeSpan.FromHours(3));
        Assert.Equal(new DateTime(2026, 1, 1, 15, 0, 0), Inkbrawl.Engine.Time.now);
    }

    [Fact]
    public void At_time_scale_zero_delayed_calls_and_real_waits_run_but_game_waits_do_not()
    {
        var log = new List<string>();
        var runner = new GameObject("r").AddComponent<Runner>();
        IEnumerator GameWait()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("game wait");
        }
        IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("real wait");
        }
        Host.Clock.TimeScale = 0f;
        runner.StartCoroutine(GameWait());
        runner.StartCoroutine(RealWait());
        runner.Invoke(() => log.Add("delayed call"), 0.5f);

        Host.RunFor(2f);
        Assert.Equal(new[] { "delayed call", "real wait" }, log); // delayed calls run before timed sequences

        Host.Clock.TimeScale = 1f;
        // The game wait made no progress during the 2 s at scale zero: 0.45 s is still short of
        // its 0.5 s, and the next 0.1 s completes it.
        Host.RunFor(0.45f);
        Assert.Equal(2, log.Count);
        Host.RunFor(0.1f);
        Assert.Equal(new[] { "delayed call", "real wait", "game wait" }, log);
    }

    [Fact]
    public void Waits_nest_and_handles_or_a_destroyed_owner_cancel_them()
    {
        var log = new List<string>();
        var runner = new GameObject("r").AddComponent<Runner>();
        var flag = false;
        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            // Yielding another enumerator holds Outer here until Inner has finished, so "inner"
            // must come before "flag".
            yield return Inner();
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return new WaitForSeconds(10f);
            log.Add("never");
        }
        runner.StartCoroutine(Outer());
        var cancelled = runner.Invoke(() => log.Add("cancelled call"), 0.1f);
        var stopped = runner.StartCoroutine(GameLoop(log));
        runner.Invoke(() => log.Add("owner gone"), 1f);

        // Three ticks appear for two frames because the loop runs up to its first yield inside
        // StartCoroutine. Stopping it afterwards means the next two frames add no more.
        Host.RunFrames(2);
        cancelled.Cancel();
        runner.StopCoroutine(stopped);
        flag = true;
        Host.RunFrames(2);
        Assert.Equal(new[] { "tick", "inner", "tick", "tick", "flag" }, log);

        EngineObject.Destroy(runner.gameObject);
        // 11 s outlasts both the 1 s call and the 10 s wait, so either would have logged by now if
        // it had survived its owner.
        Host.RunFor(11f);
        Assert.Equal(new[] { "tick", "inner", "tick", "tick", "flag" }, log);
        Assert.Equal(0, Host.Scheduler.RunningCount);

        static IEnumerator GameLoop(List<string> log)
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void The_host_pause_freezes_game_time_and_sound_but_not_real_time()
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        var audio = (RecordingAudioBackend)Host.Audio;
        bool realFired = false, gameFired = false;
        Host.Scheduler.After(0.5f, () => realFired = true, realTime: true);
        Host.Scheduler.After(0.5f, () => gameFired = true, realTime: false);
        Host.Tick(0.1f);
        var (time, fixedTime, steps) = (Host.Clock.Time, Host.Clock.FixedTime, counter.Steps);

        Host.Paused = true;
        Host.Clock.TimeScale = 1.5f; // the game changes its scale meanwhile (a reconnect): still paused
        // Ten frames of 0.1 s add 1 s of real time to the 0.1 s before the pause, hence 1.1
        // unscaled. That is enough for the real-time call and adds nothing to the game-time one.
        for (var i = 0; i < 10; i++) Host.Tick(0.1f);
        Assert.Equal(time, Host.Clock.Time);
        Assert.Equal(fixedTime, Host.Clock.FixedTime);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(0f, Host.Clock.DeltaTime);
        Assert.Equal(1.1f, Host.Clock.UnscaledTime, 4);
        Assert.True(realFired);
        Assert.False(gameFired);
        Assert.True(audio.Paused);
        Assert.False(AudioListener.pause); // the game's own mute is untouched

        Host.Paused = false;
        Assert.False(audio.Paused);
        Host.Tick(0.2f);
        // 0.1 s from before the pause plus 0.2 s at scale 1.5 makes 0.4. The next frame reaches
        // 0.7, past the 0.5 s at which the game-time call is due.
        Assert.Equal(0.4f, Host.Clock.Time, 4); // the kept scale applies again
        Host.Tick(0.2f);
        Assert.True(gameFired);
    }

    [Fact]
    public void The_game_mute_and_the_host_pause_each_keep_the_sound_off()
    {
        var audio = (RecordingAudioBackend)Host.Audio;
        AudioListener.pause = true;
        // Sound is off while either switch is on. Pausing and resuming the host must not clear the
        // game's mute, and the second half checks the same the other way round.
        Host.Paused = true;
        Host.Paused = false;
        Assert.True(audio.Paused); // still muted by the game
        Host.Paused = true;
        AudioListener.pause = false;
        Assert.True(audio.Paused); // still paused by the host
        Host.Paused = false;
        Assert.False(audio.Paused);
    }
}
