/*
 * Checks when the inactivity screen appears over the drawing screen, what dismisses it, and that
 * it stays away before the first fight is over. Each test builds a scene with both the bubble
 * reward and the inactivity configs on, lets simulated seconds pass without input, and reads the
 * controller's state. The medium rectangle ad is checked along with the screen, since the two must
 * appear and vanish together.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.LiveOps.Inactivity;

public sealed class InactivityScreenTests
{
    private const string On = "{\"BubbleRewardConfig\": {\"isEnabled\": true}, \"InactivityScreenConfig\": {\"IsEnabled\": true}}";

    [Theory]
    [InlineData("the close button")]
    [InlineData("the drawing area")]
    [InlineData("a key")]
    public void Inactivity_screen_shows_after_six_idle_seconds_and_the_next_tap_puts_it_away_and_counts(string what)
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On, screen: new Vector2(540, 960));
        var idle = EngineObject.FindObjectOfType<InactivityScreenController>()!;
        s.Host.RunFor(5f);
        Assert.False(idle.IsShowing);
        // This brings the idle time to 6.5 seconds; with the check at 5 seconds it brackets the
        // moment of showing.
        s.Host.RunFor(1.5f);
        Assert.True(idle.IsShowing);
        Assert.True(ZephrinService.Instance.MediumRectangle.Visible);
        Assert.Equal(InactivityScreenController.Tag, ZephrinService.Instance.MediumRectangle.Tag);
        s.Host.RunFor(0.6f);
        var draw = s.GC.drawSystem!;
        switch (what)
        {
            case "the close button":
                s.Tap(idle._button!.gameObject);
                break;
            case "the drawing area":
                // "Tap to keep drawing": the press that puts the card away starts the stroke.
                var at = draw.screen.ToScreen(draw.cart!.transform.position + new Vector3(0, 1.2f, 0), s.Host.Input.ScreenSize);
                s.Host.PointerDown(at.X, at.Y);
                s.Host.RunFrames(2);
                Assert.True(draw.isNowDrawing);
                break;
            default:
                s.Host.PressKey(KeyCode.D);
                s.Host.RunFrames(1);
                break;
        }
        s.Host.RunFor(0.3f);
        Assert.False(idle.IsShowing);
        Assert.False(ZephrinService.Instance.MediumRectangle.Visible);
        // Exactly zero after 0.3 seconds: the card must have faded out fully, not just be flagged
        // as hidden.
        Assert.Equal(0f, idle._root!.alpha);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_first_drawing_screen_shows_neither_the_inactivity_screen_nor_the_promotion_square(int fightsOver, bool shown)
    {
        using var s = new ScreensTestScene(gamesWin: fightsOver, remoteConfigJson: On);
        // Ten seconds is well past the idle limit, so only the number of fights over can decide
        // the outcome.
        s.Host.RunFor(10f);
        Assert.Equal(shown, EngineObject.FindObjectOfType<InactivityScreenController>()!.IsShowing);
        Assert.Equal(shown, EngineObject.FindObjectOfType<PublisherSquaresView>()!.crossPromo!.activeSelf);
    }
}
