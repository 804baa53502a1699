using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// Pulls the live particles of a system towards a target, faster as they age, slowing near it,
/// and lets each die once it arrives.
/// </summary>
public sealed class ParticleMover : Component
{
    public ParticleSystem? particleSystem;
    public Transform? target;
    public float attractionThreshold = 1f;
    public float killDistance = 0.1f;

    [NonSerialized] public Particle[] particles = Array.Empty<Particle>();

    protected override void Start()
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        if (particleSystem is not null) particles = new Particle[Math.Max(particleSystem.maxParticles, 0)];
    }

    protected override void LateUpdate()
    {
        var ps = particleSystem;
        if (ps is null || target is null || !target || ps.particleCount == 0) return;
        if (particles.Length < ps.maxParticles) particles = new Particle[ps.maxParticles];
        var n = ps.GetParticles(particles);
        // The system's particles live in its own space unless it simulates in the world.
        var goal = ps.simulationSpace == ParticleSimulationSpace.World ? target.position : ps.transform.InverseTransformPoint(target.position);
        var startSpeed = (ps.startSpeed.min + ps.startSpeed.max) * 0.5f;
        var startLifetime = (ps.startLifetime.min + ps.startLifetime.max) * 0.5f;
        var threshold2 = attractionThreshold * attractionThreshold;
        var kill2 = killDistance * killDistance;
        var dt = Time.deltaTime;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref particles[i];
            var v = goal - p.position;
            var d2 = v.LengthSquared();
            var d = MathF.Sqrt(d2);
            var u = d <= 0.00001f ? Vector3.Zero : v / d;
            if (d2 <= threshold2 && threshold2 > 0f) u *= d2 / threshold2;
            var speed = startSpeed / (p.remainingLifetime + 0.1f) + startLifetime;
            p.position += u * speed * dt;
            if (d2 < kill2) p.remainingLifetime = -0.1f;
        }
        ps.SetParticles(particles, n);
    }
}
