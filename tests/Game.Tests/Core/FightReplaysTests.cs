/*
 * Checks which fights leave a replay file, how the files are named and how many are kept. A
 * recorder is attached to the host before the scene starts, and FightReplays is then attached to
 * both and writes a file when a fight ends. The tests play several fights through scene reloads,
 * then judge the files by the level and outcome in their names and by loading one back.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class FightReplaysTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);
    private readonly ReplayRecorder _recorder = new(new ReplayHeader { Kind = "play", Seed = 7 }, file: null, keepForSnapshots: true);

    public void Dispose()
    {
        // The recorder is attached to the host, so it is closed while the host still exists.
        _recorder.Dispose();
        _t.Dispose();
    }

    private GameController Scene(GameController? old)
    {
        // The first call passes null, which accepts whichever controller loads; later calls pass
        // the previous one to wait for its successor.
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != old, 10f));
        _t.Host.RunFrames(2);
        return GameController.Instance!;
    }

    [Fact]
    public void Each_fight_end_keeps_a_replay_up_to_that_frame_and_only_the_last_five_stay()
    {
        _recorder.Attach(_t.Host);
        _t.StartGameScene();
        FightReplays.Attach(_t.Host, _recorder);
        var ends = new List<int>();
        GameController? gc = null;
        // Won, lost, and left mid-fight for a new attempt: each is a fight that ended.
        foreach (var end in new[] { "win", "lose", "left", "win", "win", "lose", "win" })
        {
            gc = Scene(gc);
            gc.StartFight();
            _t.Host.RunFrames(3);
            // Restarting without Win or Lose leaves the fight undecided, which must be filed as
            // "left".
            if (end == "left") gc.Restart();
            else
            {
                if (end == "win") gc.Win();
                else gc.Lose();
                _t.Host.RunFrames(1);
                // Frames counts from the start of the recording and not of the fight, so these
                // numbers grow from fight to fight.
                ends.Add(_recorder.Frames);
                if (end == "win") gc.PreNextLevel();
                else gc.PreRestart();
            }
            if (end == "left")
            {
                _t.Host.RunFrames(1);
                ends.Add(_recorder.Frames);
            }
        }

        // The expected lists below run from oldest to newest, so sorting the names must reproduce
        // the order of the fights.
        var kept = Directory.GetFiles(Path.Combine(_t.DataDir!, FightReplays.Folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(FightReplays.Kept, kept.Length);
        Assert.All(kept, k => Assert.EndsWith(".jsonl.gz", k));
        // The outcome is the part after the last dash, cut at its first dot: "win.jsonl.gz" gives
        // "win". Of the seven fights, the first win and the first loss have been dropped.
        Assert.Equal(["left", "win", "win", "lose", "win"], kept.Select(k => k!.Split('-')[^1].Split('.')[0]));
        // Only a win raises the level: the opening win leads to level 2, which is lost, left and
        // then won; level 3 is won, and level 4 is lost and then won.
        Assert.Equal(["level2", "level2", "level3", "level4", "level4"], kept.Select(k => k!.Split('-')[^2]));
        var last = ReplayFile.Load(Path.Combine(_t.DataDir!, FightReplays.Folder, kept[^1]!));
        Assert.True(last.HasEnd);
        Assert.Equal(ends[^1], last.FrameCount);
    }

    [Fact]
    public void The_settings_over_a_fight_keep_no_replay_and_a_fight_on_at_quit_is_kept_as_quit()
    {
        _recorder.Attach(_t.Host);
        _t.StartGameScene();
        ReplayFights.Attach(_t.Host);
        FightReplays.Attach(_t.Host, _recorder);
        var gc = Scene(null);
        gc.StartFight();
        _t.Host.RunFrames(3);
        gc.Win();
        _t.Host.RunFrames(1);
        gc.PreNextLevel();
        gc = Scene(gc);
        gc.StartFight();
        _t.Host.RunFrames(3);
        var ui = UIManager.Instance!;
        ui.ShowSettings();
        _t.Host.RunFrames(3);
        ui.HideSettings();
        _t.Host.RunFrames(3);
        var folder = Path.Combine(_t.DataDir!, FightReplays.Folder);
        // Opening and closing the settings must not count as the end of the second fight, so the
        // first win is still the one file here.
        Assert.Equal(["win"], Directory.GetFiles(folder).Select(f => Path.GetFileName(f).Split('-')[^1].Split('.')[0]));

        _t.Host.NotifyQuitting();
        var quit = Assert.Single(Directory.GetFiles(folder, "*-level2-quit.jsonl.gz"));
        // Its end line carries the fights that ended before it: the first level's win.
        var file = ReplayFile.Load(quit);
        // The fight that was cut off by quitting is not counted among the finished ones.
        Assert.Equal((1, "win"), (file.Fights, file.Result));
    }
}
