using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Bench.Level;

/// <summary>
/// The base, grown to a 12 × 12 block of decks with a room on every third: the rebuild of its
/// walls, corners, slots and shadows that follows every build (and one frame to clear the old ones).
/// </summary>
public class BaseRebuildBench : Benchmark
{
    protected HeadlessHost _host = null!;
    private string _dir = "";
    private TileManager _tiles = null!;

    public override string Name => "base.rebuild_144_tiles";
    public override int Warmup => 5;
    public override int Iterations => 60;

    public override void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var rc = Path.Combine(_dir, "rc.json");
        File.WriteAllText(rc, """{"BaseConfig": {"isEnabled": true}}""");
        _host = new HeadlessHost(_dir, seed: 11);
        var m = new int[TileManager.Size, TileManager.Size];
        for (var z = 10; z < 22; z++)
            for (var x = 10; x < 22; x++)
                m[z, x] = (x + z) % 3 == 0 ? 4 + (x + z) % 24 : 1;
        SaveStorage.Write(_host.Settings, new SaveGame { gamesWin = 3, gamesPlayed = 3, buildMatrix = m });
        GameScenes.Start(_host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f, RemoteConfigFile = rc });
        if (!_host.RunUntil(() => GameController.inst is { dataLoaded: true, baseManager.LaidOut: true }, 20f))
            throw new InvalidOperationException("the base did not lay out");
        _tiles = GameController.inst!.baseManager!;
        _host.RunFrames(2);
    }

    public override void RunOnce()
    {
        _tiles.PlaceDecoration();
        _host.RunFrames(1);
    }

    public override void Teardown()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The same grown base laid out again with every level: one scene reload with the base on.</summary>
public sealed class BaseLevelReloadBench : BaseRebuildBench
{
    public override string Name => "base.level_reload_144_tiles";
    public override int Iterations => 30;

    public override void RunOnce()
    {
        var old = GameController.inst;
        _host.Scenes.ReloadActive();
        var frames = 0;
        while ((GameController.inst is not { dataLoaded: true, baseManager.LaidOut: true } gc || gc == old) && frames++ < 100) _host.RunFrames(1);
        if (GameController.inst == old) throw new InvalidOperationException("the level did not reload");
    }
}
