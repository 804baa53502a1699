/*
 * Builds the bottom tab bar and decides what a press on a tab shows. Build makes one button per
 * tabbed panel plus the fight tab and links each to its panel, so the panels' roots and the draw
 * layer are read at that moment. SwitchTab then compares the pressed tab with prevTab, slides the
 * old panel out and the new one in, and hands over to the UI manager to open the target. HideTabs
 * moves the whole bar away and puts its position back once it is hidden.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The tab bar at the bottom: one tab per module panel that has a tab, the fight tab in its place
/// (it shows the draw screen, and the base on a second press when the base is on), and the switch
/// between panels with a slide.
/// </summary>
public sealed class TabBar : UIPanel
{
    public RectTransform? ovrl_tabsPanel;
    public List<TabButton> ovrl_tabs = new();
    public TabButton? ovrl_startTab;
    /// <summary>
    /// The tab that is open now; it is the previous one only while SwitchTab runs. Null until a
    /// first tab is set.
    /// </summary>
    [NonSerialized] public TabButton? prevTab;

    protected internal override GameObject Build(Transform canvas)
    {
        var bar = Kit.Box(canvas, "TabsPanel", Palette.Paper, At.Bottom.Offset(0, -30).Size(1100, 250), radius: 60);
        ovrl_tabsPanel = bar.rectTransform;
        // Order 0 marks the fight tab, so panels with a negative TabOrder stand to its left and
        // those with a positive one to its right.
        var tabs = ui.TabPanels.Where(p => p.TabName is not null)
            .Select(p => (Order: p.TabOrder, Name: p.TabName!, Label: p.TabLabel, Icon: p.TabIcon, Panel: p.root))
            .Append((Order: 0, Name: "TabFight", Label: "Tabs/fight", Icon: IconShape.Flag, Panel: ui.DrawLayer))
            .OrderBy(t => t.Order).ToList();
        for (var i = 0; i < tabs.Count; i++)
        {
            var (order, name, label, icon, panel) = tabs[i];
            var start = order == 0;
            var size = start ? new Vector2(220, 180) : new Vector2(190, 160);
            // Centres the row in steps of 208: five tabs sit at -416, -208, 0, 208 and 416, four
            // at -312, -104, 104 and 312.
            var b = Kit.Button(bar.transform, name, "", Palette.Blue, At.Centre.Offset((i - (tabs.Count - 1) * 0.5f) * 208, 30).Size(size));
            var ic = UIBuilder.Icon(b.transform, "Icon", icon, Color.white, size.Y * 0.5f);
            ic.rectTransform.Place(At.Top.Offset(0, -16).Square(size.Y * 0.5f));
            ic.raycastTarget = false;
            // A caption may use its whole tab, so a longer language stays readable; the wider start tab still clears it.
            var cap = Kit.Label(b.transform, "Caption", label, fontSize: 36, Color.white, At.Bottom.Offset(0, 12).Size(size.X, 48));
            var tab = b.gameObject.AddComponent<TabButton>();
            tab.panel = panel?.GetComponent<RectTransform>();
            tab.caption = cap;
            tab.icon = ic;
            tab.face = b.transform.Find("Face")?.gameObject.GetComponent<Image>();
            if (start)
            {
                var multi = b.gameObject.AddComponent<MultiTabButton>();
                // The order matters: the first action turns the base on, the second turns it off.
                multi.actions = new List<Action?> { () => GameController.Instance?.SwitchBase(true), () => GameController.Instance?.SwitchBase(false) };
                tab.multiTab = multi;
                ovrl_startTab = tab;
            }
            ovrl_tabs.Add(tab);
        }
        return bar.gameObject;
    }

    /// <summary>
    /// The bar stays hidden until the record holds a first win.
    /// </summary>
    protected internal override void OnRecordLoaded(SaveGame d) => Kit.SetActive(root, d.gamesWin != 0);

    /// <summary>A level opens on the fight tab: the next press on another tab slides and is reported, a press on it toggles the base.</summary>
    public void StartOnFightTab()
    {
        if (ovrl_startTab is null) return;
        ovrl_startTab.ShowActive();
        prevTab = ovrl_startTab;
    }

    /// <summary>
    /// Matches the exact name given in Build, such as "TabFight"; null when no tab has it.
    /// </summary>
    public TabButton? Find(string name) => ovrl_tabs.FirstOrDefault(t => t.name == name);

    public void SwitchTab(TabButton tab)
    {
        Log.Info("switch to panel " + tab.name);
        var multi = tab.multiTab;
        if (multi is not null)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "multibtn, state: {0}, tab:{1}, prevTab: {2}", multi.currState, tab.name, prevTab?.name ?? "none"));
        // This must come before the plain repeat check below, which would otherwise swallow the
        // second press that toggles the base.
        if (tab == prevTab && tab == ovrl_startTab && multi is not null && On(f => f.baseEnabled))
        {
            multi.Activate();
            return;
        }
        if (tab == prevTab) return;
        // Coming back to the fight tab from another one triggers the delayed reward; the first
        // switch, with no previous tab, does not.
        if (tab == ovrl_startTab && prevTab is not null) ui.DelayedReward();

        foreach (var other in ovrl_tabs)
            if (other != tab) other.Deactivate();

        var drawLayer = ui.DrawLayer;
        // A tab without a panel counts as the draw screen, so tab.panel is never null in the last
        // branch below.
        var isDraw = tab.panel is null || (drawLayer is not null && tab.panel.gameObject == drawLayer);
        if (prevTab is not null)
        {
            var w = CanvasWidth();
            // The panels follow the tabs' places on screen. With a width of 1080 and a target
            // further right, the old panel slides to -1080 while the new one starts at 1080 and
            // ends at 0.
            var goingRight = prevTab.transform.position.X < tab.transform.position.X;
            var oldPanel = prevTab.panel ?? drawLayer?.GetComponent<RectTransform>();
            var newPanel = tab.panel ?? drawLayer?.GetComponent<RectTransform>();
            if (oldPanel is not null && oldPanel != newPanel)
            {
                var oldGo = oldPanel.gameObject;
                // The check runs when the slide ends, by which time the player may have returned
                // to this panel; it must then stay active.
                SlidePanel(oldPanel, new Vector2(goingRight ? -w : w, 0), () => { if (oldGo != CurrentPanelObject()) oldGo.SetActive(false); });
            }
            if (newPanel is not null)
            {
                newPanel.anchoredPosition = new Vector2(goingRight ? w : -w, 0);
                SlidePanel(newPanel, Vector2.Zero, null);
            }
            AnalyticsController.Instance?.SwitchTab(tab.name);
        }

        // Only now, since the slide above still needs the old tab; CurrentPanelObject reads the
        // new value when the slide ends.
        prevTab = tab;
        if (isDraw)
        {
            if (multi is not null && multi.currState == 1) ui.ShowBaseLayer();
            else ui.ShowDrawLayerAfterTabs();
        }
        else
        {
            ui.BeforeShowPanel();
            ui.OpenPanel(tab.panel!.gameObject);
        }
    }

    private GameObject? CurrentPanelObject() => prevTab?.panel?.gameObject ?? ui.DrawLayer;

    /// <summary>
    /// Falls back to 1080 when there is no draw layer or canvas to measure.
    /// </summary>
    private float CanvasWidth()
    {
        var c = ui.DrawLayer?.GetComponent<RectTransform>()?.rootCanvas;
        return c is not null ? c.size.X : 1080f;
    }

    private static void SlidePanel(RectTransform rt, Vector2 to, Action? done)
    {
        // Ends a slide still running on this panel, so that two tweens don't pull at one position.
        // SetTarget below is what ties the tween to the panel for this call.
        EngineHost.Current?.Tweens.Kill(rt);
        Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, 0.25f)
            .SetEase(Ease.InOutQuad).SetUpdate(true).SetTarget(rt).OnComplete(done);
    }

    /// <summary>Slides down out of sight as the fight starts.</summary>
    public void HideTabs()
    {
        if (ovrl_tabsPanel is not { } tabs || !tabs.gameObject.activeSelf) return;
        // Remembered so that the bar, once inactive, returns to its resting place and appears
        // there when shown again.
        var start = tabs.anchoredPosition;
        Tween.To(() => tabs.anchoredPosition, v => tabs.anchoredPosition = v, start - new Vector2(0, 500f), 0.5f)
            .SetUpdate(true).SetEase(Ease.InQuad).SetTarget(tabs)
            .OnComplete(() => { tabs.gameObject.SetActive(false); tabs.anchoredPosition = start; });
    }
}
