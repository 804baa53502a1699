/*
 * Records a balancing run into memory, plays it back and compares the two runs line by line and
 * save byte by byte. Record and Replay both go through Play, which hands them the host so they can
 * attach a recorder or a player to it. Play deletes its folder on the way out, so it reads the
 * save into the result first.
 */
using System.Text;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Bot;

public sealed class BalancingReplayTests
{
    private sealed record Run(string[] Lines, byte[] Save, string? Divergence);

    /// <summary>
    /// The player comes as a callback because it is created only when prepare runs inside
    /// BalancingRun.Run; asking after the run gives the divergence of the whole replay.
    /// </summary>
    private static Run Play(int fights, Action<EngineHost> prepare, Func<ReplayPlayer?>? player = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkbrawl-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var output = new StringWriter();
            BalancingRun.Run(dir, fights, 7, output, prepareHost: prepare);
            // The summary line ends with measurements (real time, heap) no two runs share.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..^1];
            return new Run(lines, File.ReadAllBytes(Path.Combine(dir, SettingsStore.FileName)), player?.Invoke()?.Divergence);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (Run Run, byte[] File) Record(int fights)
    {
        var file = new MemoryStream();
        ReplayRecorder? recorder = null;
        var run = Play(fights, host =>
        {
            recorder = new ReplayRecorder(new ReplayHeader { Kind = "balancing", Seed = 7 }, file);
            recorder.Attach(host);
        });
        // Finish comes before the stream is copied, so whatever it still writes is in the returned
        // bytes.
        recorder!.Finish(null);
        return (run, file.ToArray());
    }

    private static Run Replay(int fights, byte[] bytes)
    {
        ReplayPlayer? player = null;
        return Play(fights, host =>
        {
            player = new ReplayPlayer(ReplayFile.Read(new MemoryStream(bytes))) { CheckFrameLengths = true };
            player.Attach(host);
        }, () => player);
    }

    [Fact]
    public void A_recorded_balancing_run_replays_every_line_and_the_save_byte_for_byte_and_a_changed_choice_shows()
    {
        var (recorded, bytes) = Record(2);
        Assert.Equal(2, recorded.Lines.Length);

        var replayed = Replay(2, bytes);
        Assert.Equal(recorded.Lines, replayed.Lines);
        Assert.Equal(recorded.Save, replayed.Save);
        Assert.Null(replayed.Divergence);

        // The first choice picks the cart's shape: another one makes another run, and the replay says so.
        var text = Encoding.UTF8.GetString(bytes);
        // The searched text is 7 characters long, so at lands on the first character after the
        // bracket. A 0 there becomes 1 and anything else becomes 0, so the choice differs while
        // the text keeps its length.
        var at = text.IndexOf("\"bot\":[", StringComparison.Ordinal) + 7;
        var changed = text[..at] + (text[at] == '0' ? '1' : '0') + text[(at + 1)..];
        var other = Replay(2, Encoding.UTF8.GetBytes(changed));
        Assert.NotNull(other.Divergence);
        Assert.NotEqual(recorded.Lines, other.Lines);
    }
}
