/*
 * Pins the camera framing arithmetic to worked numbers, with no scene or host. The field of view
 * comes from how far apart the targets are, the centre from their bounding box, and separate
 * helpers cover the narrowing over time and the screen shape. The tests call static functions and
 * share no state, so they can run in any order.
 */
using System.Numerics;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

public sealed class FramingMathTests
{
    /// <summary>
    /// The view runs linearly from 50 at spread 0 to the widest at spread 40, then stops: 20 is
    /// half way, so 50 + 15 / 2 = 57.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 65f, 50f)] // together: the closest view
    [InlineData(20f, 65f, 57.5f)]
    [InlineData(40f, 65f, 65f)] // 40 apart: the widest view
    [InlineData(90f, 65f, 65f)]
    [InlineData(40f, 75f, 75f)] // tall screens widen further
    [InlineData(40f, 120f, 120f)] // the wall phase opens up to 120
    public void Zoom_follows_the_spread_of_the_targets(float spread, float widest, float expected) =>
        Assert.Equal(expected, FramingMath.GoalFov(spread, widest, 50f, 40f), 3);

    [Fact]
    public void Spread_and_centre_use_the_box_of_the_targets()
    {
        // On x the box runs from -2 to 17, hence 19 and the middle 7.5. The straight line between
        // those two points would be longer, about 19.4.
        var pts = new[] { new Vector3(-2, 0, 0), new Vector3(17, 4, 1), new Vector3(5, -3, 0) };
        Assert.Equal(19f, FramingMath.GreatestDistance(pts));
        Assert.Equal(new Vector3(7.5f, 0.5f, 0.5f), FramingMath.BoxCenter(pts));
        Assert.Equal(pts[0], FramingMath.BoxCenter(pts[..1]));
        Assert.Equal(0f, FramingMath.GreatestDistance(Array.Empty<Vector3>()));
    }

    /// <summary>
    /// Half of the 5 seconds gives half of the 15 degrees, 57.5; later times stay at 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 65f)]
    [InlineData(2.5f, 57.5f)]
    [InlineData(5f, 50f)]
    [InlineData(9f, 50f)]
    public void The_wall_phase_narrows_from_the_widest_to_the_closest_view(float elapsed, float expected) =>
        Assert.Equal(expected, FramingMath.NarrowingWidest(65f, 50f, elapsed, 5f), 3);

    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.4f, false)]
    [InlineData(0.5625f, false)]
    public void Tall_screens(float aspect, bool tall) => Assert.Equal(tall, FramingMath.IsTall(aspect));

    [Fact]
    public void Fitted_field_of_view_grows_with_the_spread_and_stays_in_bounds()
    {
        var near = FramingMath.FitFov(2f, 1f, 60f, 0.5625f, 30f, 90f);
        var far = FramingMath.FitFov(12f, 1f, 60f, 0.5625f, 30f, 90f);
        Assert.True(far > near);
        Assert.Equal(30f, FramingMath.FitFov(0f, 0f, 60f, 2f, 30f, 90f));
        Assert.Equal(90f, FramingMath.FitFov(200f, 1f, 60f, 0.5625f, 30f, 90f));
        // 60 * 0.5625 / 0.45 = 75: a narrower screen gets a proportionally larger angle.
        Assert.Equal(60f * 0.5625f / 0.45f, FramingMath.FitToScreen(60f, 0.45f), 3);
    }
}
