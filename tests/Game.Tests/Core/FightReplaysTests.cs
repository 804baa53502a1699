/*
 * Plays seven fights in one hosted game and checks the replay files that FightReplays leaves in
 * the data folder. A single recorder runs through all of them, and the test notes its frame count
 * at each fight's end to compare with the last file. The recorder is attached before the scene
 * starts, and FightReplays then gets that same recorder.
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
        _recorder.Dispose();
        _t.Dispose();
    }

    private GameController Scene(GameController? old)
    {
        // Excluding the old controller keeps this from returning the scene that is being left;
        // null accepts the first one.
        Assert.True(_t.Host.RunUntil(() => GameController.inst is { dataLoaded: true } gc && gc != old, 10f));
        _t.Host.RunFrames(2);
        return GameController.inst!;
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
            if (end == "left") gc.Restart();
            else
            {
                if (end == "win") gc.Win();
                else gc.Lose();
                _t.Host.RunFrames(1);
                // Taken one frame after the end and before the move to the next scene, which is
                // where the replay has to stop.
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

        var kept = Directory.GetFiles(Path.Combine(_t.DataDir!, FightReplays.Folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(FightReplays.Kept, kept.Length);
        Assert.All(kept, k => Assert.EndsWith(".jsonl.gz", k));
        // Of the seven ends the first two, "win" and "lose", are gone. The ordinal sort gives the
        // files in the order of the fights.
        Assert.Equal(["left", "win", "win", "lose", "win"], kept.Select(k => k!.Split('-')[^1].Split('.')[0]));
        // A win moves up a level, while losing or leaving repeats it, so the seven fights are on
        // levels 1, 2, 2, 2, 3, 4 and 4, and the last five remain.
        Assert.Equal(["level2", "level2", "level3", "level4", "level4"], kept.Select(k => k!.Split('-')[^2]));
        var last = ReplayFile.Load(Path.Combine(_t.DataDir!, FightReplays.Folder, kept[^1]!));
        Assert.True(last.HasEnd);
        Assert.Equal(ends[^1], last.FrameCount);
    }
}
