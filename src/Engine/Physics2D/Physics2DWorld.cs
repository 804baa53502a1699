using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Inkbrawl.Engine;

/// <summary>
/// The 2D physics of one host: bodies, colliders, fixed joints, the layer collision matrix,
/// stepping, contact callbacks and queries. Bodies connected by fixed joints form clusters that
/// are simulated as single rigid bodies; clusters are rebuilt lazily (before the next step or
/// the next call that needs them) whenever joints, body types or colliders change.
/// </summary>
public sealed partial class Physics2DWorld
{
    private readonly EngineHost _host;
    private readonly AWorld _world;
    private readonly int[] _collisionMask = new int[32];
    private readonly List<BodyNode> _nodes = new();
    private readonly Dictionary<GameObject, BodyNode> _staticNodes = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyNode> _dirty = new();
    private readonly List<Cluster> _clusters = new();
    private readonly List<BodyNode> _live = new();
    private readonly List<BodyNode> _sync = new();
    private readonly List<Cluster> _gravityClusters = new();
    private readonly List<BodyNode> _forceNodes = new();
    private readonly List<BodyNode> _moveNodes = new();
    private readonly List<Cluster> _settingsDirty = new();
    private readonly List<Collider2D> _filterDirty = new();
    private readonly ShapeBuilder _shapes = new();
    private readonly List<BodyNode> _stack = new();
    private readonly List<BodyNode> _work = new();
    private readonly List<Cluster> _oldClusters = new();
    private readonly List<List<BodyNode>> _groups = new();
    private readonly IComparer<BodyNode> _depthOrder = Comparer<BodyNode>.Create((a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
    private SolverIterations _iterations;
    private Vector2 _gravity = new(0f, -9.81f);
    private int _nextId;
    private int _stamp;
    private bool _allFiltersDirty;
    private bool _listsDirty;
    private bool _stepping;

    private Physics2DWorld(EngineHost host)
    {
        _host = host;
        _world = new AWorld(new ClusterBroadPhase()) { Gravity = new AVec(_gravity.X, _gravity.Y) };
        FillContactPool(16, 32);
        // The solver sizes its contact list by every contact in the world and grows it whenever
        // that count passes its best: start it at the size of the recycled stock.
        _world.Island.Reset(64, 16 * 32, 64, _world.ContactManager);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = OnContactFilter;
        Array.Fill(_collisionMask, -1);
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = ASettings.TOIVelocityIterations,
            TOIPositionIterations = ASettings.TOIPositionIterations,
            AutoClearForces = true,
        };
        InitQueries();
        host.AddFixedStepHook(() =>
        {
            if (autoSimulation) Step(_host.Clock.FixedDeltaTime);
        });
    }

    /// <summary>
    /// The engine recycles contacts but makes a new one whenever more pairs touch than ever
    /// before; two throw-away bodies whose fixtures all overlap leave a stock of recycled ones,
    /// so fights never allocate.
    /// </summary>
    private void FillContactPool(int a, int b)
    {
        var first = new Body { BodyType = nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic };
        var second = new Body();
        for (var i = 0; i < a; i++) first.Add(new Fixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.5f, 0f)));
        for (var i = 0; i < b; i++) second.Add(new Fixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.5f, 0f)));
        _world.Add(first);
        _world.Add(second);
        _world.Remove(first);
        _world.Remove(second);
    }

    /// <summary>The physics of the running host, created on first use.</summary>
    public static Physics2DWorld Require() => For(EngineHost.RequireCurrent());

    /// <summary>The physics of the running host if it has any.</summary>
    public static Physics2DWorld? Current => EngineHost.Current?.GetService<Physics2DWorld>();

    public static Physics2DWorld For(EngineHost host)
    {
        var w = host.GetService<Physics2DWorld>();
        if (w is not null) return w;
        w = new Physics2DWorld(host);
        host.SetService(w);
        return w;
    }

    /// <summary>On: the world steps after every fixed update. Off: the game calls <see cref="Step"/> itself.</summary>
    public bool autoSimulation { get; set; } = true;

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = new AVec(value.X, value.Y);
        }
    }

    public int velocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    public int positionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Simulated steps so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Simulated rigid groups (each set of welded bodies counts once, static colliders included).</summary>
    public int ClusterCount => _clusters.Count;

    /// <summary>Shape pairs whose bounding boxes overlap (touching or about to).</summary>
    public int ContactCount => _world.ContactCount;

    // ---- layer matrix ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _collisionMask[layer1] &= ~(1 << layer2);
            _collisionMask[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collisionMask[layer1] |= 1 << layer2;
            _collisionMask[layer2] |= 1 << layer1;
        }
        _allFiltersDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_collisionMask[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Layers that <paramref name="layer"/> collides with, one bit per layer.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _collisionMask[layer];
    }

    public void SetLayerCollisionMask(int layer, int mask)
    {
        CheckLayer(layer);
        for (var other = 0; other < 32; other++)
            IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0-31");
    }

    // ---- stepping ----

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and then delivers the contact callbacks.</summary>
    public bool Step(float dt)
    {
        if (_stepping)
        {
            Log.Error("Physics2D step requested while a step is running; ignored");
            return false;
        }
        if (!(dt > 0f)) return false;
        _stepping = true;
        try
        {
            SyncTransforms();
            ApplyInputs(dt);
            _world.Step(dt, ref _iterations);
            StepCount++;
            AfterStep();
        }
        finally
        {
            _stepping = false;
        }
        ResolveLimbo();
        DispatchEvents();
        return true;
    }

    /// <summary>Takes over transforms moved by game code and applies pending body changes now.</summary>
    public void SyncTransforms()
    {
        if (_listsDirty) RebuildLists();
        DetectMoves();
        Flush();
    }

    private void ApplyInputs(float dt)
    {
        for (var i = 0; i < _forceNodes.Count; i++)
        {
            var n = _forceNodes[i];
            n.HasForce = false;
            var c = n.Cluster;
            if (c is not null && c.IsSimulatedDynamic)
            {
                var at = ToA(WorldPoint(c, n.LocalCom));
                var f = ToA(n.Force);
                c.Body.ApplyForce(ref f, ref at);
                if (n.Torque != 0f) c.Body.ApplyTorque(n.Torque);
            }
            n.Force = Vector2.Zero;
            n.Torque = 0f;
        }
        _forceNodes.Clear();

        for (var i = 0; i < _gravityClusters.Count; i++)
        {
            var c = _gravityClusters[i];
            foreach (var m in c.Members)
            {
                var gs = m.Rb!.gravityScale;
                if (gs == 1f) continue;
                var f = ToA(_gravity * ((gs - 1f) * m.Mass));
                var at = ToA(WorldPoint(c, m.LocalCom));
                c.Body.ApplyForce(ref f, ref at);
            }
        }

        for (var i = 0; i < _moveNodes.Count; i++) ApplyMove(_moveNodes[i], dt);

        for (var i = 0; i < _clusters.Count; i++) _clusters[i].AwakeBefore = _clusters[i].Body.Awake;
    }

    private void ApplyMove(BodyNode n, float dt)
    {
        var c = n.Cluster;
        if (c is null || c.Type == RigidbodyType2D.Static)
        {
            n.HasMove = n.HasMoveRotation = false;
            return;
        }
        var body = c.Body;
        if (!c.HasMove)
        {
            c.HasMove = true;
            c.SavedVelocity = ToN(body.LinearVelocity);
            c.SavedAngularVelocity = body.AngularVelocity;
        }
        var p = WorldPoint(c, n.LocalPos);
        var w = n.HasMoveRotation ? DeltaAngle(body.Rotation, n.MoveAngle) / dt : body.AngularVelocity;
        if (body.FixedRotation) w = 0f;
        var v = n.HasMove ? (n.MoveTarget - p) / dt : ToN(body.GetLinearVelocityFromWorldPoint(ToA(p)));
        var center = ToN(body.WorldCenter);
        body.AngularVelocity = w;
        body.LinearVelocity = ToA(v - Perp(p - center) * w);
        body.Awake = true;
        n.HasMove = n.HasMoveRotation = false;
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    private void AfterStep()
    {
        for (var i = 0; i < _moveNodes.Count; i++)
        {
            var c = _moveNodes[i].Cluster;
            if (c is null || !c.HasMove) continue;
            c.HasMove = false;
            c.Body.LinearVelocity = ToA(c.SavedVelocity);
            c.Body.AngularVelocity = c.SavedAngularVelocity;
        }
        _moveNodes.Clear();
        WriteTransforms();
    }

    /// <summary>Moves every simulated object to its body's pose (parents before children).</summary>
    private void WriteTransforms()
    {
        for (var i = 0; i < _sync.Count; i++)
        {
            var n = _sync[i];
            var c = n.Cluster!;
            var body = c.Body;
            if (!c.AwakeBefore && !body.Awake) continue;
            var xf = body.GetTransform();
            var px = xf.q.R * n.LocalPos.X - xf.q.i * n.LocalPos.Y + xf.p.X;
            var py = xf.q.i * n.LocalPos.X + xf.q.R * n.LocalPos.Y + xf.p.Y;
            var t = n.Tf;
            t.position = new Vector3(px, py, n.Z);
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, n.Mirror * body.Rotation) * n.Rot0;
            n.SeenPos = t.position;
            n.SeenRot = t.rotation;
        }
    }

    /// <summary>Objects moved by game code since the last step: teleport their group, or rebuild it when the group's shape changed.</summary>
    private void DetectMoves()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var n = _live[i];
            if (n.Dirty || n.Cluster is null) continue;
            var p = n.Tf.position;
            var r = n.Tf.rotation;
            if (p == n.SeenPos && r == n.SeenRot) continue;
            Teleport(n, p, r);
        }
    }

    private void Teleport(BodyNode n, Vector3 p, Quaternion r)
    {
        var c = n.Cluster!;
        var q = r * Quaternion.Inverse(n.Rot0);
        if (MathF.Abs(q.X) > 1e-4f || MathF.Abs(q.Y) > 1e-4f)
        {
            MarkDirty(n); // tilted out of the plane: take the new pose as it is
            return;
        }
        var angle = n.Mirror * 2f * MathF.Atan2(q.Z, q.W);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var origin = new Vector2(p.X, p.Y) - Rotate(n.LocalPos, cos, sin);
        if (c.Members.Count > 1)
        {
            foreach (var m in c.Members)
            {
                if (m == n) continue;
                var expected = origin + Rotate(m.LocalPos, cos, sin);
                var actual = m.Tf.position;
                if (Vector2.DistanceSquared(expected, new Vector2(actual.X, actual.Y)) > 1e-6f)
                {
                    MarkDirty(n); // moved against the rest of its group: the group takes the new layout
                    return;
                }
            }
        }
        var o = ToA(origin);
        c.Body.SetTransform(ref o, angle);
        if (c.Type != RigidbodyType2D.Static) c.Body.Awake = true;
        foreach (var m in c.Members)
        {
            m.SeenPos = m.Tf.position;
            m.SeenRot = m.Tf.rotation;
            m.Z = m.SeenPos.Z;
        }
    }

    // ---- registration (called by the components) ----

    internal BodyNode NodeFor(Rigidbody2D rb)
    {
        if (rb.node is not null) return rb.node;
        var n = new BodyNode(this, rb, rb.gameObject, ++_nextId);
        rb.node = n;
        _nodes.Add(n);
        MarkDirty(n);
        return n;
    }

    private BodyNode StaticNodeFor(GameObject go)
    {
        if (_staticNodes.TryGetValue(go, out var n) && !n.Removed) return n;
        n = new BodyNode(this, null, go, ++_nextId);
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
        foreach (var j in rb.GetComponents<Joint2D>())
            if (j.registered) JointChanged(j);
    }

    internal void OnRigidbodyDestroyed(Rigidbody2D rb)
    {
        var n = rb.node;
        if (n is null) return;
        n.Removed = true;
        MarkDirty(n);
        foreach (var j in n.Joints)
        {
            var other = j.ownerNode == n ? j.connectedNode : j.ownerNode;
            if (other is not null && other != n)
            {
                other.Joints.Remove(j);
                MarkDirty(other);
            }
            j.ownerNode = j.connectedNode = null;
        }
        n.Joints.Clear();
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
        MarkDirty(n);
        if (n.Rb is null && n.Colliders.Count == 0)
        {
            n.Removed = true;
            if (_staticNodes.TryGetValue(n.Go, out var s) && s == n) _staticNodes.Remove(n.Go);
        }
    }

    /// <summary>Re-links a joint after it was enabled, disabled or given another body.</summary>
    internal void JointChanged(Joint2D j, bool? live = null)
    {
        if (live.HasValue) j.registered = live.Value;
        if (j.ownerNode is not null)
        {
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
        if (c is null) return;
        if (!_settingsDirty.Contains(c)) _settingsDirty.Add(c);
    }

    internal void MarkFilterDirty(Collider2D c)
    {
        if (!_filterDirty.Contains(c)) _filterDirty.Add(c);
    }

    // ---- body access (called by Rigidbody2D) ----

    private bool HasPendingWork => _dirty.Count > 0;

    internal Vector2 GetVelocity(BodyNode n)
    {
        var c = n.Cluster;
        if (c is null) return n.Rb?.pendingVelocity ?? Vector2.Zero;
        return ToN(c.Body.GetLinearVelocityFromWorldPoint(ToA(WorldPoint(c, n.LocalCom))));
    }

    internal float GetAngularVelocity(BodyNode n) =>
        n.Cluster is { } c ? c.Body.AngularVelocity : n.Rb?.pendingAngularVelocity ?? 0f;

    internal void SetVelocity(BodyNode n, Vector2 v)
    {
        if (HasPendingWork) Flush();
        var c = n.Cluster;
        if (c is null)
        {
            if (n.Type != RigidbodyType2D.Static && n.Rb is not null) n.Rb.pendingVelocity = v;
            return;
        }
        if (c.Type == RigidbodyType2D.Static) return;
        var body = c.Body;
        var com = WorldPoint(c, n.LocalCom);
        body.LinearVelocity = ToA(v - Perp(com - ToN(body.WorldCenter)) * body.AngularVelocity);
        body.Awake = true;
    }

    internal void SetAngularVelocity(BodyNode n, float w)
    {
        if (HasPendingWork) Flush();
        var c = n.Cluster;
        if (c is null)
        {
            if (n.Type != RigidbodyType2D.Static && n.Rb is not null) n.Rb.pendingAngularVelocity = w;
            return;
        }
        if (c.Type == RigidbodyType2D.Static || c.Body.FixedRotation) return;
        var body = c.Body;
        var com = WorldPoint(c, n.LocalCom);
        var keep = ToN(body.GetLinearVelocityFromWorldPoint(ToA(com)));
        body.AngularVelocity = w;
        body.LinearVelocity = ToA(keep - Perp(com - ToN(body.WorldCenter)) * w);
        body.Awake = true;
    }

    internal Vector2 GetPointVelocity(BodyNode n, Vector2 point)
    {
        var c = n.Cluster;
        if (c is null) return n.Rb?.pendingVelocity ?? Vector2.Zero;
        return ToN(c.Body.GetLinearVelocityFromWorldPoint(ToA(point)));
    }

    internal Vector2 GetWorldCenter(BodyNode n) =>
        n.Cluster is { } c ? WorldPoint(c, n.LocalCom) : n.Tf.position.XY();

    internal bool IsSleeping(BodyNode n) => n.Cluster is { } c && !c.Body.Awake;

    internal void WakeUp(BodyNode n)
    {
        if (n.Cluster is { } c && c.Type != RigidbodyType2D.Static) c.Body.Awake = true;
    }

    internal void AddForce(BodyNode n, Vector2 force, Vector2? point, ForceMode2D mode)
    {
        if (n.Type != RigidbodyType2D.Dynamic || !n.Participates) return;
        if (mode == ForceMode2D.Impulse || point.HasValue)
        {
            if (HasPendingWork) Flush();
        }
        var c = n.Cluster;
        if (mode == ForceMode2D.Impulse)
        {
            if (c is null || !c.IsSimulatedDynamic) return;
            var at = ToA(point ?? WorldPoint(c, n.LocalCom));
            var j = ToA(force);
            c.Body.ApplyLinearImpulse(ref j, ref at);
            return;
        }
        n.Force += force;
        if (point.HasValue && c is not null) n.Torque += ShapeBuilder.Cross(point.Value - WorldPoint(c, n.LocalCom), force);
        QueueForce(n);
    }

    internal void AddTorque(BodyNode n, float torque, ForceMode2D mode)
    {
        if (n.Type != RigidbodyType2D.Dynamic || !n.Participates) return;
        if (mode == ForceMode2D.Impulse)
        {
            if (HasPendingWork) Flush();
            if (n.Cluster is { IsSimulatedDynamic: true } c) c.Body.ApplyAngularImpulse(torque);
            return;
        }
        n.Torque += torque;
        QueueForce(n);
    }

    private void QueueForce(BodyNode n)
    {
        if (n.HasForce) return;
        n.HasForce = true;
        _forceNodes.Add(n);
    }

    internal void MovePosition(BodyNode n, Vector2 target)
    {
        n.MoveTarget = target;
        if (!n.HasMove && !n.HasMoveRotation) _moveNodes.Add(n);
        n.HasMove = true;
    }

    internal void MoveRotation(BodyNode n, float angle)
    {
        if (!n.HasMove && !n.HasMoveRotation) _moveNodes.Add(n);
        n.HasMoveRotation = true;
        // The body frame starts at angle 0 when built, so a body's own angle is relative to that.
        var current = n.Tf.eulerAngles.Z * Mathf.Deg2Rad;
        var bodyAngle = n.Cluster?.Body.Rotation ?? 0f;
        n.MoveAngle = bodyAngle + n.Mirror * DeltaAngle(current, angle);
    }

    // ---- helpers ----

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToN(AVec v) => new(v.X, v.Y);
    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    private static Vector2 WorldPoint(Cluster c, Vector2 local)
    {
        var xf = c.Body.GetTransform();
        return new Vector2(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);
    }
}
