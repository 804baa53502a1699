/*
 * Runs the game as a separate process against data folders it must refuse or cannot write to, then
 * checks exit code, messages and what is left on disk. xUnit builds a new instance for each test
 * case, so each gets a fresh `_dir`, and `Dispose` cleans up after it. The lock tests hold the
 * folder's lock in the test process itself. The full and read-only cases go through `Mount` and
 * `Sh` to get a small file system, and end early without checks where that is not possible. The
 * window tests read pixels from the screenshots the game wrote.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>One game per data folder, and folders that cannot take a save: full, read-only, or a file.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("inkbrawl-folder-").FullName;
    /// <summary>
    /// Folders mounted by this test case. `Mount` adds to it after a successful mount, so `Dispose`
    /// unmounts nothing else.
    /// </summary>
    private readonly List<string> _mounts = new();

    public void Dispose()
    {
        // Unmounting comes before the delete, because a directory cannot be removed while a file
        // system is mounted on it. An `IOException` from the delete is swallowed so that leftovers
        // do not fail a test.
        foreach (var m in _mounts) Sh("umount", m);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Maps each top-level file name to the SHA-256 of its content, so comparing two snapshots
    /// reveals files added, removed or altered. The lock file is left out, as it is no part of the
    /// saved data.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.EnumerateFiles(dir).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_second_game_on_a_folder_in_use_refuses_with_one_line_and_changes_nothing()
    {
        // This run must come before the lock is taken: it needs the folder free, and it leaves the
        // files that the snapshot then covers.
        Assert.Equal(0, GameProcess.Run(false, "--headless", "--fights", "1", "--seed", "1", "--data-dir", _dir).ExitCode);
        // This test process is the first game: it holds the folder's lock, as a running game does.
        using var held = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(held);
        var before = Snapshot(_dir);

        // Seed and fight count differ from the first run, so a second game that did play and save
        // would be likely to change the hashes.
        var second = GameProcess.Run(false, "--headless", "--fights", "3", "--seed", "2", "--data-dir", _dir, "--continue");

        Assert.Equal(2, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already using the data folder", line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(_dir));
    }

    [Fact]
    public void A_second_window_on_a_folder_in_use_shows_why_on_a_card()
    {
        if (!GameProcess.CanOpenWindow) return;
        using var held = DataFolderLock.TryAcquire(_dir, out _);
        // Shots and script lie outside `_dir`, because the last assertion allows nothing there but
        // the lock file.
        var shots = Path.Combine(_dir, "..", Path.GetFileName(_dir) + "-shots");
        var script = Path.Combine(Path.GetTempPath(), $"inkbrawl-card-{Guid.NewGuid():N}.json");
        File.WriteAllText(script, """[{"wait": 1}, {"quit": true}]""");
        try
        {
            var run = GameProcess.Run(true, "--window-size", "540x960", "--data-dir", _dir, "--script", script, "--shots", shots);

            // xvfb-run puts its own status in place of the game's when it fails to tidy up after it.
            var xvfbCleanup = run.ExitCode == 5 && run.Errors.Contains("xvfb-run: error: problem while cleaning up", StringComparison.Ordinal);
            Assert.True(run.ExitCode == 2 || xvfbCleanup, $"exit {run.ExitCode}\n{run.All}");
            Assert.Contains("already using the data folder", run.Errors, StringComparison.Ordinal);
            // The card is on screen: mostly the dark background, with the light card across the middle.
            var png = Png.Read(Path.Combine(shots, "refused.png"));
            // At 540x960 this samples x = 540 / 14 = 38, y = 480, near the left edge at
            // mid-height, so the card has to span nearly the full width. The next sample is x =
            // 270, y = 96, above the card.
            var card = png[png.Width / 14, png.Height / 2];
            var above = png[png.Width / 2, png.Height / 10];
            Assert.True(card.R > 200 && card.G > 200, $"the card should be light, found {card}");
            Assert.True(above.R < 80, $"around the card the window should be dark, found {above}");
            Assert.DoesNotContain(Directory.GetFiles(_dir), f => Path.GetFileName(f) != DataFolderLock.FileName);
        }
        finally
        {
            File.Delete(script);
            // A missing folder raises `DirectoryNotFoundException`, which is an `IOException`, so
            // a run that made no shots does not hide the real failure.
            try { Directory.Delete(shots, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_window_says_at_once_when_progress_cannot_be_saved()
    {
        var folder = Path.Combine(_dir, "read-only");
        Directory.CreateDirectory(folder);
        // The conditions run in order: the folder is mounted writable, then remounted read-only.
        // Root, which `Mount` requires, is not stopped by permission bits, so the file system
        // itself has to refuse the writes.
        if (!GameProcess.CanOpenWindow || !Mount(folder, "1m") || !Sh("mount", "-o", "remount,ro", folder)) return;
        // Shots and script go beside the mount and not in it, since nothing can be written there
        // any more.
        var shots = Path.Combine(_dir, "shots");
        var script = Path.Combine(_dir, "script.json");
        File.WriteAllText(script, """[{"wait": 2}, {"screenshot": "notice"}, {"quit": true}]""");

        var run = GameProcess.Run(true, "--window-size", "540x960", "--data-dir", folder, "--script", script, "--shots", shots);

        Assert.Contains("settings cannot be saved in " + folder, run.All, StringComparison.Ordinal);
        // The banner along the bottom edge, in its dark red, over whatever the game shows.
        var png = Png.Read(Path.Combine(shots, "notice.png"));
        // Takes one pixel row 13 up from the bottom, without 20 pixels at either side. For a
        // 540x960 shot that is y = 947 and x from 20 to 519, 500 samples, of which more than 400
        // must be red; the rest leaves room for lettering.
        var row = Enumerable.Range(20, png.Width - 40).Select(x => png[x, png.Height - 13]).ToList();
        var red = row.Count(p => p.R > 90 && p.G < 60 && p.B < 60);
        Assert.True(red > row.Count * 8 / 10, $"the notice should be red along the bottom, {red} of {row.Count} are");
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_one_clear_line()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");

        var run = GameProcess.Run(false, "--headless", "--fights", "1", "--data-dir", file);

        // The same exit code as for a folder in use: the game refuses before it plays.
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is a file, not a folder", line, StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(file));
    }

    /// <summary>
    /// A real full disk and a real read-only folder need a small file system of their own, which only
    /// root can mount; elsewhere the store's own tests simulate the full disk.
    /// </summary>
    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_balancing_run_that_cannot_save_fails_without_a_crash_and_keeps_the_good_save(string kind)
    {
        var folder = Path.Combine(_dir, kind);
        Directory.CreateDirectory(folder);
        // The 64k size is meant to run out during the saves, while 1m leaves room, so that the
        // read-only state is the cause of failure there.
        if (!Mount(folder, kind == "full" ? "64k" : "1m")) return;
        // Leaves a good save to protect. It has to run before the remount, after which nothing
        // could be written.
        GameProcess.Run(false, "--headless", "--fights", "1", "--seed", "1", "--data-dir", folder);
        var saved = File.ReadAllText(Path.Combine(folder, SettingsStore.FileName));
        if (kind == "read-only") Assert.True(Sh("mount", "-o", "remount,ro", folder));

        var run = GameProcess.Run(false, "--headless", "--fights", "4", "--seed", "1", "--data-dir", folder, "--continue");

        // Exit code 1 sets failed saves apart from the 2 of a refused start.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("save(s) failed", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", run.All, StringComparison.Ordinal);
        // One result line for each of the four fights shows that play went on although saving
        // failed.
        Assert.Equal(4, run.Output.Split('\n').Count(l => l.StartsWith("{\"level\"", StringComparison.Ordinal)));
        // Whatever the last good save was, it is whole; no half-written temporary file is left.
        var now = File.ReadAllText(Path.Combine(folder, SettingsStore.FileName));
        // Read-only, the save must be identical to the earlier one. On the full disk a later save
        // may still have fitted, so there it need only be whole: `Parse` throws on text that was
        // cut short.
        if (kind == "read-only") Assert.Equal(saved, now);
        Newtonsoft.Json.Linq.JObject.Parse(now);
        Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".tmp*"));
    }

    /// <summary>
    /// Mounts a tmpfs of the given size over an existing folder. False means that this machine or
    /// user cannot do it, and callers then return early.
    /// </summary>
    private bool Mount(string folder, string size)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        if (!Sh("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", folder)) return false;
        _mounts.Add(folder);
        return true;
    }

    /// <summary>
    /// Runs a tool directly, with each argument passed as it is, so paths need no quoting. True
    /// means exit code 0; a tool that cannot be started raises `Win32Exception`, which becomes
    /// false like any other failure.
    /// </summary>
    private static bool Sh(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
