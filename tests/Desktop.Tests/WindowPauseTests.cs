using Xunit;

namespace Inkbrawl.Desktop.Tests;

public sealed class WindowPauseTests
{
    // Each frame: f = focused, u = unfocused, m = minimised, p = P pressed, c = clicked; the
    // expected pause after each frame is 1 or 0.
    [Theory]
    [InlineData("u u u", "0 0 0")] // never had focus (no window manager): never pauses
    [InlineData("f u u f", "0 1 1 0")] // focus lost, then back
    [InlineData("f m f", "0 1 0")]
    [InlineData("f fp f fc", "0 1 1 0")] // by hand, resumed by a click
    [InlineData("f fp fp", "0 1 0")] // by hand, resumed by P
    [InlineData("f fp u f fp", "0 1 1 1 0")] // focus back does not end a pause by hand
    [InlineData("f fc", "0 0")] // a click alone does nothing
    public void Pauses_on_focus_loss_minimising_and_P(string frames, string expected)
    {
        var pause = new WindowPause();
        var got = frames.Split(' ').Select(f =>
            pause.Update(f.Contains('f'), f.Contains('m'), f.Contains('p'), f.Contains('c')) ? "1" : "0");
        Assert.Equal(expected, string.Join(' ', got));
    }
}
