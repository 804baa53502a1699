using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// The bot as a player of the upgrade and quest screens: before each drawing it plays the quests
/// (<see cref="QuestsBotPlayer"/>), then buys upgrades the way <see cref="BotSpending"/> says.
/// Setting INKBRAWL_BOT_BUYS=0 keeps it from buying, for runs that compare the curve without purchases.
/// </summary>
public sealed class UpgradesQuestsBotModule : IBotModule
{
    private readonly bool _buys = Environment.GetEnvironmentVariable("INKBRAWL_BOT_BUYS") != "0";
    private readonly string _spend = BotSpending.Current;
    private int _nextInRound;
    // Claims come first: their coins may pay for this visit's upgrades.
    private readonly QuestsBotPlayer _quests = new();

    public bool Buys => _buys;

    public void BeforeDrawing(GameController gc, Random rng)
    {
        _quests.BeforeDrawing(gc);
        if (!_buys) return;
        if (_spend == BotSpending.Spread) _nextInRound = BuyInRound(gc, _nextInRound);
        else BuyCheapest(gc);
    }

    public bool Busy(GameController gc, Random rng) => _quests.Busy();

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

    /// <summary>The purchase order of a spreading player: ink, armour, attack, then the garage.</summary>
    public static readonly int[] Round = [1, 2, 3, 0];

    /// <summary>
    /// Up to <see cref="BotSpending.SpreadPerVisit"/> purchases, each the next affordable upgrade of the
    /// round from <paramref name="next"/>; returns where the round goes on at the next visit.
    /// </summary>
    public static int BuyInRound(GameController gc, int next)
    {
        if (gc.upgradeManager is not { } um) return next;
        for (var bought = 0; bought < BotSpending.SpreadPerVisit; bought++)
        {
            var found = -1;
            for (var k = 0; k < Round.Length && found < 0; k++)
                if (um.GetPrice(Round[(next + k) % Round.Length]) <= gc.Coins) found = (next + k) % Round.Length;
            if (found < 0) break;
            um.Upgrade(Round[found]);
            next = (found + 1) % Round.Length;
        }
        return next;
    }

    public void AddProgress(GameController gc, ProgressLine progress)
    {
        progress.Add("upgrades", gc.upgradeManager?.lvl ?? gc.loadedData.upgrades);
        progress.Add("quests_claimed", QuestsBotPlayer.Claimed(gc));
        progress.Add("spend", _spend);
    }
}
