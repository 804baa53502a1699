/*
 * Turns projectile settings into the object that a cannon copies for each shot. Build assembles
 * body, collider, damage script and look from a spec, and CannonLauncherScript.Shoot instantiates
 * the result when it has no projectile of its own. The template is shared between shots, so
 * per-shot state such as the ball's owner belongs on the copy.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Cannons;

/// <summary>A cannon's projectile as content (content/Projectiles/NAME.json), built once into a template.</summary>
public sealed class ProjectileSpec
{
    public const string Folder = "Projectiles/";
    public const string CannonBall = Folder + "CannonBall";

    public float radius { get; init; } = 0.2f;
    public float mass { get; init; } = 0.15f;
    public float damage { get; init; } = 60f;
    public float lifetime { get; init; } = 3f;
    public Color color { get; init; } = new(0.1f, 0.15f, 0.2f);

    /// <summary>
    /// When loading yields null, a spec with the property defaults above is built instead, so
    /// cannons still have a ball to fire.
    /// </summary>
    private static readonly HostLocal<GameObject> Template = HostLocal<GameObject>.BuiltFromContent(() => Build(Assets.LoadData<ProjectileSpec>(CannonBall) ?? new ProjectileSpec()));

    /// <summary>The cannon ball template of the running host.</summary>
    public static GameObject CannonBallTemplate => Template.Value!;

    public static GameObject Build(ProjectileSpec spec)
    {
        var go = GameObject.CreateTemplate("CannonBall");
        go.layer = GameLayers.Projectile;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = spec.mass;
        go.AddComponent<CircleCollider2D>().radius = spec.radius;
        var ball = go.AddComponent<CannonBall>();
        ball.damage = spec.damage;
        ball.lifetime = spec.lifetime;
        var look = GameObject.CreateTemplate("Look");
        look.transform.SetParent(go.transform, false);
        // Scale is a diameter while the collider takes a radius: 0.2 gives a ball 0.4 across,
        // matching what it hits.
        look.transform.localScale = new Vector3(spec.radius * 2f);
        var r = look.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Sphere;
        r.sharedMaterial = new Material { name = "CannonBall", color = spec.color };
        // The glow has no collider, so skipping it when nothing is drawn leaves hits unchanged.
        if (DisplayState.CurrentDrawn)
        {
            // A hot glow round the dark ball, so a shot in flight reads at any window size.
            var glow = GameObject.CreateTemplate("Glow");
            glow.transform.SetParent(go.transform, false);
            // At radius 0.2 this is 0.9 across, 2.25 times the ball's width.
            glow.transform.localScale = new Vector3(spec.radius * 4.5f);
            var g = glow.AddComponent<MeshRenderer>();
            g.shape = PrimitiveShape.Sphere;
            g.sharedMaterial = new Material { name = "CannonBallGlow", color = new Color(1f, 0.62f, 0.2f, 0.45f), shader = Material.UnlitShader };
        }
        return go;
    }
}
