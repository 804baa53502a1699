/*
 * Checks what contact and trigger callbacks report, which pairs of bodies may touch, and the
 * shapes collected for debugging. A test places a ball and usually a wall, ground or zone,
 * attaches ContactLog components, steps the world long enough for the meeting to happen and then
 * compares the recorded calls. Distances and speeds are chosen together with the number of steps,
 * at 0.02 seconds each, so changing one of them can end a test before the contact takes place.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;
using static Inkbrawl.Engine.Tests.Physics2D.PhysicsKit;

namespace Inkbrawl.Engine.Tests.Physics2D;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Physics2DWorld _world;

    /// <summary>
    /// Gravity is off by default so that balls fly in straight lines. The two tests that need a
    /// ball resting on the ground turn it on again.
    /// </summary>
    public ContactTests()
    {
        _world = ManualWorld();
        _world.gravity = Vector2.Zero;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The stationary or oncoming surface is reached within the 50 steps in all three cases; the
    /// slowest ball needs 2 units at speed 3, about 0.67 of the one second.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false)] // into a static wall
    [InlineData(6f, -4f, true)]  // two bodies closing at 10
    [InlineData(3f, 0f, true)]   // onto a resting body
    public void Relative_velocity_is_the_closing_velocity_before_the_impact(float vA, float vB, bool dynamicOther)
    {
        var a = Ball(new Vector2(0, 0), name: "a");
        var logA = a.gameObject.AddComponent<ContactLog>();
        ContactLog logB;
        if (dynamicOther)
        {
            var b = Ball(new Vector2(3, 0), name: "b");
            b.velocity = new Vector2(vB, 0);
            logB = b.gameObject.AddComponent<ContactLog>();
        }
        else
        {
            // The box is centred at 3.5 and 1 wide, so its face is at x = 3. Having no body, it
            // always counts as velocity 0, which is why its case passes vB as 0.
            logB = StaticBox(new Vector2(3.5f, 0), new Vector2(1, 10)).gameObject.AddComponent<ContactLog>();
        }
        a.velocity = new Vector2(vA, 0);

        _world.Steps(50);

        var enter = Assert.Single(logA.Calls, c => c.Kind == "enter");
        // The sign is own velocity minus the other's: 6 - (-4) = 10 for a, and -10 as seen from b.
        // It must be the speed before the solver slowed the bodies.
        Assert.Equal(vA - vB, enter.RelativeVelocity.X, 3);
        Assert.Equal(0f, enter.RelativeVelocity.Y, 3);
        Assert.Equal(-1f, enter.Normal.X, 3); // pushes a back, away from what it hit
        var other = Assert.Single(logB.Calls, c => c.Kind == "enter");
        Assert.Equal(vB - vA, other.RelativeVelocity.X, 3);
        Assert.Equal(1f, other.Normal.X, 3);
        // Each side is handed the other's collider, so the log on the far side names the ball.
        Assert.Same(a.GetComponent<CircleCollider2D>(), other.Other);
    }

    [Fact]
    public void The_debug_view_lists_every_box_and_the_touching_points()
    {
        var a = Ball(new Vector2(0, 0));
        StaticBox(new Vector2(3.5f, 0), new Vector2(1, 10));
        a.velocity = new Vector2(5, 0);
        var boxes = new List<(Vector2 Min, Vector2 Max, bool Static)>();
        var points = new List<Vector2>();
        // Called before any step: both boxes must already be listed although nothing touches yet.
        _world.CollectDebugShapes(boxes, points);
        Assert.Equal(2, boxes.Count);
        Assert.Empty(points);
        _world.Steps(50);
        _world.CollectDebugShapes(boxes, points);
        Assert.Equal(2, boxes.Count); // the lists are refilled, not appended to
        var wall = Assert.Single(boxes, b => b.Static);
        Assert.Equal(3f, wall.Min.X, 1); // boxes carry a thin skin
        Assert.Equal(5f, wall.Max.Y, 1);
        Assert.NotEmpty(points);
        // The ball's edge meets the wall at x = 3, so contact points belong close to that face.
        Assert.All(points, p => Assert.InRange(p.X, 2.5f, 3.1f));
    }

    [Fact]
    public void Contact_point_lies_between_the_bodies()
    {
        var a = Ball(new Vector2(0, 0));
        var log = a.gameObject.AddComponent<ContactLog>();
        StaticBox(new Vector2(3.5f, 0), new Vector2(1, 10));
        a.velocity = new Vector2(5, 0);
        _world.Steps(40);
        var enter = Assert.Single(log.Calls, c => c.Kind == "enter");
        // The ball reaches the wall after 0.5 seconds with its centre at height 0, so the point
        // should be near (3, 0).
        Assert.InRange(enter.Point.X, 2.9f, 3.1f);
        Assert.InRange(enter.Point.Y, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(8, 9, false, true)]
    [InlineData(8, 9, true, false)]
    [InlineData(31, 0, true, false)]  // the top layer is a full member of the matrix
    [InlineData(31, 31, false, true)]
    [InlineData(30, 31, true, false)]
    public void Layer_matrix_decides_whether_bodies_touch(int layerA, int layerB, bool ignore, bool touches)
    {
        // Set before the balls exist, so it applies from their first possible contact.
        _world.IgnoreLayerCollision(layerA, layerB, ignore);
        var a = Ball(new Vector2(0, 0), layer: layerA);
        var b = Ball(new Vector2(3, 0), layer: layerB);
        var log = a.gameObject.AddComponent<ContactLog>();
        a.velocity = new Vector2(5, 0);

        _world.Steps(50);

        Assert.Equal(touches, log.Count("enter") == 1);
        // b starts at rest and moves only if it is hit; when the layers ignore each other it stays
        // at 0. This ties the callback to a real collision response.
        Assert.Equal(touches, b.velocity.X > 1f); // a solid hit passes momentum on
        // The arguments are swapped on purpose: the rule must hold for the pair in either order.
        Assert.Equal(ignore, _world.GetIgnoreLayerCollision(layerB, layerA));
    }

    [Fact]
    public void Changing_the_matrix_or_a_layer_separates_touching_bodies()
    {
        _world.gravity = new Vector2(0, -9.81f);
        // The ball starts 0.1 above the ground, a drop of about 0.14 seconds, so it has landed
        // within the ten steps.
        var ball = Ball(new Vector2(0, 0.6f), layer: 3);
        StaticBox(new Vector2(0, -0.5f), new Vector2(10, 1), layer: 4);
        var log = ball.gameObject.AddComponent<ContactLog>();
        _world.Steps(10);
        Assert.Equal(1, log.Count("enter"));

        ball.gameObject.layer = 5;
        // The pair ignored is the ball's new layer and the ground's, so the separation depends on
        // both the layer change and the matrix change being noticed on a live contact.
        _world.IgnoreLayerCollision(5, 4);
        _world.Steps(2);
        Assert.Equal(1, log.Count("exit"));
        // Another 0.6 seconds of fall is about 1.8 units from y = 0.5, enough to pass -1.
        _world.Steps(30);
        Assert.True(ball.position.Y < -1f, "the ball falls through once the layers ignore each other");
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_once_each_and_does_not_block()
    {
        var ball = Ball(new Vector2(-3, 0));
        var zone = StaticBox(new Vector2(0, 0), new Vector2(1, 4), name: "zone");
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        ball.velocity = new Vector2(5, 0);

        // The ball's edge enters the zone when its centre is at -1 and leaves at 1, after 0.4 and
        // 0.8 seconds. Two seconds cover both.
        _world.Steps(100);

        Assert.Equal(new[] { "trigger-enter", "trigger-exit" }, zoneLog.Calls.Select(c => c.Kind));
        Assert.Equal(new[] { "trigger-enter", "trigger-exit" }, ballLog.Calls.Select(c => c.Kind));
        Assert.Same(ball.GetComponent<Collider2D>(), zoneLog.Calls[0].Other);
        // An unchanged speed shows that the zone gave no push on the way in or out.
        Assert.Equal(5f, ball.velocity.X, 3);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void Static_trigger_sees_moving_bodies_of_any_kind(RigidbodyType2D type)
    {
        var ball = Ball(new Vector2(-3, 0));
        ball.bodyType = type;
        var zone = StaticBox(new Vector2(0, 0), new Vector2(1, 4), name: "zone");
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<ContactLog>();
        ball.velocity = new Vector2(5, 0);

        // After 0.6 seconds the ball is at the centre of the zone, so only the enter is due yet.
        _world.Steps(30);

        Assert.Equal(1, log.Count("trigger-enter"));
    }

    [Fact]
    public void Kinematic_bodies_do_not_report_touching_static_ground()
    {
        // The ball overlaps the ground by 0.1 from the start, so a reported contact would show up
        // within the first steps.
        var ball = Ball(new Vector2(0, 0.4f));
        ball.isKinematic = true;
        var log = ball.gameObject.AddComponent<ContactLog>();
        StaticBox(new Vector2(0, -0.5f), new Vector2(10, 1));
        _world.Steps(5);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void Callbacks_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        // This object has no collider of its own, so any callback it gets must have been passed on
        // from the child's shape.
        var body = new GameObject("body").AddComponent<Rigidbody2D>();
        var child = new GameObject("shape");
        child.transform.SetParent(body.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.AddComponent<CircleCollider2D>().radius = 0.5f;
        var onBody = body.gameObject.AddComponent<ContactLog>();
        var onChild = child.AddComponent<ContactLog>();
        StaticBox(new Vector2(4, 0), new Vector2(1, 10));
        body.velocity = new Vector2(5, 0);

        _world.Steps(40);

        Assert.Equal(1, onBody.Count("enter"));
        Assert.Equal(1, onChild.Count("enter"));
        Assert.Same(body, child.GetComponent<Collider2D>()!.attachedRigidbody);
    }

    [Fact]
    public void Destroying_a_touching_collider_reports_the_exit_to_the_other_side()
    {
        _world.gravity = new Vector2(0, -9.81f);
        var ball = Ball(new Vector2(0, 0.6f));
        var ground = StaticBox(new Vector2(0, -0.5f), new Vector2(10, 1));
        var log = ball.gameObject.AddComponent<ContactLog>();
        _world.Steps(10);

        EngineObject.Destroy(ground.gameObject);
        // The tick carries out the Destroy, and the step after it must still deliver the exit
        // although the ground is gone.
        _host.Tick(0f);
        _world.Steps(1);

        Assert.Equal(new[] { "enter", "exit" }, log.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            var ball = Ball(new Vector2(0, 0));
            var bad = ball.gameObject.AddComponent<ContactLog>();
            // ContactLog records the call before it runs OnEnter, so the throw happens inside the
            // engine's round of callbacks. The second log, added later to the same object, must
            // still be reached.
            bad.OnEnter = _ => throw new InvalidOperationException("boom");
            var good = ball.gameObject.AddComponent<ContactLog>();
            StaticBox(new Vector2(3.5f, 0), new Vector2(1, 10));
            ball.velocity = new Vector2(5, 0);
            _world.Steps(40);
            Assert.Equal(1, good.Count("enter"));
            Assert.True(sink.Contains("boom", LogLevel.Error));
        }
        finally
        {
            // The sink is registered on the static Log, so it is taken off even when an assertion
            // fails; otherwise it would keep listening during later tests.
            Log.RemoveSink(sink);
        }
    }
}
