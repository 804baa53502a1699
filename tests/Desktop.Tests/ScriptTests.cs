/*
 * Drives ScriptPlayer by hand, without a window, and checks what its steps do to an InputState.
 * Each simulated frame calls BeforeFrame, which plays the script, and then BeginFrame, after which
 * the test reads the input. Log lines reach the player through Write, which is how an "until" step
 * gets its answer. The last test covers only Script.Parse and the input it must refuse.
 */
using System.Numerics;
using Inkbrawl.Desktop;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class ScriptTests
{
    [Fact]
    public void Steps_feed_input_in_window_pixels_one_event_a_frame_and_waits_count_frame_time()
    {
        var script = Script.Parse("""
            [{"down": [0.25, 0.25]}, {"up": [0.25, 0.25]}, {"wait": 0.05}, {"key": "space"},
             {"screenshot": "a"}, {"quit": true}, {"down": [0, 0]}]
            """);
        var player = new ScriptPlayer(script);
        var input = new InputState();
        var screen = new Vector2(400, 800);
        const float dt = 0.02f;
        void Frame()
        {
            player.BeforeFrame(input, screen, dt);
            input.BeginFrame();
        }

        Frame();
        Assert.True(input.PointerDown);
        // 0.25 of 400 is 100; 0.25 of 800 is 200 from the top, which is 600 counted from the
        // bottom.
        Assert.Equal(new Vector2(100, 600), input.PointerPosition); // from the top left, y up
        Frame();
        Assert.True(input.PointerUp);
        Frame(); // the wait starts
        Frame();
        Frame();
        // At 0.02 s a frame, two frames make 0.04 and fall short of 0.05, so the wait takes a
        // third and the key goes down in the sixth frame.
        Assert.False(input.GetKey(KeyCode.Space));
        Frame();
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Frame();
        Assert.Equal("a", player.PendingScreenshot);
        Assert.False(input.GetKey(KeyCode.Space));
        Frame();
        Assert.True(player.Finished);
        Frame();
        Assert.False(input.PointerDown); // nothing after quit
    }

    [Fact]
    public void Until_waits_for_a_log_line_heard_after_it_began_and_gives_up_with_an_error()
    {
        var player = new ScriptPlayer(Script.Parse("""[{"until": "screen: win"}, {"key": "space"}, {"until": "never"}]"""));
        var input = new InputState();
        void Frame(float dt = 0.1f)
        {
            player.BeforeFrame(input, new Vector2(100, 100), dt);
            input.BeginFrame();
        }
        player.Write(new LogEntry(default, LogLevel.Info, "screen: win")); // before the step: does not count
        Frame();
        Frame();
        player.Write(new LogEntry(default, LogLevel.Info, "screen: draw"));
        Frame();
        Assert.False(input.GetKey(KeyCode.Space));
        // The text need only occur within the message, so the time in front of it does no harm.
        player.Write(new LogEntry(default, LogLevel.Info, "13:00 screen: win"));
        Frame();
        Assert.True(input.GetKeyDown(KeyCode.Space));

        var errors = CaptureLogSink.ForThisThread();
        Log.AddSink(errors);
        try
        {
            Frame();
            // Frames of a whole second reach the timeout quickly, and the bound on t ends the loop
            // even if the player never finishes.
            for (var t = 0f; t <= ScriptPlayer.UntilTimeout && !player.Finished; t += 1f) Frame(1f);
        }
        finally { Log.RemoveSink(errors); }
        Assert.True(player.Finished);
        Assert.Contains(errors.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'never'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so a JSON reader's own exception must not leak
    /// out. The huge wait, about 1e23, still fits a float, so a check for finite numbers alone
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("""[{"down": [1.5, 0]}]""")]
    [InlineData("""[{"key": "Banana"}]""")]
    [InlineData("""[{"wait": -1}]""")]
    [InlineData("""[{"wait": 1, "down": [0, 0]}]""")]
    [InlineData("""[{"screenshot": "a/b"}]""")]
    [InlineData("""[{"until": ""}]""")]
    [InlineData("""[{"until": 3}]""")]
    [InlineData("not json")]
    [InlineData("""[{"wait": NaN}]""")] // would wait for ever
    [InlineData("""[{"wait": 99999999999999999999999}]""")]
    [InlineData("""[{"down": [99999999999999999999999, 0]}]""")]
    public void Malformed_steps_are_refused(string json) => Assert.Throws<FormatException>(() => Script.Parse(json));
}
