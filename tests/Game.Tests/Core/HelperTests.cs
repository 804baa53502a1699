/*
 * Checks two small helpers: a linear remap between ranges and an in-place array shuffle.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class HelperTests
{
    /// <summary>
    /// Worked through: 2 lies halfway along 0 to 4, and halfway from 10 to 0 is 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)] // not clamped
    [InlineData(2f, 0f, 4f, 10f, 0f, 5f)]      // reversed target range
    public void Remap_is_linear_without_clamping(float v, float a1, float b1, float a2, float b2, float expected) =>
        Assert.Equal(expected, v.Remap(a1, b1, a2, b2), 4);

    [Fact]
    public void Shuffle_permutes_in_place_and_leaves_short_arrays_alone()
    {
        // The fixed seed makes the permutation repeatable, so the check that the order changed
        // cannot fail by chance.
        var rng = new RandomSource(3);
        var values = Enumerable.Range(0, 20).ToArray();
        rng.Shuffle(values);
        Assert.NotEqual(Enumerable.Range(0, 20), values);
        Assert.Equal(Enumerable.Range(0, 20), values.OrderBy(v => v));

        var one = new[] { 42 };
        rng.Shuffle(one);
        Assert.Equal(new[] { 42 }, one);
        // Passes as long as an empty array does not throw.
        rng.Shuffle(Array.Empty<int>());
    }
}
