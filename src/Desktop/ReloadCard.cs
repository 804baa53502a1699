using System.Numerics;
using Inkbrawl.Game;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// What the last hot reload found, over the frame: a short note of what changed when the files
/// were sound, or the folder it read, what changed and every problem (causes first, as the
/// content check lists them) until a check passes.
/// </summary>
internal static class ReloadCard
{
    public const float NoteSeconds = 4f;

    public static void Draw(FontSet fonts, HotReload.Outcome last, float now, int w, int h, string? footer = null)
    {
        var scale = Math.Clamp(Math.Min(w / 540f, h / 960f), 0.9f, 2f);
        var pad = 10f * scale;
        var size = 15f * scale;
        if (last.Ok)
        {
            if (now - last.At > NoteSeconds) return;
            var note = last.Changed.Count == 0
                ? "Checked: no file changed since the values in force"
                : $"Reloaded {Files(last.Changed)}: the next level uses them";
            var line = size * 1.3f;
            var width = Math.Min(w - pad * 2f, Width(fonts, note, size, false) + pad * 2f);
            var at = new Vector2((w - width) / 2f, h - line - pad * 3f);
            Raylib.DrawRectangleRounded(new Rectangle(at, new Vector2(width, line + pad)), 0.3f, 6, new Color(20, 90, 50, 225));
            fonts.Draw(note, at + new Vector2(pad, pad * 0.5f), size, Color.White);
            return;
        }
        var texts = new List<(string Text, bool Bold)>
        {
            ($"Hot reload: {last.Problems.Count(p => p.KnockOns == 0)} problem(s), the old values stay", true),
            ($"Read {last.Folder}", false),
            (last.Changed.Count == 0 ? "No file changed since the values in force" : $"Changed: {Files(last.Changed)}", false),
        };
        // Causes come first in the list, then one line per cause for what follows from it.
        texts.AddRange(last.Problems.Select(p => (p.ToString(), false)));
        texts.Add((footer ?? "Fix the files, then F5 checks them again", false));
        // Every cause must show: the text gets smaller before anything is left out.
        List<(string Text, bool Bold)> lines;
        var room = h - pad * 4f;
        while (true)
        {
            lines = Layout(fonts, texts, size, w - pad * 4f);
            if (lines.Count * size * 1.3f <= room || size <= 8f) break;
            size = Math.Max(8f, size * 0.9f);
        }
        var step = size * 1.3f;
        var fit = Math.Max(3, (int)(room / step));
        if (lines.Count > fit)
        {
            var hidden = lines.Count - (fit - 1);
            lines.RemoveRange(fit - 1, lines.Count - (fit - 1));
            lines.Add(($"... {hidden} more line(s) in the log", false));
        }
        var box = new Rectangle(pad, pad, w - pad * 2f, lines.Count * step + pad * 2f);
        Raylib.DrawRectangleRounded(box, 0.04f, 6, new Color(110, 20, 24, 230));
        for (var i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i].Text, new Vector2(pad * 2f, pad * 2f + i * step), size, Color.White, bold: lines[i].Bold);
    }

    private static string Files(IReadOnlyList<string> files) =>
        string.Join(", ", files.Take(4)) + (files.Count > 4 ? $" and {files.Count - 4} more" : "");

    /// <summary>Each text wrapped to <paramref name="maxWidth"/>; a text's continuation lines are indented, so each starts at the margin.</summary>
    private static List<(string Text, bool Bold)> Layout(FontSet fonts, List<(string Text, bool Bold)> texts, float size, float maxWidth)
    {
        var lines = new List<(string Text, bool Bold)>();
        foreach (var (text, bold) in texts)
        {
            var first = true;
            foreach (var piece in Wrap(fonts, text, size, maxWidth - size * 1.5f))
            {
                lines.Add((first ? piece : "      " + piece, bold));
                first = false;
            }
        }
        return lines;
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
