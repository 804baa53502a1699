using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// A 2D physics body. Bodies joined by <see cref="FixedJoint2D"/> move as one rigid piece; each
/// body still reports its own position, velocity and contacts. Settings can be changed at any
/// time, also on inactive objects; they take effect at the next physics step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private CollisionDetectionMode2D _collisionDetectionMode;

    // Velocity while the body is outside the simulation (inactive, or not yet built).
    [NonSerialized] internal Vector2 pendingVelocity;
    [NonSerialized] internal float pendingAngularVelocity; // radians per second
    [NonSerialized] internal BodyNode? node;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (value == RigidbodyType2D.Static)
            {
                pendingVelocity = Vector2.Zero;
                pendingAngularVelocity = 0f;
            }
            node?.World.MarkDirty(node);
        }
    }

    /// <summary>
    /// Stores a setting and tells the world: a rebuild for what shapes the welded group (mass,
    /// rotation lock, simulation), a cheap refresh for per-step settings (gravity, damping).
    /// </summary>
    private void Change<T>(ref T field, T value, bool rebuild)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (node is null) return;
        if (rebuild) node.World.MarkDirty(node);
        else node.World.MarkSettingsDirty(node);
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body and its colliders leave the simulation entirely (its joints go slack).</summary>
    public bool simulated
    {
        get => _simulated;
        set => Change(ref _simulated, value, rebuild: true);
    }

    /// <summary>Mass in kilograms; ignored while <see cref="useAutoMass"/> derives it from collider density.</summary>
    public float mass
    {
        get => _useAutoMass && node is not null ? node.Mass : _mass;
        set => Change(ref _mass, MathF.Max(value, 0.0001f), rebuild: true);
    }

    public bool useAutoMass
    {
        get => _useAutoMass;
        set => Change(ref _useAutoMass, value, rebuild: true);
    }

    public float gravityScale
    {
        get => _gravityScale;
        set => Change(ref _gravityScale, value, rebuild: false);
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set => Change(ref _drag, MathF.Max(0f, value), rebuild: false);
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => Change(ref _angularDrag, MathF.Max(0f, value), rebuild: false);
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set => Change(ref _freezeRotation, value, rebuild: true);
    }

    /// <summary>Continuous makes the body a swept "bullet" (costs time and some memory per contact).</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => Change(ref _collisionDetectionMode, value, rebuild: false);
    }

    /// <summary>Velocity of this body's centre of mass (in a welded group: the group's velocity at that point).</summary>
    public Vector2 velocity
    {
        get => node is not null ? node.World.GetVelocity(node) : pendingVelocity;
        set
        {
            if (node is not null) node.World.SetVelocity(node, value);
            else if (_bodyType != RigidbodyType2D.Static) pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => (node is not null ? node.World.GetAngularVelocity(node) : pendingAngularVelocity) * Mathf.Rad2Deg;
        set
        {
            if (node is not null) node.World.SetAngularVelocity(node, value * Mathf.Deg2Rad);
            else if (_bodyType != RigidbodyType2D.Static) pendingAngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>World position of the object (the simulation writes it back after every step).</summary>
    public Vector2 position
    {
        get => transform.position.XY();
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float rotation
    {
        get => transform.eulerAngles.Z;
        set
        {
            var e = transform.eulerAngles;
            transform.eulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    public Vector2 worldCenterOfMass => node is not null ? node.World.GetWorldCenter(node) : position;

    public bool IsSleeping() => node?.World.IsSleeping(node) ?? false;
    public bool IsAwake() => !IsSleeping();
    public void WakeUp() => node?.World.WakeUp(node);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 point) =>
        node is not null ? node.World.GetPointVelocity(node, point) : pendingVelocity;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) =>
        node?.World.AddForce(node, force, null, mode);

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force) =>
        node?.World.AddForce(node, force, position, mode);

    /// <summary>Torque (N·m) for the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) =>
        node?.World.AddTorque(node, torque, mode);

    /// <summary>Moves the body to <paramref name="target"/> during the next step, with the velocity that takes.</summary>
    public void MovePosition(Vector2 target) => node?.World.MovePosition(node, target);

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step.</summary>
    public void MoveRotation(float angle) => node?.World.MoveRotation(node, angle * Mathf.Deg2Rad);

    /// <summary>Colliders that belong to this body.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        if (node is not null) results.AddRange(node.Colliders);
        return results.Count;
    }

    protected override void Awake() => Physics2DWorld.Require().OnRigidbodyAwake(this);
    protected override void OnEnable() => node?.World.MarkDirty(node);
    protected override void OnDisable() => node?.World.MarkDirty(node);
    protected override void OnDestroy() => node?.World.OnRigidbodyDestroyed(this);
}
