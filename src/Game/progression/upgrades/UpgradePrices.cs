namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// What the next level of an upgrade costs. Ink climbs steeply through a fixed list; armour and
/// attack cost 100 a level, the offline garage 40 a level.
/// </summary>
public static class UpgradePrices
{
    /// <summary>Levels the price table covers; a level beyond it pays the last column's price.</summary>
    public const int Columns = 10000;

    private static readonly int[] Ink = { 20, 250, 1000, 2500, 7500, 20000, 40000, 80000, 150000, 300000, 500000, 1000000 };

    /// <summary>Price of buying level <paramref name="level"/> + 1 while at <paramref name="level"/>.</summary>
    public static int Price(int slot, int level)
    {
        level = Math.Clamp(level, 1, Columns);
        return slot switch
        {
            0 => 40 * level,
            1 => level <= Ink.Length ? Ink[level - 1] : level <= 50 ? 1000000 : 10000000,
            _ => 100 * level,
        };
    }

    private static int[][]? _shared;

    /// <summary>The table every scene's manager reads: it never changes, so it is built once.</summary>
    public static int[][] SharedTable(int slots) => _shared is { } t && t.Length == slots ? t : _shared = Table(slots);

    /// <summary>The table of the manager: one row per slot, column L - 1 for level L.</summary>
    public static int[][] Table(int slots)
    {
        var table = new int[slots][];
        for (var s = 0; s < slots; s++)
        {
            var row = new int[Columns];
            for (var c = 0; c < Columns; c++) row[c] = Price(s, c + 1);
            table[s] = row;
        }
        return table;
    }
}
