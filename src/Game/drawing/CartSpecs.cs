using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

// Data files that describe the cart content; the builder turns them into templates.

/// <summary>The drawn ball segment ("Segments/Ball").</summary>
public sealed class SegmentSpec
{
    public float diameter = 0.55f;
    public float hp = 100f;
    public float damage = 30f;
    public float mass = 0.05f;
    public float friction = 0.4f;
    public Color color = new(0.2f, 0.45f, 0.95f);
    public Color enemyColor = new(0.9f, 0.25f, 0.2f);
}

/// <summary>Built-in parts: wheel, seat with rider, coin, shattered model ("Pieces/Parts").</summary>
public sealed class PartsSpec
{
    public float wheelHp = 150f;
    public float wheelDamage = 5f;
    public float wheelMass = 0.4f;
    public float wheelFriction = 0.02f;
    public float seatHp = 300f;
    public float seatDamage = 10f;
    public float seatMass = 0.8f;
    public Vector2 seatSize = new(0.9f, 0.3f);
    public float riderRadius = 0.3f;
    public float coinRadius = 0.22f;
    public float coinMass = 0.1f;
    public int shardCount = 6;
    public float shardSize = 0.16f;
    public float shardLifetime = 1.5f;
}

/// <summary>One shape of a weapon: a visual and, optionally, its collider.</summary>
public sealed class ShapeSpec
{
    public ShapeKind kind = ShapeKind.Box;
    public Vector2 size = new(1f, 0.1f);
    public Vector2 offset;
    public float angle;
    public Color color = new(0.75f, 0.75f, 0.8f);
    public bool collider = true;
}

/// <summary>A weapon shape ("Weapons/Lance" and friends), pointing to +x.</summary>
public sealed class WeaponSpec
{
    public int id;
    public CartInfo.ItemType item;
    public bool killsRider = true;
    public float hp = 400f;
    public float damage = 120f;
    public float mass = 0.3f;
    public Vector2 stickPoint;
    public List<ShapeSpec> shapes = new();
}

/// <summary>A weapon on a cart: which shape, where, and what holds it.</summary>
public sealed class WeaponMount
{
    public string type = "";
    public Vector2 at;
    public float angle;
    /// <summary>"seat" (weapon 0 rides on the seat) or "body" (joined to the nearest body segment).</summary>
    public string mount = "seat";
}

/// <summary>Boss data on a boss template.</summary>
public sealed class BossSpec
{
    public string name = "";
    public int arenaID;
}

/// <summary>
/// A cart, authored facing right (+x): seat, wheels (x, y, diameter), weapons, built-in body
/// segments and strokes (polylines turned into joined segments by the drawing's own rules).
/// Enemy carts are mirrored to face left.
/// </summary>
public sealed class CartSpec
{
    public string side = "enemy";
    public float thrust = 15f;
    public bool hard;
    public float hpScale = 1f;
    public float damageScale = 1f;
    public Vector2 seat;
    public List<Vector3> wheels = new();
    public List<WeaponMount> weapons = new();
    public List<Vector2> builtin = new();
    public List<List<Vector2>> strokes = new();
    public BossSpec? boss;
    public float agressive;
}

/// <summary>How many look variants each skin kind has ("Skins/Skins").</summary>
public sealed class SkinsSpec
{
    public int flags = 66;
    public int hats = 12;
    public int characters = 8;
    public int wheels = 10;
    public int balls = 8;
    public List<Color> palette = new();
}
