using System.Globalization;
using System.Text;
using System.Text.Json;
using Inkbrawl.Game.Bot;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>One level attempt as a balancing run printed it, with the economy figures the report plots.</summary>
public sealed record Attempt(int Level, string Result, string Outcome, string By, double SimSeconds, long? Coins, long? UpgradeLevels, long? League,
    string Enemy = "", string LevelType = "")
{
    /// <summary>A boss level's attempt.</summary>
    public bool Boss => LevelType == "boss" || Enemy.StartsWith("boss ", StringComparison.Ordinal);

    /// <summary>What ended the fight: the outcome, and for a weapon whose weapon it was.</summary>
    public string Ending => Result == "timeout" ? "timeout" : By is "" or "none" ? Outcome : $"{Outcome}_by_{By}";
}

/// <summary>Win rate of one block of levels across the seeds that reached it.</summary>
public sealed record BlockRate(int Block, int Attempts, int Wins, int Seeds, double Mean, double Sd, double Min, double Max)
{
    public string Label => BalancingRun.BlockLabel(Block);
}

/// <summary>A run that did not give all its attempts: its exit status and how many it gave.</summary>
public sealed record FailedRun(int Seed, int ExitCode, int Attempts);

/// <summary>The figures of a whole sweep: the line printed at its end and the report's numbers.</summary>
public sealed record SweepSummary(string Seeds, int Runs, int Jobs, int Fights, int Wins, int Losses, int Timeouts,
    IReadOnlyList<BlockRate> Blocks, IReadOnlyDictionary<string, IReadOnlyDictionary<string, int>> Endings,
    double SimSeconds, double WallSeconds, IReadOnlyList<FailedRun> Failed, bool Interrupted)
{
    public double WinRate => Fights == 0 ? 0 : Wins / (double)Fights;
    public double AttemptsPerWallSecond => WallSeconds <= 0 ? 0 : Fights / WallSeconds;
    public double SimSecondsPerWallSecond => WallSeconds <= 0 ? 0 : SimSeconds / WallSeconds;

    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append(Inv($"{{\"seeds\": \"{Seeds}\", \"runs\": {Runs}, \"jobs\": {Jobs}, \"fights\": {Fights}, \"wins\": {Wins}, \"losses\": {Losses}, \"timeouts\": {Timeouts}, \"win_rate\": {WinRate:0.###}, "));
        s.Append("\"win_rate_by_levels\": {");
        s.AppendJoin(", ", Blocks.Select(b => Inv($"\"{b.Label}\": {{\"mean\": {b.Mean:0.###}, \"sd\": {b.Sd:0.###}, \"min\": {b.Min:0.###}, \"max\": {b.Max:0.###}, \"seeds\": {b.Seeds}, \"attempts\": {b.Attempts}}}")));
        s.Append("}, \"outcomes\": {");
        s.AppendJoin(", ", Endings.Select(r => $"\"{r.Key}\": {{" + string.Join(", ", r.Value.Select(e => Inv($"\"{e.Key}\": {e.Value}"))) + "}"));
        s.Append(Inv($"}}, \"sim_seconds\": {SimSeconds:0.##}, \"wall_seconds\": {WallSeconds:0.###}, \"attempts_per_wall_second\": {AttemptsPerWallSecond:0.###}, \"sim_seconds_per_wall_second\": {SimSecondsPerWallSecond:0.#}, "));
        s.Append("\"failed\": [");
        s.AppendJoin(", ", Failed.Select(f => Inv($"{{\"seed\": {f.Seed}, \"exit\": {f.ExitCode}, \"attempts\": {f.Attempts}}}")));
        s.Append(Inv($"], \"interrupted\": {(Interrupted ? "true" : "false")}}}"));
        return s.ToString();
    }

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Gathers the JSON lines of the runs of a sweep, seed by seed, and sums them up. Not thread-safe:
/// the caller feeds it from one place at a time.
/// </summary>
public sealed class BalancingTally
{
    private readonly int _fightsPerRun;
    private readonly SortedDictionary<int, List<Attempt>> _attempts = new();
    private readonly SortedDictionary<int, int> _exits = new();
    private readonly HashSet<int> _summarised = new();

    public BalancingTally(int fightsPerRun) => _fightsPerRun = fightsPerRun;

    /// <summary>Every seed heard from, in order.</summary>
    public IEnumerable<int> Seeds => _attempts.Keys.Union(_exits.Keys).Order();

    public IReadOnlyList<Attempt> AttemptsOf(int seed) => _attempts.GetValueOrDefault(seed) ?? (IReadOnlyList<Attempt>)Array.Empty<Attempt>();

    public IEnumerable<Attempt> AllAttempts => _attempts.Values.SelectMany(a => a);

