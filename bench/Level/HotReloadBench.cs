using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Bench.Level;

/// <summary>
/// F5 and the level after it: every content and remote-config file checked, then the next level
/// built with all of it read again. Beside level.reload it shows what a hot reload adds.
/// </summary>
public sealed class HotReloadBench : Benchmark
{
    private HeadlessHost _host = null!;
    private HotReload _reload = null!;
    private string _dir = "";

    public override string Name => "level.hot_reload";
    public override int Warmup => 3;
    public override int Iterations => 20;

    public override void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(_dir, seed: 11);
        GameScenes.Start(_host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f });
        if (!_host.RunUntil(() => GameController.inst is { dataLoaded: true }, 20f))
            throw new InvalidOperationException("the game scene did not start");
        _host.RunFrames(2);
        _reload = HotReload.Of(_host);
    }

    public override void RunOnce()
    {
        if (!_reload.Reload().Ok) throw new InvalidOperationException("the shipped files failed the check");
        var old = GameController.inst;
        _host.Scenes.ReloadActive();
        var frames = 0;
        while ((GameController.inst is not { dataLoaded: true } gc || gc == old) && frames++ < 100) _host.RunFrames(1);
        if (_reload.Pending || GameController.inst?.levelManager?.player is null) throw new InvalidOperationException("the next level did not take the files in");
    }

    public override void Teardown()
    {
        _reload.Dispose();
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
