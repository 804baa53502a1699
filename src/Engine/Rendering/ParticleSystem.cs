using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>A value picked at random between two bounds (equal bounds give a constant).</summary>
[Serializable]
public struct FloatRange
{
    public float min, max;

    public FloatRange(float value) { min = value; max = value; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float value) => new(value);

    public readonly float Evaluate(float t01) => min + (max - min) * t01;
}

/// <summary>A burst of <see cref="count"/> particles at <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>One live particle. Positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public float rotation;
    public float angularVelocity;
    public Color startColor;
    public uint randomSeed;

    public readonly float normalizedAge => startLifetime <= 0 ? 1f : Mathf.Clamp01(1f - remainingLifetime / startLifetime);
}

public enum ParticleSimulationSpace { Local, World }

public enum ParticleEmitShape { Point, Sphere, Hemisphere, Circle, Cone, Box }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>
/// Emits, moves and draws small camera-facing particles. Emission follows a rate and bursts over
/// a cycle of <see cref="duration"/> seconds; the live particles can be read and rewritten (coins
/// that fly to a counter). The cone and hemisphere point along the local +z axis.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing, _emitting, _paused;
    [NonSerialized] private Random? _random;

    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startDelay;
    public FloatRange startLifetime = 5f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 1f;
    public FloatRange startRotation = 0f;
    public FloatRange angularVelocity = 0f;

    /// <summary>Each particle's colour is picked between these two.</summary>
    public Color startColor = Color.white;
    public Color startColor2 = Color.white;

    public float gravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public int maxParticles = 1000;
    public bool useUnscaledTime;

    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    public ParticleEmitShape shape = ParticleEmitShape.Cone;
    public float shapeRadius = 1f;
    public float shapeAngle = 25f;
    public Vector3 shapeBoxSize = Vector3.One;

    /// <summary>Colour multiplier reached at the end of life (white keeps the start colour).</summary>
    public Color endColor = Color.white;

    /// <summary>Size multiplier reached at the end of life.</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>What each particle looks like; a soft dot when none.</summary>
    public Sprite? sprite;

    /// <summary>Seed of the system's own random numbers (0 picks one per object).</summary>
    public int randomSeed;

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isEmitting => _playing && _emitting;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    public void Play(bool withChildren = true)
    {
        if (withChildren) ForChildren(p => p.PlaySelf());
        else PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) ForChildren(p => p.StopSelf(behavior));
        else StopSelf(behavior);
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) ForChildren(p => p._paused = true);
        else _paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(p => p._count = 0);
        else _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) EmitOne();
    }

    /// <summary>Makes room for <paramref name="count"/> particles (at most <see cref="maxParticles"/>) ahead of the bursts.</summary>
    public void Reserve(int count) => EnsureCapacity(Math.Min(count, Math.Max(maxParticles, 0)));

    /// <summary>Copies the live particles into <paramref name="dest"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] dest) => GetParticles(dest, dest.Length, 0);

    public int GetParticles(Particle[] dest, int size, int offset)
    {
        if (offset < 0 || offset > _count) return 0;
        var n = Math.Min(Math.Min(size, dest.Length), _count - offset);
        Array.Copy(_particles, offset, dest, 0, Math.Max(n, 0));
        return Math.Max(n, 0);
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="src"/>.</summary>
    public void SetParticles(Particle[] src, int size)
    {
        var n = Math.Clamp(size, 0, Math.Min(src.Length, Math.Max(maxParticles, 0)));
        EnsureCapacity(n);
        Array.Copy(src, _particles, n);
        _count = n;
    }

    public void SetParticles(Particle[] src) => SetParticles(src, src.Length);

    /// <summary>The live particles as stored (read only; use Get/SetParticles to change them).</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Advances the system by <paramref name="seconds"/> (the frame loop does this itself).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        if (_playing && !_paused) AdvanceEmission(seconds);
        if (!_paused) MoveParticles(seconds);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    public Matrix4x4 SimulationToWorld => simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) PlaySelf();
    }

    protected override void Update()
    {
        // An idle system (the usual state of a one-shot effect) has nothing to move.
        if (!_playing && _count == 0) return;
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private void PlaySelf()
    {
        if (_paused) { _paused = false; _playing = true; return; }
        if (!_playing || !_emitting)
        {
            _time = 0f;
            _emitCarry = 0f;
            _nextBurst = 0;
            bursts.Sort((a, b) => a.time.CompareTo(b.time));
        }
        _playing = true;
        _emitting = true;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (_count == 0) _playing = false;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var p in GetComponentsInChildren<ParticleSystem>(includeInactive: true)) action(p);
    }

    private void AdvanceEmission(float dt)
    {
        if (!_emitting) return;
        var before = _time;
        _time += dt;
        var active = _time - startDelay;
        if (active < 0f) return;
        var from = MathF.Max(before - startDelay, 0f);
        var cycle = MathF.Max(duration, 0.0001f);
        while (true)
        {
            var to = MathF.Min(active, cycle);
            EmitBetween(from, to);
            if (active < cycle) break;
            if (!loop)
            {
                _emitting = false;
                break;
            }
            active -= cycle;
            _time -= cycle;
            from = 0f;
            _nextBurst = 0;
        }
    }

    private void EmitBetween(float from, float to)
    {
        if (to < from) return;
        _emitCarry += rateOverTime * (to - from);
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= to)
        {
            Emit(bursts[_nextBurst].count);
            _nextBurst++;
        }
    }

    private void MoveParticles(float dt)
    {
        var gravity = new Vector3(0, -Gravity * gravityModifier, 0);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);
        var keep = MathF.Max(0f, 1f - drag * dt);
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void EmitOne()
    {
        if (_count >= maxParticles) return;
        _random ??= new Random(randomSeed != 0 ? randomSeed : GetInstanceID() * 7919);
        var r = _random;
        var (pos, dir) = ShapePoint(r);
        var p = new Particle
        {
            position = pos,
            velocity = dir * startSpeed.Evaluate(R(r)),
            startLifetime = MathF.Max(startLifetime.Evaluate(R(r)), 0.0001f),
            startSize = startSize.Evaluate(R(r)),
            rotation = startRotation.Evaluate(R(r)),
            angularVelocity = angularVelocity.Evaluate(R(r)),
            startColor = Color.LerpUnclamped(startColor, startColor2, R(r)),
            randomSeed = (uint)r.Next(),
        };
        p.remainingLifetime = p.startLifetime;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            p.position = t.TransformPoint(p.position);
            p.velocity = t.TransformDirection(p.velocity);
        }
        EnsureCapacity(_count + 1);
        _particles[_count++] = p;
    }

    private static float R(Random r) => (float)r.NextDouble();

    private (Vector3 Pos, Vector3 Dir) ShapePoint(Random r)
    {
        switch (shape)
        {
            case ParticleEmitShape.Point:
                return (Vector3.Zero, RandomUnit(r));
            case ParticleEmitShape.Sphere:
                {
                    var d = RandomUnit(r);
                    return (d * shapeRadius * MathF.Cbrt(R(r)), d);
                }
            case ParticleEmitShape.Hemisphere:
                {
                    var d = RandomUnit(r);
                    if (d.Z < 0) d.Z = -d.Z;
                    return (d * shapeRadius * MathF.Cbrt(R(r)), d);
                }
            case ParticleEmitShape.Circle:
                {
                    var a = R(r) * MathF.Tau;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    return (d * shapeRadius * MathF.Sqrt(R(r)), d);
                }
            case ParticleEmitShape.Box:
                {
                    var p = new Vector3(R(r) - 0.5f, R(r) - 0.5f, R(r) - 0.5f) * shapeBoxSize;
                    return (p, Vector3.UnitZ);
                }
            default:
                {
                    // Cone: start on a disc of the given radius, lean out by up to the cone angle.
                    var a = R(r) * MathF.Tau;
                    var rr = MathF.Sqrt(R(r));
                    var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * rr;
                    var spread = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                    var dir = Vector3.Normalize(Vector3.UnitZ + radial * spread);
                    return (radial * shapeRadius, dir);
                }
        }
    }

    private static Vector3 RandomUnit(Random r)
    {
        var z = R(r) * 2f - 1f;
        var a = R(r) * MathF.Tau;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Max(n, Math.Max(16, _particles.Length * 2)));
    }

    /// <summary>Colour of a particle now, with the end-of-life multiplier applied.</summary>
    public Color CurrentColor(in Particle p) => p.startColor * Color.LerpUnclamped(Color.white, endColor, p.normalizedAge);

    public float CurrentSize(in Particle p) => p.startSize * Mathf.LerpUnclamped(1f, endSizeMultiplier, p.normalizedAge);

    internal override void Register(RenderRegistry registry) => registry.Particles.Add(this);
    internal override void Unregister(RenderRegistry registry) => registry.Particles.Remove(this);
}
