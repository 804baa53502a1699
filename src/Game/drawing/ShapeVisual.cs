using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>Primitive shapes a visual can take; the renderer draws them procedurally.</summary>
public enum ShapeKind { Sphere, Box, Cylinder, Capsule, Quad, Disc, Cone }

/// <summary>
/// The look of one part, on the object that carries its <see cref="MeshRenderer"/>: the colour,
/// the material and the per-object shader values the damage sets ("_HPcolor", "_RandomOffset").
/// The values are kept here as well so the fight can be checked headless.
/// </summary>
public sealed class ShapeVisual : Component
{
    public const string HpColor = "_HPcolor";
    public const string RandomOffset = "_RandomOffset";

    public ShapeKind kind = ShapeKind.Sphere;
    public Color color = Color.white;

    [NonSerialized] public float hpColor = 1f;
    [NonSerialized] public float randomOffset;
    [NonSerialized] private MeshRenderer? _mesh;
    [NonSerialized] private MaterialPropertyBlock? _block;

    public MeshRenderer? mesh => _mesh ??= GetComponent<MeshRenderer>();

    /// <summary>The material drawn (shared between parts of one colour).</summary>
    public Material? sharedMaterial
    {
        get => mesh?.sharedMaterial;
        set
        {
            if (mesh is not null) mesh.sharedMaterial = value;
        }
    }

    public string materialName => sharedMaterial?.name ?? "";

    /// <summary>Damage look: remaining share of hit points and a fresh crack offset.</summary>
    public void SetTint(float hp, float offset)
    {
        hpColor = hp;
        randomOffset = offset;
        var r = mesh;
        if (r is null) return;
        _block ??= new MaterialPropertyBlock();
        _block.SetFloat(HpColor, hp);
        _block.SetFloat(RandomOffset, offset);
        r.SetPropertyBlock(_block);
    }

    /// <summary>Recolours this part alone (outline and link marks).</summary>
    public void SetColor(Color c)
    {
        color = c;
        var r = mesh;
        if (r is null) return;
        _block ??= new MaterialPropertyBlock();
        _block.SetColor("_Color", c);
        r.SetPropertyBlock(_block);
    }

    public float GetFloat(string name) => name switch
    {
        HpColor => hpColor,
        RandomOffset => randomOffset,
        _ => 0f,
    };

    /// <summary>The renderer's primitive for a shape kind.</summary>
    public static PrimitiveShape ToPrimitive(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => PrimitiveShape.Box,
        ShapeKind.Cylinder => PrimitiveShape.Cylinder,
        ShapeKind.Capsule => PrimitiveShape.Capsule,
        ShapeKind.Quad => PrimitiveShape.Quad,
        ShapeKind.Disc => PrimitiveShape.Disc,
        _ => PrimitiveShape.Sphere,
    };
}

/// <summary>Marks the driving control that makes a cart the player's (the player controller implements it).</summary>
public interface IPlayerDrive
{
}
