/*
 * Brings the values of a save record that has just been read back within the limits the game can
 * use. SaveStorage.Read calls Apply once the text has parsed, with limits from
 * SaveCatalogues.Current unless the caller passes its own. Apply changes the record in place and
 * hands each quest to Quest. Each correction also adds a line to the shared problems list, and
 * SaveStorage keeps the original text aside when that list is not empty, so a new check that
 * corrects without adding a line would lose the old value silently.
 */
using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>The sizes of what the stored record indexes into, from the content files.</summary>
public sealed record SaveCatalogues(int Hats, int Wheels, int Balls, int Characters, int Flags, int Leagues, float LongestQuestCooldown)
{
    /// <summary>Loose bounds for a reader without content: only the type's own limits hold.</summary>
    public static readonly SaveCatalogues Unknown = new(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, float.MaxValue);

    /// <summary>The running game's catalogues, or <see cref="Unknown"/> when no host has content.</summary>
    public static SaveCatalogues Current()
    {
        // Without a host there is nothing to load content from, so callers such as tools still get
        // limits that let nearly everything through.
        if (EngineHost.Current is null) return Unknown;
        try
        {
            var skins = Assets.LoadData<SkinsSpec>(CartContent.SkinsPath) ?? new SkinsSpec();
            // A missing league file counts as 0 leagues here, which the return below turns into no
            // limit.
            var leagues = Assets.LoadData<LeagueTable.LeaguesFile>(LeagueTable.LeaguesPath)?.leagues.Count ?? 0;
            var quests = Assets.LoadData<QuestCatalogue>(QuestCatalogue.Path)?.quests;
            // Max throws on an empty sequence, so a missing or empty quest list takes
            // float.MaxValue, meaning no cooldown limit.
            var cooldown = quests is { Count: > 0 } ? quests.Max(q => q.maxTime) : float.MaxValue;
            // No count may reach 0: Index falls back to entry 0, which has to lie inside the
            // catalogue, and the league clamp in Apply throws if its upper bound, Leagues - 1,
            // drops below 0.
            return new SaveCatalogues(Math.Max(1, skins.hats), Math.Max(1, skins.wheels), Math.Max(1, skins.balls),
                Math.Max(1, skins.characters), Math.Max(1, skins.flags), leagues > 0 ? leagues : int.MaxValue, cooldown);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // One failed load discards the counts already read too, so the limits come either all
            // from content or all from Unknown.
            Log.Warning($"Save record: the content for its ranges could not be read ({ex.Message}); only the type limits hold");
            return Unknown;
        }
    }
}

/// <summary>
/// Every stored value read within its range, after the record's types have been read: counters
/// and levels at least 0 (upgrade levels at least 1), indexes within their catalogues, the base
/// grid exactly <see cref="TileManager.Size"/> square, lists no longer than the game uses. A value
/// out of range gives the nearest valid one (an index past its catalogue, or a grid of the wrong
/// shape, the new-record value), each with one problem line naming it. Times after now read as
/// now, and a quest cooldown ends no later than its longest designed length from now, so a clock
/// set forward and back again leaves neither a stuck timer nor a boost that never ends.
/// </summary>
public static class SaveGameRanges
{
    /// <summary>More names than any league seats; more quests than any catalogue holds.</summary>
    public const int MaxLeagueNames = 1000, MaxQuests = 100, MaxNameLength = 64;

