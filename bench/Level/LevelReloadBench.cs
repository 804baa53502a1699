using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Bench.Level;

/// <summary>
/// One reload of the game scene between levels: the old scene torn down, the new one built and
/// started up to the drawing screen (carts, arena, presentation stand, camera).
/// </summary>
public sealed class LevelReloadBench : Benchmark
{
    private HeadlessHost _host = null!;
    private string _dir = "";

    public override string Name => "level.reload";
    // Each builder runs once per reload, so with a handful of warm-up reloads the timed ones ran
    // half-compiled code and measured the runtime's compiler more than the reload.
    public override int Warmup => 40;
    public override int Iterations => 100;

    public override void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(_dir, seed: 11);
        GameScenes.Start(_host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f });
        if (!_host.RunUntil(() => GameController.inst is { dataLoaded: true }, 20f))
            throw new InvalidOperationException("the game scene did not start");
        _host.RunFrames(2);
    }

    public override void RunOnce()
    {
        var old = GameController.inst;
        _host.Scenes.ReloadActive();
        var frames = 0;
        while ((GameController.inst is not { dataLoaded: true } gc || gc == old) && frames++ < 100) _host.RunFrames(1);
        if (GameController.inst?.levelManager?.player is null) throw new InvalidOperationException("the reloaded level has no player cart");
    }

    public override void Teardown()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
