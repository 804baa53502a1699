using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Publisher;

/// <summary>What the publisher services report when their initialisation is done; only its arrival matters.</summary>
public sealed class InitResult
{
    public bool AdsConsentGranted = true;
    public bool AnalyticsConsentGranted = true;
    public bool IsEmbargoCountry;
    public string CountryCode = "";
}

public sealed class ZephrinOptions
{
    /// <summary>Remote records file (--remote-config); else remote-config.json in the data folder, else none.</summary>
    public string? RemoteConfigFile { get; init; }
    /// <summary>Leave out the served values shipped in content (tests that pin the built-in defaults).</summary>
    public bool SkipServedValues { get; init; }

    /// <summary>Real seconds before the init-finished event, so the game runs on defaults first.</summary>
    public float InitDelay { get; init; } = 0.5f;

    /// <summary>Length of a sponsor break (rewarded video or interstitial) in real seconds.</summary>
    public float SponsorBreakSeconds { get; init; } = 3f;

    /// <summary>Record types the remote file may name; others are reported as unknown.</summary>
    public IReadOnlyList<Type>? RecordTypes { get; init; }
}

/// <summary>
/// The desktop stand-in behind <see cref="Zephrin"/> and <see cref="PlaneModeController"/>, one per
/// engine host: remote records from a local file, analytics into a JSON-lines file, adverts as a
/// local sponsor break, the cohort and the advert availability from stored settings.
/// </summary>
public sealed class ZephrinService
{
    public const string RemoteConfigFileName = "remote-config.json";
    public const string AdsAvailableKey = "Zephrin.AdsAvailable";
    public const string CohortKey = "Zephrin.Cohort";
    public const string GameCountKey = "Zephrin.GameCount";

    /// <summary>Development key that takes the connection down and back up.</summary>
    public const KeyCode OfflineToggleKey = KeyCode.F9;

    private static readonly HostLocal<ZephrinService> Current = new();

    private readonly EngineHost _host;
    private readonly List<Action<InitResult>> _initListeners = new();
    private readonly List<Action<bool>> _rvLoadedListeners = new();
    private readonly Dictionary<string, string> _crashData = new(StringComparer.Ordinal);
    private readonly List<Action> _waitingStarts = new();
    private Action? _onDisconnected, _onReconnected;
    private bool? _lastRvAvailable;
    private DelayedCall? _initCall;
    private bool _retired;

    private ZephrinService(EngineHost host, ZephrinOptions options)
    {
        _host = host;
        Options = options;
        Analytics = new AnalyticsLog(host.DataDir);
        Records = LoadRecords(host, options);
        host.FrameStarted += OnFrame;
        TrackServiceEvent("session_started", new Dictionary<string, object> { ["version"] = GameInfo.Version });
        _initCall = host.Scheduler.After(options.InitDelay, FinishInit, realTime: true);
    }

