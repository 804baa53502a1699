using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using static Inkbrawl.Engine.PhysicsMath;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Inkbrawl.Engine;

/// <summary>
/// The 2D physics of one host: the layer collision matrix, stepping, forces and moves, and the
/// poses written back to the objects. It hands the rest to its collaborators: the welded groups
/// (<see cref="WeldClusters"/>), contact callbacks (<see cref="ContactDispatch"/>) and
/// overlap and ray queries (<see cref="PhysicsQueries"/>).
/// </summary>
public sealed class Physics2DWorld
{
    private readonly EngineHost _host;
    private readonly AWorld _world;
    private readonly int[] _collisionMask = new int[32];
    private readonly ContactDispatch _contacts;
    private readonly WeldClusters _welds;
    private readonly PhysicsQueries _queries;
    private readonly List<BodyNode> _forceNodes = new();
    private readonly List<BodyNode> _moveNodes = new();
    private SolverIterations _iterations;
    private Vector2 _gravity = new(0f, -9.81f);
    private bool _stepping;

    private Physics2DWorld(EngineHost host)
    {
        _host = host;
        _world = new AWorld(new ClusterBroadPhase()) { Gravity = new AVec(_gravity.X, _gravity.Y) };
        FillContactPool(16, 32);
        // The solver sizes its contact list by every contact in the world and grows it whenever
        // that count passes its best: start it at the size of the recycled stock.
        _world.Island.Reset(64, 16 * 32, 64, _world.ContactManager);
        _contacts = new ContactDispatch(_world.ContactManager);
        _welds = new WeldClusters(this, _world, _contacts, _collisionMask);
        _queries = new PhysicsQueries(this, _world);
        Array.Fill(_collisionMask, -1);
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = ASettings.TOIVelocityIterations,
            TOIPositionIterations = ASettings.TOIPositionIterations,
            AutoClearForces = true,
        };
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

    /// <summary>Empties the solver's scratch arrays (called at each scene load), never mid-step.</summary>
    public void ReleaseScratch()
    {
        if (!_stepping) SolverScratch.Release(_world);
    }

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
    public int ClusterCount => _welds.Clusters.Count;

    /// <summary>Shape pairs whose bounding boxes overlap (touching or about to).</summary>
    public int ContactCount => _world.ContactCount;

    /// <summary>Simulated bodies (each welded piece counts once per cluster body).</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>
    /// For the debug view: every fixture's bounding box (static ones flagged) and the points of
    /// contacts that touch. Fills the lists given, so a frame with the view on allocates nothing.
    /// </summary>
    public void CollectDebugShapes(List<(Vector2 Min, Vector2 Max, bool Static)> boxes, List<Vector2> contacts)
    {
        boxes.Clear();
        contacts.Clear();
        foreach (var body in _world.BodyList)
        {
            var isStatic = body.BodyType == BodyType.Static;
            foreach (var f in body.FixtureList)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.GetAABB(out var box, child);
                    boxes.Add((new Vector2(box.LowerBound.X, box.LowerBound.Y), new Vector2(box.UpperBound.X, box.UpperBound.Y), isStatic));
                }
        }
        foreach (var c in _world.ContactList)
        {
            if (!c.IsTouching) continue;
            c.GetWorldManifold(out _, out var points);
            for (var i = 0; i < c.Manifold.PointCount; i++) contacts.Add(new Vector2(points[i].X, points[i].Y));
        }
    }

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
        _welds.MarkAllFiltersDirty();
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
        _contacts.ResolveLimbo();
        _contacts.Dispatch();
        return true;
    }

    /// <summary>Takes over transforms moved by game code and applies pending body changes now.</summary>
    public void SyncTransforms()
    {
        if (_welds.ListsDirty) _welds.RebuildLists();
        DetectMoves();
        _welds.Flush();
    }

    /// <summary>Queries outside a step see moves made since the last one; inside a step they see the solver's state.</summary>
    internal void SyncUnlessStepping()
    {
        if (!_stepping) SyncTransforms();
    }

    internal void Flush() => _welds.Flush();

    // ---- contacts and queries ----

    /// <summary>Whether two colliders touch (or overlap, for triggers) as of the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool queriesHitTriggers
    {
        get => _queries.HitTriggers;
        set => _queries.HitTriggers = value;
    }

    internal enum QueryKind { Box, Circle, Point }

    /// <summary>Colliders whose shape overlaps the box (exact test, not just bounding boxes). Angle in degrees.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers) =>
        _queries.OverlapBox(center, size, angle, results, layerMask);

    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers) =>
        _queries.OverlapCircle(center, radius, results, layerMask);

    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers) =>
        _queries.OverlapPoint(point, results, layerMask);

    internal Collider2D? OverlapFirst(QueryKind kind, Vector2 center, Vector2 size, float angle, int layerMask) =>
        _queries.OverlapFirst(kind, center, size, angle, layerMask);

    /// <summary>The nearest collider along a ray (triggers included when <see cref="queriesHitTriggers"/>).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers) =>
        _queries.Raycast(origin, direction, distance, layerMask);

    internal bool ColliderContains(Collider2D c, Vector2 point) => _queries.ColliderContains(c, point);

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

        var gravityClusters = _welds.GravityClusters;
        for (var i = 0; i < gravityClusters.Count; i++)
        {
            var c = gravityClusters[i];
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

        var clusters = _welds.Clusters;
        for (var i = 0; i < clusters.Count; i++) clusters[i].AwakeBefore = clusters[i].Body.Awake;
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
        var sync = _welds.Sync;
        for (var i = 0; i < sync.Count; i++)
        {
            var n = sync[i];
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
        var live = _welds.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var n = live[i];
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
            _welds.MarkDirty(n); // tilted out of the plane: take the new pose as it is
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
                    _welds.MarkDirty(n); // moved against the rest of its group: the group takes the new layout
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

    internal BodyNode NodeFor(Rigidbody2D rb) => _welds.NodeFor(rb);
    internal void OnRigidbodyAwake(Rigidbody2D rb) => _welds.OnRigidbodyAwake(rb);
    internal void OnRigidbodyDestroyed(Rigidbody2D rb) => _welds.OnRigidbodyDestroyed(rb);
    internal void AttachCollider(Collider2D c) => _welds.AttachCollider(c);
    internal void DetachCollider(Collider2D c) => _welds.DetachCollider(c);

    /// <summary>Re-links a joint after it was enabled, disabled or given another body.</summary>
    internal void JointChanged(Joint2D j, bool? live = null) => _welds.JointChanged(j, live);

    internal void MarkDirty(BodyNode n) => _welds.MarkDirty(n);
    internal void MarkSettingsDirty(BodyNode n) => _welds.MarkSettingsDirty(n);
    internal void MarkFilterDirty(Collider2D c) => _welds.MarkFilterDirty(c);

    // ---- body access (called by Rigidbody2D) ----

    private bool HasPendingWork => _welds.HasPendingWork;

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
}
