using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>Showing the screens, the tabs, the counters, the draw screen and the fight overlay: the calls the game makes.</summary>
public sealed partial class UIManager
{
    /// <summary>Raised whenever the draw screen is shown: the chest-room keys, the reward bubble, the promotion square.</summary>
    public readonly GameEvent DrawLayerShown = new(nameof(DrawLayerShown));

    /// <summary>Raised as a module panel is about to open from the tab bar: the reward bubble and the promotion square hide.</summary>
    public readonly GameEvent PanelShowing = new(nameof(PanelShowing));

    /// <summary>The base screen came up (from the base switch or back through the tabs).</summary>
    public readonly GameEvent BaseLayerShown = new(nameof(BaseLayerShown));

    /// <summary>Raised when the settings close: the reward bubble starts again, the promotion square shows.</summary>
    public readonly GameEvent SettingsHidden = new(nameof(SettingsHidden));

    /// <summary>Raised when the fight overlay comes up: the bubble, the promotion square and the inactivity screen step aside.</summary>
    public readonly GameEvent FightScreenShown = new(nameof(FightScreenShown));

    public void OnStartGame()
    {
        Kit.SetActive(WelcomeLayer, false);
        Kit.SetActive(ShopLayer, false);
        Settings?.Hide();
        if (On(f => f.FinishRVMultiplicator)) Multiplier?.Hide();
        else Win?.Hide();
        Lose?.Hide();
        Fight?.Hide();
        Tabs?.StartOnFightTab();
        if (GC is { dataLoaded: true }) OnDataLoadedStep();
        // A boss has no flag (-1) but its name still shows.
        if (GC?.levelManager is { } lm && !string.IsNullOrEmpty(lm.enemyWidget.nickname)) SetEnemyWidget(lm.enemyWidget.nickname, lm.enemyWidget.flagID);
        ShowDrawLayer();
    }

    public void ShowDrawLayer()
    {
        if (GC is { } gc) gc.State = States.draw;
        GC?.audioManager?.PlayUI("uiTransition2");
        Kit.SetActive(shopObject, false);
        Kit.SetActive(BaseLayer, false);
        Kit.SetActive(ShopLayer, false);
        Draw?.Show();
        Screen("draw");
        DrawLayerShown.Raise();
    }

    /// <summary>The draw screen reached through the tab bar: ink bought on the upgrades panel grows the pots.</summary>
    internal void ShowDrawLayerAfterTabs()
    {
        ShowDrawLayer();
        if (inkUpgraded <= 0) return;
        GC?.drawSystem?.UpgradeInkpots(inkUpgraded);
        inkUpgraded = 0;
    }

    public void ShowBaseLayer()
    {
        Draw?.Hide();
        Kit.SetActive(BaseLayer, true);
        Screen("base");
        BaseLayerShown.Raise();
    }

    public void ShowShopLayer() => ShowTabPanel("TabShop");

    public void ShowQuests() => ShowTabPanel("TabQuests");

    public void ShowLeague() => ShowTabPanel("TabLeague");

    public void ShowUpgrades() => ShowTabPanel("TabUpgrades");

    private void ShowTabPanel(string tabName) => TabPanels.FirstOrDefault(p => p.TabName == tabName)?.Show();

    /// <summary>Opens a module panel by its tab: through the tab bar when it is on screen (slide, event), else directly.</summary>
    public void ShowTab(string tabName)
    {
        if (Tabs?.Find(tabName) is { } tab && Tabs.ovrl_tabsPanel is { } bar && bar.gameObject.activeInHierarchy) tab.Activate();
        else ShowTabPanel(tabName);
    }

    /// <summary>Shows the panel whose root is <paramref name="layer"/> (the tab bar's switch).</summary>
    internal void OpenPanel(GameObject layer)
    {
        if (layer == SettingsLayer) ShowSettings();
        else if (_panels.FirstOrDefault(p => p.root == layer) is { } panel) panel.Show();
        else layer.SetActive(true);
    }

    public void ShowSettings()
    {
        Settings?.Show();
        prevState = GC?.State ?? States.menu;
        if (GC is { } gc) gc.State = States.settings;
        Screen("settings");
    }

    public void HideSettings()
    {
        Settings?.Hide();
        if (GC is { } gc)
        {
            gc.State = prevState;
            gc.Save();
        }
        prevState = States.menu;
        Log.Info("screen: settings closed");
        SettingsHidden.Raise();
    }

