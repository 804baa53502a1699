using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// The engine with a manual clock and recording backends: tests, bots and balancing runs drive it
/// frame by frame and inject pointer and key events in screen pixels.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(string? dataDir = null, int? seed = null, DateTime? start = null, string? contentRoot = null)
        : this(new EngineOptions
        {
            DataDir = dataDir,
            Seed = seed,
            WallClock = new ManualWallClock(start ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            ContentRoot = contentRoot,
        })
    {
    }

    public HeadlessHost(EngineOptions options) : base(options)
    {
        WallClock = options.WallClock as ManualWallClock ?? new ManualWallClock(DateTime.Now);
        Clock.WallClock = WallClock;
    }

    public ManualWallClock WallClock { get; }
    public float FrameTime { get; set; } = DefaultFrame;
    public RecordingAudioBackend? RecordedAudio => Audio as RecordingAudioBackend;
    public RecordingHapticsBackend? RecordedHaptics => Haptics as RecordingHapticsBackend;

    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++) Tick(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="limitSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds = 60f)
    {
        var frames = (int)MathF.Ceiling(limitSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Tick(FrameTime);
        }
        return condition();
    }

    public void AdvanceWallClock(TimeSpan span) => WallClock.Advance(span);

    public void PointerDown(float x, float y) => Input.FeedPointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => Input.FeedPointerMove(new Vector2(x, y));
    public void PointerUp(float x, float y) => Input.FeedPointerUp(new Vector2(x, y));

    /// <summary>Fingers for multi-touch tests; the first finger down also moves the pointer.</summary>
    public void TouchDown(int finger, float x, float y) => Input.FeedTouchDown(finger, new Vector2(x, y));
    public void TouchMove(int finger, float x, float y) => Input.FeedTouchMove(finger, new Vector2(x, y));
    public void TouchUp(int finger, float x, float y) => Input.FeedTouchUp(finger, new Vector2(x, y));

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(KeyCode key)
    {
        Input.FeedKeyDown(key);
        Tick(FrameTime);
        Input.FeedKeyUp(key);
    }
}
