using System.Globalization;
using System.Text;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>One row of a comparison: the same block of levels (or enemy) in sweep A and in sweep B, and what the difference says.</summary>
public sealed record CompareRow(string Name, WinRate A, WinRate B)
{
    /// <summary>B's win rate less A's, in points of share (0.05 is five percentage points).</summary>
    public double Difference => B.Rate - A.Rate;

    /// <summary>
    /// The 95 % interval of the difference by Newcombe's method from the two Wilson intervals, which
    /// holds for small and lopsided cells where the plain normal interval does not.
    /// </summary>
    public (double Low, double High) Interval
    {
        get
        {
            var (l1, u1) = A.Interval;
            var (l2, u2) = B.Interval;
            var d = Difference;
            return (d - Math.Sqrt(Math.Pow(B.Rate - l2, 2) + Math.Pow(u1 - A.Rate, 2)),
                d + Math.Sqrt(Math.Pow(u2 - B.Rate, 2) + Math.Pow(A.Rate - l1, 2)));
        }
    }

    /// <summary>"higher" or "lower" when the interval of B's difference from A leaves out 0, else "within noise".</summary>
    public string Verdict
    {
        get
        {
            var (lo, hi) = Interval;
            return lo > 0 ? "higher" : hi < 0 ? "lower" : "within noise";
        }
    }
}

/// <summary>
/// --compare A B: the same sweep (seeds, attempts, options) once with A and once with B, each a content
/// folder or a served-values file, then a table of the differences per block of levels and per enemy,
/// each with its interval and a verdict.
/// </summary>
public static class SweepCompare
{
    internal static int Run(DesktopOptions o, string root, string a, string b, SeedsRun.SweepSignals signals)
    {
        var tallies = new List<BalancingTally>();
        foreach (var (name, side) in new[] { ("A", a), ("B", b) })
        {
            var options = Side(o, side);
            Console.Error.WriteLine($"compare: sweep {name}, {Describe(side)}: seeds {o.Seeds?.ToString() ?? (o.Seed ?? 1).ToString(CultureInfo.InvariantCulture)}, {o.Fights} attempts each");
            var (tally, summary, _) = SeedsRun.Sweep(options, Path.Combine(root, name), signals, echo: false);
            if (summary.Interrupted) return 1;
            if (summary.Failed.Count > 0)
            {
                Console.Error.WriteLine($"compare: sweep {name} had runs that did not finish (seed {string.Join(", ", summary.Failed.Select(f => f.Seed))}); their data folders are under {Path.Combine(root, name)}");
                return 1;
            }
            tallies.Add(tally);
        }
        var rows = Rows(tallies[0], tallies[1]);
        Console.Out.WriteLine($"compare: A = {Describe(a)}");
        Console.Out.WriteLine($"compare: B = {Describe(b)}");
        foreach (var line in Table(rows)) Console.Out.WriteLine(line);
        return 0;
    }

    /// <summary>The options of one side: a folder is the content, a file the served values.</summary>
    public static DesktopOptions Side(DesktopOptions o, string side)
    {
        var c = o.Copy();
        c.Compare = null;
        c.ReportDir = null;
        if (Directory.Exists(side)) c.Content = Path.GetFullPath(side);
        else c.RemoteConfig = Path.GetFullPath(side);
        return c;
    }

    private static string Describe(string side) =>
        Directory.Exists(side) ? $"content folder {Path.GetFullPath(side)}" : $"served values {Path.GetFullPath(side)}";

    /// <summary>All levels, each block of levels, then each enemy, for every row either side played.</summary>
    public static List<CompareRow> Rows(BalancingTally a, BalancingTally b)
    {
        static WinRate Of(IEnumerable<Attempt> attempts) => attempts.Aggregate(new WinRate(), (r, x) => r.Add(x.Result == "win"));
        var rows = new List<CompareRow> { new("all levels", Of(a.AllAttempts), Of(b.AllAttempts)) };
        var blocks = a.AllAttempts.Concat(b.AllAttempts).Select(x => Game.Bot.BalancingRun.BlockOf(x.Level)).Distinct().Order();
        foreach (var block in blocks)
            rows.Add(new("levels " + Game.Bot.BalancingRun.BlockLabel(block),
                Of(a.AllAttempts.Where(x => Game.Bot.BalancingRun.BlockOf(x.Level) == block)), Of(b.AllAttempts.Where(x => Game.Bot.BalancingRun.BlockOf(x.Level) == block))));
        var ea = a.EnemyTable().ToDictionary(e => e.Enemy);
        var eb = b.EnemyTable().ToDictionary(e => e.Enemy);
        foreach (var enemy in ea.Keys.Union(eb.Keys).Order(ContentOrder.ByNumber))
        {
            var boss = ea.GetValueOrDefault(enemy)?.Boss == true || eb.GetValueOrDefault(enemy)?.Boss == true;
            rows.Add(new("enemy " + enemy + (boss ? " (boss)" : ""), ea.GetValueOrDefault(enemy)?.Rate ?? new WinRate(), eb.GetValueOrDefault(enemy)?.Rate ?? new WinRate()));
        }
        return rows;
    }

    /// <summary>The rows as aligned text, a header first; a thin side (fewer than 10 attempts) is marked.</summary>
    public static IEnumerable<string> Table(IReadOnlyList<CompareRow> rows)
    {
        var width = Math.Max(12, rows.Max(r => r.Name.Length));
        yield return string.Format(CultureInfo.InvariantCulture, "{0}  {1,33}  {2,33}  {3,30}  {4}", "".PadRight(width), "A: attempts, win rate (95 %)", "B: attempts, win rate (95 %)", "B - A in points (95 %)", "verdict");
        foreach (var r in rows)
        {
            var (lo, hi) = r.Interval;
            yield return string.Format(CultureInfo.InvariantCulture, "{0}  {1,33}  {2,33}  {3,30}  {4}", r.Name.PadRight(width), Cell(r.A), Cell(r.B),
                $"{r.Difference * 100:+0.0;-0.0;0.0} ({lo * 100:+0.0;-0.0;0.0} to {hi * 100:+0.0;-0.0;0.0})", r.Verdict);
        }
    }

    private static string Cell(WinRate r)
    {
        var (lo, hi) = r.Interval;
        var s = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{r.Attempts,5} {r.Rate * 100,5:0.0}% ({lo * 100:0.0}-{hi * 100:0.0})"));
        if (r.Thin) s.Append(" thin");
        return s.ToString();
    }
}
