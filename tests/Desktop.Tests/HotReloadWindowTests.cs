/*
 * Checks pressing F5 in the running game against a broken remote config: a script takes a
 * screenshot before and after the key, the log must name the faulty setting, and the pixels must
 * show the card of problems.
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
        // BattleTimer takes a boolean, so the text "on" is valid JSON but has the wrong type.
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
        var (r0, g0, _) = before[270, 20];
        var (r1, g1, b1) = after[270, 20];
        // Without this check, a top edge that was red from the start would let the test pass with
        // no card.
        Assert.False(r0 > 80 && g0 < 50, $"before F5 the top was already dark red {(r0, g0)}");
        Assert.True(r1 > 80 && g1 < 50 && b1 < 60, $"no card of problems at the top: {(r1, g1, b1)}");
    }
}
