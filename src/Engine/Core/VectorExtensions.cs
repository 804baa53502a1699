/*
 * Converts vectors between two and three dimensions, replaces single components and normalizes;
 * inputs are passed by value, so callers must use the returned vector.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Small conveniences over System.Numerics vectors used throughout the game.</summary>
public static class VectorExtensions
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        var len = v.Length();
        // Very short vectors give zero instead of a division by zero; (3, 4) has length 5 and
        // gives (0.6, 0.8).
        return len > 1e-6f ? v / len : Vector2.Zero;
    }

    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
