using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// The particle systems behind the fight's impacts: hit sparks and their flare, the water splash
/// (droplets and a ring on the surface), the dust ring of a rider on the ground and a shot's smoke.
/// Each is made on a given object and plays from its own bursts, with room reserved up front so a
/// play allocates nothing.
/// </summary>
public static class EffectLooks
{
    public static readonly Color SparkHot = new(1f, 0.97f, 0.75f);
    public static readonly Color SparkWarm = new(1f, 0.72f, 0.2f);
    public static readonly Color Spray = new(0.9f, 0.96f, 1f);
    public static readonly Color Dust = new(0.78f, 0.7f, 0.55f);

    /// <summary>A world-space system that emits only when told to.</summary>
    public static ParticleSystem System(GameObject go, int max)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.05f;
        ps.rateOverTime = 0f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = max;
        ps.Reserve(max);
        // Enabled with the default play-on-awake it started already: it waits for its first play instead.
        ps.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
        return ps;
    }

    /// <summary>Bright sparks thrown every way, falling and cooling to orange.</summary>
    public static ParticleSystem Sparks(GameObject go, int max)
    {
        var ps = System(go, max);
        ps.shape = ParticleEmitShape.Sphere;
        ps.shapeRadius = 0.1f;
        ps.startLifetime = new FloatRange(0.25f, 0.55f);
        ps.startSize = new FloatRange(0.4f, 0.7f);
        ps.startColor = SparkHot;
        ps.startColor2 = SparkWarm;
        ps.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        ps.endSizeMultiplier = 0.35f;
        ps.gravityModifier = 1.2f;
        ps.drag = 3f;
        ps.sortingOrder = 2;
        return ps;
    }

    /// <summary>One big white dot that shrinks at once: the flare where a blow lands.</summary>
    public static ParticleSystem Flare(GameObject go, int max)
    {
        var ps = System(go, max);
        ps.shape = ParticleEmitShape.Point;
        ps.startSpeed = 0f;
        ps.startLifetime = 0.18f;
        ps.startColor = Color.white;
        ps.startColor2 = SparkHot;
        ps.endColor = new Color(1f, 0.9f, 0.6f, 0f);
        ps.endSizeMultiplier = 0.4f;
        ps.sortingOrder = 3;
        return ps;
    }

    /// <summary>Droplets thrown up from the water and a ring of foam spreading on its surface.</summary>
    public static void Splash(GameObject go)
    {
        var drops = Node("Droplets", go.transform, new Vector3(-90f, 0f, 0f));
        var d = System(drops, 60);
        d.shape = ParticleEmitShape.Cone;
        d.shapeAngle = 28f;
        d.shapeRadius = 0.5f;
        d.startSpeed = new FloatRange(5f, 11f);
        d.startLifetime = new FloatRange(0.7f, 1.2f);
        d.startSize = new FloatRange(0.35f, 0.7f);
        d.startColor = Spray;
        d.startColor2 = new Color(0.55f, 0.78f, 1f);
        d.gravityModifier = 1.6f;
        d.endColor = new Color(1f, 1f, 1f, 0.2f);
        d.bursts.Add(new Inkbrawl.Engine.ParticleBurst(0f, 56));
        Ring(go, "Ring", 40, Spray, 0.85f, new FloatRange(3.5f, 5f), new FloatRange(0.8f, 1.1f));
    }

    /// <summary>A ring of dust spreading over the ground and a few puffs thrown up.</summary>
    public static void DustRing(GameObject go)
    {
        Ring(go, "Ring", 36, Dust, 0.85f, new FloatRange(3f, 4.5f), new FloatRange(0.7f, 1f));
        var puffs = Node("Puffs", go.transform, new Vector3(-90f, 0f, 0f));
        var p = System(puffs, 12);
        p.shape = ParticleEmitShape.Cone;
        p.shapeAngle = 50f;
        p.shapeRadius = 0.4f;
        p.startSpeed = new FloatRange(1.5f, 3f);
        p.startLifetime = new FloatRange(0.5f, 0.8f);
        p.startSize = new FloatRange(0.6f, 1f);
        p.startColor = Dust;
        p.startColor2 = new Color(0.9f, 0.85f, 0.75f);
        p.endColor = new Color(1f, 1f, 1f, 0f);
        p.endSizeMultiplier = 1.8f;
        p.drag = 2.5f;
        p.bursts.Add(new Inkbrawl.Engine.ParticleBurst(0f, 10));
    }

    /// <summary>Grey smoke left behind by a shot in flight, fading and growing.</summary>
    public static ParticleSystem Smoke(GameObject go, int max)
    {
        var ps = System(go, max);
        ps.shape = ParticleEmitShape.Point;
        ps.startSpeed = new FloatRange(0.1f, 0.4f);
        ps.startLifetime = new FloatRange(0.3f, 0.45f);
        ps.startSize = new FloatRange(0.35f, 0.5f);
        ps.startColor = new Color(0.85f, 0.85f, 0.85f, 0.85f);
        ps.startColor2 = new Color(1f, 0.85f, 0.55f, 0.8f);
        ps.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        ps.endSizeMultiplier = 2f;
        return ps;
    }

    /// <summary>
    /// The weapon boost's three one-shot looks, as templates that play once where they are placed:
    /// a gold burst at the weapon, a wide glow ring behind the cart and a ring along the floor.
    /// </summary>
    public static (GameObject Burst, GameObject Glow, GameObject Floor) BoostTemplates()
    {
        var burst = GameObject.CreateTemplate("BoostBurst");
        var b = OneShot(burst, 40);
        b.shape = ParticleEmitShape.Sphere;
        b.shapeRadius = 0.4f;
        b.startSpeed = new FloatRange(3f, 7f);
        b.startLifetime = new FloatRange(0.4f, 0.8f);
        b.startSize = new FloatRange(0.2f, 0.4f);
        b.startColor = new Color(1f, 0.88f, 0.3f);
        b.startColor2 = new Color(0.6f, 0.95f, 1f);
        b.endColor = new Color(1f, 1f, 1f, 0f);
        b.drag = 2.5f;
        b.bursts.Add(new Inkbrawl.Engine.ParticleBurst(0f, 36));

        var glow = GameObject.CreateTemplate("BoostGlow");
        var g = OneShot(glow, 48);
        g.shape = ParticleEmitShape.Circle;
        g.shapeRadius = 0.5f;
        g.startSpeed = new FloatRange(5f, 6f);
        g.startLifetime = new FloatRange(0.6f, 0.8f);
        g.startSize = new FloatRange(0.5f, 0.7f);
        g.startColor = new Color(1f, 0.95f, 0.6f, 0.8f);
        g.startColor2 = new Color(0.7f, 0.9f, 1f, 0.8f);
        g.endColor = new Color(1f, 1f, 1f, 0f);
        g.endSizeMultiplier = 2f;
        g.drag = 2f;
        g.bursts.Add(new Inkbrawl.Engine.ParticleBurst(0f, 44));

        var floor = GameObject.CreateTemplate("BoostFloor");
        Ring(floor, "Ring", 36, new Color(1f, 0.85f, 0.35f), 0.5f, new FloatRange(3.5f, 4.5f), new FloatRange(0.6f, 0.8f));
        var ring = floor.transform.Find("Ring")!.GetComponent<ParticleSystem>()!;
        ring.playOnAwake = true;
        return (burst, glow, floor);
    }

    private static ParticleSystem OneShot(GameObject go, int max)
    {
        var ps = System(go, max);
        ps.playOnAwake = true;
        return ps;
    }

    // Lying flat (the circle's plane turned onto the ground), the ring's dots run outwards along it.
    private static void Ring(GameObject parent, string name, int count, Color color, float size, FloatRange speed, FloatRange lifetime)
    {
        var ring = Node(name, parent.transform, new Vector3(90f, 0f, 0f));
        var r = System(ring, count + 4);
        r.shape = ParticleEmitShape.Circle;
        r.shapeRadius = 0.25f;
        r.startSpeed = speed;
        r.startLifetime = lifetime;
        r.startSize = new FloatRange(size * 0.8f, size * 1.2f);
        r.startColor = color;
        r.startColor2 = Color.white;
        r.endColor = new Color(1f, 1f, 1f, 0f);
        r.endSizeMultiplier = 2.2f;
        r.drag = 2.2f;
        r.bursts.Add(new Inkbrawl.Engine.ParticleBurst(0f, count));
    }

    private static GameObject Node(string name, Transform parent, Vector3 euler)
    {
        // Under a cart template the parts are template parts too.
        var go = parent.gameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localEulerAngles = euler;
        return go;
    }
}
