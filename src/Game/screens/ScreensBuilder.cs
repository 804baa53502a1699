using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Builds the game scene's interface: every panel in drawing order, the module panels in one place.</summary>
public static class ScreensBuilder
{
    /// <summary>The whole game interface: panels, tab bar, top panel and overlays.</summary>
    public static void Build(UIManager ui)
    {
        RegisterHitTest();
        var canvas = UIBuilder.Canvas("UI", 10);
        var root = canvas.transform;
        Sprint1Container.Instance.uiManager = ui;

        ui.Draw = ui.AddPanel<DrawScreen>(root);
        ui.Fight = ui.AddPanel<FightOverlay>(root);
        ModulePanels(ui, root);
        ui.Top = ui.AddPanel<TopPanel>(root);
        ui.Tabs = ui.AddPanel<TabBar>(root);
        TutorialHints.Build(GameController.Instance?.tutorialManager, ui, root);

        var shade = Kit.Shade(root, "OverlayCamera");
        ui.overlayCamera = shade.gameObject;
        shade.gameObject.SetActive(false);
        ui.Win = ui.AddPanel<WinPanel>(root);
        ui.RankUp = ui.AddPanel<RankUpPanel>(root);
        ui.Multiplier = ui.AddPanel<MultiplierScreen>(root);
        ui.Lose = ui.AddPanel<LosePanel>(root);
        ui.Settings = ui.AddPanel<SettingsPanel>(root);
        ui.Language = ui.AddPanel<LanguagePanel>(root);
        ui.NoMoney = ui.AddPanel<NoMoneyDialog>(root);
        ui.NewItem = ui.AddPanel<NewItemOverlay>(root);
        OverlayViews.BuildGameOverlay(ui);
    }

    /// <summary>
    /// The modules' own panels, one line each (see <see cref="TabPanel"/>). A module swaps its
    /// stand-in's line for its panel's; the tab bar orders the tabs by <see cref="TabPanel.TabOrder"/>.
    /// </summary>
    public static void ModulePanels(UIManager ui, Transform canvas)
    {
        ui.AddPanel<ShopPanel>(canvas);
        ui.AddPanel<UpgradesPanel>(canvas);
        ui.AddPanel<QuestsPanel>(canvas);
        ui.AddPanel<LeaguePanel>(canvas);
        ui.AddPanel<BasePanel>(canvas);
    }

    private static void RegisterHitTest()
    {
        var host = EngineHost.Current;
        if (host is null) return;
        InterfaceHitTest.Register(p => UISystem.Of(host).IsOverUI(p));
    }
}
