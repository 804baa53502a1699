/*
 * Draws one message card in the middle of a w by h window, measuring and wrapping the text first
 * because the card's height, and so its top edge, depends on the number of wrapped lines.
 */
using System.Numerics;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>A centred card with a bold title, a wrapped message and a hint line.</summary>
internal static class MessageCard
{
    public static void Draw(FontSet fonts, string title, string message, string hint, int w, int h)
    {
        // The tighter side decides: 1080 by 1200 gives min(2, 1.25) = 1.25.
        var scale = Math.Clamp(Math.Min(w / 540f, h / 960f), 0.6f, 2.5f);
        var pad = 18f * scale;
        var big = 30f * scale;
        var size = 19f * scale;
        var line = size * 1.35f;
        var cardWidth = Math.Min(w - pad * 2f, 480f * scale);
        var lines = ReloadCard.Wrap(fonts, message, size, cardWidth - pad * 2f).ToList();
        // Three pads, the title, the message lines and one hint line; at scale 1 three message
        // lines give 54 + 39 + 76.95 + 25.65 = 195.6.
        var cardHeight = pad * 3f + big * 1.3f + lines.Count * line + line;
        var at = new Vector2((w - cardWidth) / 2f, (h - cardHeight) / 2f);
        Raylib.DrawRectangleRounded(new Rectangle(at, new Vector2(cardWidth, cardHeight)), 0.08f, 8, new Color(255, 250, 240, 245));
        var ink = new Color(40, 40, 60, 255);
        fonts.Draw(title, new Vector2(w / 2f - ReloadCard.Width(fonts, title, big, true) / 2f, at.Y + pad), big, ink, bold: true);
        var y = at.Y + pad * 1.5f + big * 1.3f;
        foreach (var l in lines)
        {
            fonts.Draw(l, new Vector2(at.X + pad, y), size, ink);
            y += line;
        }
        fonts.Draw(hint, new Vector2(w / 2f - ReloadCard.Width(fonts, hint, size, false) / 2f, y + pad * 0.5f), size, new Color(90, 90, 110, 255));
    }
}
