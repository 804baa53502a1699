using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// Owner of every panel, the tab bar, the top panel with the counters, the draw screen's fight
/// buttons and the in-fight overlay. Panels are plain objects shown and hidden as a whole; the
/// scene builder (<see cref="ScreensBuilder"/>) creates and wires them.
/// </summary>
public sealed partial class UIManager : SingletonMB<UIManager>
{
    public static UIManager? instance => Instance;

    // ---- panels ----
    public GameObject? GameoverLayer, GameplayLayer, WelcomeLayer, WinLayer, RankUpLayer, DrawLayer, SettingsLayer,
        BaseLayer, ShopLayer, QuestsLayer, LeagueLayer, UpgradesLayer, LanguageScreen, overlayCamera;

    // ---- top panel and tabs ----
    public RectTransform? ovrl_tabsPanel, ovrl_topPanel;
    public List<TabButton> ovrl_tabs = new();
    public TabButton? ovrl_startTab;
    public Text? ovrl_moneyCaption, ovrl_gemsCaption;
    public Animator? ovrl_noMoney, ovrl_noGems;
    public GameObject? ovrl_noMoneyDialog;

    // ---- draw screen ----
    public GameObject? draw_fightBtnHasRV, draw_fightBtnNoRV, draw_restartBtn, upgradePanel, draw_bossBanner, draw_weaponSelect, draw_weaponTry;
    public List<GameObject> draw_RVButtons = new();
    public Image? draw_weaponIcon;
    public Slider? draw_Progress;
    public GameObject? draw_ProgressObj;
    public RankBadge? draw_LeftRank, draw_RightRank;
    public Animator? draw_delayedRewardsContainer;
    public Text? draw_delayedCoinsAmount, draw_delayedStarsAmount, draw_levelCaption;
    public GameObject? draw_hint;

    // ---- in-fight overlay ----
    public GameObject? play_restartBtn, play_bossBanner;
    public Text? play_playerName, play_enemyName, play_moneyCaption;
    public List<GameObject> play_enemyFlags = new();
    public RectTransform? playerHPBar, enemyHPBar;

    // ---- shop ----
    public GameObject? shopObject, shop_RvButton, shop_RvButton2;
    public Text? shop_RvButtonCaption, shop_RvButton2Caption;
    public int shop_RvButtonValue;
    public UIParticlePlayer? shop_coinsRVPS;
    public GameObject? shop_newItemOverlay;
    public Image? shop_newItemOverlay_icon;
    public Slider? shop_newItemOverlay_timer;

    // ---- settings ----
    public InputField? settings_TextBox;

    // ---- upgrades ----
    public Slider? upg_progress;
    public List<Text?> upg_values = new();

    // ---- state ----
    public int weaponCycleIndex;
    public List<Sprite> weaponIcons = new();
    public float hpBarBaseWidth;
    public int inkUpgraded;
    public string playerName = "";
    public States prevState = States.menu;
    [NonSerialized] public TabButton? prevTab;
    public int _gamesWin;
    public event Action? OnNameChanged;

    // What the screens last showed: read by tests and the play-through checks.
    public int shownCoins;
    public int shownGems;
    public int notEnoughMoneyShown;
    public int notEnoughGemsShown;
    public string finishCoinsCaption = "";
    public int currentCoinAmount;
    public bool drawLayerShown;
    public bool baseLayerShown;
    [NonSerialized] public string currentScreen = "";

    [NonSerialized] private bool _duplicate;
    [NonSerialized] private bool _dataStepDone;
    [NonSerialized] private Action<bool>? _rvLoadedListener;

    public const int NameMin = 111, NameMax = 998;

