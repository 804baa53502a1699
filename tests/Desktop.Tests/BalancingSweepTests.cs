/*
 * Checks the balancing sweep, which plays the same fights under many seeds and sums up the
 * results. The early tests stay in memory: they parse option lines and feed hand-written JSON
 * lines to a BalancingTally, then check its summary, tables and report. The later ones start the
 * game itself as a process and read its output, exit code and folders. Fixture supplies the
 * attempts behind several tests, so a change to it means working out their expected figures again.
 * Each test writes below its own temporary folder, so the tests need no order among themselves.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Inkbrawl.Desktop.Balancing;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>The balancing sweep: its options, how it sums the runs up, its report, and the sweep itself as a process.</summary>
public sealed class BalancingSweepTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a fresh folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("inkbrawl-sweep-").FullName;

    public void Dispose()
    {
        // A file still held open by a process that is ending must not turn a passed test into a
        // failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // ---- options ----

    [Theory]
    [InlineData("--headless --fights 5 --seeds 1-8 --jobs 8 --report r", 1, 8, 8, "r", true)]
    [InlineData("--headless --fights 5 --seeds=7", 7, 7, null, null, true)]
    [InlineData("--headless --fights 5 --seeds 0-0", 0, 0, null, null, true)]
    [InlineData("--headless --fights 5 --report out", null, null, null, "out", true)]
    [InlineData("--headless --fights 5 --seed 3", null, null, null, null, false)]
    public void Sweep_options_read_and_say_when_a_sweep_is_wanted(string line, int? first, int? last, int? jobs, string? report, bool sweep)
    {
        // The line is cut at each space, so no argument in the rows above may contain one.
        var o = CommandLine.Parse(line.Split(' '));
        // A null pair means no seeds were given, which the row with 0-0 keeps apart from a sweep
        // over seed 0 alone.
        Assert.Equal((first, last), (o.Seeds?.First, o.Seeds?.Last));
        Assert.Equal((jobs, report), (o.Jobs, o.ReportDir));
        // A report folder alone is enough to ask for a sweep, while a single --seed is an ordinary
        // run.
        Assert.Equal(sweep, SeedsRun.Wanted(o));
    }

    [Theory]
    [InlineData("--fights 2 --seeds 8-1", "--seeds: '8-1' ends before it starts")]
    [InlineData("--fights 2 --seeds 1-x", "not a range of whole numbers")]
    [InlineData("--fights 2 --seeds 1-2-3", "not a range of whole numbers")]
    [InlineData("--fights 2 --seeds 1-20000", "more than 10000 runs")]
    [InlineData("--fights 2 --seeds 1-2 --jobs 0", "--jobs: '0' is not a whole number")]
    [InlineData("--fights 2 --seeds 1-2 --seed 1", "--seed or --seeds, not both")]
    [InlineData("--fights 2 --jobs 4", "--jobs needs --seeds")]
    [InlineData("--seeds 1-2", "need --fights")]
    [InlineData("--report dir", "need --fights")]
    [InlineData("--fights 2 --tune UpgradesConfig.RealUpgrades", "--tune needs --target")]
    [InlineData("--fights 2 --target 0.5", "go with --tune")]
    [InlineData("--fights 2 --tune X --target 2x", "--target: '2x' is not a win rate")]
    [InlineData("--fights 2 --tune X --target 0.5 --levels 9-3", "--levels: '9-3' is not a range")]
    [InlineData("--fights 2 --compare nowhere nowhere", "neither a content folder nor a served-values file")]
    [InlineData("--fights 2 --bot-spend lavish", "--bot-spend: 'lavish' is neither cheapest nor spread")]
    public void A_sweep_that_cannot_run_is_refused_naming_the_problem(string line, string message)
    {
        // The refusal has to come from parsing, before any run starts. Assert.Throws accepts
        // FormatException itself and no derived type.
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A child run gets one --seed in place of the range and a data folder of its own. The options
    /// --jobs and --report belong to the sweep and are left out.
    /// </summary>
    [Fact]
    public void Each_run_gets_its_seed_and_folder_and_the_options_that_shape_a_run()
    {
        var o = CommandLine.Parse(["--headless", "--fights", "9", "--seeds", "3-4", "--jobs", "2", "--report", "rep", "--between", "2.5",
            "--remote-config", "rc.json", "--strict-events", "extra"]);
        var args = SeedsRun.ChildArguments(o, 4, "/d/seed-4");
        // The lists are compared in order. The remote configuration path must arrive as a full
        // path, so it does not depend on the folder the child runs in.
        Assert.Equal(["--headless", "--fights", "9", "--seed", "4", "--data-dir", "/d/seed-4", "--between", "2.5",
            "--remote-config", Path.GetFullPath("rc.json"), "--strict-events", "extra"], args);
        // What each run is handed must read back as the same run, not as a sweep.
        var child = CommandLine.Parse([.. args]);
        Assert.False(SeedsRun.Wanted(child));
        Assert.Equal((9, 4, 2.5f), (child.Fights, child.Seed, child.Between));
    }

    // ---- summing up ----

    private static string AttemptLine(int level, string result, string outcome = "water", string by = "none", double sim = 10, string progress = "{\"coins\": 50, \"upgrades\": [1, 2, 3], \"league\": 1}") =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\": {level}, \"result\": \"{result}\", \"outcome\": \"{outcome}\", \"by\": \"{by}\", \"level_type\": \"normal\", \"sim_seconds\": {sim}, \"enemy\": \"pair 0\", \"progress\": {progress}}}");

    /// <summary>
    /// The line a run ends with. It has no level, so it is not an attempt, and its own counts are
    /// not used: the tally counts the attempt lines.
    /// </summary>
    private const string RunSummary = "{\"fights\": 3, \"wins\": 2}";

    /// <summary>Three seeds: seed 1 reaches the second block of levels, seed 3 stops after one attempt and fails.</summary>
    private static BalancingTally Fixture()
    {
        // Three fights are expected of each run; seeds 1 and 2 deliver them and seed 3 does not.
        var t = new BalancingTally(fightsPerRun: 3);
        // Levels 1 and 2 fall in the block 1-20, and level 21 opens the block 21-40.
        foreach (var line in new[] { AttemptLine(1, "win"), AttemptLine(2, "lose", "weapon", "enemy"), AttemptLine(21, "win", "weapon", "player", 30), RunSummary })
            t.Add(1, line);
        // The last attempt has an empty progress object, which the economy test relies on.
        foreach (var line in new[] { AttemptLine(1, "win"), AttemptLine(2, "win", "ground"), AttemptLine(3, "lose", progress: "{}"), RunSummary })
            t.Add(2, line);
        t.Add(3, AttemptLine(1, "timeout", "none", sim: 120));
        // Chatter and broken lines are not attempts.
        foreach (var junk in new[] { "warming up", "[1, 2]", "{\"level\": \"x\"}", "{\"level\": -1}", "{\"level\": 0}", "{not json" }) t.Add(2, junk);
        // The second argument is the exit code of the run, so seed 3 ends with an error.
        t.Finished(1, 0);
        t.Finished(2, 0);
        t.Finished(3, 1);
        return t;
    }

    [Fact]
    public void The_sweep_summary_gives_each_block_its_spread_across_seeds_and_the_outcomes_and_failed_runs()
    {
        var s = Fixture().Summarize("1-3", jobs: 3, wallSeconds: 2, interrupted: false);

        // Runs, attempts, wins, losses and timeouts: the 4 wins, 2 losses and 1 timeout make up
        // the 7 attempts, so the junk lines added nothing.
        Assert.Equal((3, 7, 4, 2, 1), (s.Runs, s.Fights, s.Wins, s.Losses, s.Timeouts));
        var first = s.Blocks[0];
        // Per-seed win rates in levels 1-20: 1/2, 2/3 and 0/1.
        Assert.Equal(("1-20", 3, 6, 3), (first.Label, first.Seeds, first.Attempts, first.Wins));
        // Each seed weighs the same whatever its number of attempts: (1/2 + 2/3 + 0) / 3 is 7/18,
        // about 0.389, where pooling the attempts would give 3/6.
        Assert.Equal(7.0 / 18, first.Mean, 9);
        Assert.Equal((0.0, 2.0 / 3), (first.Min, first.Max));
        // This is the sample deviation: the three squared distances are divided by 2, one less
        // than the number of seeds, which gives about 0.347.
        Assert.Equal(Math.Sqrt((Math.Pow(0.5 - 7.0 / 18, 2) + Math.Pow(2.0 / 3 - 7.0 / 18, 2) + Math.Pow(7.0 / 18, 2)) / 2), first.Sd, 9);
        // Only seed 1 got past level 20: no spread there.
        Assert.Equal(("21-40", 1, 1, 1.0, 0.0), (s.Blocks[1].Label, s.Blocks[1].Seeds, s.Blocks[1].Attempts, s.Blocks[1].Mean, s.Blocks[1].Sd));

        // Only an ending by weapon is split by who dealt it; water and ground stand alone.
        Assert.Equal(new Dictionary<string, int> { ["ground"] = 1, ["water"] = 2, ["weapon_by_player"] = 1 }, s.Endings["win"]);
        Assert.Equal(new Dictionary<string, int> { ["water"] = 1, ["weapon_by_enemy"] = 1 }, s.Endings["lose"]);
        // A timeout has the outcome "none" in its line and is listed under its result instead.
        Assert.Equal(new Dictionary<string, int> { ["timeout"] = 1 }, s.Endings["timeout"]);
        // The figures are the seed, its exit code and the attempts it got through.
        Assert.Equal([new FailedRun(3, 1, 1)], s.Failed);
        // 7 attempts in 2 seconds of wall time make 3.5 a second. The simulated seconds are 50 for
        // seed 1, 30 for seed 2 and 120 for seed 3.
        Assert.Equal((3.5, 200.0), (s.AttemptsPerWallSecond, s.SimSeconds));
    }

    [Fact]
    public void A_run_that_exits_cleanly_but_short_of_its_attempts_counts_as_failed()
    {
        // Exit code 0 is not enough: one attempt out of three still marks the run as failed, even
        // though its own summary line claims three fights.
        var t = new BalancingTally(fightsPerRun: 3);
        t.Add(5, AttemptLine(1, "win"));
        t.Add(5, RunSummary);
        t.Finished(5, 0);
        Assert.Equal([new FailedRun(5, 0, 1)], t.Summarize("5", 1, 1, false).Failed);
    }

    [Fact]
    public void The_summary_line_is_one_json_object_with_the_figures()
    {
        var line = Fixture().Summarize("1-3", 3, 2, interrupted: true).ToJson();
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        Assert.Equal("1-3", o.GetProperty("seeds").GetString());
        Assert.Equal(7, o.GetProperty("fights").GetInt32());
        // The mean is written with three decimals: 7/18 becomes 0.389, and the comparison here is
        // exact.
        Assert.Equal(0.389, o.GetProperty("win_rate_by_levels").GetProperty("1-20").GetProperty("mean").GetDouble());
        Assert.Equal(1, o.GetProperty("outcomes").GetProperty("lose").GetProperty("weapon_by_enemy").GetInt32());
        Assert.Equal(3, o.GetProperty("failed")[0].GetProperty("seed").GetInt32());
        Assert.True(o.GetProperty("interrupted").GetBoolean());
        // Lines tagged with a seed belong to single runs, so a reader can tell the sweep's own
        // line by the missing property.
        Assert.False(o.TryGetProperty("seed", out _), "the sweep's summary must not read as one seed's line");
    }

    /// <summary>
    /// The seed becomes the first property. An empty object must not get a trailing comma, outer
    /// spaces are dropped, and a line that is not a JSON object gives null.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 1}", "{\"seed\": 4, \"level\": 1}")]
    [InlineData("  {\"fights\": 2}  ", "{\"seed\": 4, \"fights\": 2}")]
    [InlineData("{}", "{\"seed\": 4}")]
    [InlineData("{ }", "{\"seed\": 4}")]
    [InlineData("loading content", null)]
    [InlineData("[1]", null)]
    public void A_line_is_tagged_with_its_seed_first(string line, string? tagged) =>
        Assert.Equal(tagged, BalancingTally.Tag(4, line));

    [Fact]
    public void Economy_figures_come_from_the_progress_and_are_missing_where_it_is()
    {
        var t = Fixture();
        // The upgrade figure is the sum of the levels in the list, so 1, 2 and 3 give 6.
        Assert.Equal((50L, 6L, 1L), (t.AttemptsOf(1)[0].Coins, t.AttemptsOf(1)[0].UpgradeLevels, t.AttemptsOf(1)[0].League));
        // Missing progress must stay null, because a 0 would read as a player with no coins or
        // upgrades.
        Assert.Equal((null, null, null), (t.AttemptsOf(2)[2].Coins, t.AttemptsOf(2)[2].UpgradeLevels, t.AttemptsOf(2)[2].League));
    }

    // ---- report ----

    [Fact]
    public void The_report_writes_every_plot_the_index_shows_and_the_summary_figures()
    {
        var tally = Fixture();
        var summary = tally.Summarize("1-3", 3, 2, false);
        var report = Path.Combine(_dir, "report");

        // Write returns the path of the index page; the images, the summary and the raw lines are
        // looked up beside it in the report folder.
        var index = BalancingReport.Write(report, tally, summary, ["{\"seed\": 1}"], summary.ToJson());

        var html = File.ReadAllText(index);
        var images = Regex.Matches(html, "<img src=\"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        // The list is compared in order, so moving a plot on the page changes this expectation
        // too.
        Assert.Equal(["win-rate.png", "win-rate-levels.png", "fight-length.png", "outcomes.png", "economy-coins.png", "economy-upgrades.png", "economy-league.png"], images);
        foreach (var image in images)
        {
            var png = Png.Read(Path.Combine(report, image));
            Assert.Equal((BalancingReport.Width, BalancingReport.Height), (png.Width, png.Height));
            // A plot with only a background and axes would have few colours, so more than 10 is
            // taken as a sign that data was drawn.
            Assert.True(png.DistinctColours() > 10, $"{image} looks blank");
        }
        // These are the figures of the fixture: 7/18 shown as 38.9%, the failed seed 3, and 7
        // attempts in 2 seconds as 3.50.
        foreach (var figure in new[] { "<th>Attempts</th><td>7</td>", "<td>1-20</td><td>38.9%</td>", "seed 3 (exit 1, 1 attempts)", "3.50" })
            Assert.Contains(figure, html, StringComparison.Ordinal);
        using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "summary.json"))))
        {
            // The sweep's summary figures, then the tables.
            Assert.Equal(7, json.RootElement.GetProperty("fights").GetInt32());
            // The fixture plays levels 1, 2, 3 and 21, and all its attempts name the same enemy.
            Assert.Equal(4, json.RootElement.GetProperty("levels").GetArrayLength());
            Assert.Equal(1, json.RootElement.GetProperty("enemies").GetArrayLength());
        }
        Assert.Equal(["{\"seed\": 1}"], File.ReadAllLines(Path.Combine(report, "lines.jsonl")));
    }

    [Fact]
    public void The_level_and_enemy_tables_count_every_seed_with_wilson_intervals_and_flag_thin_cells()
    {
        // The tables are read straight from the added lines; no run is reported as finished first.
        var t = new BalancingTally(fightsPerRun: 0);
        // The level type and enemy are swapped in by replacing text, so the searched pieces must
        // match what AttemptLine writes. If they differ, Replace changes nothing and raises no
        // error.
        string Line(int level, string result, string enemy, string type = "normal") =>
            AttemptLine(level, result).Replace("\"level_type\": \"normal\"", $"\"level_type\": \"{type}\"").Replace("pair 0", enemy);
        // Seed 1 clears level 1 at once and level 2 at the third try; seed 2 takes two tries at level 1 and never clears level 2.
        foreach (var l in new[] { Line(1, "win", "common 2"), Line(2, "lose", "common 10"), Line(2, "lose", "common 2"), Line(2, "win", "common 2") }) t.Add(1, l);
        foreach (var l in new[] { Line(1, "lose", "common 2"), Line(1, "win", "common 10"), Line(2, "timeout", "common 2") }) t.Add(2, l);
        // Seed 3 plays the boss level 12 times: three wins first, then nine losses.
        for (var i = 0; i < 12; i++) t.Add(3, Line(10, i < 3 ? "win" : "lose", "boss 0", "boss"));

        var levels = t.LevelTable();
        Assert.Equal([1, 2, 10], levels.Select(l => l.Level));
        // Seed 1 clears level 1 in one try and seed 2 in two, which gives a mean of 1.5 over two
        // clears.
        Assert.Equal((3, 2, 1.5, 2), (levels[0].Rate.Attempts, levels[0].Rate.Wins, levels[0].MeanAttemptsToClear, levels[0].Clears));
        // The mean takes in only tries that led to a clear: seed 1 needed three, and the timeout
        // of seed 2 counts as an attempt but not towards the mean.
        Assert.Equal((4, 1, 3.0, 1), (levels[1].Rate.Attempts, levels[1].Rate.Wins, levels[1].MeanAttemptsToClear, levels[1].Clears));
        // Cells of 3 and 4 attempts are flagged as thin and the one of 12 below is not.
        Assert.True(levels[0].Rate.Thin && levels[1].Rate.Thin);
        var boss = levels[2];
        Assert.True(boss.Boss && !boss.Rate.Thin);
        // Each win is a clear of its own, even by the same seed, and the count of tries starts
        // again after it. Three wins in a row give a mean of 1.0, and the nine losses after them
        // lead to no clear.
        Assert.Equal((12, 3, 1.0, 3), (boss.Rate.Attempts, boss.Rate.Wins, boss.MeanAttemptsToClear, boss.Clears));
        // The Wilson interval of 3 in 12, worked by hand: 0.0889 to 0.5323.
        Assert.Equal(0.0889, boss.Rate.Interval.Low, 4);
        Assert.Equal(0.5323, boss.Rate.Interval.High, 4);
        // The interval never leaves 0..1, even at no wins or all of them.
        Assert.Equal((0.0, 0.2775), (new WinRate(10, 0).Interval.Low, Math.Round(new WinRate(10, 0).Interval.High, 4)));
        // The upper end is compared to nine decimals, as floating-point arithmetic may miss 1 by a
        // hair.
        Assert.Equal(1.0, new WinRate(5, 5).Interval.High, 9);

        var enemies = t.EnemyTable();
        // Numbers in the names are ordered by value: plain text order would put "common 10" before
        // "common 2".
        Assert.Equal(["boss 0", "common 2", "common 10"], enemies.Select(e => e.Enemy));
        // "common 2" appears in three lines of seed 1 and two of seed 2. With two wins among the
        // five that makes 2.5 attempts per win.
        Assert.Equal((5, 2, 2.5), (enemies[1].Rate.Attempts, enemies[1].Rate.Wins, enemies[1].AttemptsPerWin));
        Assert.True(enemies[0].Boss);
        Assert.False(enemies[1].Boss);
    }

    /// <summary>
    /// With 100 fights a side, a gap of 20 points is a verdict and one of 8 is not. The last row
    /// has a side with no fights at all, which must give no verdict rather than an error.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 100, 70, "higher")]
    [InlineData(100, 50, 100, 30, "lower")]
    [InlineData(100, 50, 100, 58, "within noise")]
    [InlineData(12, 3, 12, 3, "within noise")]
    [InlineData(0, 0, 5, 5, "within noise")]
    public void A_difference_is_a_verdict_only_when_its_interval_leaves_out_zero(int na, int wa, int nb, int wb, string verdict)
    {
        // The verdict speaks of the second rate against the first: 50 then 70 wins in 100 is
        // "higher".
        var row = new CompareRow("x", new WinRate(na, wa), new WinRate(nb, wb));
        Assert.Equal(verdict, row.Verdict);
        var (lo, hi) = row.Interval;
        // The measured difference must lie within its own interval, also for the row with an empty
        // side.
        Assert.InRange(row.Difference, lo, hi);
    }

    [Fact]
    public void The_tuner_knows_the_served_numbers_and_their_values_in_force()
    {
        Assert.Contains("UpgradesConfig.RealUpgrades", Tuner.TunableKeys());
        Assert.Contains("UpgradesConfig.InkStart", Tuner.TunableKeys());
        // Being a number in the configuration is not enough to be tunable: this one is kept out of
        // the list.
        Assert.DoesNotContain("GeneralConfig.BattleTimer", Tuner.TunableKeys());
        var served = Path.Combine(_dir, "served.json");
        // The served file sets the current value to 0.5, while the bounds 0 and 2 do not come from
        // it.
        File.WriteAllText(served, """{"UpgradesConfig": {"RealUpgrades": 0.5}}""");
        var key = Tuner.Find("UpgradesConfig.RealUpgrades", [served])!;
        Assert.Equal((0.0, 2.0, 0.5, false), (key.Min, key.Max, key.Current, key.Whole));
        // With no served files the key is still found, and it takes whole numbers only.
        Assert.True(Tuner.Find("UpgradesConfig.InkStart", [])!.Whole);
        // An unknown name in a known section and a name without its section both give null, not an
        // exception.
        Assert.Null(Tuner.Find("UpgradesConfig.Nothing", []));
        Assert.Null(Tuner.Find("RealUpgrades", []));
    }

    [Fact]
    public void Comparing_a_content_folder_with_itself_finds_every_row_within_noise()
    {
        // The content folder is looked up beside the game's own assembly, so the test compares
        // what the build put there.
        var content = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "content");
        // Both sides get the same folder and the same seeds, so the result rests on a seed playing
        // out the same way each time.
        var r = GameProcess.Run(false, "--headless", "--fights", "4", "--seeds", "1-2", "--data-dir", Path.Combine(_dir, "cmp"), "--compare", content, content);

        Assert.True(r.ExitCode == 0, r.All);
        // Progress lines starting with "compare:" are dropped, and then the first line left, so
        // that only the rows remain.
        var rows = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("compare:", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.Contains(rows, l => l.StartsWith("all levels", StringComparison.Ordinal));
        Assert.Contains(rows, l => l.StartsWith("levels 1-20", StringComparison.Ordinal));
        Assert.Contains(rows, l => l.StartsWith("enemy pair 0", StringComparison.Ordinal));
        Assert.All(rows, l => Assert.EndsWith("within noise", l.TrimEnd(), StringComparison.Ordinal));
        // The space before the figure matters: without it a difference of 10.0 would match as
        // well.
        Assert.All(rows, l => Assert.Contains(" 0.0 (", l, StringComparison.Ordinal)); // no difference at all
    }

    /// <summary>
    /// The width steps up to keep the bins few: 23 seconds fit in 23 bins of 1, but 24.5 would need
    /// 25, so the width becomes 2. At 120 and 2400 seconds the widths 5 and 100 both give 24 bins.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(23, 1)]
    [InlineData(24.5, 2)]
    [InlineData(120, 5)]
    [InlineData(2400, 100)]
    public void Fight_length_bins_are_round_and_few(double longest, double width) =>
        Assert.Equal(width, BalancingReport.BinWidth(longest), 9);

    // ---- the sweep as a process ----

    [Fact]
    public void A_sweep_runs_each_seed_in_its_own_folder_and_each_run_plays_as_it_would_alone()
    {
        var sweepDir = Path.Combine(_dir, "sweep");
        var aloneDir = Path.Combine(_dir, "alone");
        var report = Path.Combine(_dir, "report");
        // Both seeds run at the same time, so a run that touched the other's folder or state could
        // show up as a difference below.
        var sweep = GameProcess.Run(false, "--headless", "--fights", "2", "--seeds", "1-2", "--jobs", "2", "--data-dir", sweepDir, "--report", report);
        // Seed 2 is played again as a single run, to compare with its lines from the sweep.
        var alone = GameProcess.Run(false, "--headless", "--fights", "2", "--seed", "2", "--data-dir", aloneDir);

        Assert.True(sweep.ExitCode == 0, sweep.All);
        var lines = sweep.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using var last = JsonDocument.Parse(lines[^1]);
        // The last line of output is the sweep's summary: two runs of two fights each, none
        // failed.
        Assert.Equal((2, 4, 0), (last.RootElement.GetProperty("runs").GetInt32(), last.RootElement.GetProperty("fights").GetInt32(), last.RootElement.GetProperty("failed").GetArrayLength()));
        // Every other line is one run's, tagged; seed 2's attempts are the ones it plays on its own.
        Assert.All(lines[..^1], l => Assert.Matches("^\\{\"seed\": [12], ", l));
        // The tag is cut off and the opening brace put back, which restores the line as the run
        // itself wrote it.
        var fromSweep = lines.Where(l => l.StartsWith("{\"seed\": 2, \"level\"", StringComparison.Ordinal)).Select(l => "{" + l["{\"seed\": 2, ".Length..]).ToArray();
        Assert.Equal(2, fromSweep.Length);
        // The lines must match as text and in order, so any change in a result, a length or the
        // progress breaks the test.
        Assert.Equal(alone.Output.Split('\n').Where(l => l.StartsWith("{\"level\"", StringComparison.Ordinal)), fromSweep);
        foreach (var seed in new[] { "seed-1", "seed-2" }) Assert.True(File.Exists(Path.Combine(sweepDir, seed, "settings.json")), seed);
        Assert.True(File.Exists(Path.Combine(report, "index.html")));
        // What the runs write to the error stream is passed on with the seed in front, so the
        // mixed lines can be told apart.
        Assert.Matches("\\[seed [12]\\] ", sweep.Errors);
    }

    [Fact]
    public void A_run_or_a_sweep_into_a_folder_with_progress_needs_continue()
    {
        var single = Path.Combine(_dir, "single");
        // This run leaves the progress that the following ones meet in the same folder.
        Assert.Equal(0, GameProcess.Run(false, "--headless", "--fights", "1", "--data-dir", single).ExitCode);
        var again = GameProcess.Run(false, "--headless", "--fights", "1", "--data-dir", single);
        // Exit code 2 is the refusal, and the message on the error stream says why.
        Assert.Equal(2, again.ExitCode);
        Assert.Contains("holds progress already", again.Errors, StringComparison.Ordinal);
        var carried = GameProcess.Run(false, "--headless", "--fights", "1", "--data-dir", single, "--continue");
        Assert.True(carried.ExitCode == 0, carried.All);
        // The second level: the run went on from the first run's save.
        Assert.StartsWith("{\"level\": 2,", carried.Output, StringComparison.Ordinal);

        Directory.CreateDirectory(Path.Combine(_dir, "sweep", "seed-2"));
        // Only the folder of seed 2 gets a save, and settings.json alone is enough to count as
        // progress. The whole sweep is refused and the message has to name that seed.
        File.Copy(Path.Combine(single, "settings.json"), Path.Combine(_dir, "sweep", "seed-2", "settings.json"));
        var sweep = GameProcess.Run(false, "--headless", "--fights", "1", "--seeds", "1-2", "--data-dir", Path.Combine(_dir, "sweep"));
        Assert.Equal(2, sweep.ExitCode);
        Assert.Contains("for seed 2", sweep.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Sigterm_stops_the_sweep_its_runs_save_and_the_summary_says_interrupted()
    {
        // The signal is sent with the kill command, so on other systems the test returns early and
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With 500 fights a run, the sweep is still under way when the signal arrives.
        foreach (var a in new[] { GameProcess.GameDll(), "--headless", "--fights", "500", "--seeds", "1-2", "--jobs", "2", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The error stream is read from the start, because a full pipe would block the sweep while
        // this test waits for its output.
        var stderr = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        // Once each run has played a fight, stop the sweep from outside.
        bool Played(int seed) => lines.Any(l => l.StartsWith($"{{\"seed\": {seed}, \"level\"", StringComparison.Ordinal));
        while (!(Played(1) && Played(2)) && await p.StandardOutput.ReadLineAsync() is { } line) lines.Add(line);
        // Process.Kill would end the sweep at once on Linux and leave it no chance to save, so the
        // TERM signal is sent instead, and to the sweep's own process only.
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        // Reading goes on while the test waits for the exit, so that the remaining lines and the
        // summary cannot fill the pipe and hold the sweep up.
        var rest = p.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try { await p.WaitForExitAsync(patience.Token); }
        catch (OperationCanceledException)
        {
            // The runs are processes of their own, so the whole tree is killed to leave none
            // behind.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the sweep did not stop");
        }

        // Being stopped from outside is not an error: the exit code is still 0, and only the
        // summary says the sweep was interrupted.
        Assert.True(p.ExitCode == 0, await stderr);
        using var summary = JsonDocument.Parse((await rest).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.True(summary.RootElement.GetProperty("interrupted").GetBoolean());
        // At least one fight was seen before the signal, and fewer than the full 2 times 500 shows
        // that the sweep stopped early.
        Assert.InRange(summary.RootElement.GetProperty("fights").GetInt32(), 1, 999);
        foreach (var seed in new[] { "seed-1", "seed-2" })
        {
            // Each run logs in its own folder, so finding the line in both shows that the stop
            // reached each run and let it save.
            var log = File.ReadAllText(Path.Combine(_dir, seed, "log.txt"));
            Assert.Contains("saving on quit", log, StringComparison.Ordinal);
        }
    }
}
