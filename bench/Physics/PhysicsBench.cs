using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Bench.Physics;

/// <summary>Carts built like drawings: a seat, two wheels and welded ball segments along wavy strokes.</summary>
internal static class CartBuilder
{
    public static (Rigidbody2D Seat, Rigidbody2D[] Wheels, List<Rigidbody2D> Segments, List<FixedJoint2D> Joints) Build(
        Vector2 at, int segmentCount, int layer)
    {
        var root = new GameObject("cart");
        root.transform.position = new Vector3(at, 0f);
        Rigidbody2D Piece(string name, Vector2 local, float radius)
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(local, 0f);
            go.AddComponent<CircleCollider2D>().radius = radius;
            return go.AddComponent<Rigidbody2D>();
        }

        var joints = new List<FixedJoint2D>();
        void Weld(Rigidbody2D a, Rigidbody2D b)
        {
            var j = a.gameObject.AddComponent<FixedJoint2D>();
            j.connectedBody = b;
            joints.Add(j);
        }

        var seat = Piece("seat", new Vector2(0, 2f), 0.5f);
        var wheels = new[] { Piece("wheelL", new Vector2(-3f, 0), 0.6f), Piece("wheelR", new Vector2(3f, 0), 0.6f) };
        var segments = new List<Rigidbody2D>();
        // Strokes of 25 segments stacked upwards, each tied to the one below at both ends.
        const int perStroke = 25;
        for (var i = 0; i < segmentCount; i++)
        {
            var stroke = i / perStroke;
            var k = i % perStroke;
            var x = -3f + 6f * k / (perStroke - 1);
            var y = 0.6f + stroke * 0.55f + 0.2f * MathF.Sin(k * 0.7f + stroke);
            var s = Piece($"seg{i}", new Vector2(x, y), 0.3f);
            if (k > 0) Weld(s, segments[^1]);
            if (stroke > 0 && (k == 0 || k == perStroke - 1 || k == perStroke / 2)) Weld(s, segments[i - perStroke]);
            segments.Add(s);
        }
        Weld(segments[0], wheels[0]);
        Weld(segments[perStroke - 1], wheels[1]);
        Weld(segments[^1], seat);
        return (seat, wheels, segments, joints);
    }

    public static void Ground()
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(400, 1);
        box.friction = 0.05f;
    }
}

/// <summary>
/// Two carts driving into each other on a ground, backing off and charging again every 1.5 s;
/// one fixed step per run. The long warm-up lets the runtime finish optimising the step.
/// </summary>
public abstract class CartsBench : Benchmark
{
    private HeadlessHost _host = null!;
    private Physics2DWorld _world = null!;
    private Rigidbody2D[] _left = null!, _right = null!;
    private int _steps;

    protected abstract int Segments { get; }
    public override int Warmup => 5000;
    public override double WarmupSeconds => 2; // past the runtime's tiered compiler, so the figures are those of optimised code
    public override int Iterations => 2000;

    public override void Setup()
    {
        _host = new HeadlessHost();
        _world = Physics2DWorld.Require();
        _world.autoSimulation = false;
        CartBuilder.Ground();
        _left = CartBuilder.Build(new Vector2(-5f, 0.2f), Segments, 8).Wheels;
        _right = CartBuilder.Build(new Vector2(5f, 0.2f), Segments, 9).Wheels;
        _world.Step(0.02f); // clusters are built here, outside the measurement
    }

    public override void RunOnce()
    {
        var push = 6f * Segments * ((_steps++ / 75 % 4) == 3 ? -1f : 1f);
        _left[1].AddForce(new Vector2(push, 0));
        _left[0].AddForce(new Vector2(push * 0.3f, 0));
        _right[0].AddForce(new Vector2(-push, 0));
        _right[1].AddForce(new Vector2(-push * 0.3f, 0));
        _world.Step(0.02f);
    }

    public override void Teardown() => _host.Dispose();
}

public sealed class Carts2x100Bench : CartsBench
{
    public override string Name => "physics.carts_2x100";
    protected override int Segments => 100;
}

public sealed class Carts2x300Bench : CartsBench
{
    public override string Name => "physics.carts_2x300";
    protected override int Segments => 300;
}

/// <summary>Breaking one weld of a 100-piece cart (and, every other run, restoring it): one cluster rebuild per run.</summary>
public sealed class ClusterRebuildBench : Benchmark
{
    private HeadlessHost _host = null!;
    private Physics2DWorld _world = null!;
    private FixedJoint2D _joint = null!;

    public override string Name => "physics.cluster_rebuild_100";
    public override int Warmup => 2000;
    public override int Iterations => 1000;

    public override void Setup()
    {
        _host = new HeadlessHost();
        _world = Physics2DWorld.Require();
        _world.autoSimulation = false;
        CartBuilder.Ground();
        var cart = CartBuilder.Build(Vector2.Zero, 98, 8); // 98 segments, a seat and two wheels
        _joint = cart.Joints[cart.Joints.Count / 2];
        for (var i = 0; i < 10; i++) _world.Step(0.02f);
    }

    public override void RunOnce()
    {
        _joint.enabled = !_joint.enabled;
        _world.SyncTransforms();
    }

    public override void Teardown() => _host.Dispose();
}
