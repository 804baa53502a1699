/*
 * Checks the camera's calculations on plain numbers, so no host or scene is needed. The cases
 * cover zoom by target spread, narrowing over time, screen shape, projection blending and fitting,
 * with attention to the points where a value stops changing.
 */
using System.Numerics;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

public sealed class CameraMathTests
{
    /// <summary>
    /// The view widens evenly from 50 until the spread reaches 40, then holds: 20 of 40 gives 50 +
    /// 15 / 2 = 57.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 65f, 50f)] // together: the closest view
    [InlineData(20f, 65f, 57.5f)]
    [InlineData(40f, 65f, 65f)] // 40 apart: the widest view
    [InlineData(90f, 65f, 65f)]
    [InlineData(40f, 75f, 75f)] // tall screens widen further
    [InlineData(40f, 120f, 120f)] // the wall phase opens up to 120
    public void Zoom_follows_the_spread_of_the_targets(float spread, float widest, float expected) =>
        Assert.Equal(expected, CameraMath.GoalFov(spread, widest, 50f, 40f), 3);

    [Fact]
    public void Spread_and_centre_use_the_box_of_the_targets()
    {
        var pts = new[] { new Vector3(-2, 0, 0), new Vector3(17, 4, 1), new Vector3(5, -3, 0) };
        // The longest side of the box counts, not its diagonal: x runs from -2 to 17, which makes
        // 19.
        Assert.Equal(19f, CameraMath.GreatestDistance(pts));
        Assert.Equal(new Vector3(7.5f, 0.5f, 0.5f), CameraMath.BoxCenter(pts));
        Assert.Equal(pts[0], CameraMath.BoxCenter(pts[..1]));
        // No targets give a spread of 0 instead of an error.
        Assert.Equal(0f, CameraMath.GreatestDistance(Array.Empty<Vector3>()));
    }

    /// <summary>
    /// Falls evenly from 65 to 50 over five seconds, then stays at 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 65f)]
    [InlineData(2.5f, 57.5f)]
    [InlineData(5f, 50f)]
    [InlineData(9f, 50f)]
    public void The_wall_phase_narrows_from_the_widest_to_the_closest_view(float elapsed, float expected) =>
        Assert.Equal(expected, CameraMath.NarrowingWidest(65f, 50f, elapsed, 5f), 3);

    /// <summary>
    /// Tall is a band around 0.45, so the narrower 0.4 fails just as 0.5 does.
    /// </summary>
    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.4f, false)]
    [InlineData(0.5625f, false)]
    public void Tall_screens(float aspect, bool tall) => Assert.Equal(tall, CameraMath.IsTall(aspect));

    [Fact]
    public void Projection_blend_is_element_wise_and_ends_at_the_goal()
    {
        var a = CameraMath.Orthographic(50f, 0.5625f, 0.3f, 1000f);
        var b = CameraMath.Perspective(60f, 0.5625f, 0.3f, 1000f);
        var half = CameraMath.Blend(a, b, 0.5f);
        Assert.Equal((a.M11 + b.M11) / 2f, half.M11, 5);
        Assert.Equal((a.M34 + b.M34) / 2f, half.M34, 5);
        // A blend factor above 1 is held at 1 and yields the goal exactly.
        Assert.Equal(b, CameraMath.Blend(a, b, 3f));
    }

    [Fact]
    public void Fitted_field_of_view_grows_with_the_spread_and_stays_in_bounds()
    {
        var near = CameraMath.FitFov(2f, 1f, 60f, 0.5625f, 30f, 90f);
        var far = CameraMath.FitFov(12f, 1f, 60f, 0.5625f, 30f, 90f);
        Assert.True(far > near);
        Assert.Equal(30f, CameraMath.FitFov(0f, 0f, 60f, 2f, 30f, 90f));
        Assert.Equal(90f, CameraMath.FitFov(200f, 1f, 60f, 0.5625f, 30f, 90f));
        // The angle grows as the screen narrows from 0.5625: 60 x 0.5625 / 0.45 = 75.
        Assert.Equal(60f * 0.5625f / 0.45f, CameraMath.FitToScreen(60f, 0.45f), 3);
    }
}
