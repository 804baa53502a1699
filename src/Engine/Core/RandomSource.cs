namespace Inkbrawl.Engine;

/// <summary>
/// The one random source of a host. Seed it to replay a run; everything that rolls dice goes
/// through here so a seed reproduces a whole fight.
/// </summary>
public sealed class RandomSource
{
    private Random _rng;

    public RandomSource(int? seed = null)
    {
        Seed = seed;
        _rng = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)_rng.NextDouble();

    /// <summary>Float in [min, max] (both ends reachable up to rounding).</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Int in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>True with probability p (0..1).</summary>
    public bool Chance(float p) => _rng.NextDouble() < p;

    public double NextDouble() => _rng.NextDouble();
}

/// <summary>Static access to the running host's random source.</summary>
public static class GameRandom
{
    public static RandomSource Source => EngineHost.Current?.Random ?? Fallback;
    private static readonly RandomSource Fallback = new();

    public static float value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Range(int min, int max) => Source.Range(min, max);
    public static bool Chance(float p) => Source.Chance(p);
}
