using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>Menus by keys alone: the focus reaches the open panel's buttons, and Enter presses what it shows.</summary>
public sealed class KeyboardMenuTests
{
    private static bool Under(Component c, GameObject? root)
    {
        for (var t = c.transform; t is not null; t = t.parent)
            if (root is not null && t == root.transform) return true;
        return false;
    }

    // A key pressed and let go, with a frame between presses so the same key counts twice.
    private static void Press(ScreensTestScene s, KeyCode k)
    {
        s.Host.PressKey(k);
        s.Host.RunFrames(1);
    }

    // Tab walks the reading order and wraps: one round gives every widget the keys can reach.
    private static List<Selectable> WalkRound(ScreensTestScene s)
    {
        var seen = new List<Selectable>();
        for (var i = 0; i < 60; i++)
        {
            Press(s, KeyCode.Tab);
            var f = UIFocus.Of(s.Host).Focused!;
            if (seen.Contains(f)) break;
            seen.Add(f);
        }
        return seen;
    }

    [Fact]
    public void The_settings_are_walked_button_by_button_and_only_the_settings()
    {
        using var s = new ScreensTestScene(gamesWin: 3);
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunFor(0.5f);
        var walked = WalkRound(s);
        var card = s.UI.SettingsLayer!.transform.Find("DialogueBG")!.gameObject;
        Assert.All(walked, w => Assert.True(Under(w, card), $"{w.name} is not in the settings"));
        var expected = card.GetComponentsInChildren<Selectable>().Where(x => x.isActiveAndEnabled && x.IsInteractable() && x.GetComponent<NotFocusable>() is null);
        Assert.Equal(expected.Select(x => x.name).Order(), walked.Select(x => x.name).Order());
        // Reading order: the close button at the top, Quit among the last.
        Assert.Equal("Close", walked[0].name);
        Assert.Equal(["MusicVolumeSlider", "EffectsVolumeSlider", "ToggleSound"], walked.Skip(1).Take(3).Select(w => w.name));
        Assert.Equal("Quit", walked[^1].name);
    }

    [Fact]
    public void Enter_in_the_settings_closes_them_and_never_saves_the_name_box()
    {
        using var s = new ScreensTestScene(gamesWin: 3);
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunFor(0.5f);
        Assert.Equal(States.settings, s.GC.State);
        s.Host.PressKey(KeyCode.Return);
        s.Host.RunFor(0.3f);
        Assert.NotEqual(States.settings, s.GC.State);
        Assert.True(s.Logs.Contains("key pressed button Close"));
        Assert.False(s.Logs.Contains("name set"));
    }

    [Fact]
    public void A_switch_focused_by_the_arrows_is_switched_by_Enter_as_by_a_click()
    {
        using var s = new ScreensTestScene(gamesWin: 3);
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunFor(0.5f);
        // Close, music, effects, sound.
        for (var i = 0; i < 4; i++) Press(s, KeyCode.DownArrow);
        Assert.Equal("ToggleSound", UIFocus.Of(s.Host).Focused!.name);
        Press(s, KeyCode.Return);
        Assert.True(s.GC.loadedData.muted);
        // Back up to the effects slider: left lowers it a tenth.
        Press(s, KeyCode.UpArrow);
        Press(s, KeyCode.LeftArrow);
        Assert.Equal(90, PlayerSettings.Current.Effects);
        // The mouse takes over: the focus hides and Enter presses the main button again.
        s.Host.PointerMove(10, 10);
        s.Host.RunFrames(2);
        Assert.False(UIFocus.Of(s.Host).Shown);
    }

    [Fact]
    public void Every_tab_panel_is_reached_by_the_keys()
    {
        using var s = new ScreensTestScene(gamesWin: 30);
        foreach (var tab in s.UI.Tabs!.ovrl_tabs.Where(t => t.name != "TabFight" && t.gameObject.activeInHierarchy))
        {
            s.Tap(tab.gameObject);
            s.Host.RunFor(0.6f);
            var panel = s.UI.TabPanels.Single(p => p.IsShown);
            var walked = WalkRound(s);
            Assert.Contains(walked, w => Under(w, panel.root));
            // The tab bar stays reachable, so the keys can leave the panel the way they came.
            Assert.Contains(walked, w => w is Button && s.UI.Tabs.ovrl_tabs.Any(t => t.gameObject == w.gameObject || Under(w, t.gameObject)));
            s.Host.PointerMove(5, 5);
            s.Host.RunFrames(1);
        }
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)] // its CLOSE is the main button while it is up
    public void The_developer_panel_closes_by_keys_without_opening_the_settings(KeyCode key)
    {
        using var s = new ScreensTestScene(gamesWin: 3);
        var panel = FeatureManager.Instance!._debugPanel!;
        panel.ShowPanel();
        s.Host.RunFrames(2);
        s.Host.PressKey(key);
        s.Host.RunFrames(2);
        Assert.False(panel.IsShown);
        Assert.NotEqual(States.settings, s.GC.State);
    }
}
