namespace Inkbrawl.Game.Progression.Quests;

/// <summary>Which game events count toward which quest kind, and by how much.</summary>
internal static class QuestCounting
{
    private static readonly Quest.Types[] UpgradeSlotKinds = { Quest.Types.unknown, Quest.Types.upg1Xtimes, Quest.Types.upg2Xtimes, Quest.Types.upg3Xtimes };

    /// <summary>Subscribes <paramref name="quests"/> to every event a quest kind counts; dropped with the manager.</summary>
    public static void Listen(GameEvents events, QuestManager quests)
    {
        events.FightDecided.Listen(f => FightDecided(quests, f), quests);
        events.RiderKnockedOut.Listen(k => RiderKnockedOut(quests, k), quests);
        events.PieceBroken.Listen(p => { if (p.Scored && !p.OfPlayer) quests.UpdateQuest(Quest.Types.destroyXsegments, 1); }, quests);
        events.StrokeEnded.Listen(s => quests.UpdateQuest(Quest.Types.drawXMeters, s.Ink), quests);
        events.SegmentDrawn.Listen(() => quests.UpdateQuest(Quest.Types.drawMoreXballs, 1), quests);
        events.CartActivated.Listen(c => CartActivated(quests, c), quests);
        events.CoinsChanged.Listen(c => CoinsChanged(quests, c), quests);
        events.UpgradeBought.Listen(u => UpgradeBought(quests, u), quests);
        events.ItemBought.Listen(_ => quests.UpdateQuest(Quest.Types.buyXitems, 1), quests);
        events.WeaponBoostEarned.Listen(() => quests.UpdateQuest(Quest.Types.boostXweapons, 1), quests);
    }

    private static void FightDecided(QuestManager q, FightDecided f)
    {
        if (!f.Won)
        {
            // "Win N fights without damage" asks for N clean wins before the next loss, so a loss
            // restarts it and a damaged win merely does not count. "N in a row without damage" asks
            // that the wins in a row be clean: a damaged win restarts it (below), a loss breaks no
            // clean win and leaves it.
            q.UpdateQuest(Quest.Types.winXTimesInARow, 0, reset: true);
            q.UpdateQuest(Quest.Types.winNoDamageXtimes, 0, reset: true);
            return;
        }
        q.UpdateQuest(Quest.Types.winXTimes, 1);
        q.UpdateQuest(Quest.Types.winXTimesInARow, 1);
        if (f.Boss) q.UpdateQuest(Quest.Types.defeatXbosses, 1);
        if (!f.DamageTaken)
        {
            q.UpdateQuest(Quest.Types.winNoDamageXtimes, 1);
            q.UpdateQuest(Quest.Types.winNoDamageXtimesInARow, 1);
        }
        else q.UpdateQuest(Quest.Types.winNoDamageXtimesInARow, 0, reset: true);
        // The kind's stored name says "less", but it always asked for a big cart: a win with more
        // pieces than the target counts, as its caption says. Records store kinds by name, so it stays.
        if (q[Quest.Types.winLessXballs] is { } big && big.targetValue < f.CartPieces)
            q.UpdateQuest(Quest.Types.winLessXballs, 1);
    }

    private static void RiderKnockedOut(QuestManager q, RiderKnockedOut k)
    {
        if (!k.EnemyRider)
        {
            if (k.How == FightOutcome.weapon && k.ByOwnWeapon) q.UpdateQuest(Quest.Types.dieByOwnSword, 1);
            return;
        }
        switch (k.How)
        {
            case FightOutcome.ground: q.UpdateQuest(Quest.Types.groundkillXtimes, 1); break;
            case FightOutcome.water: q.UpdateQuest(Quest.Types.drownkillXtimes, 1); break;
            case FightOutcome.walls: q.UpdateQuest(Quest.Types.spikeskillXtimes, 1); break;
        }
    }

    // Each segment counts as it is drawn, so the card fills up while the player draws; a cart that
    // goes into the fight short of the target was not the big cart asked for, and the count starts over.
    private static void CartActivated(QuestManager q, CartActivated c)
    {
        if (c.IsPlayer && q[Quest.Types.drawMoreXballs] is { } big && big.targetValue > c.Pieces)
            q.UpdateQuest(Quest.Types.drawMoreXballs, 0, reset: true);
    }

    private static void CoinsChanged(QuestManager q, CoinsChanged c)
    {
        if (c.New > c.Old) q.UpdateQuest(Quest.Types.collectXcoins, (long)c.New - c.Old);
        else if (c.New < c.Old) q.UpdateQuest(Quest.Types.spendXcoins, (long)c.Old - c.New);
    }

    private static void UpgradeBought(QuestManager q, UpgradeBought u)
    {
        q.UpdateQuest(Quest.Types.upgXtimes, 1);
        if (u.Slot > 0 && u.Slot < UpgradeSlotKinds.Length) q.UpdateQuest(UpgradeSlotKinds[u.Slot], 1);
    }
}
