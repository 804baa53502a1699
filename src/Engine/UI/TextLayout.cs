using System.Globalization;
using System.Text;

namespace Inkbrawl.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold }

/// <summary>Glyph sizes of the font the window draws with, so layout matches what is drawn.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at a font size (pixels or units alike).</summary>
    float Advance(char c, float size, bool bold);
}

/// <summary>
/// Widths close to a common sans-serif font, used when no window is open (tests, headless runs),
/// so wrapping and link positions behave like the real thing.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public float Advance(char c, float size, bool bold)
    {
        var em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I' => 0.3f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' => 0.92f,
            'M' or 'W' => 0.98f,
            >= '0' and <= '9' => 0.64f,
            >= 'A' and <= 'Z' => 0.7f,
            _ => 0.6f,
        };
        return em * size * (bold ? 1.08f : 1f);
    }
}

/// <summary>The font metrics layout uses; the window installs those of the font it loaded.</summary>
public static class UIFont
{
    private static IFontMetrics _metrics = new ApproximateFontMetrics();

    public static IFontMetrics Metrics
    {
        get => _metrics;
        set { _metrics = value ?? new ApproximateFontMetrics(); Version++; }
    }

    /// <summary>Changes whenever the metrics change, so cached layouts know to redo themselves.</summary>
    public static int Version { get; private set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    public static float Measure(ReadOnlySpan<char> s, float size, bool bold = false)
    {
        var m = _metrics;
        var w = 0f;
        foreach (var c in s) w += m.Advance(c, size, bold);
        return w;
    }
}

/// <summary>A piece of one line that shares a style.</summary>
public sealed class TextRun
{
    public string text = "";
    public float x;
    public float width;
    public Color? color;
    public bool bold;
    public string? link;

    /// <summary>Index of the run's first character in the plain text (tags removed).</summary>
    public int start;
}

public sealed class TextLine
{
    public readonly List<TextRun> runs = new();

    /// <summary>Distance from the top of the text block to the top of this line.</summary>
    public float top;

    /// <summary>Left edge of the line in box space, after alignment.</summary>
    public float left;

    public float width;
    public float height;
    public int start, end;
}

/// <summary>Text broken into lines and placed inside a box (box origin at its top left, y down).</summary>
public sealed class TextLayoutResult
{
    public readonly List<TextLine> lines = new();
    public float fontSize;
    public float width, height;

    /// <summary>Offset of the whole block inside the box, from the box's top left.</summary>
    public float offsetX, offsetY;

    /// <summary>Text with the tags removed.</summary>
    public string plainText = "";
}

/// <summary>Breaks text into lines, with optional tags: &lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;link="id"&gt;.</summary>
public static class TextLayout
{
    private readonly record struct Span(string Text, Color? Color, bool Bold, string? Link);

    public static TextLayoutResult Layout(string text, float fontSize, float boxWidth, float boxHeight, TextAnchor anchor,
        bool wrap, bool richText, float lineSpacing = 1f, bool bold = false) =>
        Layout(text, fontSize, boxWidth, boxHeight, anchor, wrap, richText, lineSpacing, bold, reuse: null);

    /// <summary>As above; a one-line result may be rewritten in place of <paramref name="reuse"/>, which the caller gives up.</summary>
    internal static TextLayoutResult Layout(string text, float fontSize, float boxWidth, float boxHeight, TextAnchor anchor,
        bool wrap, bool richText, float lineSpacing, bool bold, TextLayoutResult? reuse)
    {
        if (TrySingleLine(text, fontSize, wrap ? boxWidth : float.PositiveInfinity, lineSpacing, richText, bold, reuse) is { } single)
        {
            Place(single, boxWidth, boxHeight, anchor);
            return single;
        }
        var spans = richText ? ParseRich(text, bold) : new List<Span> { new(text, null, bold, null) };
        var result = new TextLayoutResult { fontSize = fontSize };
        var plain = new StringBuilder();
        foreach (var s in spans) plain.Append(s.Text);
        result.plainText = plain.ToString();
        BreakLines(spans, fontSize, wrap ? boxWidth : float.PositiveInfinity, lineSpacing, result);
        Place(result, boxWidth, boxHeight, anchor);
        return result;
    }

    /// <summary>The largest size from <paramref name="maxSize"/> down to <paramref name="minSize"/> whose layout fits the box.</summary>
    public static TextLayoutResult LayoutBestFit(string text, float minSize, float maxSize, float boxWidth, float boxHeight,
        TextAnchor anchor, bool wrap, bool richText, float lineSpacing = 1f, bool bold = false)
    {
        minSize = MathF.Max(1f, MathF.Min(minSize, maxSize));
        var best = Layout(text, maxSize, boxWidth, boxHeight, anchor, wrap, richText, lineSpacing, bold);
        if (Fits(best, boxWidth, boxHeight)) return best;
        float lo = minSize, hi = maxSize;
        TextLayoutResult? fit = null;
        for (var i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            var r = Layout(text, mid, boxWidth, boxHeight, anchor, wrap, richText, lineSpacing, bold);
            if (Fits(r, boxWidth, boxHeight)) { fit = r; lo = mid; }
            else hi = mid;
        }
        return fit ?? Layout(text, minSize, boxWidth, boxHeight, anchor, wrap, richText, lineSpacing, bold);
    }

