using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>The game's states. Fight logic acts only in <c>play</c>, drawing input only in <c>draw</c>.</summary>
public enum States
{
    draw = 0,
    settings = 1,
    menu = 2,
    play = 3,
    gameover = 4,
    win = 5,
    basebuild = 6,
}

/// <summary>How the losing rider died.</summary>
public enum GameoverTypes
{
    none = 0,
    kill = 1,
    ground = 2,
    water = 3,
    walls = 4,
}

/// <summary>
/// The hub of one level attempt: the state, the loaded save record, the currencies and their
/// rewards, and the start-up of every manager. The game scene is loaded afresh for every attempt,
/// so one controller lives exactly as long as one attempt.
/// </summary>
public sealed partial class GameController : Component
{
    public const string SaveKey = "MySettings";

    /// <summary>
    /// OnDestroy does not clear this slot, so it can still hold a destroyed controller after a
    /// scene reload. Read it through inst, which turns such a leftover into null.
    /// </summary>
    private static readonly HostLocal<GameController> _inst = new();

    public States State = States.draw;
    public GameoverTypes goType = GameoverTypes.none;
    /// <summary>
    /// A blank record stands here until Load swaps in another object, so a reference taken before
    /// Load goes stale.
    /// </summary>
    public SaveGame loadedData = new();
    /// <summary>
    /// Load sets this as its last step, after the OnDataLoaded listeners have run. Save does
    /// nothing while it is false, so a save requested from inside such a listener is skipped.
    /// </summary>
    public bool dataLoaded;
    public List<Color> rankColors = new();
    public int GameToBoss = 10;

    public PerspectiveSwitcher? perspectiveSwitcher;
    public MultipleTargetCamera? multiCamera;
    public CamController? camController;
    public GameObject? drawingCamera;
    public GameObject? baseCamera;
    public GameObject? roomKey;
    public GameObject? emojiBubble;

    public QuestManager? questManager;
    public Draw? drawSystem;
    public LevelManager? levelManager;
    public ShopManager? shopManager;
    public UpgradeManager? upgradeManager;
    public AudioManager? audioManager;
    public UIManager? uiManager;
    public Tutorial? tutorialManager;
    public LeagueManager? leagueManager;
    public BoostersManager? boostersManager;
    public TileManager? baseManager;

    /// <summary>
    /// Load copies the stored balance here when a record exists; with a new save it is left as it
    /// was, 0 by default.
    /// </summary>
    public int startCoins;
    /// <summary>
    /// Backing field of Coins. Load writes a stored balance straight into it, because going through
    /// the setter would count the whole balance as coins collected for the quests.
    /// </summary>
    public int coins;
    public int gems;
    public int currentWeapon;
    public List<bool> unlockableWeapons = new();
    /// <summary>
    /// Load fills this with a copy of unlockableWeapons, so changing an entry here leaves the
    /// unlocked list alone.
    /// </summary>
    public List<bool> temporaryWeapons = new();
    public bool isBoostMode;
    public bool isEnd;

    /// <summary>The battle-timer shutdown sequence, kept so a reload can stop it.</summary>
    [NonSerialized] public Coroutine? disableTimer;

    /// <summary>
    /// Set in Awake when another controller is alive. Start and OnDestroy then do nothing, so a
    /// duplicate neither loads the record nor undoes the live controller's registrations.
    /// </summary>
    [NonSerialized] private bool _duplicate;

    /// <summary>Raised once when the record is loaded.</summary>
    public event Action? OnDataLoaded;

    /// <summary>What happens in this scene, for the modules that follow it.</summary>
    public GameEvents Events { get; internal set; } = new();

    /// <summary>The one live controller, or null.</summary>
    public static GameController? Instance
    {
        get
        {
            var c = _inst.Value;
            return c is not null && !c.IsDestroyed ? c : null;
        }
    }

    private static FeatureConfiguration? Features => FeatureManager.Config;

    /// <summary>
    /// Kept from Awake so that OnDestroy unsubscribes from the same host it subscribed to, even if
    /// another host is current by then.
    /// </summary>
    private EngineHost? _host;

