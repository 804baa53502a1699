using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>One building the base offers, with one model and one icon per skin.</summary>
public sealed class BuildingData
{
    public string buildingName = "";
    public int price;
    public List<BuildingModel> skins = new();
    public List<BuildingIcon> icons = new();
}

/// <summary>A picture on an inventory button.</summary>
public sealed class BuildingIcon
{
    /// <summary>The icon's name ("Home"); any case.</summary>
    public string shape = "Home";
    public Color color = Color.white;

    public Icon Icon => IconShape.Find(shape, ignoreCase: true) ?? IconShape.Home;
}

/// <summary>A model made of solid shapes, placed relative to the tile it stands on.</summary>
public sealed class BuildingModel
{
    public List<ModelPart> parts = new();

    /// <summary>A scene object carrying the shapes under <paramref name="parent"/>.</summary>
    public GameObject Create(string name, Transform parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        foreach (var p in parts)
        {
            var go = Primitives.Create(p.shape, p.shape.ToString(), root.transform, p.Material);
            go.transform.localPosition = p.pos;
            go.transform.localScale = p.size;
            if (p.rot != Vector3.Zero) go.transform.localRotation = EulerMath.FromEuler(p.rot);
        }
        return root;
    }

    /// <summary>The height of the model's highest point above its origin (a deck's floor, for what stands on it).</summary>
    public float Top => parts.Count == 0 ? 0f : parts.Max(p => p.pos.Y + (p.shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? p.size.Y : p.size.Y * 0.5f));

    private static readonly Material ShadowMaterial = new(Material.UnlitShader) { name = "BaseShadow", color = new Color(0f, 0f, 0f, 0.28f) };

    /// <summary>The sun of the current world, or the default one when there is no host.</summary>
    public static Vector3 Sun => EngineHost.Current is { } h ? RenderRegistry.Of(h).Environment.sunDirection : new RenderEnvironment().sunDirection;

    /// <summary>
    /// Lays flat shadows of the shapes under <paramref name="root"/> (a copy of this model, already
    /// placed and turned) on the plane y = <paramref name="ground"/> of its own space, cast along the
    /// sun; with <paramref name="clip"/> above 0 they stay within ±clip, the tile they stand on.
    /// </summary>
    public void CastShadows(GameObject root, float ground, float clip = 0f)
    {
        var sun = root.transform.InverseTransformDirection(Sun);
        if (sun.Y > -0.1f) return;
        var kx = sun.X / -sun.Y;
        var kz = sun.Z / -sun.Y;
        var n = 0;
        foreach (var p in parts)
        {
            if (ShadowBox(p, ground, kx, kz, clip) is not { } box) continue;
            var flat = p.shape == PrimitiveShape.Box ? PrimitiveShape.Box : PrimitiveShape.Cylinder;
            var go = Primitives.Create(flat, "Shadow", root.transform, ShadowMaterial);
            // Each a hair above the last, so overlapping shadows never fight over the same depth.
            go.transform.localPosition = new Vector3(box.X, ground + 0.004f + 0.002f * n++, box.Y);
            go.transform.localScale = new Vector3(box.Z, flat == PrimitiveShape.Box ? 0.004f : 0.002f, box.W);
        }
    }

    /// <summary>Centre (x, z) and width and depth of a shape's shadow, or null when it casts none.</summary>
    internal static Vector4? ShadowBox(ModelPart p, float ground, float kx, float kz, float clip)
    {
        Vector3 half;
        switch (p.shape)
        {
            case PrimitiveShape.Box: half = p.size * 0.5f; break;
            case PrimitiveShape.Sphere: half = p.size * 0.5f; break;
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Capsule: half = new Vector3(p.size.X * 0.5f, p.size.Y, p.size.Z * 0.5f); break;
            default: return null;
        }
        if (p.rot != Vector3.Zero) half = TurnedHalf(half, EulerMath.FromEuler(p.rot));
        var top = p.pos.Y + half.Y;
        var bottom = MathF.Max(ground, p.pos.Y - half.Y);
        if (top <= ground + 0.02f) return null;
        float x0 = kx * (bottom - ground), x1 = kx * (top - ground);
        float z0 = kz * (bottom - ground), z1 = kz * (top - ground);
        var minX = p.pos.X - half.X + MathF.Min(x0, x1);
        var maxX = p.pos.X + half.X + MathF.Max(x0, x1);
        var minZ = p.pos.Z - half.Z + MathF.Min(z0, z1);
        var maxZ = p.pos.Z + half.Z + MathF.Max(z0, z1);
        if (clip > 0f)
        {
            minX = MathF.Max(minX, -clip);
            maxX = MathF.Min(maxX, clip);
            minZ = MathF.Max(minZ, -clip);
            maxZ = MathF.Min(maxZ, clip);
        }
        if (maxX - minX < 0.01f || maxZ - minZ < 0.01f) return null;
        return new Vector4((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f, maxX - minX, maxZ - minZ);
    }

    // Half extents of the axis-aligned box around a turned box.
    private static Vector3 TurnedHalf(Vector3 half, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}

/// <summary>One shape of a model: position, size and turn (degrees) in the tile's space.</summary>
public sealed class ModelPart
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 pos;
    public Vector3 size = Vector3.One;
    public Vector3 rot;
    public Color color = Color.white;

    // One material for every copy of this part: a grown base has hundreds of rooms, and a material
    // (with its three value tables) per shape was most of what each tile kept. A renderer that tints
    // itself takes its own copy.
    [NonSerialized] private Material? _material;

    internal Material Material
    {
        get
        {
            if (_material is null || _material.color != color) _material = new Material { color = color };
            return _material;
        }
    }
}
