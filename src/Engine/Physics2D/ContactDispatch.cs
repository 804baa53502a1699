using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static Inkbrawl.Engine.PhysicsMath;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Inkbrawl.Engine;

/// <summary>
/// Which collider pairs touch, and the enter and exit callbacks: contacts reported by the solver
/// during a step are queued and delivered after it, with the world unlocked.
/// </summary>
internal sealed class ContactDispatch
{
    private enum EventKind : byte { Enter, Exit, TriggerEnter, TriggerExit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider2D A, B;
        public Vector2 Normal; // from A towards B
        public Vector2 P0, P1;
        public int Points;
        public Vector2 VelA, VelB;
    }

    /// <summary>Touching state of one collider pair (a pair can touch through several engine contacts).</summary>
    private struct PairState
    {
        public int Count;
        public bool Limbo; // lost its contacts to a rebuild; decided after the next step
        public bool Trigger;
        public Collider2D A, B;
    }

    private readonly Dictionary<long, PairState> _pairs = new(512);
    private readonly List<long> _limbo = new(128);
    private readonly List<PendingEvent> _events = new(256);
    private readonly Collision2D _collision = new();

    internal ContactDispatch(ContactManager contacts)
    {
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.ContactFilter = OnContactFilter;
    }

    /// <summary>On while clusters are rebuilt: contacts lost then are held until the next step decides.</summary>
    internal bool Rebuilding { get; set; }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>Whether two colliders touch (or overlap, for triggers) as of the last step.</summary>
    internal bool IsTouching(Collider2D a, Collider2D b) =>
        _pairs.TryGetValue(PairKey(a, b), out var p) && (p.Count > 0 || p.Limbo);

