/*
 * Answers overlap queries in two passes: the physics world proposes fixtures whose bounding boxes
 * meet the query's, then OnQueryFixture filters them and runs an exact shape test. Each public
 * overlap method stores its shape in the _q fields and hands a bounding box to RunQuery, which the
 * callback then reads from. Ray casts share the layer mask and trigger setting but collect a
 * single hit through their own callback. Because queries keep their state in these fields, one
 * must finish before the next starts on the same instance.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using static Inkbrawl.Engine.PhysicsMath;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Inkbrawl.Engine;

/// <summary>Overlap tests and ray casts against the colliders as they stand (after pending moves are taken over).</summary>
internal sealed class PhysicsQueries
{
    private enum QueryShape { Box, Circle, Point }

    private readonly List<Collider2D> _queryHits = new();
    /// <summary>
    /// Both delegates are created once in the constructor, since converting an instance method to a
    /// delegate at each call would allocate every time.
    /// </summary>
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private QueryShape _qShape;
    private Vector2 _qCenter, _qHalf, _qAxisX, _qAxisY;
    private float _qRadius;
    private int _qMask;
    private bool _qFirstOnly;
    private RaycastHit2D _rayHit;

    private readonly Physics2DWorld _owner;
    private readonly World _world;

    internal PhysicsQueries(Physics2DWorld owner, World world)
    {
        _owner = owner;
        _world = world;
        _queryCallback = OnQueryFixture;
        _rayCallback = OnRayFixture;
    }

    /// <summary>Whether queries report trigger colliders.</summary>
    internal bool HitTriggers { get; set; } = true;

    /// <summary>Colliders whose shape overlaps the box (exact test, not just bounding boxes). Angle in degrees.</summary>
    internal int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        var a = angle * Mathf.Deg2Rad;
        _qShape = QueryShape.Box;
        _qCenter = center;
        // Halves must not be negative: CircleOverlaps clamps between -half and +half, and
        // Math.Clamp throws when the minimum exceeds the maximum.
        _qHalf = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        _qAxisX = new Vector2(MathF.Cos(a), MathF.Sin(a));
        _qAxisY = new Vector2(-_qAxisX.Y, _qAxisX.X);
        // Bounding box of the turned box: each axis adds its absolute share. A size of (4, 2) at
        // 90 degrees has halves (2, 1) and yields extents (1, 2).
        var ex = MathF.Abs(_qAxisX.X) * _qHalf.X + MathF.Abs(_qAxisY.X) * _qHalf.Y;
        var ey = MathF.Abs(_qAxisX.Y) * _qHalf.X + MathF.Abs(_qAxisY.Y) * _qHalf.Y;
        return RunQuery(center, new Vector2(ex, ey), layerMask, results);
    }

    internal int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        _qShape = QueryShape.Circle;
        _qCenter = center;
        _qRadius = MathF.Abs(radius);
        return RunQuery(center, new Vector2(_qRadius, _qRadius), layerMask, results);
    }

    internal int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        _qShape = QueryShape.Point;
        _qCenter = point;
        // The tiny extents only give the bounding-box search some area; the exact test still uses
        // the point itself.
        return RunQuery(point, new Vector2(1e-4f, 1e-4f), layerMask, results);
    }

    /// <summary>
    /// Returns the first match the world happens to report, which need not be the nearest, or null
    /// if there is none. The finally block restores the shared state even if a query throws, so
    /// later queries collect every match again and the list holds no collider references.
    /// </summary>
    internal Collider2D? OverlapFirst(Physics2DWorld.QueryKind kind, Vector2 center, Vector2 size, float angle, int layerMask)
    {
        _qFirstOnly = true;
        try
        {
            // For a circle, size.X is the radius, while size.Y and the angle are ignored.
            var n = kind switch
            {
                Physics2DWorld.QueryKind.Box => OverlapBox(center, size, angle, _queryHits, layerMask),
                Physics2DWorld.QueryKind.Circle => OverlapCircle(center, size.X, _queryHits, layerMask),
                _ => OverlapPoint(center, _queryHits, layerMask),
            };
            return n > 0 ? _queryHits[0] : null;
        }
        finally
        {
            _qFirstOnly = false;
            _queryHits.Clear();
        }
    }

    /// <summary>
    /// Appends to results without clearing it and returns only how many were added, so a caller can
    /// gather several queries in one list. The shape fields must be set beforehand.
    /// </summary>
    private int RunQuery(Vector2 center, Vector2 extents, int mask, List<Collider2D> results)
    {
        _owner.SyncUnlessStepping();
        var resultsWere = results.Count;
        _qMask = mask;
        _qResults = results;
        var aabb = new AABB(ToA(center - extents), ToA(center + extents));
        _world.QueryAABB(_queryCallback, ref aabb);
        _qResults = null;
        return results.Count - resultsWere;
    }

    private List<Collider2D>? _qResults;

    /// <summary>
    /// Returning true asks the world for the next fixture, so every rejection does that; false ends
    /// the search. The cheap filters run before the exact test.
    /// </summary>
    private bool OnQueryFixture(Fixture f)
    {
        if (f.Tag is not Collider2D col || _qResults is null) return true;
        // The mask has one bit per layer: layer 3 is tested against bit value 8.
        if ((_qMask & (1 << col.gameObject.layer)) == 0) return true;
        if (f.IsSensor && !HitTriggers) return true;
        // A collider may own several fixtures but is listed once. One already in the caller's list
        // is skipped too, and is not counted.
        if (_qResults.Contains(col)) return true;
        var xf = f.Body.GetTransform();
        if (!FixtureOverlaps(f.Shape, ref xf)) return true;
        _qResults.Add(col);
        return !_qFirstOnly;
    }

    private bool FixtureOverlaps(Shape shape, ref nkast.Aether.Physics2D.Common.Transform xf)
    {
        switch (shape)
        {
            case CircleShape circle:
                return CircleOverlaps(Mul(ref xf, circle.Position), circle.Radius);
            case PolygonShape poly:
                {
                    Span<Vector2> pts = stackalloc Vector2[poly.Vertices.Count];
                    for (var i = 0; i < pts.Length; i++) pts[i] = Mul(ref xf, poly.Vertices[i]);
                    return ConvexOverlaps(pts);
                }
            case EdgeShape edge:
                {
                    Span<Vector2> pts = stackalloc Vector2[2];
                    pts[0] = Mul(ref xf, edge.Vertex1);
                    pts[1] = Mul(ref xf, edge.Vertex2);
                    return ConvexOverlaps(pts);
                }
            case ChainShape chain:
                {
                    // One buffer, allocated outside the loop, serves all segments, because stack
                    // memory is released only when the method returns. Four vertices make three
                    // segments; no closing one is added.
                    Span<Vector2> pts = stackalloc Vector2[2];
                    for (var i = 0; i + 1 < chain.Vertices.Count; i++)
                    {
                        pts[0] = Mul(ref xf, chain.Vertices[i]);
                        pts[1] = Mul(ref xf, chain.Vertices[i + 1]);
                        if (ConvexOverlaps(pts)) return true;
                    }
                    return false;
                }
            default:
                return false;
        }
    }

    private bool CircleOverlaps(Vector2 c, float r)
    {
        switch (_qShape)
        {
            case QueryShape.Box:
                {
                    // Works in the box's own axes: clamping the offset gives the box point closest
                    // to the circle. With halves (2, 1) and offset (3, 0) that point is 1 away, so
                    // a radius of 1 just touches and counts.
                    var d = c - _qCenter;
                    var lx = Math.Clamp(Vector2.Dot(d, _qAxisX), -_qHalf.X, _qHalf.X);
                    var ly = Math.Clamp(Vector2.Dot(d, _qAxisY), -_qHalf.Y, _qHalf.Y);
                    var closest = _qCenter + _qAxisX * lx + _qAxisY * ly;
                    return Vector2.DistanceSquared(closest, c) <= r * r;
                }
            case QueryShape.Circle:
                return Vector2.DistanceSquared(c, _qCenter) <= (r + _qRadius) * (r + _qRadius);
            default:
                return Vector2.DistanceSquared(c, _qCenter) <= r * r;
        }
    }

    /// <summary>Exact overlap of the query shape with a convex polygon or a segment (two points).</summary>
    private bool ConvexOverlaps(ReadOnlySpan<Vector2> pts)
    {
        switch (_qShape)
        {
            case QueryShape.Box:
                {
                    Span<Vector2> box = stackalloc Vector2[4];
                    box[0] = _qCenter - _qAxisX * _qHalf.X - _qAxisY * _qHalf.Y;
                    box[1] = _qCenter + _qAxisX * _qHalf.X - _qAxisY * _qHalf.Y;
                    box[2] = _qCenter + _qAxisX * _qHalf.X + _qAxisY * _qHalf.Y;
                    box[3] = _qCenter - _qAxisX * _qHalf.X + _qAxisY * _qHalf.Y;
                    // Two convex shapes are disjoint only if an edge normal of one of them
                    // separates them, so both sets of normals must be tried.
                    return !HasSeparatingAxis(box, pts) && !HasSeparatingAxis(pts, box);
                }
            case QueryShape.Circle:
                // Edge distance alone would miss a small circle deep inside a polygon, hence the
                // second test. Two points are kept out of Inside, which would accept any point on
                // their infinite line.
                return SegmentsDistanceSq(pts, _qCenter) <= _qRadius * _qRadius || (pts.Length > 2 && Inside(pts, _qCenter));
            default:
                return pts.Length > 2 ? Inside(pts, _qCenter) : SegmentsDistanceSq(pts, _qCenter) <= 1e-8f;
        }
    }

    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // A segment has one edge; wrapping round would only test the same axis reversed.
        var edges = a.Length == 2 ? 1 : a.Length;
        for (var i = 0; i < edges; i++)
        {
            var e = a[(i + 1) % a.Length] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            // A near-zero edge has no usable normal. Other axes can stay unnormalised, since both
            // shapes are projected on the same one and only the order of the intervals matters.
            // Touching intervals do not separate.
            if (axis.LengthSquared() < 1e-12f) continue;
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(pts[0], axis);
        for (var i = 1; i < pts.Length; i++)
        {
            var d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    private static float SegmentsDistanceSq(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        var best = float.MaxValue;
        var edges = pts.Length == 2 ? 1 : pts.Length;
        for (var i = 0; i < edges; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var ab = b - a;
            // Clamping t keeps the closest point between the edge's ends; a zero-length edge uses
            // its start, avoiding 0/0.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(a + ab * t, p));
        }
        return best;
    }

    /// <summary>
    /// Needs counter-clockwise points: a negative cross product then means p lies to the right of
    /// an edge, thus outside. Points on the border count as inside.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> convexCcw, Vector2 p)
    {
        for (var i = 0; i < convexCcw.Length; i++)
        {
            var a = convexCcw[i];
            var b = convexCcw[(i + 1) % convexCcw.Length];
            if (ShapeBuilder.Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Rotates, then translates: a quarter turn with position (5, 5) takes (1, 0) to (5, 6).
    /// </summary>
    private static Vector2 Mul(ref nkast.Aether.Physics2D.Common.Transform xf, AVec v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    /// <summary>The nearest collider along a ray (triggers included when <see cref="HitTriggers"/>).</summary>
    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        _owner.SyncUnlessStepping();
        var len = direction.Length();
        // A direction too short to normalise yields the default, empty hit. Otherwise its length
        // is irrelevant; only distance sets the reach.
        if (len < 1e-9f) return default;
        var dir = direction / len;
        // The ray needs a finite end point. The replacement must happen before _rayLength is
        // stored, as hit distances are scaled by it.
        if (float.IsInfinity(distance)) distance = 1e5f;
        _qMask = layerMask;
        _rayHit = default;
        _rayLength = distance;
        _world.RayCast(_rayCallback, ToA(origin), ToA(origin + dir * distance));
        return _rayHit;
    }

    private float _rayLength;

    /// <summary>
    /// Returning -1 makes the world ignore this fixture and carry on. Returning the fraction
    /// shortens the ray to this hit, so each later report is no farther and may overwrite _rayHit.
    /// With a length of 20, fraction 0.25 gives distance 5.
    /// </summary>
    private float OnRayFixture(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D col) return -1f;
        if ((_qMask & (1 << col.gameObject.layer)) == 0) return -1f;
        if (f.IsSensor && !HitTriggers) return -1f;
        _rayHit = new RaycastHit2D
        {
            collider = col,
            point = ToN(point),
            normal = ToN(normal),
            fraction = fraction,
            distance = fraction * _rayLength,
        };
        return fraction; // clip: keep looking for anything nearer
    }

    /// <summary>
    /// Tests the collider's own fixtures directly, so neither the layer mask nor HitTriggers
    /// applies.
    /// </summary>
    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        _owner.SyncUnlessStepping();
        var p = ToA(point);
        foreach (var f in c.fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }
}
