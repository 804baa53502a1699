using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class InterfaceScaleTests : HostTest
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1f)]
    [InlineData(1080, 1920, 0.8f, 1080f, 0.8f)] // smaller: more canvas units across
    [InlineData(1080, 1920, 1.5f, 1080f, 1f)] // a phone-shaped window grows only while the panels fit across
    [InlineData(1080, 2400, 1.5f, 1080f, 1f)] // a taller phone: still the width that stops it
    [InlineData(1280, 720, 0.8f, 405f, 0.375f)] // a small landscape window shrinks no further than captions stay readable
    [InlineData(1920, 1080, 1.05f, 637.875f, 0.5625f * 1.05f)] // landscape: the column widens with it
    [InlineData(1920, 1080, 1.5f, 668.25f, 0.5625f * 1.1f)] // ... and stops where the panels would be cut top and bottom
    [InlineData(1920, 1080, 9f, 668.25f, 0.5625f * 1.1f)]
    public void The_interface_size_scales_every_canvas_within_what_fits(int w, int h, float size, float columnWidth, float scale)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        UISystem.Of(Host).InterfaceScale = size;
        canvas.UpdatePlacement(new Vector2(w, h));
        Assert.Equal(columnWidth, canvas.pixelRect.width, 2);
        Assert.Equal((w - columnWidth) / 2f, canvas.pixelRect.x, 2);
        Assert.Equal(scale, canvas.scaleFactor, 3);
        Assert.True(canvas.size.X >= 1026f - 0.5f && canvas.size.Y >= 1728f - 0.5f, $"{canvas.size} is too small for the panels");
    }
}
