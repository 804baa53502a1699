/*
 * Tests a large welded structure, a cart of 33 bodies, under real use: dropped, driven, and with
 * one wheel broken off. BuildCart makes it kinematic, and each test then switches every body to
 * dynamic before the physics takes hold. InFrameOf turns positions into the seat's frame, so a
 * change of shape can be told apart from movement of the whole cart.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;
using static Inkbrawl.Engine.Tests.Physics2D.PhysicsKit;

namespace Inkbrawl.Engine.Tests.Physics2D;

public sealed class DrawnCartTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Physics2DWorld _world = ManualWorld();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A cart as the drawing makes it: a seat, two wheels and a wavy stroke of 30 ball segments,
    /// each segment welded to the one before, the ends to the wheels and the middle to the seat.
    /// Everything starts kinematic, as on the drawing screen.
    /// </summary>
    private static (Rigidbody2D Seat, Rigidbody2D[] Wheels, List<Rigidbody2D> Segments) BuildCart(Vector2 at)
    {
        var root = new GameObject("cart");
        root.transform.position = new Vector3(at, 0f);
        // Sets the parent before the local position, so that local is measured from the cart root,
        // and adds the shape before the body.
        Rigidbody2D Piece(string name, Vector2 local, Action<GameObject> shape)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(local, 0f);
            shape(go);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.isKinematic = true;
            return rb;
        }

        var seat = Piece("seat", new Vector2(0, 1.6f), go => go.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.8f));
        var wheels = new[]
        {
            Piece("wheelL", new Vector2(-3.2f, 0), go => go.AddComponent<CircleCollider2D>().radius = 0.6f),
            Piece("wheelR", new Vector2(3.2f, 0), go => go.AddComponent<CircleCollider2D>().radius = 0.6f),
        };
        var segments = new List<Rigidbody2D>();
        for (var i = 0; i < 30; i++)
        {
            // Spreads the segments evenly from wheel to wheel: i = 0 gives -3.2 and i = 29 gives
            // 3.2. The step of about 0.22 is less than the ball diameter of 0.6, so neighbours
            // overlap.
            var x = -3.2f + 6.4f * i / 29f;
            var y = 0.6f + 0.5f * MathF.Sin(i * 0.6f);
            var s = Piece($"seg{i}", new Vector2(x, y), go => go.AddComponent<CircleCollider2D>().radius = 0.3f);
            if (segments.Count > 0) Weld(s, segments[^1]);
            segments.Add(s);
        }
        // Weld puts the joint on its first argument, so these joints sit on the segments. The last
        // segment holds two, one to its neighbour and one to the wheel, and the test that breaks
        // the wheel off searches for it there.
        Weld(segments[0], wheels[0]);
        Weld(segments[^1], wheels[1]);
        Weld(segments[15], seat);
        return (seat, wheels, segments);
    }

    /// <summary>
    /// Subtracts the frame's position and undoes its rotation. With the frame turned by 90 degrees,
    /// a body one unit above it comes out at (1, 0). The result stays the same as long as the two
    /// move as one rigid piece.
    /// </summary>
    private static Vector2 InFrameOf(Rigidbody2D frame, Rigidbody2D body)
    {
        var inv = Quaternion.Inverse(frame.transform.rotation);
        var local = Vector3.Transform(body.transform.position - frame.transform.position, inv);
        return new Vector2(local.X, local.Y);
    }

    [Fact]
    public void A_drawn_cart_dropped_and_driven_for_ten_seconds_keeps_its_shape_to_a_centimetre()
    {
        StaticBox(new Vector2(0, -0.5f), new Vector2(200, 1)).friction = 0.01f; // welded wheels slide
        var (seat, wheels, segments) = BuildCart(new Vector2(0, 3f));
        _world.Steps(5);
        // The reference shape is taken while the cart is still kinematic, before any load could
        // bend it.
        var places = segments.Select(s => InFrameOf(seat, s)).ToArray();
        var startX = seat.position.X;

        foreach (var rb in segments.Concat(wheels).Append(seat)) rb.isKinematic = false; // the fight starts
        var worst = 0f;
        for (var step = 0; step < 500; step++)
        {
            // Drive as the player does: the leading wheel pulls hard, the trailing one a little.
            wheels[1].AddForce(new Vector2(35f, 0));
            wheels[0].AddForce(new Vector2(-5f + 10f, 0));
            _world.Step(Dt);
            // Keeps the largest deviation over all steps, so a segment that moves away and springs
            // back is caught too.
            for (var i = 0; i < segments.Count; i++)
                worst = MathF.Max(worst, Vector2.Distance(places[i], InFrameOf(seat, segments[i])));
        }

        Assert.True(worst < 0.01f, $"a segment moved {worst:0.0000} from its place");
        Assert.True(seat.position.X > startX + 2f, "the cart drove forward");
        // Standing upright, the seat's centre is near 0.6 + 1.6 = 2.2, having started at 4.6. The
        // two height checks enclose that value.
        Assert.True(seat.position.Y < 3f, "the cart dropped onto the ground");
        Assert.True(seat.position.Y > 0f, "the cart stands on the ground");
    }

    [Fact]
    public void Breaking_the_weld_to_a_wheel_lets_it_roll_away_alone()
    {
        // Friction is left at its default here, because the freed wheel needs grip to start
        // rolling.
        StaticBox(new Vector2(0, -0.5f), new Vector2(200, 1));
        var (seat, wheels, segments) = BuildCart(new Vector2(0, 0.7f));
        foreach (var rb in segments.Concat(wheels).Append(seat)) rb.isKinematic = false;
        _world.Steps(10);
        // The segment also holds the weld to its neighbour, so the joint is picked by the body it
        // connects to.
        foreach (var j in segments[^1].GetComponents<FixedJoint2D>())
            if (j.connectedBody == wheels[1]) EngineObject.DestroyImmediate(j);
        wheels[1].AddForce(new Vector2(20, 0), ForceMode2D.Impulse);
        _world.Steps(50);
        // The wheel started 3.2 from the seat, so a distance above 5 means it left the cart
        // behind.
        Assert.True(wheels[1].position.X - seat.position.X > 5f);
        // Rolling to the right is a clockwise turn, hence negative.
        Assert.True(wheels[1].angularVelocity < -10f, "alone on the ground the wheel rolls");
    }
}
