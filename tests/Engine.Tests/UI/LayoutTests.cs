/*
 * Checks how RectTransform settings, the canvas scale and the layout components turn into
 * rectangles on screen. Most tests place elements in canvas units under the test bed and compare
 * screenRect in pixels, with y growing upwards. Plain placement can be read at once, while
 * resizing and layout groups are read after a frame has run.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UITestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // Canvas 1080×1920 units on a 540×960 window: half a pixel per unit.
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 20f, -20f, 200f, 100f, 10f, 900f, 100f, 50f)]      // top left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)] // centred
    [InlineData(1f, 0f, 1f, 0f, -40f, 40f, 100f, 100f, 470f, 20f, 50f, 50f)]        // bottom right corner
    public void Anchor_pivot_position_and_size_place_the_rectangle_on_screen(
        float anchorX, float anchorY, float pivotX, float pivotY, float posX, float posY, float w, float h,
        float sx, float sy, float sw, float sh)
    {
        var rt = UIBuilder.Rect("r", _bed.Root);
        rt.SetAnchors(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY));
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(posX, posY);
        var r = rt.screenRect;
        // For the centred row, 200 x 100 units are 100 x 50 px around the window centre (270,
        // 480), giving x = 270 - 50 = 220 and y = 480 - 25 = 455.
        Assert.Equal(new Rect(sx, sy, sw, sh), Round(r));
    }

    [Fact]
    public void Stretched_rectangles_follow_the_parent_with_their_offsets_and_keep_them_on_resize()
    {
        var panel = UIBuilder.Rect("panel", _bed.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var inner = UIBuilder.Rect("inner", panel).Fill(10f);
        // The panel covers 200 x 100 px from (170, 430); a 10 unit margin takes 5 px off each
        // side.
        Assert.Equal(new Rect(175, 435, 190, 90), Round(inner.screenRect));
        panel.sizeDelta = new Vector2(600, 200);
        _bed.Host.RunFrames(1);
        // The wider panel spans 300 px from x = 120, and the margins stay 5 px, so the inner width
        // is 290.
        Assert.Equal(new Rect(125, 435, 290, 90), Round(inner.screenRect));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_survives_the_next_layout()
    {
        var rt = UIBuilder.Rect("r", _bed.Root).Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(100, 100));
        rt.transform.localPosition += new Vector3(30, -10, 0);
        // The anchored position follows at once, without a frame: (20, -20) + (30, -10). The
        // frames after it show that layout does not put the old value back.
        Assert.Equal(new Vector2(50, -30), rt.anchoredPosition);
        _bed.Host.RunFrames(2);
        Assert.Equal(new Vector2(50, -30), rt.anchoredPosition);
        // World positions of interface objects are screen pixels.
        rt.transform.position = new Vector3(100, 800, 0);
        _bed.Host.RunFrames(1);
        var r = rt.screenRect;
        // The pivot is the top left corner, so the position set above is the left edge and the top
        // edge.
        Assert.Equal(100f, r.x, 3);
        Assert.Equal(800f, r.yMax, 3);
    }

    [Theory]
    [InlineData(1920, 1080, 656.25f, 607.5f, 0.5625f)]   // landscape: a centred 9:16 column
    [InlineData(540, 960, 0f, 540f, 0.5f)]
    [InlineData(540, 1200, 0f, 540f, 0.5f)]              // taller than 9:16: full width, more height
    public void Canvas_keeps_a_portrait_column_and_scales_from_the_reference(float w, float h, float x0, float colW, float scale)
    {
        // This test needs its own window size, so it makes a bed of its own and leaves the shared
        // one unused.
        using var bed = new UITestBed(w, h);
        var c = bed.Canvas;
        Assert.Equal(x0, c.pixelRect.x, 2);
        Assert.Equal(colW, c.pixelRect.width, 2);
        Assert.Equal(scale, c.scaleFactor, 4);
        Assert.Equal(1080f, c.size.X, 1);
        // Width is fixed at 1080 units and height takes what is left: a 1200 px window at scale
        // 0.5 is 2400 units high.
        Assert.Equal(h / scale, c.size.Y, 1);
        // Canvas coordinates have their origin in the middle of the column, not in a corner.
        Assert.Equal(new Vector2(0, 0), c.ScreenToCanvasPoint(c.pixelRect.center));
    }

    [Fact]
    public void Vertical_group_stacks_children_and_the_fitter_sizes_the_content()
    {
        var content = UIBuilder.Rect("content", _bed.Root);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // With the pivot on the top edge, the content grows downwards when the fitter changes its
        // height, and the first row stays in place.
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var g = content.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 10;
        g.padding = new RectPadding(20);
        g.childControlWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>();
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var r = UIBuilder.Rect($"row{i}", content);
            r.sizeDelta = new Vector2(50, 100);
            return r;
        }).ToArray();
        // An inactive child must take neither a row nor spacing; counting it would make the height
        // below larger than 360.
        var hidden = UIBuilder.Rect("hidden", content);
        hidden.gameObject.SetActive(false);
        _bed.Host.RunFrames(1);
        Assert.Equal(20 + 3 * 100 + 2 * 10 + 20, content.rect.height, 2);
        // Rows top to bottom, full inner width (1080 - 40 units = 520 px), 20 px apart plus padding.
        Assert.Equal(new Rect(10, 960 - 10 - 50, 520, 50), Round(rows[0].screenRect));
        // A row is 100 units or 50 px high and the spacing of 10 units is 5 px, so each row lies
        // 55 px below the one before.
        Assert.Equal(new Rect(10, 960 - 10 - 50 - 55, 520, 50), Round(rows[1].screenRect));
    }

    /// <summary>
    /// Rect values are compared exactly, so rounding to two decimals keeps float noise from failing
    /// a test.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
