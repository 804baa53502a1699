/*
 * Checks how 2D rigid bodies move under gravity, forces, type changes and direct moves, and how
 * they rest on different colliders. Each test builds bodies with the PhysicsKit helpers and
 * advances the world by hand, so elapsed time is the number of steps times Dt, which is 0.02 s.
 * Expected values follow from that: 50 steps are one second. One test turns automatic stepping on
 * to check that the host's fixed update drives the world too.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;
using static Inkbrawl.Engine.Tests.Physics2D.PhysicsKit;

namespace Inkbrawl.Engine.Tests.Physics2D;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the world is set up.
    /// </summary>
    private readonly Physics2DWorld _world = ManualWorld();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var ball = Ball(new Vector2(0, 0));
        ball.gravityScale = scale;
        _world.Steps(50);
        // After one second the speed equals 9.81 times the scale, so 0 hovers and -1 rises.
        Assert.Equal(-9.81f * scale, ball.velocity.Y, 1e-3f);
        Assert.Equal(0f, ball.velocity.X, 4);
    }

    [Fact]
    public void Gravity_scale_change_takes_effect_on_a_running_body()
    {
        var ball = Ball(new Vector2(0, 0));
        _world.Steps(25);
        ball.gravityScale = 0f;
        _world.Steps(25);
        // Half a second of gravity gives 4.905, and with the scale at 0 the speed then stays
        // there.
        Assert.Equal(-9.81f * 0.5f, ball.velocity.Y, 1e-3f);
    }

    [Fact]
    public void Welded_bodies_with_different_gravity_scales_fall_with_their_mass_weighted_mean()
    {
        var a = Ball(new Vector2(0, 0));
        var b = Ball(new Vector2(1, 0));
        a.gravityScale = 0f;
        Weld(a, b);
        _world.Steps(50);
        // Gravity pulls on one end only, so the pair also turns; its centre falls at half rate.
        Assert.Equal(-9.81f * 0.5f, (a.velocity.Y + b.velocity.Y) / 2f, 1e-3f);
        // The pull acts on b, at the right end, so the pair turns clockwise, which is negative.
        Assert.True(a.angularVelocity < 0f);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_until_switched_to_dynamic()
    {
        var ball = Ball(new Vector2(0, 0));
        ball.isKinematic = true;
        _world.Steps(25);
        Assert.Equal(0f, ball.position.Y, 5);

        ball.isKinematic = false;
        _world.Steps(25);
        Assert.Equal(-9.81f * 0.5f, ball.velocity.Y, 1e-3f);
    }

    [Fact]
    public void Body_type_set_on_an_inactive_object_applies_when_it_is_shown()
    {
        var ball = Ball(new Vector2(0, 0));
        ball.isKinematic = true;
        ball.gameObject.SetActive(false);
        // Set while the object is inactive, so the change must be kept and applied on activation;
        // the steps before that must not move the ball.
        ball.isKinematic = false;
        _world.Steps(10);
        Assert.Equal(0f, ball.position.Y, 5);

        ball.gameObject.SetActive(true);
        _world.Steps(10);
        Assert.True(ball.position.Y < -0.1f);
    }

    [Fact]
    public void Kinematic_body_moves_with_its_velocity_and_pushes_dynamic_ones()
    {
        _world.gravity = Vector2.Zero;
        var pusher = Ball(new Vector2(0, 0));
        pusher.isKinematic = true;
        pusher.velocity = new Vector2(2, 0);
        var pushed = Ball(new Vector2(2, 0));
        _world.Steps(50);
        Assert.Equal(2f, pusher.position.X, 3);
        Assert.Equal(2f, pusher.velocity.X, 4);
        // The pusher ends at x 2 and both radii are 0.5, so the pushed ball must be near 3 or
        // beyond; 2.9 allows a little overlap. The pusher keeps its speed of 2 despite the
        // contact.
        Assert.True(pushed.position.X > 2.9f);
    }

    [Fact]
    public void Unsimulated_body_stays_put_and_does_not_collide()
    {
        var ball = Ball(new Vector2(0, 0));
        ball.simulated = false;
        var other = Ball(new Vector2(0, 2));
        _world.Steps(50);
        Assert.Equal(0f, ball.position.Y, 5);
        // Free fall from 2 for one second ends near -3, whereas a collision would hold the ball up
        // at about 1.
        Assert.True(other.position.Y < -1f, "the falling ball passes through the unsimulated one");
    }

    [Fact]
    public void Impulse_changes_velocity_at_once_and_force_over_the_next_step()
    {
        _world.gravity = Vector2.Zero;
        var ball = Ball(new Vector2(0, 0));
        ball.mass = 2f;
        ball.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // 4 / 2 = 2, readable before any step has run.
        Assert.Equal(2f, ball.velocity.X, 4);

        ball.AddForce(new Vector2(0, 100));
        _world.Steps(1);
        // 100 / 2 * 0.02 = 1. The force is used up by this step, so the next one leaves the speed
        // at 1.
        Assert.Equal(100f / 2f * Dt, ball.velocity.Y, 4);
        _world.Steps(1);
        Assert.Equal(100f / 2f * Dt, ball.velocity.Y, 4); // a force lasts one step
    }

    [Fact]
    public void Force_at_an_offset_point_spins_the_body()
    {
        _world.gravity = Vector2.Zero;
        var ball = Ball(new Vector2(0, 0));
        ball.AddForceAtPosition(new Vector2(0, 10), new Vector2(0.5f, 0));
        _world.Steps(1);
        // The upward force acts to the right of the centre, so the spin is counter-clockwise and
        // positive.
        Assert.True(ball.angularVelocity > 0f);
        Assert.Equal(10f * Dt, ball.velocity.Y, 4);
    }

    [Fact]
    public void Auto_mass_comes_from_collider_density_and_area()
    {
        var ball = Ball(new Vector2(0, 0), radius: 1f);
        ball.GetComponent<CircleCollider2D>()!.density = 2f;
        ball.useAutoMass = true;
        _world.Steps(1);
        // Density 2 times an area of pi * 1 * 1 gives about 6.283. A step runs before the mass is
        // read.
        Assert.Equal(2f * MathF.PI, ball.mass, 3);
    }

    [Fact]
    public void Moving_a_transform_teleports_the_body_and_keeps_its_velocity()
    {
        _world.gravity = Vector2.Zero;
        var ball = Ball(new Vector2(0, 0));
        ball.velocity = new Vector2(1, 0);
        _world.Steps(1);
        ball.transform.position = new Vector3(10, 5, 0);
        _world.Steps(1);
        // The jump itself adds no speed: the body starts from 10 and moves 1 * 0.02 further in
        // this step.
        Assert.Equal(10f + Dt, ball.position.X, 4);
        Assert.Equal(5f, ball.position.Y, 4);
        Assert.Equal(1f, ball.velocity.X, 4);
    }

    [Fact]
    public void Moving_a_static_collider_moves_its_shape()
    {
        var ground = StaticBox(new Vector2(0, -0.5f), new Vector2(4, 1));
        Assert.Same(ground, Inkbrawl.Engine.Physics2D.OverlapPoint(new Vector2(0, -0.5f)));
        ground.transform.position = new Vector3(20, -0.5f, 0);
        // No step runs in between, so queries must see the moved shape straight away.
        Assert.Null(Inkbrawl.Engine.Physics2D.OverlapPoint(new Vector2(0, -0.5f)));
        Assert.Same(ground, Inkbrawl.Engine.Physics2D.OverlapPoint(new Vector2(20, -0.5f)));
    }

    [Fact]
    public void MovePosition_drives_a_kinematic_body_with_a_velocity_for_one_step()
    {
        _world.gravity = Vector2.Zero;
        var wall = Ball(new Vector2(0, 0));
        wall.isKinematic = true;
        var log = new List<float>();
        var target = Ball(new Vector2(1.5f, 0));
        var targetLog = target.gameObject.AddComponent<ContactLog>();
        for (var i = 1; i <= 10; i++)
        {
            wall.MovePosition(new Vector2(0.1f * i, 0));
            _world.Step(Dt);
            log.Add(wall.position.X);
        }
        Assert.Equal(1.0f, wall.position.X, 3);
        Assert.Equal(0f, wall.velocity.X, 4); // the move velocity lasts one step
        // With radii of 0.5 the surfaces meet when the wall is near x 0.5, about halfway through
        // its ten moves.
        var hit = Assert.Single(targetLog.Calls, c => c.Kind == "enter");
        Assert.Equal(5f, MathF.Abs(hit.RelativeVelocity.X), 2); // 0.1 per 0.02 s
    }

    [Fact]
    public void Automatic_stepping_runs_with_the_fixed_update_and_can_be_switched_off()
    {
        _world.autoSimulation = true;
        var ball = Ball(new Vector2(0, 0));
        _host.RunFor(0.5f);
        Assert.True(ball.position.Y < -0.5f);
        _world.autoSimulation = false;
        var y = ball.position.Y;
        _host.RunFor(0.5f);
        // Exact equality holds because no step runs at all once the switch is off.
        Assert.Equal(y, ball.position.Y);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("edge")]
    [InlineData("chain")]
    [InlineData("polygon")]
    [InlineData("scaled-box")]
    public void A_ball_comes_to_rest_on_every_kind_of_ground(string kind)
    {
        // Each ground has its surface at y = 0 below the ball. The scaled box is 1 * 20 wide and 2
        // * 0.5 high, the same as the plain box, and the chain slopes down to x = -5 and is flat
        // from there on.
        var go = new GameObject(kind);
        switch (kind)
        {
            case "box":
                go.transform.position = new Vector3(0, -0.5f, 0);
                go.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
                break;
            case "scaled-box":
                go.transform.position = new Vector3(0, -0.5f, 0);
                go.transform.localScale = new Vector3(20, 0.5f, 1);
                go.AddComponent<BoxCollider2D>().size = new Vector2(1, 2);
                break;
            case "edge":
                go.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-10, 0), new Vector2(10, 0) };
                break;
            case "chain":
                go.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-10, 3), new Vector2(-5, 0), new Vector2(10, 0) };
                break;
            default:
                go.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-10, -1), new Vector2(10, -1), new Vector2(10, 0), new Vector2(-10, 0) };
                break;
        }
        var ball = Ball(new Vector2(0, 2));
        _world.Steps(150);
        // A radius of 0.5 puts the resting centre at 0.5. The 150 steps are three seconds, while
        // the fall of 1.5 takes little more than half a second, so there is time to settle.
        Assert.Equal(0.5f, ball.position.Y, 0.02f);
        Assert.True(ball.IsSleeping() || MathF.Abs(ball.velocity.Y) < 0.05f);
    }
}
