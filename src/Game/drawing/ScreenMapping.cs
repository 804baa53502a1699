using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// Screen pixels (from the bottom-left, y up) to world points on the drawing plane, for an
/// orthographic view centred on <see cref="center"/> that shows <see cref="worldHeight"/> units
/// vertically. Used while no camera is in the scene; a camera can replace it through
/// <see cref="Draw.screenToWorld"/>.
/// </summary>
[Serializable]
public sealed class ScreenMapping
{
    public Vector2 center = new(1.5f, 1f);
    public float worldHeight = 24f;

    public Vector3 ToWorld(Vector2 pixel, Vector2 screenSize)
    {
        var unitsPerPixel = worldHeight / MathF.Max(1f, screenSize.Y);
        var d = (pixel - screenSize * 0.5f) * unitsPerPixel;
        return new Vector3(center.X + d.X, center.Y + d.Y, 0f);
    }

    public Vector2 ToScreen(Vector3 world, Vector2 screenSize)
    {
        var pixelsPerUnit = MathF.Max(1f, screenSize.Y) / worldHeight;
        return new Vector2(world.X - center.X, world.Y - center.Y) * pixelsPerUnit + screenSize * 0.5f;
    }
}
