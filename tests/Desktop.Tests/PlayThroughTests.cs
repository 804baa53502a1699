/*
 * Drives the built game with JSON scripts and judges each run by its exit code, the order of its
 * log messages, its saved files and its screenshots. Play fixes the phone-sized window and hands
 * over to PlayAt, which runs the process and fails on a nonzero exit or a logged error before a
 * test sees the result. The tests then give the output to InOrder and the picture folder to
 * ShotsTaken. A test that needs earlier progress writes settings.json into the "data" folder of
 * its TempDir before calling Play, since the game is started on that same folder.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>
/// Scripted runs of the game in its window, from the first screen to each end-of-fight panel. The
/// flow is checked from the log; the screenshots are kept for people to look at. Each run is its
/// own test class, so the runs play side by side, each in its own process on its own display.
/// </summary>
internal static class PlayThrough
{
    private static string ScriptPath(string name)
    {
        // Climbs from the test binaries to the folder holding Inkbrawl.sln, so scripts are read
        // from the source tree and need no copying to the build output. Parent is null above the
        // root, which ends the loop and fails the check below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkbrawl.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "tests", "Desktop.Tests", "Scripts", name);
    }

    /// <summary>
    /// The size here has to agree with the one ShotsTaken expects.
    /// </summary>
    public static (GameProcess.Result Run, string Shots, string Data) Play(TempDir dir, string script, params string[] extra) =>
        PlayAt(dir, "540x960", script, extra);

    public static (GameProcess.Result Run, string Shots, string Data) PlayAt(TempDir dir, string size, string script, params string[] extra)
    {
        // Both folders have fixed names under dir. Tests rely on "data" to plant a save
        // beforehand, and a second call with the same dir carries on from the save and pictures
        // the first one left.
        var data = Path.Combine(dir.Path, "data");
        var shots = Path.Combine(dir.Path, "shots");
        var args = new List<string> { "--data-dir", data, "--shots", shots, "--window-size", size, "--seed", "3", "--script", ScriptPath(script) };
        args.AddRange(extra);
        var r = GameProcess.Run(window: true, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.All}");
        // A run can log an error and still exit with 0, so the console output and log.txt in the
        // data folder are both searched for error lines.
        Assert.Empty(r.ErrorLines(data));
        return (r, shots, data);
    }

    /// <summary>The messages in order, so a test can say "this, then later that".</summary>
    public static void InOrder(string output, params string[] steps)
    {
        // The search resumes just behind each match, so a text listed twice must be logged twice.
        // Matching is by plain substring: "screen: fight" is also found inside "screen: fight
        // button offered", so a test that cares about the difference lists the longer message
        // first, as the win test does.
        var at = 0;
        foreach (var s in steps)
        {
            var i = output.IndexOf(s, at, StringComparison.Ordinal);
            Assert.True(i >= 0, $"'{s}' not found after position {at}:\n{output}");
            at = i + s.Length;
        }
    }

    /// <summary>
    /// Fits runs started by Play only: a run through PlayAt with another window size would fail the
    /// size check.
    /// </summary>
    public static void ShotsTaken(string shots, params string[] names)
    {
        foreach (var n in names)
        {
            var png = Png.Read(Path.Combine(shots, n + ".png"));
            Assert.Equal((540, 960), (png.Width, png.Height));
            // A blank or single-colour window would still give a picture of the right size; more
            // than 20 colours shows that something was drawn.
            Assert.True(png.DistinctColours() > 20, $"{n} looks like one flat colour");
        }
    }

}

public sealed class WinPlayThroughTests
{
    [WindowFact]
    public void First_launch_drawing_a_cart_the_fight_a_win_and_the_next_level()
    {
        using var dir = new TempDir();
        var (r, shots, _) = PlayThrough.Play(dir, "win.json");
        PlayThrough.InOrder(r.Output,
            "screen layout: first fight, no top panel or tabs, fight buttons lowered",
            "screen: draw",
            "screen: fight button offered",
            "screen: fight",
            "screen: win",
            "screen layout: top panel and tabs",
            "screen: draw");
        // InOrder ignores messages between its steps, so a screen that must not appear needs a
        // check of its own over the whole output.
        Assert.DoesNotContain("screen: multiplier", r.Output);
        PlayThrough.ShotsTaken(shots, "first_launch", "drawn", "fight", "win_classic", "level_2");
    }

}

public sealed class MultiplierPlayThroughTests
{
    [WindowFact]
    public void A_win_with_the_multiplier_on_ends_on_the_multiplier_screen_and_pays_it()
    {
        using var dir = new TempDir();
        var config = dir.Write("remote.json", """{"GeneralConfig": {"FinishRVMultiplicator": true}}""");
        var (r, shots, _) = PlayThrough.Play(dir, "multiplier.json", "--remote-config", config);
        PlayThrough.InOrder(r.Output, "screen: fight", "screen: multiplier", "multiplier: stopped");
        var paid = Regex.Match(r.Output, @"multiplier: x(\d+) paid, (\d+) coins in all");
        Assert.True(paid.Success, r.Output);
        // The run starts without a save, so the total should be the payout alone, at 50 coins for
        // each step of the multiplier: x3 has to leave 150.
        Assert.Equal(50 * int.Parse(paid.Groups[1].Value), int.Parse(paid.Groups[2].Value));
        Assert.DoesNotContain("screen: win", r.Output);
        PlayThrough.ShotsTaken(shots, "multiplier", "multiplier_stopped", "multiplier_video", "multiplier_paid");
    }

}

public sealed class LosePlayThroughTests
{
    [WindowFact]
    public void A_loss_shows_the_defeat_panel_and_retry_starts_the_level_again()
    {
        using var dir = new TempDir();
        var (r, shots, _) = PlayThrough.Play(dir, "lose.json");
        PlayThrough.InOrder(r.Output, "screen: fight", "screen: lose", "screen: draw");
        Assert.DoesNotContain("screen: win", r.Output);
        PlayThrough.ShotsTaken(shots, "lose", "after_retry");
    }
}

public sealed class ShopPlayThroughTests
{
    [WindowFact]
    public void Shop_sells_a_hat_and_a_wheel_that_the_cart_then_wears()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{"MySettings": "{\"gamesWin\": 3, \"gamesPlayed\": 4, \"Coins\": 2000}"}""");
        var (r, shots, _) = PlayThrough.Play(dir, "shop.json");
        // The unlock message is listed twice because the hat and the wheel are two purchases, and
        // each must log its own line.
        PlayThrough.InOrder(r.Output, "switch to panel TabShop", "screen: shop", "unlock non-existing slot", "unlock non-existing slot", "screen: draw");
        var saved = File.ReadAllText(Path.Combine(data, "settings.json"));
        // MySettings is JSON text stored as a string inside JSON, so its quotes are escaped in the
        // file and the searched text has to contain the backslashes too.
        Assert.Contains("\\\"currHat\\\": 1", saved);
        Assert.Contains("\\\"currWheel\\\": 1", saved);
        PlayThrough.ShotsTaken(shots, "shop_hats", "shop_new_item", "shop_wheels", "draw_after_shop");
    }
}

public sealed class KeyboardPlayThroughTests
{
    [WindowFact]
    public void A_level_is_won_with_the_mouse_only_for_drawing()
    {
        using var dir = new TempDir();
        var (r, shots, _) = PlayThrough.Play(dir, "keyboard.json");
        // The log names the button each key press sets off, which shows that the fight and the
        // next level were started from the keyboard and not by a click.
        PlayThrough.InOrder(r.Output,
            "screen: draw",
            "key pressed button FightBtnNoRV",
            "screen: fight",
            "screen: win",
            "key pressed button NextBtn",
            "screen: draw");
        PlayThrough.ShotsTaken(shots, "keyboard_fight");
    }
}

public sealed class BasePlayThroughTests
{
    [WindowFact]
    public void A_deck_and_a_room_built_in_the_base_are_still_there_after_a_restart()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"MySettings": "{\"gamesWin\": 3, \"gamesPlayed\": 4}"}""");
        var config = dir.Write("remote.json", """{"BaseConfig": {"isEnabled": true}}""");

        // The cell at (17,11) reads 1 once the deck stands and 4 once the hut is built on it; 4 is
        // the value that must come back after the restart.
        var (built, shots, _) = PlayThrough.Play(dir, "base_build.json", "--remote-config", config);
        PlayThrough.InOrder(built.Output,
            "Loaded save with empty base matrix",
            "screen: base",
            "Build <Decks_0> at objMatrix: none, matrix: -1",
            "Matrix at XZ (17,11): 1",
            "Build <Hut_0> at objMatrix: Tile_17_11, matrix: 1",
            "Matrix at XZ (17,11): 4");

        // Same dir, so this second process opens the save the first one wrote. The pictures of
        // both runs land in one folder, which is why they are checked together at the end.
        var (again, _, _) = PlayThrough.Play(dir, "base_reopen.json", "--remote-config", config);
        Assert.DoesNotContain("Loaded save with empty base matrix", again.Output);
        PlayThrough.InOrder(again.Output, "screen: base", "Matrix at XZ (17,11): 4");
        PlayThrough.ShotsTaken(shots, "base", "base_inventory", "base_slots", "base_built", "base_after_restart");
    }
}

public sealed class ChestroomPlayThroughTests
{
    [WindowFact]
    public void Leaving_a_won_fight_with_three_keys_opens_the_chest_room_and_the_video_gives_three_more()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // Three keys are planted so that one won fight is enough to reach the chest room.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"Brakka.Optimisation.Chestroom.chestroomKeysKey": 3}""");
        var config = dir.Write("remote.json", """{"ChestroomConfig": {"isEnabled": true}}""");
        var (r, shots, _) = PlayThrough.Play(dir, "chestroom.json", "--remote-config", config);
        PlayThrough.InOrder(r.Output, "screen: win", "screen: chestroom", "chest room: three more keys");
        var events = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        // Only the presence of the events is checked, not their order. The quotes are part of the
        // search, so a longer name that merely contains one of these does not count.
        foreach (var e in new[] { "\"ChestroomOpened\"", "\"chestroom_panel_view\"", "\"ChestroomRVWatched\"" }) Assert.Contains(e, events);
        var saved = File.ReadAllText(Path.Combine(data, "settings.json"));
        // Zero means that neither the three planted keys nor the three from the video are left.
        Assert.Matches("\"Brakka.Optimisation.Chestroom.chestroomKeysKey\": *0", saved);
        PlayThrough.ShotsTaken(shots, "chestroom", "chestroom_video_offered", "chestroom_second_round");
    }
}