    /// <summary>
    /// The lists looped over here, and both counter holders, must not be null; only Cap and the
    /// grid check accept null.
    /// </summary>
    public static void Apply(SaveGame d, DateTime now, SaveCatalogues c, List<string> problems)
    {
        void AtLeast(ref int v, int min, string name)
        {
            if (v >= min) return;
            problems.Add($"{name}: {Num(v)} is below {Num(min)}; {Num(min)} is used");
            v = min;
        }

        // Falls back to 0, not to the nearest index: with 12 hats, 11 stays while 12 and -1 both
        // become 0.
        void Index(ref int v, int count, string name)
        {
            if (v >= 0 && v < count) return;
            problems.Add($"{name}: {Num(v)} is not one of the {Num(count)} in the catalogue; the new-record value 0 is used");
            v = 0;
        }

        // DateTime comparison ignores Kind, so now must be on the same clock as the stored times.
        void NotAfterNow(ref DateTime t, string name)
        {
            if (t <= now) return;
            problems.Add($"{name}: {LocalDateTimeConverter.Format(t)} is after now; now is used");
            t = now;
        }

        AtLeast(ref d.Coins, 0, "Coins");
        AtLeast(ref d.Gems, 0, "Gems");
        AtLeast(ref d.Hammers, 0, "Hammers");
        AtLeast(ref d.gamesWin, 0, "gamesWin");
        AtLeast(ref d.gamesPlayed, 0, "gamesPlayed");
        AtLeast(ref d.lastGameUpgradeOpened, 0, "lastGameUpgradeOpened");
        AtLeast(ref d.coinsToGiveDelayed, 0, "coinsToGiveDelayed");
        AtLeast(ref d.starsToGiveDelayed, 0, "starsToGiveDelayed");
        AtLeast(ref d.playerLeagueScore, 0, "playerLeagueScore");
        AtLeast(ref d.lastLeagueOpenedScore, 0, "lastLeagueOpenedScore");
        AtLeast(ref d.currentLeagueTargetScore, 1, "currentLeagueTargetScore");
        AtLeast(ref d.revengeCount, 0, "revengeCount");
        AtLeast(ref d.currBuildingIndex, 1, "currBuildingIndex");
        AtLeast(ref d.lvlInk, 1, "lvlInk");
        AtLeast(ref d.lvlSpeed, 1, "lvlSpeed");
        AtLeast(ref d.lvlHealth, 1, "lvlHealth");
        AtLeast(ref d.lvlOffline, 1, "lvlOffline");
        for (var i = 0; i < d.upgrades.Count; i++)
        {
            // A list element cannot be passed by ref, so it is copied out, checked and written
            // back.
            var v = d.upgrades[i];
            AtLeast(ref v, 1, $"upgrades[{i}]");
            d.upgrades[i] = v;
        }

        // Unlike the indexes below, a league keeps its nearest valid value: with 10 leagues, 12
        // becomes 9 and -1 becomes 0.
        if (d.playerCurrLeague < 0 || d.playerCurrLeague >= c.Leagues)
        {
            var nearest = Math.Clamp(d.playerCurrLeague, 0, c.Leagues - 1);
            problems.Add($"playerCurrLeague: {Num(d.playerCurrLeague)} is not one of the {Num(c.Leagues)} leagues; {Num(nearest)} is used");
            d.playerCurrLeague = nearest;
        }
        Index(ref d.currHat, c.Hats, "currHat");
        Index(ref d.currWheel, c.Wheels, "currWheel");
        Index(ref d.currBall, c.Balls, "currBall");
        Index(ref d.currChar, c.Characters, "currChar");
        Index(ref d.currFlag, c.Flags, "currFlag");
        Cap(d.unlockedHats, c.Hats, "unlockedHats", problems);
        Cap(d.unlockedWheels, c.Wheels, "unlockedWheels", problems);
        Cap(d.unlockedBalls, c.Balls, "unlockedBalls", problems);
        Cap(d.unlockedChars, c.Characters, "unlockedChars", problems);
        Cap(d.unlockedFlags, c.Flags, "unlockedFlags", problems);
        // Lists are cut before their elements are checked below, so a dropped entry costs no
        // problem line of its own.
        Cap(d.boosters, SaveGame.BoosterSlots, "boosters", problems);
        Cap(d.leagueNames, MaxLeagueNames, "leagueNames", problems);
        Cap(d.quests, MaxQuests, "quests", problems);
        for (var i = 0; i < d.leagueNames.Count; i++)
        {
            if (d.leagueNames[i].Length <= MaxNameLength) continue;
            problems.Add($"leagueNames[{i}]: {Num(d.leagueNames[i].Length)} letters; its first {Num(MaxNameLength)} are used");
            d.leagueNames[i] = d.leagueNames[i][..MaxNameLength];
        }

        // The entries are reference types, so setting count through the loop variable changes the
        // record itself.
        foreach (var e in d.lessonData.counters)
            if (e.count < 0)
            {
                problems.Add($"lessonData.{e.name}: {Num(e.count)} is below 0; 0 is used");
                e.count = 0;
            }
        foreach (var e in d.updatedQuests.counters)
            if (e.count < 0)
            {
                problems.Add($"updatedQuests.{e.name}: {e.count.ToString(CultureInfo.InvariantCulture)} is below 0; 0 is used");
                e.count = 0;
            }

        // Null passes untouched. ReadGrid pads rows to the longest one, so a single row that is
        // too long widens the whole grid and the whole grid is dropped here.
        if (d.buildMatrix is { } grid && (grid.GetLength(0) != TileManager.Size || grid.GetLength(1) != TileManager.Size))
        {
            problems.Add($"buildMatrix: {Num(grid.GetLength(0))}x{Num(grid.GetLength(1))} cells, not {TileManager.Size}x{TileManager.Size}; the new base grid is used");
            d.buildMatrix = null;
        }

        NotAfterNow(ref d.firstTimeGameLaunched, "firstTimeGameLaunched");
        NotAfterNow(ref d.lastTimeLeagueOpened, "lastTimeLeagueOpened");
        NotAfterNow(ref d.currentLeagueStartTime, "currentLeagueStartTime");
        for (var i = 0; i < d.boosters.Count; i++)
        {
            var t = d.boosters[i];
            NotAfterNow(ref t, $"boosters[{i}]");
            d.boosters[i] = t;
        }

        for (var i = 0; i < d.quests.Count; i++) Quest(d.quests[i], $"quests[{i}]", now, c, problems);
    }