    /// <summary>The running host's services, started with default options when nobody installed them.</summary>
    public static ZephrinService Instance
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            return Current.Value ??= new ZephrinService(host, new ZephrinOptions());
        }
    }

    /// <summary>Starts the services for a host (at application start, before any scene).</summary>
    public static ZephrinService Install(EngineHost host, ZephrinOptions options)
    {
        host.MakeCurrent();
        Current.Peek?.Retire();
        var service = new ZephrinService(host, options);
        Current.Value = service;
        return service;
    }

    public ZephrinOptions Options { get; }
    public RemoteRecordFile Records { get; private set; }
    public AnalyticsLog Analytics { get; }
    public bool IsInitialized { get; private set; }
    public InitResult InitResult { get; } = new();
    public IReadOnlyDictionary<string, string> CrashReportData => _crashData;

    /// <summary>The sponsor break on screen, or null.</summary>
    public SponsorBreak? CurrentBreak { get; private set; }

    public bool BannerShown { get; private set; }
    public int InteractableCalls { get; private set; }
    public bool CrossPromoVisible { get; private set; }
    public int PrivacyScreenShown { get; private set; }
    public (bool Visible, System.Numerics.Vector2 Position, string Tag) MediumRectangle { get; private set; }
    public (bool Visible, System.Numerics.Vector2 Position, string Tag) NativeSquare { get; private set; }
    public bool IsOnline { get; private set; } = true;

    private SettingsStore Settings => _host.Settings;

    // ---- init and remote records ----

    /// <summary>Where the values the publisher's server would serve ship with the game.</summary>
    public const string ServedValuesAsset = "Remote/Served";

    /// <summary>
    /// The served values shipped in content come first; the data folder's remote-config.json and then
    /// --remote-config win over them field by field; the built-in defaults fill the rest. With
    /// <paramref name="problems"/> the files are read strictly and every problem is listed there.
    /// </summary>
    private static RemoteRecordFile LoadRecords(EngineHost host, ZephrinOptions options, ContentReport? problems = null)
    {
        var types = options.RecordTypes ?? RemoteConfigsLoader.RecordTypes;
        var records = options.SkipServedValues ? RemoteRecordFile.Empty : ServedValues(host, types, problems);
        if (host.DataDir is not null)
        {
            var path = Path.Combine(host.DataDir, RemoteConfigFileName);
            if (File.Exists(path)) records = records.Overlay(RemoteRecordFile.Load(path, types, problems));
        }
        if (!string.IsNullOrWhiteSpace(options.RemoteConfigFile))
            records = records.Overlay(RemoteRecordFile.Load(options.RemoteConfigFile, types, problems));
        return records;
    }

    private static RemoteRecordFile ServedValues(EngineHost host, IEnumerable<Type> types, ContentReport? problems)
    {
        var text = host.Assets.ReadText(ServedValuesAsset);
        if (text is null) return RemoteRecordFile.Empty;
        return RemoteRecordFile.Parse(text, types, problems is null ? "content " + ServedValuesAsset : ContentFiles.FileOf(ServedValuesAsset), problems);
    }

    /// <summary>Reads every remote-config file again, strictly: each problem goes to <paramref name="problems"/>.</summary>
    internal RemoteRecordFile ReadRecords(ContentReport problems) => LoadRecords(_host, Options, problems);

    /// <summary>The remote-config files outside the content folder that a designer may edit.</summary>
    internal IEnumerable<string> EditableRecordFiles()
    {
        if (_host.DataDir is not null) yield return Path.Combine(_host.DataDir, RemoteConfigFileName);
        if (!string.IsNullOrWhiteSpace(Options.RemoteConfigFile)) yield return Path.GetFullPath(Options.RemoteConfigFile);
    }

    /// <summary>Edited remote values come into force; once the services are up the loader's slots are filled again.</summary>
    internal void ReplaceRecords(RemoteRecordFile records)
    {
        Records = records;
        if (IsInitialized) RemoteConfigsLoader.Instance?.InitializeConfigs();
    }

    /// <summary>A replaced service goes quiet: no more frames, init events or analytics lines.</summary>
    private void Retire()
    {
        _retired = true;
        _host.FrameStarted -= OnFrame;
        _initCall?.Cancel();
    }

    /// <summary>Marks the services initialised and tells every listener (again, if called twice).</summary>
    public void FinishInit()
    {
        var first = !IsInitialized;
        IsInitialized = true;
        if (first) TrackServiceEvent("init_finished", new Dictionary<string, object> { ["remote_records"] = Records.RecordNames.Count });
        foreach (var l in _initListeners.ToArray()) Zephrin.RunListener(() => l(InitResult), "init-finished listener");
    }

    /// <summary>New remote values arrive (tools and tests); the listeners hear of them as after init.</summary>
    internal void DeliverRecords(RemoteRecordFile records)
    {
        Records = records;
        FinishInit();
    }

    internal void SubscribeInit(Action<InitResult> listener)
    {
        // After init a listener runs at once and is not kept: a fight subscribing every level
        // must not pile up listeners that hold on to old scenes.
        if (IsInitialized)
        {
            Zephrin.RunListener(() => listener(InitResult), "init-finished listener");
            return;
        }
        _initListeners.Add(listener);
    }

    internal void UnsubscribeInit(Action<InitResult> listener) => _initListeners.Remove(listener);

    internal T GetItemOrDefault<T>() where T : class, new() => IsInitialized ? Records.Build<T>() : new T();

    public string CohortName => Settings.GetString(CohortKey, "");

    // ---- adverts ----

    public bool AdsEnabledSetting => Settings.GetInt(AdsAvailableKey, 1) != 0;

    internal bool AdvertAvailable(string what, bool showLogs)
    {
        var ok = AdsEnabledSetting && CurrentBreak is null;
        if (!ok && showLogs) Log.Info($"{what} not available" + (CurrentBreak is null ? "" : ": a sponsor break is on screen"));
        return ok;
    }

    internal void ShowRewardedVideo(Action<bool>? onComplete, string placement)
    {
        if (!AdvertAvailable("rewarded video", true))
        {
            Zephrin.RunListener(() => onComplete?.Invoke(false), "rewarded video completion");
            return;
        }
        OpenBreak(SponsorBreak.Kinds.RewardedVideo, placement, onComplete);
    }

    internal void ShowInterstitial(Action<bool>? onComplete, bool ignoreConditions, string placement)
    {
        if (!AdvertAvailable("interstitial", !ignoreConditions))
        {
            // The flow goes on in the callback, so it must run even when nothing shows.
            Zephrin.RunListener(() => onComplete?.Invoke(false), "interstitial completion");
            return;
        }
        OpenBreak(SponsorBreak.Kinds.Interstitial, placement, onComplete);
    }

    private void OpenBreak(SponsorBreak.Kinds kind, string placement, Action<bool>? onComplete)
    {
        var brk = new SponsorBreak(kind, placement, Options.SponsorBreakSeconds, onComplete);
        var prefix = kind == SponsorBreak.Kinds.RewardedVideo ? "rv" : "interstitial";
        brk.Closed += (b, result) =>
        {
            if (CurrentBreak == b) CurrentBreak = null;
            TrackServiceEvent(prefix + "_closed", new Dictionary<string, object>
            {
                ["placement"] = b.Placement,
                ["result"] = result,
                ["watched_seconds"] = Math.Round(b.Duration - b.Remaining, 2),
            }, "ads");
            NotifyRvAvailability();
        };
        CurrentBreak = brk;
        TrackServiceEvent(prefix + "_shown", new Dictionary<string, object> { ["placement"] = placement }, "ads");
        NotifyRvAvailability();
        if (brk.Duration <= 0f) brk.Close();
    }

    internal void SubscribeRvLoaded(Action<bool> listener) => _rvLoadedListeners.Add(listener);
    internal void UnsubscribeRvLoaded(Action<bool> listener) => _rvLoadedListeners.Remove(listener);

    private void NotifyRvAvailability()
    {
        var now = AdvertAvailable("rewarded video", false);
        if (_lastRvAvailable == now) return;
        _lastRvAvailable = now;
        TellRvListeners(now);
    }

    // Apart from the check above: a captured value makes its closure at the method's start, and
    // the check runs every frame.
    private void TellRvListeners(bool now)
    {
        foreach (var l in _rvLoadedListeners.ToArray()) Zephrin.RunListener(() => l(now), "video availability listener");
    }

    // ---- analytics ----

    internal void Track(string name, IReadOnlyDictionary<string, object>? properties, string? type, IReadOnlyList<AnalyticsProvider>? providers)
    {
        if (_retired) return;
        Analytics.Write(new AnalyticsEvent(_host.Clock.Now, name, type, properties is null ? null : new Dictionary<string, object>(properties), providers?.ToArray()));
    }

    internal void TrackServiceEvent(string name, Dictionary<string, object>? properties = null, string type = "service") =>
        Track(name, properties, type, null);

    internal void SetCrashData(string key, string value)
    {
        _crashData[key] = value;
        Log.Info($"crash-report data: {key} = {value}");
    }

    public int GameCount => Settings.GetInt(GameCountKey, 0, 0, int.MaxValue);

    internal void CountGame() => Settings.SetInt(GameCountKey, Saturating.Add(GameCount, 1));

    internal void OnInteractable()
    {
        InteractableCalls++;
        TrackServiceEvent("game_interactable");
    }

    internal void ShowBanner()
    {
        BannerShown = true;
        TrackServiceEvent("banner_shown", null, "ads");
    }

    internal void ShowPrivacyScreen()
    {
        PrivacyScreenShown++;
        TrackServiceEvent("privacy_settings_shown");
    }

    internal void SetCrossPromo(bool visible) => CrossPromoVisible = visible;

    internal void SetMediumRectangle(bool visible, System.Numerics.Vector2 position, string tag) =>
        MediumRectangle = (visible, position, tag);

    internal void SetNativeSquare(bool visible, System.Numerics.Vector2 position, string tag) =>
        NativeSquare = (visible, position, tag);

    // ---- connectivity gate ----

    internal void TryStartGame(Action onStart)
    {
        if (IsOnline || !GateEnabled)
        {
            Zephrin.RunListener(onStart, "game start");
            return;
        }
        Log.Info("connectivity gate: waiting for the connection before the fight");
        _waitingStarts.Add(onStart);
    }

    private static bool GateEnabled => RemoteConfigsLoader.PlaneModeConfig.PlaneModeEnabled;

    internal void RegisterDisconnection(Action? onDisconnected, Action? onReconnected)
    {
        _onDisconnected = onDisconnected;
        _onReconnected = onReconnected;
    }

    internal void UnregisterDisconnection()
    {
        _onDisconnected = null;
        _onReconnected = null;
    }

    /// <summary>Simulates the connection dropping (true) or returning (false).</summary>
    public void SetOffline(bool offline)
    {
        if (IsOnline == !offline) return;
        IsOnline = !offline;
        Log.Info(offline ? "connectivity gate: offline" : "connectivity gate: back online");
        TrackServiceEvent(offline ? "connection_lost" : "connection_restored");
        if (offline)
        {
            var d = _onDisconnected;
            if (d is not null) Zephrin.RunListener(d, "disconnection listener");
            return;
        }
        var r = _onReconnected;
        if (r is not null) Zephrin.RunListener(r, "reconnection listener");
        var waiting = _waitingStarts.ToArray();
        _waitingStarts.Clear();
        foreach (var s in waiting) Zephrin.RunListener(s, "game start");
    }

    // ---- per frame ----

    private void OnFrame()
    {
        CurrentBreak?.Tick(_host.Clock.UnscaledDeltaTime);
        if (_host.Input.GetKeyDown(OfflineToggleKey)) SetOffline(IsOnline);
        if (_rvLoadedListeners.Count > 0) NotifyRvAvailability();
    }


}
