/*
 * Builds one physics body per welded group and gives a rebuilt body the velocity its members
 * carried. Build places each member relative to the first one, turns its colliders into fixtures
 * through a reused ShapeBuilder, and sums mass, centre and inertia about that shared origin. It
 * also writes Mass, LocalCom and InertiaCom to the members, which CarryMomentum reads, so Build
 * must run first. The cluster keeps the group's own type even where the engine body gets another,
 * and contact filtering goes by the cluster's.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using static Inkbrawl.Engine.PhysicsMath;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;

namespace Inkbrawl.Engine;

/// <summary>Turns one group of welded bodies into a single simulated body.</summary>
internal sealed class ClusterBuilder(int[] collisionMask)
{
    private readonly ShapeBuilder _shapes = new();

    /// <summary>
    /// A body for one welded group: every member's shapes as fixtures on it, the group's mass,
    /// centre and inertia from the members' masses and densities. Not yet in the world.
    /// </summary>
    internal Cluster Build(List<BodyNode> members, out Vector2 groupOrigin, out Vector2 groupCenter, out float groupMass)
    {
        // Static beats Kinematic, which beats Dynamic, whatever the member order; one member with
        // frozen rotation freezes the group.
        var type = RigidbodyType2D.Dynamic;
        var freeze = false;
        foreach (var m in members)
        {
            var t = m.Type;
            if (t == RigidbodyType2D.Static) type = RigidbodyType2D.Static;
            else if (t == RigidbodyType2D.Kinematic && type == RigidbodyType2D.Dynamic) type = RigidbodyType2D.Kinematic;
            if (m.Rb is { freezeRotation: true }) freeze = true;
        }

        // The first member sets the body's origin, so the list must not be empty.
        var first = members[0].Tf.position;
        var origin = new Vector2(first.X, first.Y);
        var body = new Body { Position = ToA(origin), Rotation = 0f };
        var c = new Cluster(body) { Type = type };
        // The contact callbacks cast this tag to Cluster.
        body.Tag = c;
        body.SleepingAllowed = true;

        var totalMass = 0f;
        var massCenter = Vector2.Zero;
        var inertiaOrigin = 0f;
        var allSensors = true;
        var fixtureCount = 0;
        foreach (var m in members)
        {
            var t = m.Tf;
            var p = t.position;
            m.LocalPos = new Vector2(p.X, p.Y) - origin;
            m.Z = p.Z;
            m.Rot0 = t.rotation;
            m.SeenPos = p;
            m.SeenRot = m.Rot0;
            m.Mirror = ParentMirror(t);
            m.Depth = DepthOf(t);
            m.Cluster = c;
            c.Members.Add(m);

            // The builder is shared, so without clearing, earlier members' parts would count again
            // here.
            _shapes.Clear();
            foreach (var col in m.Colliders)
            {
                _shapes.Begin(col, origin);
                col.BuildShapes(_shapes);
            }

            // Mass: given by the body, spread over its colliders by density (or summed from density).
            var weight = 0f;
            var area = 0f;
            foreach (var part in _shapes.Parts)
            {
                weight += part.Collider.density * part.Area;
                area += part.Area;
            }
            // With mass 6 and two parts of area 1, densities 1 and 2, weight is 3 and scale 2,
            // giving parts of mass 2 and 4. If all densities are zero, mass is spread evenly by
            // area.
            var useDensity = weight > 0f;
            var mass = m.Rb is null ? 0f : m.Rb.useAutoMass ? MathF.Max(weight, 0.0001f) : m.Rb.mass;
            var scale = !useDensity ? (area > 0f ? mass / area : 0f) : mass / weight;
            var mc = Vector2.Zero;
            var mi = 0f;
            if (area > 0f)
            {
                foreach (var part in _shapes.Parts)
                {
                    var rho = (useDensity ? part.Collider.density : 1f) * scale;
                    mc += part.Centroid * (rho * part.Area);
                    mi += rho * part.InertiaOrigin;
                }
                mc = mass > 0f ? mc / mass : m.LocalPos;
            }
            else
            {
                // A body without area: a small disc at its origin.
                mc = m.LocalPos;
                mi = mass * (0.005f + mc.LengthSquared());
            }
            m.Mass = mass;
            m.LocalCom = mc;
            // Moves inertia from the group origin to the member's own centre (parallel axis); the
            // clamp catches negative rounding residue.
            m.InertiaCom = MathF.Max(mi - mass * mc.LengthSquared(), 0f);
            totalMass += mass;
            massCenter += mc * mass;
            inertiaOrigin += mi;

            foreach (var part in _shapes.Parts)
            {
                var col = part.Collider;
                var f = new Fixture(part.Shape)
                {
                    Tag = col,
                    IsSensor = col.isTrigger,
                    Friction = col.friction,
                    Restitution = col.bounciness,
                };
                body.Add(f);
                SetFilter(f, col.gameObject.layer);
                // A non-empty fixture list is what makes the collider count as simulated.
                col.fixtures.Add(f);
                fixtureCount++;
                if (!col.isTrigger) allSensors = false;
            }
        }

        // The engine makes no contacts between two non-dynamic bodies, so a trigger-only group
        // runs as dynamic to be noticed. The fixture count matters because allSensors stays true
        // for a group with no shapes.
        c.FakeDynamic = type != RigidbodyType2D.Dynamic && fixtureCount > 0 && allSensors;
        body.BodyType = type == RigidbodyType2D.Dynamic || c.FakeDynamic ? ABodyType.Dynamic
            : type == RigidbodyType2D.Kinematic ? ABodyType.Kinematic : ABodyType.Static;
        c.Mass = totalMass;
        var center = totalMass > 0f ? massCenter / totalMass : Vector2.Zero;
        if (c.FakeDynamic)
        {
            body.FixedRotation = type == RigidbodyType2D.Static;
            body.IgnoreGravity = true;
            body.Mass = 1f;
        }
        else if (type == RigidbodyType2D.Dynamic)
        {
            // Mass data is set last because adding fixtures, changing the body type or setting
            // FixedRotation recomputes it.
            body.FixedRotation = freeze;
            body.Mass = MathF.Max(totalMass, 0.0001f);
            body.LocalCenter = ToA(center);
            // The engine subtracts mass times squared centre distance from this value, so mass and
            // centre come first and the remainder must be positive.
            if (!freeze && inertiaOrigin > totalMass * center.LengthSquared())
                body.Inertia = inertiaOrigin;
        }
        (groupOrigin, groupCenter, groupMass) = (origin, center, totalMass);
        return c;
    }

    /// <summary>Momentum is kept: a split part moves on as it moved at its place, a merge averages.</summary>
    internal static void CarryMomentum(Cluster c, List<BodyNode> members, Vector2 origin, Vector2 center, float totalMass)
    {
        var body = c.Body;
        var momentum = Vector2.Zero;
        var weightSum = 0f;
        foreach (var m in members)
        {
            // The floor keeps massless members from causing a division by zero. Masses 1 and 3
            // moving at 4 and 0 give a shared velocity of 1.
            var w = MathF.Max(m.Mass, 0.0001f);
            momentum += (m.Rb?.pendingVelocity ?? Vector2.Zero) * w;
            weightSum += w;
        }
        var v = momentum / weightSum;
        // Without mass the group centre is just zero, so the first member's centre stands in.
        var comWorld = origin + (totalMass > 0f ? center : members[0].LocalCom);
        var angular = 0f;
        var inertia = 0f;
        foreach (var m in members)
        {
            var w = MathF.Max(m.Mass, 0.0001f);
            var r = origin + m.LocalCom - comWorld;
            var vm = m.Rb?.pendingVelocity ?? Vector2.Zero;
            // Each member adds its own spin plus the turning effect of its motion relative to the
            // group's velocity.
            angular += m.InertiaCom * (m.Rb?.pendingAngularVelocity ?? 0f) + w * ShapeBuilder.Cross(r, vm - v);
            inertia += m.InertiaCom + w * r.LengthSquared();
        }
        var omega = body.FixedRotation || inertia <= 0f ? 0f : angular / inertia;
        // A lone member keeps its exact spin, even when its inertia is zero.
        if (members.Count == 1) omega = body.FixedRotation ? 0f : members[0].Rb?.pendingAngularVelocity ?? 0f;
        body.LinearVelocity = ToA(v);
        body.AngularVelocity = omega;
    }

    internal void SetFilter(Fixture f, int layer)
    {
        // Full 32-bit masks: the engine's "all" value leaves out the top layer.
        var category = (Category)(1 << layer);
        // The layer must be a valid index into the mask table; otherwise this throws before the
        // fixture changes.
        var mask = (Category)collisionMask[layer];
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != mask) f.CollidesWith = mask;
    }

    private static float ParentMirror(Transform t)
    {
        var p = t.parent;
        if (p is null) return 1f;
        // Only the parent's scale counts, not the object's own. One negative axis mirrors; two, as
        // in (-1, -1), amount to a half turn and give 1.
        var s = p.lossyScale;
        return s.X * s.Y < 0f ? -1f : 1f;
    }

    private static int DepthOf(Transform t)
    {
        // Counts ancestors: a root is 0, its grandchild 2.
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }
}