    private bool OnContactFilter(Fixture fa, Fixture fb)
    {
        var ca = (Cluster)fa.Body.Tag;
        var cb = (Cluster)fb.Body.Tag;
        if (ca.Type == RigidbodyType2D.Dynamic || cb.Type == RigidbodyType2D.Dynamic) return true;
        // Two non-dynamic groups meet only through a trigger, and not both static.
        return (fa.IsSensor || fb.IsSensor) && (ca.Type != RigidbodyType2D.Static || cb.Type != RigidbodyType2D.Static);
    }

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, PairKey(a, b), out _);
        pair.Count++;
        if (pair.Count > 1) return true;
        if (pair.Limbo)
        {
            pair.Limbo = false; // it was touching before the rebuild: nothing new to report
            return true;
        }
        var trigger = fa.IsSensor || fb.IsSensor;
        pair.Trigger = trigger;
        pair.A = a;
        pair.B = b;
        var e = new PendingEvent { Kind = trigger ? EventKind.TriggerEnter : EventKind.Enter, A = a, B = b };
        if (!trigger)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var count = Math.Min(contact.Manifold.PointCount, 2);
            e.Points = count;
            e.Normal = ToN(normal);
            e.P0 = ToN(points[0]);
            e.P1 = count > 1 ? ToN(points[1]) : e.P0;
            var at = count > 1 ? (points[0] + points[1]) * 0.5f : points[0];
            e.VelA = PointVelocity(fa.Body, ref at);
            e.VelB = PointVelocity(fb.Body, ref at);
        }
        _events.Add(e);
        return true;
    }

    private static Vector2 PointVelocity(Body body, ref AVec at)
    {
        var c = (Cluster)body.Tag;
        return c.Type == RigidbodyType2D.Static ? Vector2.Zero : ToN(body.GetLinearVelocityFromWorldPoint(ref at));
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = PairKey(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        pair.Count--;
        if (pair.Count > 0) return;
        if (Rebuilding)
        {
            if (!pair.Limbo)
            {
                pair.Limbo = true;
                _limbo.Add(key);
            }
            return;
        }
        _events.Add(new PendingEvent { Kind = pair.Trigger ? EventKind.TriggerExit : EventKind.Exit, A = pair.A, B = pair.B });
        _pairs.Remove(key);
    }

    /// <summary>Pairs that lost their contacts in a rebuild and did not touch again: they have separated.</summary>
    internal void ResolveLimbo()
    {
        for (var i = 0; i < _limbo.Count; i++)
        {
            var key = _limbo[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair) || !pair.Limbo) continue;
            if (pair.Count > 0)
            {
                pair.Limbo = false;
                continue;
            }
            _events.Add(new PendingEvent { Kind = pair.Trigger ? EventKind.TriggerExit : EventKind.Exit, A = pair.A, B = pair.B });
            _pairs.Remove(key);
        }
        _limbo.Clear();
    }

    internal void Dispatch()
    {
        // Callbacks run with the world unlocked; changes they make are applied in call order
        // before the next step (or before a body read that needs them).
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.Enter:
                    DeliverCollision(e.A, e.B, e.VelA - e.VelB, -e.Normal, in e, exit: false);
                    DeliverCollision(e.B, e.A, e.VelB - e.VelA, e.Normal, in e, exit: false);
                    break;
                case EventKind.Exit:
                    DeliverCollision(e.A, e.B, Vector2.Zero, Vector2.Zero, in e, exit: true);
                    DeliverCollision(e.B, e.A, Vector2.Zero, Vector2.Zero, in e, exit: true);
                    break;
                case EventKind.TriggerEnter:
                    DeliverTrigger(e.A, e.B, exit: false);
                    DeliverTrigger(e.B, e.A, exit: false);
                    break;
                case EventKind.TriggerExit:
                    DeliverTrigger(e.A, e.B, exit: true);
                    DeliverTrigger(e.B, e.A, exit: true);
                    break;
            }
        }
        _events.Clear();
    }

    private void DeliverCollision(Collider2D self, Collider2D other, Vector2 relVel, Vector2 normal, in PendingEvent e, bool exit)
    {
        if (self.destroyed || self.owner is null) return;
        var go = self.gameObject;
        var rbGo = (self.node?.Rb ?? self.FindAttachedRigidbody())?.owner;
        _collision.Set(self, other, relVel, normal, exit ? 0 : e.Points, e.P0, e.P1);
        InvokeCollision(go, exit);
        if (rbGo is not null && rbGo != go)
        {
            _collision.Set(self, other, relVel, normal, exit ? 0 : e.Points, e.P0, e.P1);
            InvokeCollision(rbGo, exit);
        }
    }

    private void InvokeCollision(GameObject go, bool exit) =>
        InvokeOn(go, _collision, exit, CallCollision, "OnCollisionExit2D", "OnCollisionEnter2D");

    // Static lambdas are cached, so the contact step stays free of allocations.
    private static readonly Action<Component, Collision2D, bool> CallCollision = static (c, col, exit) =>
    {
        if (exit && c is ICollisionExit2D x) x.OnCollisionExit2D(col);
        else if (!exit && c is ICollisionEnter2D en) en.OnCollisionEnter2D(col);
    };

    private static readonly Action<Component, Collider2D, bool> CallTrigger = static (c, other, exit) =>
    {
        if (exit && c is ITriggerExit2D x) x.OnTriggerExit2D(other);
        else if (!exit && c is ITriggerEnter2D en) en.OnTriggerEnter2D(other);
    };

    /// <summary>Each live component of the object hears the contact; one that throws is logged and the rest still hear it.</summary>
    private static void InvokeOn<T>(GameObject go, T arg, bool exit, Action<Component, T, bool> call, string exitName, string enterName)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            try
            {
                call(c, arg, exit);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name}.{(exit ? exitName : enterName)} on '{go.name}' threw: {ex}");
            }
        }
    }

    private static void DeliverTrigger(Collider2D self, Collider2D other, bool exit)
    {
        if (self.destroyed || self.owner is null) return;
        var go = self.gameObject;
        InvokeTrigger(go, other, exit);
        var rbGo = (self.node?.Rb ?? self.FindAttachedRigidbody())?.owner;
        if (rbGo is not null && rbGo != go) InvokeTrigger(rbGo, other, exit);
    }

    private static void InvokeTrigger(GameObject go, Collider2D other, bool exit) =>
        InvokeOn(go, other, exit, CallTrigger, "OnTriggerExit2D", "OnTriggerEnter2D");
}
