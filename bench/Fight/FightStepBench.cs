using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Bench.Fight;

/// <summary>
/// Two activated carts of about 100 ball segments each, pushing into each other on a flat ground:
/// one fixed step (physics, contacts, piece callbacks) plus one frame (pieces, carts, skins).
/// Hit points are raised so nothing breaks: the steady state of a fight must not allocate.
/// </summary>
public sealed class FightStepBench : Benchmark
{
    private HeadlessHost _host = null!;
    private Cart _a = null!, _b = null!;

    public override string Name => "fight.step_2x100";
    // Until the runtime's tiered compiler has optimised the step (and the engine library under
    // it), the numbers measure unoptimised code, twice as slow: 5,000 steps were not enough.
    public override int Warmup => 100_000;
    public override double WarmupSeconds => 3;
    public override int Iterations => 20_000; // a third of a second: a single stall on a busy machine moves the mean little

    public static CartSpec DenseBody(string side)
    {
        // Stacked rails and zigzags: about 100 segments.
        var strokes = new List<IReadOnlyList<Vector2>>();
        for (var r = 0; r < 7; r++)
        {
            var y = -0.5f + 0.3f * r;
            strokes.Add(new List<Vector2> { new(-2.2f, y), new(2.2f, y) });
            strokes.Add(new List<Vector2> { new(-2.2f, y), new(-1.5f, y + 0.35f), new(-0.8f, y), new(-0.1f, y + 0.35f), new(0.6f, y), new(1.3f, y + 0.35f), new(2.2f, y) });
        }
        strokes.Add(new List<Vector2> { new(-0.3f, 1.4f), new(-0.3f, 1.6f) });
        return new CartSpec
        {
            side = side,
            seat = new Vector2(-0.3f, 1.9f),
            wheels = [new Vector3(-1.7f, -1.0f, 1.0f), new Vector3(0f, -1.0f, 1.0f), new Vector3(1.7f, -1.0f, 1.0f)],
            weapons = [new WeaponMount { type = "Lance", at = new Vector2(0.2f, 2.0f), angle = 5f, mount = "seat" }],
            strokes = strokes,
        };
    }

    public override void Setup()
    {
        _host = new HeadlessHost();
        new GameObject("FeatureManager").AddComponent<FeatureManager>();
        new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.questManager = new GameObject("QuestManager").AddComponent<QuestManager>();
        _host.RunFrames(1);
        var content = CartContent.Load();
        var ground = new GameObject("Ground") { tag = "Ground", layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0f, -2.2f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(400f, 1f);

        _a = Spawn(content, "player", new Vector3(-3.2f, 0f, 0f));
        _b = Spawn(content, "enemy", new Vector3(3.2f, 0f, 0f));
        _host.RunFrames(1);
        gc.State = States.play;
        foreach (var c in new[] { _a, _b })
        {
            foreach (var p in c.GetComponentsInChildren<Piece>(true)) p.hp = 1e9f;
            // The player's drawing is joined to its built-in parts at fight start, as the drawing does.
            if (c == _a) StrokeRules.JoinBuiltIns(c, 0);
            c.Activate();
        }
        _host.AddFixedStepHook(Drive);
        _host.RunFor(1f); // meet and settle into steady pushing
    }

    private Cart Spawn(CartContent content, string side, Vector3 at)
    {
        var t = content.BuildCart("Bench" + side, DenseBody(side));
        return EngineObject.Instantiate(t, at, Quaternion.Identity).GetComponent<Cart>()!;
    }

    private void Drive()
    {
        Push(_a, 1f);
        Push(_b, -1f);
    }

    private static void Push(Cart cart, float dir)
    {
        var wheels = cart.wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w is null || w.hp <= 0f) continue;
            var t = cart.thrust;
            if (w == cart.backWheel) t -= 20f * dir;
            if (w == cart.frontWheel) t += 20f * dir;
            w.rb!.AddForce(new Vector2(t * dir, 0f));
        }
    }

    public override void RunOnce() => _host.Tick(0.02f);

    public override void Teardown()
    {
        if (_a.pieces.Count < 90 || _b.pieces.Count < 90)
            Console.Error.WriteLine($"fight.step_2x100: carts have {_a.pieces.Count} and {_b.pieces.Count} pieces");
        _host.Dispose();
    }
}
