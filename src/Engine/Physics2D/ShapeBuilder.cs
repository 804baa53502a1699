/*
 * Converts circles, polygons and point chains from a collider's local space into engine shapes,
 * collected in one reusable list. Begin has to run before the Add methods, because it stores the
 * matrix, origin and radius scale they read, while Clear empties the list for a new set. Points
 * are transformed first and only then cleaned, wound and split, so the tolerances apply at world
 * size. Shapes are created with density 0, so mass has to be summed from the figures kept beside
 * them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Inkbrawl.Engine;

/// <summary>
/// Turns colliders into engine shapes in a cluster's body frame (world axes, origin at the
/// cluster's first body) and keeps each shape's area, centroid and inertia for the mass sums.
/// </summary>
internal sealed class ShapeBuilder
{
    internal struct Part
    {
        public Shape Shape;
        public Collider2D Collider;
        public float Area;
        public Vector2 Centroid;
        /// <summary>Second moment of area about the body origin (inertia per unit density).</summary>
        public float InertiaOrigin;
    }

    private const int MaxVertices = 8;
    private Matrix4x4 _m;
    private Vector2 _origin;
    private float _radiusScale;
    private Collider2D _collider = null!;

    internal readonly List<Part> Parts = new();

    internal void Clear() => Parts.Clear();

    /// <summary>
    /// Replaces the state of the previous collider but leaves Parts alone, so shapes from several
    /// colliders can gather in one list.
    /// </summary>
    internal void Begin(Collider2D c, Vector2 origin)
    {
        _collider = c;
        _origin = origin;
        var t = c.transform;
        _m = t.localToWorldMatrix;
        var s = t.lossyScale;
        // A circle stays a circle under uneven scale: the larger axis wins and signs are dropped,
        // so a scale of (2, -3) gives 3.
        _radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private Vector2 ToBody(Vector2 p)
    {
        var w = Vector3.Transform(new Vector3(p.X, p.Y, 0f), _m);
        return new Vector2(w.X - _origin.X, w.Y - _origin.Y);
    }

    internal void AddCircle(Vector2 center, float radius)
    {
        var r = radius * _radiusScale;
        if (r < 1e-4f) return;
        var c = ToBody(center);
        var shape = new CircleShape(r, 0f) { Position = new AVec(c.X, c.Y) };
        var area = MathF.PI * r * r;
        // Inertia is r²/2 about the circle's own centre plus the squared distance to the origin,
        // times area: r = 1 at (2, 0) gives 4.5π.
        Parts.Add(new Part
        {
            Shape = shape,
            Collider = _collider,
            Area = area,
            Centroid = c,
            InertiaOrigin = area * (0.5f * r * r + c.LengthSquared()),
        });
    }

    internal void AddPolygon(ReadOnlySpan<Vector2> local)
    {
        var pts = new List<Vector2>(local.Length);
        foreach (var p in local)
        {
            var b = ToBody(p);
            // Compares with the last kept point, so a run of points within 0.0001 of it collapses
            // into one; the loop below does the same across the closing edge.
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], b) < 1e-8f) continue;
            pts.Add(b);
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-8f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) return;
        // A mirrored scale flips the winding, and both IsConvex and PolygonMass need
        // counter-clockwise points.
        if (SignedArea(pts) < 0f) pts.Reverse();
        if (pts.Count <= MaxVertices && IsConvex(pts))
        {
            AddConvex(pts);
            return;
        }
        var verts = ToVertices(pts);
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            parts = new List<Vertices>();
        }
        // Ear clipping is the second try when Bayazit throws, returns nothing or leaves a piece
        // with more than eight vertices.
        if (parts.Count == 0 || parts.Exists(v => v.Count > MaxVertices))
        {
            try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
            catch (Exception) { parts = new List<Vertices>(); }
        }
        if (parts.Count == 0) Log.Warning($"PolygonCollider2D on '{_collider.name}' could not be split into convex pieces");
        foreach (var part in parts)
        {
            var list = new List<Vector2>(part.Count);
            foreach (var v in part) list.Add(new Vector2(v.X, v.Y));
            if (SignedArea(list) < 0f) list.Reverse();
            if (list.Count is >= 3 and <= MaxVertices) AddConvex(list);
        }
    }

    internal void AddChain(ReadOnlySpan<Vector2> local)
    {
        var verts = new Vertices(local.Length);
        foreach (var p in local)
        {
            var b = ToBody(p);
            var v = new AVec(b.X, b.Y);
            if (verts.Count > 0 && (verts[^1] - v).LengthSquared() < 1e-8f) continue;
            verts.Add(v);
        }
        if (verts.Count < 2) return;
        Shape shape = verts.Count == 2 ? new EdgeShape(verts[0], verts[1]) : new ChainShape(verts, false);
        // A chain has no interior, so Area and InertiaOrigin stay 0 and it adds nothing to mass
        // sums; its first point serves as centroid.
        Parts.Add(new Part { Shape = shape, Collider = _collider, Centroid = new Vector2(verts[0].X, verts[0].Y) });
    }

    private void AddConvex(List<Vector2> pts)
    {
        PolygonMass(pts, out var area, out var centroid, out var inertiaOrigin);
        if (area < 1e-7f) return;
        var shape = new PolygonShape(ToVertices(pts), 0f);
        Parts.Add(new Part { Shape = shape, Collider = _collider, Area = area, Centroid = centroid, InertiaOrigin = inertiaOrigin });
    }

    private static Vertices ToVertices(List<Vector2> pts)
    {
        var v = new Vertices(pts.Count);
        foreach (var p in pts) v.Add(new AVec(p.X, p.Y));
        return v;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise points: (0,0), (1,0), (0,1) gives 0.5, and the
    /// reverse order gives -0.5.
    /// </summary>
    internal static float SignedArea(List<Vector2> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static bool IsConvex(List<Vector2> pts)
    {
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var c = pts[(i + 2) % pts.Count];
            // With counter-clockwise input a right turn gives a negative cross product; the small
            // tolerance lets collinear points pass.
            if (Cross(b - a, c - b) < -1e-7f) return false;
        }
        return true;
    }

    /// <summary>Area, centroid and second moment about the origin of a counter-clockwise convex polygon.</summary>
    internal static void PolygonMass(List<Vector2> pts, out float area, out Vector2 centroid, out float inertiaOrigin)
    {
        // Measuring from the vertex average keeps the numbers small far from the origin. The unit
        // square at (0,0) to (1,1) splits into four triangles of area 0.25, with inertia 1/6 about
        // the average; moving that to the origin adds 0.5 and gives 2/3.
        var s = Vector2.Zero;
        foreach (var p in pts) s += p;
        s /= pts.Count;
        area = 0f;
        var center = Vector2.Zero;
        var inertia = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var e1 = pts[i] - s;
            var e2 = pts[(i + 1) % pts.Count] - s;
            var d = Cross(e1, e2);
            var tri = 0.5f * d;
            area += tri;
            center += tri / 3f * (e1 + e2);
            var ix = e1.X * e1.X + e2.X * e1.X + e2.X * e2.X;
            var iy = e1.Y * e1.Y + e2.Y * e1.Y + e2.Y * e2.Y;
            inertia += 0.25f / 3f * d * (ix + iy);
        }
        // Guards the division below; AddConvex then drops the piece because its area is under the
        // minimum.
        if (area <= 0f)
        {
            centroid = s;
            inertiaOrigin = 0f;
            return;
        }
        center /= area;
        centroid = center + s;
        // About s, then moved to the centroid, then to the origin.
        inertiaOrigin = inertia + area * (centroid.LengthSquared() - center.LengthSquared());
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
