using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.LiveOps.Inactivity;

public sealed class InactivityScreenTests
{
    private const string On = "{\"BubbleRewardConfig\": {\"isEnabled\": true}, \"InactivityScreenConfig\": {\"IsEnabled\": true}}";

    [Fact]
    public void Inactivity_screen_shows_after_six_idle_seconds_and_its_button_closes_it()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        var idle = EngineObject.FindObjectOfType<InactivityScreenController>()!;
        s.Host.RunFor(5f);
        Assert.False(idle.IsShowing);
        s.Host.RunFor(1.5f);
        Assert.True(idle.IsShowing);
        Assert.True(ZephrinService.Instance.MediumRectangle.Visible);
        Assert.Equal(InactivityScreenController.Tag, ZephrinService.Instance.MediumRectangle.Tag);
        s.Host.RunFor(0.6f);
        Assert.True(idle._root!.interactable);
        s.Tap(idle._button!.gameObject);
        s.Host.RunFor(0.3f);
        Assert.False(idle.IsShowing);
        Assert.False(ZephrinService.Instance.MediumRectangle.Visible);
        Assert.Equal(0f, idle._root.alpha);
    }
}
