using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// Base of everything drawn in the world. Holds a shared material by reference; reading
/// <see cref="material"/> gives this renderer its own copy (so a tint stays on one object), and a
/// property block sets per-object values without any copy.
/// </summary>
public abstract class Renderer : Component
{
    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private bool _ownsMaterial;
    [NonSerialized] private MaterialPropertyBlock? _block;

    public Material? sharedMaterial;

    /// <summary>Drawn after lower orders among see-through things (sprites, lines, particles).</summary>
    public int sortingOrder;

    /// <summary>How far the drawn colour is lifted towards white (0 none, 1 white): a struck part's flash.</summary>
    [NonSerialized] public float flash;

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    public bool HasPropertyBlock() => _block is { isEmpty: false };

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.Values.CopyFrom(block.Values);
    }

    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        if (_block is null) dest.Clear();
        else dest.Values.CopyFrom(_block.Values);
    }

    /// <summary>The colour to draw: the property block's "_Color", else the material's.</summary>
    public Color ResolveColor()
    {
        if (_block is not null && _block.Values.TryGetColor("_Color", out var c)) return c;
        return sharedMaterial?.color ?? Color.white;
    }

    /// <summary>A per-object value: property block, then material, then global, then <paramref name="fallback"/>.</summary>
    public float ResolveFloat(string property, float fallback)
    {
        if (_block is not null && _block.Values.TryGetFloat(property, out var f)) return f;
        if (sharedMaterial is not null) return sharedMaterial.ResolveFloat(property, fallback);
        var globals = _registry?.Globals ?? RenderRegistry.Current?.Globals;
        return globals is not null && globals.TryGetFloat(property, out f) ? f : fallback;
    }

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        if (_registry is not null) Register(_registry);
    }

    protected override void OnDisable()
    {
        if (_registry is not null) Unregister(_registry);
    }

    internal abstract void Register(RenderRegistry registry);
    internal abstract void Unregister(RenderRegistry registry);
}

/// <summary>Built-in solid shapes, each of unit size before the transform's scale.</summary>
public enum PrimitiveShape
{
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>1 × 1 × 1.</summary>
    Box,
    /// <summary>Diameter 1, height 2, along y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 including the round ends, along y.</summary>
    Capsule,
    /// <summary>1 × 1 in the x/y plane, facing the viewer.</summary>
    Quad,
    /// <summary>Diameter 1 in the x/y plane, facing the viewer.</summary>
    Disc,
}

/// <summary>Draws one built-in shape. Many shapes of one kind are drawn together in one batch.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Sphere;

    internal override void Register(RenderRegistry registry) => registry.Meshes.Add(this);
    internal override void Unregister(RenderRegistry registry) => registry.Meshes.Remove(this);
}

/// <summary>Creates scene objects that carry one built-in shape.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveShape shape, string? name = null, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name ?? shape.ToString());
        if (parent is not null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = material;
        return go;
    }

    public static GameObject Create(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, string? name = null, Transform? parent = null)
    {
        var go = Create(shape, name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { color = color };
        return go;
    }
}
