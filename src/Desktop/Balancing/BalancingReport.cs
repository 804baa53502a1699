/*
 * Turns a finished sweep into a folder that can be read on its own. Write is the entry point: it
 * saves the raw lines and the summary, then asks a private builder for each plot, and finally
 * writes the page. A builder returns null when it has nothing to draw, and such a plot gets
 * neither a PNG nor a place on the page. The builders take per-seed data from the tally and pooled
 * figures from the summary, so both must come from the same sweep. BinWidth and EndingLabel are
 * pure helpers for the axes.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Inkbrawl.Game.Bot;
using ScottPlot;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>
/// The balancing report: PNG plots of a sweep (win rate per block of levels, fight lengths,
/// outcomes by side, the economy over the attempts), an index page with the summary figures, and
/// the sweep's lines and summary as files.
/// </summary>
public static class BalancingReport
{
    /// <summary>
    /// Pixel size of each PNG; the page's img tags repeat it, so the two stay in step.
    /// </summary>
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>
    /// The three result colours are shared by the fight length and outcome plots, so a result looks
    /// the same in both.
    /// </summary>
    private static readonly Color WinColour = Color.FromHex("#2e9e4f");
    private static readonly Color LoseColour = Color.FromHex("#d0453a");
    private static readonly Color TimeoutColour = Color.FromHex("#8c8c8c");

    /// <summary>One plot on the page: its file, its title and what it shows.</summary>
    public sealed record Figure(string File, string Title, string Note);

    /// <summary>Writes the report into <paramref name="dir"/> and returns the path of its index page.</summary>
    public static string Write(string dir, BalancingTally tally, SweepSummary summary, IEnumerable<string> lines, string summaryLine)
    {
        // Does nothing when the folder exists, and files of the same name are overwritten. I/O and
        // access errors are left to the caller: SeedsRun.Run reports them and returns 1.
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, "lines.jsonl"), lines);
        File.WriteAllText(Path.Combine(dir, "summary.json"), summaryLine + "\n");
        var figures = new List<Figure>();
        // Saves the plot first and lists it afterwards, so the page only refers to images that
        // were written.
        void Add(string file, string title, string note, Plot? plot)
        {
            if (plot is null) return;
            plot.SavePng(Path.Combine(dir, file), Width, Height);
            figures.Add(new Figure(file, title, note));
        }
        Add("win-rate.png", "Win rate per block of levels", "One line per seed; the band spans the lowest to the highest seed, the black line is their mean.", WinRate(tally, summary));
        Add("fight-length.png", "Fight length", "Simulated seconds per attempt, stacked by result.", FightLength(tally));
        Add("outcomes.png", "Outcomes by side", "How each fight ended: the cart that lost (the enemy's on a win, the player's on a loss) and what finished it.", Outcomes(summary));
        Add("economy-coins.png", "Coins over the attempts", "The coins held after each attempt, one line per seed.", Economy(tally, "Coins", a => a.Coins));
        Add("economy-upgrades.png", "Upgrade levels over the attempts", "The upgrade levels added up after each attempt, one line per seed.", Economy(tally, "Upgrade levels (sum)", a => a.UpgradeLevels));
        Add("economy-league.png", "League over the attempts", "The league after each attempt, one line per seed.", Economy(tally, "League", a => a.League));
        var index = Path.Combine(dir, "index.html");
        // Has to come after the Add calls, because they fill the list of figures the page shows.
        File.WriteAllText(index, Html(summary, figures));
        return Path.GetFullPath(index);
    }

    private static Plot? WinRate(BalancingTally tally, SweepSummary summary)
    {
        // Blocks is empty when no attempt was recorded.
        if (summary.Blocks.Count == 0) return null;
        var plot = NewPlot("Win rate per block of levels", "Levels", "Win rate");
        // The x positions are block numbers, level / LevelBlock, the same keys RatesOf returns, so
        // the seed lines, the band and the mean line up.
        var xs = summary.Blocks.Select(b => (double)b.Block).ToArray();
        // A band needs two points to have any width, so a single block goes without.
        if (xs.Length > 1)
        {
            var band = plot.Add.FillY(xs, summary.Blocks.Select(b => b.Min).ToArray(), summary.Blocks.Select(b => b.Max).ToArray());
            band.FillStyle.Color = Color.FromHex("#4a7bd0").WithAlpha(0.18);
            band.LineStyle.Width = 0;
            band.LegendText = "spread (min to max)";
        }
        var palette = new ScottPlot.Palettes.Category10();
        var seeds = tally.Seeds.ToList();
        for (var i = 0; i < seeds.Count; i++)
        {
            var rates = tally.RatesOf(seeds[i]);
            // A seed that ended without a single attempt is still in Seeds but has no rates.
            // Skipping it leaves the colours of the others unchanged, as they follow the index i.
            if (rates.Count == 0) continue;
            var line = plot.Add.Scatter(rates.Keys.Select(k => (double)k).ToArray(), rates.Values.ToArray());
            line.Color = palette.GetColor(i).WithAlpha(0.75);
            line.LineWidth = 1.5f;
            line.MarkerSize = 5;
            // Beyond 12 seeds the legend would crowd the plot, so only the band and the mean are
            // named.
            if (seeds.Count <= 12) line.LegendText = "seed " + seeds[i].ToString(CultureInfo.InvariantCulture);
        }
        // The mean weighs each seed equally, whatever its number of attempts: one win of one (1.0)
        // and one win of four (0.25) give 0.625, not 2 of 5. It is added last so that it lies over
        // the seed lines.
        var mean = plot.Add.Scatter(xs, summary.Blocks.Select(b => b.Mean).ToArray());
        mean.Color = Colors.Black;
        mean.LineWidth = 3;
        mean.MarkerSize = 8;
        mean.LegendText = "mean of seeds";
        plot.Axes.Bottom.SetTicks(xs, summary.Blocks.Select(b => b.Label).ToArray());
        // A little room beyond 0 and 1 keeps lines at either extreme off the frame.
        plot.Axes.SetLimitsY(-0.03, 1.03);
        // One block gives the x axis no extent of its own, so it is set to one unit either side.
        if (xs.Length == 1) plot.Axes.SetLimitsX(xs[0] - 1, xs[0] + 1);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    private static Plot? FightLength(BalancingTally tally)
    {
        var all = tally.AllAttempts.ToList();
        if (all.Count == 0) return null;
        var width = BinWidth(all.Max(a => a.SimSeconds));
        // The extra bin takes the longest fight when it falls on an edge: with a maximum of 100 s
        // the width is 5, and 100 / 5 = 20 needs index 20, hence 21 bins.
        var bins = (int)Math.Floor(all.Max(a => a.SimSeconds) / width) + 1;
        var plot = NewPlot("Fight length", "Simulated seconds", "Attempts");
        // Height already stacked in each bin, carried from one result to the next.
        var below = new double[bins];
        // The order here is the stacking order, wins at the bottom. An attempt with another result
        // text is not drawn, though it still counts towards the longest fight.
        foreach (var (result, colour, label) in new[] { ("win", WinColour, "won"), ("lose", LoseColour, "lost"), ("timeout", TimeoutColour, "timeout") })
        {
            var counts = new double[bins];
            // With a width of 5, a fight of 12 s lands in bin 2, which runs from 10 to just under
            // 15 and is drawn centred on 12.5.
            foreach (var a in all.Where(a => a.Result == result)) counts[Math.Min(bins - 1, (int)(a.SimSeconds / width))]++;
            if (counts.All(c => c == 0)) continue;
            var bars = new List<Bar>();
            for (var b = 0; b < bins; b++)
            {
                if (counts[b] == 0) continue;
                // A bar starts where the previous result ended: 3 wins and 2 losses in one bin
                // give bars from 0 to 3 and from 3 to 5.
                bars.Add(new Bar { Position = (b + 0.5) * width, ValueBase = below[b], Value = below[b] + counts[b], Size = width * 0.92, FillColor = colour, LineWidth = 0 });
                below[b] += counts[b];
            }
            var series = plot.Add.Bars(bars);
            series.LegendText = label;
        }
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    private static Plot? Outcomes(SweepSummary summary)
    {
        // Collects the endings of all results once each, in ordinal order; false sorts before
        // true, so "timeout" goes last.
        var endings = summary.Endings.Values.SelectMany(e => e.Keys).Distinct().OrderBy(e => e == "timeout").ThenBy(e => e, StringComparer.Ordinal).ToList();
        if (endings.Count == 0) return null;
        var plot = NewPlot("Outcomes by side", "What ended the fight", "Attempts");
        var sides = new[] { ("win", WinColour, "enemy's cart lost (player won)"), ("lose", LoseColour, "player's cart lost"), ("timeout", TimeoutColour, "undecided (timeout)") };
        var shown = sides.Where(s => summary.Endings.ContainsKey(s.Item1)).ToList();
        // The bars of one ending share a 0.8 wide group centred on its index. Two results give a
        // step of 0.4 and bars at i - 0.2 and i + 0.2.
        var step = 0.8 / shown.Count;
        for (var k = 0; k < shown.Count; k++)
        {
            var (result, colour, label) = shown[k];
            var counts = summary.Endings[result];
            // Each series has a bar for every ending, zero and unlabelled where the result never
            // ended that way, so that index i means the same ending in all series and in the
            // ticks.
            var bars = endings.Select((e, i) => new Bar
            {
                Position = i - 0.4 + step * (k + 0.5),
                Value = counts.GetValueOrDefault(e),
                Size = step * 0.9,
                FillColor = colour,
                LineWidth = 0,
                Label = counts.GetValueOrDefault(e) > 0 ? counts[e].ToString(CultureInfo.InvariantCulture) : "",
            }).ToList();
            var series = plot.Add.Bars(bars);
            series.LegendText = label;
            series.ValueLabelStyle.FontSize = 12;
        }
        plot.Axes.Bottom.SetTicks(endings.Select((_, i) => (double)i).ToArray(), endings.Select(EndingLabel).ToArray());
        // The space on top leaves room for the counts above the bars.
        plot.Axes.Margins(bottom: 0, top: 0.15);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// Draws whichever figure the selector picks; the selector gives null for an attempt whose line
    /// lacked that number.
    /// </summary>
    private static Plot? Economy(BalancingTally tally, string what, Func<Attempt, long?> value)
    {
        var seeds = tally.Seeds.Where(s => tally.AttemptsOf(s).Any(a => value(a) is not null)).ToList();
        if (seeds.Count == 0) return null;
        var plot = NewPlot(what + " over the attempts", "Attempt", what);
        var palette = new ScottPlot.Palettes.Category10();
        for (var i = 0; i < seeds.Count; i++)
        {
            // Attempts are numbered before the gaps are dropped, so values 5, null, 9 are drawn at
            // attempts 1 and 3.
            var points = tally.AttemptsOf(seeds[i]).Select((a, n) => (n: n + 1.0, v: value(a))).Where(p => p.v is not null).ToList();
            var line = plot.Add.Scatter(points.Select(p => p.n).ToArray(), points.Select(p => (double)p.v!.Value).ToArray());
            line.Color = palette.GetColor(i);
            line.LineWidth = 1.5f;
            line.MarkerSize = points.Count > 60 ? 0 : 4;
            if (seeds.Count <= 12) line.LegendText = "seed " + seeds[i].ToString(CultureInfo.InvariantCulture);
        }
        // Counts: from zero, whole-number ticks.
        var top = seeds.SelectMany(s => tally.AttemptsOf(s)).Max(a => value(a) ?? 0);
        // Leaves 8% of headroom, so 200 coins give a limit of 216. The floor of 1 keeps the axis
        // from collapsing when all values are zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, top) * 1.08);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>"weapon_by_player" reads "player's weapon"; the other endings read as they are.</summary>
    public static string EndingLabel(string ending)
    {
        // Splits at the first "_by_", the separator Attempt.Ending puts in; the 4 below is its
        // length.
        var at = ending.IndexOf("_by_", StringComparison.Ordinal);
        return at < 0 ? ending : $"{ending[(at + 4)..]}'s {ending[..at]}";
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    /// <summary>A round bin width, a second at least, giving at most about 24 bins up to <paramref name="max"/>.</summary>
    public static double BinWidth(double max)
    {
        // Raising the maximum to 24 keeps raw at 1 or more, so short or zero-length fights still
        // get one-second bins and the logarithm is never taken of zero.
        var raw = Math.Max(max, 24) / 24;
        // The power of ten at or below raw. For 1000 s raw is about 41.7 and the magnitude 10; 10
        // and 20 are too small, so the width is 50.
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (var m in new[] { 1.0, 2, 5, 10 })
            if (m * magnitude >= raw) return m * magnitude;
        return 10 * magnitude;
    }

    private static string Html(SweepSummary s, IReadOnlyList<Figure> figures)
    {
        // Also encodes quotes, which the src and alt attributes below depend on.
        string E(string t) => WebUtility.HtmlEncode(t);
        // The percent formats multiply by 100 themselves, so rates are passed as fractions: 0.625
        // with "0.0%" reads 62.5%.
        string N(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
        var h = new StringBuilder();
        h.Append("<!doctype html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Balancing report, seeds ").Append(E(s.Seeds)).Append("</title>\n");
        h.Append("<style>body{font-family:sans-serif;margin:2em;max-width:1000px;color:#222}table{border-collapse:collapse;margin:1em 0}")
         .Append("td,th{border:1px solid #ccc;padding:.3em .7em;text-align:right}th{background:#f2f2f2}td:first-child,th:first-child{text-align:left}")
         .Append("img{max-width:100%;height:auto;border:1px solid #ddd}.bad{color:#b00}</style></head><body>\n");
        h.Append("<h1>Balancing report, seeds ").Append(E(s.Seeds)).Append("</h1>\n");
        if (s.Interrupted) h.Append("<p class=\"bad\">The sweep was interrupted: these are the attempts played until then.</p>\n");
        // Summarize lists a seed here for a non-zero exit, a missing run summary or too few
        // attempts. Exit -1 also stands for a run that could not start or whose end was not
        // recorded.
        if (s.Failed.Count > 0)
            h.Append("<p class=\"bad\">Runs that did not finish: ")
             .AppendJoin(", ", s.Failed.Select(f => string.Create(CultureInfo.InvariantCulture, $"seed {f.Seed} (exit {f.ExitCode}, {f.Attempts} attempts)"))).Append("</p>\n");
        h.Append("<table>\n");
        foreach (var (k, v) in new[]
                 {
                     ("Runs (seeds)", N(s.Runs, "0")), ("Parallel jobs", N(s.Jobs, "0")), ("Attempts", N(s.Fights, "0")),
                     ("Won", N(s.Wins, "0")), ("Lost", N(s.Losses, "0")), ("Undecided (timeout)", N(s.Timeouts, "0")),
                     ("Win rate", N(s.WinRate, "0.0%")), ("Simulated seconds", N(s.SimSeconds, "0")), ("Wall seconds", N(s.WallSeconds, "0.0")),
                     ("Attempts per wall second", N(s.AttemptsPerWallSecond, "0.00")), ("Simulated seconds per wall second", N(s.SimSecondsPerWallSecond, "0")),
                 })
            h.Append("<tr><th>").Append(E(k)).Append("</th><td>").Append(E(v)).Append("</td></tr>\n");
        h.Append("</table>\n<h2>Win rate per block of ").Append(BalancingRun.LevelBlock).Append(" levels</h2>\n<table>\n");
        h.Append("<tr><th>Levels</th><th>Mean</th><th>Spread (sd)</th><th>Lowest</th><th>Highest</th><th>Seeds</th><th>Attempts</th></tr>\n");
        // The spread is the sample standard deviation between seeds, and reads 0.0% when only one
        // seed reached the block.
        foreach (var b in s.Blocks)
            h.Append("<tr><td>").Append(E(b.Label)).Append("</td><td>").Append(N(b.Mean, "0.0%")).Append("</td><td>").Append(N(b.Sd, "0.0%"))
             .Append("</td><td>").Append(N(b.Min, "0.0%")).Append("</td><td>").Append(N(b.Max, "0.0%")).Append("</td><td>").Append(b.Seeds)
             .Append("</td><td>").Append(b.Attempts).Append("</td></tr>\n");
        h.Append("</table>\n");
        // Image names are relative to the page, so the folder can be moved as a whole.
        foreach (var f in figures)
            h.Append("<h2>").Append(E(f.Title)).Append("</h2>\n<p>").Append(E(f.Note)).Append("</p>\n<img src=\"").Append(E(f.File))
             .Append("\" alt=\"").Append(E(f.Title)).Append("\" width=\"").Append(Width).Append("\" height=\"").Append(Height).Append("\">\n");
        h.Append("<p>Every line of the sweep: <a href=\"lines.jsonl\">lines.jsonl</a>; its summary: <a href=\"summary.json\">summary.json</a>.</p>\n");
        h.Append("</body></html>\n");
        return h.ToString();
    }
}
