using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Primitive shapes a visual can take; the renderer draws them procedurally.</summary>
public enum ShapeKind { Sphere, Box, Cylinder, Capsule, Quad, Disc, Cone }

/// <summary>
/// The look of one part: a procedural shape with a colour, a material name and per-object shader
/// values ("_HPcolor", "_RandomOffset"). Kept renderer-neutral so the fight runs headless; the
/// window's renderer reads these fields.
/// </summary>
public sealed class ShapeVisual : Component
{
    public ShapeKind kind = ShapeKind.Sphere;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Color color = Color.white;
    public string material = "Default";
    public bool visible = true;

    // Fixed slots keep damage tinting free of allocations.
    public float hpColor = 1f;
    public float randomOffset;

    /// <summary>Sets a per-object shader value; the two the game uses have their own slots.</summary>
    public void SetFloat(string name, float value)
    {
        if (name == "_HPcolor") hpColor = value;
        else if (name == "_RandomOffset") randomOffset = value;
    }

    public float GetFloat(string name) => name switch
    {
        "_HPcolor" => hpColor,
        "_RandomOffset" => randomOffset,
        _ => 0f,
    };
}

/// <summary>Marks the driving control that makes a cart the player's (the player controller implements it).</summary>
public interface IPlayerDrive
{
}

/// <summary>Stand-in player marker for carts built before the driving control exists (tests, tools).</summary>
public sealed class PlayerDriveMarker : Component, IPlayerDrive
{
}
