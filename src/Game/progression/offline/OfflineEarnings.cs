namespace Inkbrawl.Game.Progression.Offline;

/// <summary>The coins paid for time away: whole hours past the last claim, capped, by the offline-earnings level.</summary>
public static class OfflineEarnings
{
    /// <summary>Coins for <paramref name="away"/>; nothing for an hour or less, or below level 2.</summary>
    public static int Coins(int level, TimeSpan away, int hourlyCoinsPerLevel = 10, int maxHoursOffline = 8)
    {
        if (level < 2 || away <= TimeSpan.FromHours(1)) return 0;
        return level * hourlyCoinsPerLevel * Math.Min(WholeHours(away), maxHoursOffline);
    }

    public static int WholeHours(TimeSpan away) => (int)Math.Clamp(Math.Floor(away.TotalHours), 0, int.MaxValue);

    /// <summary>The stored form of a local date-time: its ticks as decimal text.</summary>
    public static string Encode(DateTime t) => t.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored time, or <see cref="DateTime.MinValue"/> for an absent, empty or unreadable value.</summary>
    public static DateTime Decode(string? s) =>
        long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks)
        && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : DateTime.MinValue;
}
