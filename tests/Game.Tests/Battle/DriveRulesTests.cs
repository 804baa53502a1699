using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

public sealed class DriveRulesTests
{
    // thrust 15, moment 20: the leading wheel pulls with 35, the trailing one pushes back with 5.
    [Theory]
    [InlineData(1, 1f, true, false, -5f)]
    [InlineData(1, 1f, false, true, 35f)]
    [InlineData(1, 1f, false, false, 15f)]
    [InlineData(-1, 1f, true, false, -35f)] // going left the back wheel leads
    [InlineData(-1, 1f, false, true, 5f)]
    [InlineData(1, 1f, true, true, 15f)] // one wheel is both and ends at the plain thrust
    [InlineData(1, 0.5f, false, true, 17.5f)]
    [InlineData(0, 1f, false, true, 0f)]
    public void Player_wheel_force(int goDir, float speed, bool back, bool front, float expected) =>
        Assert.Equal(expected, DriveRules.PlayerWheelForce(15f, 20f, goDir, speed, back, front), 3);

    [Theory]
    [InlineData(150f, 100f, 0.01f, 1f, 0.5f)]
    [InlineData(300f, 100f, 0.01f, 1f, 1f)] // capped
    [InlineData(0f, 100f, 0.01f, 1f, 1f)] // distance either way
    [InlineData(200f, 100f, 0.02f, 2f, 2f)] // the faster variant also reaches its cap at 100 px
    public void Swipe_strength_is_the_distance_from_the_last_turn(float x, float turnX, float mult, float max, float expected) =>
        Assert.Equal(expected, DriveRules.SwipeSpeed(x, turnX, mult, max), 3);

    // r = 1 and agressive = 0.5 in every row.
    [Theory]
    [InlineData(0f, 0.01f, -1f, 1.7f)] // charge
    [InlineData(-1f, 0.01f, 1f, 0.7f)] // retreat
    [InlineData(1f, 0.01f, 0f, 1.8f)] // pause
    [InlineData(2f, 0.01f, 2f, -0.01f)] // an edge value halts the cycle
    [InlineData(1f, 0.5f, 1f, 0.48f)] // still running
    [InlineData(1f, 0f, 1f, 0f)] // not started: a timer of exactly 0 never switches
    public void Hard_cart_phase_table(float goDir, float timer, float newDir, float newTimer)
    {
        var (d, t) = DriveRules.PhaseStep(goDir, timer, 0.5f, 0.02f, () => 1f);
        Assert.Equal(newDir, d);
        Assert.Equal(newTimer, t, 3);
    }

    [Fact]
    public void A_new_timer_at_or_below_zero_switches_again_on_the_next_step()
    {
        // Retreat with r = 2 and agressive 1: 1.2 - 2 < 0.
        var (d, t) = DriveRules.PhaseStep(-1f, 0.01f, 1f, 0.02f, () => 2f);
        Assert.Equal(1f, d);
        (d, _) = DriveRules.PhaseStep(d, t, 1f, 0.02f, () => 2f);
        Assert.Equal(0f, d);
    }

    [Theory]
    [InlineData(1f, 21f, false, false, -1f)]
    [InlineData(1f, 19f, false, false, 1f)]
    [InlineData(-1f, -5f, false, false, 1f)]
    [InlineData(-1f, -3f, false, false, -1f)]
    [InlineData(-1f, 21f, false, false, -1f)] // only the edge it drives towards counts
    [InlineData(1f, 21f, false, true, -1f)] // push is ignored without aggro edges
    [InlineData(1f, 21f, true, false, -3f)]
    [InlineData(-1f, -5f, true, false, 2f)]
    [InlineData(1f, 5f, true, true, -3f)] // walls closing: hard at the player
    [InlineData(0f, 5f, true, true, -3f)]
    public void Edge_rules(float goDir, float seatX, bool aggro, bool push, float expected) =>
        Assert.Equal(expected, DriveRules.EdgeRule(goDir, seatX, aggro, push));
}
