/*
 * Turns bodies, colliders and joints into solver bodies, one per cluster of welded nodes. Changes
 * only mark things dirty; Flush then applies them in a fixed order: clusters, settings, filters,
 * lists. Rebuild gathers the affected nodes, destroys their clusters while saving each member's
 * velocity on its Rigidbody2D, groups the nodes again by active joints and builds a cluster per
 * group, which picks the saved velocities up. A cluster's Index is its slot in _clusters, or -1
 * once destroyed. The scratch lists are shared fields, so a rebuild must not start inside another.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;

namespace Inkbrawl.Engine;

public sealed partial class Physics2DWorld
{
    /// <summary>Applies every pending structural change: rebuilt clusters, settings, collision filters.</summary>
    internal void Flush()
    {
        // Must come first: it destroys clusters that may still be queued for settings, and it sets
        // _listsDirty for the last step here.
        if (_dirty.Count > 0) Rebuild();
        if (_settingsDirty.Count > 0)
        {
            // A cluster destroyed by the rebuild has Index -1 and its body has left the world, so
            // it is skipped; its successors got their settings when built.
            foreach (var c in _settingsDirty)
                if (c.Index >= 0) ApplySettings(c);
            _settingsDirty.Clear();
        }
        if (_allFiltersDirty || _filterDirty.Count > 0) ApplyFilters();
        if (_listsDirty) RebuildLists();
    }

    private void Rebuild()
    {
        // Nodes and clusters count as visited when their Visit equals this number, so no marks
        // need resetting between rebuilds.
        var stamp = ++_stamp;
        _stack.Clear();
        _work.Clear();
        _oldClusters.Clear();
        foreach (var n in _dirty)
        {
            n.Dirty = false;
            _stack.Add(n);
        }
        _dirty.Clear();

        // Everything welded to a changed body, and every cluster such a body was part of, is rebuilt.
        while (_stack.Count > 0)
        {
            var n = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (n.Visit == stamp) continue;
            n.Visit = stamp;
            // A removed node is still walked, because its former partners need a new cluster, but
            // it gets none itself.
            if (!n.Removed) _work.Add(n);
            // Old members are followed as well as joints, since a joint that was just disabled no
            // longer links them. With A-B-C welded and B-C switched off, a dirty B still brings in
            // C through the old cluster.
            if (n.Cluster is { } old && old.Visit != stamp)
            {
                old.Visit = stamp;
                _oldClusters.Add(old);
                foreach (var m in old.Members) _stack.Add(m);
            }
            if (!n.Participates) continue;
            foreach (var j in n.Joints)
            {
                var other = j.ownerNode == n ? j.connectedNode : j.ownerNode;
                if (other is not null && JointActive(j)) _stack.Add(other);
            }
        }

        _rebuilding = true;
        try
        {
            foreach (var c in _oldClusters) DestroyCluster(c);
        }
        finally
        {
            _rebuilding = false;
        }

        // Swap-removal: the last node fills the gap. Going backwards means that node has already
        // been checked, so none is missed.
        for (var i = _nodes.Count - 1; i >= 0; i--)
            if (_nodes[i].Removed && _nodes[i].Visit == stamp)
            {
                _nodes[i] = _nodes[^1];
                _nodes.RemoveAt(_nodes.Count - 1);
            }

        // Union-find over the active joints.
        foreach (var n in _work) n.UfParent = n.Participates ? n : null;
        foreach (var n in _work)
        {
            if (n.UfParent is null) continue;
            foreach (var j in n.Joints)
            {
                if (!JointActive(j)) continue;
                var other = j.ownerNode == n ? j.connectedNode! : j.ownerNode!;
                if (other.UfParent is null) continue;
                var a = Find(n);
                var b = Find(other);
                if (a == b) continue;
                // The lower Id becomes the root, so a root has the lowest Id of its group whatever
                // order the joints are met in.
                if (a.Id < b.Id) b.UfParent = a;
                else a.UfParent = b;
            }
        }

        var groupCount = 0;
        // Sorting puts each group's members in Id order, which makes the root members[0], the node
        // whose position becomes the body's origin.
        _work.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var n in _work)
        {
            if (n.UfParent is null) continue;
            var root = Find(n);
            if (root.Visit != stamp + 1) // first member seen for this root
            {
                root.Visit = stamp + 1;
                // The group lists are kept between rebuilds and only grow in number when a rebuild
                // has more groups than any before.
                if (_groups.Count == groupCount) _groups.Add(new List<BodyNode>());
                root.Group = groupCount++;
                _groups[root.Group].Clear();
            }
            _groups[root.Group].Add(n);
        }
        _stamp++; // the +1 marks above must not match the next rebuild's stamp
        for (var g = 0; g < groupCount; g++)
        {
            BuildCluster(_groups[g]);
            _groups[g].Clear();
        }
        _work.Clear();
        _oldClusters.Clear();
        _listsDirty = true;
    }

    /// <summary>
    /// Follows parents to the root, pointing each visited node at its grandparent to shorten later
    /// walks: in the chain 4, 3, 2, 1, Find(4) links 4 to 2 and returns 1. A node with a null
    /// UfParent must not be passed in.
    /// </summary>
    private static BodyNode Find(BodyNode n)
    {
        while (n.UfParent != n)
        {
            n.UfParent = n.UfParent!.UfParent;
            n = n.UfParent!;
        }
        return n;
    }

    /// <summary>
    /// Both ends must be registered nodes that participate, and they must differ: a joint from a
    /// body to itself welds nothing.
    /// </summary>
    private static bool JointActive(Joint2D j) =>
        j.registered && j.ownerNode is { } a && j.connectedNode is { } b && a != b && a.Participates && b.Participates &&
        j.connectedBody is { } cb && cb;

    private void DestroyCluster(Cluster c)
    {
        var body = c.Body;
        foreach (var m in c.Members)
        {
            // Keep each body's motion at its place so the rebuilt groups carry on with it.
            if (m.Rb is not null)
            {
                // A body released from a static group starts at rest.
                if (c.Type == RigidbodyType2D.Static)
                {
                    m.Rb.pendingVelocity = Vector2.Zero;
                    m.Rb.pendingAngularVelocity = 0f;
                }
                else
                {
                    // Velocity at the member's own centre of mass, including the part due to spin:
                    // in a group turning at 2 rad/s about a resting centre, a member 3 units to
                    // the right leaves with (0, 6).
                    m.Rb.pendingVelocity = ToN(body.GetLinearVelocityFromWorldPoint(ToA(WorldPoint(c, m.LocalCom))));
                    m.Rb.pendingAngularVelocity = body.AngularVelocity;
                }
            }
            m.Cluster = null;
            // These fixtures go away with the body; a later filter update must not reach them
            // through the collider.
            foreach (var col in m.Colliders) col.fixtures.Clear();
        }
        c.Members.Clear();
        _gravityClusters.Remove(c);
        _world.Remove(body);
        // The last cluster moves into the freed slot and learns its new Index. If c is itself the
        // last, it is written over itself and then removed.
        var last = _clusters[^1];
        _clusters[c.Index] = last;
        last.Index = c.Index;
        _clusters.RemoveAt(_clusters.Count - 1);
        c.Index = -1;
    }

    /// <summary>
    /// Needs at least one member. The caller clears and reuses the list, so the cluster keeps its
    /// members in its own list.
    /// </summary>
    private void BuildCluster(List<BodyNode> members)
    {
        var type = RigidbodyType2D.Dynamic;
        var freeze = false;
        foreach (var m in members)
        {
            var t = m.Type;
            // The strictest type wins: one static member pins the whole group, and one kinematic
            // member makes a group without static ones kinematic.
            if (t == RigidbodyType2D.Static) type = RigidbodyType2D.Static;
            else if (t == RigidbodyType2D.Kinematic && type == RigidbodyType2D.Dynamic) type = RigidbodyType2D.Kinematic;
            if (m.Rb is { freezeRotation: true }) freeze = true;
        }

        // The body frame starts at the first member's position with angle 0, whatever that
        // member's rotation. Body.Rotation is therefore the turn since the build, and Rot0 holds
        // the rotation to apply it to.
        var first = members[0].Tf.position;
        var origin = new Vector2(first.X, first.Y);
        var body = new Body { Position = ToA(origin), Rotation = 0f };
        var c = new Cluster(body) { Type = type };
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
            // Recording the pose as seen keeps DetectMoves from taking the build itself for a move
            // by game code.
            m.SeenPos = p;
            m.SeenRot = m.Rot0;
            m.Mirror = ParentMirror(t);
            m.Depth = DepthOf(t);
            m.Cluster = c;
            c.Members.Add(m);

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
            var useDensity = weight > 0f;
            var mass = m.Rb is null ? 0f : m.Rb.useAutoMass ? MathF.Max(weight, 0.0001f) : m.Rb.mass;
            // Scales densities so the parts add up to the body's mass. Areas 2 and 1 with
            // densities 1 and 3 weigh 5; for a mass of 10 the scale is 2 and the parts get 4 and
            // 6. If the densities give no weight, mass is spread by area alone.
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
                // Without mass there is no weighted centre, and dividing would give NaN, so the
                // node's own position is used.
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
            // Parallel axis theorem: moves the inertia from the body origin to the member's centre
            // of mass. Rounding could leave it slightly negative, hence the floor.
            m.InertiaCom = MathF.Max(mi - mass * mc.LengthSquared(), 0f);
            totalMass += mass;
            massCenter += mc * mass;
            inertiaOrigin += mi;

            foreach (var part in _shapes.Parts)
            {
                var col = part.Collider;
                // The tag is the way back from a solver fixture to its collider, which
                // ApplyFilters relies on.
                var f = new Fixture(part.Shape)
                {
                    Tag = col,
                    IsSensor = col.isTrigger,
                    Friction = col.friction,
                    Restitution = col.bounciness,
                };
                body.Add(f);
                SetFilter(f, col.gameObject.layer);
                col.fixtures.Add(f);
                fixtureCount++;
                if (!col.isTrigger) allSensors = false;
            }
        }

        // The engine makes no contacts between two bodies that are both non-dynamic, so a static
        // or kinematic group made only of triggers would miss others of its kind. It is simulated
        // as dynamic instead, with gravity off.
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
            body.FixedRotation = freeze;
            body.Mass = MathF.Max(totalMass, 0.0001f);
            // Mass and centre go in before the inertia, which is given about the body origin. The
            // engine subtracts mass times squared centre distance, and the check below makes sure
            // something positive remains.
            body.LocalCenter = ToA(center);
            if (!freeze && inertiaOrigin > totalMass * center.LengthSquared())
                body.Inertia = inertiaOrigin;
        }
        ApplySettings(c);

        c.Index = _clusters.Count;
        _clusters.Add(c);
        _world.Add(body);

        if (type == RigidbodyType2D.Static) return;
        // Momentum is kept: a split part moves on as it moved at its place, a merge averages.
        var momentum = Vector2.Zero;
        var weightSum = 0f;
        foreach (var m in members)
        {
            var w = MathF.Max(m.Mass, 0.0001f);
            momentum += (m.Rb?.pendingVelocity ?? Vector2.Zero) * w;
            weightSum += w;
        }
        // Two members of mass 1 and 3 moving at (4, 0) and (0, 0) go on together at (1, 0).
        var v = momentum / weightSum;
        var comWorld = origin + (totalMass > 0f ? center : members[0].LocalCom);
        var angular = 0f;
        var inertia = 0f;
        foreach (var m in members)
        {
            var w = MathF.Max(m.Mass, 0.0001f);
            var r = origin + m.LocalCom - comWorld;
            var vm = m.Rb?.pendingVelocity ?? Vector2.Zero;
            // Angular momentum about the common centre: each member's own spin plus its motion
            // relative to the group. Two unit masses at x = -1 and 1 moving at (0, -1) and (0, 1)
            // add 2, so the welded pair starts to turn.
            angular += m.InertiaCom * (m.Rb?.pendingAngularVelocity ?? 0f) + w * ShapeBuilder.Cross(r, vm - v);
            inertia += m.InertiaCom + w * r.LengthSquared();
        }
        var omega = body.FixedRotation || inertia <= 0f ? 0f : angular / inertia;
        // A lone body keeps its exact spin; the division above would lose it when the inertia is
        // 0.
        if (members.Count == 1) omega = body.FixedRotation ? 0f : members[0].Rb?.pendingAngularVelocity ?? 0f;
        body.LinearVelocity = ToA(v);
        body.AngularVelocity = omega;
    }

    /// <summary>Damping, gravity scale and continuous collision from the members' settings.</summary>
    private void ApplySettings(Cluster c)
    {
        var body = c.Body;
        var gravity = _gravityClusters.IndexOf(c);
        if (c.IsSimulatedDynamic)
        {
            float mass = 0f, drag = 0f, angularDrag = 0f;
            bool allOne = true, allZero = true, bullet = false;
            foreach (var m in c.Members)
            {
                var rb = m.Rb!;
                var w = MathF.Max(m.Mass, 0.0001f);
                mass += w;
                drag += rb.drag * w;
                angularDrag += rb.angularDrag * w;
                if (rb.gravityScale != 1f) allOne = false;
                if (rb.gravityScale != 0f) allZero = false;
                // One continuous member is enough to make the shared body a bullet.
                if (rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous) bullet = true;
            }
            // Averages weighted by mass: drag 0 on mass 1 and drag 4 on mass 3 give 3.
            body.LinearDamping = drag / mass;
            body.AngularDamping = angularDrag / mass;
            body.IgnoreGravity = allZero;
            // Set unless the scales are all 1 or all 0. The solver then applies normal gravity and
            // ApplyInputs adds the difference per member: a scale of 3 adds twice its weight, a
            // scale of 0 cancels it.
            c.GravityForces = !allOne && !allZero;
            body.IsBullet = bullet;
            body.IgnoreCCD = !bullet;
        }
        else
        {
            body.LinearDamping = 0f;
            body.AngularDamping = 0f;
            body.IgnoreGravity = true;
            body.IsBullet = false;
            body.IgnoreCCD = true;
            c.GravityForces = false;
        }
        // Keeps the list in line with the flag; gravity is the cluster's position in it, or -1
        // when absent, so nothing is added twice.
        if (c.GravityForces && gravity < 0) _gravityClusters.Add(c);
        else if (!c.GravityForces && gravity >= 0) _gravityClusters.RemoveAt(gravity);
    }

    private void ApplyFilters()
    {
        if (_allFiltersDirty)
        {
            _allFiltersDirty = false;
            foreach (var c in _clusters)
                foreach (var f in c.Body.FixtureList)
                    if (f.Tag is Collider2D col) UpdateFixture(f, col);
        }
        foreach (var col in _filterDirty)
            foreach (var f in col.fixtures)
                UpdateFixture(f, col);
        _filterDirty.Clear();
    }

    private void UpdateFixture(Fixture f, Collider2D col)
    {
        // A collider can be destroyed while its update is still queued, and its layer can't be
        // read without an owner.
        if (col.destroyed || col.owner is null) return;
        f.Friction = col.friction;
        f.Restitution = col.bounciness;
        SetFilter(f, col.gameObject.layer);
    }

    private void SetFilter(Fixture f, int layer)
    {
        // Full 32-bit masks: the engine's "all" value leaves out the top layer.
        var category = (Category)(1 << layer);
        var mask = (Category)_collisionMask[layer];
        // Assigning either property makes the engine filter the fixture's contacts again, so
        // unchanged values are left alone.
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != mask) f.CollidesWith = mask;
    }

    private void RebuildLists()
    {
        _listsDirty = false;
        _live.Clear();
        _sync.Clear();
        foreach (var c in _clusters)
            foreach (var m in c.Members)
            {
                _live.Add(m);
                // Static members are left out because the solver doesn't move them, so they need
                // no pose written back; _live still lists them so that moves by game code are
                // noticed.
                if (c.Type != RigidbodyType2D.Static) _sync.Add(m);
            }
        // Parents come before children: moving a parent after its child would carry the child off
        // the pose just written.
        _sync.Sort(_depthOrder);
    }

    /// <summary>
    /// Gives -1 when the parent's scale flips the plane, which reverses the sense of rotation.
    /// Scale (-1, 1) mirrors; (-1, -1) is only a half turn and gives 1.
    /// </summary>
    private static float ParentMirror(Transform t)
    {
        var p = t.parent;
        if (p is null) return 1f;
        var s = p.lossyScale;
        return s.X * s.Y < 0f ? -1f : 1f;
    }

    /// <summary>
    /// Counts the ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }
}
