namespace Inkbrawl.Game.Progression.Streak;

/// <summary>Bonus coins by streak length: entry n pays a streak of n wins; longer streaks pay the last entry.</summary>
public sealed class WinStreakMoneys
{
    public const string Path = "Streak/WinStreakMoneys";

    public List<int> moneys = new();

    /// <summary>The bonus for a streak of <paramref name="streak"/> wins, 0 for an empty table.</summary>
    public int BonusFor(int streak) => moneys.Count == 0 ? 0 : moneys[Math.Clamp(streak, 0, moneys.Count - 1)];

    public static WinStreakMoneys Load() => Engine.Assets.LoadData<WinStreakMoneys>(Path) ?? new WinStreakMoneys();
}
