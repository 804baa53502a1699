using System.Numerics;

namespace Inkbrawl.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>Friction and bounciness shared by colliders; a collider's own values apply when it has none.</summary>
[Serializable]
public sealed class PhysicsMaterial2D
{
    public string name = "PhysicsMaterial2D";
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}

/// <summary>One point of a contact, seen from <see cref="otherCollider"/> (the receiving side).</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    /// <summary>Surface normal pointing from <see cref="collider"/> towards <see cref="otherCollider"/>.</summary>
    public Vector2 normal;
    public Vector2 relativeVelocity;
    public Collider2D collider;
    public Collider2D otherCollider;
    public float separation;
}

/// <summary>
/// A contact handed to <see cref="ICollisionEnter2D"/> and <see cref="ICollisionExit2D"/>. The instance is
/// reused for every callback so contacts cost nothing per step: read what you need inside the
/// callback, or keep a <see cref="Clone"/>.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0, _p1;

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; private set; } = null!;
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    /// <summary>The other side's body object, or its collider's object when it has no body.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;
    public Transform transform => gameObject.transform;

    /// <summary>
    /// Velocity of this side minus the other side at the contact, taken before the impact was
    /// resolved (zero for an exit).
    /// </summary>
    public Vector2 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when contactCount > 0 => _p0,
        1 when contactCount > 1 => _p1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The contact points (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint2D[] contacts => contactCount switch
    {
        0 => Array.Empty<ContactPoint2D>(),
        1 => new[] { _p0 },
        _ => new[] { _p0, _p1 },
    };

    public Collision2D Clone() => (Collision2D)MemberwiseClone();

    internal void Set(Collider2D self, Collider2D other, Vector2 relVel, Vector2 normal, int count, Vector2 p0, Vector2 p1)
    {
        otherCollider = self;
        collider = other;
        relativeVelocity = relVel;
        contactCount = count;
        _p0 = new ContactPoint2D { point = p0, normal = normal, relativeVelocity = relVel, collider = other, otherCollider = self };
        _p1 = new ContactPoint2D { point = p1, normal = normal, relativeVelocity = relVel, collider = other, otherCollider = self };
    }
}

/// <summary>Result of a 2D ray cast; false in a boolean test when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}

/// <summary>Called on components of an object when one of its colliders starts touching another.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

/// <summary>Called when two colliders stop touching (also when one is removed or disabled).</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>Called when a collider starts overlapping a trigger (sent to both sides).</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
