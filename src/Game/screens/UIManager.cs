using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// Owner of every panel. Each panel is its own class (<see cref="UIPanel"/>) that lays itself out and
/// owns what it shows; this keeps the names and the calls the rest of the game uses and forwards
/// them to the panels. Module tab panels are added by their modules' installers (<see cref="GameModules"/>).
/// </summary>
public sealed partial class UIManager : SingletonMB<UIManager>
{

    // ---- panels ----
    [NonSerialized] public DrawScreen? Draw;
    [NonSerialized] public FightOverlay? Fight;
    [NonSerialized] public TopPanel? Top;
    [NonSerialized] public TabBar? Tabs;
    [NonSerialized] public WinPanel? Win;
    [NonSerialized] public RankUpPanel? RankUp;
    [NonSerialized] public MultiplierScreen? Multiplier;
    [NonSerialized] public LosePanel? Lose;
    [NonSerialized] public SettingsPanel? Settings;
    [NonSerialized] public LanguagePanel? Language;
    [NonSerialized] public NoMoneyDialog? NoMoney;
    [NonSerialized] public NewItemOverlay? NewItem;
    /// <summary>Pop-ups, hints and overlays take turns through this; none comes up over the fight's start.</summary>
    public NoticeQueue Notices => _notices ??= new NoticeQueue { Held = () => Fight?.WelcomePlaying == true };
    [NonSerialized] private NoticeQueue? _notices;
    [NonSerialized] private readonly List<UIPanel> _panels = new();

    /// <summary>Every panel, in the order they were added.</summary>
    public IReadOnlyList<UIPanel> Panels => _panels;

    /// <summary>The module panels, in the order they were added.</summary>
    public IEnumerable<TabPanel> TabPanels => _panels.OfType<TabPanel>();

    // The panel layers by their usual names.
    public GameObject? DrawLayer => Draw?.root;
    public GameObject? GameplayLayer => Fight?.root;
    public GameObject? WelcomeLayer => Fight?.WelcomeLayer;
    public GameObject? WinLayer => Win?.root;
    public GameObject? RankUpLayer => RankUp?.root;
    public GameObject? GameoverLayer => Lose?.root;
    public GameObject? SettingsLayer => Settings?.root;
    public GameObject? LanguageScreen => Language?.root;
    public GameObject? ShopLayer => Layer("ShopLayer");
    public GameObject? UpgradesLayer => Layer("UpgradesLayer");
    public GameObject? QuestsLayer => Layer("QuestsLayer");
    public GameObject? LeagueLayer => Layer("LeagueLayer");
    public GameObject? BaseLayer => Layer("BaseLayer");

    /// <summary>The shade behind the end-of-fight cards.</summary>
    public GameObject? overlayCamera;

    // ---- shop and upgrades: filled by whichever panel shows them ----
    public GameObject? shopObject, shop_RvButton;
    public Text? shop_RvButtonCaption;
    public int shop_RvButtonValue;
    public UIParticlePlayer? shop_coinsRVPS;
    public Slider? upg_progress;
    public List<Text?> upg_values = new();

    // ---- state ----
    public int inkUpgraded;
    public string playerName = "";
    public States prevState = States.menu;
    public int _gamesWin;
    public int coinAmount;
    public event Action? OnNameChanged;

    [NonSerialized] private bool _duplicate;
    [NonSerialized] private bool _dataStepDone;
    [NonSerialized] private Action<bool>? _rvLoadedListener;

    public const int NameMin = 111, NameMax = 998;

    private static FeatureConfiguration? F => FeatureManager.Config;
    private static GameController? GC => GameController.Instance;
    private static bool On(Func<FeatureConfiguration, Feature<bool>> pick) => F is { } f && (bool)pick(f);

    /// <summary>Creates a panel on this object, lays it out under <paramref name="canvas"/> and returns it.</summary>
    public T AddPanel<T>(Transform canvas) where T : UIPanel, new()
    {
        var p = gameObject.AddComponent<T>();
        p.ui = this;
        p.root = p.Build(canvas);
        _panels.Add(p);
        return p;
    }

    /// <summary>The panel of a type, when one was added.</summary>
    public T? Panel<T>() where T : UIPanel => _panels.OfType<T>().FirstOrDefault();