    /// <summary>The back key: closes the settings or the open panel, else opens the settings (not over an end screen).</summary>
    public void Back()
    {
        if (Settings is { IsShown: true }) { if (!Settings.BackWithin()) HideSettings(); }
        else if (Language is { IsShown: true }) HideLanguageScreen();
        else if (Tabs is { prevTab: { } open, ovrl_startTab: { } start } && open != start) SwitchTab(start);
        else if (TabPanels.FirstOrDefault(p => p.IsShown) is { } panel)
        {
            panel.Hide();
            ShowDrawLayer();
        }
        else if (GC?.State is not (States.win or States.gameover)) ShowSettings();
    }

    public void ShowLanguageScreen() => Language?.Show();

    public void HideLanguageScreen() => Language?.Hide();

    public void SwitchTab(TabButton tab) => Tabs?.SwitchTab(tab);

    public void BeforeShowPanel()
    {
        if (GC is { } gc) gc.State = States.menu;
        PanelShowing.Raise();
    }

    // ---- counters ----

    public void UpdateCoinsVisual(int value)
    {
        var old = GC?.coins ?? value;
        foreach (var t in new[] { Top?.ovrl_moneyCaption, Fight?.play_moneyCaption })
            TweenNumber(t, 5, value, old, 2f, CoinsFormat);
    }

    /// <summary>Counters group their digits as the player's language does (12,500 / 12.500 / 12 500).</summary>
    private const string CoinsFormat = "{0:#,0}";

    public void UpdateGemsVisual(int value) => TweenNumber(Top?.ovrl_gemsCaption, 3, value, GC?.gems ?? value, 2f, CoinsFormat);

    public static void TweenNumber(Text? text, int minToAnimate, int newVal, int oldVal, float t, string formatString) =>
        TopPanel.TweenNumber(text, minToAnimate, newVal, oldVal, t, formatString);

    /// <summary>
    /// A purchase failed for want of coins: with a video ready, the dialog offers coins for it
    /// (unless the caller keeps it quiet); without one, the no-money notice flashes.
    /// </summary>
    public void NotEnoughMoney(bool supressDialog)
    {
        if (!Zephrin.IsRewardedVideoAvailable(false))
        {
            Top?.FlashNoMoney();
            return;
        }
        if (supressDialog) return;
        NoMoney?.Show();
        Screen("no money");
    }

    public void NotEnoughGems() => Top?.FlashNoGems();

    // ---- draw screen and fight overlay ----

    public void AllowFight() => Draw?.AllowFight();

    public void DisallowFight() => Draw?.DisallowFight();

    public void StartFight() => HideTabs();

    public void HideTabs()
    {
        GC?.tutorialManager?.Hide(Tutorial.Lessons.upgradeFirstTime_1);
        Tabs?.HideTabs();
    }

    public void HideGameplayLayer() => Fight?.Hide();

    public void OnStartFight()
    {
        _seenState = States.play;
        Draw?.Hide();
        Screen("fight");
        Top?.SlideAway();
        Fight?.OnStartFight(playerName);
        FightScreenShown.Raise();
    }

    public void SetEnemyWidget(string name, int flag) => Fight?.SetEnemyWidget(name, flag);

    public void UpdateHPBar(bool isEnemy, float percentage) => Fight?.UpdateHPBar(isEnemy, percentage);

    public void CycleWeapons(int direction) => Draw?.CycleWeapons(direction);

    public void ShowNewItemOverlay(Sprite? icon)
    {
        if (NewItem is not { } overlay) return;
        Notices.Post("newItem", () => overlay.ShowNewItem(icon), () => overlay.IsUp);
    }

    // ---- settings ----

    public void SubmitName()
    {
        var text = Settings?.settings_TextBox?.text ?? "";
        if (!string.IsNullOrEmpty(text))
        {
            playerName = text;
            StoredSettings.SetString("name", playerName);
            if (Fight?.play_playerName is { } shown) shown.text = playerName;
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
            Kit.SetActive(NoMoney?.shop_RvButton2, false);
            NoMoney?.Hide();
            Invoke(() =>
            {
                GC?.audioManager?.PlayUI("upgradePaid");
                GC?.GiveCoins(shop_RvButtonValue, CoinSource.video);
                shop_coinsRVPS?.PlayPS();
            }, 0.5f);
        }, placement, "rv watched in the shop " + placement);
    }

    public void ResetRV()
    {
        GC?.BuyWithRV(() => GameFlow.Restart(), "reroll", "rv watched: reroll");
    }
}

/// <summary>The fight flow's entry points the screens' buttons call.</summary>
public static class GameFlow
{
    public static void StartFight() => GameController.Instance?.StartFight();

    public static void NextLevel() => GameController.Instance?.PreNextLevel();

    public static void Restart() => GameController.Instance?.PreRestart();

    public static void StartWeaponBoost() => GameController.Instance?.StartWeaponBoost();

    public static void Erase() => GameController.Instance?.drawSystem?.ClrScr();
}
