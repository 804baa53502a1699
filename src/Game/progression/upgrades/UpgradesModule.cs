namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>Ink, armour, attack and the garage: the upgrade manager, its tab and its levels in the record.</summary>
public sealed class UpgradesModule : IGameModule
{
    public string Name => "upgrades";

    public void Install(GameScope scope)
    {
        var upgrades = scope.AddManager<UpgradeManager>("UpgradeManager");
        scope.At(InstallStage.Controller, () => scope.Controller.upgradeManager = upgrades);
        scope.AddTabPanel<UpgradesPanel>();
        // The level's player cart takes its ink and armour from the upgrade levels.
        scope.StartBeforeLevel(upgrades, () =>
        {
            upgrades.Listen(scope.Events);
            upgrades.Init();
        });
    }

    public void WriteRecord(GameController gc, SaveGame record)
    {
        if (gc.upgradeManager is { } u) record.upgrades = u.lvl;
    }
}
