/*
 * Makes the data folder unwritable during one save, restores it and saves again. The failed save
 * must log an error without a success line, and the progress has to stay in memory until a later
 * save writes it.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class SaveFailureTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose()
    {
        // If the test stops halfway, a file still sits at the folder's path; it is removed before
        // the host is disposed.
        if (File.Exists(_t.DataDir)) File.Delete(_t.DataDir!);
        _t.Dispose();
    }

    [Fact]
    public void A_failed_save_logs_only_its_error_and_the_next_save_point_writes_the_progress()
    {
        var gc = _t.AddController();
        gc.GiveCoins(40);
        // The data folder turns into a file behind the game's back: nothing can be written there.
        Directory.Delete(_t.DataDir!, recursive: true);
        File.WriteAllText(_t.DataDir!, "");
        // Cleared so that the checks see only what the coming save logs.
        _t.Logs.Clear();

        gc.Save();

        Assert.Single(_t.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain(_t.Logs.Entries, e => e.Message.StartsWith("save gamesPlayed", StringComparison.Ordinal));

        File.Delete(_t.DataDir!);
        gc.GiveCoins(2);
        _t.Logs.Clear();
        gc.Save();

        // 40 coins from before the failure plus 2 after it: the unsaved progress was not lost.
        Assert.Equal(42, SaveGameJson.Read(new SettingsStore(_t.DataDir!).GetString(SaveStorage.Key), out _)!.Coins);
        // One summary line; the whole record only at debug level.
        var line = Assert.Single(_t.Logs.Entries, e => e.Message.StartsWith("save gamesPlayed", StringComparison.Ordinal));
        Assert.DoesNotContain("jsondata", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_t.Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