    /// <summary>
    /// The common caption (no tags, no line break, clear of the box edge) as one line of one run,
    /// built directly: the general path cuts it into words and joins them again, which costs a
    /// dozen objects each time a scrolling list refills a row. Null when the general path is needed.
    /// </summary>
    private static TextLayoutResult? TrySingleLine(string text, float size, float maxWidth, float lineSpacing, bool richText, bool bold,
        TextLayoutResult? reuse)
    {
        if (text.Length == 0 || (richText && text.Contains('<')) || text.AsSpan().IndexOfAny('\n', '\r') >= 0) return null;
        var width = UIFont.Measure(text, size, bold);
        // Near the edge the general path decides, since it sums the widths word by word.
        if (!(width * 1.0001f + 0.001f < maxWidth)) return null;
        var lineHeight = size * UIFont.LineHeightFactor * lineSpacing;
        var trimmed = text.AsSpan().TrimEnd(' ');
        var lineWidth = trimmed.Length == text.Length ? width : UIFont.Measure(trimmed, size, bold);
        // A row of a scrolling list is refilled with a new caption of the same shape over and over.
        var result = reuse is { lines: [{ runs: [_] }] } ? reuse : new TextLayoutResult();
        if (result.lines.Count == 0) result.lines.Add(new TextLine());
        var line = result.lines[0];
        if (line.runs.Count == 0) line.runs.Add(new TextRun());
        var run = line.runs[0];
        (run.text, run.x, run.width, run.color, run.bold, run.link, run.start) = (text, 0f, width, null, bold, null, 0);
        (line.top, line.left, line.width, line.height, line.start, line.end) = (0f, 0f, lineWidth, lineHeight, 0, text.Length);
        (result.fontSize, result.plainText, result.width, result.height, result.offsetX, result.offsetY) = (size, text, lineWidth, lineHeight, 0f, 0f);
        return result;
    }

    private static bool Fits(TextLayoutResult r, float w, float h) => r.width <= w + 0.01f && r.height <= h + 0.01f;

    private static List<Span> ParseRich(string text, bool baseBold)
    {
        var spans = new List<Span>();
        var colors = new Stack<Color?>();
        var links = new Stack<string?>();
        var boldDepth = 0;
        Color? color = null;
        string? link = null;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new Span(sb.ToString(), color, baseBold || boldDepth > 0, link));
            sb.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryApplyTag(tag, ref color, ref link, ref boldDepth, colors, links, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
        return spans;
    }

    private static bool TryApplyTag(string tag, ref Color? color, ref string? link, ref int boldDepth,
        Stack<Color?> colors, Stack<string?> links, Action flush)
    {
        var t = tag.Trim();
        var lower = t.ToLowerInvariant();
        if (lower == "b") { flush(); boldDepth++; return true; }
        if (lower == "/b") { flush(); boldDepth = Math.Max(0, boldDepth - 1); return true; }
        if (lower == "/color") { flush(); color = colors.Count > 0 ? colors.Pop() : null; return true; }
        if (lower == "/link") { flush(); link = links.Count > 0 ? links.Pop() : null; return true; }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = Unquote(t[6..]);
            if (!TryParseColor(v, out var parsed)) return false;
            flush();
            colors.Push(color);
            color = parsed;
            return true;
        }
        if (lower.StartsWith("link=", StringComparison.Ordinal))
        {
            flush();
            links.Push(link);
            link = Unquote(t[5..]);
            return true;
        }
        if (lower == "link") { flush(); links.Push(link); link = ""; return true; }
        return false;
    }

    private static string Unquote(string v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryParseColor(string v, out Color color)
    {
        color = default;
        var named = v.ToLowerInvariant() switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "grey" or "gray" => Color.gray,
            _ => (Color?)null,
        };
        if (named is { } n) { color = n; return true; }
        var hex = v.TrimStart('#');
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        color = Color.FromHex("#" + hex);
        return true;
    }

