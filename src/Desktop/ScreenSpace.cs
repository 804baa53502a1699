using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Desktop;

/// <summary>
/// The one place where the engine's screen (pixels, y up from the bottom left) meets the window
/// library's (y down from the top left): every y-flip between them goes through here.
/// </summary>
internal static class ScreenSpace
{
    /// <summary>A point in one convention, in the other (the flip is its own inverse).</summary>
    public static Vector2 Flip(Vector2 p, float height) => new(p.X, height - p.Y);

    /// <summary>The library's y of the top edge of an engine rectangle.</summary>
    public static float Top(in Rect r, float height) => height - r.yMax;

    /// <summary>The library's y of the bottom edge of an engine rectangle.</summary>
    public static float Bottom(in Rect r, float height) => height - r.y;

    /// <summary>A point given as fractions of the window from its top left, in engine pixels.</summary>
    public static Vector2 FromTopLeftFraction(Vector2 fraction, Vector2 screen) => new(fraction.X * screen.X, (1f - fraction.Y) * screen.Y);
}
