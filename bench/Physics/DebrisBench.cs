using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Bench.Physics;

/// <summary>
/// 200 live fragments (20 pieces of 10 shards) thrown up and tumbling onto a ground slab and
/// a few crates; a piece is shattered anew every 7 steps so 200 are always live, the oldest making room. One step per run.
/// </summary>
public sealed class DebrisBench : Benchmark
{
    private HeadlessHost _host = null!;
    private Physics3DWorld _world = null!;
    private ShatterPattern _pattern = null!;
    private int _steps;

    public override string Name => "debris.fragments_200";
    public override int Warmup => 1000;
    public override int Iterations => 2000;

    public override void Setup()
    {
        _host = new HeadlessHost();
        _world = Physics3DWorld.Require();
        _world.autoSimulation = false;
        var ground = new GameObject("ground") { layer = 19 };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(100, 1, 20);
        ground.AddComponent<BoxCollider>();
        for (var i = 0; i < 4; i++)
        {
            var crate = new GameObject("crate");
            crate.transform.position = new Vector3(-6 + i * 4, 0.5f, 0);
            crate.AddComponent<BoxCollider>();
        }
        _world.Debris.Capacity = 200;
        _world.Debris.defaultLifetime = 3f;
        _pattern = ShatterPattern.Ball(0.3f, 10);
        for (var i = 0; i < 20; i++) Shatter(i);
    }

    private void Shatter(int i)
    {
        var at = new Vector3(-8f + (i * 7 % 16), 1.5f, 0f);
        var group = _world.Debris.SpawnShatter(_pattern, at, Quaternion.Identity, Vector3.One, new Vector3(i % 3 - 1, 2, 0), Color.red, 1);
        _world.Debris.AddExplosionForce(100f, at, 1f, group: group);
    }

    public override void RunOnce()
    {
        if (++_steps % 7 == 0) Shatter(_steps / 7);
        _world.Step(0.02f);
    }

    public override void Teardown() => _host.Dispose();
}