    private static FeatureConfiguration? F => FeatureManager.Config;
    private static GameController? GC => GameController.inst;
    private static bool On(Func<FeatureConfiguration, Feature<bool>> pick) => F is { } f && (bool)pick(f);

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
        else Kit.SetActive(draw_hint, false);
    }

    /// <summary>The end-of-fight sequence for the result: multiplier or classic win, or the lose screen.</summary>
    private void OnFightEnded(bool won)
    {
        if (!won) OnLose();
        else if (On(f => f.FinishRVMultiplicator)) OnFinishRVMultiplicatorWin();
        else OnWin();
    }

    public void HideGameplayLayer() => Kit.SetActive(GameplayLayer, false);

    [NonSerialized] private States _seenState = States.draw;

    protected override void Update()
    {
        if (_duplicate || GC is not { } gc) return;
        // The fight overlay follows the state: the level manager starts the fight by setting it to play.
        if (gc.State == States.play && _seenState != States.play) OnStartFight();
        _seenState = gc.State;
    }

    protected override void Start()
    {
        if (_duplicate) return;
        HookFlow();
        var gc = GC;
        if (gc is not null && gc.dataLoaded) OnDataLoadedStep();
        else if (gc is not null) gc.OnDataLoaded += OnDataLoadedStep;

        foreach (var p in new[] { GameoverLayer, WinLayer, RankUpLayer, GameplayLayer, WelcomeLayer, UpgradesLayer, SettingsLayer, QuestsLayer, LeagueLayer })
            Kit.SetActive(p, false);

        if (On(f => f.FinishRVMultiplicator)) Kit.SetActive(Sprint1Container.Instance.finishRVMultiplierScreen, false);
        Kit.SetActive(DrawLayer, true);
        Kit.SetActive(BaseLayer, false);
        Kit.SetActive(draw_fightBtnHasRV, false);
        Kit.SetActive(draw_fightBtnNoRV, false);

        if (Zephrin.GetPlayerCohortName() == "rv_OnlyCannon")
            foreach (var b in draw_RVButtons) Kit.SetActive(b, true);

        if (playerHPBar is not null) hpBarBaseWidth = playerHPBar.sizeDelta.X;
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
        var g = GameToBoss;
        var boss = (d.gamesWin + 1) % g == 0;
        Kit.SetActive(draw_bossBanner, boss);
        Kit.SetActive(play_bossBanner, boss);

        if (SettingsLayer is not null)
        {
            if (SettingsLayer.transform.Find("DialogueBG/ToggleSound")?.gameObject.GetComponent<Toggle>() is { } snd) snd.SetIsOnWithoutNotify(!d.muted);
            if (SettingsLayer.transform.Find("DialogueBG/ToggleVibro")?.gameObject.GetComponent<Toggle>() is { } vib) vib.SetIsOnWithoutNotify(!d.noVibro);
        }

        playerName = StoredSettings.GetString("name", "");
        if (string.IsNullOrEmpty(playerName))
        {
            playerName = NewPlayerName();
            StoredSettings.SetString("name", playerName);
        }
        if (!string.IsNullOrEmpty(playerName) && playerName != "NO_NAME") settings_TextBox?.SetTextWithoutNotify(playerName);

        _rvLoadedListener = _ => RefreshUpgradeButtons();
        Zephrin.SubscribeOnRewardedVideoLoaded(_rvLoadedListener);

        ApplyWinsLayout(d.gamesWin);
    }

    private void ApplyWinsLayout(int wins)
    {
        var g = GameToBoss;
        var firstFight = wins == 0;
        if (draw_levelCaption is not null) draw_levelCaption.text = "LEVEL " + (wins + 1).ToString(CultureInfo.InvariantCulture);
        Log.Info(firstFight ? "screen layout: first fight, no top panel or tabs, fight buttons lowered" : "screen layout: top panel and tabs");
        Kit.SetActive(ovrl_topPanel, !firstFight);
        Kit.SetActive(ovrl_tabsPanel, !firstFight);
        // The upgrades live behind the tab bar, which the first fight does without.
        Kit.SetActive(upgradePanel, !firstFight);
        if (firstFight)
        {
            if (GC?.drawingCamera is { } cam) cam.transform.position += new Vector3(0, 2f, 0);
            foreach (var b in new[] { draw_fightBtnHasRV, draw_fightBtnNoRV })
                if (b?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition -= new Vector2(0, 200f);
        }

        if (On(f => f.LevelProgression) && draw_Progress is not null)
        {
            draw_Progress.maxValue = g;
            draw_Progress.value = wins % g;
            SetProgressLabels(draw_ProgressObj, wins, g);
            draw_LeftRank?.SetRank(Math.Min(wins / g, RankBadge.Last));
            draw_RightRank?.SetRank(Math.Min(wins / g + 1, RankBadge.Last));
        }

        for (var i = 1; i < upg_values.Count; i++)
            if (upg_values[i] is { } t) t.text = string.Format(CultureInfo.InvariantCulture, "+{0}%", UpgradePercent(i));
        if (upg_progress is not null)
        {
            upg_progress.maxValue = g;
            upg_progress.value = wins % g;
        }

        shop_RvButtonValue = ((wins / 10) * 50 + 50) * GameRandom.Range(3, 6);
        if (shop_RvButtonCaption is not null) shop_RvButtonCaption.text = "+" + shop_RvButtonValue.ToString(CultureInfo.InvariantCulture);
        if (shop_RvButton2Caption is not null) shop_RvButton2Caption.text = "+" + shop_RvButtonValue.ToString(CultureInfo.InvariantCulture);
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

    private int UpgradePercent(int index)
    {
        var lvl = GC?.upgradeManager?.lvl;
        return lvl is not null && index < lvl.Count ? Math.Max(0, lvl[index] - 1) * 10 : 0;
    }

    private void RefreshUpgradeButtons()
    {
        foreach (var b in GetComponentsInChildrenOf<RVButton>(upgradePanel)) b.Refresh();
    }

    private static IEnumerable<T> GetComponentsInChildrenOf<T>(GameObject? go) where T : Component =>
        go is null ? Enumerable.Empty<T>() : go.GetComponentsInChildren<T>(true);

    public static string NewPlayerName() => "Player" + GameRandom.Range(NameMin, NameMax + 1).ToString(CultureInfo.InvariantCulture);

    // ---- showing screens ----

    public void OnStartGame()
    {
        Kit.SetActive(WelcomeLayer, false);
        Kit.SetActive(ShopLayer, false);
        Kit.SetActive(SettingsLayer, false);
        if (On(f => f.FinishRVMultiplicator)) Kit.SetActive(Sprint1Container.Instance.finishRVMultiplierScreen, false);
        else Kit.SetActive(WinLayer, false);
        Kit.SetActive(GameoverLayer, false);
        Kit.SetActive(GameplayLayer, false);
        if (ovrl_startTab is not null) ovrl_startTab.ShowActive();
        if (GC is { dataLoaded: true }) OnDataLoadedStep();
        if (GC?.levelManager is { } lm && lm.enemyWidget.flagID >= 0) SetEnemyWidget(lm.enemyWidget.nickname, lm.enemyWidget.flagID, lm.enemyWidget.isBoss);
        ShowDrawLayer();
    }

    public void ShowDrawLayer()
    {
        drawLayerShown = true;
        baseLayerShown = false;
        currentScreen = "draw";
        if (GC is { } gc) gc.State = States.draw;
        GC?.audioManager?.PlayUI("uiTransition2");
        Kit.SetActive(shopObject, false);
        Kit.SetActive(BaseLayer, false);
        Kit.SetActive(ShopLayer, false);
        Kit.SetActive(DrawLayer, true);
        Log.Info("screen: draw");
    }

    public void ShowBaseLayer()
    {
        baseLayerShown = true;
        drawLayerShown = false;
        currentScreen = "base";
        Kit.SetActive(DrawLayer, false);
        Kit.SetActive(BaseLayer, true);
        Log.Info("screen: base");
    }

    public void ShowShopLayer()
    {
        Kit.SetActive(ShopLayer, true);
        Kit.SetActive(shopObject, true);
        Kit.SetActive(DrawLayer, false);
        ShowTopPanel();
        Screen("shop");
    }

    public void ShowSettings()
    {
        Kit.SetActive(SettingsLayer, true);
        prevState = GC?.State ?? States.menu;
        if (GC is { } gc) gc.State = States.settings;
        Screen("settings");
    }

    public void HideSettings()
    {
        Kit.SetActive(SettingsLayer, false);
        if (GC is { } gc)
        {
            gc.State = prevState;
            gc.Save();
        }
        prevState = States.menu;
        Log.Info("screen: settings closed");
    }

    /// <summary>The back key: closes the settings or the open panel, else opens the settings (not over an end screen).</summary>
    public void Back()
    {
        if (SettingsLayer is { activeSelf: true }) HideSettings();
        else if (LanguageScreen is { activeSelf: true }) HideLanguageScreen();
        else if (prevTab is not null && ovrl_startTab is not null && prevTab != ovrl_startTab) SwitchTab(ovrl_startTab);
        else if (GC?.State is not (States.win or States.gameover)) ShowSettings();
    }

    public void ShowQuests()
    {
        Kit.SetActive(QuestsLayer, true);
        ShowTopPanel();
        Screen("quests");
    }

    public void ShowLeague()
    {
        Kit.SetActive(LeagueLayer, true);
        Screen("league");
    }

    public void ShowUpgrades()
    {
        Kit.SetActive(UpgradesLayer, true);
        GC?.tutorialManager?.Hide(Tutorial.Lessons.upgradeFirstTime_1);
        RefreshUpgradeButtons();
        ShowTopPanel();
        if (GC is { } gc) gc.loadedData.lastGameUpgradeOpened = gc.loadedData.gamesPlayed;
        Screen("upgrades");
    }

    public void ShowLanguageScreen()
    {
        Kit.SetActive(LanguageScreen, true);
        Screen("language");
    }

    public void HideLanguageScreen() => Kit.SetActive(LanguageScreen, false);

    private void ShowTopPanel()
    {
        if (Data.gamesWin != 0) Kit.SetActive(ovrl_topPanel, true);
    }

    private void Screen(string name)
    {
        currentScreen = name;
        Log.Info("screen: " + name);
    }

    // ---- tabs ----

    public void SwitchTab(TabButton tab)
    {
        Log.Info("switch to panel " + tab.name);
        var multi = tab.multiTab;
        if (multi is not null)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "multibtn, state: {0}, tab:{1}, prevTab: {2}", multi.currState, tab.name, prevTab?.name ?? "none"));
        if (tab == prevTab && tab == ovrl_startTab && multi is not null && On(f => f.baseEnabled))
        {
            multi.Activate();
            return;
        }
        if (tab == prevTab) return;
        if (tab == ovrl_startTab && prevTab is not null) DelayedReward();

        foreach (var other in ovrl_tabs)
            if (other != tab) other.Deactivate();

        var isDraw = tab.panel is null || (DrawLayer is not null && tab.panel.gameObject == DrawLayer);
        if (prevTab is not null)
        {
            var w = CanvasWidth();
            var goingRight = prevTab.transform.position.X < tab.transform.position.X;
            var oldPanel = prevTab.panel ?? DrawLayer?.GetComponent<RectTransform>();
            var newPanel = tab.panel ?? DrawLayer?.GetComponent<RectTransform>();
            if (oldPanel is not null && oldPanel != newPanel)
            {
                var oldGo = oldPanel.gameObject;
                SlidePanel(oldPanel, new Vector2(goingRight ? -w : w, 0), () => { if (oldGo != CurrentPanelObject()) oldGo.SetActive(false); });
            }
            if (newPanel is not null)
            {
                newPanel.anchoredPosition = new Vector2(goingRight ? w : -w, 0);
                SlidePanel(newPanel, Vector2.Zero, null);
            }
            AnalyticsController.Instance?.SwitchTab(tab.name);
        }

        prevTab = tab;
        if (isDraw)
        {
            if (multi is not null && multi.currState == 1) ShowBaseLayer();
            else
            {
                ShowDrawLayer();
                if (inkUpgraded > 0)
                {
                    GrowInk(inkUpgraded);
                    inkUpgraded = 0;
                }
            }
        }
        else
        {
            BeforeShowPanel();
            var p = tab.panel!.gameObject;
            if (p == ShopLayer) ShowShopLayer();
            else if (p == SettingsLayer) ShowSettings();
            else if (p == QuestsLayer) ShowQuests();
            else if (p == LeagueLayer) ShowLeague();
            else if (p == UpgradesLayer) ShowUpgrades();
            else p.SetActive(true);
        }
    }

    private GameObject? CurrentPanelObject() => prevTab?.panel?.gameObject ?? DrawLayer;

    private static void GrowInk(int levels) => GC?.drawSystem?.UpgradeInkpots(levels);

    private float CanvasWidth()
    {
        var c = DrawLayer?.GetComponent<RectTransform>()?.rootCanvas;
        return c is not null ? c.size.X : 1080f;
    }

    private static void SlidePanel(RectTransform rt, Vector2 to, Action? done)
    {
        EngineHost.Current?.Tweens.Kill(rt);
        Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, 0.25f)
            .SetEase(Ease.InOutQuad).SetUpdate(true).SetTarget(rt).OnComplete(done);
    }

    public void BeforeShowPanel()
    {
        if (GC is { } gc) gc.State = States.menu;
        drawLayerShown = false;
    }

    // ---- counters ----

    public void UpdateCoinsVisual(int value)
    {
        var old = GC?.coins ?? shownCoins;
        shownCoins = value;
        foreach (var t in new[] { ovrl_moneyCaption, Sprint1Container.Instance.chest_moneyCaption, Sprint1Container.Instance.win_moneyCaption, play_moneyCaption })
            TweenNumber(t, 5, value, old, 2f, "{0}");
    }

    public void UpdateGemsVisual(int value)
    {
        var old = GC?.gems ?? shownGems;
        shownGems = value;
        TweenNumber(ovrl_gemsCaption, 3, value, old, 2f, "{0}");
    }

    /// <summary>Rolls a number in a text from <paramref name="oldVal"/> to <paramref name="newVal"/>; small or hidden changes jump.</summary>
    public static void TweenNumber(Text? text, int minToAnimate, int newVal, int oldVal, float t, string formatString)
    {
        if (text is null || !text) return;
        EngineHost.Current?.Tweens.Kill(text);
        if (text.gameObject.activeInHierarchy && Math.Abs(newVal - oldVal) > minToAnimate)
        {
            float v = oldVal;
            Tween.To(() => v, x =>
            {
                v = x;
                text.text = string.Format(CultureInfo.InvariantCulture, formatString, (int)MathF.Round(x));
            }, newVal, t).SetUpdate(true).SetTarget(text).SetEase(Ease.OutQuad);
        }
        else text.text = string.Format(CultureInfo.InvariantCulture, formatString, newVal);
    }

    /// <summary>Flashes the no-money notice when no rewarded video could pay instead.</summary>
    public void NotEnoughMoney(bool supressDialog)
    {
        if (Zephrin.IsRewardedVideoAvailable(false)) return;
        notEnoughMoneyShown++;
        Restart(ovrl_noMoney);
        if (!supressDialog) Kit.SetActive(ovrl_noMoneyDialog, false);
    }

    public void NotEnoughGems()
    {
        notEnoughGemsShown++;
        Restart(ovrl_noGems);
    }

    private static void Restart(Animator? anim)
    {
        if (anim is null) return;
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        if (anim.defaultClip.Length > 0) anim.Play(anim.defaultClip);
    }

    // ---- draw screen ----

    public void AllowFight()
    {
        var f = F;
        var boost = f is not null && (bool)f.WeaponBoostButton && Data.gamesPlayed >= RemoteConfigsLoader.WeaponBoostConfig.EnableAfterLevel
                    && Zephrin.IsRewardedVideoAvailable(false);
        Kit.SetActive(draw_fightBtnHasRV, boost);
        Kit.SetActive(draw_fightBtnNoRV, !boost);
        Kit.SetActive(draw_restartBtn, true);
        Kit.SetActive(upgradePanel, false);
        PopIn(boost ? draw_fightBtnHasRV : draw_fightBtnNoRV);
        Log.Info("screen: fight button offered");
    }

    public void DisallowFight()
    {
        Kit.SetActive(draw_fightBtnHasRV, false);
        Kit.SetActive(draw_fightBtnNoRV, false);
        Kit.SetActive(draw_restartBtn, false);
        Kit.SetActive(upgradePanel, Data.gamesWin != 0);
        RefreshUpgradeButtons();
    }

    private static void PopIn(GameObject? go)
    {
        if (go is null) return;
        go.transform.DOKill(true);
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        go.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void StartFight() => HideTabs();

    public void HideTabs()
    {
        GC?.tutorialManager?.Hide(Tutorial.Lessons.upgradeFirstTime_1);
        if (ovrl_tabsPanel is not { } tabs || !tabs.gameObject.activeSelf) return;
        var start = tabs.anchoredPosition;
        Tween.To(() => tabs.anchoredPosition, v => tabs.anchoredPosition = v, start - new Vector2(0, 500f), 0.5f)
            .SetUpdate(true).SetEase(Ease.InQuad).SetTarget(tabs)
            .OnComplete(() => { tabs.gameObject.SetActive(false); tabs.anchoredPosition = start; });
    }

    public void OnStartFight()
    {
        _seenState = States.play;
        Kit.SetActive(DrawLayer, false);
        Kit.SetActive(WelcomeLayer, true);
        Kit.SetActive(GameplayLayer, true);
        drawLayerShown = false;
        Screen("fight");
        if (ovrl_topPanel is { } top && top.gameObject.activeSelf)
        {
            var start = top.anchoredPosition;
            Tween.To(() => top.anchoredPosition, v => top.anchoredPosition = v, start + new Vector2(0, top.rect.height), 0.5f)
                .SetUpdate(true).SetTarget(top).OnComplete(() => { top.gameObject.SetActive(false); top.anchoredPosition = start; });
        }
        if (!string.IsNullOrEmpty(playerName) && playerName != "NO_NAME" && play_playerName is not null) play_playerName.text = playerName;
        if (WelcomeLayer?.GetComponent<Animator>() is { } welcome) welcome.Play("Welcome");
        Kit.SetActive(play_restartBtn, false);
        Invoke(() =>
        {
            if (GameplayLayer is not null && GameplayLayer.activeSelf) Kit.SetActive(play_restartBtn, true);
        }, 15f);
    }

    public void SetEnemyWidget(string name, int flag, bool isBoss)
    {
        var shown = Math.Clamp(flag, 0, 5);
        for (var i = 0; i < play_enemyFlags.Count; i++) Kit.SetActive(play_enemyFlags[i], i == shown);
        if (play_enemyName is not null) play_enemyName.text = name;
    }

    public void UpdateHPBar(bool isEnemy, float percentage)
    {
        var bar = isEnemy ? enemyHPBar : playerHPBar;
        if (bar is null) return;
        bar.sizeDelta = new Vector2(hpBarBaseWidth * percentage, bar.sizeDelta.Y);
    }

    public void CycleWeapons(int direction)
    {
        var gc = GC;
        var count = Math.Max(1, weaponIcons.Count > 0 ? weaponIcons.Count : gc?.unlockableWeapons.Count ?? 1);
        var index = (weaponCycleIndex + direction) % count;
        if (index < 0) index = count - 1;
        weaponCycleIndex = index;
        if (gc is not null) gc.currentWeapon = index;
        if (draw_weaponIcon is not null && index < weaponIcons.Count) draw_weaponIcon.sprite = weaponIcons[index];
        var unlocked = gc is not null && (At(gc.unlockableWeapons, index) || At(gc.temporaryWeapons, index));
        Kit.SetActive(draw_weaponSelect, unlocked);
        Kit.SetActive(draw_weaponTry, !unlocked);
    }

    private static bool At(List<bool> list, int i) => i >= 0 && i < list.Count && list[i];

    public void ShowNewItemOverlay(Sprite? icon)
    {
        if (shop_newItemOverlay is null) return;
        shop_newItemOverlay.SetActive(true);
        if (shop_newItemOverlay_icon is not null) shop_newItemOverlay_icon.sprite = icon;
        if (shop_newItemOverlay_timer is not { } timer) return;
        timer.value = 0f;
        Tween.To(() => timer.value, v => timer.value = v, timer.maxValue, timer.maxValue)
            .SetTarget(timer).OnComplete(() => shop_newItemOverlay.SetActive(false));
    }

    // ---- settings ----

    public void SubmitName()
    {
        var text = settings_TextBox?.text ?? "";
        if (!string.IsNullOrEmpty(text))
        {
            playerName = text;
            StoredSettings.SetString("name", playerName);
            if (play_playerName is not null) play_playerName.text = playerName;
        }
        else
        {
            playerName = NewPlayerName();
            StoredSettings.SetString("name", playerName);
        }
        Log.Info("name set: " + playerName);
        OnNameChanged?.Invoke();
        if (GC is { State: States.menu } gc) gc.State = States.draw;
    }

    public void Mute(bool soundOn) => GC?.Mute(soundOn);

    public void MuteVibro(bool vibroOn) => GC?.MuteVibro(vibroOn);

    // ---- rewarded videos of the screens ----

    public void ExtraCoinRV(int sourceIndex)
    {
        var placement = sourceIndex switch { 1 => "extraShopCoins", 2 => "extraCoinsDialog", _ => "unknown" };
        var gc = GC;
        if (gc is null) return;
        gc.BuyWithRV(() =>
        {
            Kit.SetActive(shop_RvButton, false);
            Kit.SetActive(shop_RvButton2, false);
            Kit.SetActive(ovrl_noMoneyDialog, false);
            Invoke(() =>
            {
                GC?.audioManager?.PlayUI("upgradePaid");
                GC?.GiveCoins(shop_RvButtonValue);
                shop_coinsRVPS?.PlayPS();
            }, 0.5f);
        }, placement, "rv watched in the shop " + placement);
    }

    public void ResetRV()
    {
        GC?.BuyWithRV(() => GameFlow.Restart(), "reroll", "rv watched: reroll");
    }

    /// <summary>The "+N" caption of the end-of-fight multiplier screen.</summary>
    public void SetFinishCoinsCaption(string text)
    {
        finishCoinsCaption = text;
        var screen = Sprint1Container.Instance.finishRVMultiplierScreen;
        if (screen?.transform.Find("CoinsPanel/CoinsCaption")?.gameObject.GetComponent<Text>() is { } caption) caption.text = text;
    }
}

/// <summary>The fight flow's entry points the screens' buttons call.</summary>
public static class GameFlow
{
    public static void StartFight() => GameController.inst?.StartFight();

    public static void NextLevel() => GameController.inst?.PreNextLevel();

    public static void Restart() => GameController.inst?.PreRestart();

    public static void StartWeaponBoost() => GameController.inst?.StartWeaponBoost();

    public static void Erase() => GameController.inst?.drawSystem?.ClrScr();
}
