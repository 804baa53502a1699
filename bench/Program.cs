using System.Reflection;
using Inkbrawl.Bench;

// Every concrete Benchmark in this assembly is an entry; names on the command line pick some
// (a trailing '*' matches a prefix).
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => !t.IsAbstract && typeof(Benchmark).IsAssignableFrom(t))
    .Select(t => (Benchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--list"))
{
    foreach (var b in all) Console.WriteLine(b.Name);
    return 0;
}

var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
bool Matches(Benchmark b) => wanted.Count == 0 || wanted.Any(w =>
    w.EndsWith('*') ? b.Name.StartsWith(w[..^1], StringComparison.Ordinal) : b.Name == w);

var failed = 0;
foreach (var b in all.Where(Matches))
{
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
