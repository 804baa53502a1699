using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>
/// Reads what the interface would draw this frame and lists what a player would see as broken:
/// texts over texts (unless a card drawn between them covers the spot), texts cut by a clip or the
/// screen edge or too big for their box, and texts drawn smaller than <see cref="MinPixels"/>,
/// and backdrops that leave the world showing beside the interface column.
/// </summary>
public static class LayoutCheck
{
    public const float MinPixels = 11f;

    private sealed record Shown(Text Source, int First, int Last, Rect Ink, float Pixels);

    public static List<string> Problems(EngineHost host)
    {
        var list = new UIDrawList();
        UISystem.Of(host).BuildDrawList(list);
        var cmds = list.AsSpan().ToArray();
        var screen = host.Input.ScreenSize;
        var texts = new Dictionary<Text, Shown>();
        var cards = new List<(int Index, Rect Box)>();
        var problems = new List<string>();
        var clips = new Stack<Rect?>();
        Rect? clip = null;
        for (var i = 0; i < cmds.Length; i++)
        {
            var c = cmds[i];
            switch (c.kind)
            {
                case UIDrawKind.ClipPush:
                    clips.Push(clip);
                    clip = c.rect;
                    continue;
                case UIDrawKind.ClipPop:
                    clip = clips.Count > 0 ? clips.Pop() : null;
                    continue;
                case UIDrawKind.Text when c.source is Text t && c.color.a > 0.05f:
                    var run = c.rect;
                    // A list row half scrolled out of its view is cut on purpose.
                    if (clip is { } cl && !Inside(run, cl) && t.GetComponentInParent<ScrollRect>() is null) problems.Add($"{Path(t)} \"{t.text}\" is cut by a clip");
                    if (run.xMin < -1 || run.yMin < -1 || run.xMax > screen.X + 1 || run.yMax > screen.Y + 1) problems.Add($"{Path(t)} \"{t.text}\" runs off the screen");
                    texts[t] = texts.TryGetValue(t, out var s)
                        ? s with { Last = i, Ink = Union(s.Ink, run), Pixels = MathF.Min(s.Pixels, c.fontSize) }
                        : new Shown(t, i, i, run, c.fontSize);
                    continue;
                case UIDrawKind.Rect or UIDrawKind.Circle or UIDrawKind.Sprite when c.color.a >= 0.9f && c.fillAmount is 0 or >= 1f:
                    cards.Add((i, c.rect));
                    if (c.kind == UIDrawKind.Rect && c.rotation == 0f && FullHeightNotFullWidth(c.rect, screen) && c.source is Component layer)
                        problems.Add($"{Path(layer)} fills the window from top to bottom but not from side to side");
                    continue;
            }
        }
        var shown = texts.Values.OrderBy(s => s.First).ToList();
        foreach (var s in shown)
        {
            if (s.Pixels < MinPixels - 0.01f) problems.Add($"{Path(s.Source)} \"{s.Source.text}\" is drawn at {s.Pixels:0.#} px");
            var l = s.Source.layout;
            var r = s.Source.rectTransform.rect;
            // The line box may stand a little taller than the box; the letters still fit.
            if (l.width > r.width + 1f || l.height > r.height + 0.25f * l.fontSize + 1f) problems.Add($"{Path(s.Source)} \"{s.Source.text}\" does not fit its box");
        }
        for (var a = 0; a < shown.Count; a++)
            for (var b = a + 1; b < shown.Count; b++)
            {
                var lo = shown[a];
                var hi = shown[b];
                var overlap = Rect.Intersect(Shrink(lo.Ink), Shrink(hi.Ink));
                if (overlap.width <= 0 || overlap.height <= 0) continue;
                if (cards.Any(c => c.Index > lo.Last && c.Index < hi.First && Inside(overlap, c.Box))) continue;
                problems.Add($"{Path(lo.Source)} \"{lo.Source.text}\" and {Path(hi.Source)} \"{hi.Source.text}\" overlap");
            }
        return problems;
    }

    // A layer as tall as the window is a backdrop: the world beside the interface column must not show.
    private static bool FullHeightNotFullWidth(Rect r, Vector2 screen) =>
        r.yMin <= 1 && r.yMax >= screen.Y - 1 && (r.xMin > 1 || r.xMax < screen.X - 1);

    // Line boxes are taller than the letters: a touch between neighbouring lines is no overlap.
    private static Rect Shrink(Rect r) => new(r.x + 1f, r.y + r.height * 0.15f, MathF.Max(0, r.width - 2f), r.height * 0.7f);

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 1 && inner.yMin >= outer.yMin - 1 && inner.xMax <= outer.xMax + 1 && inner.yMax <= outer.yMax + 1;

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null && names.Count < 4; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
