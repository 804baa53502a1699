namespace Inkbrawl.Engine;

/// <summary>
/// One clock per host. Game time is scaled; real time is not. Fixed steps are taken from an
/// accumulator of game time so the physics sees the same step whatever the frame rate.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    private double _accumulator;

    public GameClock(IWallClock wallClock) => WallClock = wallClock;

    public IWallClock WallClock { get; set; }

    /// <summary>Longest frame game time may advance by, against a spiral of catch-up steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The host's pause (the window lost focus, the player pressed pause): game time stands still
    /// whatever <see cref="TimeScale"/> the game has set, and the game's scale is kept for the resume.
    /// </summary>
    public bool Paused { get; set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public DateTime Now => WallClock.Now;

    /// <summary>Starts a frame that took <paramref name="realDelta"/> seconds; returns the number of fixed steps due.</summary>
    public int BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        var scale = Paused || TimeScale < 0f ? 0f : TimeScale;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * scale;
        Time += DeltaTime;
        FrameCount++;
        _accumulator += DeltaTime;
        var steps = 0;
        // A small tolerance keeps 0.02 + 0.02 + ... from missing a step through rounding.
        while (_accumulator + 1e-7 >= FixedDeltaTime)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}

/// <summary>Static access to the running host's clock, in the words game code uses.</summary>
public static class Time
{
    private static GameClock Clock => EngineHost.Current?.Clock ?? throw new InvalidOperationException("no engine host is running");

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float time => Clock.Time;
    public static float unscaledTime => Clock.UnscaledTime;
    public static float realtimeSinceStartup => Clock.UnscaledTime;
    public static float fixedTime => Clock.FixedTime;
    public static int frameCount => Clock.FrameCount;
    public static DateTime now => Clock.Now;
    public static int targetFrameRate { get; set; } = 60;
}