    /// <summary>
    /// The at prefix, such as quests[3], goes into each line so that it names the exact quest.
    /// maxTime has to be settled before cooldownTime, whose limit is worked out from it.
    /// </summary>
    private static void Quest(Quest q, string at, DateTime now, SaveCatalogues c, List<string> problems)
    {
        void AtLeast(ref int v, int min, string name)
        {
            if (v >= min) return;
            problems.Add($"{at}.{name}: {Num(v)} is below {Num(min)}; {Num(min)} is used");
            v = min;
        }

        // The test is v >= 0 rather than v < 0, so NaN would also end up as 0.
        void NotNegative(ref float v, string name)
        {
            if (v >= 0f) return;
            problems.Add($"{at}.{name}: {v.ToString(CultureInfo.InvariantCulture)} is below 0; 0 is used");
            v = 0f;
        }

        AtLeast(ref q.level, 0, "level");
        AtLeast(ref q.reward, 0, "reward");
        AtLeast(ref q.baseReward, 0, "baseReward");
        AtLeast(ref q.multReward, 0, "multReward");
        NotNegative(ref q.currentValue, "currentValue");
        NotNegative(ref q.targetValue, "targetValue");
        NotNegative(ref q.baseTime, "baseTime");
        NotNegative(ref q.multTime, "multTime");
        if (q.maxTime > c.LongestQuestCooldown || q.maxTime < 0f)
        {
            var kept = Math.Clamp(q.maxTime, 0f, c.LongestQuestCooldown);
            problems.Add($"{at}.maxTime: {q.maxTime.ToString(CultureInfo.InvariantCulture)} s is outside 0 to {c.LongestQuestCooldown.ToString(CultureInfo.InvariantCulture)} s; {kept.ToString(CultureInfo.InvariantCulture)} is used");
            q.maxTime = kept;
        }
        // A cooldown runs at most its longest designed length from now.
        var longest = (double)Math.Min(q.maxTime, c.LongestQuestCooldown);
        // AddSeconds throws past DateTime.MaxValue, which a limit of float.MaxValue seconds would
        // cause, so such a limit becomes the last possible date. Otherwise, with a maxTime of 3600
        // at 12:00, the latest end is 13:00: a cooldown ending at 18:00 is pulled back to 13:00
        // and one ending at 12:30 stays.
        var latest = longest >= (DateTime.MaxValue - now).TotalSeconds ? DateTime.MaxValue : now.AddSeconds(longest);
        if (q.cooldownTime != DateTime.MinValue && q.cooldownTime > latest)
        {
            problems.Add($"{at}.cooldownTime: {LocalDateTimeConverter.Format(q.cooldownTime)} ends later than the longest cooldown from now; it ends at {LocalDateTimeConverter.Format(latest)}");
            q.cooldownTime = latest;
        }
    }

    /// <summary>
    /// Removes from the end, so the entries kept hold their indexes: 7 entries with a max of 5 lose
    /// those at 5 and 6.
    /// </summary>
    private static void Cap<T>(List<T>? list, int max, string name, List<string> problems)
    {
        if (list is null || list.Count <= max) return;
        problems.Add($"{name}: {Num(list.Count)} entries, more than the {Num(max)} the game uses; the first {Num(max)} are kept");
        list.RemoveRange(max, list.Count - max);
    }

    /// <summary>
    /// The invariant culture keeps problem lines the same whatever the machine's regional settings.
    /// </summary>
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
