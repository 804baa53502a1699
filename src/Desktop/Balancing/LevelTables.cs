using System.Globalization;
using System.Text;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>A share of wins with its 95 % Wilson score interval, which stays sound for few attempts and for rates near 0 or 1.</summary>
public readonly record struct WinRate(int Attempts, int Wins)
{
    /// <summary>Fewer attempts than this is too thin a cell to read a rate from.</summary>
    public const int ThinBelow = 10;

    private const double Z = 1.959963984540054;

    public double Rate => Attempts == 0 ? 0 : Wins / (double)Attempts;
    public bool Thin => Attempts < ThinBelow;

    public (double Low, double High) Interval
    {
        get
        {
            if (Attempts == 0) return (0, 1);
            double n = Attempts, p = Rate, z2 = Z * Z;
            var denominator = 1 + z2 / n;
            var centre = (p + z2 / (2 * n)) / denominator;
            var half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / denominator;
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    public WinRate Add(bool won) => new(Attempts + 1, Wins + (won ? 1 : 0));
}

/// <summary>One level (as the screen counts it): its attempts and wins over every seed, and how many attempts a clear took.</summary>
public sealed record LevelRow(int Level, WinRate Rate, double? MeanAttemptsToClear, int Clears, bool Boss);

/// <summary>One enemy (the line's <c>enemy</c>): its attempts and wins, and the attempts per win.</summary>
public sealed record EnemyRow(string Enemy, WinRate Rate, bool Boss)
{
    public double? AttemptsPerWin => Rate.Wins == 0 ? null : Rate.Attempts / (double)Rate.Wins;
}

/// <summary>The per-level and per-enemy tables of a set of runs, seed by seed in the order played.</summary>
public static class LevelTables
{
    public static List<LevelRow> Levels(IEnumerable<IReadOnlyList<Attempt>> runs)
    {
        var rates = new SortedDictionary<int, WinRate>();
        var clears = new Dictionary<int, List<int>>();
        var boss = new HashSet<int>();
        foreach (var run in runs)
        {
            // Attempts since the level's last clear in this run: a clear ends a stretch.
            var since = new Dictionary<int, int>();
            foreach (var a in run)
            {
                var won = a.Result == "win";
                rates[a.Level] = rates.GetValueOrDefault(a.Level).Add(won);
                if (a.Boss) boss.Add(a.Level);
                var n = since.GetValueOrDefault(a.Level) + 1;
                if (!won)
                {
                    since[a.Level] = n;
                    continue;
                }
                since[a.Level] = 0;
                if (!clears.TryGetValue(a.Level, out var list)) clears[a.Level] = list = new List<int>();
                list.Add(n);
            }
        }
        return rates.Select(r =>
        {
            var c = clears.GetValueOrDefault(r.Key);
            return new LevelRow(r.Key, r.Value, c is null ? null : c.Average(), c?.Count ?? 0, boss.Contains(r.Key));
        }).ToList();
    }

    public static List<EnemyRow> Enemies(IEnumerable<Attempt> attempts)
    {
        var rates = new Dictionary<string, WinRate>(StringComparer.Ordinal);
        var boss = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in attempts)
        {
            var enemy = a.Enemy.Length == 0 ? "(none)" : a.Enemy;
            rates[enemy] = rates.GetValueOrDefault(enemy).Add(a.Result == "win");
            if (a.Boss) boss.Add(enemy);
        }
        return rates.OrderBy(r => r.Key, ContentOrderByNumber).Select(r => new EnemyRow(r.Key, r.Value, boss.Contains(r.Key))).ToList();
    }

    /// <summary>"common 2" before "common 10".</summary>
    private static readonly IComparer<string> ContentOrderByNumber = ContentOrder.ByNumber;

    /// <summary>The rate as JSON members: attempts, wins, win_rate, ci95 and thin.</summary>
    public static string Json(WinRate r)
    {
        var (lo, hi) = r.Interval;
        return Inv($"\"attempts\": {r.Attempts}, \"wins\": {r.Wins}, \"win_rate\": {r.Rate:0.####}, \"ci95\": [{lo:0.####}, {hi:0.####}], \"thin\": {(r.Thin ? "true" : "false")}");
    }

    public static string LevelsJson(IEnumerable<LevelRow> rows)
    {
        var s = new StringBuilder("[");
        s.AppendJoin(", ", rows.Select(r => Inv($"{{\"level\": {r.Level}, ") + Json(r.Rate)
            + (r.MeanAttemptsToClear is { } m ? Inv($", \"mean_attempts_to_clear\": {m:0.###}") : ", \"mean_attempts_to_clear\": null")
            + Inv($", \"clears\": {r.Clears}, \"boss\": {(r.Boss ? "true" : "false")}}}")));
        return s.Append(']').ToString();
    }

    public static string EnemiesJson(IEnumerable<EnemyRow> rows)
    {
        var s = new StringBuilder("[");
        s.AppendJoin(", ", rows.Select(r => $"{{\"enemy\": {System.Text.Json.JsonSerializer.Serialize(r.Enemy)}, " + Json(r.Rate)
            + (r.AttemptsPerWin is { } m ? Inv($", \"attempts_per_win\": {m:0.###}") : ", \"attempts_per_win\": null")
            + Inv($", \"boss\": {(r.Boss ? "true" : "false")}}}")));
        return s.Append(']').ToString();
    }

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
