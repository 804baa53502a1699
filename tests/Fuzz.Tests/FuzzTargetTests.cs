using Inkbrawl.Fuzz;
using Xunit;

namespace Inkbrawl.Fuzz.Tests;

/// <summary>
/// The fuzzing targets' short deterministic run: every seed and every kept crasher through its
/// target, then a fixed set of small mutations of the seeds, so a reader that starts to crash
/// again on an input the fuzzer once found (or on a near miss of one) fails here.
/// </summary>
public sealed class FuzzTargetTests
{
    public static TheoryData<string> Targets => new(FuzzTargets.All.Keys);

    private static string Folder(string kind, string target) => Path.Combine(AppContext.BaseDirectory, "fuzz", kind, target);

    private static List<string> Files(string kind, string target) =>
        Directory.Exists(Folder(kind, target)) ? Directory.EnumerateFiles(Folder(kind, target)).Order(StringComparer.Ordinal).ToList() : [];

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_seed_and_kept_crasher_runs_through_its_target(string target)
    {
        var seeds = Files("corpus", target);
        Assert.NotEmpty(seeds);
        var failures = new List<string>();
        foreach (var path in seeds.Concat(Files("crashers", target)))
            Try(target, File.ReadAllBytes(path), Path.GetFileName(path), failures);
        Assert.Empty(failures);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Small_mutations_of_the_seeds_run_through_their_target(string target)
    {
        var rng = new Random(target.Length * 7919 + 17);
        var failures = new List<string>();
        var seeds = Files("corpus", target);
        // About the same number of runs for every target, however many seeds it has.
        var perSeed = Math.Max(5, 150 / Math.Max(1, seeds.Count));
        foreach (var path in seeds)
        {
            var seed = File.ReadAllBytes(path);
            for (var i = 0; i < perSeed; i++)
                Try(target, Mutate(seed, rng), $"{Path.GetFileName(path)} mutation {i}", failures);
        }
        Assert.Empty(failures);
    }

    private static void Try(string target, byte[] input, string name, List<string> failures)
    {
        try { FuzzTargets.All[target](input); }
        catch (Exception ex) { failures.Add($"{target}: {name}: {ex}"); }
    }

    // The fuzzer's simplest moves: flip, overwrite with an edge value, cut, repeat a slice. A first
    // line naming a content file is kept, or nearly every mutation would name no file.
    private static byte[] Mutate(byte[] seed, Random rng)
    {
        var keep = Array.IndexOf(seed, (byte)'\n') + 1;
        var data = seed.ToList();
        for (var n = rng.Next(1, 4); n > 0 && data.Count > keep; n--)
        {
            var at = rng.Next(keep, data.Count);
            switch (rng.Next(4))
            {
                case 0: data[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: data[at] = "\"0-9{}[],:\\\0\xff"u8[rng.Next(13)]; break;
                case 2: data.RemoveRange(at, rng.Next(0, data.Count - at)); break;
                default: data.InsertRange(at, data.GetRange(at, Math.Min(16, data.Count - at))); break;
            }
        }
        return data.ToArray();
    }
}
