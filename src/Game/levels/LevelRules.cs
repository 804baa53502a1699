using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Which way a level's opponent is chosen, in order of precedence.</summary>
public enum OpponentKind
{
    Custom,
    Battle,
    Pair,
    Rematch,
    Strong,
    Common,
    Boss,
}

/// <summary>The level-type and opponent-choice rules, kept free of scene objects so they can be checked alone.</summary>
public static class LevelRules
{
    public const string NicknamesPath = "Levels/Nicknames";
    public const float BattleArenaSpacing = 74f;

    public static readonly System.Numerics.Vector3 PlayerSpawn = new(-2f, 0f, 0f);
    /// <summary>At the player's depth: the physics is flat, so a cart drawn deeper would seem to pass through the other at a clash.</summary>
    public static readonly System.Numerics.Vector3 EnemySpawn = new(17f, 0f, 0f);

    /// <summary>The 10th, 20th, … level (gamesWin 9, 19, …); never the first; never with a zero period.</summary>
    public static bool IsBossLevel(int gamesWin, int gameToBoss) =>
        gamesWin >= 1 && gameToBoss > 0 && (gamesWin + 1) % gameToBoss == 0;

    /// <summary>Bosses come in template order, then at random once all <paramref name="bossCount"/> have been met.</summary>
    public static int BossIndex(int gamesWin, int gameToBoss, int bossCount, Func<int, int, int> range)
    {
        var b = (gamesWin + 1) / gameToBoss - 1;
        return b > bossCount - 1 ? range(0, Math.Max(1, bossCount)) : b;
    }

    /// <summary>Strong enemies on levels whose number is a multiple of 5 or 9, when the variant asks for them.</summary>
    public static bool IsStrongLevel(int gamesWin, bool fightUntilWin)
    {
        var n = gamesWin + 1;
        return fightUntilWin && (n % 5 == 0 || n % 9 == 0);
    }

    /// <summary>How the opponent of a level is chosen.</summary>
    public static OpponentKind Choose(bool custom, bool battles, int gamesWin, int gameToBoss, int pairCount,
        bool declinedRevenge, int storedEnemyIndex, bool fightUntilWin)
    {
        if (custom) return OpponentKind.Custom;
        if (battles) return OpponentKind.Battle;
        if (IsBossLevel(gamesWin, gameToBoss)) return OpponentKind.Boss;
        if (gamesWin < pairCount && !declinedRevenge) return OpponentKind.Pair;
        if (storedEnemyIndex != -1) return OpponentKind.Rematch;
        return IsStrongLevel(gamesWin, fightUntilWin) ? OpponentKind.Strong : OpponentKind.Common;
    }

    public static string EnemyPath(int index) => "Enemies/EnemyCart_" + index;
    public static string StrongPath(int index) => "StrongEnemies/StrongEnemy" + index;
    public static string BossPath(int index) => "Bosses/boss_" + index;

    /// <summary>About four names in five come from the table, the rest are "Player" and four digits.</summary>
    public static string RandomName(IReadOnlyList<string> table, RandomSource random)
    {
        if (random.Value > 0.2f && table.Count > 0) return table[random.Range(0, table.Count)];
        return "Player" + random.Range(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static readonly HostLocal<string[]> Names = HostLocal<string[]>.BuiltFromContent(LoadNames);

    /// <summary>The built-in nickname table, read once per host.</summary>
    public static IReadOnlyList<string> Nicknames => Names.Value!;

    private static string[] LoadNames()
    {
        var names = EngineHost.Current is null ? null : Assets.LoadData<string[]>(NicknamesPath);
        if (names is null || names.Length == 0)
        {
            Log.Warning("nickname table missing; opponents are named Player####");
            return Array.Empty<string>();
        }
        return names;
    }
}
