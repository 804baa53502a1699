namespace Inkbrawl.Bench.Startup;

/// <summary>From starting the game headless to its first balancing line: one fight played (seed 7) in a fresh data folder.</summary>
public sealed class FirstFightBench : StartupBench
{
    public override string Name => "startup.first_fight";

    protected override double Start(string dataDir) => GameProcess.MillisecondsUntil(
        ["--headless", "--fights", "1", "--seed", "7", "--data-dir", dataDir],
        line => line.StartsWith("{\"level\"", StringComparison.Ordinal));
}
