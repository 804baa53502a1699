namespace Inkbrawl.Engine;

/// <summary>Sees every frame of a host before it runs (see <see cref="EngineHost.FrameHook"/>).</summary>
public interface IFrameHook
{
    /// <summary>Returns the frame's length in seconds, <paramref name="realDelta"/> unless the hook replaces it.</summary>
    float BeforeFrame(EngineHost host, float realDelta);
}

/// <summary>
/// The engine of one game instance: clock, objects, scenes, timers, tweens, input, audio, storage
/// and assets. One host is current at a time; static facades (Time, Input, SceneManager...) reach
/// it. The window or the headless host feeds it frames through <see cref="Tick"/>.
/// </summary>
public class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _threadCurrent;
    private static EngineHost? _globalCurrent;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Action> _fixedStepHooks = new();
    private FileLogSink? _fileLog;
    private object?[] _slots = [];

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        DataDir = options.DataDir;
        Clock = new GameClock(options.WallClock ?? new SystemWallClock());
        Scheduler = new Scheduler(Clock);
        World = new SceneWorld(this);
        Scenes = new SceneRegistry(World);
        Input = new InputState();
        Audio = options.Audio ?? new RecordingAudioBackend();
        Haptics = options.Haptics ?? new RecordingHapticsBackend();
        Random = new RandomSource(options.Seed);
        Assets = new AssetLibrary(options.ContentRoot);
        Localization = new LocalizationTable(Assets, () => Settings);
        Tweens = new TweenManager();
        StrictEvents = options.StrictEvents;
        if (DataDir is not null)
        {
            Directory.CreateDirectory(DataDir);
            if (options.LogToFile)
            {
                _fileLog = new FileLogSink(DataDir);
                Log.AddSink(_fileLog);
            }
        }
        MakeCurrent();
        Settings = DataDir is null ? new SettingsStore() : new SettingsStore(DataDir);
    }

    /// <summary>The running host (per thread when several run, as in parallel tests).</summary>
    public static EngineHost? Current => _threadCurrent ?? _globalCurrent;

    /// <summary>
    /// Values that class-wide slots keep for this host, by slot number (the game's per-host
    /// singletons): an array read, where a table keyed by host cost a lookup on every access.
    /// </summary>
    public object? GetSlot(int slot) => (uint)slot < (uint)_slots.Length ? _slots[slot] : null;

    public void SetSlot(int slot, object? value)
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    public static EngineHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException("no engine host is running");

    public EngineOptions Options { get; }
    public string? DataDir { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public SceneWorld World { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    public IAudioBackend Audio { get; set; }
    public IHapticsBackend Haptics { get; set; }
    public SettingsStore Settings { get; }
    public RandomSource Random { get; }
    public AssetLibrary Assets { get; }
    public LocalizationTable Localization { get; }
    public TweenManager Tweens { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Someone sees this host's frames (the window). Without a viewer the interface is laid out
    /// only when asked and cosmetic scenery stands still; the game's rules run the same either way.
    /// </summary>
    public bool Presented { get; set; } = !Application.isHeadless;

    /// <summary>Events marked as needing a listener log an error when they fire unheard (see <see cref="GameEvent"/>).</summary>
    public bool StrictEvents { get; set; }

    /// <summary>Raised after each frame's cleanup, before drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised at the start of each frame, after input is read.</summary>
    public event Action? FrameStarted;

    /// <summary>
    /// Raised once when the application is about to end by any way out (the window closed, a
    /// signal, the end of a run), before the host shuts down: the last chance to save.
    /// </summary>
    public event Action? Quitting;

    public bool HasQuit { get; private set; }

    /// <summary>Fixed steps the last frame ran (0 on a short frame, several after a long one).</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>
    /// The host's pause: game time (and with it fixed steps, physics and game timers) stops and the
    /// sound is silenced; real time, real-time delayed calls and unscaled tweens go on, and the
    /// game's own time scale and mute are left as they were.
    /// </summary>
    public bool Paused
    {
        get => Clock.Paused;
        set
        {
            if (Clock.Paused == value) return;
            Clock.Paused = value;
            MakeCurrent();
            AudioSystem.Require().SetHostPaused(value);
            Log.Info(value ? "paused" : "resumed");
        }
    }

    /// <summary>Tells listeners the application ends; only the first call does anything.</summary>
    public void NotifyQuitting()
    {
        if (HasQuit) return;
        HasQuit = true;
        MakeCurrent();
        try { Quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "a quit listener failed"); }
    }

    public void MakeCurrent()
    {
        _threadCurrent = this;
        _globalCurrent = this;
    }

    /// <summary>Host-wide services by type (the physics world, the renderer...).</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Runs after every fixed step's FixedUpdate calls.</summary>
    public void AddFixedStepHook(Action hook) => _fixedStepHooks.Add(hook);

    /// <summary>
    /// Sees each frame before its input is read and may replace its length: a replay recorder
    /// writes the frame down, a replay player feeds the recorded one back.
    /// </summary>
    public IFrameHook? FrameHook { get; set; }

    /// <summary>One frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        MakeCurrent();
        if (FrameHook is { } hook) realDelta = hook.BeforeFrame(this, realDelta);
        Input.BeginFrame();
        var steps = Clock.BeginFrame(realDelta);
        FixedStepsLastFrame = steps;
        FrameStarted?.Invoke();
        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            World.RunStarts();
            World.RunFixedUpdate();
            for (var h = 0; h < _fixedStepHooks.Count; h++)
            {
                try { _fixedStepHooks[h](); }
                catch (Exception ex) { Log.Error($"fixed-step hook threw: {ex}"); }
            }
            Scheduler.RunCoroutines(Scheduler.Phase.Fixed);
            Clock.AdvanceFixed();
            Clock.InFixedStep = false;
        }
        World.RunStarts();
        World.RunUpdate();
        Scheduler.RunDelayedCalls();
        Scheduler.RunCoroutines(Scheduler.Phase.Frame);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        World.RunLateUpdate();
        Scheduler.RunCoroutines(Scheduler.Phase.EndOfFrame);
        try { Audio.Update(); }
        catch (Exception ex) { Log.Error($"audio update threw: {ex.Message}"); }
        World.FlushDestroys();
        if (_releaseTemplatesAfterFrame)
        {
            _releaseTemplatesAfterFrame = false;
            Assets.ReleaseUnusedTemplates();
        }
        var loading = Scenes.LoadPending;
        if (loading) Assets.BeginScene();
        if (Scenes.ApplyPending()) ReleaseSceneLeftovers();
        FrameEnded?.Invoke();
    }

    // A long session loads a scene per level attempt: nothing the last one used may pile up.
    // Templates go after the new scene's first frame, so what its Start methods ask for (the
    // arena, the carts) counts as the new scene's and is not read again.
    private void ReleaseSceneLeftovers()
    {
        _releaseTemplatesAfterFrame = true;
        GetService<Physics2DWorld>()?.ReleaseScratch();
    }

    private bool _releaseTemplatesAfterFrame;

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Settings.Flush();
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
        if (_threadCurrent == this) _threadCurrent = null;
        if (_globalCurrent == this) _globalCurrent = null;
        GC.SuppressFinalize(this);
    }
}
