/*
 * Walks the settings screen and the three tabs with simulated taps and keys, then checks the
 * outcome mostly through the log. One scene carries the whole walk, so each step relies on the
 * screen the previous one left open. Frames have to run between inputs for the screens to react.
 * The log is read only after the last tab has been tapped.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>The settings and tab flow a player taps through, headless: the window play-throughs keep the end-of-fight screens.</summary>
public sealed class SettingsFlowTests
{
    private static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).Select(r => r.gameObject).First(g => g.name == name);

    [Fact]
    public void Settings_take_a_typed_name_and_the_tabs_switch_panels()
    {
        using var s = new ScreensTestScene(gamesWin: 3);
        Assert.True(s.UI.ovrl_topPanel!.gameObject.activeSelf);
        s.Tap(Named(s.UI.ovrl_topPanel.gameObject, "Settings"));
        s.Host.RunFor(0.5f);
        Assert.Equal(States.settings, s.GC.State);

        s.Tap(s.UI.Settings!.settings_TextBox!.gameObject);
        // Each press is held for one frame and then released, so the box gets separate strokes.
        // Eight must be enough to empty the starting name, or leftover letters would precede
        // "Ada".
        for (var i = 0; i < 8; i++)
        {
            s.Host.Input.FeedKeyDown(KeyCode.Backspace);
            s.Host.RunFrames(1);
            s.Host.Input.FeedKeyUp(KeyCode.Backspace);
        }
        foreach (var c in "Ada") s.Host.Input.FeedChar(c);
        s.Host.RunFrames(1);
        s.Host.Input.FeedKeyDown(KeyCode.Return);
        s.Host.RunFrames(1);
        s.Host.Input.FeedKeyUp(KeyCode.Return);
        s.Host.RunFor(0.3f);
        s.Tap(Named(s.UI.SettingsLayer!, "Close"));
        s.Host.RunFor(0.4f);

        foreach (var tab in new[] { "TabShop", "TabLeague", "TabFight" })
        {
            s.Tap(s.Tab(tab).gameObject);
            s.Host.RunFor(0.5f);
        }
        var lines = s.Logs.Entries.Select(e => e.Message).ToList();
        var at = 0;
        foreach (var step in new[] { "screen: settings", "name set: Ada", "screen: settings closed", "switch to panel TabShop", "screen: shop",
            "switch to panel TabLeague", "screen: league", "switch to panel TabFight", "screen: draw" })
        {
            var i = lines.FindIndex(at, l => l.Contains(step, StringComparison.Ordinal));
            Assert.True(i >= 0, $"'{step}' not logged after line {at}:\n{string.Join("\n", lines)}");
            at = i + 1;
        }
        Assert.Equal("Ada", StoredSettings.GetString("name"));
        Assert.True(s.UI.Draw!.IsShown);
        Assert.DoesNotContain(s.Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
