using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>Paints the interface's draw list. The list is in pixels from the bottom left; the window's y points down.</summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly UIDrawList _list = new();
    private readonly UIBatchOrder _batch = new();
    private readonly UILayerCache _cache = new();
    // Cached so a drawn frame allocates nothing.
    private readonly Action _drawRecorded;
    private int _recordHeight, _recordCount;
    private readonly List<(float X0, float Y0, float X1, float Y1)> _boxes = new();

    public UIRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _drawRecorded = DrawRecorded;
    }

    /// <summary>
    /// Set by Draw from the length of the list, before any reordering; the debug overlay adds it to
    /// the world's shape count.
    /// </summary>
    public int CommandsLastFrame { get; private set; }

    /// <summary>Frames in which the kept interface picture stood for some of the commands (see <see cref="UILayerCache"/>).</summary>
    public int ReusedFrames => _cache.ReusedFrames;

    public void Draw(EngineHost host, int width, int height)
    {
        UISystem.Of(host).BuildDrawList(_list);
        CommandsLastFrame = _list.Count;
        var cmds = _list.AsSpan();
        var (shown, record) = _cache.Next(cmds, width, height);
        if (record > 0)
        {
            _recordHeight = height;
            _recordCount = record;
            _cache.Record(cmds, record, _drawRecorded, Boxes(cmds[..record], height));
            // An icon drawn as shapes while its picture was made: keep nothing stale.
            if (_textures.IconsPending) _cache.Forget();
            shown = record;
        }
        else if (shown > 0) _cache.Lay();
        DrawCommands(cmds[shown..], height);
    }

    private void DrawRecorded() => DrawCommands(_list.AsSpan()[.._recordCount], _recordHeight);

    private void DrawCommands(ReadOnlySpan<UIDrawCommand> cmds, int height)
    {
        var clipped = false;
        var start = 0;
        // Clips change what every later command may touch: runs between them are reordered on their own.
        for (var i = 0; i <= cmds.Length; i++)
        {
            if (i < cmds.Length && !ChangesClip(cmds[i])) continue;
            DrawRun(cmds[start..i], height, ref clipped);
            if (i < cmds.Length) DrawOne(cmds[i], height, ref clipped);
            start = i + 1;
        }
        if (clipped) Raylib.EndScissorMode();
    }

    /// <summary>A box (window pixels, y down) round the pixels of each command that draws.</summary>
    private List<(float X0, float Y0, float X1, float Y1)> Boxes(ReadOnlySpan<UIDrawCommand> cmds, int height)
    {
        _boxes.Clear();
        foreach (ref readonly var cmd in cmds)
            if (cmd.kind is not (UIDrawKind.ClipPush or UIDrawKind.ClipPop)) _boxes.Add(Bounds(cmd, height));
        return _boxes;
    }

    public void Dispose() => _cache.Dispose();

    /// <summary>
    /// A circle filled from one side counts as well, since DrawShape cuts it with a scissor of its
    /// own. A radial fill does not: it is drawn as a pie and leaves the scissor alone.
    /// </summary>
    private static bool ChangesClip(in UIDrawCommand cmd) =>
        cmd.kind is UIDrawKind.ClipPush or UIDrawKind.ClipPop
        || (cmd.kind == UIDrawKind.Circle && cmd.fill is FillMethod.Horizontal or FillMethod.Vertical && cmd.fillAmount < 1f);

    /// <summary>Draws a run with the commands of each texture together where nothing between them overlaps.</summary>
    private void DrawRun(ReadOnlySpan<UIDrawCommand> run, int height, ref bool clipped)
    {
        // With one or two commands no order has fewer texture switches than the given one, so the
        // overlap check would be wasted.
        if (run.Length < 3 || run.Length > UIBatchOrder.MaxRun)
        {
            foreach (ref readonly var cmd in run) DrawOne(cmd, height, ref clipped);
            return;
        }
        _batch.Clear();
        foreach (ref readonly var cmd in run)
        {
            // Each command is added exactly once and in list order, which is what lets the indices
            // from Order be used directly on the run below.
            var (x0, y0, x1, y1) = Bounds(cmd, height);
            _batch.Add(x0, y0, x1, y1, TextureOf(cmd));
        }
        foreach (var i in _batch.Order()) DrawOne(run[i], height, ref clipped);
    }

    /// <summary>The texture a command draws with: shapes use the library's white, which all of them share.</summary>
    private uint TextureOf(in UIDrawCommand cmd) => cmd.kind switch
    {
        UIDrawKind.Text => (cmd.bold ? _fonts.Bold : _fonts.Regular).Texture.Id,
        UIDrawKind.Icon when TexturedIcon(cmd, out var tex) => tex.Id,
        UIDrawKind.Sprite => (cmd.sprite is null ? _textures.White : _textures.For(cmd.sprite)).Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    /// <summary>
    /// A box (window pixels, y down) that holds every pixel the command draws: text may run past its
    /// line box, outlines and textured icons past their rectangle, and a turned command anywhere
    /// within its circle.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) Bounds(in UIDrawCommand cmd, int height)
    {
        // Works out the box from the same rectangle, font size and outline that the drawing
        // methods use. Too large a box only loses some grouping; too small a one can change the
        // picture.
        var r = cmd.rect;
        float x0 = r.x, x1 = r.xMax, y0 = ScreenSpace.Top(r, height), y1 = ScreenSpace.Bottom(r, height);
        // Two spare pixels take up rounding and soft edges; the outline is added in full wherever
        // it lies on the edge.
        var pad = 2f + MathF.Max(0f, cmd.outlineWidth);
        if (cmd.kind == UIDrawKind.Text)
        {
            // The same centring as in DrawText. With a line box of 20 px at y 100 and a font size
            // of 30, top is 95 and the box grows from 100..120 to 86..140.
            var top = y0 + (r.height - cmd.fontSize) * 0.5f;
            y0 = MathF.Min(y0, top - cmd.fontSize * 0.3f);
            y1 = MathF.Max(y1, top + cmd.fontSize * 1.5f);
            // Only ever widens the box: the measured width gets a tenth more, plus 0.3 of the font
            // size, to allow for glyphs that reach past their advance.
            if (!string.IsNullOrEmpty(cmd.text)) x1 = MathF.Max(x1, x0 + UIFont.Measure(cmd.text, cmd.fontSize, cmd.bold) * 1.1f + cmd.fontSize * 0.3f);
        }
        else if (cmd.kind == UIDrawKind.Icon) pad += MathF.Max(r.width, r.height) * 0.1f;
        // A textured icon's quad is its side divided by 0.92: 100 px becomes about 108.7, some 4.3
        // px over on each side, well within the 10 px added above.
        if (cmd.rotation != 0f)
        {
            float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
            // Half the diagonal reaches the corners at any angle: a 30 by 40 box gives a radius of
            // 25 and so a 50 by 50 box.
            var radius = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) * 0.5f;
            (x0, x1, y0, y1) = (cx - radius, cx + radius, cy - radius, cy + radius);
        }
        return (x0 - pad, y0 - pad, x1 + pad, y1 + pad);
    }

    /// <summary>
    /// A software rasteriser pays for every one of a round icon's many thin triangles: such icons
    /// no larger than their texture (the flying coins of a burst) are one quad of it. Other icons
    /// stay shapes.
    /// </summary>
    private bool TexturedIcon(in UIDrawCommand cmd, out Texture2D tex)
    {
        tex = default;
        var side = MathF.Min(cmd.rect.width, cmd.rect.height);
        // TryIcon comes last because asking also queues the icon for rendering; large or plain
        // icons must not get that far. Until the texture exists the answer is false and the icon
        // is painted as shapes. New textures are made only in PrepareIcons, before drawing starts,
        // so TextureOf and DrawShape get the same answer within a frame.
        return cmd.icon is { } icon && side <= TextureCache.IconSize && IsRound(icon) && _textures.TryIcon(icon, out tex);
    }

    /// <summary>
    /// Keeps the flag in step with the scissor, so Draw knows whether one is left to end.
    /// </summary>
    private void DrawOne(in UIDrawCommand cmd, int height, ref bool clipped)
    {
        {
            switch (cmd.kind)
            {
                case UIDrawKind.ClipPush:
                    Scissor(cmd.rect, height);
                    clipped = true;
                    break;
                case UIDrawKind.ClipPop:
                    // A pop that leaves an outer clip carries that clip's rectangle, which is set
                    // again; otherwise clipping ends altogether.
                    if (cmd.hasClip) Scissor(cmd.rect, height);
                    else { Raylib.EndScissorMode(); clipped = false; }
                    break;
                case UIDrawKind.Text:
                    DrawText(cmd, height);
                    break;
                default:
                    DrawShape(cmd, height);
                    break;
            }
        }
    }

    private static void Scissor(Rect r, int height)
    {
        // Left and top are rounded down and the far edges up, so partly covered pixels stay
        // visible: 10.4 to 20.2 becomes x 10 with width 11. A rectangle turned inside out gets
        // size 0 and hides everything.
        var x = (int)MathF.Floor(r.x);
        var y = (int)MathF.Floor(ScreenSpace.Top(r, height));
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(ScreenSpace.Bottom(r, height)) - y));
    }

    private void DrawText(in UIDrawCommand cmd, int height)
    {
        if (string.IsNullOrEmpty(cmd.text) || cmd.fontSize < 1f) return;
        // Centres the font size in the line box: a 40 px box with a 20 px font starts 10 px down.
        // The offset is negative when the font is taller than its box.
        var top = ScreenSpace.Top(cmd.rect, height) + (cmd.rect.height - cmd.fontSize) * 0.5f;
        // Whole pixels keep the glyphs from being smeared between neighbouring pixels.
        var pos = new Vector2(MathF.Round(cmd.rect.x), MathF.Round(top));
        var color = WorldRenderer.ToRl(cmd.color);
        if (cmd.outlineWidth > 0.5f && cmd.outlineColor.a > 0)
            _fonts.DrawOutlined(cmd.text, pos, cmd.fontSize, color, WorldRenderer.ToRl(cmd.outlineColor), cmd.outlineWidth, cmd.bold);
        else _fonts.Draw(cmd.text, pos, cmd.fontSize, color, cmd.bold);
    }

    private void DrawShape(in UIDrawCommand cmd, int height)
    {
        var r = cmd.rect;
        var w = r.width;
        var h = r.height;
        // Also protects the divisions by w and h further down, including those in DrawSector.
        if (w <= 0 || h <= 0) return;
        var centre = ScreenSpace.Flip(r.center, height);
        var color = WorldRenderer.ToRl(cmd.color);
        var hasOutline = cmd.outlineWidth > 0.25f && cmd.outlineColor.a > 0;
        // An invisible fill alone is not enough to skip the command, as its outline may still
        // show.
        if (color.A == 0 && !hasOutline) return;

        if (cmd.kind == UIDrawKind.Icon)
        {
            var side = MathF.Min(w, h);
            if (TexturedIcon(cmd, out var tex))
            {
                // The icon covers only 92% of its texture, so the quad is made larger to match: a
                // 46 px icon needs a 50 px quad. The texture was rendered in white, which lets the
                // tint supply the colour.
                var size = side / TextureCache.IconFill;
                var src = new Rectangle(0, 0, tex.Width, -tex.Height); // render targets are stored upside down
                Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, size, size), new Vector2(size * 0.5f), -cmd.rotation, color);
            }
            else IconPainter.Draw(cmd.icon, centre, new Vector2(w, h), color, cmd.rotation);
            return;
        }

        // Everything else is drawn about its centre so a rotation is one transform.
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        // The sign is turned because the list's y points up and the window's points down.
        if (cmd.rotation != 0f) Rlgl.Rotatef(-cmd.rotation, 0, 0, 1);
        var local = new Rectangle(-w * 0.5f, -h * 0.5f, w, h);
        // Only the visible part, still about the centre. It equals the whole rectangle for a full
        // or radial fill.
        var filled = ApplyFill(cmd, local);
        switch (cmd.kind)
        {
            case UIDrawKind.Circle:
                {
                    var radius = new Vector2(w * 0.5f, h * 0.5f);
                    if (cmd.fill == FillMethod.Radial360 && cmd.fillAmount < 1f)
                        DrawSector(radius, cmd.fillAmount, cmd.fillOrigin, color);
                    else if (cmd.fill is FillMethod.Horizontal or FillMethod.Vertical && cmd.fillAmount < 1f)
                    {
                        // The scissor takes window pixels and ignores the matrix, so this case
                        // leaves the centred transform and draws the ellipse at its window
                        // position.
                        Rlgl.PopMatrix();
                        var clip = ToWindow(filled, centre);
                        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radius.X, radius.Y, color);
                        Raylib.EndScissorMode();
                        // Puts back a matrix for the outline below and for the pop at the end of
                        // the method. The rotation can be left out: a round ring looks the same
                        // turned.
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(centre.X, centre.Y, 0);
                    }
                    else if (color.A > 0)
                    {
                        if (MathF.Abs(w - h) < 0.5f) Raylib.DrawCircleV(Vector2.Zero, w * 0.5f, color);
                        else Raylib.DrawEllipse(0, 0, radius.X, radius.Y, color);
                    }
                    if (hasOutline)
                    {
                        var ow = cmd.outlineWidth;
                        // The ring lies inside the edge: a 40 px circle with a 3 px outline has
                        // radii 17 and 20. The inner radius stops at 0 when the outline is thicker
                        // than the circle.
                        Raylib.DrawRing(Vector2.Zero, MathF.Max(0, MathF.Min(w, h) * 0.5f - ow), MathF.Min(w, h) * 0.5f, 0, 360, 48, WorldRenderer.ToRl(cmd.outlineColor));
                    }
                    break;
                }
            case UIDrawKind.Sprite:
                {
                    var tex = cmd.sprite is null ? _textures.White : _textures.For(cmd.sprite);
                    var uv = _textures.Uv(cmd.sprite, tex);
                    // Turns the 0 to 1 coordinates into texture pixels. For an icon texture v runs
                    // from 1 to 0, so the height comes out negative and the library draws it
                    // flipped.
                    var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, (uv.Z - uv.X) * tex.Width, (uv.W - uv.Y) * tex.Height);
                    if (filled.Width < w || filled.Height < h)
                    {
                        // Crop the picture the same way the fill crops the rectangle.
                        var fx0 = (filled.X - local.X) / w;
                        // For a quarter fill of a 200 px wide sprite from the far side, filled
                        // starts 150 px in: fx0 is 0.75 and the last quarter of the picture is
                        // taken, not the whole picture squeezed.
                        var fy0 = (filled.Y - local.Y) / h;
                        src = new Rectangle(src.X + src.Width * fx0, src.Y + src.Height * fy0, src.Width * filled.Width / w, src.Height * filled.Height / h);
                    }
                    Raylib.DrawTexturePro(tex, src, filled, Vector2.Zero, 0f, color);
                    break;
                }
            default:
                if (cmd.fill == FillMethod.Radial360 && cmd.fillAmount < 1f)
                {
                    DrawSector(new Vector2(w, h) * 0.5f, cmd.fillAmount, cmd.fillOrigin, color);
                }
                else if (cmd.cornerRadius > 0.5f)
                {
                    // The library wants the radius as a share of half the shorter side: 10 px on a
                    // 100 by 40 box gives 0.5. Using the filled part keeps corners the same size
                    // in pixels as a bar empties, and the floor of 1 avoids dividing by zero when
                    // it is empty.
                    var roundness = MathF.Min(1f, cmd.cornerRadius * 2f / MathF.Max(1f, MathF.Min(filled.Width, filled.Height)));
                    if (color.A > 0 && filled.Width > 0.5f && filled.Height > 0.5f) Raylib.DrawRectangleRounded(filled, roundness, RoundSegments(cmd.cornerRadius), color);
                    if (hasOutline)
                    {
                        // The frame follows the whole rectangle, not the filled part, so a half
                        // empty bar keeps its full outline and needs its own roundness.
                        var ro = MathF.Min(1f, cmd.cornerRadius * 2f / MathF.Max(1f, MathF.Min(w, h)));
                        var inset = cmd.outlineWidth * 0.5f;
                        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(local.X + inset, local.Y + inset, w - 2 * inset, h - 2 * inset), ro, RoundSegments(cmd.cornerRadius), cmd.outlineWidth, WorldRenderer.ToRl(cmd.outlineColor));
                    }
                }
                else
                {
                    if (color.A > 0) Raylib.DrawRectangleRec(filled, color);
                    if (hasOutline) Raylib.DrawRectangleLinesEx(local, cmd.outlineWidth, WorldRenderer.ToRl(cmd.outlineColor));
                }
                break;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Counts an icon's triangles once and remembers the answer, since this is asked several times
    /// a frame.
    /// </summary>
    private bool IsRound(Icon icon)
    {
        if (!_round.TryGetValue(icon, out var round)) _round[icon] = round = IconPainter.Triangles(icon) > RoundTriangles;
        return round;
    }

    /// <summary>
    /// Icons with more triangles than this count as round; raising it sends more icons down the
    /// shape path.
    /// </summary>
    private const int RoundTriangles = 32;
    private readonly Dictionary<Icon, bool> _round = new();

    /// <summary>Enough segments per corner to look round at this radius in pixels, and no more.</summary>
    private static int RoundSegments(float radiusPixels) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(radiusPixels, 1f)) * 1.2f), 3, 12);

    private static Rectangle ToWindow(Rectangle local, Vector2 centre) => new(local.X + centre.X, local.Y + centre.Y, local.Width, local.Height);

    /// <summary>The part of a rectangle a horizontal or vertical fill shows (y down, about the centre).</summary>
    private static Rectangle ApplyFill(in UIDrawCommand cmd, Rectangle r)
    {
        if (cmd.fillAmount >= 1f) return r;
        var t = cmd.fillAmount;
        switch (cmd.fill)
        {
            case FillMethod.Horizontal:
                // With a width of 200 about the centre and an amount of 0.25, origin 0 shows -100
                // to -50 and any other origin shows 50 to 100.
                return cmd.fillOrigin == 0 ? new Rectangle(r.X, r.Y, r.Width * t, r.Height) : new Rectangle(r.X + r.Width * (1 - t), r.Y, r.Width * t, r.Height);
            case FillMethod.Vertical:
                // Origin 0 is the bottom: in window space that is the larger y.
                return cmd.fillOrigin == 0 ? new Rectangle(r.X, r.Y + r.Height * (1 - t), r.Width, r.Height * t) : new Rectangle(r.X, r.Y, r.Width, r.Height * t);
            default:
                return r;
        }
    }

    /// <summary>A pie from the top going clockwise (origin 1: anticlockwise).</summary>
    private static void DrawSector(Vector2 radius, float amount, int origin, RColor color)
    {
        // Draws a circle of the larger radius and squeezes the other axis: radii 40 and 20 scale
        // by 1 and 0.5.
        var r = MathF.Max(radius.X, radius.Y);
        // Angles here are degrees clockwise from +x in window space; the top is -90.
        var sweep = 360f * Mathf.Clamp01(amount);
        var start = -90f;
        // A quarter from origin 0 runs from -90 to 0, top to right; from origin 1 it is -180 to
        // -90, top to left, once the ends are swapped so that start is the smaller.
        var end = origin == 0 ? start + sweep : start - sweep;
        if (end < start) (start, end) = (end, start);
        Rlgl.PushMatrix();
        Rlgl.Scalef(radius.X / r, radius.Y / r, 1);
        // One segment for each 6 degrees, 15 for a quarter and 60 for a full turn, but at least 8
        // for thin slices.
        Raylib.DrawCircleSector(Vector2.Zero, r, start, end, Math.Max(8, (int)(sweep / 6f)), color);
        Rlgl.PopMatrix();
    }
}
