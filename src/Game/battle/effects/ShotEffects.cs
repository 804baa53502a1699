using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// What a cannon shot looks like: a flash and a puff of smoke at the muzzle, a smoke trail behind
/// the ball and a burst where it lands. One set of particle systems per scene, made on first use
/// and only where a window draws the game.
/// </summary>
public static class ShotEffects
{
    public const int FlashDots = 10, SmokePuffs = 6, ImpactSparks = 18;

    private sealed class Systems
    {
        public ParticleSystem flash = null!, smoke = null!, trail = null!, flare = null!, sparks = null!;
    }

    // Weak, so a finished level's systems never keep that level's scene alive.
    private static readonly HostLocal<WeakReference<Systems>> Cache = new(() => new WeakReference<Systems>(null!));

    private static Systems? Live()
    {
        if (!DisplayState.CurrentDrawn) return null;
        var weak = Cache.Value!;
        if (weak.TryGetTarget(out var s) && s.trail) return s;
        s = new Systems
        {
            flash = EffectLooks.Sparks(new GameObject("MuzzleFlash"), 64),
            smoke = EffectLooks.Smoke(new GameObject("MuzzleSmoke"), 48),
            trail = EffectLooks.Smoke(new GameObject("ShotTrails"), 240),
            flare = EffectLooks.Flare(new GameObject("ShotFlares"), 16),
            sparks = EffectLooks.Sparks(new GameObject("ShotImpacts"), 96),
        };
        s.flash.startLifetime = new FloatRange(0.08f, 0.16f);
        s.flash.gravityModifier = 0f;
        s.flash.startSize = new FloatRange(0.4f, 0.7f);
        s.smoke.startSpeed = new FloatRange(0.6f, 1.4f);
        s.smoke.startLifetime = new FloatRange(0.45f, 0.7f);
        s.smoke.startSize = new FloatRange(0.5f, 0.8f);
        weak.SetTarget(s);
        return s;
    }

    /// <summary>A shot leaves the muzzle at <paramref name="at"/> heading along <paramref name="dir"/>.</summary>
    public static void Muzzle(Vector3 at, Vector2 dir)
    {
        if (Live() is not { } s) return;
        s.flash.transform.position = at;
        s.flash.startSpeed = new FloatRange(2f, 6f);
        s.flash.Emit(FlashDots);
        s.flare.transform.position = at;
        s.flare.startSize = new FloatRange(1.8f, 2.2f);
        s.flare.Emit(1);
        // The smoke rolls out ahead of the muzzle.
        s.smoke.transform.position = at + new Vector3(dir * 0.3f, 0f);
        s.smoke.Emit(SmokePuffs);
    }

    /// <summary>One puff of the trail where a ball in flight is now.</summary>
    public static void Trail(Vector3 at)
    {
        if (Live() is not { } s) return;
        s.trail.transform.position = at;
        s.trail.Emit(1);
    }

    /// <summary>A ball strikes something at <paramref name="at"/>.</summary>
    public static void Impact(Vector3 at)
    {
        if (Live() is not { } s) return;
        at += FightEffects.TowardsCamera;
        s.sparks.transform.position = at;
        s.sparks.startSpeed = new FloatRange(3f, 8f);
        s.sparks.Emit(ImpactSparks);
        s.flare.transform.position = at;
        s.flare.startSize = new FloatRange(2.2f, 2.8f);
        s.flare.Emit(1);
        s.smoke.transform.position = at;
        s.smoke.Emit(SmokePuffs);
    }
}
