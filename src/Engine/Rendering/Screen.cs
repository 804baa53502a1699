using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Window state the game can ask for; the desktop applies it between frames.</summary>
public sealed class DisplayState
{
    public bool FullScreen { get; set; }

    /// <summary>Wait for the display between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Most frames a second while <see cref="VSync"/> is off; 0 for no limit.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Pixels per inch of the monitor, when the window knows it.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>A window draws this host, so purely visual work (particles, flashes, bars) is worth doing.</summary>
    public bool Drawn { get; set; }

    /// <summary>Whether the running host is drawn (false headless and with no host).</summary>
    public static bool CurrentDrawn => EngineHost.Current is { } h && h.GetService<DisplayState>() is { Drawn: true };

    public static DisplayState Of(EngineHost host)
    {
        var s = host.GetService<DisplayState>();
        if (s is null)
        {
            s = new DisplayState();
            host.SetService(s);
        }
        return s;
    }
}

/// <summary>The drawing surface in pixels, in the words game code uses.</summary>
public static class Screen
{
    private static Vector2 Size => EngineHost.Current?.Input.ScreenSize ?? new Vector2(540, 960);

    public static int width => (int)Size.X;
    public static int height => (int)Size.Y;

    public static bool fullScreen
    {
        get => EngineHost.Current is { } h && DisplayState.Of(h).FullScreen;
        set
        {
            if (EngineHost.Current is { } h) DisplayState.Of(h).FullScreen = value;
        }
    }

    public static float dpi => EngineHost.Current is { } h ? DisplayState.Of(h).Dpi : 96f;
}
