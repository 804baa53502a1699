/*
 * Runs the game as a separate process and checks its exit code, its output and the files it
 * leaves. Each test passes through Start, which sets up arguments and environment, and then
 * Finish, which collects both output streams under a time limit. xunit creates a new instance for
 * each test, so _dir is a fresh temporary folder every time and Dispose removes it.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>How the executable starts and ends when there is nothing to show or somebody stops it.</summary>
public sealed class QuitAndStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("inkbrawl-quit-").FullName;

    public void Dispose()
    {
        // A file that is still held must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A null value in env removes that variable from what the child inherits. INKBRAWL_DATA_DIR is
    /// dropped first, so a setting on the developer's machine does not reach the game unless env
    /// puts it back.
    /// </summary>
    private static Process Start(IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProcess.GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("INKBRAWL_DATA_DIR");
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return Process.Start(psi)!;
    }

    private static (int Exit, string Out, string Err) Finish(Process p, int seconds = 120)
    {
        // Both reads begin before the wait: a child that fills a pipe nobody empties would block
        // and run into the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end in time");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_message_says_what_to_do()
    {
        using var p = Start(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", _dir);
        var (exit, _, err) = Finish(p);

        Assert.Equal(2, exit);
        // Exactly one non-empty line is allowed, so a stack trace beside the message fails the
        // test.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_with_nothing_to_do_lists_what_gives_it_work()
    {
        using var p = Start(new Dictionary<string, string?>(), "--headless", "--data-dir", _dir);
        var (exit, _, err) = Finish(p);

        Assert.Equal(2, exit);
        foreach (var option in new[] { "--fights", "--script", "--demo", "--showcase" })
            Assert.Contains(option, err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_balancing_run_without_a_data_folder_leaves_the_players_save_alone()
    {
        var home = Path.Combine(_dir, "home");
        var tmp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        // With XDG_DATA_HOME gone, the usual data folder would lie under the HOME given here,
        // which does not exist yet, so its appearance would show that it was used. TMPDIR points
        // at an empty folder so that the one the run creates can be found.
        using var p = Start(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["TMPDIR"] = tmp },
            "--headless", "--fights", "1", "--seed", "7");
        var (exit, output, err) = Finish(p);

        Assert.Equal(0, exit);
        Assert.Contains("\"fights\": 1", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "Inkbrawl")), "the player's data folder was used");
        // One new folder is expected, and the run must name its path on the error stream.
        var fresh = Assert.Single(Directory.GetDirectories(tmp, "inkbrawl-balancing-*"));
        Assert.Contains(fresh, err, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(fresh, "settings.json")));
    }

    // Ctrl+C takes the same path; it is not sent here because a test runner started in the
    // background passes SIGINT on as ignored, and the game would never hear it.
    [Theory]
    [InlineData("TERM")]
    public void A_signal_ends_the_game_like_closing_the_window_and_saves(string signal)
    {
        using var p = Start(new Dictionary<string, string?>(), "--headless", "--demo", "--seed", "3", "--data-dir", _dir);
        var log = Path.Combine(_dir, "log.txt");
        // When the deadline passes the loop just ends; the signal is still sent and the assertions
        // below decide.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        // Once the first fight has been counted and saved, stop the game from outside.
        while (DateTime.UtcNow < deadline && !(File.Exists(log) && ReadShared(log).Contains("save gamesPlayed: 1", StringComparison.Ordinal)))
            Thread.Sleep(100);
        // The kill command is used because Process.Kill sends SIGKILL on Unix, which leaves a
        // program no chance to save.
        using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        var (exit, _, _) = Finish(p, 60);

        Assert.Equal(0, exit);
        var text = ReadShared(log);
        Assert.Contains("saving on quit", text, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", text, StringComparison.Ordinal);
        Assert.Contains("gamesPlayed", File.ReadAllText(Path.Combine(_dir, "settings.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The game may have the log open for writing while it is polled, so the reader shares write
    /// and delete access; File.ReadAllText does not share writing and could fail.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs, Encoding.UTF8);
        return r.ReadToEnd();
    }
}
