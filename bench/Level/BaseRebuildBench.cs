using Inkbrawl.Game;

namespace Inkbrawl.Bench.Level;

/// <summary>
/// The base, grown to a 12 × 12 block of decks with a room on every third: the rebuild of its
/// walls, corners, slots and shadows that follows every build (and one frame to clear the old ones).
/// </summary>
public class BaseRebuildBench : Benchmark
{
    protected GameSceneRig _rig = null!;
    private TileManager _tiles = null!;

    public override string Name => "base.rebuild_144_tiles";
    public override int Warmup => 5;
    public override int Iterations => 60;

    public override void Setup()
    {
        _rig = GameSceneRig.Start(prepare: (dir, host) =>
        {
            var rc = Path.Combine(dir, "rc.json");
            File.WriteAllText(rc, """{"BaseConfig": {"isEnabled": true}}""");
            var m = new int[TileManager.Size, TileManager.Size];
            for (var z = 10; z < 22; z++)
                for (var x = 10; x < 22; x++)
                    m[z, x] = (x + z) % 3 == 0 ? 4 + (x + z) % 24 : 1;
            SaveStorage.Write(host.Settings, new SaveGame { gamesWin = 3, gamesPlayed = 3, buildMatrix = m });
            return rc;
        }, ready: BaseLaidOut);
        _tiles = GameController.Instance!.baseManager!;
    }

    protected static bool BaseLaidOut(GameController gc) => gc.baseManager is { LaidOut: true };

    public override void RunOnce()
    {
        _tiles.PlaceDecoration();
        _rig.Host.RunFrames(1);
    }

    public override void Teardown() => _rig.Dispose();
}

/// <summary>The same grown base laid out again with every level: one scene reload with the base on.</summary>
public sealed class BaseLevelReloadBench : BaseRebuildBench
{
    public override string Name => "base.level_reload_144_tiles";
    public override int Iterations => 30;

    public override void RunOnce() => _rig.ReloadLevel(BaseLaidOut);
}
