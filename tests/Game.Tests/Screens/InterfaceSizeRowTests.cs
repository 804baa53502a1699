using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>The interface size row says the size in force and offers only what the window allows.</summary>
public sealed class InterfaceSizeRowTests
{
    [Theory]
    [InlineData(540, 960, 150, -10, 100, "90 %", 90)] // a phone has no room above 100: the minus starts from what is shown
    [InlineData(540, 960, 80, 10, 80, "90 %", 90)]
    [InlineData(1280, 720, 80, -10, 100, "100 %", 80)] // captions would turn unreadable below 100
    [InlineData(1280, 720, 80, 10, 100, "110 %", 110)]
    [InlineData(2560, 1080, 150, 10, 110, "110 %", 150)] // the stored wish stays for a window with room
    [InlineData(2560, 1080, 80, -10, 80, "80 %", 80)]
    public void The_row_shows_the_size_in_force_and_steps_within_the_window(int w, int h, int stored, int press, int shownFirst, string shownAfter, int storedAfter)
    {
        using var s = new ScreensTestScene(screen: new Vector2(w, h), settings: st => st.SetInt(InterfaceSizeRow.Key, stored));
        s.UI.ShowSettings();
        s.Host.RunFor(0.5f);
        var row = s.UI.Settings!.root!.GetComponentsInChildren<InterfaceSizeRow>(true).Single();
        var value = row.transform.Find("Value")!.gameObject.GetComponent<Text>()!;
        var canvas = row.transform.GetComponentInParent<Canvas>()!;
        _ = value.rectTransform.screenRect; // headless, the interface is laid out when asked
        var fit = canvas.scaleFactor / (shownFirst / 100f);
        Assert.Equal($"{shownFirst} %", value.text);
        var button = row.transform.Find(press > 0 ? "Larger" : "Smaller")!.gameObject.GetComponent<Button>()!;
        if (shownAfter == $"{shownFirst} %") Assert.False(button.interactable);
        else s.Tap(button.gameObject);
        s.Host.RunFrames(2);
        _ = value.rectTransform.screenRect;
        Assert.Equal(shownAfter, value.text);
        Assert.Equal(storedAfter, s.Host.Settings.GetInt(InterfaceSizeRow.Key, 100));
        // What the label says is what the interface is drawn at.
        var percent = int.Parse(shownAfter[..^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(fit * percent / 100.0, canvas.scaleFactor, tolerance: 1e-4);
    }
}
