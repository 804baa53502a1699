using System.Numerics;
using Inkbrawl.Game;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// What the last hot reload found, over the frame: a short note when the files were sound, or
/// every problem (file, field, message, as the content check lists them) until a check passes.
/// </summary>
internal static class ReloadCard
{
    public const float NoteSeconds = 4f;

    public static void Draw(FontSet fonts, HotReload.Outcome last, float now, int w, int h)
    {
        var scale = Math.Clamp(Math.Min(w / 540f, h / 960f), 0.9f, 2f);
        var pad = 10f * scale;
        var size = 15f * scale;
        var line = size * 1.3f;
        if (last.Ok)
        {
            if (now - last.At > NoteSeconds) return;
            const string note = "Reloaded: the next level uses the edited files";
            var width = Width(fonts, note, size, false) + pad * 2f;
            var at = new Vector2((w - width) / 2f, h - line - pad * 3f);
            Raylib.DrawRectangleRounded(new Rectangle(at, new Vector2(width, line + pad)), 0.3f, 6, new Color(20, 90, 50, 225));
            fonts.Draw(note, at + new Vector2(pad, pad * 0.5f), size, Color.White);
            return;
        }
        var lines = new List<(string Text, bool Bold)>
        {
            ($"Hot reload: {last.Problems.Count} problem(s), the old values stay", true),
        };
        var maxWidth = w - pad * 4f;
        // A problem's continuation lines are indented, so each problem starts at the margin.
        foreach (var p in last.Problems)
        {
            var first = true;
            foreach (var piece in Wrap(fonts, p.ToString(), size, maxWidth - size * 1.5f))
            {
                lines.Add((first ? piece : "      " + piece, false));
                first = false;
            }
        }
        lines.Add(("Fix the files, then F5 checks them again", false));
        // At most half the window; the rest is summed up on the last line.
        var fit = Math.Max(3, (int)((h * 0.5f - pad * 2f) / line));
        if (lines.Count > fit)
        {
            var hidden = lines.Count - (fit - 1);
            lines.RemoveRange(fit - 1, lines.Count - (fit - 1));
            lines.Add(($"... {hidden} more line(s) in the log", false));
        }
        var box = new Rectangle(pad, pad, w - pad * 2f, lines.Count * line + pad * 2f);
        Raylib.DrawRectangleRounded(box, 0.04f, 6, new Color(110, 20, 24, 230));
        for (var i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i].Text, new Vector2(pad * 2f, pad * 2f + i * line), size, Color.White, bold: lines[i].Bold);
    }

    /// <summary>The text in pieces no wider than <paramref name="max"/>, broken at spaces where it can be.</summary>
    internal static IEnumerable<string> Wrap(FontSet fonts, string text, float size, float max)
    {
        var start = 0;
        while (start < text.Length)
        {
            var x = 0f;
            var end = start;
            var lastSpace = -1;
            while (end < text.Length)
            {
                x += fonts.Advance(text[end], size, false);
                if (x > max) break;
                if (text[end] == ' ') lastSpace = end;
                end++;
            }
            if (end < text.Length && lastSpace > start) end = lastSpace + 1;
            if (end == start) end = start + 1;
            yield return text[start..end].TrimEnd();
            start = end;
        }
    }

    internal static float Width(FontSet fonts, string s, float size, bool bold)
    {
        var x = 0f;
        foreach (var c in s) x += fonts.Advance(c, size, bold);
        return x;
    }
}
