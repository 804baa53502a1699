namespace Inkbrawl.Game;

/// <summary>Bonus coins by streak length: entry n pays a streak of n wins; longer streaks pay the last entry.</summary>
public sealed class WinStreakMoneys
{
    public const string Path = "Streak/WinStreakMoneys";

    public List<int> moneys = new();

    /// <summary>The bonus for a streak of <paramref name="streak"/> wins, 0 for an empty table.</summary>
    public int BonusFor(int streak) => moneys.Count == 0 ? 0 : moneys[Math.Clamp(streak, 0, moneys.Count - 1)];

    /// <summary>What is wrong with the table, for the content check; empty when it is fine.</summary>
    public IEnumerable<string> Problems()
    {
        if (moneys.Count < 3) yield return $"{Path}: needs entries for streaks 0 to 2 at least";
        for (var i = 0; i < moneys.Count; i++)
            if (moneys[i] < 0) yield return $"{Path}: entry {i} is negative ({moneys[i]})";
    }

    public static WinStreakMoneys Load() => Engine.Assets.LoadData<WinStreakMoneys>(Path) ?? new WinStreakMoneys();
}
