/*
 * Exercises a chain of steps that runs before a final action, such as a restart. Steps are called
 * by ascending order, and one that returns true holds the chain until the callback it received is
 * invoked. The second test mixes in a step that throws, one whose owner is destroyed and a
 * callback from an earlier run.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class FlowStepsTests : IDisposable
{
    private readonly GameTestHost _t = new(withDataDir: false);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Steps_run_by_order_and_a_held_step_keeps_the_flow_until_it_resumes_once()
    {
        var steps = new FlowSteps("BeforeNextLevel");
        var log = new List<string>();
        Action? resumeRoom = null;
        steps.Add(_ => { log.Add("board"); return false; }, order: 20);
        steps.Add(r => { log.Add("room"); resumeRoom = r; return true; }, order: 10);
        // Added last and without an order, yet it runs ahead of the steps at 10 and 20.
        steps.Add(_ => { log.Add("first"); return false; });

        steps.Run(() => log.Add("done"));
        Assert.Equal(["first", "room"], log);
        Assert.True(steps.IsHeld);

        resumeRoom!();
        // The second call must add nothing: the log still ends with one "board" and one "done".
        resumeRoom();
        Assert.Equal(["first", "room", "board", "done"], log);
        Assert.False(steps.IsHeld);
    }

    [Fact]
    public void A_dead_owner_a_throwing_step_and_a_superseded_resume_do_not_stop_or_repeat_the_flow()
    {
        var steps = new FlowSteps("BeforeRestart");
        var owner = new GameObject("module");
        var done = 0;
        Action? stale = null;
        var holds = true;
        steps.Add(_ => throw new InvalidOperationException("broken module"));
        steps.Add(_ => throw new InvalidOperationException("never called"), owner);
        // Keeps the callback of the first run only; the second run passes because holds is false
        // by then.
        steps.Add(r => { stale ??= r; return holds; });
        EngineObject.DestroyImmediate(owner);

        steps.Run(() => done++);
        Assert.Equal(0, done);
        holds = false;
        steps.Run(() => done++); // pressed again: starts over and goes through
        // The second run already made done 1, so the first run's callback must not make it 2.
        stale!();
        Assert.Equal(1, done);
        Assert.True(_t.Logs.Contains("a step of BeforeRestart threw", LogLevel.Error));
        Assert.False(_t.Logs.Contains("never called"));
    }
}
