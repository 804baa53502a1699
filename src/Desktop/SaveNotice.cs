/*
 * Wraps the failure message to the window's width and draws it in a red box at the bottom; nothing
 * is kept between calls, so the banner shows only in frames that call Draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>A banner over the game while the last save failed: the player must know progress is not being kept.</summary>
internal static class SaveNotice
{
    public const string Title = "Progress cannot be saved";

    public static void Draw(FontSet fonts, string reason, int w, int h)
    {
        // The tighter side decides: 1080 x 960 gives min(2, 1) = 1.
        var scale = Math.Clamp(Math.Min(w / 540f, h / 960f), 0.6f, 2f);
        var pad = 10f * scale;
        var size = 15f * scale;
        var line = size * 1.3f;
        var text = $"{Title} ({reason}). It is tried again at each save: free some space, or play with another --data-dir.";
        // Four pads are the box's margin and inner padding on both sides; text past four lines is
        // dropped, so a long reason cuts off the advice.
        var lines = ReloadCard.Wrap(fonts, text, size, w - pad * 4f).Take(4).ToList();
        var box = new Rectangle(pad, h - pad - (lines.Count * line + pad * 2f), w - pad * 2f, lines.Count * line + pad * 2f);
        Raylib.DrawRectangleRounded(box, 0.1f, 6, new Color(110, 20, 24, 230));
        for (var i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i], new Vector2(pad * 2f, box.Y + pad + i * line), size, Color.White, bold: i == 0);
    }
}
