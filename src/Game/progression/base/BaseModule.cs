using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>Base building: the tile grid far off the arena, its camera, its tab, its buildings and the grid in the record.</summary>
public sealed class BaseModule : IGameModule
{
    public string Name => "base";

    public IEnumerable<IContentCheck> ContentChecks => [new BuildingsCheck()];

    public void Install(GameScope scope)
    {
        var tiles = scope.AddManager<TileManager>("TileManager");
        scope.At(InstallStage.Controller, () =>
        {
            scope.Controller.baseManager = tiles;
            tiles.gc = scope.Controller;
        });
        scope.AddTabPanel<BasePanel>();
        scope.At(InstallStage.Screens, () => BaseBuilder.Build(scope.Ui, scope.Controller));
    }

    // The grid is the base's own static state, so it follows the record whether or not a base is in the scene.
    public void ReadRecord(GameController gc, SaveGame record)
    {
        if (record.buildMatrix is not null)
        {
            TileManager.matrix = record.buildMatrix;
        }
        else
        {
            record.buildMatrix = TileManager.matrix;
            Log.Info("Loaded save with empty base matrix");
        }
    }

    public void WriteRecord(GameController gc, SaveGame record) => record.buildMatrix = TileManager.matrix;
}
