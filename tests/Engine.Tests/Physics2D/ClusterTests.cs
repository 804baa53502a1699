/*
 * Checks how bodies joined by FixedJoint2D behave as one rigid cluster: moving together,
 * splitting, merging, colliding, following their transforms and being copied. A test builds balls
 * and welds through PhysicsKit, sets velocities, advances the world by hand with Steps, then reads
 * positions, velocities or ClusterCount. Joints, bodies and transforms are changed between steps
 * or inside a contact callback, and the assertions come after a further step or SyncTransforms.
 * xUnit creates a new instance of the class per test case, so the host and world fields are set up
 * again for each one.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;
using static Inkbrawl.Engine.Tests.Physics2D.PhysicsKit;

namespace Inkbrawl.Engine.Tests.Physics2D;

public sealed class ClusterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before ManualWorld asks for
    /// the world. Keep this order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Physics2DWorld _world = ManualWorld();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns a vector a quarter counter-clockwise, (1, 0) to (0, 1). Multiplied by a spin in
    /// radians per second, it gives the velocity that the spin adds at that offset.
    /// </summary>
    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    /// <summary>Three balls in a row, welded a-b-c, flying and spinning without gravity.</summary>
    private (Rigidbody2D A, Rigidbody2D B, Rigidbody2D C, FixedJoint2D Ab, FixedJoint2D Bc) SpinningRow()
    {
        _world.gravity = Vector2.Zero;
        var a = Ball(new Vector2(0, 0), 0.4f, name: "a");
        var b = Ball(new Vector2(1, 0), 0.4f, name: "b");
        var c = Ball(new Vector2(2, 0), 0.4f, name: "c");
        var ab = Weld(a, b);
        var bc = Weld(b, c);
        // Without angular drag the spin stays constant, so the tests can compare it with exact
        // numbers after stepping.
        foreach (var rb in new[] { a, b, c }) rb.angularDrag = 0f;
        // Only b is given a velocity and a spin; a and c must get theirs through the welds. At
        // first that means (1, 2 - 1.571) for a and (1, 2 + 1.571) for c, one unit to either side.
        b.velocity = new Vector2(1, 2);
        b.angularVelocity = 90f;
        _world.Steps(5);
        return (a, b, c, ab, bc);
    }

    [Fact]
    public void Welded_bodies_move_as_one_and_each_reports_the_velocity_at_its_place()
    {
        var (a, b, c, _, _) = SpinningRow();
        Assert.Equal(1, _world.ClusterCount);
        var w = b.angularVelocity * Mathf.Deg2Rad;
        // 90 degrees per second is pi/2 radians per second, so this also shows that the five steps
        // lost no spin.
        Assert.Equal(MathF.PI / 2f, w, 3);
        foreach (var rb in new[] { a, c })
        {
            // Rigid motion: the velocity at a point is that of b plus the spin times the offset
            // from b turned by a quarter. The offset is read after stepping, when the row has
            // already turned by about 9 degrees.
            var expected = b.velocity + Perp(rb.position - b.position) * w;
            Assert.Equal(expected.X, rb.velocity.X, 3);
            Assert.Equal(expected.Y, rb.velocity.Y, 3);
            Assert.Equal(1f, Vector2.Distance(rb.position, b.position), 4);
        }
    }

    /// <summary>
    /// Each case cuts c off from a-b by another route. Disabling or destroying the joint leaves two
    /// clusters, a-b and c alone; hiding c takes it out of the world and leaves one.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("hide")]
    public void Splitting_a_group_leaves_every_part_with_the_velocity_it_had_at_its_place(string how)
    {
        var (a, b, c, _, bc) = SpinningRow();
        // Taken before the split, since these are the values the separated parts must still show
        // afterwards.
        var before = c.velocity;
        var spin = b.angularVelocity;
        var restBefore = a.velocity;

        switch (how)
        {
            case "disable": bc.enabled = false; break;
            case "destroy": EngineObject.DestroyImmediate(bc); break;
            case "hide": c.gameObject.SetActive(false); break;
        }
        // Applies the split without advancing time. A full step would also turn a-b a little, and
        // a's velocity would no longer match the one stored above.
        _world.SyncTransforms();

        Assert.Equal(how == "hide" ? 1 : 2, _world.ClusterCount);
        Assert.Equal(restBefore.X, a.velocity.X, 3);
        Assert.Equal(restBefore.Y, a.velocity.Y, 3);
        Assert.Equal(spin, b.angularVelocity, 2);
        // A hidden c is no longer simulated, so only the a-b half can be checked.
        if (how == "hide") return;
        Assert.Equal(before.X, c.velocity.X, 3);
        Assert.Equal(before.Y, c.velocity.Y, 3);
        Assert.Equal(spin, c.angularVelocity, 2);

        // Apart, c flies on in a straight line while a-b keeps turning about its own centre.
        var p = c.position;
        _world.Steps(10);
        // Ten steps are 0.2 seconds. Without gravity c must cover exactly its old velocity times
        // that, which fails if the split left it any pull from the pair.
        Assert.Equal(p.X + before.X * 10 * Dt, c.position.X, 3);
        Assert.Equal(p.Y + before.Y * 10 * Dt, c.position.Y, 3);
    }

    [Fact]
    public void Destroying_a_welded_body_breaks_it_out_of_its_group()
    {
        var (a, b, c, _, _) = SpinningRow();
        EngineObject.Destroy(b.gameObject);
        // Destroy, unlike DestroyImmediate, needs the host to tick before the body is gone. The
        // tick has zero length, so no frame time passes.
        _host.Tick(0f);
        _world.Steps(1);
        // a and c were linked only through b, so with b gone they end up in two clusters rather
        // than one.
        Assert.Equal(2, _world.ClusterCount);
        Assert.True(a && c);
    }

    [Fact]
    public void Joining_two_moving_bodies_keeps_their_momentum()
    {
        _world.gravity = Vector2.Zero;
        var a = Ball(new Vector2(0, 0));
        // The centres are 1.2 apart and the radii add up to 1.0, so the balls do not touch and
        // only the weld can pass momentum between them.
        var b = Ball(new Vector2(0, 1.2f));
        a.velocity = new Vector2(4, 0);
        b.velocity = new Vector2(0, 0);
        _world.Steps(1);
        Weld(a, b);
        _world.Steps(1);
        // The balls are equal, so the average of their velocities is that of the common centre: (4
        // + 0) / 2 = 2. The spin cancels out, as the two sit opposite each other.
        var centre = (a.velocity + b.velocity) / 2f;
        Assert.Equal(2f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        // The lower ball moves right while the upper one rests, which turns the pair
        // counter-clockwise, the positive direction.
        Assert.True(a.angularVelocity > 0f, "an off-centre hit makes the pair turn");
    }

    [Fact]
    public void A_welded_cantilever_does_not_sag()
    {
        var anchor = new GameObject("anchor").AddComponent<Rigidbody2D>();
        anchor.bodyType = RigidbodyType2D.Static;
        var prev = anchor;
        var segments = new List<Rigidbody2D>();
        for (var i = 1; i <= 20; i++)
        {
            var s = Ball(new Vector2(i * 0.5f, 0), 0.3f);
            // The first segment is welded to the static anchor and the others each to the one
            // before, so the whole beam hangs on a single fixed end.
            Weld(s, prev);
            segments.Add(s);
            prev = s;
        }
        // Two seconds of gravity would drop a free body by almost 20 units, so any give in the
        // welds would show clearly.
        _world.Steps(100);
        Assert.All(segments, s => Assert.Equal(0f, s.position.Y, 4));
        // The last segment was placed at 20 * 0.5 = 10, so this rules out stretching along the
        // beam.
        Assert.Equal(10f, segments[^1].position.X, 4);
    }

    [Fact]
    public void Kinematic_group_turns_dynamic_when_every_body_is_switched()
    {
        var parts = new List<Rigidbody2D>();
        for (var i = 0; i < 5; i++)
        {
            var s = Ball(new Vector2(i * 0.5f, 2), 0.3f);
            s.isKinematic = true;
            if (i > 0) Weld(s, parts[^1]);
            parts.Add(s);
        }
        _world.Steps(10);
        Assert.Equal(2f, parts[0].position.Y, 5);
        // The bodies are switched one by one, so the group is a mix of kinematic and dynamic until
        // the last has changed. Only the state at the next step counts.
        foreach (var p in parts) p.isKinematic = false;
        _world.Steps(25);
        // 25 steps are 0.5 seconds, which gives -4.905. An equal speed for all parts also means
        // the group fell without turning.
        Assert.All(parts, p => Assert.Equal(-9.81f * 0.5f, p.velocity.Y, 1e-3f));
        Assert.Equal(1, _world.ClusterCount);
    }

    [Fact]
    public void Changes_made_in_a_contact_callback_apply_after_the_step_in_call_order()
    {
        _world.gravity = Vector2.Zero;
        var a = Ball(new Vector2(0, 0), name: "a");
        var b = Ball(new Vector2(0, 1.1f), name: "b");
        var joint = Weld(a, b);
        // The wall's face is at x = 2.5, so the pair touches it when the centres reach 2, after
        // about 0.4 of the 0.6 seconds stepped.
        StaticBox(new Vector2(3, 0), new Vector2(1, 10));
        var log = a.gameObject.AddComponent<ContactLog>();
        var calls = 0;
        log.OnEnter = c =>
        {
            calls++;
            a.velocity = new Vector2(0, -5);   // whole group: a and b still welded here
            joint.enabled = false;             // break
            // The order of these three changes decides the result. If this write were applied
            // before the joint broke, the whole pair would fly up and the check on a would fail.
            b.velocity = new Vector2(0, 5);    // only b now
            EngineObject.Destroy(log);
        };
        a.velocity = new Vector2(5, 0);
        b.velocity = new Vector2(5, 0);

        _world.Steps(30);

        // The log destroys itself in its first callback, so a second enter must not reach it.
        Assert.Equal(1, calls);
        Assert.NotSame(a.node!.Cluster, b.node!.Cluster);
        Assert.True(a.velocity.Y < -4.9f, $"a {a.velocity}");
        Assert.True(b.velocity.Y > 4.9f, $"b {b.velocity}");
    }

    [Fact]
    public void Queries_and_new_bodies_inside_a_callback_are_allowed()
    {
        _world.gravity = Vector2.Zero;
        var a = Ball(new Vector2(0, 0));
        StaticBox(new Vector2(3, 0), new Vector2(1, 10));
        var log = a.gameObject.AddComponent<ContactLog>();
        Rigidbody2D? spawned = null;
        Collider2D? found = null;
        log.OnEnter = c =>
        {
            // The contact point lies where ball and wall meet, so a query there must find one of
            // them even while the step is still reporting contacts.
            found = Inkbrawl.Engine.Physics2D.OverlapCircle(c.GetContact(0).point, 0.1f);
            // Creates the ball only on the first enter, well away from the wall, so that its later
            // position depends on nothing but its own state.
            spawned ??= Ball(new Vector2(0, 5));
            spawned.bodyType = RigidbodyType2D.Kinematic;
        };
        a.velocity = new Vector2(5, 0);
        _world.Steps(40);
        Assert.NotNull(found);
        Assert.NotNull(spawned);
        Assert.Equal(RigidbodyType2D.Kinematic, spawned!.bodyType);
        Assert.Equal(5f, spawned.position.Y, 5);
    }

    [Fact]
    public void A_rebuild_does_not_repeat_enter_for_contacts_that_go_on_touching()
    {
        var a = Ball(new Vector2(0, 0.5f));
        // At 1.2 apart the balls do not touch each other, so every enter counted below comes from
        // the ground.
        var b = Ball(new Vector2(1.2f, 0.5f));
        var joint = Weld(a, b);
        StaticBox(new Vector2(0, -0.5f), new Vector2(10, 1));
        var logA = a.gameObject.AddComponent<ContactLog>();
        var logB = b.gameObject.AddComponent<ContactLog>();
        _world.Steps(20);
        Assert.Equal(1, logA.Count("enter"));

        // Splits the resting group, which makes the world rebuild it while both balls go on
        // touching the ground.
        joint.enabled = false;
        _world.Steps(20);

        Assert.Equal(1, logA.Count("enter"));
        Assert.Equal(1, logB.Count("enter"));
        Assert.Equal(0, logA.Count("exit"));
    }

    [Fact]
    public void A_group_under_a_mirrored_parent_turns_the_way_its_shapes_do()
    {
        _world.gravity = Vector2.Zero;
        var root = new GameObject("cart");
        root.transform.localScale = new Vector3(-1, 1, 1);
        var a = Ball(Vector2.Zero, 0.3f, name: "a", parent: root.transform);
        // Ball places its object in world space, so the local position has to be set afterwards
        // for the mirrored parent to take effect.
        a.transform.localPosition = new Vector3(0, 0, 0);
        var b = Ball(Vector2.Zero, 0.3f, name: "b", parent: root.transform);
        b.transform.localPosition = new Vector3(1, 0, 0); // world x = -1
        var marker = new GameObject("marker");
        marker.transform.SetParent(b.transform, false);
        marker.transform.localPosition = new Vector3(0.5f, 0, 0); // world x = -1.5
        Weld(a, b);
        a.angularDrag = b.angularDrag = 0f;
        a.angularVelocity = 90f;
        _world.Steps(50); // a quarter turn counter-clockwise

        // Turning (-1, 0) a quarter counter-clockwise gives (0, -1). Had the mirrored parent
        // reversed the turn, b would end at (0, 1).
        var ab = b.position - a.position;
        Assert.Equal(0f, ab.X, 2);
        Assert.Equal(-1f, ab.Y, 2);
        // The marker, a visual child of b, keeps its place on the body: further along the same line.
        var am = marker.transform.position.XY() - a.position;
        Assert.Equal(0f, am.X, 2);
        Assert.Equal(-1.5f, am.Y, 2);
        Assert.Same(b.GetComponent<Collider2D>(), Inkbrawl.Engine.Physics2D.OverlapPoint(b.position));
    }

    [Fact]
    public void Moving_the_parent_of_a_group_carries_the_group_along()
    {
        var root = new GameObject("cart");
        var parts = new List<Rigidbody2D>();
        for (var i = 0; i < 4; i++)
        {
            var s = Ball(Vector2.Zero, 0.3f, parent: root.transform);
            s.transform.localPosition = new Vector3(i * 0.5f, 0, 0);
            s.isKinematic = true;
            if (i > 0) Weld(s, parts[^1]);
            parts.Add(s);
        }
        // Forms the cluster at its first place, so that the move below acts on an existing group.
        _world.Steps(1);
        root.transform.position = new Vector3(17, 3, 1);
        root.transform.eulerAngles = new Vector3(0, 0, 90);
        _world.Steps(1);
        Assert.Equal(1, _world.ClusterCount);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(17f, parts[i].position.X, 4);
            // The quarter turn maps the local offset (0.5 * i, 0) to (0, 0.5 * i), so the row now
            // stands upright on the parent's new position.
            Assert.Equal(3f + 0.5f * i, parts[i].position.Y, 4);
            Assert.Equal(1f, parts[i].transform.position.Z, 5);
        }
        // (17, 4) is the centre of part 2, since 3 + 0.5 * 2 = 4. Its neighbours reach only to 3.8
        // and 4.2.
        Assert.Same(parts[2].GetComponent<Collider2D>(), Inkbrawl.Engine.Physics2D.OverlapPoint(new Vector2(17, 4)));
    }

    [Fact]
    public void Moving_one_body_of_a_group_reshapes_the_group()
    {
        _world.gravity = Vector2.Zero;
        var a = Ball(new Vector2(0, 0));
        var b = Ball(new Vector2(1, 0));
        Weld(a, b);
        _world.Steps(1);
        // Puts b 2 units from a after the weld was made at 1 unit. The group must take over the
        // new distance and hold it while turning, not pull b back.
        b.transform.position = new Vector3(0, 2, 0);
        a.angularVelocity = 90f;
        _world.Steps(50);
        Assert.Equal(2f, Vector2.Distance(a.position, b.position), 4);
    }

    [Fact]
    public void Large_groups_collide_with_each_other_and_are_found_by_queries()
    {
        _world.gravity = Vector2.Zero;
        List<Rigidbody2D> Row(float x0, float vx)
        {
            var row = new List<Rigidbody2D>();
            for (var i = 0; i < 12; i++)
            {
                var s = Ball(new Vector2(x0, i * 0.5f), 0.3f);
                if (i > 0) Weld(s, row[^1]);
                row.Add(s);
            }
            row[0].velocity = new Vector2(vx, 0);
            // The spin has the sign of vx, 15 degrees per second one way or the other, so the rows
            // lean apart at the top and first meet near row[0].
            row[0].angularVelocity = vx * 5f;
            return row;
        }
        var left = Row(-3, 3);
        var right = Row(3, -3);
        var results = new List<Collider2D>();
        _world.Steps(3);
        var probe = right[7].position;
        // Neighbouring balls are 0.5 away with radius 0.3, which leaves 0.2 free around the
        // centre. A probe of 0.05 can therefore find only this ball.
        Assert.Equal(1, Inkbrawl.Engine.Physics2D.OverlapCircle(probe, 0.05f, results));
        Assert.Same(right[7].GetComponent<Collider2D>(), results[0]);

        _world.Steps(100);

        Assert.True(left[0].velocity.X < 3f && right[0].velocity.X > -3f, "the groups hit each other");
        var min = left.Min(l => right.Min(r => Vector2.Distance(l.position, r.position)));
        // Touching balls are 0.6 apart centre to centre, so 0.5 leaves room for slight overlap but
        // not for one row passing through the other.
        Assert.True(min > 0.5f, $"groups passed into each other: {min}");
    }

    [Fact]
    public void A_copied_template_keeps_its_welds_and_the_template_itself_stays_out_of_the_world()
    {
        var template = GameObject.CreateTemplate("cart");
        Rigidbody2D Part(string name, float x)
        {
            var go = GameObject.CreateTemplate(name);
            go.transform.SetParent(template.transform, false);
            go.transform.localPosition = new Vector3(x, 0, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.4f;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.isKinematic = true;
            return rb;
        }
        var a = Part("a", 0);
        var b = Part("b", 1);
        var c = Part("c", 2);
        Weld(b, a);
        Weld(c, b);

        var copy = EngineObject.Instantiate(template, new Vector3(10, 5, 0), Quaternion.Identity);
        var bodies = copy.GetComponentsInChildren<Rigidbody2D>();
        foreach (var rb in bodies) rb.isKinematic = false;
        _world.Steps(25);

        // Only the copy may count; a simulated template would add a cluster of its own.
        Assert.Equal(1, _world.ClusterCount);
        // The copied joint must point at the copied body, not back at the one in the template.
        Assert.Same(bodies[0], bodies[1].GetComponent<FixedJoint2D>()!.connectedBody);
        Assert.All(bodies, rb => Assert.Equal(-9.81f * 0.5f, rb.velocity.Y, 1e-3f));
        Assert.Equal(0f, a.position.Y, 5);
    }

    [Fact]
    public void A_body_added_after_its_collider_takes_the_collider_over()
    {
        var go = new GameObject("late");
        go.AddComponent<CircleCollider2D>();
        // Lets the world take in the collider on its own first, so the body added later has to
        // claim an existing shape.
        _world.Steps(1);
        Assert.Null(go.GetComponent<Collider2D>()!.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        _world.Steps(25);
        Assert.Same(rb, go.GetComponent<Collider2D>()!.attachedRigidbody);
        // Half a second of free fall is more than 1.2 units.
        Assert.True(rb.position.Y < -1f);
        Assert.Equal(1, _world.ClusterCount);

        EngineObject.DestroyImmediate(rb);
        _world.Steps(1);
        Assert.Null(go.GetComponent<Collider2D>()!.attachedRigidbody);
        // With the body gone the collider must stay in the world, at the place it had fallen to.
        Assert.Same(go.GetComponent<Collider2D>(), Inkbrawl.Engine.Physics2D.OverlapPoint(go.transform.position.XY()));
    }
}
