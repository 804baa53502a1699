/*
 * Shared helpers for the physics tests: they fetch the world, build balls, boxes and welds,
 * advance time in fixed steps and record callbacks.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Engine.Tests.Physics2D;

/// <summary>Small scene builders for physics tests; the world is stepped by hand.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// One step is 1/50 second, so 50 steps are one second; the expected values in the tests rely
    /// on this.
    /// </summary>
    public const float Dt = 0.02f;

    public static Physics2DWorld ManualWorld()
    {
        var w = Physics2DWorld.Require();
        // Leaves time to Step alone, so that ticking the host does not also advance the physics.
        w.autoSimulation = false;
        return w;
    }

    public static void Steps(this Physics2DWorld w, int n)
    {
        for (var i = 0; i < n; i++) w.Step(Dt);
    }

    public static Rigidbody2D Ball(Vector2 pos, float radius = 0.5f, int layer = 0, string name = "ball", Transform? parent = null)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set in world space after parenting, so pos is a world position even under a moved or
        // scaled parent.
        go.transform.position = new Vector3(pos, 0f);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Adds no Rigidbody2D, which is what makes the box static.
    /// </summary>
    public static BoxCollider2D StaticBox(Vector2 center, Vector2 size, int layer = 0, string name = "ground")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(center, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The joint lives on a and only refers to b, so look for it on a.
    /// </summary>
    public static FixedJoint2D Weld(Rigidbody2D a, Rigidbody2D b)
    {
        var j = a.gameObject.AddComponent<FixedJoint2D>();
        j.connectedBody = b;
        return j;
    }
}

/// <summary>Records every contact callback its object receives.</summary>
internal sealed class ContactLog : Component, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D
{
    public readonly List<(string Kind, Collider2D Other, Vector2 RelativeVelocity, Vector2 Normal, Vector2 Point)> Calls = new();
    public Action<Collision2D>? OnEnter;

    public void OnCollisionEnter2D(Collision2D c)
    {
        // A contact without points is recorded with a zero normal and point. The entry is added
        // before OnEnter runs, so it is kept even if that handler throws.
        Calls.Add(("enter", c.collider, c.relativeVelocity, c.contactCount > 0 ? c.GetContact(0).normal : default,
            c.contactCount > 0 ? c.GetContact(0).point : default));
        OnEnter?.Invoke(c);
    }

    public void OnCollisionExit2D(Collision2D c) => Calls.Add(("exit", c.collider, c.relativeVelocity, default, default));
    public void OnTriggerEnter2D(Collider2D other) => Calls.Add(("trigger-enter", other, default, default, default));
    public void OnTriggerExit2D(Collider2D other) => Calls.Add(("trigger-exit", other, default, default, default));

    public int Count(string kind) => Calls.Count(c => c.Kind == kind);
}
