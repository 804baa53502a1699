using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>
/// Decides whether the reward bubble shows on the draw screen and for how many coins: from a
/// number of games on, on every draw screen until collected, then again some games after the last
/// one collected.
/// </summary>
public sealed class RandomRewardBubbleController : Component
{
    public const string IsActiveKey = "RandomRewardBubbleIsActive";
    public const string LastAppearLevelKey = "RandomRewardBubbleLastAppearLevel";

    public UpgradeManager? incrementalManager;
    public FloatingRewardBubble? floatingRewardBubble;
    public int FirstTimeAppearLevel = 2;
    public int AppearLevelInterval = 10;

    private static readonly HostLocal<RandomRewardBubbleController> _instance = new();

    /// <summary>The first controller created in this run (a later one only takes over when that one is gone).</summary>
    public static RandomRewardBubbleController? Instance => _instance.Value is { IsDestroyed: false } c ? c : null;

    [NonSerialized] private bool _listening;
    [NonSerialized] private int _allowedLevel = -1;
    /// <summary>The level's controller, handed over by the module's installer; without one the bubble never shows.</summary>
    [NonSerialized] public GameController? gc;

    public bool IsActive
    {
        get => StoredSettings.GetInt(IsActiveKey, 0) == 1;
        set => StoredSettings.SetInt(IsActiveKey, value ? 1 : 0);
    }

    public int LastAppearLevel
    {
        get => StoredSettings.GetInt(LastAppearLevelKey, 0, 0, int.MaxValue);
        set => StoredSettings.SetInt(LastAppearLevelKey, value);
    }

    /// <summary>Whether a bubble was ever collected: the last collection's games-played count is stored from 1 on.</summary>
    public bool EverCollected => LastAppearLevel > 0;

    private static bool Enabled => FeatureManager.Config is { } f && (bool)f.RandomRewardBubbleConfig;

    protected override void Awake()
    {
        if (Instance is null) _instance.Value = this;
    }

    protected override void Start()
    {
        if (gc is null) return;
        var ui = UIManager.Instance;
        ui?.DrawLayerShown.Listen(Begin, this);
        ui?.SettingsHidden.Listen(Begin, this);
        ui?.PanelShowing.Listen(Hide, this);
        gc.FightStarting.Listen(Hide, this);
        if (gc.dataLoaded) FirstFrame();
        else gc.OnDataLoaded += FirstFrame;
    }

    protected override void OnDestroy()
    {
        if (gc is not null) gc.OnDataLoaded -= FirstFrame;
        // A destroyed controller must not keep its scene alive through the class-wide slot.
        if (_instance.Value == this) _instance.Value = null;
    }

    private void FirstFrame()
    {
        if (gc is not null) gc.OnDataLoaded -= FirstFrame;
        Begin();
        if (Enabled && CanShow(GamesPlayed)) Zephrin.TrackCustomEvent("RewardBubbleInstantiated");
    }

    private int GamesPlayed => gc?.loadedData.gamesPlayed ?? 0;

    public void Begin()
    {
        if (!Enabled)
        {
            floatingRewardBubble?.Hide();
            return;
        }
        incrementalManager ??= gc?.upgradeManager ?? FindObjectOfType<UpgradeManager>();
        var cfg = RemoteConfigsLoader.BubbleRewardConfig;
        FirstTimeAppearLevel = cfg.FirstTimeAppearance;
        AppearLevelInterval = cfg.AppearanceInterval;
        TryShow(GamesPlayed);
        if (!_listening && floatingRewardBubble is not null)
        {
            _listening = true;
            floatingRewardBubble.Popped.Listen(OnPopped, this);
        }
    }

    /// <summary>Whether the bubble may show at <paramref name="level"/> games played; the first time it may, it becomes active for good.</summary>
    public bool CanShow(int level)
    {
        // Allowed once, allowed for the rest of that level: the first appearance becoming active
        // must not hide the bubble again at the next draw screen of the same level.
        if (level == _allowedLevel) return true;
        bool allowed;
        // Once out, a bubble keeps showing until it is collected; the interval counts from the last collection.
        if (IsActive) allowed = !EverCollected || level - LastAppearLevel >= AppearLevelInterval;
        else if (level < FirstTimeAppearLevel) allowed = false;
        else
        {
            IsActive = true;
            StoredSettings.Save();
            allowed = true;
        }
        if (allowed) _allowedLevel = level;
        return allowed;
    }

    public void TryShow(int level)
    {
        if (floatingRewardBubble is null) return;
        // The draw screen shows again and again; a bubble already drifting keeps its place.
        if (CanShow(level) && Zephrin.IsRewardedVideoAvailable(false))
        {
            if (!floatingRewardBubble.isMoving) floatingRewardBubble.Show(GetValue());
        }
        else floatingRewardBubble.Hide();
    }

    /// <summary>The smaller of the cheapest upgrade and a win's reward.</summary>
    public int GetValue()
    {
        var wins = gc?.loadedData.gamesWin ?? 0;
        var reward = UIManager.WinReward(wins);
        var um = incrementalManager;
        if (um is null) return reward;
        // The controller initialised the manager at the scene's start; a second Init would
        // subscribe it to the publisher services again and keep the old scene alive.
        return Math.Min(um.CheapestPrice(), reward);
    }

    public void Hide() => floatingRewardBubble?.Hide();

    private void OnPopped()
    {
        _allowedLevel = -1;
        Zephrin.TrackCustomEvent("BubbleRVWatched");
        HapticFeedback.Medium();
        if (gc is null) return;
        gc.GiveCoins(GetValue(), CoinSource.bubble);
        gc.Save();
        // At least 1: the stored 0 means never collected.
        LastAppearLevel = Math.Max(1, gc.loadedData.gamesPlayed);
        StoredSettings.Save();
    }
}
