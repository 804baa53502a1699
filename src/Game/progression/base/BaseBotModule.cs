namespace Inkbrawl.Game.Progression.Base;

/// <summary>
/// Builds on the base between fights as a player would: a room on a free deck while buildings
/// are offered, else a deck on a build slot, now and then. Reports the tiles it built over the run.
/// </summary>
public sealed class BaseBotModule : IBotModule
{
    public const double BuildChance = 0.5;

    private int _built;

    public void BeforeDrawing(GameController gc, Random rng)
    {
        if (gc.baseManager is not { enabled: true, LaidOut: true } tm || rng.NextDouble() >= BuildChance) return;
        var m = TileManager.matrix;
        var decks = new List<(int x, int z)>();
        var slots = new List<(int x, int z)>();
        for (var z = 0; z < tm.rows; z++)
            for (var x = 0; x < tm.cols; x++)
            {
                if (BaseGrid.IsDeck(m[z, x])) decks.Add((x, z));
                else if (BaseGrid.IsSlot(m[z, x])) slots.Add((x, z));
            }
        var roomOffered = tm.currBuildingIndex < tm.buildingsDB.buildings.Count;
        var room = roomOffered && decks.Count > 0 && rng.NextDouble() < 0.5;
        var cells = room ? decks : slots;
        if (cells.Count == 0) return;
        tm.SetTileToBuild(room ? 4 + rng.Next(3) : 1 + rng.Next(3));
        tm.ToggleBuildMode(true);
        var (cx, cz) = cells[rng.Next(cells.Count)];
        if (tm.BuildTile(cx, cz, tm.tileToBuild)) _built++;
        else tm.ToggleBuildMode(false);
    }

    public void AddProgress(GameController gc, ProgressLine progress) => progress.Add("tiles_built", _built);
}
