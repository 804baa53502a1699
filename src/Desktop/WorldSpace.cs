using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Desktop;

/// <summary>
/// The one place where the game's world (x right, y up, z away from the viewer: left-handed)
/// meets the drawing library's right-handed space: z is negated. Matrices here are row-vector
/// (System.Numerics) ones; <see cref="ToLibrary"/> turns one into the library's layout.
/// </summary>
internal static class WorldSpace
{
    public static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToDraw(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 DirectionToDraw(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>An object's world matrix in drawing space (its unit shapes are mirror-symmetric in z).</summary>
    public static Matrix4x4 ModelToDraw(in Matrix4x4 world) => Flip * world * Flip;

    /// <summary>Drawing space to camera space for a camera.</summary>
    public static Matrix4x4 View(Camera camera) => Flip * camera.worldToCameraMatrix;

    /// <summary>The drawing library stores matrices for column vectors.</summary>
    public static Matrix4x4 ToLibrary(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
