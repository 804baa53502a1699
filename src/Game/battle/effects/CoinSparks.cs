using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>Gold sparks that a picked-up boss coin throws off; they are drawn into the player's seat.</summary>
public static class CoinSparks
{
    public const string Name = "CoinSparks";
    public const int PerCoin = 8;

    // Weak, so a finished level's sparks never keep that level's scene alive.
    private static readonly HostLocal<WeakReference<ParticleSystem>> Cache = new(() => new WeakReference<ParticleSystem>(null!));

    /// <summary>Throws sparks from a world point towards the player's seat.</summary>
    public static void Burst(Vector3 at)
    {
        var seat = LevelManager.Instance?.player is { } p && p && p.seat ? p.seat!.transform : null;
        if (seat is null) return;
        var ps = System();
        ps.transform.position = at;
        ps.GetComponent<ParticleMover>()!.target = seat;
        ps.Emit(PerCoin);
    }

    /// <summary>The scene's spark system, made on first use.</summary>
    public static ParticleSystem System()
    {
        var weak = Cache.Value!;
        if (weak.TryGetTarget(out var live) && live) return live;
        var go = new GameObject(Name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape = ParticleEmitShape.Sphere;
        ps.shapeRadius = 0.2f;
        ps.startLifetime = new FloatRange(0.8f, 1.2f);
        ps.startSpeed = new FloatRange(2f, 4f);
        ps.startSize = new FloatRange(0.15f, 0.3f);
        ps.startColor = Palette.Gold;
        ps.startColor2 = new Color(1f, 0.95f, 0.6f);
        ps.drag = 2f;
        ps.maxParticles = 128;
        ps.endSizeMultiplier = 0.4f;
        var mover = go.AddComponent<ParticleMover>();
        mover.particleSystem = ps;
        mover.killDistance = 0.3f;
        weak.SetTarget(ps);
        return ps;
    }
}
