/*
 * Bridges System.Numerics vectors and the engine's own vector type, and holds the rotation,
 * transform and angle arithmetic built on them, all as stateless functions.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Inkbrawl.Engine;

/// <summary>Vector conversions and the small pose sums the physics collaborators share.</summary>
internal static class PhysicsMath
{
    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToN(AVec v) => new(v.X, v.Y);
    internal static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
    internal static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    internal static Vector2 WorldPoint(Cluster c, Vector2 local)
    {
        var xf = c.Body.GetTransform();
        return new Vector2(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);
    }

    /// <summary>
    /// Shortest signed turn in radians, within -π to π. The remainder keeps the sign of its
    /// dividend, so both corrections are needed: from 3 to -3 gives -6, then about 0.28.
    /// </summary>
    internal static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
