using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Inkbrawl.Engine;

/// <summary>
/// A 2D collision shape in its object's local space (position, rotation and scale of the object
/// apply). It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a parent; without
/// one it is static. Its layer is its object's layer.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private PhysicsMaterial2D? _sharedMaterial;

    [NonSerialized] internal BodyNode? node;
    [NonSerialized] internal readonly List<Fixture> fixtures = new(1);
    [NonSerialized] private Action<GameObject>? _layerHandler;

    public Vector2 offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeChanged(); } }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    public float friction
    {
        get => _sharedMaterial?.friction ?? _friction;
        set { _friction = MathF.Max(0f, value); MaterialChanged(); }
    }

    public float bounciness
    {
        get => _sharedMaterial?.bounciness ?? _bounciness;
        set { _bounciness = Mathf.Clamp01(value); MaterialChanged(); }
    }

    /// <summary>Mass per unit area, used when the body's <see cref="Rigidbody2D.useAutoMass"/> is on
    /// (otherwise only the ratio between a body's colliders matters).</summary>
    public float density
    {
        get => _density;
        set { var v = MathF.Max(0f, value); if (_density != v) { _density = v; ShapeChanged(); } }
    }

    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; MaterialChanged(); }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => node is not null ? node.Rb : FindAttachedRigidbody();

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool IsSimulated => fixtures.Count > 0;

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point) => Physics2DWorld.Require().ColliderContains(this, point);

    /// <summary>Whether this collider currently touches <paramref name="other"/>.</summary>
    public bool IsTouching(Collider2D other) => node is not null && node.World.IsTouching(this, other);

    internal Rigidbody2D? FindAttachedRigidbody()
    {
        if (owner is null) return null;
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null) return rb;
        }
        return null;
    }

    /// <summary>Adds this collider's convex pieces to <paramref name="b"/> (already set to this collider's frame).</summary>
    internal abstract void BuildShapes(ShapeBuilder b);

    /// <summary>Takes in a change of its object's scale: the shape is built again before the next step.</summary>
    public void RefreshShape() => ShapeChanged();

    protected void ShapeChanged()
    {
        if (node is not null) node.World.MarkDirty(node);
    }

    private void MaterialChanged()
    {
        if (node is not null) node.World.MarkFilterDirty(this);
    }

    protected override void OnEnable()
    {
        _layerHandler ??= _ => { if (node is not null) node.World.MarkFilterDirty(this); };
        gameObject.LayerChanged += _layerHandler;
        Physics2DWorld.Require().AttachCollider(this);
    }

    protected override void OnDisable()
    {
        if (_layerHandler is not null && owner is not null) gameObject.LayerChanged -= _layerHandler;
        node?.World.DetachCollider(this);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { var v = MathF.Max(0f, value); if (_radius != v) { _radius = v; ShapeChanged(); } }
    }

    internal override void BuildShapes(ShapeBuilder b) => b.AddCircle(offset, _radius);
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var h = _size * 0.5f;
        var o = offset;
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = o + new Vector2(-h.X, -h.Y);
        pts[1] = o + new Vector2(h.X, -h.Y);
        pts[2] = o + new Vector2(h.X, h.Y);
        pts[3] = o + new Vector2(-h.X, h.Y);
        b.AddPolygon(pts);
    }
}

/// <summary>A closed outline; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        if (_points.Length < 3) return;
        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++) pts[i] = _points[i] + offset;
        b.AddPolygon(pts);
    }
}

/// <summary>An open polyline (ground lines, ramps); it has no area and no mass.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int pointCount => _points.Length;

    internal override void BuildShapes(ShapeBuilder b)
    {
        if (_points.Length < 2) return;
        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++) pts[i] = _points[i] + offset;
        b.AddChain(pts);
    }
}