    private static void BreakLines(List<Span> spans, float size, float maxWidth, float lineSpacing, TextLayoutResult result)
    {
        var lineHeight = size * UIFont.LineHeightFactor * lineSpacing;
        var line = new TextLine { height = lineHeight };
        var x = 0f;
        var index = 0;
        var run = new StringBuilder();
        Span? runStyle = null;
        var runStart = 0;
        var runX = 0f;

        void EndRun()
        {
            if (run.Length > 0 && runStyle is { } st)
            {
                var s = run.ToString();
                line.runs.Add(new TextRun { text = s, x = runX, width = UIFont.Measure(s, size, st.Bold), color = st.Color, bold = st.Bold, link = st.Link, start = runStart });
            }
            run.Clear();
            runStyle = null;
        }

        void NewLine(int at)
        {
            EndRun();
            // Trailing spaces do not count towards the line's width.
            var w = 0f;
            foreach (var r in line.runs)
            {
                var trimmed = r.text.TrimEnd(' ');
                w = MathF.Max(w, r.x + UIFont.Measure(trimmed, size, r.bold));
            }
            line.width = w;
            line.end = at;
            result.lines.Add(line);
            line = new TextLine { height = lineHeight, start = at };
            x = 0f;
        }

        void Append(string s, Span style, int start)
        {
            if (runStyle is not { } cur || cur != style) { EndRun(); runStyle = style; runStart = start; runX = x; }
            run.Append(s);
            x += UIFont.Measure(s, size, style.Bold);
        }

        foreach (var span in spans)
        {
            var s = span.Text;
            var i = 0;
            while (i < s.Length)
            {
                var c = s[i];
                if (c == '\n')
                {
                    NewLine(index + 1);
                    i++; index++;
                    continue;
                }
                if (c == '\r') { i++; index++; continue; }
                // A word with the spaces before it, kept together when the line has to break.
                var j = i;
                while (j < s.Length && s[j] == ' ') j++;
                var k = j;
                while (k < s.Length && s[k] != ' ' && s[k] != '\n') k++;
                var spaces = s.Substring(i, j - i);
                var word = s.Substring(j, k - j);
                var wordW = UIFont.Measure(word, size, span.Bold);
                var spaceW = UIFont.Measure(spaces, size, span.Bold);
                if (x > 0 && x + spaceW + wordW > maxWidth)
                {
                    Append(spaces, span, index);
                    NewLine(index + spaces.Length);
                    index += spaces.Length;
                }
                else if (spaces.Length > 0)
                {
                    Append(spaces, span, index);
                    index += spaces.Length;
                }
                // A word wider than the whole line is broken between characters.
                var w0 = 0;
                while (w0 < word.Length)
                {
                    var take = word.Length - w0;
                    if (x + UIFont.Measure(word.AsSpan(w0), size, span.Bold) > maxWidth)
                    {
                        take = 0;
                        var acc = 0f;
                        while (w0 + take < word.Length)
                        {
                            var cw = UIFont.Metrics.Advance(word[w0 + take], size, span.Bold);
                            if (x + acc + cw > maxWidth && (take > 0 || x > 0)) break;
                            acc += cw;
                            take++;
                        }
                        if (take == 0) { NewLine(index); continue; }
                    }
                    Append(word.Substring(w0, take), span, index);
                    index += take;
                    w0 += take;
                    if (w0 < word.Length) NewLine(index);
                }
                i = k;
            }
        }
        NewLine(index);
        var top = 0f;
        foreach (var l in result.lines)
        {
            l.top = top;
            top += l.height;
            result.width = MathF.Max(result.width, l.width);
        }
        result.height = top;
    }

    private static void Place(TextLayoutResult r, float boxWidth, float boxHeight, TextAnchor anchor)
    {
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        r.offsetY = row switch { 0 => 0f, 1 => (boxHeight - r.height) * 0.5f, _ => boxHeight - r.height };
        r.offsetX = 0f;
        foreach (var line in r.lines)
        {
            var dx = col switch { 0 => 0f, 1 => (boxWidth - line.width) * 0.5f, _ => boxWidth - line.width };
            line.left = dx;
            foreach (var run in line.runs) run.x += dx;
        }
    }

    /// <summary>The link under a point given in box space (top left origin, y down), or null.</summary>
    public static string? LinkAt(TextLayoutResult r, float x, float y)
    {
        foreach (var line in r.lines)
        {
            var top = r.offsetY + line.top;
            if (y < top || y > top + line.height) continue;
            foreach (var run in line.runs)
                if (run.link is not null && x >= run.x && x <= run.x + run.width) return run.link;
        }
        return null;
    }

    /// <summary>Box-space position (top left origin) of the caret before plain-text character <paramref name="index"/>.</summary>
    public static (float X, float Top, float Height) CaretAt(TextLayoutResult r, int index)
    {
        if (r.lines.Count == 0) return (0, r.offsetY, r.fontSize * UIFont.LineHeightFactor);
        foreach (var line in r.lines)
        {
            if (index > line.end && line != r.lines[^1]) continue;
            foreach (var run in line.runs)
            {
                if (index >= run.start && index <= run.start + run.text.Length)
                    return (run.x + UIFont.Measure(run.text.AsSpan(0, Math.Min(index - run.start, run.text.Length)), r.fontSize, run.bold), r.offsetY + line.top, line.height);
            }
            var lastX = line.runs.Count > 0 ? line.runs[^1].x + line.runs[^1].width : LineStartX(r, line);
            return (index <= line.start ? LineStartX(r, line) : lastX, r.offsetY + line.top, line.height);
        }
        var last = r.lines[^1];
        return (last.runs.Count > 0 ? last.runs[^1].x + last.runs[^1].width : 0, r.offsetY + last.top, last.height);
    }

    private static float LineStartX(TextLayoutResult r, TextLine line) => line.runs.Count > 0 ? line.runs[0].x : line.left + r.offsetX;
}
