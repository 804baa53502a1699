namespace Inkbrawl.Engine;

/// <summary>A joint from the body on this object to <see cref="connectedBody"/>.</summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;

    [NonSerialized] internal BodyNode? ownerNode;
    [NonSerialized] internal BodyNode? connectedNode;
    [NonSerialized] internal bool registered;

    /// <summary>The other body. A joint without one (or with a destroyed one) holds nothing.</summary>
    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            if (registered) Physics2DWorld.Require().JointChanged(this);
        }
    }

    /// <summary>The body on this joint's own object.</summary>
    public Rigidbody2D? attachedRigidbody => owner is null ? null : gameObject.GetComponent<Rigidbody2D>();

    protected override void OnEnable() => Physics2DWorld.Require().JointChanged(this, live: true);
    protected override void OnDisable() => Physics2DWorld.Current?.JointChanged(this, live: false);
}

/// <summary>
/// Holds two bodies exactly in the pose they have when the joint takes effect. Every group of
/// bodies connected by fixed joints is simulated as one rigid body, so welds never bend or drift.
/// Destroy or disable the joint to break it; each part keeps the velocity it had at its place.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
}
