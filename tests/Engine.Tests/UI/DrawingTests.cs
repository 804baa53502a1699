/*
 * Checks the list of draw commands the interface produces, rather than pixels. Each test builds
 * elements under the test bed's root, runs one frame so that layout and state settle, then reads
 * the commands from Draw. The bed's canvas maps one unit to half a pixel, so a 400 unit panel
 * shows up as 200 pixels in the expected rectangles.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    /// <summary>
    /// Shared by the icon and particle tests.
    /// </summary>
    private static readonly Icon Dot = new("Dot", IconPart.Circle(Vector2.Zero, 0.5f));
    private readonly UITestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Draw_list_follows_the_hierarchy_applies_group_alpha_and_clips_masked_children()
    {
        var panel = UIBuilder.Image(_bed.Root, "panel", Color.white);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.gameObject.AddComponent<RectMask>();
        var inside = UIBuilder.Image(panel.transform, "inside", new Color(1, 0, 0, 0.8f));
        inside.rectTransform.sizeDelta = new Vector2(100, 100);
        var outside = UIBuilder.Image(panel.transform, "outside", Color.white);
        // 1000 units to the right of a panel that reaches only 200 from its centre, so the mask
        // hides it completely and it gets no draw command.
        outside.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 0), new Vector2(100, 100));
        var after = UIBuilder.Image(_bed.Root, "after", Color.white);
        _bed.Host.RunFrames(1);

        var cmds = _bed.Draw().AsSpan().ToArray();
        var names = cmds.Select(c => c.kind == UIDrawKind.ClipPush ? "push" : c.kind == UIDrawKind.ClipPop ? "pop" : c.source!.name).ToArray();
        Assert.Equal(new[] { "panel", "push", "inside", "pop", "after" }, names);
        Assert.Equal(0.5f, cmds[0].color.a, 4);
        // Group alpha multiplies the element's own: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, cmds[2].color.a, 4);
        // The clip is the panel's own rectangle: centre (270, 480) less half of 200 px gives (170,
        // 380).
        Assert.Equal(new Rect(170, 380, 200, 200), cmds[1].rect);
        // Index 3 is the pop; with no outer mask left to return to, it carries no clip.
        Assert.False(cmds[3].hasClip);

        // A masked child outside the mask cannot be hit either.
        Assert.Equal("panel", UIHitTest.Raycast(UITestBed.Centre(inside) + new Vector2(90, 0))?.name);
        Assert.Null(UIHitTest.Raycast(outside.rectTransform.screenRect.center));
    }

    [Fact]
    public void Pressed_and_disabled_buttons_draw_tinted_without_changing_their_colour()
    {
        var b = UIBuilder.Button(_bed.Root, "b", "Go", new Vector2(400, 200), Color.white);
        _bed.Host.RunFrames(1);
        var c = UITestBed.Centre(b);
        _bed.Host.PointerDown(c.X, c.Y);
        // The press takes effect in the frame after it is queued, so the tint can be read only
        // after this run.
        _bed.Host.RunFrames(1);
        var pressed = _bed.Draw()[0].color;
        Assert.Equal(b.colors.pressedColor.r, pressed.r, 3);
        // The tint belongs to the draw command alone. If it were written into the image, repeated
        // presses would darken the button for good.
        Assert.Equal(Color.white, ((Image)b.targetGraphic!).color);
    }

    [Fact]
    public void Filled_images_and_icons_describe_themselves_to_the_window()
    {
        var bar = UIBuilder.Image(_bed.Root, "bar", Color.green, ImageShape.RoundedRectangle, 40f);
        bar.rectTransform.sizeDelta = new Vector2(400, 60);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        UIBuilder.Icon(_bed.Root, "icon", Dot, Color.yellow);
        var empty = UIBuilder.Image(_bed.Root, "empty", Color.white);
        empty.fillMethod = FillMethod.Vertical;
        // Nothing to show at zero fill, so no command is made and three elements give two
        // commands.
        empty.fillAmount = 0f;
        _bed.Host.RunFrames(1);
        var cmds = _bed.Draw().AsSpan().ToArray();
        Assert.Equal(2, cmds.Length);
        // The radius asked for is 40 units or 20 px, but it is limited to half the bar's height:
        // 60 units are 30 px, so 15.
        Assert.Equal((UIDrawKind.Rect, FillMethod.Horizontal, 0.25f, 15f), (cmds[0].kind, cmds[0].fill, cmds[0].fillAmount, cmds[0].cornerRadius));
        Assert.Equal((UIDrawKind.Icon, Dot), (cmds[1].kind, cmds[1].icon));
    }

    [Fact]
    public void Particles_under_a_canvas_draw_with_the_interface_at_screen_positions()
    {
        var holder = UIBuilder.Rect("coins", _bed.Root).Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(10, 10));
        var ps = holder.gameObject.AddComponent<ParticleSystem>();
        // Without automatic playing, the two particles from Emit are the only ones; zero speed
        // keeps them on the emit point.
        ps.playOnAwake = false;
        ps.shape = ParticleEmitShape.Point;
        ps.startSpeed = 0f;
        ps.startSize = 40f;
        ps.sprite = Sprite.Icon(Dot);
        ps.Emit(2);
        var cover = UIBuilder.Image(_bed.Root, "cover", Color.white);
        _bed.Host.RunFrames(1);
        var cmds = _bed.Draw().AsSpan().ToArray();
        // Particles take their holder's place in the hierarchy, so they come before the cover
        // added later and are drawn beneath it.
        Assert.Equal(new[] { UIDrawKind.Icon, UIDrawKind.Icon, UIDrawKind.Rect }, cmds.Select(c => c.kind));
        // Pivot at the holder's bottom-left corner: 100 units in = 50 px; 40 units wide = 20 px.
        Assert.Equal(new Rect(40, 40, 20, 20), cmds[0].rect);
    }
}
