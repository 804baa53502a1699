/*
 * Drives a game to its different endings and then reads the save back from disk, as a fresh start
 * would. A fight's result has to be stored when it is decided, a quit has to save once however
 * often it is announced, and Escape has to work through open panels without quitting. The
 * balancing runs use the same host and data directory, and their summary, log and exit status are
 * compared with what was saved.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>Every way out of the game, through the headless host: what is on disk afterwards.</summary>
public sealed class QuitPathTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Brings the host to a playable level: it loads the scene, waits up to 10 seconds for the
    /// controller's data, then runs two more frames so that the tests begin from a settled state.
    /// </summary>
    private GameController Level()
    {
        _t.StartGameScene();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        return GameController.Instance!;
    }

    /// <summary>What a fresh start finds on disk.</summary>
    private SaveGame OnDisk() => SaveGameJson.Read(new SettingsStore(_t.DataDir!).GetString(SaveStorage.Key), out _)!;

    /// <summary>
    /// Counts quit saves by their log message, so rewording that message breaks the tests that use
    /// this.
    /// </summary>
    private int QuitSaves => _t.Logs.Entries.Count(e => e.Message == "saving on quit");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fight_decided_just_before_the_quit_is_saved_as_decided(bool won)
    {
        var gc = Level();
        gc.StartFight();
        Assert.True(_t.Host.RunUntil(() => gc.State == States.play, 10f));
        if (won) gc.Win();
        else gc.Lose();
        _t.Host.RunFrames(1); // the end-of-fight sequence has not reached its own save yet

        // Closing the window, a signal and the end of a run all leave through the host's quit.
        _t.Host.NotifyQuitting();
        // The second notice stands for two exit routes firing together. It must not save again,
        // which the count of 1 below checks.
        _t.Host.NotifyQuitting();

        Assert.Equal(won ? 1 : 0, OnDisk().gamesWin);
        Assert.Equal(1, OnDisk().gamesPlayed);
        Assert.Equal(1, QuitSaves);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_decided_fight_is_on_disk_the_moment_it_is_decided(bool won)
    {
        var gc = Level();
        gc.StartFight();
        Assert.True(_t.Host.RunUntil(() => gc.State == States.play, 10f));

        if (won) gc.Win();
        else gc.Lose();

        // A hard kill now (no quit, no end screen) finds the fight counted.
        Assert.Equal(won ? 1 : 0, OnDisk().gamesWin);
        // The host has not run a frame since the decision, so Win and Lose themselves must have
        // written the save.
        Assert.Equal(1, OnDisk().gamesPlayed);
    }

    [Fact]
    public void Escape_opens_and_closes_the_settings_and_never_quits()
    {
        var gc = Level();
        var ui = UIManager.Instance!;

        _t.Host.PressKey(KeyCode.Escape);
        Assert.True(ui.Settings!.IsShown);
        Assert.Equal(States.settings, gc.State);
        Assert.False(Application.quitRequested);

        _t.Host.RunFrames(1);
        _t.Host.PressKey(KeyCode.Escape);
        Assert.False(ui.Settings.IsShown);
        // The first Escape moved the state from draw to settings, and closing has to put draw
        // back.
        Assert.Equal(States.draw, gc.State);
        Assert.False(Application.quitRequested);
        Assert.True(_t.Host.Settings.HasKey(SaveStorage.Key)); // closing the settings saves
    }

    [Fact]
    public void Escape_closes_an_open_tab_panel_first()
    {
        Level();
        var ui = UIManager.Instance!;
        var quests = ui.TabPanels.Single(p => p.TabName == "TabQuests");
        ui.ShowTab("TabQuests");
        _t.Host.RunFrames(30);
        Assert.True(quests.IsShown);

        _t.Host.PressKey(KeyCode.Escape);
        _t.Host.RunFrames(30);

        Assert.False(quests.IsShown);
        // One press closes one thing: the Escape that hid the quests panel must not open the
        // settings too.
        Assert.False(ui.Settings!.IsShown);
    }

    [Fact]
    public void The_end_of_a_balancing_run_saves_its_last_attempt()
    {
        var output = new StringWriter();
        var summary = BalancingRun.Run(_t.DataDir, 2, 7, output);

        Assert.Equal(2, summary.fights);
        Assert.Equal(2, OnDisk().gamesPlayed);
        // Two fights but a single quit save, so the save belongs to the end of the run and not to
        // each attempt.
        Assert.Equal(1, QuitSaves);
        // The run's last output line is its summary. The trailing newline is trimmed first, since
        // the split would otherwise end in an empty string.
        var last = output.ToString().TrimEnd().Split('\n')[^1];
        Assert.Matches("\"heap_mb_start\": [0-9.]+, \"heap_mb_end\": [0-9.]+\\}$", last);
    }

    [Fact]
    public void A_stopped_balancing_run_still_saves_and_reports_what_it_played()
    {
        var stop = false;
        var output = new StringWriter();
        // The callback latches: once the output contains a "level" entry, stop becomes true and
        // later calls answer true without searching the text again.
        var summary = BalancingRun.Run(_t.DataDir, 50, 7, output, stopRequested: () => stop || (stop = output.ToString().Contains("\"level\"", StringComparison.Ordinal)));

        // The stop is noticed after a fight has been reported, so a second one may already have
        // been counted. The exact number is left open, but the save has to agree with it.
        Assert.InRange(summary.fights, 1, 2);
        Assert.Equal(summary.fights, OnDisk().gamesPlayed);
        Assert.True(_t.Logs.Contains("balancing run interrupted", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_balancing_run_that_cannot_finish_its_attempts_ends_as_a_failure(bool stalled, int status)
    {
        // A frozen clock keeps the first fight from ever ending, so the run uses up its frame budget.
        var options = new LaunchOptions
        {
            Headless = true,
            Fights = 1,
            DataDir = _t.DataDir!,
            PrepareHost = h => { if (stalled) h.FrameEnded += () => Time.timeScale = 0f; },
        };
        // When stalled is true, the handler sets the time scale back to 0 after each frame,
        // whatever the game set in between. Time then stands still while frames are still used up.
        new GameStartup().Start(_t.Host, options);

        Assert.True(Application.quitRequested);
        // A run that falls short ends with status 1 and an error in the log; a completed one ends
        // with 0 and no such error.
        Assert.Equal(status, Application.exitStatus);
        Assert.Equal(stalled, _t.Logs.Contains("balancing run stopped after 0 of 1 attempts", LogLevel.Error));
    }
}
