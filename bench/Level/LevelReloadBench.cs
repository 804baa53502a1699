namespace Inkbrawl.Bench.Level;

/// <summary>
/// One reload of the game scene between levels: the old scene torn down, the new one built and
/// started up to the drawing screen (carts, arena, presentation stand, camera).
/// </summary>
public sealed class LevelReloadBench : Benchmark
{
    private GameSceneRig _rig = null!;

    public override string Name => "level.reload";
    // Each builder runs once per reload, so with a handful of warm-up reloads the timed ones ran
    // half-compiled code and measured the runtime's compiler more than the reload.
    public override int Warmup => 40;
    public override int Iterations => 100;

    public override void Setup() => _rig = GameSceneRig.Start();

    public override void RunOnce()
    {
        if (_rig.ReloadLevel().levelManager?.player is null) throw new InvalidOperationException("the reloaded level has no player cart");
    }

    public override void Teardown() => _rig.Dispose();
}
