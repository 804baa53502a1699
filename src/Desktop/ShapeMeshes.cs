/*
 * Generates the vertices and indices of the built-in shapes. ShapeMeshes.Build picks a generator,
 * which fills a new MeshData by adding vertices first and then joining them by the indices Vertex
 * returned. Triangle settles the winding from the normals, so generators may list corners in
 * either direction but must give normals that point outwards. Round shapes are grids of rings
 * whose first and last columns coincide, while flat faces get corners of their own to keep their
 * edges sharp.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Desktop;

/// <summary>Vertex (position, normal) and index data for the built-in shapes, in drawing space.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();

    /// <summary>
    /// Keeps the two lists the same length, so one index serves both. The returned index is what
    /// Triangle and Quad expect.
    /// </summary>
    public int Vertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(n);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle facing away from the shape (its front side is the outside).</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var face = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var outward = Normals[a] + Normals[b] + Normals[c];
        // A negative dot product means the corners wind towards the inside, so two are swapped.
        // With all normals at +Z and corners listed clockwise seen from +Z, the cross product
        // points to -Z and b and c change places.
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        // Indices are 16 bits wide, so a mesh must stay within 65536 vertices; a larger index
        // would wrap in the cast.
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>
    /// Corners must go round the edge in order, either way, because the split runs along the
    /// diagonal from a to c.
    /// </summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}

internal static class ShapeMeshes
{
    /// <summary>
    /// Makes a new mesh on every call. Any shape value not listed gets the disc.
    /// </summary>
    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(0.5f, 10, 16),
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Cylinder => Cylinder(24),
        PrimitiveShape.Capsule => Capsule(20, 6),
        PrimitiveShape.Quad => Quad(),
        _ => Disc(32),
    };

    public static MeshData Sphere(float r, int rings, int segments)
    {
        var m = new MeshData();
        for (var i = 0; i <= rings; i++)
        {
            var v = MathF.PI * i / rings;
            // Runs to segments inclusive, so each ring repeats its first position at the end and
            // no wrap-around is needed when joining columns. With 10 rings and 16 segments that is
            // 11 rows of 17, or 187 vertices.
            for (var j = 0; j <= segments; j++)
            {
                var u = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                m.Vertex(n * r, n);
            }
        }
        var row = segments + 1;
        for (var i = 0; i < rings; i++)
            for (var j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                // At a pole a whole row shares one point, so one triangle of each cell there would
                // have no area and is left out. For 10 rings and 16 segments, 288 triangles
                // remain.
                if (i != 0) m.Triangle(a, b, c);
                if (i != rings - 1) m.Triangle(a, c, d);
            }
        return m;
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Any axis not parallel to the normal will do for u; the top and bottom faces need X
            // because Y is their normal. Four vertices per face, 24 in all, give each face its
            // flat normal.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = m.Vertex(c - u * 0.5f - w * 0.5f, n);
            var b = m.Vertex(c + u * 0.5f - w * 0.5f, n);
            var d = m.Vertex(c + u * 0.5f + w * 0.5f, n);
            var e = m.Vertex(c - u * 0.5f + w * 0.5f, n);
            m.Quad(a, b, d, e);
        }
        return m;
    }

    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        // h is half the height: the body runs from y -1 to 1, two units tall and one wide.
        const float r = 0.5f, h = 1f;
        for (var j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = m.Vertex(n0 * r - Vector3.UnitY * h, n0);
            var b1 = m.Vertex(n1 * r - Vector3.UnitY * h, n1);
            var t1 = m.Vertex(n1 * r + Vector3.UnitY * h, n1);
            var t0 = m.Vertex(n0 * r + Vector3.UnitY * h, n0);
            m.Quad(b0, b1, t1, t0);
        }
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = Vector3.UnitY * sign;
            // The caps add their own rim vertices, since the side's normals point outwards and
            // these must point along the axis.
            var c = m.Vertex(n * h, n);
            for (var j = 0; j < segments; j++)
            {
                float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
                var p0 = m.Vertex(new Vector3(MathF.Cos(a0) * r, h * sign, MathF.Sin(a0) * r), n);
                var p1 = m.Vertex(new Vector3(MathF.Cos(a1) * r, h * sign, MathF.Sin(a1) * r), n);
                m.Triangle(c, p0, p1);
            }
        }
        return m;
    }

    public static MeshData Capsule(int segments, int capRings)
    {
        var m = new MeshData();
        const float r = 0.5f, half = 0.5f;
        // Rings from the top pole to the bottom pole; the middle two rings bound the straight part.
        var rings = new List<(float Y, float R, float Ny, float Nr)>();
        for (var i = 0; i <= capRings; i++)
        {
            var v = MathF.PI * 0.5f * i / capRings;
            // Each hemisphere has radius 0.5 and its centre at 0.5 or -0.5, so the whole capsule
            // runs from y -1 to 1.
            rings.Add((half + MathF.Cos(v) * r, MathF.Sin(v) * r, MathF.Cos(v), MathF.Sin(v)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var v = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            rings.Add((-half + MathF.Cos(v) * r, MathF.Sin(v) * r, MathF.Cos(v), MathF.Sin(v)));
        }
        var row = segments + 1;
        foreach (var (y, rr, ny, nr) in rings)
            for (var j = 0; j <= segments; j++)
            {
                var u = MathF.Tau * j / segments;
                var n = new Vector3(nr * MathF.Cos(u), ny, nr * MathF.Sin(u));
                m.Vertex(new Vector3(rr * MathF.Cos(u), y, rr * MathF.Sin(u)), Vector3.Normalize(n + new Vector3(0, 1e-6f, 0)));
            }
        // The two lists make 14 rings for 6 cap rings; joining ring 6 to ring 7 gives the straight
        // wall without a special case.
        for (var i = 0; i < rings.Count - 1; i++)
            for (var j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                if (i != 0) m.Triangle(a, b, c);
                if (i != rings.Count - 2) m.Triangle(a, c, d);
            }
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData();
        var n = Vector3.UnitZ;
        var a = m.Vertex(new Vector3(-0.5f, -0.5f, 0), n);
        var b = m.Vertex(new Vector3(0.5f, -0.5f, 0), n);
        var c = m.Vertex(new Vector3(0.5f, 0.5f, 0), n);
        var d = m.Vertex(new Vector3(-0.5f, 0.5f, 0), n);
        m.Quad(a, b, c, d);
        return m;
    }

    public static MeshData Disc(int segments)
    {
        var m = new MeshData();
        var n = Vector3.UnitZ;
        var c = m.Vertex(Vector3.Zero, n);
        var first = m.Positions.Count;
        for (var j = 0; j < segments; j++)
        {
            var a = MathF.Tau * j / segments;
            m.Vertex(new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0), n);
        }
        // The remainder closes the fan: with 32 segments the last triangle joins rim vertex 32
        // back to vertex 1, as the centre is vertex 0.
        for (var j = 0; j < segments; j++) m.Triangle(c, first + j, first + (j + 1) % segments);
        return m;
    }
}
