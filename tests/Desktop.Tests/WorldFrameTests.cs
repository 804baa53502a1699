using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class WorldFrameTests
{
    [Theory]
    [InlineData(540, 960, -1f, -1f, -1f, -1f)] // the phone shape: all of the window
    [InlineData(1080, 1920, -1f, -1f, -1f, -1f)]
    [InlineData(900, 1950, -1f, -1f, -1f, -1f)] // a long phone is framed for too
    [InlineData(1280, 720, -1f, -1f, -1f, -1f)] // landscape and fullscreen: the world spans the window
    [InlineData(1920, 1080, -1f, -1f, -1f, -1f)]
    [InlineData(2560, 1080, -1f, -1f, -1f, -1f)]
    [InlineData(600, 1600, 0f, 100f, 600f, 1400f)] // taller than any phone: a centred band
    public void The_world_spans_the_window_unless_it_is_taller_than_a_long_phone(int w, int h, float x, float y, float width, float height)
    {
        var area = WorldFrame.Area(w, h);
        if (x < 0f)
        {
            Assert.Null(area);
            return;
        }
        Assert.NotNull(area);
        Assert.Equal((x, y, width, height), (area!.Value.x, area.Value.y, area.Value.width, area.Value.height));
    }
}
