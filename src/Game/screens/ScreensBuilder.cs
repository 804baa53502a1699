using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>Builds the game scene's interface: every core panel in drawing order, with the modules' tab panels in their slot.</summary>
public static class ScreensBuilder
{
    /// <summary>
    /// The whole game interface: panels, tab bar, top panel and overlays. The modules' tab panels
    /// and what points at the tab bar come from <paramref name="scope"/>'s steps; without one
    /// (a bare controller in a test) the interface has the core panels only.
    /// </summary>
    public static void Build(UIManager ui, GameScope? scope = null)
    {
        RegisterHitTest();
        var canvas = UIBuilder.Canvas("UI", 10);
        var root = canvas.transform;
        scope?.SetCanvas(root);

        ui.Draw = ui.AddPanel<DrawScreen>(root);
        ui.Fight = ui.AddPanel<FightOverlay>(root);
        scope?.RunStage(InstallStage.TabPanels);
        ui.Top = ui.AddPanel<TopPanel>(root);
        ui.Tabs = ui.AddPanel<TabBar>(root);
        scope?.RunStage(InstallStage.AfterTabBar);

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

    private static void RegisterHitTest()
    {
        var host = EngineHost.Current;
        if (host is null) return;
        InterfaceHitTest.Register(p => UISystem.Of(host).IsOverUI(p));
    }
}
