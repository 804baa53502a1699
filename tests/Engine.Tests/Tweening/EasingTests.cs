/*
 * Checks easing curves purely through Easing.Evaluate, from three sides. A table pins single
 * points, including progress outside 0..1 and NaN; a sweep over the whole Ease enum checks the
 * ends and the In/Out symmetry; a dense sampling checks how far curves leave the 0..1 range. The
 * enum sweep means a newly added Ease value is tested without touching the table.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Expected values are worked out by hand to five decimals. OutBounce at 0.5 is 7.5625 * (0.5 -
    /// 1.5 / 2.75)^2 + 0.75 = 0.765625, and InBounce at 0.5 is 1 minus that, 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutQuad, -2f, 0f)] // progress outside 0..1 is clamped
    [InlineData(Ease.OutQuad, 3f, 1f)]
    [InlineData(Ease.OutQuad, float.NaN, 0f)]
    public void Known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_its_mirror_matches(Ease ease)
    {
        // Both ends are compared without a tolerance, so a curve may not stop a rounding error
        // short of its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var name = ease.ToString();
        // The mirror partner is found by name, so each OutX needs an InX or Enum.Parse throws.
        // Example: OutQuad(0.25) = 0.4375 and 1 - InQuad(0.75) = 1 - 0.5625 = 0.4375.
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            var v = Easing.Evaluate(ease, t);
            Assert.True(float.IsFinite(v), $"{ease}({t}) = {v}");
            if (name.StartsWith("InOut", StringComparison.Ordinal))
                Assert.Equal(1.0 - Easing.Evaluate(ease, 1f - t), v, 1e-5); // point-symmetric about (0.5, 0.5)
            else if (name.StartsWith("Out", StringComparison.Ordinal))
                Assert.Equal(1.0 - Easing.Evaluate(Enum.Parse<Ease>("In" + name[3..]), 1f - t), v, 1e-5);
        }
    }

    [Fact]
    public void Back_overshoots_by_about_ten_percent_and_simple_curves_do_not()
    {
        // Samples 1001 points 0.001 apart, both ends included, which is fine enough to find the
        // peak to three decimals.
        float Max(Ease e) => Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(e, i / 1000f));
        float Min(Ease e) => Enumerable.Range(0, 1001).Min(i => Easing.Evaluate(e, i / 1000f));
        Assert.Equal(1.0998f, Max(Ease.OutBack), 3);
        Assert.Equal(-0.0998f, Min(Ease.InBack), 3);
        Assert.True(Max(Ease.InOutBack) > 1.05f && Min(Ease.InOutBack) < -0.05f);
        foreach (var e in new[] { Ease.Linear, Ease.InOutSine, Ease.OutQuad, Ease.InOutCubic, Ease.OutExpo, Ease.OutBounce })
        {
            Assert.True(Max(e) <= 1f, $"{e} overshoots");
            Assert.True(Min(e) >= 0f, $"{e} undershoots");
        }
    }
}
