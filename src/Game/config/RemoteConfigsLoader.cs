/*
 * Keeps one current instance of each remote record and serves it through static properties, which
 * the feature table reads on every access. The slots start with default records, so reading works
 * before any loader exists. Awake claims the single-instance place and subscribes to the publisher
 * services; when they report the end of initialisation, InitializeConfigs replaces every slot,
 * sets IsInitialized and then raises onInitialized. Code that needs delivered values should check
 * IsInitialized or wait for that event.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>
/// Holds the current remote record of each type in class-wide slots: built-in defaults until the
/// publisher services report that their initialisation has finished, the delivered records after.
/// One loader lives for the whole run; a second one destroys itself.
/// </summary>
public sealed class RemoteConfigsLoader : Component
{
    /// <summary>Every record type, in the order they are fetched.</summary>
    public static readonly IReadOnlyList<Type> RecordTypes = new[]
    {
        typeof(GeneralConfig), typeof(BubbleRewardConfig), typeof(ChestroomConfig), typeof(LeaderboardConfig),
        typeof(WeaponBoostConfig), typeof(BattleTimerDesign), typeof(InactivityScreenConfig), typeof(NativeSquareConfig),
        typeof(PlaneModeConfig), typeof(AYAConfig), typeof(LeaguesConfig), typeof(UpgradesConfig),
        typeof(CameraConfig), typeof(WorldConfig), typeof(BaseConfig),
    };

    /// <summary>
    /// Adding a record type takes a field here, a static property, an assignment in
    /// InitializeConfigs and an entry in RecordTypes.
    /// </summary>
    private sealed class Slots
    {
        /// <summary>
        /// The initialisers keep the slots from being null before delivery:
        /// LeaguesConfig.unlockAtLevel, for example, reads 5 until a delivered record takes its
        /// place.
        /// </summary>
        public GeneralConfig GeneralConfig = new();
        public BubbleRewardConfig BubbleRewardConfig = new();
        public ChestroomConfig ChestroomConfig = new();
        public LeaderboardConfig LeaderboardConfig = new();
        public WeaponBoostConfig WeaponBoostConfig = new();
        public BattleTimerDesign BattleTimerDesign = new();
        public InactivityScreenConfig InactivityScreenConfig = new();
        public NativeSquareConfig NativeSquareConfig = new();
        public PlaneModeConfig PlaneModeConfig = new();
        public AYAConfig AYAConfig = new();
        public LeaguesConfig LeaguesConfig = new();
        public UpgradesConfig UpgradesConfig = new();
        public CameraConfig CameraConfig = new();
        public WorldConfig WorldConfig = new();
        public BaseConfig BaseConfig = new();
    }

    /// <summary>
    /// The factory builds the slots when they are first needed, which is what the null-forgiving
    /// S.Value! in the properties relies on. The loader slot below has no factory and may be null.
    /// </summary>
    private static readonly HostLocal<Slots> S = new(() => new Slots());
    private static readonly HostLocal<RemoteConfigsLoader> _instance = new();

    /// <summary>
    /// The slot is looked up on each access. Read through the property each time rather than
    /// keeping the returned record, since InitializeConfigs puts another reference in the slot.
    /// </summary>
    public static GeneralConfig GeneralConfig => S.Value!.GeneralConfig;
    public static BubbleRewardConfig BubbleRewardConfig => S.Value!.BubbleRewardConfig;
    public static ChestroomConfig ChestroomConfig => S.Value!.ChestroomConfig;
    public static LeaderboardConfig LeaderboardConfig => S.Value!.LeaderboardConfig;
    public static WeaponBoostConfig WeaponBoostConfig => S.Value!.WeaponBoostConfig;
    public static BattleTimerDesign BattleTimerDesign => S.Value!.BattleTimerDesign;
    public static InactivityScreenConfig InactivityScreenConfig => S.Value!.InactivityScreenConfig;
    public static NativeSquareConfig NativeSquareConfig => S.Value!.NativeSquareConfig;
    public static PlaneModeConfig PlaneModeConfig => S.Value!.PlaneModeConfig;
    public static AYAConfig AYAConfig => S.Value!.AYAConfig;
    public static LeaguesConfig LeaguesConfig => S.Value!.LeaguesConfig;
    public static UpgradesConfig UpgradesConfig => S.Value!.UpgradesConfig;
    public static CameraConfig CameraConfig => S.Value!.CameraConfig;
    public static WorldConfig WorldConfig => S.Value!.WorldConfig;
    public static BaseConfig BaseConfig => S.Value!.BaseConfig;

    /// <summary>The live loader; found in the scene and remembered when none is.</summary>
    public static RemoteConfigsLoader? Instance
    {
        get
        {
            var inst = _instance.Value;
            // A destroyed loader can still be remembered, because OnDestroy does not clear the
            // slot; this test sends such a case on to the scene search. A search that finds
            // nothing stores null, so the next call searches again.
            if (inst is not null && !inst.IsDestroyed) return inst;
            inst = FindObjectOfType<RemoteConfigsLoader>();
            _instance.Value = inst;
            return inst;
        }
    }

    /// <summary>
    /// Goes from false to true and is not reset. A listener added after onInitialized was raised
    /// gets no replay, so check this first.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Raised after the delivered records are in place.</summary>
    public event Action? onInitialized;

    protected override void Awake()
    {
        // Looks at the remembered loader directly, without the scene search in Instance. That
        // getter may already have stored this very object before its Awake ran, so the comparison
        // with this lets it carry on and subscribe.
        var live = _instance.Value;
        if (live is not null && !live.IsDestroyed && live != this)
        {
            // Removes the whole game object, not just this component. Returning here keeps the
            // duplicate from taking the slot or subscribing.
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
        Zephrin.SubscribeOnInitFinishedEvent(OnZephrinInitFinished);
    }

    protected override void OnDestroy()
    {
        // A duplicate turned away in Awake is not the remembered loader and never subscribed, so
        // it skips this step.
        if (_instance.Peek == this) Zephrin.UnSubscribeOnInitFinishedEvent(OnZephrinInitFinished);
    }

    /// <summary>
    /// The reported result is ignored: records are fetched whatever the outcome. A named method
    /// also lets OnDestroy unsubscribe the same handler.
    /// </summary>
    private void OnZephrinInitFinished(InitResult _) => InitializeConfigs();

    /// <summary>
    /// Public, and repeatable: each call fetches all fifteen records again and raises onInitialized
    /// again, so listeners should cope with more than one call.
    /// </summary>
    public void InitializeConfigs()
    {
        var s = S.Value!;
        s.GeneralConfig = Zephrin.GetItemOrDefault<GeneralConfig>();
        s.BubbleRewardConfig = Zephrin.GetItemOrDefault<BubbleRewardConfig>();
        s.ChestroomConfig = Zephrin.GetItemOrDefault<ChestroomConfig>();
        s.LeaderboardConfig = Zephrin.GetItemOrDefault<LeaderboardConfig>();
        s.WeaponBoostConfig = Zephrin.GetItemOrDefault<WeaponBoostConfig>();
        s.BattleTimerDesign = Zephrin.GetItemOrDefault<BattleTimerDesign>();
        s.InactivityScreenConfig = Zephrin.GetItemOrDefault<InactivityScreenConfig>();
        s.NativeSquareConfig = Zephrin.GetItemOrDefault<NativeSquareConfig>();
        s.PlaneModeConfig = Zephrin.GetItemOrDefault<PlaneModeConfig>();
        s.AYAConfig = Zephrin.GetItemOrDefault<AYAConfig>();
        s.LeaguesConfig = Zephrin.GetItemOrDefault<LeaguesConfig>();
        s.UpgradesConfig = Zephrin.GetItemOrDefault<UpgradesConfig>();
        s.CameraConfig = Zephrin.GetItemOrDefault<CameraConfig>();
        s.WorldConfig = Zephrin.GetItemOrDefault<WorldConfig>();
        s.BaseConfig = Zephrin.GetItemOrDefault<BaseConfig>();
        // Set after the last slot and before the event, so a listener sees both the new records
        // and a true flag.
        IsInitialized = true;
        Log.Info("remote configs initialized");
        // A listener's exception is logged here instead of travelling back into the publisher
        // services' callback; the records and the flag stay as set.
        try { onInitialized?.Invoke(); }
        catch (Exception ex) { Log.Error($"onInitialized listener threw: {ex}"); }
    }
}
