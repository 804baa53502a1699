using Inkbrawl.Engine;

namespace Inkbrawl.Desktop;

/// <summary>
/// The world is framed for phone shapes: wider than 9:16 it would show what stands off-stage (the
/// enemy's presentation stand, the spawn points) and taller than a long phone it would show below
/// the ground. Such a window shows the world in a centred column of the nearest framed shape, and
/// the arena's sky fills the rest.
/// </summary>
public static class WorldFrame
{
    public const float WidestAspect = 9f / 16f;
    public const float TallestAspect = 9f / 21f;

    /// <summary>Where the world goes in a window (pixels from the bottom left), or null for all of it.</summary>
    public static Rect? Area(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var aspect = width / (float)height;
        if (aspect > WidestAspect + 0.005f)
        {
            var w = MathF.Round(height * WidestAspect);
            return new Rect(MathF.Floor((width - w) / 2f), 0f, w, height);
        }
        if (aspect < TallestAspect - 0.005f)
        {
            var h = MathF.Round(width / TallestAspect);
            return new Rect(0f, MathF.Floor((height - h) / 2f), width, h);
        }
        return null;
    }
}
