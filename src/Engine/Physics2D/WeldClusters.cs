/*
 * Keeps the graph of bodies, colliders and joints, and turns each connected group into one engine
 * body. Component events only edit the graph and mark nodes dirty; Flush later does the costly
 * work in a fixed order: rebuild clusters, apply settings, refresh filters, then renew the member
 * lists. A rebuild spreads from the dirty nodes through joints and old clusters, tears those
 * clusters down, regroups the nodes with union-find and builds new bodies that carry on the old
 * motion. Nodes, clusters and the visit stamp are shared state, so a change to the graph has to go
 * through the marking methods to take effect.
 */
using nkast.Aether.Physics2D.Dynamics;
using static Inkbrawl.Engine.PhysicsMath;
using Vector2 = System.Numerics.Vector2;

namespace Inkbrawl.Engine;

/// <summary>
/// The bodies of one world and their welds. Bodies connected by fixed joints form clusters that
/// are simulated as single rigid bodies; a cluster is rebuilt lazily (before the next step or the
/// next call that needs it) whenever its joints, body types or colliders change.
/// </summary>
internal sealed class WeldClusters
{
    private readonly Physics2DWorld _owner;
    private readonly World _world;
    private readonly ContactDispatch _contacts;
    private readonly ClusterBuilder _builder;
    private readonly List<BodyNode> _nodes = new();
    /// <summary>
    /// Nodes for colliders with no rigidbody above them, one per game object, looked up by
    /// reference.
    /// </summary>
    private readonly Dictionary<GameObject, BodyNode> _staticNodes = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyNode> _dirty = new();
    private readonly List<Cluster> _clusters = new();
    private readonly List<BodyNode> _live = new();
    private readonly List<BodyNode> _sync = new();
    private readonly List<Cluster> _gravityClusters = new();
    private readonly List<Cluster> _settingsDirty = new();
    private readonly List<Collider2D> _filterDirty = new();
    /// <summary>
    /// This list and the three after it are scratch space for Rebuild, kept as fields so their
    /// storage is reused.
    /// </summary>
    private readonly List<BodyNode> _stack = new();
    private readonly List<BodyNode> _work = new();
    private readonly List<Cluster> _oldClusters = new();
    private readonly List<List<BodyNode>> _groups = new();
    /// <summary>
    /// The id breaks ties because List.Sort is not stable, so members of equal depth keep the same
    /// order from one rebuild to the next.
    /// </summary>
    private readonly IComparer<BodyNode> _depthOrder = Comparer<BodyNode>.Create((a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
    private int _nextId;
    /// <summary>
    /// Marks nodes and clusters as visited without a pass to reset them: a mark counts only while
    /// it equals the current stamp.
    /// </summary>
    private int _stamp;
    private bool _allFiltersDirty;
    private bool _listsDirty;

    internal WeldClusters(Physics2DWorld owner, World world, ContactDispatch contacts, int[] collisionMask)
    {
        _owner = owner;
        _world = world;
        _contacts = contacts;
        _builder = new ClusterBuilder(collisionMask);
    }

    /// <summary>Every simulated group, static colliders included.</summary>
    internal List<Cluster> Clusters => _clusters;

    /// <summary>Members of every group, for spotting objects that game code moved.</summary>
    internal List<BodyNode> Live => _live;

    /// <summary>Members of moving groups, parents before children, for writing poses back.</summary>
    internal List<BodyNode> Sync => _sync;

    /// <summary>Dynamic groups whose members have gravity scales other than 0 and 1.</summary>
    internal List<Cluster> GravityClusters => _gravityClusters;

    /// <summary>
    /// Covers structural changes only; pending settings and filters do not show up here, though
    /// Flush handles them as well.
    /// </summary>
    internal bool HasPendingWork => _dirty.Count > 0;

    internal bool ListsDirty => _listsDirty;

    /// <summary>The layer matrix changed: every fixture's filter is refreshed at the next flush.</summary>
    internal void MarkAllFiltersDirty() => _allFiltersDirty = true;

    // ---- registration (called by the components through the world) ----

    internal BodyNode NodeFor(Rigidbody2D rb)
    {
        // The node is created on first request, so a joint or collider may ask for it before the
        // body's own awake call.
        if (rb.node is not null) return rb.node;
        var n = new BodyNode(_owner, rb, rb.gameObject, ++_nextId);
        rb.node = n;
        _nodes.Add(n);
        MarkDirty(n);
        return n;
    }

    private BodyNode StaticNodeFor(GameObject go)
    {
        // A removed node can't be revived, so a fresh one takes its place in the dictionary.
        if (_staticNodes.TryGetValue(go, out var n) && !n.Removed) return n;
        n = new BodyNode(_owner, null, go, ++_nextId);
        _staticNodes[go] = n;
        _nodes.Add(n);
        MarkDirty(n);
        return n;
    }

    internal void OnRigidbodyAwake(Rigidbody2D rb)
    {
        var n = NodeFor(rb);
        // Colliders that were enabled before this body existed move over to it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (c.node is not null && c.node != n && c.FindAttachedRigidbody() == rb)
            {
                DetachCollider(c);
                AttachCollider(c);
            }
        // A joint enabled earlier may have found no body to link to, so registered joints are
        // linked again now.
        foreach (var j in rb.GetComponents<Joint2D>())
            if (j.registered) JointChanged(j);
    }

    internal void OnRigidbodyDestroyed(Rigidbody2D rb)
    {
        var n = rb.node;
        if (n is null) return;
        // Set before colliders are attached again below, so that AttachCollider passes over this
        // body and looks further up the hierarchy.
        n.Removed = true;
        MarkDirty(n);
        foreach (var j in n.Joints)
        {
            var other = j.ownerNode == n ? j.connectedNode : j.ownerNode;
            if (other is not null && other != n)
            {
                // Only the other end's list is edited inside the loop; changing n.Joints here
                // would break the enumeration, so it is cleared afterwards.
                other.Joints.Remove(j);
                MarkDirty(other);
            }
            j.ownerNode = j.connectedNode = null;
        }
        n.Joints.Clear();
        // Works on a copy because DetachCollider removes entries from the same list.
        foreach (var c in n.Colliders.ToArray())
        {
            DetachCollider(c);
            if (c.isActiveAndEnabled) AttachCollider(c);
        }
        rb.node = null;
    }

    internal void AttachCollider(Collider2D c)
    {
        if (c.node is not null) return;
        var rb = c.FindAttachedRigidbody();
        // Climbs past bodies that are being destroyed to the next rigidbody above; with none left,
        // the collider becomes static under its own object.
        while (rb is not null && rb.node is { Removed: true })
            rb = rb.transform.parent?.GetComponentInParent<Rigidbody2D>(includeInactive: true);
        var n = rb is not null ? NodeFor(rb) : StaticNodeFor(c.gameObject);
        c.node = n;
        n.Colliders.Add(c);
        MarkDirty(n);
    }

    internal void DetachCollider(Collider2D c)
    {
        var n = c.node;
        if (n is null) return;
        n.Colliders.Remove(c);
        c.fixtures.Clear();
        c.node = null;
        // Marked even when the node is about to be removed, because Rebuild needs to visit it to
        // tear down its old cluster.
        MarkDirty(n);
        if (n.Rb is null && n.Colliders.Count == 0)
        {
            n.Removed = true;
            // The entry is dropped only if it still points to this node, so a newer node for the
            // same object survives.
            if (_staticNodes.TryGetValue(n.Go, out var s) && s == n) _staticNodes.Remove(n.Go);
        }
    }

    /// <summary>Re-links a joint after it was enabled, disabled or given another body.</summary>
    internal void JointChanged(Joint2D j, bool? live = null)
    {
        // Null leaves the enabled state as it was, for callers that changed only the connected
        // body.
        if (live.HasValue) j.registered = live.Value;
        if (j.ownerNode is not null)
        {
            // The old links go first, and both former ends are marked dirty, so a cluster held
            // together by this joint can split.
            j.ownerNode.Joints.Remove(j);
            MarkDirty(j.ownerNode);
        }
        if (j.connectedNode is not null)
        {
            j.connectedNode.Joints.Remove(j);
            MarkDirty(j.connectedNode);
        }
        j.ownerNode = j.connectedNode = null;
        if (!j.registered) return;
        var own = j.gameObject.GetComponent<Rigidbody2D>();
        var other = j.connectedBody;
        // A joint with a missing end, or with both ends on one body, stays registered but unlinked
        // and welds nothing.
        if (own is null || other is null || !other || other.IsTemplateObject || own == other) return;
        if (own.node is { Removed: true } || other.node is { Removed: true }) return;
        j.ownerNode = NodeFor(own);
        j.connectedNode = NodeFor(other);
        j.ownerNode.Joints.Add(j);
        j.connectedNode.Joints.Add(j);
        MarkDirty(j.ownerNode);
        MarkDirty(j.connectedNode);
    }

    internal void MarkDirty(BodyNode n)
    {
        if (n.Dirty) return;
        n.Dirty = true;
        _dirty.Add(n);
    }

    internal void MarkSettingsDirty(BodyNode n)
    {
        var c = n.Cluster;
        // Without a cluster there is nothing to update; BuildCluster applies the settings when one
        // is made.
        if (c is null) return;
        if (!_settingsDirty.Contains(c)) _settingsDirty.Add(c);
    }

    internal void MarkFilterDirty(Collider2D c)
    {
        if (!_filterDirty.Contains(c)) _filterDirty.Add(c);
    }

    // ---- rebuilding ----

    /// <summary>Applies every pending structural change: rebuilt clusters, settings, collision filters.</summary>
    internal void Flush()
    {
        // The rebuild comes first because it replaces clusters; those it destroyed have index -1
        // and are skipped in the settings loop below.
        if (_dirty.Count > 0) Rebuild();
        if (_settingsDirty.Count > 0)
        {
            foreach (var c in _settingsDirty)
                if (c.Index >= 0) ApplySettings(c);
            _settingsDirty.Clear();
        }
        if (_allFiltersDirty || _filterDirty.Count > 0) ApplyFilters();
        if (_listsDirty) RebuildLists();
    }

    private void Rebuild()
    {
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
            // Removed nodes are still visited, so that their old cluster is torn down and its
            // other members regrouped, but they join no new group.
            if (!n.Removed) _work.Add(n);
            if (n.Cluster is { } old && old.Visit != stamp)
            {
                old.Visit = stamp;
                _oldClusters.Add(old);
                // Pushes all former members, since DestroyCluster takes the whole body away and
                // each of them needs a new home.
                foreach (var m in old.Members) _stack.Add(m);
            }
            if (!n.Participates) continue;
            foreach (var j in n.Joints)
            {
                var other = j.ownerNode == n ? j.connectedNode : j.ownerNode;
                if (other is not null && JointActive(j)) _stack.Add(other);
            }
        }

        _contacts.Rebuilding = true;
        try
        {
            foreach (var c in _oldClusters) DestroyCluster(c);
        }
        finally
        {
            // Lowered even if a removal throws, or the contact code would go on believing that a
            // rebuild is running.
            _contacts.Rebuilding = false;
        }

        // Walking backwards makes swap-removal work: the last entry moved into the gap has already
        // been checked. The stamp test limits this to nodes whose old cluster was just destroyed.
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
                // The lower id becomes the root. With joints 3-5 and 5-7, node 5 goes under 3 and
                // then 7 under 3, giving one group led by 3.
                if (a.Id < b.Id) b.UfParent = a;
                else a.UfParent = b;
            }
        }

