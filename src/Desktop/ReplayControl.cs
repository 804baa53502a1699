using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// The viewer's hold on a replay in the window: pause (P or Space), slower and faster from 0.25x
/// to 4x (minus and plus, or the left and right arrows), and one frame at a time while paused
/// (the full stop or N). Each window frame plays as many recorded frames as the speed says; the
/// recorded frames bring their own lengths, so the run is the same at any speed.
/// </summary>
public sealed class ReplayControl
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    private int _speed = Array.IndexOf(Speeds, 1f);
    private float _owed;

    public bool Paused { get; private set; }
    public float Speed => Speeds[_speed];

    /// <summary>Reads the viewer's keys and says how many recorded frames to play in this window frame.</summary>
    public int FramesNow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract) || Raylib.IsKeyPressed(KeyboardKey.Left)) Slower();
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd) || Raylib.IsKeyPressed(KeyboardKey.Right)) Faster();
        var step = Raylib.IsKeyPressed(KeyboardKey.Period) || Raylib.IsKeyPressed(KeyboardKey.N);
        return Advance(step);
    }

    public void Slower() => _speed = Math.Max(0, _speed - 1);

    public void Faster() => _speed = Math.Min(Speeds.Length - 1, _speed + 1);

    public void TogglePause() => Paused = !Paused;

    /// <summary>Recorded frames to play now: by the speed, or one for a single step while paused.</summary>
    public int Advance(bool step)
    {
        if (Paused) return step ? 1 : 0;
        _owed += Speed;
        var n = (int)_owed;
        _owed -= n;
        return n;
    }

    /// <summary>The badge in the top left corner: REPLAY, the speed or the pause, and the frame.</summary>
    internal void Draw(FontSet fonts, int frame, int frames, int w, int h)
    {
        var scale = Math.Clamp(Math.Min(w / 540f, h / 960f), 0.9f, 2f);
        var size = 15f * scale;
        var pad = 8f * scale;
        var state = Paused ? "paused, . steps" : Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        var text = $"REPLAY  {state}  {frame}/{frames}";
        var width = 0f;
        foreach (var c in text) width += fonts.Advance(c, size, true);
        var at = new Vector2(pad, h - size * 1.3f - pad * 3f);
        Raylib.DrawRectangleRounded(new Rectangle(at, new Vector2(width + pad * 2f, size * 1.3f + pad)), 0.35f, 6, new Color(20, 20, 24, 210));
        fonts.Draw(text, at + new Vector2(pad, pad * 0.5f), size, new Color(255, 214, 90, 255), bold: true);
    }
}