    private GameObject? Layer(string name) => TabPanels.FirstOrDefault(p => p.LayerName == name)?.root;

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            _duplicate = true;
            Destroy(gameObject);
        }
    }

    /// <summary>Listens to the drawing and the fight flow; a reload replaces the listeners with the new scene's.</summary>
    private void HookFlow()
    {
        GC?.FightEnded.Listen(OnFightEnded, this);
        if (GC?.drawSystem is { } draw)
        {
            draw.Erased.Listen(DisallowFight, this);
            draw.DrawHintHidden.Listen(HideDrawHint, this);
        }
    }

    /// <summary>The first stroke takes the draw hand down; the tutorial counts it.</summary>
    private void HideDrawHint()
    {
        if (GC?.tutorialManager is { } t) t.Hide(Tutorial.Lessons.drawHand);
        else Draw?.HideDrawHint();
    }

    /// <summary>The end-of-fight sequence for the result: multiplier or classic win, or the lose screen.</summary>
    private void OnFightEnded(bool won)
    {
        if (!won) OnLose();
        else if (On(f => f.FinishRVMultiplicator)) OnFinishRVMultiplicatorWin();
        else OnWin();
    }

    [NonSerialized] private States _seenState = States.draw;

    protected override void Update()
    {
        if (_duplicate || GC is not { } gc) return;
        // The fight overlay follows the state: the level manager starts the fight by setting it to play.
        if (gc.State == States.play && _seenState != States.play) OnStartFight();
        _seenState = gc.State;
        Notices.Tick();
    }

    protected override void Start()
    {
        if (_duplicate) return;
        HookFlow();
        var gc = GC;
        if (gc is not null && gc.dataLoaded) OnDataLoadedStep();
        else if (gc is not null) gc.OnDataLoaded += OnDataLoadedStep;

        foreach (var p in new UIPanel?[] { Lose, Win, RankUp, Fight, Settings }) p?.Hide();
        Kit.SetActive(WelcomeLayer, false);
        foreach (var p in TabPanels) p.Hide();
        if (On(f => f.FinishRVMultiplicator)) Multiplier?.Hide();
        Draw?.Show();
        Draw?.OnLevelStart();
        if (!On(f => f.AnimatedTransition))
            Invoke(DelayedReward, 0.5f);
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        if (GC is { } gc) gc.OnDataLoaded -= OnDataLoadedStep;
        if (_rvLoadedListener is not null) Zephrin.UnSubscribeOnRewardedVideoLoaded(_rvLoadedListener);
    }

    private SaveGame Data => GC?.loadedData ?? new SaveGame();
    private int GameToBoss => Math.Max(1, GC?.GameToBoss ?? 10);

    /// <summary>
    /// Everything that reads the record. The layout that depends on the number of wins runs here too:
    /// before the record is read the win count is always 0, which would hide the tabs of every player.
    /// </summary>
    private void OnDataLoadedStep()
    {
        if (_dataStepDone) return;
        _dataStepDone = true;
        var d = Data;
        playerName = StoredSettings.GetString("name", "", SaveGameRanges.MaxNameLength);
        if (string.IsNullOrEmpty(playerName))
        {
            playerName = NewPlayerName();
            StoredSettings.SetString("name", playerName);
        }
        _rvLoadedListener = _ => Draw?.RefreshUpgradeButtons();
        Zephrin.SubscribeOnRewardedVideoLoaded(_rvLoadedListener);

        Log.Info(d.gamesWin == 0 ? "screen layout: first fight, no top panel or tabs, fight buttons lowered" : "screen layout: top panel and tabs");
        foreach (var p in _panels) p.OnRecordLoaded(d);

        var g = GameToBoss;
        for (var i = 1; i < upg_values.Count; i++)
            if (upg_values[i] is { } t) t.text = string.Format(CultureInfo.InvariantCulture, "+{0}%", UpgradePercent(i));
        if (upg_progress is not null)
        {
            upg_progress.maxValue = g;
            upg_progress.value = d.gamesWin % g;
        }
        shop_RvButtonValue = Saturating.Multiply(WinReward(d.gamesWin), GameRandom.Range(3, 6));
        var caption = "+" + shop_RvButtonValue.ToString(CultureInfo.InvariantCulture);
        if (shop_RvButtonCaption is not null) shop_RvButtonCaption.text = caption;
        if (NoMoney?.shop_RvButton2Caption is { } c2) c2.text = caption;
    }

    /// <summary>"FirstLevel" and "LastLevel" labels of a progress widget, in the rank colours of both ends.</summary>
    public static void SetProgressLabels(GameObject? holder, int wins, int g)
    {
        if (holder is null) return;
        if (holder.transform.Find("FirstLevel")?.gameObject.GetComponent<Text>() is { } first)
        {
            first.text = ((wins / g) * g).ToString(CultureInfo.InvariantCulture);
            first.color = RankColor(wins);
        }
        if (holder.transform.Find("LastLevel")?.gameObject.GetComponent<Text>() is { } last)
        {
            last.text = (wins + g - wins % g).ToString(CultureInfo.InvariantCulture);
            last.color = RankColor(wins + g);
        }
    }

    private static readonly Color[] DefaultRankColors =
    {
        Palette.Hex(0x8D6E63), Palette.Hex(0x9E9E9E), Palette.Hex(0xF4B400), Palette.Hex(0x26A69A),
        Palette.Hex(0x42A5F5), Palette.Hex(0x7E57C2), Palette.Hex(0xEC407A), Palette.Hex(0xEF5350),
    };

    /// <summary>Colour of the rank reached with <paramref name="wins"/> wins (eight colours, 40 wins each).</summary>
    public static Color RankColor(int wins)
    {
        var list = GC?.rankColors is { Count: >= 8 } l ? l : (IReadOnlyList<Color>)DefaultRankColors;
        return list[Math.Clamp(wins / 40, 0, 7)];
    }

    private static int UpgradePercent(int index) => GC?.upgradeManager?.LvlToValue(index, true) ?? 0;

    public static string NewPlayerName() => "Player" + GameRandom.Range(NameMin, NameMax + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Logs the screen now shown; the play-through checks follow the flow by these lines.</summary>
    internal static void Screen(string name) => Log.Info("screen: " + name);
}
