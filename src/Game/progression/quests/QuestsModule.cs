/*
 * Joins the quest manager and its panel to the game, and carries quests and pending counts between
 * manager and record.
 */
namespace Inkbrawl.Game.Progression.Quests;

/// <summary>Timed quests: the quest manager, its tab, its catalogue and the quests and counters in the record.</summary>
public sealed class QuestsModule : IGameModule
{
    public string Name => "quests";

    public IEnumerable<IContentCheck> ContentChecks => [new QuestCatalogueCheck()];

    public void Install(GameScope scope)
    {
        var quests = scope.AddManager<QuestManager>("QuestManager");
        scope.At(InstallStage.Controller, () => scope.Controller.questManager = quests);
        scope.AddTabPanel<QuestsPanel>();
        scope.StartAfterLevel(quests, () =>
        {
            // Init also calls Listen; with the same events object that second call returns at
            // once.
            quests.Listen(scope.Events);
            quests.Init();
        });
    }

    public void ReadRecord(GameController gc, SaveGame record)
    {
        // Only the quest list is restored here; QuestManager.Init takes the pending counts from
        // loadedData.
        if (gc.questManager is { } q) q.quests = record.quests;
    }

    public void WriteRecord(GameController gc, SaveGame record)
    {
        if (gc.questManager is not { } q) return;
        record.quests = q.quests;
        record.updatedQuests.FromDictionary(q.updatedQuests);
    }
}
