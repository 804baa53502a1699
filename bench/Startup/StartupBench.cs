namespace Inkbrawl.Bench.Startup;

/// <summary>
/// Start-up timed from outside: the game's process is started <see cref="Runs"/> times after one
/// untimed start (which fills the file cache) and each start is timed until a line that marks the
/// moment. The p99 is the slowest start.
/// </summary>
public abstract class StartupBench : Benchmark
{
    protected virtual int Runs => 7;

    public override void RunOnce() { }

    /// <summary>One start of the game: milliseconds until the moment.</summary>
    protected abstract double Start(string dataDir);

    protected virtual void BeforeRuns() { }

    protected virtual void AfterRuns() { }

    public override BenchResult? RunSelfTimed()
    {
        var root = Directory.CreateTempSubdirectory("inkbrawl-startup-").FullName;
        BeforeRuns();
        try
        {
            var samples = new double[Runs];
            for (var i = -1; i < Runs; i++)
            {
                var ms = Start(Path.Combine(root, $"run-{i + 1}"));
                if (i >= 0) samples[i] = ms;
            }
            return new BenchResult(Name, samples.Average(), samples.Max(), 0);
        }
        finally
        {
            AfterRuns();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
