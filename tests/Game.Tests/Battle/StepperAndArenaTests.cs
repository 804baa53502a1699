/*
 * Covers two separate mechanisms that share only the test host. The first is the manager that
 * steps the physics world from frame time: its rate, its off switch and the removal of a
 * duplicate. The second is the arena entrance, where a detector in a trigger box notices a
 * player's piece and, after a delay, has the arena swap its stopper for the walls.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

public sealed class StepperAndArenaTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private Rigidbody2D Ball(Vector2 at)
    {
        var go = new GameObject("Ball");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.3f;
        return go.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void The_stepper_advances_the_world_from_the_frame_and_stops_when_switched_off()
    {
        var stepper = Physics2DSimulationManager.InstanceOrCreate!;
        var world = Physics2DWorld.Require();
        var ball = Ball(new Vector2(0f, 10f));
        _t.Host.RunFrames(1);
        Assert.False(world.autoSimulation);
        // Steps are compared with this baseline, because the frame already run may have stepped
        // the world.
        var steps = world.StepCount;
        _t.Host.RunFor(1f);
        // One second at 0.02 s a step gives 50; one step either way allows for time carried in the
        // timer.
        Assert.InRange(world.StepCount - steps, 49, 51); // one fixed step per 0.02 s of frame time
        Assert.True(ball.transform.position.Y < 9f);

        stepper.physicsSimulationActive = false;
        var y = ball.transform.position.Y;
        steps = world.StepCount;
        _t.Host.RunFor(0.5f);
        Assert.Equal(steps, world.StepCount);
        Assert.Equal(y, ball.transform.position.Y);
        Assert.InRange(stepper._timer, 0f, 0.02f); // never runs up a backlog while off

        // A second stepper removes itself.
        var second = new GameObject("Another").AddComponent<Physics2DSimulationManager>();
        // The duplicate gets a frame in which to remove itself before it is checked.
        _t.Host.RunFrames(1);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_live_player_piece_in_the_entrance_closes_the_arena_a_moment_later()
    {
        GameLayers.Apply();
        var arena = new GameObject("Arena").AddComponent<Arena>();
        GameObject Part(string n)
        {
            var g = new GameObject(n);
            g.transform.SetParent(arena.transform, false);
            return g;
        }
        arena.leftWall = Part("LeftWall");
        arena.rightWall = Part("RightWall");
        arena.stopper = Part("Stopper");
        var trigger = Part("Trigger");
        trigger.transform.position = new Vector3(0f, 0f, 0f);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4f, 4f);
        // As a trigger the box reports the piece without stopping it. It spans y = -2 to 2, and
        // the piece starts above it at y = 6 and falls in.
        box.isTrigger = true;
        trigger.AddComponent<ArenaEntranceDetector>().arena = arena;
        arena.trigger = trigger;
        _t.Host.RunFrames(1);
        // Opens the arena: the left wall goes and the stopper stands until the player is inside.
        arena.AllowEnter();
        Assert.False(arena.leftWall.activeSelf);
        Assert.True(arena.stopper.activeSelf);

        var cart = new GameObject("PlayerCart") { layer = GameLayers.PlayerLayer };
        cart.AddComponent<PlayerController>();
        var piece = new GameObject("Piece") { layer = GameLayers.PlayerLayer };
        piece.transform.SetParent(cart.transform, false);
        piece.transform.position = new Vector3(0f, 6f, 0f);
        piece.AddComponent<CircleCollider2D>().radius = 0.3f;
        piece.AddComponent<Rigidbody2D>();
        piece.AddComponent<Piece>();
        // The detector switches itself off on the first valid piece, so its enabled flag marks the
        // moment of entry.
        Assert.True(_t.Host.RunUntil(() => !trigger.GetComponent<ArenaEntranceDetector>()!.enabled, 3f));
        Assert.True(arena.stopper.activeSelf); // not yet: the detector waits a second
        // Slightly more than the detector's one-second wait.
        _t.Host.RunFor(1.1f);
        Assert.False(arena.stopper.activeSelf);
        Assert.True(arena.leftWall.activeSelf);
    }
}
