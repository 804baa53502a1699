using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// Text in its rectangle: size in canvas units, colour, alignment, wrapping, an optional
/// shrink-to-fit, and tags for colour, bold and links (&lt;link="id"&gt;...&lt;/link&gt;) that
/// <see cref="FindLinkAt"/> finds under the pointer. Labels do not catch the pointer by default.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized] private TextLayoutResult? _layout;
    [NonSerialized] private (string, float, float, float, float, TextAnchor, bool, bool, float, FontStyle, bool, int, float) _key;

    public string text = "";
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool richText = true;
    public float lineSpacing = 1f;
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Shrinks the text (down to <see cref="minFontSize"/>) until it fits its rectangle.</summary>
    public bool bestFit;

    public float minFontSize = 10f;

    /// <summary>
    /// With best fit on one line: a text that would shrink below this size breaks into more lines
    /// instead, when that lets it stay larger (a longer language in a box that is tall enough).
    /// 0 keeps it on one line.
    /// </summary>
    public float wrapBelow;

    public Color outlineColor = Color.clear;

    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float outlineWidth;

    public Text() => raycastTarget = false;

    /// <summary>The layout of the current text in its rectangle, cached until something changes; a one-line layout is then rewritten in place, so read it rather than keep it.</summary>
    public TextLayoutResult layout
    {
        get
        {
            var r = rectTransform.LocalRect;
            var key = (text ?? "", fontSize, minFontSize, r.width, r.height, alignment, wrap, richText, lineSpacing, fontStyle, bestFit, UIFont.Version, wrapBelow);
            if (_layout is not null && key == _key) return _layout;
            _key = key;
            var bold = fontStyle == FontStyle.Bold;
            _layout = bestFit
                ? BestFit(key.Item1, r, bold)
                : TextLayout.Layout(key.Item1, fontSize, r.width, r.height, alignment, wrap, richText, lineSpacing, bold, reuse: _layout);
            return _layout;
        }
    }

    private TextLayoutResult BestFit(string s, Rect r, bool bold)
    {
        var one = TextLayout.LayoutBestFit(s, minFontSize, fontSize, r.width, r.height, alignment, wrap, richText, lineSpacing, bold);
        if (wrap || wrapBelow <= 0f || one.fontSize >= MathF.Min(fontSize, wrapBelow) - 0.01f || !s.Contains(' ')) return one;
        var lines = TextLayout.LayoutBestFit(s, minFontSize, fontSize, r.width, r.height, alignment, true, richText, lineSpacing, bold);
        return lines.fontSize > one.fontSize + 0.5f ? lines : one;
    }

    /// <summary>Width the text needs on one line, in canvas units.</summary>
    public float preferredWidth => TextLayout.Layout(text ?? "", fontSize, float.PositiveInfinity, 0, TextAnchor.UpperLeft, false, richText, lineSpacing, fontStyle == FontStyle.Bold).width;

    /// <summary>Height the text needs at the current width, in canvas units.</summary>
    public float preferredHeight =>
        TextLayout.Layout(text ?? "", fontSize, rectTransform.LocalRect.width, 0, TextAnchor.UpperLeft, wrap, richText, lineSpacing, fontStyle == FontStyle.Bold).height;

    /// <summary>The id of the link under a screen point, or null when there is none.</summary>
    public string? FindLinkAt(Vector2 screen)
    {
        var local = rectTransform.ScreenToLocal(screen);
        var r = rectTransform.LocalRect;
        return TextLayout.LinkAt(layout, local.X - r.xMin, r.yMax - local.Y);
    }

    /// <summary>Every link id in the text, in order.</summary>
    public IEnumerable<string> Links() =>
        layout.lines.SelectMany(l => l.runs).Select(r => r.link).Where(l => l is not null).Distinct()!;

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = rectTransform.LocalRect;
        var (box, _) = ScreenBox(r);
        if (Culled(box, ctx)) return;
        var l = layout;
        var s = PixelScale;
        var topLeft = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        var baseColor = FinalColor(color, ctx);
        var outline = FinalColor(outlineColor, ctx);
        foreach (var line in l.lines)
        {
            var top = topLeft.Y - (l.offsetY + line.top) * s;
            var h = line.height * s;
            foreach (var run in line.runs)
            {
                if (run.text.Length == 0 || run.text.AsSpan().Trim(' ').Length == 0) continue;
                var c = baseColor;
                if (run.color is { } rc) c = new Color(rc.r * tint.r, rc.g * tint.g, rc.b * tint.b, rc.a * baseColor.a);
                var runBox = new Rect(topLeft.X + run.x * s, top - h, run.width * s, h);
                if (ctx.Clip is { } clip && !clip.Overlaps(runBox)) continue;
                list.Add(new UIDrawCommand
                {
                    kind = UIDrawKind.Text,
                    rect = runBox,
                    color = c,
                    text = run.text,
                    fontSize = l.fontSize * s,
                    bold = run.bold,
                    outlineColor = outline,
                    outlineWidth = outlineWidth * s,
                    source = this,
                });
            }
        }
    }
}
