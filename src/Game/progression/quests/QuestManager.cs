using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// Quest list and counting. Stub: the spine needs the list shared with the save record, the
/// pending progress and the counting entry; the catalogue, claims, cooldowns and the quest screen
/// are filled in by the quests work.
/// </summary>
public sealed class QuestManager : Component
{
    public List<Quest> quests = new();
    public Dictionary<Quest.Types, float> updatedQuests = new();
    public int activateAfterLevel = 1;
    public int maxActive = 3;

    public Quest? this[Quest.Types type] => quests.Find(q => q.type == type);

    public bool IsQuestCompleted(Quest.Types type) => this[type]?.isCompleted ?? false;

    public void Init()
    {
        var record = GameController.inst?.loadedData;
        if (record is not null) updatedQuests = record.updatedQuests.ToDictionary();
    }

    /// <summary>The single counting entry for every game event.</summary>
    public void UpdateQuest(Quest.Types type, float amount, bool reset = false)
    {
        var gc = GameController.inst;
        if (gc is null || gc.loadedData.gamesWin <= activateAfterLevel) return;
        var quest = quests.Find(q => q.type == type && q.isActive);
        if (quest is null) return;
        quest.UpdateQuest(amount, reset);
        var shownNow = gc.State is States.draw or States.settings or States.menu;
        if (!shownNow && amount != 0)
            updatedQuests[type] = updatedQuests.TryGetValue(type, out var pending) ? pending + amount : amount;
    }
}
