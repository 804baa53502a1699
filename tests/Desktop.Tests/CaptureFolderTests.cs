/*
 * Checks the folder that holds a window's screenshots in three ways. One test plants a link and a
 * directory at a predictable name and calls `CaptureFolder.Create` inside the test process.
 * Another starts real game windows with a private temp directory, stops them by signal and watches
 * which folders remain, using `StartWindow`, `WaitFor` and `Signal`. The last builds leftovers by
 * hand and passes `CaptureFolder.RemoveStale` a made-up test of which processes live. The folder
 * name carries the process id, which is how a leftover is matched to its owner.
 */
using System.Diagnostics;
using Inkbrawl.Desktop;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

// Folder modes and links as a Unix system has them.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CaptureFolderTests
{
    [Fact]
    public void The_folder_is_made_new_and_private_whatever_was_planted_under_the_old_name()
    {
        // Stands for somebody else's directory. The planted link points here, so a folder made or
        // cleared through that link would show up as damage to `keep.txt`.
        using var outside = new TempDir();
        var victim = outside.Write("keep.txt", "mine");
        // The name is predictable, being the prefix and this process's id with no suffix, so it
        // can be occupied before `Create` runs.
        var planted = Path.Combine(Path.GetTempPath(), $"{CaptureFolder.Prefix}{Environment.ProcessId}");
        foreach (var plant in new Action[] { () => Directory.CreateSymbolicLink(planted, outside.Path), () => Directory.CreateDirectory(planted) })
        {
            plant();
            try
            {
                // In the first round `planted` is a link, so this file really lands in `outside`;
                // in the second it lies in a plain directory. Either way it must survive `Clear`
                // and the disposal of the new folder.
                File.WriteAllText(Path.Combine(planted, "theirs.txt"), "theirs");
                // Declared outside the `using` so that the path can still be checked once disposal
                // has removed the folder.
                string made;
                using (var folder = CaptureFolder.Create())
                {
                    made = folder.Path;
                    Assert.NotEqual(Path.GetFullPath(planted), Path.GetFullPath(made));
                    Assert.Null(new DirectoryInfo(made).LinkTarget);
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(made));
                    File.WriteAllText(Path.Combine(made, "screenshot000.png"), "x");
                    folder.Clear();
                    Assert.Empty(Directory.EnumerateFileSystemEntries(made));
                }
                Assert.False(Directory.Exists(made));
                Assert.Equal("mine", File.ReadAllText(victim));
                Assert.Equal("theirs", File.ReadAllText(Path.Combine(planted, "theirs.txt")));
            }
            finally
            {
                // `LinkTarget` is null for a real directory, which tells the two plants apart.
                // `File.Delete` removes the link and leaves its target, so `outside` stays usable
                // for the next round.
                if (new DirectoryInfo(planted).LinkTarget is not null) File.Delete(planted);
                else Directory.Delete(planted, recursive: true);
                // Removes what the first round wrote through the link. In the second round there
                // is no such file, and `File.Delete` accepts that without an exception.
                File.Delete(Path.Combine(outside.Path, "theirs.txt"));
            }
        }
    }

    [WindowFact]
    public void A_killed_window_leaves_its_folder_for_the_next_start_to_clear_and_a_second_signal_leaves_none()
    {
        using var temp = new TempDir();
        using var data = new TempDir();
        var script = data.Write("wait.json", """[{"wait": 120}]""");
        // Reads the disk again at each call, so `WaitFor` sees folders appear and the last
        // assertion sees the final state.
        string[] Captures() => Directory.GetDirectories(temp.Path, CaptureFolder.Prefix + "*");

        using (var first = StartWindow(temp.Path, Path.Combine(data.Path, "a"), script))
        {
            var folder = WaitFor(() => Captures().SingleOrDefault());
            // The process id comes from the folder name and not from `first`, which may be the
            // `xvfb-run` wrapper. KILL cannot be handled, so the game has no chance to tidy up and
            // the folder must stay behind.
            Signal("KILL", CaptureFolder.ProcessOf(Path.GetFileName(folder))!.Value);
            Assert.True(first.WaitForExit(30_000));
            Assert.True(Directory.Exists(folder));

            using var second = StartWindow(temp.Path, Path.Combine(data.Path, "b"), script);
            // The killed window's folder may still be listed, so it is filtered out by name;
            // `Directory.Exists` drops an entry that vanished after the listing.
            var own = WaitFor(() => Captures().FirstOrDefault(f => f != folder && Directory.Exists(f)));
            // There is no waiting here: the leftover has to be gone by the time the second
            // window's own folder is seen.
            Assert.False(Directory.Exists(folder));
            // The first signal asks for a save; a second one ends the process at once.
            var pid = CaptureFolder.ProcessOf(Path.GetFileName(own))!.Value;
            Signal("TERM", pid);
            Signal("TERM", pid);
            Assert.True(second.WaitForExit(60_000));
        }
        Assert.Empty(Captures());
    }

    private static Process StartWindow(string temp, string dataDir, string script)
    {
        // Without the shell, output can be redirected and the environment set for this one child.
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (GameProcess.HasDisplay) psi.FileName = "dotnet";
        else
        {
            psi.FileName = "xvfb-run";
            // These are options for `xvfb-run`: `-a` picks a free display number and `-s` passes
            // the screen size to the server. They must come before `dotnet`, since what follows
            // the command name belongs to the game.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in new[] { GameProcess.GameDll(), "--window-size", "360x640", "--data-dir", dataDir, "--script", script }) psi.ArgumentList.Add(a);
        // On Unix the temp path is read from `TMPDIR`, so the game's folders land where `Captures`
        // looks, apart from those of other running games.
        psi.Environment["TMPDIR"] = temp;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // Both streams are read continuously, because a child that fills an unread pipe blocks on
        // its next write.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Polls every 100 ms for up to 90 seconds; null from `found` means not yet, while an exception
    /// from it ends the wait. `Assert.Fail` throws, and the return after it is there for the
    /// compiler.
    /// </summary>
    private static string WaitFor(Func<string?> found)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < deadline)
        {
            if (found() is { } f) return f;
            Thread.Sleep(100);
        }
        Assert.Fail("the window made no capture folder in time");
        return "";
    }

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // Waiting for `kill` to end keeps the signals in order, so the first TERM is sent before
        // the second.
        kill.WaitForExit();
    }

    [Fact]
    public void Folders_left_by_dead_windows_are_cleared_without_following_links_or_touching_foreign_ones()
    {
        using var temp = new TempDir();
        using var outside = new TempDir();
        var outsideFile = outside.Write("keep.txt", "mine");
        // Liveness is decided by the function passed to `RemoveStale`, so the outcome does not
        // hang on which ids exist on this machine.
        const int live = 4242;
        string Folder(string name, UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)
        {
            var p = Path.Combine(temp.Path, CaptureFolder.Prefix + name);
            Directory.CreateDirectory(p);
            // The mode is set after creation because the process's umask could strip bits from a
            // mode given at creation, such as the write bit for others.
            File.SetUnixFileMode(p, mode);
            File.WriteAllText(Path.Combine(p, "screenshot000.png"), "x");
            return p;
        }

        var dead = Folder("999999001-abc123");
        File.CreateSymbolicLink(Path.Combine(dead, "file-link"), outsideFile);
        Directory.CreateSymbolicLink(Path.Combine(dead, "folder-link"), outside.Path);
        var older = Folder("999999002"); // the older name, without a suffix
        var running = Folder($"{live}-xyz");
        var shared = Folder("999999003-w", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute | UnixFileMode.OtherRead);
        // The file inside goes but `inner` stays, and so does the folder: clearing does not
        // descend into subdirectories.
        var nested = Folder("999999004-n");
        Directory.CreateDirectory(Path.Combine(nested, "inner"));
        var link = Path.Combine(temp.Path, CaptureFolder.Prefix + "999999005");
        Directory.CreateSymbolicLink(link, outside.Path);
        var notOurs = Folder("notapid");

        CaptureFolder.RemoveStale(temp.Path, pid => pid == live);

        Assert.False(Directory.Exists(dead));
        Assert.False(Directory.Exists(older));
        Assert.True(File.Exists(Path.Combine(running, "screenshot000.png")));
        Assert.True(File.Exists(Path.Combine(shared, "screenshot000.png"))); // others could write there: not the game's
        Assert.False(File.Exists(Path.Combine(nested, "screenshot000.png")));
        Assert.True(Directory.Exists(Path.Combine(nested, "inner")));
        // A non-null target shows that the link itself is still there, though its name carries a
        // dead id.
        Assert.NotNull(new DirectoryInfo(link).LinkTarget);
        Assert.True(File.Exists(Path.Combine(notOurs, "screenshot000.png")));
        Assert.Equal("mine", File.ReadAllText(outsideFile));
        // The exact listing proves that nothing was removed from or added to the directory both
        // links led to.
        Assert.Equal(["keep.txt"], Directory.EnumerateFileSystemEntries(outside.Path).Select(Path.GetFileName));
    }
}
