/*
 * Checks the simulated clock of balancing runs, which advances by the fights played and the menu
 * time between them. Play makes a run in a new temporary folder and returns its summary and output
 * lines, so two calls can be compared as replays; the other test keeps one folder and reads the
 * time stored in it.
 */
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Bot;

public sealed class BalancingClockTests
{
    private static (BalancingRun.Summary Summary, string[] Lines) Play(int fights, float between)
    {
        // A fresh folder for each call keeps the second run from continuing the first one's
        // record, which would break the comparison.
        var dir = Path.Combine(Path.GetTempPath(), "inkbrawl-clock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var output = new StringWriter();
            var summary = BalancingRun.Run(dir, fights, 7, output, betweenSeconds: between);
            // The summary's last member is the real time taken, which no two runs share.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..^1];
            return (summary, lines);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_clock_moves_by_the_fights_and_the_menu_time_and_replays_for_a_seed()
    {
        var (first, lines) = Play(3, 600f);
        Assert.Equal(3, first.fights);
        // Three fights with 600 s of menu time give 1800 s plus the simulated fight time, within
        // one second.
        Assert.InRange(first.clockSeconds, 3 * 600 + first.simSeconds - 1, 3 * 600 + first.simSeconds + 1);

        var (second, again) = Play(3, 600f);
        Assert.Equal(lines, again);
        Assert.Equal(first.clockSeconds, second.clockSeconds);
    }

    [Fact]
    public void A_run_that_continues_a_folder_starts_its_clock_at_the_latest_time_stored_there()
    {
        var dir = Directory.CreateTempSubdirectory("inkbrawl-clock-").FullName;
        try
        {
            Assert.Equal(StoredProgress.FreshStart, StoredProgress.ClockStart(dir));
            var first = BalancingRun.Run(dir, 2, 7, new StringWriter(), betweenSeconds: 600f);
            var end = StoredProgress.FreshStart.AddSeconds(first.clockSeconds);
            // The last event lies in the last attempt, between its fight and the menu time after it.
            Assert.InRange(StoredProgress.ClockStart(dir), end.AddSeconds(-700), end);
            Assert.True(StoredProgress.Holds(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
