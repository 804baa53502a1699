using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// A kept picture of the first commands of the interface's draw list. A software rasteriser pays
/// for every pixel of every panel, glyph and icon in every frame; the commands that opened the
/// list in the last frames, unchanged, are laid as one quad of their picture, and only the rest
/// are drawn on it, in the same order. The picture holds premultiplied colour over a clear
/// background, so laying it gives what drawing those commands gives, within a step of rounding
/// on see-through pixels.
/// </summary>
public sealed class UILayerCache : IDisposable
{
    /// <summary>
    /// Frames the opening commands must have stayed the same before they are drawn into the
    /// picture, so a list that changes every frame (an animation) never pays for it.
    /// </summary>
    public const int StableFrames = 2;

    /// <summary>Fewer opening commands than this are not worth a picture.</summary>
    public const int MinCommands = 4;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private UIDrawCommand[] _last = new UIDrawCommand[256];
    private int _lastCount;
    private UIDrawCommand[] _shown = new UIDrawCommand[256];
    private int _shownCount;
    private int _width, _height;
    private int _steady, _steadyFrames;
    private RenderTexture2D _picture;
    // The parts of the window the picture covers: laying only them spares the rasteriser the
    // empty space between panels.
    private readonly List<(int X0, int Y0, int X1, int Y1)> _boxes = new();

    /// <summary>More separate parts than this are laid as the one box round them all.</summary>
    public const int MaxBoxes = 32;

    /// <summary>Frames in which the kept picture stood for some of the commands (for the benchmark's log).</summary>
    public int ReusedFrames { get; private set; }

