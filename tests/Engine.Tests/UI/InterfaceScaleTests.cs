using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class InterfaceScaleTests : HostTest
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1f)]
    [InlineData(1080, 1920, 0.8f, 1080f, 0.8f)] // smaller: more canvas units across
    [InlineData(1080, 1920, 1.5f, 1080f, 1f / 0.9f)] // a phone-shaped window grows only while the panels fit
    [InlineData(1920, 1080, 1.5f, 911.25f, 0.5625f * 1.5f)] // landscape: the column widens with it
    [InlineData(1920, 1080, 9f, 911.25f, 0.5625f * 1.5f)] // clamped to 150 %
    public void The_interface_size_scales_every_canvas_within_what_fits(int w, int h, float size, float columnWidth, float scale)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        UISystem.Of(Host).InterfaceScale = size;
        canvas.UpdatePlacement(new Vector2(w, h));
        Assert.Equal(columnWidth, canvas.pixelRect.width, 2);
        Assert.Equal((w - columnWidth) / 2f, canvas.pixelRect.x, 2);
        Assert.Equal(scale, canvas.scaleFactor, 3);
    }
}
