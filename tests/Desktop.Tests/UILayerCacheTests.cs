using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class UILayerCacheTests
{
    /// <summary>Ten boxes in a row; the one at <paramref name="moved"/> (if any) stands at <paramref name="x"/>.</summary>
    private static UIDrawCommand[] Row(int moved = -1, float x = 0f) =>
        Enumerable.Range(0, 10).Select(i => new UIDrawCommand
        {
            kind = UIDrawKind.Rect,
            rect = new Rect(i == moved ? x : i * 20f, 0, 10, 10),
            color = Color.white,
            fillAmount = 1f,
        }).ToArray();

    /// <summary>Feeds the lists as frames; a frame that records is taken as drawn into the picture.</summary>
    private static List<(int Shown, int Record)> Frames(params UIDrawCommand[][] lists)
    {
        var cache = new UILayerCache();
        var steps = new List<(int, int)>();
        foreach (var cmds in lists)
        {
            var step = cache.Next(cmds, 540, 960);
            if (step.Record > 0) cache.Kept(cmds, step.Record);
            steps.Add(step);
        }
        return steps;
    }

    [Fact]
    public void Only_the_opening_that_stayed_the_same_is_kept_and_a_change_inside_it_drops_the_picture()
    {
        var steps = Frames(
            Row(), Row(), Row(), Row(),
            Row(6, 500f),
            Row(2, 501f), Row(2, 502f), Row(2, 503f),
            Row(8, 504f), Row(8, 505f), Row(8, 506f), Row(8, 507f));
        Assert.Equal(new[]
        {
            (0, 0), (0, 0), (0, 10), (10, 0), // new, then the same once, twice: drawn into the picture, then laid
            (0, 0), // the seventh moved, and the picture showed it
            (0, 0), (0, 0), (0, 0), // the third moves every frame: two steady commands are not worth a picture
            (0, 0), (0, 0), (0, 8), (8, 0), // the ninth moves every frame: the eight before it are kept
        }, steps);
    }

    [Fact]
    public void The_kept_opening_never_ends_inside_a_clip()
    {
        UIDrawCommand[] List(float x)
        {
            var cmds = Row(8, x);
            cmds[5] = new UIDrawCommand { kind = UIDrawKind.ClipPush, rect = new Rect(0, 0, 100, 100) };
            cmds[9] = new UIDrawCommand { kind = UIDrawKind.ClipPop };
            return cmds;
        }
        // The ninth moves every frame, inside the clip opened by the sixth: the picture stops before the clip.
        var steps = Frames(List(1f), List(2f), List(3f), List(4f));
        Assert.Equal(new[] { (0, 0), (0, 0), (0, 5), (5, 0) }, steps);
    }

    [Fact]
    public void The_laid_parts_cover_every_command_and_never_overlap()
    {
        var rng = new Random(3);
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var run = 0; run < 30; run++)
        {
            var bounds = new List<(float X0, float Y0, float X1, float Y1)>();
            for (var i = rng.Next(1, 60); i > 0; i--)
            {
                float x = rng.Next(-50, 560), y = rng.Next(-50, 980);
                bounds.Add((x + 0.3f, y + 0.7f, x + rng.Next(1, 90), y + rng.Next(1, 90)));
            }
            UILayerCache.Cover(bounds, 540, 960, boxes);
            Assert.InRange(boxes.Count, 1, UILayerCache.MaxBoxes);
            for (var a = 0; a < boxes.Count; a++)
                for (var b = a + 1; b < boxes.Count; b++)
                    Assert.False(boxes[a].X0 < boxes[b].X1 && boxes[b].X0 < boxes[a].X1 && boxes[a].Y0 < boxes[b].Y1 && boxes[b].Y0 < boxes[a].Y1, "two laid parts overlap");
            foreach (var (x0, y0, x1, y1) in bounds)
            {
                float cx0 = Math.Clamp(x0, 0, 540), cy0 = Math.Clamp(y0, 0, 960), cx1 = Math.Clamp(x1, 0, 540), cy1 = Math.Clamp(y1, 0, 960);
                if (cx1 <= cx0 || cy1 <= cy0) continue;
                Assert.Contains(boxes, o => o.X0 <= cx0 && o.Y0 <= cy0 && o.X1 >= cx1 && o.Y1 >= cy1);
            }
        }
    }
}
