using System.Numerics;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// When the window pauses the game: it loses focus (after having had it: a display without a
/// window manager never gives focus, and must not freeze the game), it is minimised, or the player
/// presses P. Focus back resumes a focus pause; P or a click resumes a pause by hand.
/// </summary>
public sealed class WindowPause
{
    private bool _hadFocus, _byFocus, _byHand;

    public bool Paused => _byFocus || _byHand;

    /// <summary>One frame's window state; returns whether the game is paused now.</summary>
    public bool Update(bool focused, bool minimised, bool pausePressed, bool clicked)
    {
        if (focused) _hadFocus = true;
        _byFocus = minimised || (_hadFocus && !focused);
        if (pausePressed) _byHand = !_byHand;
        else if (clicked && _byHand) _byHand = false;
        return Paused;
    }

    /// <summary>The small "paused" card over a dimmed frame.</summary>
    internal static void DrawCard(FontSet fonts, int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 110));
        var scale = Math.Clamp(Math.Min(w / 540f, h / 960f), 0.5f, 2.5f);
        var card = new Vector2(300f, 120f) * scale;
        var at = new Vector2((w - card.X) / 2f, (h - card.Y) / 2f);
        Raylib.DrawRectangleRounded(new Rectangle(at, card), 0.25f, 8, new Color(255, 250, 240, 240));
        const string title = "PAUSED";
        const string hint = "P or click to resume";
        var big = 44f * scale;
        var small = 20f * scale;
        fonts.Draw(title, new Vector2(w / 2f - Width(fonts, title, big, true) / 2f, at.Y + 18f * scale), big, new Color(40, 40, 60, 255), bold: true);
        fonts.Draw(hint, new Vector2(w / 2f - Width(fonts, hint, small, false) / 2f, at.Y + 78f * scale), small, new Color(90, 90, 110, 255));
    }

    private static float Width(FontSet fonts, string s, float size, bool bold)
    {
        var x = 0f;
        foreach (var c in s) x += fonts.Advance(c, size, bold);
        return x;
    }
}