    /// <summary>
    /// How many opening commands of this frame's list the kept picture shows (0: none), and how
    /// many should be drawn into a new one now (0: keep the picture as it is). The list is
    /// remembered for the next frame.
    /// </summary>
    public (int Shown, int Record) Next(ReadOnlySpan<UIDrawCommand> cmds, int width, int height)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _shownCount = 0;
            _steady = _steadyFrames = 0;
        }
        var same = CommonPrefix(cmds, _last.AsSpan(0, _lastCount));
        if (same == _steady) _steadyFrames++;
        else (_steady, _steadyFrames) = (same, 1);
        Remember(cmds, ref _last, ref _lastCount, cmds.Length);

        var shown = _shownCount > 0 && CommonPrefix(cmds, _shown.AsSpan(0, _shownCount)) == _shownCount ? _shownCount : 0;
        if (shown == 0) _shownCount = 0;
        if (_steadyFrames >= StableFrames && _steady > shown)
        {
            var cut = CutWithin(cmds, _steady);
            if (cut >= MinCommands && cut > shown) return (0, cut);
        }
        if (shown > 0) ReusedFrames++;
        return (shown, 0);
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> commands into the picture with <paramref name="draw"/>
    /// and lays it on the frame. <paramref name="bounds"/> holds a box (window pixels, y down) round
    /// every pixel of each of them.
    /// </summary>
    public void Record(ReadOnlySpan<UIDrawCommand> cmds, int count, Action draw, List<(float X0, float Y0, float X1, float Y1)> bounds)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != _width || _picture.Texture.Height != _height)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(_width, _height);
        }
        Cover(bounds, _width, _height, _boxes);
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blends as on the screen; coverage adds up, so the picture is premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Kept(cmds, count);
        Lay();
    }

    /// <summary>The picture now shows the first <paramref name="count"/> of these commands.</summary>
    public void Kept(ReadOnlySpan<UIDrawCommand> cmds, int count) => Remember(cmds, ref _shown, ref _shownCount, count);

    /// <summary>Lays the kept picture on the frame.</summary>
    public void Lay()
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (x0, y0, x1, y1) in _boxes)
        {
            // Render targets are stored upside down: window row y is texture row height - y.
            var src = new Rectangle(x0, _height - y1, x1 - x0, -(y1 - y0));
            Raylib.DrawTextureRec(_picture.Texture, src, new Vector2(x0, y0), RColor.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Whole-pixel boxes inside the window round the commands' pixels, overlapping ones joined, so
    /// no pixel is laid twice.
    /// </summary>
    public static void Cover(List<(float X0, float Y0, float X1, float Y1)> bounds, int width, int height, List<(int X0, int Y0, int X1, int Y1)> boxes)
    {
        boxes.Clear();
        foreach (var b in bounds)
        {
            var box = (X0: Math.Clamp((int)MathF.Floor(b.X0), 0, width), Y0: Math.Clamp((int)MathF.Floor(b.Y0), 0, height),
                       X1: Math.Clamp((int)MathF.Ceiling(b.X1), 0, width), Y1: Math.Clamp((int)MathF.Ceiling(b.Y1), 0, height));
            if (box.X1 <= box.X0 || box.Y1 <= box.Y0) continue;
            // Join every box this one touches, and again with what that joined, until none is left.
            for (var i = 0; i < boxes.Count;)
            {
                var o = boxes[i];
                if (o.X0 < box.X1 && box.X0 < o.X1 && o.Y0 < box.Y1 && box.Y0 < o.Y1)
                {
                    box = (Math.Min(o.X0, box.X0), Math.Min(o.Y0, box.Y0), Math.Max(o.X1, box.X1), Math.Max(o.Y1, box.Y1));
                    boxes.RemoveAt(i);
                    i = 0;
                }
                else i++;
            }
            boxes.Add(box);
        }
        if (boxes.Count <= MaxBoxes) return;
        var all = boxes[0];
        foreach (var o in boxes) all = (Math.Min(o.X0, all.X0), Math.Min(o.Y0, all.Y0), Math.Max(o.X1, all.X1), Math.Max(o.Y1, all.Y1));
        boxes.Clear();
        boxes.Add(all);
    }

    /// <summary>Forgets the picture: something it shows changed outside the list (a texture arrived).</summary>
    public void Forget()
    {
        _shownCount = 0;
        _steady = _steadyFrames = 0;
    }

    /// <summary>
    /// The longest opening of at most <paramref name="count"/> commands that leaves no clip open,
    /// so the rest can be drawn after it as they would have been.
    /// </summary>
    public static int CutWithin(ReadOnlySpan<UIDrawCommand> cmds, int count)
    {
        var open = false;
        var cut = 0;
        for (var i = 0; i < count && i < cmds.Length; i++)
        {
            if (cmds[i].kind == UIDrawKind.ClipPush) open = true;
            else if (cmds[i].kind == UIDrawKind.ClipPop) open = cmds[i].hasClip;
            if (!open) cut = i + 1;
        }
        return cut;
    }

    private static int CommonPrefix(ReadOnlySpan<UIDrawCommand> a, ReadOnlySpan<UIDrawCommand> b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
            if (!Same(a[i], b[i])) return i;
        return n;
    }

    private static void Remember(ReadOnlySpan<UIDrawCommand> cmds, ref UIDrawCommand[] into, ref int count, int n)
    {
        if (into.Length < n) into = new UIDrawCommand[Math.Max(n, into.Length * 2)];
        cmds[..n].CopyTo(into);
        count = n;
    }

    /// <summary>Two commands that paint the same pixels (the component that asked does not matter).</summary>
    internal static bool Same(in UIDrawCommand a, in UIDrawCommand b) =>
        a.kind == b.kind && a.rect == b.rect && a.rotation == b.rotation && a.color == b.color
        && a.cornerRadius == b.cornerRadius && a.outlineWidth == b.outlineWidth && a.outlineColor == b.outlineColor
        && ReferenceEquals(a.icon, b.icon) && ReferenceEquals(a.sprite, b.sprite) && a.fill == b.fill
        && a.fillAmount == b.fillAmount && a.fillOrigin == b.fillOrigin && string.Equals(a.text, b.text, StringComparison.Ordinal)
        && a.fontSize == b.fontSize && a.bold == b.bold && a.hasClip == b.hasClip;

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }
}
