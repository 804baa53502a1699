using System.Diagnostics;
using System.Globalization;

namespace Inkbrawl.Bench;

/// <summary>
/// One measurement. Implementations set up in <see cref="Setup"/>, then <see cref="RunOnce"/> is
/// timed many times; allocations are counted on the running thread.
/// </summary>
public abstract class Benchmark
{
    public abstract string Name { get; }
    public virtual int Warmup => 50;

    /// <summary>
    /// Seconds the warm-up runs at the least, past its <see cref="Warmup"/> runs: the runtime
    /// optimises hot code only once new code has stopped arriving for a while, so a count alone
    /// can end the warm-up before that and leave the figures bimodal.
    /// </summary>
    public virtual double WarmupSeconds => 0.5;
    public virtual int Iterations => 500;
    public virtual void Setup() { }
    public abstract void RunOnce();
    public virtual void Teardown() { }

    /// <summary>For a measurement timed elsewhere (in another process): its result, or null to time <see cref="RunOnce"/> here.</summary>
    public virtual BenchResult? RunSelfTimed() => null;
}

public readonly record struct BenchResult(string Name, double MeanMs, double P99Ms, double AllocBytesPerOp)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"name\": \"{Name}\", \"mean_ms\": {MeanMs:0.####}, \"p99_ms\": {P99Ms:0.####}, \"alloc_bytes_per_op\": {AllocBytesPerOp:0.#}}}");
}

public static class BenchRunner
{
    public static BenchResult Run(Benchmark b)
    {
        if (b.RunSelfTimed() is { } own) return own;
        b.Setup();
        try
        {
            var warm = Stopwatch.StartNew();
            for (var i = 0; i < b.Warmup || warm.Elapsed.TotalSeconds < b.WarmupSeconds; i++) b.RunOnce();
            var samples = new double[b.Iterations];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < b.Iterations; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                b.RunOnce();
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            var alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(samples);
            var p99 = samples[Math.Min(samples.Length - 1, (int)Math.Ceiling(samples.Length * 0.99) - 1)];
            return new BenchResult(b.Name, samples.Average(), p99, (double)alloc / b.Iterations);
        }
        finally
        {
            b.Teardown();
        }
    }
}
