using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>
/// --tune KEY --target R [--levels A-B]: looks for the served value KEY that brings the win rate over
/// levels A to B to R, by bisection over sweeps: each step plays the same seeds and attempts with
/// KEY set in a served-values file of its own, and prints what it found. Any served number with a
/// range can be tuned (<see cref="TunableKeys"/>); the search runs from the range's low end to four
/// times the value in force (at least one above the low end), within the range.
/// </summary>
public static class Tuner
{
    /// <summary>Sweeps at most, the two ends included.</summary>
    public const int MaxSteps = 8;

    /// <summary>A served number: its record and field, its range and the value in force.</summary>
    public sealed record Key(string Record, FieldInfo Field, double Min, double Max, double Current)
    {
        public string Name => Record + "." + Field.Name;
        public bool Whole => Field.FieldType == typeof(int);
    }

    /// <summary>Every served record's numbers that carry a range: the keys --tune can search.</summary>
    public static IEnumerable<string> TunableKeys() =>
        RecordTypes().SelectMany(t => Numbers(t).Select(f => t.Name + "." + f.Name)).Order(StringComparer.Ordinal);

    private static IEnumerable<Type> RecordTypes() =>
        typeof(RemoteConfigsLoader).Assembly.GetTypes().Where(t => t.IsClass && t.Namespace?.StartsWith("Inkbrawl.Game", StringComparison.Ordinal) == true && t.Name.EndsWith("Config", StringComparison.Ordinal) && Numbers(t).Any());

    private static IEnumerable<FieldInfo> Numbers(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => (f.FieldType == typeof(int) || f.FieldType == typeof(float)) && f.GetCustomAttribute<ServedRangeAttribute>() is not null);

    /// <summary>The key named <paramref name="name"/> with the value in force from <paramref name="served"/> files (later ones win), or null.</summary>
    public static Key? Find(string name, IEnumerable<string> served)
    {
        var dot = name.IndexOf('.');
        if (dot <= 0) return null;
        var type = RecordTypes().FirstOrDefault(t => t.Name == name[..dot]);
        var field = type is null ? null : Numbers(type).FirstOrDefault(f => f.Name == name[(dot + 1)..]);
        if (type is null || field is null) return null;
        var range = field.GetCustomAttribute<ServedRangeAttribute>()!;
        var current = Convert.ToDouble(field.GetValue(Activator.CreateInstance(type)), CultureInfo.InvariantCulture);
        foreach (var file in served)
            if (Read(file)?[type.Name]?[field.Name] is JValue { Type: JTokenType.Integer or JTokenType.Float } v) current = (double)v;
        // Served ranges are guards, far wider than any tuning: the search goes up to four times the value in force.
        var max = Math.Min(range.Max, Math.Max(range.Min + 1, 4 * current));
        return new Key(type.Name, field, range.Min, max, current);
    }

    internal static int Run(DesktopOptions o, string root, SeedsRun.SweepSignals signals)
    {
        var content = ReplaySession.ContentRoot(o);
        var served = new List<string> { Path.Combine(content, RunInfo.ServedFile) };
        if (o.RemoteConfig is { } rc) served.Add(rc);
        if (Find(o.Tune!, served) is not { } key)
        {
            Console.Error.WriteLine($"--tune: '{o.Tune}' is not a served number with a range; these can be tuned: {string.Join(", ", TunableKeys())}");
            return 2;
        }
        var target = o.Target!.Value;
        var (first, last) = o.TuneLevels ?? (1, int.MaxValue);
        var levels = o.TuneLevels is null ? "all levels" : $"levels {first}-{last}";
        var hi = key.Whole ? Math.Floor(key.Max) : key.Max;
        var lo = key.Min;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tune: {key.Name} (in force {key.Current:0.####}) from {lo:0.####} to {hi:0.####} for a win rate of {target:0.0%} over {levels}, seeds {o.Seeds?.ToString() ?? (o.Seed ?? 1).ToString(CultureInfo.InvariantCulture)} x {o.Fights} attempts"));
        var steps = new List<(double Value, WinRate Rate)>();
        WinRate? Measure(double value)
        {
            var n = steps.Count + 1;
            var file = Path.Combine(root, $"step-{n}.json");
            Directory.CreateDirectory(root);
            var records = o.RemoteConfig is { } baseFile ? Read(baseFile) ?? new JObject() : new JObject();
            if (records[key.Record] is not JObject record) records[key.Record] = record = new JObject();
            record[key.Field.Name] = key.Whole ? new JValue((long)Math.Round(value)) : new JValue(value);
            File.WriteAllText(file, records.ToString());
            var side = o.Copy();
            side.Tune = null;
            side.ReportDir = null;
            side.RemoteConfig = file;
            var (tally, summary, _) = SeedsRun.Sweep(side, Path.Combine(root, $"step-{n}"), signals, echo: false);
            if (summary.Interrupted || summary.Failed.Count > 0)
            {
                Console.Error.WriteLine($"tune: the sweep of step {n} did not finish; its folders are under {Path.Combine(root, $"step-{n}")}");
                return null;
            }
            var rate = tally.AllAttempts.Where(a => a.Level >= first && a.Level <= last).Aggregate(new WinRate(), (r, a) => r.Add(a.Result == "win"));
            steps.Add((value, rate));
            var (l, h) = rate.Interval;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"tune: step {n}: {key.Name} = {value:0.####}: win rate {rate.Rate:0.0%} ({l:0.0%} to {h:0.0%}) over {levels}, {rate.Attempts} attempts"));
            return rate;
        }
        bool Hits(WinRate r) => r.Interval.Low <= target && target <= r.Interval.High;

        if (Measure(lo) is not { } atLo || Measure(hi) is not { } atHi) return 1;
        // Which way the win rate goes as the value grows.
        var rising = atHi.Rate >= atLo.Rate;
        if (!Hits(atLo) && !Hits(atHi) && (target < Math.Min(atLo.Rate, atHi.Rate) || target > Math.Max(atLo.Rate, atHi.Rate)))
        {
            Console.Out.WriteLine($"tune: {target:0.0%} is outside what {key.Name} reaches from {lo.ToString(CultureInfo.InvariantCulture)} to {hi.ToString(CultureInfo.InvariantCulture)}");
            return Report(key, steps, target, levels, found: false);
        }
        while (steps.Count < MaxSteps && !steps.Any(s => Hits(s.Rate)))
        {
            var mid = (lo + hi) / 2;
            if (key.Whole) mid = Math.Round(mid);
            if (mid <= lo || mid >= hi) break;
            if (Measure(mid) is not { } r) return 1;
            if ((r.Rate < target) == rising) lo = mid;
            else hi = mid;
        }
        return Report(key, steps, target, levels, found: steps.Any(s => Hits(s.Rate)));
    }

    private static int Report(Key key, List<(double Value, WinRate Rate)> steps, double target, string levels, bool found)
    {
        var best = steps.OrderBy(s => Math.Abs(s.Rate.Rate - target)).First();
        var (l, h) = best.Rate.Interval;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tune: {(found ? "found" : "closest")}: {key.Name} = {best.Value:0.####}: win rate {best.Rate.Rate:0.0%} ({l:0.0%} to {h:0.0%}) over {levels}, target {target:0.0%}{(found ? " within the interval" : "")}"));
        return found ? 0 : 1;
    }

    private static JObject? Read(string file)
    {
        try { return JToken.Parse(File.ReadAllText(file)) as JObject; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException) { return null; }
    }
}
