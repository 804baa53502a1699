/*
 * Opens a sponsor break under a known placement id and checks that no visible text on its card
 * contains that id, in any letter case.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

public sealed class SponsorBreakViewTests
{
    [Fact]
    public void Break_card_shows_no_internal_placement_id()
    {
        using var s = new ScreensTestScene();
        s.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, 1);
        Zephrin.ShowInterstitial(_ => { }, true, "nextlevel");
        Assert.NotNull(ZephrinService.Instance.CurrentBreak);
        s.Host.RunFrames(2);

        var view = EngineObject.FindObjectOfType<SponsorBreakView>(true)!;
        var shown = view.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        // Without this check an empty list would pass the next assertion and prove nothing.
        Assert.Contains(shown, t => t.Length > 0); // the card is up
        Assert.DoesNotContain(shown, t => t.Contains("nextlevel", StringComparison.OrdinalIgnoreCase));
    }
}
