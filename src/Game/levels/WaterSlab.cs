using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// The sea the arena stands in: a surface slab whose top is the water line, reaching from behind
/// every place the camera takes to far past the arena, and a deep face along its far edge. No
/// view, from above or side-on, sees the sky under the water. The surface stays one unit thick,
/// so what sinks in front of the far face still shows under the water line.
/// </summary>
public static class WaterSlab
{
    public static readonly Vector3 SurfaceCentre = new(60f, Rider.WaterLine - 0.5f, -10f), SurfaceSize = new(400f, 1f, 140f);
    public static readonly Vector3 DepthCentre = new(60f, Rider.WaterLine - 60f, 60f), DepthSize = new(400f, 120f, 1f);

    public static GameObject Build(string name, Color color, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent is not null) root.transform.SetParent(parent, false);
        Primitives.Create(PrimitiveShape.Box, SurfaceCentre, SurfaceSize, color, "Surface", root.transform);
        Primitives.Create(PrimitiveShape.Box, DepthCentre, DepthSize, color, "Depth", root.transform);
        return root;
    }
}
