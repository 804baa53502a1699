using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class WorldFrameTests
{
    [Theory]
    [InlineData(540, 960, -1f, -1f, -1f, -1f)] // the phone shape: all of the window
    [InlineData(1080, 1920, -1f, -1f, -1f, -1f)]
    [InlineData(900, 1950, -1f, -1f, -1f, -1f)] // a long phone is framed for too
    [InlineData(1280, 720, 437f, 0f, 405f, 720f)] // landscape: a centred 9:16 column
    [InlineData(1920, 1080, 656f, 0f, 608f, 1080f)]
    [InlineData(600, 1600, 0f, 100f, 600f, 1400f)] // taller than any phone: a centred band
    public void The_world_shows_in_the_nearest_shape_it_is_framed_for(int w, int h, float x, float y, float width, float height)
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
