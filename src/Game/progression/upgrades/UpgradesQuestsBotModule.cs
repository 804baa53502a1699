using Inkbrawl.Game.Bot;

namespace Inkbrawl.Game;

/// <summary>
/// The bot as a player of the upgrade and quest screens: before each drawing it claims the
/// finished quests and buys the cheapest affordable upgrade of ink, armour and attack. Setting
/// INKBRAWL_BOT_BUYS=0 keeps it from buying, for runs that compare the curve without purchases.
/// </summary>
public sealed class UpgradesQuestsBotModule : IBotModule
{
    private readonly bool _buys = Environment.GetEnvironmentVariable("INKBRAWL_BOT_BUYS") != "0";

    public bool Buys => _buys;

    public void BeforeDrawing(GameController gc, Random rng)
    {
        ClaimFinished(gc);
        if (_buys) BuyCheapest(gc);
    }

    private static void ClaimFinished(GameController gc)
    {
        if (gc.questManager is not { } qm) return;
        foreach (var e in qm.questElements.ToList())
            if (e.quest is { isActive: true, isCompleted: true, isClaimed: false }) e.Claim();
    }

    /// <summary>One purchase a visit: the cheapest of ink, armour and attack that the coins cover.</summary>
    public static int BuyCheapest(GameController gc)
    {
        if (gc.upgradeManager is not { } um) return -1;
        var best = -1;
        for (var slot = 1; slot < UpgradeManager.Slots; slot++)
            if (um.GetPrice(slot) <= gc.Coins && (best < 0 || um.GetPrice(slot) < um.GetPrice(best))) best = slot;
        if (best > 0) um.Upgrade(best);
        return best;
    }

    public void AddProgress(GameController gc, ProgressLine progress)
    {
        progress.Add("upgrades", gc.upgradeManager?.lvl ?? gc.loadedData.upgrades);
        progress.Add("quests_claimed", (gc.questManager?.quests ?? gc.loadedData.quests).Sum(q => q.level));
    }
}
