/*
 * Plays JSON scripts in the windowed game and judges each run by its output, the files in its data
 * folder and its screenshots. SettingsRun.Play starts every one of these runs and fails the test
 * on a bad exit or a logged error, so the tests check only what is special to them. Runs given the
 * same TempDir share one data folder, which is how a later run meets what an earlier one saved.
 * The last class starts no game: it calls WindowPlacement directly with made-up screens and stored
 * texts.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>Window runs of the settings, the keys and the window that remembers itself; each class plays in its own process.</summary>
internal static class SettingsRun
{
    /// <summary>
    /// Writes the script to a file named after the run and passes it with a fixed seed of 3, so
    /// repeated runs start alike. Arguments in extra go after the common ones. The result comes
    /// back only when the run ended with exit code 0 and no error lines.
    /// </summary>
    public static GameProcess.Result Play(TempDir dir, string name, string script, params string[] extra)
    {
        // Screenshots get a folder beside the data folder, not inside it, so tests look for them
        // under "shots".
        var args = new List<string> { "--data-dir", Data(dir), "--shots", Path.Combine(dir.Path, "shots"), "--seed", "3", "--script", dir.Write(name + ".json", script) };
        args.AddRange(extra);
        var r = GameProcess.Run(window: true, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.All}");
        // A run can log an error and still exit with 0, so this is checked separately.
        Assert.Empty(r.ErrorLines(Data(dir)));
        return r;
    }

    public static string Data(TempDir dir) => Path.Combine(dir.Path, "data");

    /// <summary>
    /// Call it only after a run or a test has written the file; reading a missing one throws.
    /// </summary>
    public static string Settings(TempDir dir) => File.ReadAllText(Path.Combine(Data(dir), "settings.json"));
}

public sealed class VolumeSettingsWindowTests
{
    [WindowFact]
    public void An_effects_volume_set_by_keys_reaches_the_audio_gain_and_is_kept_for_the_next_run()
    {
        using var dir = new TempDir();
        // Escape opens the settings; the first arrow shows the focus (on the close button), two more
        // reach the effects slider, three lefts take it from 100 to 70 %, Escape closes and saves.
        var first = SettingsRun.Play(dir, "set", """
            [{"until": "screen: draw"}, {"key": "Escape"}, {"wait": 0.8},
             {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"},
             {"key": "LeftArrow"}, {"wait": 0.05}, {"key": "LeftArrow"}, {"wait": 0.05}, {"key": "LeftArrow"}, {"wait": 0.05}, {"wait": 0.2},
             {"key": "Escape"}, {"wait": 0.5}, {"quit": true}]
            """, "--window-size", "540x960");
        // Each press of the left arrow takes off 10, so three go from 100 to 70, which the audio
        // reports as a gain of 0.70.
        PlayThrough.InOrder(first.Output, "focus: Close", "focus: MusicVolumeSlider", "focus: EffectsVolumeSlider", "audio: effects gain 0.70", "screen: settings closed");
        // The focus passes over the music slider on its way down, and that must not change the
        // music.
        Assert.DoesNotContain("audio: music gain", first.Output);
        Assert.Matches("\"EffectsVolume\": 70", SettingsRun.Settings(dir));

        // This run touches no setting, so the gain it reports can only come from the stored file.
        var second = SettingsRun.Play(dir, "again", """[{"until": "screen: draw"}, {"quit": true}]""", "--window-size", "540x960");
        Assert.Contains("audio: effects gain 0.70", second.Output);
    }
}

public sealed class WindowPlacementWindowTests
{
    [WindowFact]
    public void The_size_a_window_was_given_is_the_next_runs_first_frame_and_a_place_off_every_screen_is_centred()
    {
        using var dir = new TempDir();
        // The script resizes the window from 540x960 to 600x800, so the numbers found in the file
        // cannot be those of the command line.
        SettingsRun.Play(dir, "resize", """[{"until": "screen: draw"}, {"window": [600, 800]}, {"wait": 0.3}, {"quit": true}]""", "--window-size", "540x960");
        var kept = File.ReadAllText(Path.Combine(SettingsRun.Data(dir), "window.json"));
        Assert.Contains("\"width\": 600", kept);
        Assert.Contains("\"height\": 800", kept);
        // Moved onto a screen that is gone.
        File.WriteAllText(Path.Combine(SettingsRun.Data(dir), "window.json"), Regex.Replace(kept, "\"x\": -?\\d+", "\"x\": -40000"));

        // There is no "until" or "wait" before the screenshot, so it shows the window as it first
        // appears, and no --window-size, so the size must come from window.json.
        var next = SettingsRun.Play(dir, "first", """[{"screenshot": "first"}, {"quit": true}]""");
        var png = Png.Read(Path.Combine(dir.Path, "shots", "first.png"));
        Assert.Equal((600, 800), (png.Width, png.Height));
        Assert.Contains("window 600x800", next.Output);
        Assert.Contains("window: its last place is off every screen; centred", next.Output);

        // The command line's size wins for its run, and the size kept stays the player's.
        SettingsRun.Play(dir, "forced", """[{"screenshot": "forced"}, {"quit": true}]""", "--window-size", "450x800");
        // The screenshot proves that 450x800 was really used; the file must still say 600
        // afterwards, or one forced run would overwrite the player's choice.
        var forced = Png.Read(Path.Combine(dir.Path, "shots", "forced.png"));
        Assert.Equal((450, 800), (forced.Width, forced.Height));
        Assert.Contains("\"width\": 600", File.ReadAllText(Path.Combine(SettingsRun.Data(dir), "window.json")));
    }
}

public sealed class KeyBindingWindowTests
{
    /// <summary>
    /// The row at 0.448 is Pause: D is refused because Drive right has it, then the row is clicked
    /// again and K is taken. Seven down arrows lead to Defaults, and Return presses it. Only then
    /// does the row at 0.385, Drive right, get L, since the reset would undo an earlier change. Two
    /// Escapes leave the settings, a drag and Space start the fight, and holding L must drive
    /// right.
    /// </summary>
    [WindowFact]
    public void Keys_are_rebound_walked_to_defaults_by_arrows_and_a_rebound_key_drives()
    {
        using var dir = new TempDir();
        // KEYS sits at 36% across and 80% down of the settings; the key buttons at 70% across,
        // their rows at 32%, 38%, 45% and 51% down.
        var r = SettingsRun.Play(dir, "keys", """
            [{"until": "screen: draw"}, {"wait": 0.5}, {"key": "Escape"}, {"wait": 0.8},
             {"down": [0.36, 0.795]}, {"up": [0.36, 0.795]}, {"wait": 0.6},
             {"down": [0.70, 0.448]}, {"up": [0.70, 0.448]}, {"wait": 0.1}, {"key": "D"}, {"wait": 0.1},
             {"down": [0.70, 0.448]}, {"up": [0.70, 0.448]}, {"wait": 0.1}, {"key": "K"}, {"wait": 0.1},
             {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"}, {"wait": 0.05},
             {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"}, {"wait": 0.05}, {"key": "DownArrow"}, {"wait": 0.05}, {"wait": 0.1}, {"screenshot": "keys_focus"}, {"key": "Return"},
             {"wait": 0.1},
             {"down": [0.70, 0.385]}, {"up": [0.70, 0.385]}, {"wait": 0.1}, {"key": "L"}, {"wait": 0.1}, {"screenshot": "keys"},
             {"key": "Escape"}, {"wait": 0.3}, {"key": "Escape"}, {"wait": 0.5}, {"wait": 0.5},
             {"down": [0.1611, 0.56]}, {"move": [0.2111, 0.56]}, {"move": [0.2611, 0.56]}, {"move": [0.3111, 0.56]}, {"up": [0.3611, 0.56]},
             {"wait": 0.8}, {"key": "Space"}, {"wait": 2.0},
             {"hold": "L"}, {"wait": 0.5}, {"release": "L"}, {"wait": 0.3}, {"quit": true}]
            """, "--window-size", "540x960");
        PlayThrough.InOrder(r.Output,
            "keys: Pause not moved to D: D is already Drive right",
            "keys: Pause is K",
            "focus: Defaults",
            "key pressed button Defaults",
            "keys: back to the defaults",
            "keys: Drive right is L",
            "screen: settings closed",
            "key pressed button FightBtnNoRV",
            "screen: fight",
            "drive by keys: right");
        var settings = SettingsRun.Settings(dir);
        // Pause was K for a while, so the missing entry shows that going back to the defaults also
        // clears what is stored.
        Assert.DoesNotContain("KeyPause", settings);
        Assert.Contains("\"KeyDriveRight\": \"L\"", settings);
    }
}

public sealed class DeveloperPanelWindowTests
{
    [WindowFact]
    public void Holding_D_in_the_top_right_corner_opens_no_panel_a_still_press_does_and_Escape_closes_it()
    {
        using var dir = new TempDir();
        // The game has not run yet, so its data folder does not exist, and WriteAllText does not
        // create folders.
        Directory.CreateDirectory(SettingsRun.Data(dir));
        File.WriteAllText(Path.Combine(SettingsRun.Data(dir), "settings.json"), """{"Inkbrawl.DeveloperTools": 1}""");
        // D is held for 2.5 s with the pointer in the corner, longer than the 2.3 s press that
        // follows, so a panel that stays shut during the first part cannot be explained by too
        // short a hold.
        var r = SettingsRun.Play(dir, "corner", """
            [{"until": "screen: draw"}, {"move": [0.95, 0.05]}, {"hold": "D"}, {"wait": 2.5}, {"release": "D"}, {"wait": 0.2},
             {"screenshot": "held_d"}, {"key": "F1"},
             {"down": [0.95, 0.05]}, {"wait": 2.3}, {"up": [0.95, 0.05]}, {"wait": 0.3},
             {"key": "Escape"}, {"wait": 0.3}, {"quit": true}]
            """, "--window-size", "540x960");
        // The script takes its screenshot right after D is released, so that line in the output
        // marks the end of the hold. If the panel never shows, the index is -1 and the assertion
        // fails as well.
        var shown = r.Output.IndexOf("developer panel shown", StringComparison.Ordinal);
        Assert.True(shown > r.Output.IndexOf("screenshot", StringComparison.Ordinal), "the panel opened while D was held\n" + r.Output);
        PlayThrough.InOrder(r.Output, "developer panel shown", "developer panel hidden");
        // Escape also opens the settings, as other tests here use it; with the panel open it must
        // close the panel and do nothing more. The assertion above guarantees that shown is a
        // valid start for the slice.
        Assert.DoesNotContain("screen: settings", r.Output[shown..]);
    }
}

public sealed class PausedKeysWindowTests
{
    [WindowFact]
    public void F12_while_paused_writes_a_screenshot()
    {
        using var dir = new TempDir();
        var r = SettingsRun.Play(dir, "paused", """
            [{"until": "screen: draw"}, {"key": "P"}, {"wait": 0.3}, {"key": "F12"}, {"wait": 0.3}, {"key": "P"}, {"wait": 0.2}, {"quit": true}]
            """, "--window-size", "540x960");
        PlayThrough.InOrder(r.Output, "paused", "screenshot ", "resumed");
        // The script takes no named screenshot, so the single file must be the one from F12.
        Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "shots"), "inkbrawl-*.png"));
    }
}

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Each pair is a screen's top left corner and its size: the first spans 0 to 1920 across, the
    /// second 1920 to 3200.
    /// </summary>
    private static readonly (Vector2, Vector2)[] TwoScreens = [(Vector2.Zero, new Vector2(1920, 1080)), (new Vector2(1920, 0), new Vector2(1280, 1024))];

    /// <summary>
    /// The right edge is x plus width: -460 + 540 leaves 80 px on the screen, -500 + 540 only 40.
    /// 3300 lies past the second screen's end at 3200. At 1070 the top edge is still 10 px above
    /// the first screen's bottom, and that is too little as well.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 540, true)]
    [InlineData(2000, 500, 540, true)] // on the second screen
    [InlineData(-460, 100, 540, true)] // mostly off, but 80 px of the top edge to hold
    [InlineData(-500, 100, 540, false)] // 40 px: too little to take hold of
    [InlineData(100, -30, 540, false)] // title bar above every screen
    [InlineData(3300, 100, 540, false)]
    [InlineData(100, 1070, 540, false)] // below the bottom
    public void A_place_counts_as_on_a_screen_when_enough_of_its_top_edge_is(int x, int y, int width, bool on) =>
        Assert.Equal(on, WindowPlacement.OnSomeScreen(x, y, width, TwoScreens));

    /// <summary>
    /// Each value is judged by itself, and a missing or bad one becomes null instead of an
    /// exception. 600.0 counts as the whole number 600, while 1.5 does not pass for x, nor 1 for a
    /// true fullscreen. A missing fullscreen is null, not false.
    /// </summary>
    [Theory]
    [InlineData("""{"width": 600, "height": 800, "x": 10, "y": 20, "fullscreen": true}""", 600, 800, 10, true)]
    [InlineData("""{"width": 600.0, "height": 800, "x": 10, "y": 20}""", 600, 800, 10, null)]
    [InlineData("""{"width": 50, "height": "tall", "x": 1.5, "fullscreen": 1}""", null, null, null, null)]
    [InlineData("""not json""", null, null, null, null)]
    public void Stored_values_read_within_their_ranges_and_a_bad_one_is_left_out(string text, int? w, int? h, int? x, bool? full)
    {
        var p = WindowPlacement.Parse(text);
        Assert.Equal((w, h, x, full), (p.Width, p.Height, p.X, p.Fullscreen));
    }
}