    // ---- creation and start-up ----

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        if (Instance is { } live && live != this)
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        _inst.Value = this;
        _host = EngineHost.Current;
        if (_host is not null) _host.Quitting += SaveOnQuit;
        gameObject.AddComponent<BackKey>();
        gameObject.AddComponent<SubmitKey>();
        gameObject.AddComponent<MenuKeys>();
    }

    protected override void Start()
    {
        if (_duplicate) return;
        Log.Info(">>>>>>>>>>>>   START   >>>>>>>>>>>>>");
        uiManager = UIManager.Instance ?? uiManager;
        ShaderGlobals.SetInt("_cracksON", 1);
        Load();

        // The reports hear of every event first, before any module reacts to it.
        AnalyticsController.Instance.Listen(Events);
        foreach (var step in startSteps ?? HandedManagers()) StartManager(step);

        State = States.draw;
        var stepper = Physics2DSimulationManager.InstanceOrCreate;
        if (stepper is not null) stepper.physicsSimulationActive = true;

        Zephrin.OnGameInteractable();
        Zephrin.ShowBanner();
        PlaneModeController.RegisterToInGameDisconnection(OnDisconnected, OnReconnected);
        LogConfig();
    }

    /// <summary>The managers' start-up after the record loads, in the order the installed modules gave (see <see cref="GameModules"/>).</summary>
    [NonSerialized] public IReadOnlyList<StartStep>? startSteps;

    /// <summary>A controller built without the game scene (tests, benchmarks) starts the managers it was handed, in the scene's order.</summary>
    private IReadOnlyList<StartStep> HandedManagers() =>
    [
        new("Tutorial", tutorialManager, () => tutorialManager!.Init()),
        new("UpgradeManager", upgradeManager, () => upgradeManager!.Init()),
        new("ShopManager", shopManager, () => shopManager!.Init()),
        new("LevelManager", levelManager, () => levelManager!.Init()),
        new("QuestManager", questManager, () => questManager!.Init()),
        new("LeagueManager", leagueManager, () => leagueManager!.Init()),
        new("UIManager", uiManager, () => uiManager!.OnStartGame()),
    ];

    private static void StartManager(StartStep step)
    {
        if (step.Manager is null || step.Manager.IsDestroyed)
        {
            Log.Warning($"GameController: no {step.Name} in the scene; skipped");
            return;
        }
        try { step.Init(); }
        catch (Exception ex) { Log.Exception(ex, $"{step.Name} failed to start"); }
    }

    /// <summary>The last configuration line logged on this host: every level start logs it only when the values changed.</summary>
    private static readonly HostLocal<string[]> _loggedConfig = new(() => [""]);

    private void LogConfig()
    {
        var f = Features;
        if (f is null) return;
        var targets = (int[]?)f.targetScores ?? Array.Empty<int>();
        var line = string.Format(CultureInfo.InvariantCulture, "Config::: DelayedReward: {0}, AnimatedTransition: {1}, showInters: {2}, ",
                       (bool)f.DelayedReward, (bool)f.AnimatedTransition, (int)f.ShowInterAfterDraw)
                   + string.Format(CultureInfo.InvariantCulture, "InkStart: {0}, Leagues Enabled: {1}, leagues targets: {2}, ",
                       (int)f.InkStart, (bool)f.Leagues, string.Join(",", targets))
                   + string.Format(CultureInfo.InvariantCulture, "leagues unlockAt: {0}", (int)f.unlockAtLevel);
        var logged = _loggedConfig.Value!;
        if (logged[0] == line) return;
        logged[0] = line;
        Log.Warning(line);
    }

    private static void OnDisconnected() => Time.timeScale = 0f;

    /// <summary>
    /// Sets the scale to 1 whatever it was before the disconnection; a slower or paused scale is
    /// not restored.
    /// </summary>
    private static void OnReconnected() => Time.timeScale = 1f;

    protected override void OnDestroy()
    {
        // The unregister call names no handler, so a duplicate must leave before reaching it.
        if (_duplicate) return;
        if (_host is not null) _host.Quitting -= SaveOnQuit;
        PlaneModeController.UnregisterFromInGameDisconnection();
    }

    // ---- currencies ----

    public int Coins
    {
        get => coins;
        set => SetCoins(value, null);
    }

    private void SetCoins(int value, CoinSource? source)
    {
        // The screens animate from the old balance, so they hear of the change first.
        uiManager?.UpdateCoinsVisual(value);
        var old = coins;
        coins = value;
        Events.CoinsChanged.Raise(new CoinsChanged(old, value, source));
    }

    public int Gems
    {
        get => gems;
        set
        {
            // Unlike Coins, a gem change updates no quest and raises no event.
            uiManager?.UpdateGemsVisual(value);
            gems = value;
        }
    }

    /// <summary>League score.</summary>
    public int Stars
    {
        // Reads and writes the record itself, so Save needs no copy step for it as it does for
        // coins and gems.
        get => loadedData.playerLeagueScore;
        set => loadedData.playerLeagueScore = value;
    }

    public int Hammers
    {
        get => loadedData.Hammers;
        set => loadedData.Hammers = value;
    }

    public void GiveCoins(int amount, CoinSource source = CoinSource.other) => SetCoins(Saturating.Add(coins, amount), source);

    /// <summary>Pays <paramref name="amount"/> when the balance allows (an equal balance pays).</summary>
    public bool WithdrawCoins(int amount, bool supressDialog = false)
    {
        // Has to precede the balance test: with an amount of -5 that test would pass and the
        // subtraction would add 5. An amount of 0 is accepted and returns true.
        if (RefusedWithdrawal(amount)) return false;
        if (coins < amount)
        {
            Log.Info("Not enough coins");
            uiManager?.NotEnoughMoney(supressDialog);
            return false;
        }
        Coins -= amount;
        return true;
    }

    public bool WithdrawGems(int amount)
    {
        if (RefusedWithdrawal(amount)) return false;
        if (gems < amount)
        {
            Log.Info("Not enough gems");
            uiManager?.NotEnoughGems();
            return false;
        }
        Gems -= amount;
        return true;
    }

    // A negative price would pay the player; it is a caller's fault, not a purchase.
    private static bool RefusedWithdrawal(int amount)
    {
        if (amount >= 0) return false;
        Log.Warning($"withdrawal of a negative amount ({amount}) refused");
        return true;
    }

    // ---- rewards ----

    /// <summary>The base reward of a won fight: 50 more for every ten wins.</summary>
    public int GetExtraCoinAmount() => Saturating.Add(Saturating.Multiply(50, loadedData.gamesWin / 10), 50);

    public int SetExtraCoins(int multiplier)
    {
        var amount = Saturating.Multiply(multiplier, GetExtraCoinAmount());
        GiveCoins(amount, CoinSource.win);
        return amount;
    }

    public void SetExtraCoinsFinishRVMultiplier(int amount)
    {
        uiManager?.SetFinishCoinsCaption(string.Format(CultureInfo.InvariantCulture, "+{0}", amount));
        GiveCoins(amount, CoinSource.win);
    }

    public void SetAfterOnFinishRVMultiplier(int visualAmount, int actualAmount)
    {
        uiManager?.SetFinishCoinsCaption(string.Format(CultureInfo.InvariantCulture, "+{0}", visualAmount));
        GiveCoins(actualAmount, CoinSource.win);
    }

    /// <summary>Display only: the end-of-fight caption counts up as coins are picked up.</summary>
    public void IncreaseCoinAmountInDestroyAllPieces(int currentAmount, int amount)
    {
        if (uiManager is null) return;
        // currentAmount is the total before this pick-up: 40 and 5 show "+45". The balance itself
        // is not touched.
        uiManager.SetFinishCoinsCaption(string.Format(CultureInfo.InvariantCulture, "+{0}", currentAmount + amount));
        uiManager.currentCoinAmount += amount;
        CaptionPulse.On(Sprint1Container.Instance.coinCaptionText)?.Pulse();
    }

    /// <summary>Shows a rewarded video and runs <paramref name="onSuccess"/> only when it was watched to the end.</summary>
    public void BuyWithRV(Action onSuccess, string rewardId, string logMessage)
    {
        // When no video is available the method just returns; onSuccess is not run and the caller
        // gets no signal.
        if (!Zephrin.IsRewardedVideoAvailable(true))
        {
            Log.Info("Rewarded video not available");
            return;
        }
        Zephrin.ShowRewardedVideo(complete =>
        {
            if (complete)
            {
                onSuccess?.Invoke();
                Log.Info(logMessage);
            }
            else
            {
                Log.Info("Video not complete, reward " + rewardId + " wasn't obtained");
            }
        }, rewardId);
    }

    // ---- views and switches ----

    public void SwitchBase(bool showBase)
    {
        var f = Features;
        // Without a configuration, or with the base disabled, cameras, state and layers all stay
        // as they are.
        if (f is null || !(bool)f.baseEnabled) return;
        drawingCamera?.SetActive(!showBase);
        baseCamera?.SetActive(showBase);
        if (showBase)
        {
            State = States.basebuild;
            uiManager?.ShowBaseLayer();
        }
        else
        {
            State = States.draw;
            uiManager?.ShowDrawLayer();
        }
    }

    public int NbUnlockedWeapons() => unlockableWeapons.Count(w => w);

    public void Mute(bool soundOn)
    {
        // The parameter means sound on while the record stores muted, so the value is inverted. It
        // reaches the store with the next Save.
        loadedData.muted = !soundOn;
        if (audioManager is not null) audioManager.SwitchMute(loadedData.muted);
        else AudioManager.SetMuted(loadedData.muted);
        // Played after the switch, so turning the sound on is confirmed by an audible click.
        audioManager?.PlayUI("clickPop");
    }

    public void MuteVibro(bool vibroOn)
    {
        loadedData.noVibro = !vibroOn;
        HapticFeedback.Enabled = vibroOn;
        // Comes after Enabled is set, as the confirming buzz would otherwise fall under the old
        // setting.
        if (vibroOn) HapticFeedback.Success();
    }

    public void ShowGDPR()
    {
        Zephrin.ShowGDPRSettings();
        Log.Info("GDPR button clicked");
    }

    /// <summary>Whether any current touch is over an interface element.</summary>
    public static bool isUIClicked()
    {
        for (var i = 0; i < Input.touchCount; i++)
            if (InterfaceHitTest.IsOverUI(Input.GetTouch(i).position)) return true;
        return false;
    }

    /// <summary>Closes the curtain and loads the active scene again 0.45 s (real time) later.</summary>
    public void LoadActiveScene()
    {
        TransitionManager.Instance?.CloseTransition();
        var name = SceneManager.GetActiveScene().name;
        Invoke(() => SceneManager.LoadScene(name), 0.45f);
    }
}
