using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// The 3D side of one host: static box colliders, rays against them, and the shatter debris.
/// Debris steps after every fixed update unless <see cref="autoSimulation"/> is off.
/// </summary>
public sealed class Physics3DWorld
{
    private readonly EngineHost _host;
    private BoxCollider[] _colliders = new BoxCollider[16];
    private int _colliderCount;
    private int _refreshedFrame = -1;
    private float _refreshedFixedTime = -1f;

    private Physics3DWorld(EngineHost host)
    {
        _host = host;
        Debris = new DebrisSystem(this, 1024);
        host.AddFixedStepHook(() =>
        {
            if (autoSimulation) Step(_host.Clock.FixedDeltaTime);
        });
    }

    public static Physics3DWorld Require() => For(EngineHost.RequireCurrent());

    public static Physics3DWorld? Current => EngineHost.Current?.GetService<Physics3DWorld>();

    public static Physics3DWorld For(EngineHost host)
    {
        var w = host.GetService<Physics3DWorld>();
        if (w is not null) return w;
        w = new Physics3DWorld(host);
        host.SetService(w);
        return w;
    }

    public DebrisSystem Debris { get; }
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    public bool autoSimulation { get; set; } = true;
    internal float FixedDeltaTime => _host.Clock.FixedDeltaTime;

    internal void Add(BoxCollider c)
    {
        for (var i = 0; i < _colliderCount; i++)
            if (_colliders[i] == c) return;
        if (_colliderCount == _colliders.Length) Array.Resize(ref _colliders, _colliders.Length * 2);
        _colliders[_colliderCount++] = c;
        SyncTransforms();
    }

    internal void Remove(BoxCollider c)
    {
        for (var i = 0; i < _colliderCount; i++)
        {
            if (_colliders[i] != c) continue;
            _colliders[i] = _colliders[--_colliderCount];
            _colliders[_colliderCount] = null!;
            return;
        }
    }

    /// <summary>Makes the next ray or step read every collider's transform again.</summary>
    public void SyncTransforms() => _refreshedFrame = -1;

    /// <summary>Colliders may move: their world boxes are read again once per frame and per fixed step.</summary>
    private ReadOnlySpan<BoxCollider> Colliders()
    {
        var frame = _host.Clock.FrameCount;
        var fixedTime = _host.Clock.FixedTime;
        if (frame != _refreshedFrame || fixedTime != _refreshedFixedTime)
        {
            _refreshedFrame = frame;
            _refreshedFixedTime = fixedTime;
            for (var i = 0; i < _colliderCount; i++) _colliders[i].Refresh();
        }
        return new ReadOnlySpan<BoxCollider>(_colliders, 0, _colliderCount);
    }

    public int StepCount { get; private set; }

    /// <summary>Advances the debris by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        Debris.Step(dt, Colliders(), gravity);
    }

    /// <summary>The nearest collider hit by a ray on the given layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        var best = maxDistance;
        var found = false;
        var cols = Colliders();
        for (var i = 0; i < cols.Length; i++)
        {
            var c = cols[i];
            if ((layerMask & c.World.LayerBit) == 0) continue;
            if (!c.World.Ray(origin, dir, best, out var t, out var n)) continue;
            best = t;
            found = true;
            hit = new RaycastHit { point = origin + dir * t, normal = n, distance = t, collider = c };
        }
        return found;
    }
}

/// <summary>Static access to the running host's 3D physics, in the words game code uses.</summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    public static Vector3 gravity
    {
        get => Physics3DWorld.Require().gravity;
        set => Physics3DWorld.Require().gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Physics3DWorld.Require().Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Physics3DWorld.Require().Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The host's shatter debris.</summary>
    public static DebrisSystem debris => Physics3DWorld.Require().Debris;
}
