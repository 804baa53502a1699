using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// The scenery around the fight, for the eye only: far hills, drifting clouds and wave crests on
/// the water. No colliders, nothing the fight can touch.
/// </summary>
public static class ArenaDecor
{
    private static GameObject Shape(PrimitiveShape shape, Vector3 at, Vector3 size, Color color, string name, Transform? parent) =>
        Primitives.Create(shape, at, size, color, name, parent);

    public static void Build(Transform parent, Random rng)
    {
        // Two ranges of hills, the far one paler, so the sky has depth.
        for (var i = 0; i < 9; i++)
        {
            var far = i % 2 == 0;
            var x = -70f + i * 22f + (float)rng.NextDouble() * 8f;
            var w = 30f + (float)rng.NextDouble() * 25f;
            var h = far ? 16f + (float)rng.NextDouble() * 10f : 10f + (float)rng.NextDouble() * 6f;
            var color = far ? new Color(0.55f, 0.68f, 0.72f) : new Color(0.38f, 0.58f, 0.42f);
            Shape(PrimitiveShape.Sphere, new Vector3(x, Rider.WaterLine, far ? 120f : 85f), new Vector3(w, h * 2f, 12f), color, "Hill" + i, parent);
        }
        var clouds = new GameObject("Clouds");
        clouds.transform.SetParent(parent, false);
        for (var i = 0; i < 7; i++)
        {
            var cloud = new GameObject("Cloud" + i);
            cloud.transform.SetParent(clouds.transform, false);
            cloud.transform.position = new Vector3(-60f + i * 24f + (float)rng.NextDouble() * 10f, 26f + (float)rng.NextDouble() * 14f, 95f);
            for (var k = 0; k < 4; k++)
            {
                var s = 5f + (float)rng.NextDouble() * 4f;
                Shape(PrimitiveShape.Sphere, new Vector3(k * 4f - 6f, (k % 2) * 1.5f, 0f), new Vector3(s * 1.6f, s, 3f),
                    new Color(1f, 1f, 1f, 0.92f), "Puff", cloud.transform);
            }
            cloud.AddComponent<Drift>().speed = 0.6f + (float)rng.NextDouble() * 0.6f;
        }
    }

    /// <summary>
    /// More hills on both sides past the ranges above, for views wider than a phone's (landscape
    /// and fullscreen windows): only such views reach them. Their own fixed scatter leaves the
    /// ranges above as they are.
    /// </summary>
    public static void OuterHills(Transform parent)
    {
        var rng = new Random(2);
        foreach (var (from, count) in new[] { (-200f, 6), (125f, 6) })
            for (var i = 0; i < count; i++)
            {
                var far = i % 2 == 0;
                var x = from + i * 22f + (float)rng.NextDouble() * 8f;
                var w = 30f + (float)rng.NextDouble() * 25f;
                var h = far ? 16f + (float)rng.NextDouble() * 10f : 10f + (float)rng.NextDouble() * 6f;
                var color = far ? new Color(0.55f, 0.68f, 0.72f) : new Color(0.38f, 0.58f, 0.42f);
                Shape(PrimitiveShape.Sphere, new Vector3(x, Rider.WaterLine, far ? 120f : 85f), new Vector3(w, h * 2f, 12f), color, "OuterHill", parent);
            }
    }

    /// <summary>Light crests across the water that roll along and bob, so the sea moves.</summary>
    public static void Waves(Random rng)
    {
        var root = new GameObject("Waves");
        var waves = root.AddComponent<WaterWaves>();
        for (var row = 0; row < 5; row++)
            for (var i = 0; i < 12; i++)
            {
                var at = new Vector3(-80f + i * 16f + (float)rng.NextDouble() * 8f, Rider.WaterLine + 0.02f, -2f + row * 9f);
                var crest = Shape(PrimitiveShape.Box, at, new Vector3(3f + (float)rng.NextDouble() * 3f, 0.06f, 0.35f),
                    new Color(0.78f, 0.9f, 1f, 0.55f), "Crest", root.transform);
                waves.crests.Add(crest.transform);
            }
    }
}

/// <summary>Moves along x at a steady pace and comes round again (clouds).</summary>
public sealed class Drift : Component
{
    public float speed = 1f;
    public float from = -90f;
    public float to = 110f;

    protected override void Update()
    {
        if (!Application.isPresented) return; // scenery only: nobody to see it move
        var p = transform.position;
        p.X += speed * Time.deltaTime;
        if (p.X > to) p.X = from;
        transform.position = p;
    }
}

/// <summary>Rolls the wave crests along the water and lets them rise and fall.</summary>
public sealed class WaterWaves : Component
{
    public float speed = 1.2f;
    public float bob = 0.12f;
    [NonSerialized] public readonly List<Transform> crests = new();
    [NonSerialized] private float _t;

    protected override void Update()
    {
        if (!Application.isPresented) return; // scenery only: nobody to see it move
        _t += Time.deltaTime;
        for (var i = 0; i < crests.Count; i++)
        {
            var c = crests[i];
            var p = c.position;
            p.X += speed * Time.deltaTime * (1f + 0.15f * (i % 3));
            if (p.X > 110f) p.X -= 190f;
            p.Y = Rider.WaterLine + 0.02f + bob * MathF.Sin(_t * 1.7f + i * 0.9f);
            c.position = p;
        }
    }
}
