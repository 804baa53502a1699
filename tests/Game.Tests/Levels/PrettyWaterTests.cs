/*
 * Starts the game scene with the remote waterAndSky setting on or off and checks what the arena
 * then shows. One test compares the active objects and the skybox; the other sends rays through
 * the lower part of the view and requires those going below the water line to meet a water box.
 * Both get a running host from StartGameScene and dispose it themselves.
 */
using System.Numerics;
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
        using var t = StartGameScene(on);
        var pretty = EngineObject.FindObjectOfType<PrettyWaterController>()!;
        Assert.Equal(!on, pretty.oldWater!.activeInHierarchy);
        Assert.Equal(!on, pretty.lightManager!.activeInHierarchy);
        // A variant object that is null counts as not shown, so the off case passes whether it is
        // absent or merely inactive.
        Assert.Equal(on, pretty.newWater is { } water && water.activeInHierarchy);
        Assert.Equal(on, pretty.clouds is { } clouds && clouds.activeInHierarchy);
        Assert.Equal(on ? pretty.defaultSkybox : null, RenderSettings.skybox);
        // The hidden light manager never tints the sky; without the switch it does.
        var light = pretty.lightManager.GetComponent<LevelLightingSettings>()!;
        Assert.Equal(on ? default : RenderSettings.skyColor, light.skyTop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whatever_looks_below_the_water_line_meets_water_not_the_sky_under_it(bool on)
    {
        using var t = StartGameScene(on);
        var pretty = EngineObject.FindObjectOfType<PrettyWaterController>()!;
        var water = on ? pretty.newWater!.transform.Find("Sea")! : pretty.oldWater!.transform;
        // Each renderer is taken as an unrotated unit cube scaled by its transform, hence half the
        // scale as its reach from the centre.
        var boxes = water.GetComponentsInChildren<MeshRenderer>(true)
            .Select(m => (Centre: m.transform.position, Half: m.transform.lossyScale * 0.5f)).ToList();
        var cam = Camera.main!;
        // The drawing view looks side-on past the water line; the fight camera looks down from
        // far back with a wide lens.
        var views = new List<Action>
        {
            () => { },
            () => { cam.orthographic = false; cam.fieldOfView = 90f; cam.transform.position = new Vector3(0f, 10f, -60f); cam.transform.eulerAngles = new Vector3(20f, 0f, 0f); },
        };
        // Order matters: the first view leaves the camera as the scene set it, and the second
        // overwrites its lens and pose.
        foreach (var view in views)
        {
            view();
            foreach (var x in new[] { 0f, 0.5f, 1f })
                foreach (var y in new[] { 0f, 0.1f, 0.25f })
                {
                    var ray = cam.ViewportPointToRay(new Vector3(x, y, 0f));
                    var below = ray.origin.Y < Rider.WaterLine || ray.direction.Y < 0f;
                    // A ray that starts above the water line and runs level or upwards never comes
                    // down to it, so it needs no water.
                    if (!below) continue;
                    Assert.True(boxes.Any(b => Hits(ray, b.Centre, b.Half)),
                        $"viewport ({x}, {y}) from {ray.origin} along {ray.direction} passes under the water into the sky");
                }
        }
    }

    private static GameTestHost StartGameScene(bool waterAndSky)
    {
        var t = new GameTestHost(installPublisher: false,
            remoteConfigJson: "{\"WorldConfig\": {\"waterAndSky\": " + (waterAndSky ? "true" : "false") + "}}");
        try
        {
            t.StartGameScene();
            Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
            t.Host.RunFrames(2);
            return t;
        }
        catch
        {
            // On a failed start the caller never receives the host, so its using could not dispose
            // it.
            t.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Intersects the ray with the box one axis at a time, keeping the stretch of the ray that lies
    /// inside on all axes so far. The stretch starts at 0, so a box behind the origin misses: from
    /// 0 along +1, a box from -3 to -1 gives far = -1, below near = 0.
    /// </summary>
    private static bool Hits(Ray ray, Vector3 centre, Vector3 half)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            var d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            var c = axis == 0 ? centre.X : axis == 1 ? centre.Y : centre.Z;
            var h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            // Along an axis the ray hardly moves on, dividing would give huge or undefined
            // distances; the origin is either between the two faces or the ray misses.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o - c) > h) return false;
                continue;
            }
            var t0 = (c - h - o) / d;
            var t1 = (c + h - o) / d;
            // With a negative direction t0 is the farther face, so Min and Max sort entry from
            // exit before the stretch is narrowed.
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
        }
        return near <= far;
    }
}
