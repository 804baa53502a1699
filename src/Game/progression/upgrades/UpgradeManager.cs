using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// Upgrade levels per slot (0 offline earnings, 1 ink, 2 armour, 3 attack). Stub: the spine only
/// shares the level list with the save record; prices and effects are filled in by the upgrades work.
/// </summary>
public sealed class UpgradeManager : Component
{
    public List<int> lvl = new() { 1, 1, 1, 1 };

    public void Init()
    {
        var record = GameController.inst?.loadedData;
        if (record is not null) lvl = record.upgrades;
    }
}
