using System.Numerics;

namespace Inkbrawl.Engine;

public enum ForceMode { Force, Impulse, VelocityChange }

/// <summary>One live shatter fragment, as the renderer draws it.</summary>
public struct DebrisFragment
{
    public Vector3 position;
    public Quaternion rotation;
    /// <summary>Full box size before <see cref="scale"/>.</summary>
    public Vector3 size;
    public Vector3 velocity;
    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity;
    public Color color;
    /// <summary>Which material the renderer uses (the game's own numbering).</summary>
    public int materialId;
    /// <summary>Fragments spawned together share a group (one shattered piece).</summary>
    public int group;
    public float age;
    public float lifetime;
    /// <summary>1 while alive, shrinking to 0 over the last moments of the lifetime.</summary>
    public float scale;
    public bool sleeping;
    public float mass;
    internal float radius;
    internal float still;
}

/// <summary>How a piece breaks: boxes in the piece's local space (offset and size).</summary>
public sealed class ShatterPattern
{
    public readonly struct Shard
    {
        public Shard(Vector3 offset, Vector3 size)
        {
            Offset = offset;
            Size = size;
        }

        public Vector3 Offset { get; }
        public Vector3 Size { get; }
    }

    private readonly Shard[] _shards;

    public ShatterPattern(IEnumerable<Shard> shards) => _shards = shards.ToArray();

    public IReadOnlyList<Shard> Shards => _shards;

    /// <summary>A box of <paramref name="size"/> cut into nx × ny × nz blocks, each shrunk a little at random.</summary>
    public static ShatterPattern Grid(Vector3 size, int nx, int ny, int nz, float jitter = 0.15f, int seed = 1)
    {
        var rng = new Random(seed);
        var cell = new Vector3(size.X / nx, size.Y / ny, size.Z / nz);
        var shards = new List<Shard>();
        for (var x = 0; x < nx; x++)
            for (var y = 0; y < ny; y++)
                for (var z = 0; z < nz; z++)
                {
                    var c = new Vector3((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y, (z + 0.5f) * cell.Z) - size * 0.5f;
                    var k = 1f - jitter * (float)rng.NextDouble();
                    shards.Add(new Shard(c, cell * k));
                }
        return new ShatterPattern(shards);
    }

    /// <summary>Chunks filling a ball of <paramref name="radius"/>: a core and rings around it.</summary>
    public static ShatterPattern Ball(float radius, int count = 10, int seed = 1)
    {
        var rng = new Random(seed);
        var shards = new List<Shard>();
        var piece = radius * 1.6f / MathF.Cbrt(Math.Max(count, 1));
        for (var i = 0; i < count; i++)
        {
            // Points spread over the ball by the golden angle, at a random depth.
            var t = (i + 0.5f) / count;
            var incl = MathF.Acos(1f - 2f * t);
            var az = i * 2.39996323f;
            var r = radius * (0.35f + 0.5f * (float)rng.NextDouble());
            var dir = new Vector3(MathF.Sin(incl) * MathF.Cos(az), MathF.Cos(incl), MathF.Sin(incl) * MathF.Sin(az));
            var s = piece * (0.75f + 0.5f * (float)rng.NextDouble());
            shards.Add(new Shard(dir * r, new Vector3(s, s * (0.7f + 0.6f * (float)rng.NextDouble()), s)));
        }
        return new ShatterPattern(shards);
    }
}

/// <summary>
/// Short-lived box fragments with a small integrator of their own: gravity, drag, an explosion
/// push, bounce and friction on the static <see cref="BoxCollider"/>s (and an optional floor),
/// sleep when still, shrink and vanish at the end of their lifetime. Nothing allocates per step.
/// </summary>
public sealed class DebrisSystem
{
    private DebrisFragment[] _items;
    private readonly Physics3DWorld _world;
    private int _count;
    private int _nextGroup;

    internal DebrisSystem(Physics3DWorld world, int capacity)
    {
        _world = world;
        _items = new DebrisFragment[capacity];
    }

