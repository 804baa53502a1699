using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class UIBatchOrderTests
{
    // Boxes as (x0, y0, x1, y1, texture); the drawing order as indices into them.
    public static TheoryData<(float, float, float, float, uint)[], int[]> Runs => new()
    {
        // Two buttons, each a panel with its caption: both panels, then both captions.
        { new[] { (0f, 0f, 10f, 10f, 1u), (2f, 2f, 8f, 8f, 2u), (20f, 0f, 30f, 10f, 1u), (22f, 2f, 28f, 8f, 2u) }, new[] { 0, 2, 1, 3 } },
        // A panel over a caption over a panel: each stays above what it covers.
        { new[] { (0f, 0f, 10f, 10f, 1u), (2f, 2f, 8f, 8f, 2u), (4f, 4f, 12f, 12f, 1u) }, new[] { 0, 1, 2 } },
        // Overlapping commands of one texture keep their order, and so do separate ones.
        { new[] { (0f, 0f, 10f, 10f, 1u), (5f, 5f, 15f, 15f, 1u), (40f, 0f, 50f, 10f, 1u) }, new[] { 0, 1, 2 } },
        // Commands apart from everything are grouped by the texture first used.
        { new[] { (0f, 0f, 5f, 5f, 2u), (10f, 0f, 15f, 5f, 1u), (20f, 0f, 25f, 5f, 2u), (30f, 0f, 35f, 5f, 1u) }, new[] { 0, 2, 1, 3 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Commands_are_grouped_by_texture_without_moving_one_past_anything_it_touches((float, float, float, float, uint)[] boxes, int[] expected)
    {
        var order = new UIBatchOrder();
        foreach (var (x0, y0, x1, y1, tex) in boxes) order.Add(x0, y0, x1, y1, tex);
        Assert.Equal(expected, order.Order().ToArray());
    }

    [Fact]
    public void In_a_crowded_run_no_two_touching_commands_swap_and_there_are_no_more_texture_switches()
    {
        var rng = new Random(7);
        var order = new UIBatchOrder();
        for (var run = 0; run < 20; run++)
        {
            order.Clear();
            var boxes = new List<(float X0, float Y0, float X1, float Y1, uint Tex)>();
            for (var i = 0; i < 150; i++)
            {
                float x = rng.Next(0, 500), y = rng.Next(0, 900);
                var box = (x, y, x + rng.Next(5, 120), y + rng.Next(5, 80), (uint)rng.Next(1, 5));
                boxes.Add(box);
                order.Add(box.x, box.y, box.Item3, box.Item4, box.Item5);
            }
            var drawn = order.Order().ToArray();
            Assert.Equal(Enumerable.Range(0, boxes.Count), drawn.Order());
            var place = new int[boxes.Count];
            for (var k = 0; k < drawn.Length; k++) place[drawn[k]] = k;
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    var touch = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                    if (touch) Assert.True(place[i] < place[j], $"run {run}: {i} and {j} touch but were swapped");
                }
            Assert.True(Switches(drawn.Select(k => boxes[k].Tex)) <= Switches(boxes.Select(b => b.Tex)));
        }
    }

    private static int Switches(IEnumerable<uint> textures) => textures.Zip(textures.Skip(1)).Count(p => p.First != p.Second);
}
