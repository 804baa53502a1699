/*
 * Starts the game as a separate process and checks it from outside, by exit code, output, error
 * text and saved files. The windowed tests play a script in the showcase and read the screenshots
 * back to compare their size and pixels with what the run reported. The others run without a
 * window and cover headless play, scripts that are refused, and the help text. Every test that
 * writes files does so in its own TempDir, so the tests leave each other's results alone.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class WindowTests
{
    [WindowFact]
    public void A_scripted_run_saves_screenshots_at_the_window_size_and_exits_cleanly()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // In the showcase the button sits at about 29% across and 61% down, the name box at 80%
        // down and the link at the start of the line of text below it.
        var script = dir.Write("run.json", """
            [{"wait": 0.3}, {"screenshot": "start"},
             {"down": [0.29, 0.606]}, {"up": [0.29, 0.606]},
             {"down": [0.5, 0.8]}, {"up": [0.5, 0.8]}, {"type": "Ada"}, {"key": "Return"},
             {"down": [0.15, 0.861]}, {"up": [0.15, 0.861]},
             {"wait": 1.5}, {"screenshot": "later"}, {"key": "F12"}, {"quit": true}]
            """);
        var r = GameProcess.Run(window: true, "--showcase", "--data-dir", data, "--script", script);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.All}");
        Assert.Empty(r.ErrorLines(data));
        // No --window-size is given, so the size is not known beforehand; the run's own output
        // supplies it, and the screenshots must agree with it.
        var size = Regex.Match(r.Output, @"window (\d+)x(\d+)");
        Assert.True(size.Success, r.All);
        var (w, h) = (int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value));
        // 9:16 is 0.5625; the range leaves room for rounding to whole pixels.
        Assert.InRange(w / (double)h, 0.55, 0.575); // portrait 9:16
        var shots = Path.Combine(data, "screenshots");
        var start = Png.Read(Path.Combine(shots, "start.png"));
        var later = Png.Read(Path.Combine(shots, "later.png"));
        foreach (var png in new[] { start, later })
        {
            Assert.Equal((w, h), (png.Width, png.Height));
            // A blank or failed picture would still have the right size, so the number of colours
            // is checked too.
            Assert.True(png.DistinctColours() > 50, "the screenshot looks like one flat colour");
        }
        // The clicks, the typed name and the wait come between the two pictures, so identical
        // bytes would mean that the window stopped updating.
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(shots, "start.png")), File.ReadAllBytes(Path.Combine(shots, "later.png")));
        // F12 saves one dated screenshot there too, and nothing else.
        var f12 = Assert.Single(Directory.GetFiles(shots, "inkbrawl-*.png"));
        Assert.Equal((w, h), (Png.Read(f12).Width, Png.Read(f12).Height));
        // These are start.png, later.png and the one from F12.
        Assert.Equal(3, Directory.GetFiles(shots).Length);
        Assert.Contains("name entered: Ada", r.Output);
        Assert.Contains("link tapped: rules", r.Output);
        // No sound device here is not an error: one line says so and the run goes on.
        Assert.DoesNotContain("ALSA", r.Errors);
        Assert.True(Regex.Matches(r.Output, "audio:").Count <= 1, r.Output);
    }

    [WindowFact]
    public void A_landscape_window_keeps_the_interface_in_a_centred_portrait_column()
    {
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        // The script has no "quit" step: the run has to end by itself when the steps run out.
        var script = dir.Write("run.json", """[{"wait": 0.2}, {"screenshot": "wide"}]""");
        var r = GameProcess.Run(window: true, "--showcase", "--data-dir", Path.Combine(dir.Path, "data"), "--shots", shots, "--window-size", "960x540", "--script", script);
        Assert.True(r.ExitCode == 0, r.All);
        var png = Png.Read(Path.Combine(shots, "wide.png"));
        Assert.Equal((960, 540), (png.Width, png.Height));
        // The top bar is light and sits in the middle column; beside it is sky.
        var (br, bg, bb) = png[480, 30];
        Assert.True(br > 200 && bg > 200 && bb > 200, $"top bar pixel {(br, bg, bb)}");
        var (sr, _, sb) = png[60, 30];
        // Sky is recognised by blue standing more than 40 above red, which the light, nearly grey
        // bar would not show.
        Assert.True(sb > sr + 40, $"sky pixel {(sr, sb)}");
    }

    /// <summary>
    /// Pointer steps and waits play as usual here, but a screenshot step only logs that it was
    /// skipped. It must not fail the run, nor leave an empty screenshots folder behind.
    /// </summary>
    [Fact]
    public void A_headless_run_plays_the_script_without_a_window_and_skips_screenshots()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var script = dir.Write("run.json", """[{"down": [0.5, 0.5]}, {"move": [0.6, 0.5]}, {"up": [0.6, 0.5]}, {"wait": 0.5}, {"screenshot": "nope"}]""");
        var r = GameProcess.Run(window: false, "--headless", "--data-dir", data, "--script", script);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Empty(r.ErrorLines(data));
        Assert.Contains("screenshot 'nope' skipped", r.Output);
        Assert.False(Directory.Exists(Path.Combine(data, "screenshots")));
    }

    /// <summary>
    /// Each script is valid JSON, so it is the steps that are refused: a name that leads out of the
    /// folder, an unknown step, a single object instead of a list, and a window size that is not
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("""[{"screenshot": "../escape"}]""", "screenshot name")]
    [InlineData("""[{"jump": 1}]""", "unknown step 'jump'")]
    [InlineData("""{"wait": 1}""", "list of steps")]
    [InlineData("""[{"window": [100, 800]}]""", "window takes [width, height]")]
    public void A_bad_script_is_refused_before_the_game_starts(string json, string message)
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(window: false, "--headless", "--data-dir", Path.Combine(dir.Path, "data"), "--script", dir.Write("bad.json", json));
        // Exit code 2 tells a refused script from a normal end, and the reason goes to the error
        // stream, not to the output.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = GameProcess.Run(window: false, "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--remote-config", "--fullscreen", "--demo", "--script", "--shots", "--headless", "--fights", "--strict-events", "--check-content [DIR]" })
            Assert.Contains(option, r.Output);
        // The search begins at "Keys", so a key named only earlier in the text does not count.
        // Without that word the slice throws and the test fails too.
        foreach (var key in new[] { "Escape", "F11", "F12", "Gamepad" })
            Assert.Contains(key, r.Output[r.Output.IndexOf("Keys", StringComparison.Ordinal)..]);
    }
}