    /// <summary>Live fragments; index order changes as fragments vanish.</summary>
    public ReadOnlySpan<DebrisFragment> Fragments => new(_items, 0, _count);

    public int Count => _count;
    public ref readonly DebrisFragment this[int index] => ref _items[index];

    /// <summary>At most this many fragments live at once; beyond it the oldest make room.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n < _count) _count = n;
            Array.Resize(ref _items, n);
        }
    }

    public float bounciness = 0.25f;
    public float friction = 0.5f;
    public float drag = 0.1f;
    public float angularDrag = 0.5f;
    public float defaultLifetime = 3f;
    /// <summary>Seconds over which a fragment shrinks away before it vanishes.</summary>
    public float shrinkTime = 0.5f;
    public float sleepSpeed = 0.08f;
    public float sleepDelay = 0.3f;
    /// <summary>Fragments that fall below this height vanish at once.</summary>
    public float killHeight = -60f;
    /// <summary>Layers of <see cref="BoxCollider"/> that fragments land on.</summary>
    public int collisionMask = -1;
    /// <summary>An infinite floor at this height, or NaN for none.</summary>
    public float floorHeight = float.NaN;

    /// <summary>Adds one fragment and returns its group.</summary>
    public int Spawn(Vector3 position, Quaternion rotation, Vector3 size, Vector3 velocity, Vector3 angularVelocity,
        Color color, int materialId = 0, float lifetime = -1f, int group = -1)
    {
        if (group < 0) group = ++_nextGroup;
        if (_count == _items.Length) RemoveAt(OldestIndex());
        ref var f = ref _items[_count++];
        f = new DebrisFragment
        {
            position = position,
            rotation = rotation,
            size = size,
            velocity = velocity,
            angularVelocity = angularVelocity,
            color = color,
            materialId = materialId,
            group = group,
            lifetime = lifetime > 0f ? lifetime : defaultLifetime,
            scale = 1f,
            mass = 1f,
            radius = MathF.Max((MathF.Abs(size.X) + MathF.Abs(size.Y) + MathF.Abs(size.Z)) / 6f, 0.005f),
        };
        return group;
    }

    /// <summary>Breaks a piece into the pattern's fragments, all moving with <paramref name="velocity"/>; returns their group.</summary>
    public int SpawnShatter(ShatterPattern pattern, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 velocity,
        Color color, int materialId = 0, float lifetime = -1f)
    {
        var group = ++_nextGroup;
        var shards = pattern.Shards;
        for (var i = 0; i < shards.Count; i++)
        {
            var s = shards[i];
            var p = position + Vector3.Transform(s.Offset * scale, rotation);
            // A small spin per fragment so the pieces tumble; fixed per index, not random.
            var spin = new Vector3(Hash(i, 1), Hash(i, 2), Hash(i, 3)) * 6f;
            Spawn(p, rotation, s.Size * scale, velocity, spin, color, materialId, lifetime, group);
        }
        return group;
    }

    private static float Hash(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h & 0xffff) / 32767.5f - 1f;
    }

    /// <summary>
    /// Pushes fragments away from <paramref name="center"/>: full strength at the centre, none
    /// beyond <paramref name="radius"/>. As a force it acts over one fixed step.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force, int group = -1)
    {
        var origin = center - new Vector3(0f, upwardsModifier, 0f);
        var dt = _world.FixedDeltaTime;
        for (var i = 0; i < _count; i++)
        {
            ref var f = ref _items[i];
            if (group >= 0 && f.group != group) continue;
            var d = f.position - origin;
            var dist = d.Length();
            if (dist > radius) continue;
            var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
            var strength = force * (radius > 0f ? 1f - dist / radius : 1f);
            var dv = mode switch
            {
                ForceMode.Force => strength * dt / f.mass,
                ForceMode.Impulse => strength / f.mass,
                _ => strength,
            };
            f.velocity += dir * dv;
            f.sleeping = false;
            f.still = 0f;
        }
    }

    public void Clear() => _count = 0;

    private int OldestIndex()
    {
        var best = 0;
        for (var i = 1; i < _count; i++)
            if (_items[i].age > _items[best].age) best = i;
        return best;
    }

    private void RemoveAt(int i)
    {
        _items[i] = _items[_count - 1];
        _count--;
    }

    internal void Step(float dt, ReadOnlySpan<BoxCollider> colliders, Vector3 gravity)
    {
        var floor = floorHeight;
        var linDamp = 1f / (1f + dt * drag);
        var angDamp = 1f / (1f + dt * angularDrag);
        for (var i = 0; i < _count;)
        {
            ref var f = ref _items[i];
            f.age += dt;
            if (f.age >= f.lifetime || f.position.Y < killHeight)
            {
                RemoveAt(i);
                continue;
            }
            var left = f.lifetime - f.age;
            f.scale = shrinkTime > 0f && left < shrinkTime ? left / shrinkTime : 1f;
            if (f.sleeping)
            {
                i++;
                continue;
            }

            f.velocity = (f.velocity + gravity * dt) * linDamp;
            f.angularVelocity *= angDamp;
            f.position += f.velocity * dt;
            var w = f.angularVelocity;
            if (w.LengthSquared() > 1e-12f)
            {
                var dq = new Quaternion(w.X * 0.5f * dt, w.Y * 0.5f * dt, w.Z * 0.5f * dt, 0f) * f.rotation;
                f.rotation = Quaternion.Normalize(new Quaternion(f.rotation.X + dq.X, f.rotation.Y + dq.Y, f.rotation.Z + dq.Z, f.rotation.W + dq.W));
            }

            var grounded = false;
            var r = f.radius * f.scale;
            for (var c = 0; c < colliders.Length; c++)
            {
                ref readonly var box = ref colliders[c].World;
                if ((collisionMask & box.LayerBit) == 0 || !box.Near(f.position, r)) continue;
                var closest = box.Closest(f.position);
                var d = f.position - closest;
                var dist2 = d.LengthSquared();
                if (dist2 >= r * r) continue;
                Vector3 n;
                float depth;
                if (dist2 > 1e-12f)
                {
                    var dist = MathF.Sqrt(dist2);
                    n = d / dist;
                    depth = r - dist;
                }
                else
                {
                    // Centre inside the box: leave through its top face.
                    n = box.AxisY;
                    depth = r + box.Half.Y - Vector3.Dot(f.position - box.Center, n);
                }
                Bounce(ref f, n, depth);
                if (n.Y > 0.5f) grounded = true;
            }
            if (!float.IsNaN(floor) && f.position.Y - r < floor)
            {
                Bounce(ref f, Vector3.UnitY, floor - (f.position.Y - r));
                grounded = true;
            }

            if (grounded && f.velocity.LengthSquared() < sleepSpeed * sleepSpeed)
            {
                f.still += dt;
                if (f.still >= sleepDelay)
                {
                    f.sleeping = true;
                    f.velocity = Vector3.Zero;
                    f.angularVelocity = Vector3.Zero;
                }
            }
            else f.still = 0f;
            i++;
        }
    }

    private void Bounce(ref DebrisFragment f, Vector3 n, float depth)
    {
        f.position += n * depth;
        var vn = Vector3.Dot(f.velocity, n);
        if (vn >= 0f) return;
        var normal = n * vn;
        var tangent = f.velocity - normal;
        // Friction takes away tangential speed in proportion to the impact, never reversing it.
        var tLen = tangent.Length();
        // Slow impacts (resting contact) do not bounce, so a fragment can settle and sleep.
        var e = -vn < 1f ? 0f : bounciness;
        var cut = friction * -vn * (1f + e);
        tangent = tLen > cut ? tangent * (1f - cut / tLen) : Vector3.Zero;
        f.velocity = tangent - normal * e;
        f.angularVelocity *= 1f - Math.Clamp(friction, 0f, 1f) * 0.5f;
    }
}
