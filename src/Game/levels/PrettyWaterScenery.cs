using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// The arena's water-and-sky variant, built hidden beside the plain scenery: a clear turquoise
/// sea with foam bands, a bank of low cumulus clouds and a fixed bright sky. A
/// <see cref="PrettyWaterController"/> swaps it in when the switch is on.
/// </summary>
public static class PrettyWaterScenery
{
    public static readonly Color SkyTop = new(0.16f, 0.46f, 0.9f), SkyHorizon = new(0.78f, 0.92f, 1f);
    public static readonly Color Sea = new(0.08f, 0.62f, 0.7f), Foam = new(0.86f, 0.98f, 1f, 0.55f);

    /// <summary>Builds the variant's parts onto <paramref name="controller"/>; <paramref name="oldWater"/> and <paramref name="lightManager"/> are what it replaces.</summary>
    public static void Build(PrettyWaterController controller, GameObject oldWater, GameObject lightManager)
    {
        controller.oldWater = oldWater;
        controller.lightManager = lightManager;
        // Scenes without the switch skip the extra objects (the remote record is in force before the
        // game scene is built); the controller then leaves the plain water alone.
        if (FeatureManager.Config is { } f && (bool)f.waterAndSky)
        {
            // Its own fixed scatter: the plain scenery's layout and the game's random source stay as they are.
            var rng = new Random(3);
            controller.newWater = Water(rng);
            controller.clouds = Clouds(rng);
        }
        var sky = new Material(Material.UnlitShader) { name = "PrettySky" };
        sky.SetColor("_TopColor", SkyTop);
        sky.SetColor("_BottomColor", SkyHorizon);
        sky.SetFloat("_Offset", -0.1f);
        sky.SetFloat("_Sharpness", 0.8f);
        controller.defaultSkybox = sky;
    }

    private static GameObject Water(Random rng)
    {
        var root = new GameObject("NewWater");
        WaterSlab.Build("Sea", Sea, root.transform);
        // Long foam bands lying on the surface, thinning with distance.
        for (var row = 0; row < 6; row++)
        {
            var z = -4f + row * 8f + (float)rng.NextDouble() * 3f;
            for (var i = 0; i < 5; i++)
            {
                var x = -100f + i * 60f + (float)rng.NextDouble() * 30f;
                var len = 6f + (float)rng.NextDouble() * 12f;
                Primitives.Create(PrimitiveShape.Box, new Vector3(x, Rider.WaterLine + 0.03f, z), new Vector3(len, 0.04f, 0.35f + row * 0.12f), Foam, "Foam", root.transform);
            }
        }
        root.SetActive(false);
        return root;
    }

    private static GameObject Clouds(Random rng)
    {
        var root = new GameObject("NewClouds");
        for (var i = 0; i < 8; i++)
        {
            var cloud = new GameObject("Cumulus" + i);
            cloud.transform.SetParent(root.transform, false);
            cloud.transform.position = new Vector3(-85f + i * 26f + (float)rng.NextDouble() * 10f, 13f + (float)rng.NextDouble() * 7f, 75f);
            // A flat grey base under white billows.
            Primitives.Create(PrimitiveShape.Sphere, new Vector3(0f, -1.5f, 0f), new Vector3(20f, 4f, 4f), new Color(0.86f, 0.9f, 0.96f), "Base", cloud.transform);
            for (var k = 0; k < 5; k++)
            {
                var s = 6f + (float)rng.NextDouble() * 4f;
                var x = k * 4f - 8f;
                var y = (k is 1 or 3 ? 2.5f : 0.5f) + (float)rng.NextDouble();
                Primitives.Create(PrimitiveShape.Sphere, new Vector3(x, y, 0f), new Vector3(s, s, 4f), Color.white, "Billow", cloud.transform);
            }
            cloud.AddComponent<Drift>().speed = 0.4f + (float)rng.NextDouble() * 0.4f;
        }
        root.SetActive(false);
        return root;
    }
}
