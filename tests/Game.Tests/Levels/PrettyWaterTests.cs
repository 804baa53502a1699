using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

/// <summary>The arena's water-and-sky variant, in the game scene.</summary>
public sealed class PrettyWaterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_switch_swaps_the_plain_water_and_light_for_the_pretty_water_clouds_and_sky(bool on)
    {
        using var t = new GameTestHost(installPublisher: false,
            remoteConfigJson: "{\"WorldConfig\": {\"waterAndSky\": " + (on ? "true" : "false") + "}}");
        GameScenes.Start(t.Host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f });
        Assert.True(t.Host.RunUntil(() => GameController.inst is { dataLoaded: true }, 10f));
        t.Host.RunFrames(2);

        var pretty = EngineObject.FindObjectOfType<PrettyWaterController>()!;
        Assert.Equal(!on, pretty.oldWater!.activeInHierarchy);
        Assert.Equal(!on, pretty.lightManager!.activeInHierarchy);
        Assert.Equal(on, pretty.newWater is { } water && water.activeInHierarchy);
        Assert.Equal(on, pretty.clouds is { } clouds && clouds.activeInHierarchy);
        Assert.Equal(on ? pretty.defaultSkybox : null, RenderSettings.skybox);
        // The hidden light manager never tints the sky; without the switch it does.
        var light = pretty.lightManager.GetComponent<LevelLightingSettings>()!;
        Assert.Equal(on ? default : RenderSettings.skyColor, light.skyTop);
    }
}
