/*
 * Turns a finished sweep into a folder that can be browsed offline: the raw lines, a summary in
 * JSON, PNG plots and an HTML page that ties them together. Write drives it all: it asks the tally
 * for the level and enemy tables once, hands the same rows to the JSON, the level plot and the
 * page, and builds the page last because the page lists the figures collected on the way. Each
 * plot builder returns null when it has nothing to draw, and such a figure gets neither an image
 * nor a place on the page. The class holds only constants and colours, so nothing carries over
 * from one report to the next.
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
    /// Size in pixels of the saved images; the page writes the same numbers into its img tags, so
    /// both follow a change here.
    /// </summary>
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>
    /// The three result colours are shared by the fight length and outcome plots. The level plot
    /// borrows two of them, red for bosses and grey for the marks of thin levels, so a new shade
    /// shows there too.
    /// </summary>
    private static readonly Color WinColour = Color.FromHex("#2e9e4f");
    private static readonly Color LoseColour = Color.FromHex("#d0453a");
    private static readonly Color TimeoutColour = Color.FromHex("#8c8c8c");

    /// <summary>One plot on the page: its file, its title and what it shows.</summary>
    public sealed record Figure(string File, string Title, string Note);

    /// <summary>Writes the report into <paramref name="dir"/> and returns the path of its index page.</summary>
    public static string Write(string dir, BalancingTally tally, SweepSummary summary, IEnumerable<string> lines, string summaryLine, RunInfo? run = null)
    {
        // The folder must exist before the first file is written; an existing folder is kept, and
        // files of the same name are overwritten.
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, "lines.jsonl"), lines);
        // Both tables are taken once, so that summary.json, the level plot and the page show the
        // same rows.
        var levels = tally.LevelTable();
        var enemies = tally.EnemyTable();
        File.WriteAllText(Path.Combine(dir, "summary.json"), SummaryJson(summaryLine, run, levels, enemies) + "\n");
        // The order of the Add calls below is the order of the figures on the page.
        var figures = new List<Figure>();
        void Add(string file, string title, string note, Plot? plot)
        {
            // A builder with no data returns null; leaving before the list is touched keeps the
            // page from pointing at an image that was not written.
            if (plot is null) return;
            plot.SavePng(Path.Combine(dir, file), Width, Height);
            figures.Add(new Figure(file, title, note));
        }
        // The 10 in these notes, and in the legend of the level plot, is plain text: change it
        // together with WinRate.ThinBelow, which decides what is really left out.
        Add("win-rate.png", "Win rate per block of levels", "One line per seed and the blue band from the lowest to the highest seed; the black line is all the block's attempts together, in its grey 95 % interval. Blocks of fewer than 10 attempts are not plotted.", BlockPlot(tally, summary));
        Add("win-rate-levels.png", "Win rate per level", "Every level's attempts over all seeds, with the 95 % interval as a band; levels of fewer than 10 attempts are left out (marked below the axis), bosses are red.", LevelPlot(levels));
        Add("fight-length.png", "Fight length", "Simulated seconds per attempt, stacked by result.", FightLength(tally));
        Add("outcomes.png", "Outcomes by side", "How each fight ended: the cart that lost (the enemy's on a win, the player's on a loss) and what finished it.", Outcomes(summary));
        Add("economy-coins.png", "Coins over the attempts", "The coins held after each attempt, one line per seed.", Economy(tally, "Coins", a => a.Coins));
        Add("economy-upgrades.png", "Upgrade levels over the attempts", "The upgrade levels added up after each attempt, one line per seed.", Economy(tally, "Upgrade levels (sum)", a => a.UpgradeLevels));
        Add("economy-league.png", "League over the attempts", "The league after each attempt, one line per seed.", Economy(tally, "League", a => a.League));
        var index = Path.Combine(dir, "index.html");
        // Has to come after every Add call, since the page is made from the figures collected so
        // far.
        File.WriteAllText(index, Html(summary, figures, run, levels, enemies));
        return Path.GetFullPath(index);
    }

    private static Plot? BlockPlot(BalancingTally tally, SweepSummary summary)
    {
        // Layers are added from back to front: the grey interval, the black line of all attempts,
        // the blue spread, then a line for each seed.
        if (summary.Blocks.Count == 0) return null;
        var plot = NewPlot("Win rate per block of levels", "Levels", "Win rate");
        var xs = summary.Blocks.Select(b => (double)b.Block).ToArray();
        // The black line and its interval are worked out from the block's total attempts and wins,
        // not from the mean stored in the summary, and blocks with too few attempts are dropped
        // first.
        var solid = summary.Blocks.Where(b => !new WinRate(b.Attempts, b.Wins).Thin).ToList();
        if (solid.Count > 0)
        {
            var sx = solid.Select(b => (double)b.Block).ToArray();
            var ci = solid.Select(b => new WinRate(b.Attempts, b.Wins).Interval).ToArray();
            var wilson = plot.Add.FillY(sx, ci.Select(c => c.Low).ToArray(), ci.Select(c => c.High).ToArray());
            wilson.FillStyle.Color = Colors.Black.WithAlpha(0.14);
            wilson.LineStyle.Width = 0;
            wilson.LegendText = "95 % interval, all attempts";
            var pooled = plot.Add.Scatter(sx, solid.Select(b => new WinRate(b.Attempts, b.Wins).Rate).ToArray());
            pooled.Color = Colors.Black;
            pooled.LineWidth = 3;
            pooled.MarkerSize = 8;
            pooled.LegendText = "all attempts";
        }
        // A filled band needs two x positions to have any area, so a sweep with a single block
        // gets none.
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
            // Attempts are grouped with the same BlockOf numbering that the keys of RatesOf are
            // looked up by on the next line; a block with a rate but no attempts here would throw
            // a KeyNotFoundException.
            var counts = tally.AttemptsOf(seeds[i]).GroupBy(a => BalancingRun.BlockOf(a.Level)).ToDictionary(g => g.Key, g => g.Count());
            // The threshold applies to each seed on its own: with a threshold of 10, a seed with
            // 12 attempts in one block and 4 in the next keeps only the first point, even if all
            // seeds together have plenty in both. The sorted dictionary puts the blocks in rising
            // order, so the line runs from left to right.
            var rates = new SortedDictionary<int, double>(tally.RatesOf(seeds[i]).Where(r => counts[r.Key] >= WinRate.ThinBelow).ToDictionary());
            if (rates.Count == 0) continue;
            var line = plot.Add.Scatter(rates.Keys.Select(k => (double)k).ToArray(), rates.Values.ToArray());
            // The colour follows the seed's place in the list, so a seed skipped above still uses
            // up its colour. The palette has ten colours, so they come round again after ten
            // seeds.
            line.Color = palette.GetColor(i).WithAlpha(0.75);
            line.LineWidth = 1.5f;
            line.MarkerSize = 5;
            // With more than 12 seeds the legend would cover the plot, so the seeds go unnamed.
            if (seeds.Count <= 12) line.LegendText = "seed " + seeds[i].ToString(CultureInfo.InvariantCulture);
        }
        plot.Axes.Bottom.SetTicks(xs, summary.Blocks.Select(b => b.Label).ToArray());
        // Rates lie between 0 and 1; the small margin keeps lines and markers at 0 % or 100 %
        // clear of the frame.
        plot.Axes.SetLimitsY(-0.03, 1.03);
        // One block gives the x axis no extent of its own, so a unit is added on either side.
        if (xs.Length == 1) plot.Axes.SetLimitsX(xs[0] - 1, xs[0] + 1);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    private static Plot? LevelPlot(IReadOnlyList<LevelRow> levels)
    {
        if (levels.Count == 0) return null;
        var plot = NewPlot("Win rate per level", "Level", "Win rate");
        // Runs of solid levels are drawn apart, so a thin level leaves a gap instead of a line across it.
        var runs = new List<List<LevelRow>>();
        // Relies on the levels coming in rising order, because each one is compared only with the
        // last level of the latest run.
        foreach (var l in levels)
        {
            if (l.Rate.Thin) continue;
            // A new run starts wherever the previous solid level is not the direct neighbour. With
            // levels 1, 2, 4 and 5 solid and 3 thin, level 4 finds 2 at the end of the run instead
            // of 3, which gives the runs 1 to 2 and 4 to 5. A level missing from the table splits
            // a run in the same way.
            if (runs.Count == 0 || runs[^1][^1].Level != l.Level - 1) runs.Add(new List<LevelRow>());
            runs[^1].Add(l);
        }
        // Only the first run is given legend texts; otherwise the legend would repeat them for
        // each run.
        var first = true;
        foreach (var run in runs)
        {
            var x = run.Select(l => (double)l.Level).ToArray();
            var ci = run.Select(l => l.Rate.Interval).ToArray();
            if (x.Length > 1)
            {
                var band = plot.Add.FillY(x, ci.Select(c => c.Low).ToArray(), ci.Select(c => c.High).ToArray());
                band.FillStyle.Color = Color.FromHex("#4a7bd0").WithAlpha(0.22);
                band.LineStyle.Width = 0;
                if (first) band.LegendText = "95 % interval";
            }
            else
            {
                // A run of one level has no width to fill, so its interval is drawn as a thick
                // upright line instead of a band.
                var bar = plot.Add.Line(x[0], ci[0].Low, x[0], ci[0].High);
                bar.Color = Color.FromHex("#4a7bd0").WithAlpha(0.6);
                bar.LineWidth = 6;
            }
            var line = plot.Add.Scatter(x, run.Select(l => l.Rate.Rate).ToArray());
            line.Color = Color.FromHex("#1f3f8a");
            line.LineWidth = 1.5f;
            line.MarkerSize = 4;
            if (first) line.LegendText = "win rate";
            first = false;
        }
        // Drawn after the runs so that the red points lie on top of the line. Thin bosses are left
        // out here and get the grey mark below like other thin levels.
        var bosses = levels.Where(l => l.Boss && !l.Rate.Thin).ToList();
        if (bosses.Count > 0)
        {
            var b = plot.Add.ScatterPoints(bosses.Select(l => (double)l.Level).ToArray(), bosses.Select(l => l.Rate.Rate).ToArray());
            b.Color = LoseColour;
            b.MarkerSize = 9;
            b.LegendText = "boss level";
        }
        var thin = levels.Where(l => l.Rate.Thin).ToList();
        if (thin.Count > 0)
        {
            // The marks sit just under the zero line, at a height that stands for no rate; the
            // lower axis limit of -0.05 set below leaves room for them.
            var t = plot.Add.ScatterPoints(thin.Select(l => (double)l.Level).ToArray(), thin.Select(_ => -0.02).ToArray());
            t.Color = TimeoutColour;
            t.MarkerShape = MarkerShape.FilledTriangleUp;
            t.MarkerSize = 6;
            t.LegendText = "fewer than 10 attempts (no rate)";
        }
        // Room above the rates for the legend, so it hides no level.
        plot.Axes.SetLimitsY(-0.05, 1.22);
        plot.ShowLegend(Alignment.UpperCenter);
        plot.Legend.Orientation = Orientation.Horizontal;
        return plot;
    }

    private static Plot? FightLength(BalancingTally tally)
    {
        var all = tally.AllAttempts.ToList();
        if (all.Count == 0) return null;
        var width = BinWidth(all.Max(a => a.SimSeconds));
        // The extra bin holds a fight that ends exactly on the last edge. With a longest fight of
        // 130 s the width is 10 s, and floor(13) + 1 gives 14 bins, so that fight lands in the bin
        // with index 13.
        var bins = (int)Math.Floor(all.Max(a => a.SimSeconds) / width) + 1;
        var plot = NewPlot("Fight length", "Simulated seconds", "Attempts");
        // Height already stacked in each bin, shared by the three passes below: wins stand on the
        // axis, losses on the wins and timeouts on top.
        var below = new double[bins];
        foreach (var (result, colour, label) in new[] { ("win", WinColour, "won"), ("lose", LoseColour, "lost"), ("timeout", TimeoutColour, "timeout") })
        {
            var counts = new double[bins];
            // The cast cuts off the fraction, which picks the bin; the Min keeps the index inside
            // the array. Attempts with a result other than these three count towards the axis
            // range but are not drawn.
            foreach (var a in all.Where(a => a.Result == result)) counts[Math.Min(bins - 1, (int)(a.SimSeconds / width))]++;
            // A result that never occurred gets no bars and so no legend entry.
            if (counts.All(c => c == 0)) continue;
            var bars = new List<Bar>();
            for (var b = 0; b < bins; b++)
            {
                if (counts[b] == 0) continue;
                // The bar stands at the middle of its bin and starts where the stack ended. With
                // 10 s bins, bin 2 covers 20 to 30 s and is drawn at 25; after 3 wins there, 2
                // losses fill the heights 3 to 5. The factor 0.92 leaves a gap between neighbours.
                bars.Add(new Bar { Position = (b + 0.5) * width, ValueBase = below[b], Value = below[b] + counts[b], Size = width * 0.92, FillColor = colour, LineWidth = 0 });
                below[b] += counts[b];
            }
            var series = plot.Add.Bars(bars);
            series.LegendText = label;
        }
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    private static Plot? Outcomes(SweepSummary summary)
    {
        // Collects each ending seen under any result, once. False sorts before true, so "timeout"
        // goes last and the rest follow in ordinal order, which does not depend on the machine's
        // language.
        var endings = summary.Endings.Values.SelectMany(e => e.Keys).Distinct().OrderBy(e => e == "timeout").ThenBy(e => e, StringComparer.Ordinal).ToList();
        if (endings.Count == 0) return null;
        var plot = NewPlot("Outcomes by side", "What ended the fight", "Attempts");
        var sides = new[] { ("win", WinColour, "enemy's cart lost (player won)"), ("lose", LoseColour, "player's cart lost"), ("timeout", TimeoutColour, "undecided (timeout)") };
        var shown = sides.Where(s => summary.Endings.ContainsKey(s.Item1)).ToList();
        // The bars of one ending share a slot 0.8 wide, centred on the ending's index. With two
        // sides the step is 0.4 and the bars stand at i - 0.2 and i + 0.2; a side without any
        // endings takes up no room.
        var step = 0.8 / shown.Count;
        for (var k = 0; k < shown.Count; k++)
        {
            var (result, colour, label) = shown[k];
            var counts = summary.Endings[result];
            // Every side gets a bar for every ending, so that indexes and ticks line up; an ending
            // the side never had counts as zero and carries an empty label instead of a 0.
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
        // The margin at the top makes room for the counts printed above the bars.
        plot.Axes.Margins(bottom: 0, top: 0.15);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot? Economy(BalancingTally tally, string what, Func<Attempt, long?> value)
    {
        // The value may be missing from an attempt. A seed that never has it is dropped here,
        // before colours are dealt out, and if no seed is left there is no plot.
        var seeds = tally.Seeds.Where(s => tally.AttemptsOf(s).Any(a => value(a) is not null)).ToList();
        if (seeds.Count == 0) return null;
        var plot = NewPlot(what + " over the attempts", "Attempt", what);
        if (seeds.Count > 1)
        {
            // The band spans the lowest to the highest seed at each attempt.
            var longest = seeds.Max(s => tally.AttemptsOf(s).Count);
            var at = new List<(double X, double Lo, double Hi)>();
            for (var n = 0; n < longest; n++)
            {
                // Compares the seeds at the same attempt index, skipping those that ended earlier
                // or lack the value there. A single remaining seed has no spread, so with seeds of
                // 5, 8 and 9 attempts, all with values, the band stops at attempt 8.
                var vs = seeds.Select(s => tally.AttemptsOf(s)).Where(a => a.Count > n && value(a[n]) is not null).Select(a => (double)value(a[n])!.Value).ToList();
                if (vs.Count > 1) at.Add((n + 1, vs.Min(), vs.Max()));
            }
            if (at.Count > 1)
            {
                var band = plot.Add.FillY(at.Select(p => p.X).ToArray(), at.Select(p => p.Lo).ToArray(), at.Select(p => p.Hi).ToArray());
                band.FillStyle.Color = Color.FromHex("#4a7bd0").WithAlpha(0.15);
                band.LineStyle.Width = 0;
                band.LegendText = "spread (min to max)";
            }
        }
        var palette = new ScottPlot.Palettes.Category10();
        for (var i = 0; i < seeds.Count; i++)
        {
            // Attempts are numbered from 1 before the missing values are filtered out, so the
            // remaining points keep their true place on the x axis.
            var points = tally.AttemptsOf(seeds[i]).Select((a, n) => (n: n + 1.0, v: value(a))).Where(p => p.v is not null).ToList();
            var line = plot.Add.Scatter(points.Select(p => p.n).ToArray(), points.Select(p => (double)p.v!.Value).ToArray());
            line.Color = palette.GetColor(i);
            line.LineWidth = 1.5f;
            // Beyond 60 points the markers would run together, so only the line is drawn.
            line.MarkerSize = points.Count > 60 ? 0 : 4;
            if (seeds.Count <= 12) line.LegendText = "seed " + seeds[i].ToString(CultureInfo.InvariantCulture);
        }
        // Counts: from zero, whole-number ticks.
        var top = seeds.SelectMany(s => tally.AttemptsOf(s)).Max(a => value(a) ?? 0);
        // The Max with 1 keeps the axis from collapsing when all values are zero; the factor adds
        // 8 % of headroom, so a top of 250 gives an axis up to 270.
        plot.Axes.SetLimitsY(0, Math.Max(1, top) * 1.08);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>The sweep's summary line with what the run was made from and the per-level and per-enemy tables added.</summary>
    public static string SummaryJson(string summaryLine, RunInfo? run, IReadOnlyList<LevelRow> levels, IReadOnlyList<EnemyRow> enemies)
    {
        // Works on the text without parsing it: the closing brace is cut off, the new members are
        // appended after a comma, and a brace closes the object again. The line must therefore be
        // a single JSON object with at least one member: {"a": 1} becomes {"a": 1, "levels": ...,
        // "enemies": ...}, with "run" ahead of the levels when it is given.
        var body = summaryLine.TrimEnd();
        if (body.EndsWith('}')) body = body[..^1];
        return body + (run is null ? "" : ", \"run\": " + run.Json()) + ", \"levels\": " + LevelTables.LevelsJson(levels)
            + ", \"enemies\": " + LevelTables.EnemiesJson(enemies) + "}";
    }

    /// <summary>"weapon_by_player" reads "player's weapon"; the other endings read as they are.</summary>
    public static string EndingLabel(string ending)
    {
        // Splits at the first "_by_", and the 4 skips its four characters. Underscores elsewhere
        // stay, so "a_b_by_c" reads "c's a_b".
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

    /// <summary>A table cell with the rate and its interval, or the thin mark.</summary>
    private static string RateCell(WinRate r)
    {
        // Returns the whole td element, so callers append it between finished cells and must not
        // encode it. A thin rate shows its number of attempts in place of a percentage.
        if (r.Thin) return "<td class=\"thin\">thin (" + r.Attempts.ToString(CultureInfo.InvariantCulture) + ")</td>";
        var (lo, hi) = r.Interval;
        return string.Create(CultureInfo.InvariantCulture, $"<td>{r.Rate:0.0%} ({lo:0.0%} to {hi:0.0%})</td>");
    }

    /// <summary>A round bin width, a second at least, giving at most about 24 bins up to <paramref name="max"/>.</summary>
    public static double BinWidth(double max)
    {
        // Treating shorter fights as 24 s keeps raw at 1 or more, which gives the one-second
        // minimum and keeps the logarithm away from zero.
        var raw = Math.Max(max, 24) / 24;
        // The power of ten at or below raw, which the steps 1, 2, 5 and 10 then scale. For 600 s
        // raw is 25 and the magnitude 10; 10 and 20 are too small, so the width is 50.
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (var m in new[] { 1.0, 2, 5, 10 })
            if (m * magnitude >= raw) return m * magnitude;
        // Raw is less than ten times its magnitude, so the loop normally returns by its last step;
        // this covers rounding in the logarithm.
        return 10 * magnitude;
    }

    private static string Html(SweepSummary s, IReadOnlyList<Figure> figures, RunInfo? run, IReadOnlyList<LevelRow> levels, IReadOnlyList<EnemyRow> enemies)
    {
        // Text from the run, the summary and the tables goes through E before it enters the page,
        // so that characters such as < or & show as written; new text columns need it too.
        string E(string t) => WebUtility.HtmlEncode(t);
        // The invariant culture gives a decimal point on every machine, and a format ending in %
        // multiplies by 100, so rates are passed in as fractions.
        string N(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
        var h = new StringBuilder();
        h.Append("<!doctype html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Balancing report, seeds ").Append(E(s.Seeds)).Append("</title>\n");
        // The classes bad, thin and boss are set by the paragraphs, by RateCell and by the table
        // rows below; renaming one here means renaming it there.
        h.Append("<style>body{font-family:sans-serif;margin:2em;max-width:1000px;color:#222}table{border-collapse:collapse;margin:1em 0}")
         .Append("td,th{border:1px solid #ccc;padding:.3em .7em;text-align:right}th{background:#f2f2f2}td:first-child,th:first-child{text-align:left}")
         .Append("img{max-width:100%;height:auto;border:1px solid #ddd}.bad{color:#b00}.thin{color:#999}tr.boss td:first-child{color:#b00;font-weight:bold}")
         .Append("code{font-size:90%;word-break:break-all}</style></head><body>\n");
        h.Append("<h1>Balancing report, seeds ").Append(E(s.Seeds)).Append("</h1>\n");
        if (s.Interrupted) h.Append("<p class=\"bad\">The sweep was interrupted: these are the attempts played until then.</p>\n");
        if (s.Failed.Count > 0)
            h.Append("<p class=\"bad\">Runs that did not finish: ")
             .AppendJoin(", ", s.Failed.Select(f => string.Create(CultureInfo.InvariantCulture, $"seed {f.Seed} (exit {f.ExitCode}, {f.Attempts} attempts)"))).Append("</p>\n");
        // Without run information this table is left out, just as SummaryJson leaves out its "run"
        // member.
        if (run is not null)
        {
            h.Append("<table>\n");
            h.Append("<tr><th>Version</th><td><code>").Append(E(run.Version)).Append("</code></td></tr>\n");
            h.Append("<tr><th>Command</th><td><code>").Append(E(run.Command)).Append("</code></td></tr>\n");
            h.Append("<tr><th>Content folder</th><td><code>").Append(E(run.ContentFolder)).Append("</code></td></tr>\n");
            foreach (var (file, sha) in run.Served)
                h.Append("<tr><th>Served values</th><td><code>").Append(E(file)).Append("</code><br>sha256 <code>").Append(E(sha)).Append("</code></td></tr>\n");
            h.Append("</table>\n");
        }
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
        h.Append("<tr><th>Levels</th><th>Mean</th><th>Spread (sd)</th><th>Lowest</th><th>Highest</th><th>Seeds</th><th>Attempts</th><th>Wins</th><th>All attempts (95 % interval)</th></tr>\n");
        // The cells must keep the order of the header above. The last one is worked out here from
        // the block's attempts and wins, while the others come ready from the summary.
        foreach (var b in s.Blocks)
            h.Append("<tr><td>").Append(E(b.Label)).Append("</td><td>").Append(N(b.Mean, "0.0%")).Append("</td><td>").Append(N(b.Sd, "0.0%"))
             .Append("</td><td>").Append(N(b.Min, "0.0%")).Append("</td><td>").Append(N(b.Max, "0.0%")).Append("</td><td>").Append(b.Seeds)
             .Append("</td><td>").Append(b.Attempts).Append("</td><td>").Append(b.Wins).Append("</td>").Append(RateCell(new WinRate(b.Attempts, b.Wins))).Append("</tr>\n");
        h.Append("</table>\n");
        // The images are named relative to the page, so the folder can be moved as a whole.
        foreach (var f in figures)
            h.Append("<h2>").Append(E(f.Title)).Append("</h2>\n<p>").Append(E(f.Note)).Append("</p>\n<img src=\"").Append(E(f.File))
             .Append("\" alt=\"").Append(E(f.Title)).Append("\" width=\"").Append(Width).Append("\" height=\"").Append(Height).Append("\">\n");
        h.Append("<h2>Per level</h2>\n<p>Attempts and wins of every seed at each level, the win rate with its 95 % Wilson interval, and the mean attempts a clear took (over the clears). ")
         .Append("A level of fewer than ").Append(WinRate.ThinBelow).Append(" attempts is thin: its rate is not given. Boss levels are red.</p>\n<table>\n")
         .Append("<tr><th>Level</th><th>Attempts</th><th>Wins</th><th>Win rate (95 % interval)</th><th>Mean attempts to clear</th><th>Clears</th></tr>\n");
        // A level without a mean number of attempts to clear shows a dash, which keeps it apart
        // from a real figure.
        foreach (var l in levels)
            h.Append(l.Boss ? "<tr class=\"boss\"><td>" : "<tr><td>").Append(l.Level).Append(l.Boss ? " boss" : "").Append("</td><td>").Append(l.Rate.Attempts).Append("</td><td>").Append(l.Rate.Wins)
             .Append("</td>").Append(RateCell(l.Rate)).Append("<td>").Append(l.MeanAttemptsToClear is { } m ? N(m, "0.00") : "-").Append("</td><td>").Append(l.Clears).Append("</td></tr>\n");
        h.Append("</table>\n<h2>Per enemy</h2>\n<p>Attempts and wins against each enemy over every level it was met at, with the attempts per win. Bosses are red.</p>\n<table>\n")
         .Append("<tr><th>Enemy</th><th>Attempts</th><th>Wins</th><th>Win rate (95 % interval)</th><th>Attempts per win</th></tr>\n");
        foreach (var e in enemies)
            h.Append(e.Boss ? "<tr class=\"boss\"><td>" : "<tr><td>").Append(E(e.Enemy)).Append("</td><td>").Append(e.Rate.Attempts).Append("</td><td>").Append(e.Rate.Wins)
             .Append("</td>").Append(RateCell(e.Rate)).Append("<td>").Append(e.AttemptsPerWin is { } m ? N(m, "0.00") : "-").Append("</td></tr>\n");
        h.Append("</table>\n");
        // These names must match the files that Write puts beside the page.
        h.Append("<p>Every line of the sweep: <a href=\"lines.jsonl\">lines.jsonl</a>; its summary: <a href=\"summary.json\">summary.json</a>.</p>\n");
        h.Append("</body></html>\n");
        return h.ToString();
    }
}
