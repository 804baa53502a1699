using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// The weapon boost bought with a video: each weapon of the player's cart grows by one unit on each
/// axis (colliders included, so it really reaches further), one after the other with a bounce, and
/// keeps a glitter of boost sparks for the whole fight; a flash at each weapon, a glow behind the
/// cart and a ring on the floor mark the moment.
/// </summary>
public static class WeaponBoost
{
    public const float Grow = 1f, GrowSeconds = 0.9f, FirstGrowDelay = 0.2f, GrowGap = 0.5f;
    public const string ParticleName = "BoostParticle";

    /// <summary>Starts the boost on <paramref name="cart"/>; the effects start <paramref name="fxDelay"/> seconds in.</summary>
    public static void Start(Cart cart, Sprint2Controller? fx)
    {
        var delay = fx?.boostFxDelay ?? 0.3f;
        var i = 0;
        foreach (var piece in cart.weapons)
        {
            if (!piece) continue;
            var w = piece!.transform;
            var from = w.localScale;
            var to = new Vector3(from.X + MathF.Sign(from.X) * Grow, from.Y + MathF.Sign(from.Y) * Grow, from.Z + MathF.Sign(from.Z) * Grow);
            var colliders = piece.GetComponents<Collider2D>();
            w.DOScale(to, GrowSeconds).SetEase(Ease.OutBounce).SetDelay(delay + FirstGrowDelay + GrowGap * i)
                .OnUpdate(() =>
                {
                    foreach (var c in colliders) c.RefreshShape();
                });
            var weaponAt = w;
            cart.Invoke(() =>
            {
                if (!weaponAt) return;
                fx?.BoostEffect(weaponAt.position);
                var glitter = weaponAt.Find(ParticleName) ?? (DisplayState.CurrentDrawn ? AddGlitter(weaponAt) : null);
                glitter?.GetComponent<ParticleSystem>()?.Play(false);
            }, delay);
            i++;
        }
        cart.Invoke(() =>
        {
            if (!cart || fx is null) return;
            var at = cart.transform.position;
            fx.BgEffect(at);
            var wheel = cart.transform.Find("Wheel") ?? (cart.wheels.Count > 0 && cart.wheels[0] ? cart.wheels[0]!.transform : null);
            fx.FloorEffect(new Vector3(at.X, wheel?.position.Y ?? at.Y, at.Z));
        }, delay);
    }

    /// <summary>The glitter a boosted weapon keeps: gold sparks rising off its length all fight.</summary>
    private static Transform AddGlitter(Transform weapon)
    {
        var go = new GameObject(ParticleName) { layer = weapon.gameObject.layer };
        go.transform.SetParent(weapon, false);
        go.transform.localPosition = new Vector3(1.3f, 0f, -0.2f);
        var ps = EffectLooks.System(go, 64);
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 28f;
        ps.shape = ParticleEmitShape.Box;
        ps.shapeBoxSize = new Vector3(2.6f, 0.2f, 0.1f);
        ps.startSpeed = new FloatRange(0.3f, 1f);
        ps.startLifetime = new FloatRange(0.4f, 0.8f);
        ps.startSize = new FloatRange(0.12f, 0.24f);
        ps.startColor = new Color(1f, 0.9f, 0.35f);
        ps.startColor2 = new Color(0.55f, 0.95f, 1f);
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.gravityModifier = -0.15f;
        return go.transform;
    }
}
