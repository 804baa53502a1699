using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// The bot as a player of the upgrade and quest screens: before each drawing it claims the
/// finished quests, skips for a video a quest that has not moved for a while, and buys upgrades
/// the way <see cref="BotSpending"/> says. Setting INKBRAWL_BOT_BUYS=0 keeps it from buying, for
/// runs that compare the curve without purchases.
/// </summary>
public sealed class UpgradesQuestsBotModule : IBotModule
{
    /// <summary>Attempts without progress after which the bot gives a quest up for a video.</summary>
    public const int StallAttempts = 6;

    private readonly bool _buys = Environment.GetEnvironmentVariable("INKBRAWL_BOT_BUYS") != "0";
    private readonly string _spend = BotSpending.Current;
    private int _nextInRound;
    private readonly Dictionary<Quest.Types, (float Value, int Attempts)> _seen = new();
    private float _skipWaitUntil = -1f;

    public bool Buys => _buys;

    public void BeforeDrawing(GameController gc, Random rng)
    {
        ClaimFinished(gc);
        SkipStalled(gc);
        if (!_buys) return;
        if (_spend == BotSpending.Spread) _nextInRound = BuyInRound(gc, _nextInRound);
        else BuyCheapest(gc);
    }

    // The skip replaces the quest a second after the video; the bot waits that out.
    public bool Busy(GameController gc, Random rng)
    {
        if (_skipWaitUntil < 0f) return false;
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        if (Time.unscaledTime < _skipWaitUntil) return true;
        _skipWaitUntil = -1f;
        return false;
    }

    private static void ClaimFinished(GameController gc)
    {
        if (gc.questManager is not { } qm) return;
        foreach (var e in qm.questElements.ToList())
            if (e.quest is { isActive: true, isCompleted: true, isClaimed: false }) e.Claim();
    }

    private void SkipStalled(GameController gc)
    {
        if (gc.questManager is not { } qm) return;
        QuestElement? stalled = null;
        foreach (var e in qm.questElements)
        {
            var q = e.quest;
            if (!q.isActive || q.isCompleted)
            {
                _seen.Remove(q.type);
                continue;
            }
            var attempts = _seen.TryGetValue(q.type, out var s) && s.Value == q.currentValue ? s.Attempts + 1 : 0;
            _seen[q.type] = (q.currentValue, attempts);
            if (attempts >= StallAttempts && stalled is null) stalled = e;
        }
        if (stalled is null || !Zephrin.IsRewardedVideoAvailable(false)) return;
        _seen.Remove(stalled.quest.type);
        stalled.Skip();
        _skipWaitUntil = Time.unscaledTime + 1.5f;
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
        progress.Add("quests_claimed", (gc.questManager?.quests ?? gc.loadedData.quests).Sum(q => q.level));
        progress.Add("spend", _spend);
    }
}
