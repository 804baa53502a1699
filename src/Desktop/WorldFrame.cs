using Inkbrawl.Engine;

namespace Inkbrawl.Desktop;

/// <summary>
/// Where the world is drawn in a window. Any shape from a long phone to landscape and fullscreen
/// shows the world across the whole window: the cameras widen their view sideways and the arena's
/// scenery runs on past the sides, while the interface keeps its centred column. Only a window
/// taller than a long phone keeps a centred band of that shape, since it would otherwise show
/// below the ground; the arena's sky fills the rest.
/// </summary>
public static class WorldFrame
{
    public const float TallestAspect = 9f / 21f;

    /// <summary>Where the world goes in a window (pixels from the bottom left), or null for all of it.</summary>
    public static Rect? Area(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        if (width / (float)height < TallestAspect - 0.005f)
        {
            var h = MathF.Round(width / TallestAspect);
            return new Rect(0f, MathF.Floor((height - h) / 2f), width, h);
        }
        return null;
    }
}
