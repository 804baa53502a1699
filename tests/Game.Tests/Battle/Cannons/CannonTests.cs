/*
 * Tests a cannon that fires by itself, first through its pure shot-count formula, then as a
 * physics object stepped by a host, and lastly through the projectile template built from content.
 * xUnit creates a new instance of the class for each case, so every case gets its own host and
 * disposes it.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.Cannons;

/// <summary>The self-firing cannon: its timing, the shot's push both ways, and its projectile template from content.</summary>
public sealed class CannonTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The second argument is the gap in seconds between shots, not shots per second. At 3.6 s with
    /// a gap of 0.5, shots fall at 1.5, 2, 2.5, 3 and 3.5, which makes five.
    /// </summary>
    [Theory]
    [InlineData(1.49f, 1f, 0)]
    [InlineData(1.5f, 1f, 1)]
    [InlineData(2.5f, 1f, 2)]
    [InlineData(3.6f, 1f, 3)]
    [InlineData(3.6f, 0.5f, 5)]
    public void Shots_start_one_and_a_half_seconds_in_then_follow_the_fire_rate(float t, float rate, int shots) =>
        Assert.Equal(shots, CannonLauncherScript.ShotsDue(t, rate));

    [Fact]
    public void Fires_while_the_fight_is_on_pushes_itself_back_and_stops_when_it_ends()
    {
        GameLayers.Apply();
        var gc = _t.AddController();
        var go = new GameObject("Cannon") { layer = GameLayers.PlayerLayer };
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        go.AddComponent<CircleCollider2D>().radius = 0.3f;
        var cannon = go.AddComponent<CannonLauncherScript>();
        _t.Host.RunFor(2f);
        Assert.Equal(0, cannon.shots); // not before the fight

        // The delay counts from here, not from creation: nothing at 1.45 s, one shot by 1.55 s and
        // a second by 2.55 s.
        gc.State = States.play;
        _t.Host.RunFor(1.45f);
        Assert.Equal(0, cannon.shots);
        _t.Host.RunFor(0.1f);
        Assert.Equal(1, cannon.shots);
        Assert.True(body.velocity.X < 0f); // recoil
        var ball = cannon.rb!;
        Assert.Equal(GameLayers.Projectile, ball.gameObject.layer);
        Assert.True(ball.velocity.X > 0f);
        _t.Host.RunFor(1f);
        Assert.Equal(2, cannon.shots);

        gc.State = States.win;
        _t.Host.RunFor(2f);
        Assert.Equal(2, cannon.shots);
    }

    [Fact]
    public void The_projectile_template_is_read_from_content()
    {
        var spec = Assets.LoadData<ProjectileSpec>(ProjectileSpec.CannonBall);
        Assert.NotNull(spec);
        var ball = ProjectileSpec.CannonBallTemplate.GetComponent<CannonBall>()!;
        Assert.Equal(spec!.damage, ball.damage);
    }
}
