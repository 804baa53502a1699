/*
 * Pins down how CommandLine.Parse turns an argument array into options and how it fails: valid
 * input gives an object whose properties are compared, while malformed input throws a
 * FormatException whose message names the option. The tests share no state and start no process,
 * so each one is just a call and its checks.
 */
using Inkbrawl.Desktop;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_read_as_before_in_both_spellings()
    {
        // Values come both as a separate word and after an equals sign, the latter here with a
        // negative seed. The window size also accepts a capital X as its separator.
        var o = CommandLine.Parse(["--data-dir", "d", "--seed=-4", "--headless", "--fights", "12", "--between", "2.5", "--window-size", "540X960",
            "--remote-config", "r.json", "--script", "s.json", "--shots", "out", "--strict-events", "--no-vsync", "extra"]);
        Assert.Equal(("d", -4, true, 12, 2.5f, (540, 960)), (o.DataDir, o.Seed, o.Headless, o.Fights, o.Between, o.WindowSize));
        Assert.Equal(("r.json", "s.json", "out", true, true), (o.RemoteConfig, o.ScriptPath, o.ShotsDir, o.StrictEvents, o.NoVsync));
        Assert.Equal(["extra"], o.Rest);
        Assert.False(o.Help || o.CheckContent || o.Fullscreen || o.Demo || o.Showcase);
    }

    /// <summary>
    /// Position decides, not a fixed precedence, and with neither flag the game is not fullscreen.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, true)]
    [InlineData(new[] { "--fullscreen", "--windowed" }, false)]
    [InlineData(new[] { "--windowed", "--fullscreen" }, true)]
    [InlineData(new string[0], false)]
    public void The_last_of_windowed_and_fullscreen_wins(string[] args, bool fullscreen) =>
        Assert.Equal(fullscreen, CommandLine.Parse(args).Fullscreen);

    [Theory]
    [InlineData(new[] { "--check-content" }, null)]
    [InlineData(new[] { "--check-content", "some/dir" }, "some/dir")]
    public void Check_content_takes_an_optional_folder(string[] args, string? dir)
    {
        var o = CommandLine.Parse(args);
        Assert.True(o.CheckContent);
        Assert.Equal(dir, o.ContentDir);
    }

    [Theory]
    [InlineData("--seed abc", "--seed: 'abc' is not a whole number")]
    [InlineData("--fights -1", "--fights: '-1' is not a whole number from 0")]
    [InlineData("--window-size 10x10", "not a size like 540x960")]
    [InlineData("--between soon", "not a number of seconds")]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("@args.txt --seed x", "--seed: 'x'")]
    public void A_malformed_command_line_is_refused_naming_the_problem(string line, string message)
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, ex.Message);
    }
}
