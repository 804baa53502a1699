/*
 * Runs the game in a window on deliberately broken files and checks what it reports and how it
 * recovers. Each test puts the fault into a temporary folder, starts the game through
 * GameProcess.Run with a small script, and then reads the output, the log or the screenshots. The
 * first test looks at its results only after the game has quit. The second keeps the game running
 * in a task, because the file has to be repaired while the process is waiting.
 */
using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class HotReloadWindowTests
{
    [WindowFact]
    public void F5_on_a_broken_remote_config_file_lists_its_problems_over_the_game()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var remote = Path.Combine(data, "remote-config.json");
        // The setting takes a boolean, so the string "on" is well-formed JSON of the wrong type,
        // which is the problem the log line below must name.
        File.WriteAllText(remote, """{ "GeneralConfig": { "BattleTimer": "on" } }""");
        var script = dir.Write("run.json", """
            [{"until": "screen: draw"}, {"wait": 0.3}, {"screenshot": "before"}, {"key": "F5"}, {"wait": 0.3}, {"screenshot": "after"}, {"quit": true}]
            """);
        var r = GameProcess.Run(window: true, "--data-dir", data, "--window-size", "540x960", "--script", script);

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains($"hot reload: {remote}: GeneralConfig.BattleTimer: should be a boolean but is String", r.All);
        // The card of problems covers the top of the window, dark red over the light sky.
        var shots = Path.Combine(data, "screenshots");
        var before = Png.Read(Path.Combine(shots, "before.png"));
        var after = Png.Read(Path.Combine(shots, "after.png"));
        // Column 270 is the middle of the 540 px wide window and row 20 lies close to its top. The
        // same pixel is read in both pictures, so the red can be put down to F5 and not to the
        // scene.
        var (r0, g0, _) = before[270, 20];
        var (r1, g1, b1) = after[270, 20];
        Assert.False(r0 > 80 && g0 < 50, $"before F5 the top was already dark red {(r0, g0)}");
        Assert.True(r1 > 80 && g1 < 50 && b1 < 60, $"no card of problems at the top: {(r1, g1, b1)}");
    }

    [WindowFact]
    public async Task Watch_starts_on_broken_content_shows_the_causes_and_starts_the_game_once_it_is_fixed()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var content = dir.CopyContent();
        var spear = Path.Combine(content, "Weapons", "Spear.json");
        var good = File.ReadAllText(spear);
        File.WriteAllText(spear, "{ broken");
        var script = dir.Write("run.json", """[{"until": "screen: draw"}, {"quit": true}]""");
        var run = Task.Run(() => GameProcess.Run(window: true, "--data-dir", data, "--content", content, "--watch", "--window-size", "540x960", "--script", script));

        var log = Path.Combine(data, "log.txt");
        // Run hands back the output only after the game has exited, so progress is followed
        // through the log file instead: up to 600 looks, 100 ms apart, which is at least a minute
        // before giving up.
        for (var i = 0; i < 600 && !(File.Exists(log) && File.ReadAllText(log).Contains("waiting for the files to be fixed", StringComparison.Ordinal)); i++)
            await Task.Delay(100);
        // The message is built even when the check passes, and reading Result on a running task
        // would block until the game ends, hence the second look at IsCompleted.
        Assert.False(run.IsCompleted, "the game quit on broken content: " + (run.IsCompleted ? run.Result.All : ""));
        File.WriteAllText(spear, good);
        var r = await run;

        Assert.True(r.ExitCode == 0, r.All);
        var text = File.ReadAllText(log);
        Assert.Contains("content: Weapons/Spear.json: ", text, StringComparison.Ordinal);
        // A line going on with "and " is a further cause for the same file, so this holds the game
        // to listing more than the first one.
        Assert.Contains("content: Weapons/Spear.json: and ", text, StringComparison.Ordinal);
        Assert.Contains("is sound now (Weapons/Spear.json); starting the game", text, StringComparison.Ordinal);
    }
}
