/*
 * Checks the interface: layout after start-up, the coin counter, the tabs, the draw and fight
 * screens, and the settings. Tests of a screen build a ScreensTestScene from a save record, act by
 * taps or direct calls on UIManager, run the host forward where something takes time, then read
 * widgets and game state. The multi-tab, pattern button and link tests load no game scene and
 * drive their code directly. Several waits are matched to durations in the game, so changing a
 * duration there can break an assertion here.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

public sealed class ScreensLayoutTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void First_fight_hides_top_panel_and_tabs_and_lowers_the_fight_buttons(int wins, bool barsShown)
    {
        // No wins hides both bars and puts the fight buttons at height 110; four wins shows the
        // bars and raises the buttons to 310. Both button variants are checked, since either may
        // be the one on show.
        using var s = new ScreensTestScene(gamesWin: wins);
        Assert.Equal(barsShown, s.UI.Top!.ovrl_topPanel!.gameObject.activeSelf);
        Assert.Equal(barsShown, s.UI.Tabs!.ovrl_tabsPanel!.gameObject.activeSelf);
        var y = s.UI.Draw!.draw_fightBtnNoRV!.GetComponent<RectTransform>()!.anchoredPosition.Y;
        Assert.Equal(barsShown ? 310f : 110f, y, 3);
        Assert.Equal(barsShown ? 310f : 110f, s.UI.Draw!.draw_fightBtnHasRV!.GetComponent<RectTransform>()!.anchoredPosition.Y, 3);
        Assert.Equal(States.draw, s.GC.State);
        Assert.True(s.UI.Draw.IsShown);
    }

    [Fact]
    public void Start_up_reads_the_record_into_the_screens()
    {
        using var s = new ScreensTestScene(gamesWin: 9, coins: 1234, edit: r => r.muted = true);
        Assert.Equal("1,234", s.UI.Top!.ovrl_moneyCaption!.text); // digits grouped as the language does
        Assert.True(s.UI.Draw!.draw_bossBanner!.activeSelf); // the tenth fight is a boss fight
        // The toggle stands for sound on, the inverse of the stored flag, so a muted record must
        // give isOn false.
        var sound = s.UI.SettingsLayer!.transform.Find("DialogueBG/ToggleSound")!.gameObject.GetComponent<Toggle>()!;
        Assert.False(sound.isOn);
        Assert.Equal("Tester", s.UI.Settings!.settings_TextBox!.text);
        // The exact value is left open: together the range and the step of 50 admit only 150, 200
        // and 250.
        Assert.InRange(s.UI.shop_RvButtonValue, 150, 250);
        Assert.Equal(0, s.UI.shop_RvButtonValue % 50);
    }

    [Fact]
    public void Drawing_area_is_free_for_the_finger_but_the_tab_bar_catches_it()
    {
        using var s = new ScreensTestScene();
        var size = s.Host.Input.ScreenSize;
        // The screen centre and a point left of it must stay free, or a stroke begun there would
        // count as a press on the interface.
        Assert.False(InterfaceHitTest.IsOverUI(size * 0.5f));
        Assert.False(InterfaceHitTest.IsOverUI(new Vector2(size.X * 0.2f, size.Y * 0.45f)));
        Assert.True(InterfaceHitTest.IsOverUI(s.Tab("TabShop").GetComponent<RectTransform>()!.Centre()));
    }
}

public sealed class CounterTests
{
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Coin_changes_above_five_roll_over_two_seconds(int change, bool rolls)
    {
        using var s = new ScreensTestScene(coins: 100);
        s.GC.GiveCoins(change);
        // Half a second in, a gain of 6 must not read 106 yet, while a gain of 5 must already read
        // 105.
        s.Host.RunFor(0.5f);
        var caption = s.UI.Top!.ovrl_moneyCaption!;
        if (rolls) Assert.NotEqual((100 + change).ToString(), caption.text);
        else Assert.Equal((100 + change).ToString(), caption.text);
        // This brings the total to 2.2 seconds, just past the two-second roll, so both cases must
        // now show the final sum.
        s.Host.RunFor(1.7f);
        Assert.Equal((100 + change).ToString(), caption.text);
    }

    [Fact]
    public void Hidden_or_missing_texts_are_set_at_once_or_skipped()
    {
        using var s = new ScreensTestScene();
        // A null text must be passed over; the call has no assertion because an exception would
        // fail the test.
        UIManager.TweenNumber(null, 0, 10, 0, 1f, "{0}");
        var t = s.UI.Fight!.play_moneyCaption!; // the fight overlay is hidden on the draw screen
        // No frame runs before the assertion, so x900 can only come from the call itself and not
        // from a two-second roll.
        UIManager.TweenNumber(t, 5, 900, 0, 2f, "x{0}");
        Assert.Equal("x900", t.text);
    }
}

public sealed class TabTests
{
    [Fact]
    public void Tabs_slide_panels_switch_state_and_come_back_to_the_draw_screen()
    {
        using var s = new ScreensTestScene();
        var ui = s.UI;
        s.Tap(s.Tab("TabShop").gameObject);
        Assert.True(ui.ShopLayer!.activeSelf);
        Assert.Equal(States.menu, s.GC.State);
        Assert.True(s.Logs.Contains("switch to panel TabShop"));
        // Shop is left of the start tab: the draw screen slides out to the right.
        s.Host.RunFor(0.35f);
        // The old panel is switched off only once its slide is over, so this is read after the
        // 0.35 seconds and not straight after the tap.
        Assert.False(ui.DrawLayer!.activeSelf);
        Assert.Equal(Vector2.Zero, ui.ShopLayer.GetComponent<RectTransform>()!.anchoredPosition);

        s.Tap(s.Tab("TabLeague").gameObject);
        s.Host.RunFor(0.35f);
        Assert.True(ui.LeagueLayer!.activeSelf);
        Assert.False(ui.ShopLayer.activeSelf);
        Assert.True(s.Logs.Contains("screen: league"));

        s.Tap(s.Tab("TabFight").gameObject);
        s.Host.RunFor(0.35f);
        Assert.True(ui.DrawLayer.activeSelf);
        Assert.False(ui.LeagueLayer.activeSelf);
        Assert.Equal(States.draw, s.GC.State);
        Assert.True(s.Tab("TabFight").isActive);
        Assert.False(s.Tab("TabLeague").isActive);
    }

    [Fact]
    public void Pressing_the_active_start_tab_does_nothing_without_the_base()
    {
        using var s = new ScreensTestScene();
        // The state is taken before the tap, so the test shows that the press did not advance the
        // multi-tab button.
        var state = s.Tab("TabFight").multiTab!.currState;
        s.Tap(s.Tab("TabFight").gameObject); // the level opens on it: this is a press on the active tab
        Assert.Equal(state, s.Tab("TabFight").multiTab!.currState);
        Assert.True(s.UI.DrawLayer!.activeSelf);
        Assert.False(s.UI.BaseLayer!.activeSelf);
    }

    [Fact]
    public void Multi_tab_runs_its_actions_in_turn_and_clamps_its_start()
    {
        var go = GameObject.CreateTemplate("Multi");
        var log = new List<int>();
        var m = go.AddComponent<MultiTabButton>();
        m.actions = new List<Action?> { () => log.Add(0), null, () => log.Add(2) };
        // Four presses over three actions: the first logs 0, the second meets the null entry and
        // logs nothing, the third logs 2, and the fourth wraps round and logs 0. currState is then
        // 1, the index of the action due next.
        for (var i = 0; i < 4; i++) m.Activate();
        Assert.Equal(new[] { 0, 2, 0 }, log);
        Assert.Equal(1, m.currState);
    }
}

public sealed class DrawAndFightScreenTests
{
    [Fact]
    public void Fight_button_comes_with_a_finished_drawing_and_fight_start_swaps_to_the_overlay()
    {
        using var s = new ScreensTestScene();
        var ui = s.UI;
        ui.AllowFight();
        Assert.True(ui.Draw!.draw_fightBtnNoRV!.activeSelf);
        Assert.False(ui.Draw!.draw_fightBtnHasRV!.activeSelf);
        Assert.True(ui.Draw!.draw_restartBtn!.activeSelf);
        Assert.False(ui.Draw!.upgradePanel!.activeSelf);
        ui.DisallowFight();
        Assert.False(ui.Draw!.draw_fightBtnNoRV.activeSelf);
        Assert.True(ui.Draw!.upgradePanel.activeSelf);

        ui.StartFight();
        ui.OnStartFight();
        Assert.False(ui.DrawLayer!.activeSelf);
        Assert.True(ui.GameplayLayer!.activeSelf);
        Assert.Equal("Tester", ui.Fight!.play_playerName!.text);
        Assert.False(ui.Fight!.play_restartBtn!.activeSelf);
        // The bars are still active objects for a while after the fight starts, so their state is
        // read only after 0.6 seconds.
        s.Host.RunFor(0.6f);
        Assert.False(ui.Tabs!.ovrl_tabsPanel!.gameObject.activeSelf);
        Assert.False(ui.Top!.ovrl_topPanel!.gameObject.activeSelf);
        // The restart button is hidden when the fight starts and must have appeared by 15.6
        // seconds.
        s.Host.RunFor(15f);
        Assert.True(ui.Fight!.play_restartBtn.activeSelf);
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(2, 2)]
    [InlineData(-1, -1)] // a boss: its name, no flag
    public void Enemy_widget_shows_one_flag(int flag, int shown)
    {
        using var s = new ScreensTestScene();
        s.UI.SetEnemyWidget("Grumble", flag);
        Assert.Equal("Grumble", s.UI.Fight!.play_enemyName!.text);
        // Collects the indexes of all active flags and compares the whole list, so a second lit
        // flag fails too. Flag 9 falls back to index 5, 2 stays 2, and -1 leaves the list empty.
        Assert.Equal(shown < 0 ? Array.Empty<int>() : new[] { shown }, s.UI.Fight!.play_enemyFlags.Select((f, i) => (f, i)).Where(x => x.f.activeSelf).Select(x => x.i));
    }

    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 1, 2)]
    public void Weapon_cycling_wraps_both_ways(int from, int dir, int to)
    {
        using var s = new ScreensTestScene();
        // Only weapon 0 is unlocked, so landing on it offers select and landing on 1 or 2 offers
        // try. With three weapons, a step of -1 from 0 gives 2 and a step of 1 from 2 gives 0.
        s.GC.unlockableWeapons = new List<bool> { true, false, false };
        s.UI.Draw!.weaponCycleIndex = from;
        s.UI.CycleWeapons(dir);
        Assert.Equal(to, s.UI.Draw!.weaponCycleIndex);
        // The current weapon follows the cycle even onto a locked one, which is how the player
        // gets to see it before trying it.
        Assert.Equal(to, s.GC.currentWeapon);
        Assert.Equal(to == 0, s.UI.Draw!.draw_weaponSelect!.activeSelf);
        Assert.Equal(to != 0, s.UI.Draw!.draw_weaponTry!.activeSelf);
    }
}

public sealed class SettingsTests
{
    [Theory]
    [InlineData("Ava")]
    [InlineData("")]
    public void Name_entry_stores_the_name_or_makes_one(string typed)
    {
        using var s = new ScreensTestScene();
        var raised = 0;
        // Counting the calls catches a name change announced twice as well as one not announced.
        s.UI.OnNameChanged += () => raised++;
        s.UI.ShowSettings();
        Assert.Equal(States.settings, s.GC.State);
        s.UI.Settings!.settings_TextBox!.text = typed;
        s.UI.SubmitName();
        var stored = StoredSettings.GetString("name");
        // An empty entry is replaced by Player and three digits, so the stored name is not blank.
        if (typed.Length > 0) Assert.Equal(typed, stored);
        else Assert.Matches("^Player[0-9]{3}$", stored);
        Assert.Equal(1, raised);
        s.UI.HideSettings();
        Assert.Equal(States.draw, s.GC.State);
        Assert.False(s.UI.SettingsLayer!.activeSelf);
    }

    [Fact]
    public void Sound_toggle_mutes_through_the_controller()
    {
        using var s = new ScreensTestScene();
        s.UI.ShowSettings();
        var row = s.UI.SettingsLayer!.transform.Find("DialogueBG/ToggleSound")!.gameObject;
        // The tap goes to the Background child, so the press has to find its way to the toggle on
        // the row above it.
        s.Tap(row.transform.Find("Background")!.gameObject);
        Assert.True(s.GC.loadedData.muted);
    }

    /// <summary>
    /// The first row has gaps of 0.3, 0.3, 1.4 and 0.3 seconds and is accepted. The second fails
    /// because its third tap comes 0.7 seconds after the second, and the third because its pause is
    /// only 0.6. The last row repeats the first ten seconds later, so only the gaps count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.3f, 0.6f, 2.0f, 2.3f }, true)]
    [InlineData(new[] { 0f, 0.3f, 1.0f, 2.4f, 2.7f }, false)]
    [InlineData(new[] { 0f, 0.3f, 0.6f, 1.2f, 1.5f }, false)]
    [InlineData(new[] { 10f, 10.3f, 10.6f, 12.0f, 12.3f }, true)]
    public void Hidden_pattern_is_three_quick_taps_a_pause_and_two_quick_taps(float[] times, bool detected)
    {
        var go = GameObject.CreateTemplate("Pattern");
        var p = go.AddComponent<PatternButton>();
        var hits = 0;
        p.onPatternDetected.AddListener(() => hits++);
        foreach (var t in times) p.Press(t);
        Assert.Equal(detected ? 1 : 0, hits);
    }

    /// <summary>
    /// Only the http and https rows may open; a file path, a script and a bare program name must be
    /// refused with false.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    public void Links_open_only_web_addresses(string link, bool opened)
    {
        using var h = new HeadlessHost();
        Assert.Equal(opened, HyperLinkOpener.Open(link));
    }
}
