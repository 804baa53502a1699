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
        Assert.Equal(new Vector2(100, 600), input.PointerPosition); // from the top left, y up
        Frame();
        Assert.True(input.PointerUp);
        Frame(); // the wait starts
        Frame();
        Frame();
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

    [Theory]
    [InlineData("""[{"down": [1.5, 0]}]""")]
    [InlineData("""[{"key": "Banana"}]""")]
    [InlineData("""[{"wait": -1}]""")]
    [InlineData("""[{"wait": 1, "down": [0, 0]}]""")]
    [InlineData("""[{"screenshot": "a/b"}]""")]
    [InlineData("not json")]
    public void Malformed_steps_are_refused(string json) => Assert.Throws<FormatException>(() => Script.Parse(json));
}
