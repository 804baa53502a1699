/*
 * Checks the hooks that let modules follow or delay the game: events around the fight start, a
 * step that can hold back the next level, and the screen events. The constructor waits for a
 * loaded scene, so listeners are attached before the action under test. Handlers note what they
 * hear in a list, and the test compares the whole list, which catches wrong order and repeats as
 * well as missing calls.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>The places modules hook into the fight flow and the screens: quiet until a module listens.</summary>
public sealed class FightSeamsTests : IDisposable
{
    private readonly GameTestHost _t;

    public FightSeamsTests()
    {
        _t = new GameTestHost(installPublisher: false);
        _t.StartGameScene();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up anew at each use, so after a reload it gives the new controller. A test that needs
    /// the earlier one keeps it in a local.
    /// </summary>
    private static GameController GC => GameController.Instance!;

    [Fact]
    public void The_fight_start_is_announced_before_the_carts_move_and_once_they_do()
    {
        var seen = new List<(string, States)>();
        // The state is read inside the handler, at the moment of the call. That shows the first
        // event arriving while still in draw and the second once in play.
        GC.FightStarting.Listen(() => seen.Add(("starting", GC.State)));
        GC.FightStarted.Listen(() => seen.Add(("started", GC.State)));
        GC.PlayGame();
        GC.PlayGame(); // already fighting: nothing more
        Assert.Equal([("starting", States.draw), ("started", States.play)], seen);
    }

    [Fact]
    public void A_step_before_the_next_level_holds_the_save_and_the_reload_until_it_resumes()
    {
        var old = GC;
        Action? resume = null;
        // Returning true holds the flow, and the stored callback is what lets it go on.
        old.BeforeNextLevel.Add(r => { resume = r; return true; }, owner: old);
        old.loadedData.gamesWin = 41;
        old.PreNextLevel();
        // Running on for a while shows that the reload is really held and not merely a few frames
        // away.
        _t.Host.RunFor(1.5f);
        Assert.Same(old, GameController.Instance);
        // A missing record counts as -1, so the check also passes when nothing has been saved yet.
        Assert.NotEqual(41, SaveStorage.Read(_t.Host.Settings, Time.now, out _)?.gamesWin ?? -1);

        resume!();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != old, 10f));
        Assert.Equal(41, GC.loadedData.gamesWin);
    }

    [Fact]
    public void The_screens_announce_the_draw_screen_a_panel_opening_the_settings_closing_and_the_fight_overlay()
    {
        var ui = UIManager.Instance!;
        var heard = new List<string>();
        ui.DrawLayerShown.Listen(() => heard.Add("draw"), ui);
        ui.PanelShowing.Listen(() => heard.Add("panel"), ui);
        ui.SettingsHidden.Listen(() => heard.Add("settings closed"), ui);
        ui.FightScreenShown.Listen(() => heard.Add("fight"), ui);

        // Five calls give four entries: opening the settings adds none of its own, and the fight
        // overlay follows from PlayGame.
        ui.BeforeShowPanel();
        ui.ShowSettings();
        ui.HideSettings();
        ui.ShowDrawLayer();
        GC.PlayGame();
        _t.Host.RunFrames(2);

        Assert.Equal(["panel", "settings closed", "draw", "fight"], heard);
    }
}
