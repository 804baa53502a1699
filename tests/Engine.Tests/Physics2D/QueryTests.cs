/*
 * Checks the overlap and ray queries against shapes with known outlines, at positions just inside
 * and just outside them. No test steps the world: objects are created or moved and then queried at
 * once, so the queries themselves must pick up pending changes. A ManualWorld is requested in the
 * constructor, after the host field has been initialised.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;
using static Inkbrawl.Engine.Tests.Physics2D.PhysicsKit;
using P2 = Inkbrawl.Engine.Physics2D;

namespace Inkbrawl.Engine.Tests.Physics2D;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public QueryTests() => ManualWorld();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The query box is 2 by 1, so it reaches 1 sideways and 0.5 up; against the circle of radius
    /// 0.5 the limit is 1.5. At (1.4, 0.9) its nearest corner is (0.4, 0.4), 0.57 from the centre
    /// and so a miss. Turned by 45 degrees at (1.025, 1.025), its end comes within 1.45 - 1 = 0.45,
    /// a hit.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> BoxCases => new()
    {
        // shape, box centre x, box centre y, box angle, overlaps
        { "circle", 1.49f, 0f, 0f, true },    // box edge 0.01 inside the circle
        { "circle", 1.51f, 0f, 0f, false },   // 0.01 short
        { "circle", 1.4f, 0.9f, 0f, false },  // bounding boxes overlap, the corner misses the round side
        { "circle", 1.025f, 1.025f, 0f, false },
        { "circle", 1.025f, 1.025f, 45f, true }, // the same box turned reaches in with its flat side
        { "square", 1.49f, 0f, 0f, true },
        { "square", 1.51f, 0f, 0f, false },
        { "square", 1.3f, 1.3f, 45f, false }, // the turned box's side stops short of the square's corner
        { "square", 1.1f, 1.1f, 45f, true },
        { "edge", 0f, 0.49f, 0f, true },
        { "edge", 0f, 0.51f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Overlap_box_tests_the_true_shapes(string shape, float x, float y, float angle, bool overlaps)
    {
        var go = new GameObject(shape);
        Collider2D col = shape switch
        {
            "circle" => go.AddComponent<CircleCollider2D>(), // radius 0.5 at the origin
            "square" => go.AddComponent<BoxCollider2D>(),    // 1 x 1 at the origin
            _ => go.AddComponent<EdgeCollider2D>(),          // from (-0.5, 0) to (0.5, 0)
        };
        var hit = P2.OverlapBox(new Vector2(x, y), new Vector2(2, 1), angle);
        // Without an overlap hit is null and differs from col, so one comparison covers both
        // outcomes.
        Assert.Equal(overlaps, hit == col);
    }

    [Fact]
    public void Overlap_box_filters_by_layer_and_optionally_skips_triggers()
    {
        var a = StaticBox(Vector2.Zero, Vector2.One, layer: 9, name: "a");
        var b = StaticBox(Vector2.Zero, Vector2.One, layer: 31, name: "b");
        b.isTrigger = true;
        var results = new List<Collider2D>();

        Assert.Equal(2, P2.OverlapBox(Vector2.Zero, Vector2.One, 0f, results));
        // Layer 31 is the sign bit of an int, so this mask is negative; it must still select b and
        // nothing else.
        Assert.Equal(1, P2.OverlapBox(Vector2.Zero, Vector2.One, 0f, results, 1 << 31));
        Assert.Same(b, results[0]);
        Assert.Equal(0, P2.OverlapBox(Vector2.Zero, Vector2.One, 0f, results, 1 << 10));

        P2.queriesHitTriggers = false;
        // The trigger b now drops out although the mask still allows its layer, which leaves a.
        Assert.Equal(1, P2.OverlapBox(Vector2.Zero, Vector2.One, 0f, results));
        Assert.Same(a, results[0]);
    }

    [Fact]
    public void Overlap_sees_bodies_created_and_moved_this_frame()
    {
        var ball = Ball(new Vector2(5, 5));
        Assert.NotNull(P2.OverlapBox(new Vector2(5, 5), Vector2.One, 0f));
        ball.transform.position = new Vector3(-5, 0, 0);
        Assert.Null(P2.OverlapBox(new Vector2(5, 5), Vector2.One, 0f));
        // The probe reaches right to -5.45 and the ball's edge is at -5.5, so they overlap by only
        // 0.05 and the ball must be at its new place.
        Assert.Same(ball.GetComponent<Collider2D>(), P2.OverlapCircle(new Vector2(-5.9f, 0), 0.45f));
    }

    [Fact]
    public void Concave_polygon_overlaps_only_where_it_has_area()
    {
        var go = new GameObject("L");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        Assert.Same(poly, P2.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Same(poly, P2.OverlapPoint(new Vector2(1.5f, 0.5f)));
        // This point lies in the notch of the L: inside the bounding box but outside the area, so
        // a test of the bounds alone would wrongly hit.
        Assert.Null(P2.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        StaticBox(new Vector2(5, 0), new Vector2(1, 4), name: "near");
        StaticBox(new Vector2(9, 0), new Vector2(1, 4), name: "far");
        var hit = P2.Raycast(Vector2.Zero, new Vector2(1, 0));
        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        // The near box is centred at 5 and 1 wide, so its face is at 4.5. The ray starts at the
        // origin, which makes the distance the same number.
        Assert.Equal(4.5f, hit.point.X, 3);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.X, 3);
        // A length of 4 ends before the face at 4.5, and the ray below points away from both
        // boxes.
        Assert.False(P2.Raycast(Vector2.Zero, new Vector2(1, 0), 4f));
        Assert.False(P2.Raycast(Vector2.Zero, new Vector2(-1, 0)));
    }
}
