/*
 * Checks the speed and pause rules of ReplayControl directly, without a window or a process, by
 * adding up the frame counts that Advance returns.
 */
using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class ReplayControlTests
{
    [Theory]
    [InlineData(-2, 8, 2)] // 0.25x: one recorded frame every fourth window frame
    [InlineData(0, 8, 8)]
    [InlineData(2, 8, 32)] // 4x
    [InlineData(9, 8, 32)] // never past 4x
    [InlineData(-9, 8, 2)] // never below 0.25x
    public void The_speed_sets_how_many_recorded_frames_each_window_frame_plays(int faster, int windowFrames, int played)
    {
        // The sign picks the button and the size the number of presses: -2 is two calls of Slower.
        // One instance serves all the window frames, since at 0.25x eight calls must add up to 2
        // and the fractions have to carry over from call to call.
        var c = new ReplayControl();
        for (var i = 0; i < Math.Abs(faster); i++)
            if (faster > 0) c.Faster();
            else c.Slower();
        Assert.Equal(played, Enumerable.Range(0, windowFrames).Sum(_ => c.Advance(step: false)));
    }

    [Fact]
    public void Paused_it_plays_nothing_but_one_frame_per_step()
    {
        var c = new ReplayControl();
        c.TogglePause();
        Assert.Equal([0, 1, 0, 1], new[] { c.Advance(false), c.Advance(true), c.Advance(false), c.Advance(true) });
        // Leaving the pause brings back normal speed, one recorded frame per call without a step.
        c.TogglePause();
        Assert.Equal(1, c.Advance(false));
    }
}
