using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Inkbrawl.Engine;

/// <summary>
/// The world's record of one body: a <see cref="Rigidbody2D"/>, or the static colliders of one
/// object without a body. Its pose inside its cluster is fixed when the cluster is built.
/// </summary>
internal sealed class BodyNode
{
    internal BodyNode(Physics2DWorld world, Rigidbody2D? rb, GameObject go, int id)
    {
        World = world;
        Rb = rb;
        Go = go;
        Tf = go.transform;
        Id = id;
    }

    internal readonly Physics2DWorld World;
    internal readonly Rigidbody2D? Rb;
    internal readonly GameObject Go;
    internal readonly Transform Tf;
    internal readonly int Id;
    internal readonly List<Collider2D> Colliders = new(1);
    internal readonly List<Joint2D> Joints = new(2);

    internal bool Removed;
    internal bool Dirty;
    internal int Visit;
    internal BodyNode? UfParent;
    internal int Group;
    internal Cluster? Cluster;

    // Pose in the cluster's body frame, set when the cluster is built.
    internal Vector2 LocalPos;
    internal Quaternion Rot0;
    internal float Mirror = 1f;
    internal float Z;
    internal int Depth;
    internal Vector2 LocalCom;
    internal float Mass;
    internal float InertiaCom;

    // What the simulation last wrote to (or read from) the transform.
    internal Vector3 SeenPos;
    internal Quaternion SeenRot;

    // Inputs for the next step.
    internal Vector2 Force;
    internal float Torque;
    internal bool HasForce;
    internal bool HasMove;
    internal bool HasMoveRotation;
    internal Vector2 MoveTarget;
    internal float MoveAngle;

    internal RigidbodyType2D Type => Rb?.bodyType ?? RigidbodyType2D.Static;

    internal bool Participates =>
        !Removed && (Rb is null ? Colliders.Count > 0 : Rb.simulated && Rb.isActiveAndEnabled);
}

/// <summary>Bodies welded together, simulated as one engine body with every collider as a fixture.</summary>
internal sealed class Cluster
{
    internal Cluster(Body body) => Body = body;

    internal readonly Body Body;
    internal readonly List<BodyNode> Members = new(1);
    internal RigidbodyType2D Type;
    /// <summary>A trigger-only static or kinematic group, run as a weightless dynamic body so it sees kinematic bodies.</summary>
    internal bool FakeDynamic;
    internal bool GravityForces;
    internal bool AwakeBefore;
    internal bool HasMove;
    internal Vector2 SavedVelocity;
    internal float SavedAngularVelocity;
    internal int Index = -1;
    internal int Visit;
    internal float Mass;

    internal bool IsSimulatedDynamic => Type == RigidbodyType2D.Dynamic && !FakeDynamic;
}