        var groupCount = 0;
        // Sorting by id makes the order of groups, and of members within them, independent of how
        // the search reached them.
        _work.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var n in _work)
        {
            if (n.UfParent is null) continue;
            var root = Find(n);
            if (root.Visit != stamp + 1) // first member seen for this root
            {
                root.Visit = stamp + 1;
                // Group lists are pooled: the outer list grows to the largest number of groups
                // seen and its inner lists are cleared for reuse.
                if (_groups.Count == groupCount) _groups.Add(new List<BodyNode>());
                root.Group = groupCount++;
                _groups[root.Group].Clear();
            }
            _groups[root.Group].Add(n);
        }
        // If _stamp was 4, this rebuild marks visits with 5 and roots with 6; this step raises it
        // to 6, so the next one starts at 7.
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

    private static BodyNode Find(BodyNode n)
    {
        while (n.UfParent != n)
        {
            // Path halving: each step points a node at its grandparent, which keeps later lookups
            // short.
            n.UfParent = n.UfParent!.UfParent;
            n = n.UfParent!;
        }
        return n;
    }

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
                if (c.Type == RigidbodyType2D.Static)
                {
                    m.Rb.pendingVelocity = Vector2.Zero;
                    m.Rb.pendingAngularVelocity = 0f;
                }
                else
                {
                    // The velocity at the member's own centre of mass includes the spin: a body
                    // moving at (1, 0) and turning at 2 rad/s gives (1, 6) to a member 3 units to
                    // its right.
                    m.Rb.pendingVelocity = ToN(body.GetLinearVelocityFromWorldPoint(ToA(WorldPoint(c, m.LocalCom))));
                    m.Rb.pendingAngularVelocity = body.AngularVelocity;
                }
            }
            m.Cluster = null;
            foreach (var col in m.Colliders) col.fixtures.Clear();
        }
        c.Members.Clear();
        _gravityClusters.Remove(c);
        _world.Remove(body);
        // Swap-removal keeps the list dense, and the moved cluster has to learn its new index.
        // Index -1 is set last, because c may itself be the last entry.
        var last = _clusters[^1];
        _clusters[c.Index] = last;
        last.Index = c.Index;
        _clusters.RemoveAt(_clusters.Count - 1);
        c.Index = -1;
    }

    private void BuildCluster(List<BodyNode> members)
    {
        var c = _builder.Build(members, out var origin, out var center, out var totalMass);
        ApplySettings(c);

        c.Index = _clusters.Count;
        _clusters.Add(c);
        _world.Add(c.Body);

        // A static group has no motion to take over, so the momentum step is skipped.
        if (c.Type == RigidbodyType2D.Static) return;
        ClusterBuilder.CarryMomentum(c, members, origin, center, totalMass);
    }

    /// <summary>Damping, gravity scale and continuous collision from the members' settings.</summary>
    private void ApplySettings(Cluster c)
    {
        var body = c.Body;
        // Looked up once and still valid at the end, because nothing between changes the list.
        var gravity = _gravityClusters.IndexOf(c);
        if (c.IsSimulatedDynamic)
        {
            float mass = 0f, drag = 0f, angularDrag = 0f;
            bool allOne = true, allZero = true, bullet = false;
            foreach (var m in c.Members)
            {
                var rb = m.Rb!;
                // Damping is averaged by mass: drag 0 on mass 3 and drag 1 on mass 1 give 0.25.
                // The floor keeps the total above zero for massless members.
                var w = MathF.Max(m.Mass, 0.0001f);
                mass += w;
                drag += rb.drag * w;
                angularDrag += rb.angularDrag * w;
                if (rb.gravityScale != 1f) allOne = false;
                if (rb.gravityScale != 0f) allZero = false;
                // One continuous member is enough to make the whole cluster a bullet.
                if (rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous) bullet = true;
            }
            body.LinearDamping = drag / mass;
            body.AngularDamping = angularDrag / mass;
            body.IgnoreGravity = allZero;
            // Scales of 1 and 0 in one cluster clear both flags, so it is listed for separate
            // gravity forces; IgnoreGravity stays false, so world gravity still acts on the body.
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
        // Keeps the list in step with the flag without duplicates, however often settings are
        // applied.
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
        // A collider can be destroyed while it waits in the filter list, and its game object is
        // needed for the layer.
        if (col.destroyed || col.owner is null) return;
        f.Friction = col.friction;
        f.Restitution = col.bounciness;
        _builder.SetFilter(f, col.gameObject.layer);
    }

    internal void RebuildLists()
    {
        _listsDirty = false;
        _live.Clear();
        _sync.Clear();
        foreach (var c in _clusters)
            foreach (var m in c.Members)
            {
                _live.Add(m);
                // Static groups stay in the live list, so moves by game code are noticed, but they
                // need no pose written back.
                if (c.Type != RigidbodyType2D.Static) _sync.Add(m);
            }
        // Parents have to come first, because writing a parent's pose afterwards would shift
        // children already placed.
        _sync.Sort(_depthOrder);
    }
}
