/*
 * Runs the chosen benchmarks one after another in this process through BenchRunner, printing each
 * result as one JSON line on standard output. Failures go to standard error, so they don't mix
 * with the results, and turn the exit code to 1.
 */
using Inkbrawl.Bench;
using Inkbrawl.Bench.Engine;
using Inkbrawl.Bench.Fight;
using Inkbrawl.Bench.Level;
using Inkbrawl.Bench.Physics;
using Inkbrawl.Bench.Render;
using Inkbrawl.Bench.Save;
using Inkbrawl.Bench.Startup;

// Every benchmark, one line each (a new one is added here); names on the command line pick some
// (a trailing '*' matches a prefix). They run and list in name order.
Benchmark[] benchmarks =
[
    new DebrisBench(),
    new TweensBench(),
    new EngineUpdateBench(),
    new FightStepBench(),
    new HotReloadBench(),
    new LevelReloadBench(),
    new BaseRebuildBench(),
    new BaseLevelReloadBench(),
    new Carts2x100Bench(),
    new Carts2x300Bench(),
    new ClusterRebuildBench(),
    new BoardScrollBench(),
    new RenderFrameBench(),
    new EffectsFrameBench(),
    new OverlayFrameBench(),
    new SaveLoadBench(),
    new SaveWriteBench(),
    new SettingsSaveBench(),
    new FirstFightBench(),
    new FirstFrameBench(),
];
var all = benchmarks.OrderBy(b => b.Name, StringComparer.Ordinal).ToList();

// Handled before the names are read, so the full list prints whatever else is given and nothing is
// run.
if (args.Contains("--list"))
{
    foreach (var b in all) Console.WriteLine(b.Name);
    return 0;
}

var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
// Case matters. "physics.carts*" loses its star and picks both physics.carts_2x100 and
// physics.carts_2x300; with no names given, everything matches.
bool Matches(Benchmark b) => wanted.Count == 0 || wanted.Any(w =>
    w.EndsWith('*') ? b.Name.StartsWith(w[..^1], StringComparison.Ordinal) : b.Name == w);

var failed = 0;
foreach (var b in all.Where(Matches))
{
    // Caught per benchmark, so one that throws doesn't stop those after it.
    try
    {
        Console.WriteLine(BenchRunner.Run(b).ToJson());
    }
    catch (Exception ex)
    {
        failed++;
        Console.Error.WriteLine($"{b.Name} failed: {ex}");
    }
}
return failed == 0 ? 0 : 1;
