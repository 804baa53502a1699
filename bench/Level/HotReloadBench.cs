using Inkbrawl.Game;

namespace Inkbrawl.Bench.Level;

/// <summary>
/// F5 and the level after it: every content and remote-config file checked, then the next level
/// built with all of it read again. Beside level.reload it shows what a hot reload adds.
/// </summary>
public sealed class HotReloadBench : Benchmark
{
    private GameSceneRig _rig = null!;
    private HotReload _reload = null!;

    public override string Name => "level.hot_reload";
    public override int Warmup => 3;
    public override int Iterations => 20;

    public override void Setup()
    {
        _rig = GameSceneRig.Start();
        _reload = HotReload.Of(_rig.Host);
    }

    public override void RunOnce()
    {
        if (!_reload.Reload().Ok) throw new InvalidOperationException("the shipped files failed the check");
        var gc = _rig.ReloadLevel();
        if (_reload.Pending || gc.levelManager?.player is null) throw new InvalidOperationException("the next level did not take the files in");
    }

    public override void Teardown()
    {
        _reload.Dispose();
        _rig.Dispose();
    }
}