    /// <summary>The line tagged with its seed as the first member; null when it is not a JSON object.</summary>
    public static string? Tag(int seed, string line)
    {
        var t = line.Trim();
        if (!t.StartsWith('{') || !t.EndsWith('}')) return null;
        var rest = t[1..].TrimStart();
        var seedText = seed.ToString(CultureInfo.InvariantCulture);
        return rest == "}" ? $"{{\"seed\": {seedText}}}" : $"{{\"seed\": {seedText}, {rest}";
    }

    /// <summary>Takes one output line of a run: an attempt, or the run's own summary. Anything else is ignored.</summary>
    public void Add(int seed, string line)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException) { return; }
        using (doc)
        {
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return;
            if (o.TryGetProperty("fights", out _)) { _summarised.Add(seed); return; }
            // Levels count from 1, as on screen.
            if (Whole(o, "level") is not { } whole || whole < 1 || whole > int.MaxValue) return;
            var lv = (int)whole;
            if (!_attempts.TryGetValue(seed, out var list)) _attempts[seed] = list = new List<Attempt>();
            o.TryGetProperty("progress", out var progress);
            list.Add(new Attempt(lv, Text(o, "result"), Text(o, "outcome"), Text(o, "by"),
                o.TryGetProperty("sim_seconds", out var sim) && sim.ValueKind == JsonValueKind.Number ? sim.GetDouble() : 0,
                Whole(progress, "coins"), UpgradeLevels(progress), Whole(progress, "league"), Text(o, "enemy"), Text(o, "level_type")));
        }
    }

    /// <summary>Every level's attempts and wins over the seeds, with the attempts a clear took.</summary>
    public List<LevelRow> LevelTable() => LevelTables.Levels(_attempts.Values);

    /// <summary>Every enemy's attempts and wins over the seeds.</summary>
    public List<EnemyRow> EnemyTable() => LevelTables.Enemies(AllAttempts);

    /// <summary>The run of <paramref name="seed"/> has ended with <paramref name="exitCode"/>.</summary>
    public void Finished(int seed, int exitCode) => _exits[seed] = exitCode;

    /// <summary>Win rates of one seed, block by block.</summary>
    public SortedDictionary<int, double> RatesOf(int seed)
    {
        var rates = new SortedDictionary<int, double>();
        foreach (var g in AttemptsOf(seed).GroupBy(a => BalancingRun.BlockOf(a.Level)))
            rates[g.Key] = g.Count(a => a.Result == "win") / (double)g.Count();
        return rates;
    }

    public SweepSummary Summarize(string seeds, int jobs, double wallSeconds, bool interrupted)
    {
        var all = AllAttempts.ToList();
        var perSeed = _attempts.Keys.ToDictionary(s => s, RatesOf);
        var blocks = new List<BlockRate>();
        foreach (var block in all.Select(a => BalancingRun.BlockOf(a.Level)).Distinct().Order())
        {
            var rates = perSeed.Values.Where(r => r.ContainsKey(block)).Select(r => r[block]).ToList();
            var inBlock = all.Where(a => BalancingRun.BlockOf(a.Level) == block).ToList();
            var mean = rates.Average();
            var sd = rates.Count < 2 ? 0 : Math.Sqrt(rates.Sum(r => (r - mean) * (r - mean)) / (rates.Count - 1));
            blocks.Add(new BlockRate(block, inBlock.Count, inBlock.Count(a => a.Result == "win"), rates.Count, mean, sd, rates.Min(), rates.Max()));
        }
        var endings = all.GroupBy(a => a.Result).OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key,
            g => (IReadOnlyDictionary<string, int>)g.GroupBy(a => a.Ending).OrderBy(e => e.Key, StringComparer.Ordinal).ToDictionary(e => e.Key, e => e.Count()));
        var failed = Seeds.Where(s => _exits.GetValueOrDefault(s, -1) != 0 || !_summarised.Contains(s) || AttemptsOf(s).Count < _fightsPerRun)
            .Select(s => new FailedRun(s, _exits.GetValueOrDefault(s, -1), AttemptsOf(s).Count)).ToList();
        return new SweepSummary(seeds, Seeds.Count(), jobs, all.Count, all.Count(a => a.Result == "win"), all.Count(a => a.Result == "lose"),
            all.Count(a => a.Result == "timeout"), blocks, endings, all.Sum(a => a.SimSeconds), wallSeconds, failed, interrupted);
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static long? Whole(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : null;

    /// <summary>The upgrade levels added up, the one figure that says how far the upgrades have come.</summary>
    private static long? UpgradeLevels(JsonElement progress)
    {
        if (progress.ValueKind != JsonValueKind.Object || !progress.TryGetProperty("upgrades", out var u) || u.ValueKind != JsonValueKind.Array) return null;
        long sum = 0;
        foreach (var e in u.EnumerateArray())
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) sum += n;
        return sum;
    }
}
