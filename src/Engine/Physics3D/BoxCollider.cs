using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// A static 3D box in its object's local space (the object's position, rotation and scale
/// apply): ground for debris to land on and for shadow rays to hit. Its layer is its object's.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The box in world space, refreshed by the world before each use.</summary>
    [NonSerialized] internal Box3 World;

    internal void Refresh()
    {
        var m = transform.localToWorldMatrix;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var sx = ax.Length();
        var sy = ay.Length();
        var sz = az.Length();
        var box = new Box3
        {
            Center = Vector3.Transform(_center, m),
            AxisX = sx > 1e-9f ? ax / sx : Vector3.UnitX,
            AxisY = sy > 1e-9f ? ay / sy : Vector3.UnitY,
            AxisZ = sz > 1e-9f ? az / sz : Vector3.UnitZ,
            Half = new Vector3(MathF.Abs(_size.X) * sx, MathF.Abs(_size.Y) * sy, MathF.Abs(_size.Z) * sz) * 0.5f,
            LayerBit = 1 << gameObject.layer,
        };
        var extent = Vector3.Abs(box.AxisX) * box.Half.X + Vector3.Abs(box.AxisY) * box.Half.Y + Vector3.Abs(box.AxisZ) * box.Half.Z;
        box.Min = box.Center - extent;
        box.Max = box.Center + extent;
        World = box;
    }

    protected override void OnEnable() => Physics3DWorld.Require().Add(this);
    protected override void OnDisable() => Physics3DWorld.Current?.Remove(this);
}

/// <summary>An oriented box: centre, unit axes and half extents along them.</summary>
internal struct Box3
{
    public Vector3 Center, AxisX, AxisY, AxisZ, Half;
    public Vector3 Min, Max; // world bounds
    public int LayerBit;

    public readonly bool Near(Vector3 p, float r) =>
        p.X + r > Min.X && p.X - r < Max.X && p.Y + r > Min.Y && p.Y - r < Max.Y && p.Z + r > Min.Z && p.Z - r < Max.Z;

    /// <summary>Closest point of the box to <paramref name="p"/>.</summary>
    public readonly Vector3 Closest(Vector3 p)
    {
        var d = p - Center;
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>Ray entry distance and face normal, or false when the ray misses or starts inside.</summary>
    public readonly bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var d = origin - Center;
        float tMin = 0f, tMax = maxDistance;
        var axisHit = -1;
        var sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            var half = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            var o = Vector3.Dot(d, axis);
            var v = Vector3.Dot(dir, axis);
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -half || o > half) { distance = 0; normal = default; return false; }
                continue;
            }
            var t1 = (-half - o) / v;
            var t2 = (half - o) / v;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axisHit = i;
                sign = s;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0; normal = default; return false; }
        }
        if (axisHit < 0) { distance = 0; normal = default; return false; } // started inside
        distance = tMin;
        normal = (axisHit == 0 ? AxisX : axisHit == 1 ? AxisY : AxisZ) * sign;
        return true;
    }
}

/// <summary>Result of a 3D ray cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public BoxCollider? collider;
    public Transform? transform => collider?.transform;
}
