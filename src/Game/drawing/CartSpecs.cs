using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

// Data files that describe the cart content; the builder turns them into templates.
// Read-only once loaded: one cached instance is shared by every build.

/// <summary>The drawn ball segment ("Segments/Ball").</summary>
public sealed class SegmentSpec
{
    public float diameter { get; init; } = 0.55f;
    public float hp { get; init; } = 100f;
    public float damage { get; init; } = 30f;
    public float mass { get; init; } = 0.05f;
    public float friction { get; init; } = 0.4f;
    public Color color { get; init; } = new(0.2f, 0.45f, 0.95f);
    public Color enemyColor { get; init; } = new(0.9f, 0.25f, 0.2f);
}

/// <summary>Built-in parts: wheel, seat with rider, coin, shattered-piece fragments ("Pieces/Parts").</summary>
public sealed class PartsSpec
{
    public float wheelHp { get; init; } = 150f;
    public float wheelDamage { get; init; } = 5f;
    public float wheelMass { get; init; } = 0.4f;
    public float wheelFriction { get; init; } = 0.02f;
    /// <summary>Linear damping of every body of a fighting cart: it rolls to a stop instead of sliding on.</summary>
    public float rollingDrag { get; init; }
    /// <summary>Angular damping of every body of a fighting cart.</summary>
    public float tiltDrag { get; init; }
    /// <summary>Speed (units a second) at which the drive stops adding force; 0: no limit.</summary>
    public float topSpeed { get; init; }
    /// <summary>Tilt (degrees) beyond which the seat is eased back towards level.</summary>
    public float maxTilt { get; init; } = 90f;
    /// <summary>Torque per degree beyond <see cref="maxTilt"/> that eases the seat back.</summary>
    public float uprightTorque { get; init; }
    public float seatHp { get; init; } = 300f;
    public float seatDamage { get; init; } = 10f;
    public float seatMass { get; init; } = 0.8f;
    public Vector2 seatSize { get; init; } = new(0.9f, 0.3f);
    public float riderRadius { get; init; } = 0.3f;
    public float coinRadius { get; init; } = 0.22f;
    public float coinMass { get; init; } = 0.1f;
    public int shardCount { get; init; } = 6;
    public float shardSize { get; init; } = 0.16f;
    public float shardLifetime { get; init; } = 1.5f;
}

/// <summary>One shape of a weapon: a visual and, optionally, its collider.</summary>
public sealed class ShapeSpec
{
    public ShapeKind kind { get; init; } = ShapeKind.Box;
    public Vector2 size { get; init; } = new(1f, 0.1f);
    public Vector2 offset { get; init; }
    public float angle { get; init; }
    public Color color { get; init; } = new(0.75f, 0.75f, 0.8f);
    public bool collider { get; init; } = true;
}

/// <summary>A weapon shape ("Weapons/Lance" and friends), pointing to +x.</summary>
public sealed class WeaponSpec
{
    public int id { get; init; }
    public CartInfo.ItemType item { get; init; }
    public bool killsRider { get; init; } = true;
    public float hp { get; init; } = 400f;
    public float damage { get; init; } = 120f;
    public float mass { get; init; } = 0.3f;
    public Vector2 stickPoint { get; init; }
    public IReadOnlyList<ShapeSpec> shapes { get; init; } = [];
}

/// <summary>A weapon on a cart: which shape, where, and what holds it.</summary>
public sealed class WeaponMount
{
    public string type { get; init; } = "";
    public Vector2 at { get; init; }
    public float angle { get; init; }
    /// <summary>"seat" (weapon 0 rides on the seat) or "body" (joined to the nearest body segment).</summary>
    public string mount { get; init; } = "seat";
}

/// <summary>Boss data on a boss template.</summary>
public sealed class BossSpec
{
    public string name { get; init; } = "";
    public int arenaID { get; init; }
}

/// <summary>
/// A cart, authored facing right (+x): seat, wheels (x, y, diameter), weapons, built-in body
/// segments and strokes (polylines turned into joined segments by the drawing's own rules).
/// Enemy carts are mirrored to face left.
/// </summary>
public sealed class CartSpec
{
    public string side { get; init; } = "enemy";
    public float thrust { get; init; } = 15f;
    public bool hard { get; init; }
    public float hpScale { get; init; } = 1f;
    public float damageScale { get; init; } = 1f;
    public Vector2 seat { get; init; }
    public IReadOnlyList<Vector3> wheels { get; init; } = [];
    public IReadOnlyList<WeaponMount> weapons { get; init; } = [];
    public IReadOnlyList<Vector2> builtin { get; init; } = [];
    public IReadOnlyList<IReadOnlyList<Vector2>> strokes { get; init; } = [];
    public BossSpec? boss { get; init; }
    public float agressive { get; init; }
}

/// <summary>How many look variants each skin kind has ("Skins/Skins").</summary>
public sealed class SkinsSpec
{
    public int flags { get; init; } = 66;
    public int hats { get; init; } = 12;
    public int characters { get; init; } = 8;
    public int wheels { get; init; } = 10;
    public int balls { get; init; } = 8;
    public IReadOnlyList<Color> palette { get; init; } = [];
}

/// <summary>One scripted pairing of the first levels ("Levels/Pairs"): templates by folder and name.</summary>
public sealed class PairSpec
{
    public string player { get; init; } = "";
    public string enemy { get; init; } = "";
    public string enemyName { get; init; } = "";
    public int flag { get; init; }
}

/// <summary>The scripted pairings, one per level from the first ("Levels/Pairs").</summary>
public sealed class PairsSpec
{
    public IReadOnlyList<PairSpec> pairs { get; init; } = [];
}
