/*
 * Verifies what EngineObject.Instantiate produces from a template or a live object. References
 * inside the copied tree must point at the copy's own objects, references outside it must stay as
 * they are, and lists, arrays and plain serializable objects must be duplicated. BuildTemplate
 * supplies a Cart tree with both kinds of reference, and the tests compare source and copy by
 * identity, then change the copy to see that the source holds still. Further cases cover field
 * kinds, a copy made during another copy's Awake, and whether a dropped template can be collected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Scene;

public sealed class TemplateCopyTests : HostTest
{
    [Serializable]
    public sealed class Stats
    {
        public int hp = 10;
        public List<string> perks = new();
    }

    private sealed class Wheel : Component
    {
        public float radius;
    }

    private sealed class Cart : Component
    {
        public Wheel? front;
        public GameObject? seat;
        public GameObject? arena; // outside the copied tree
        public List<Wheel> wheels = new();
        public int[] gears = { 1, 2 };
        public Stats stats = new();
        /// <summary>
        /// The template sets this to 42, but a copy must keep the -1 from this initialiser because
        /// the field is left out of copying.
        /// </summary>
        [NonSerialized] public int runtimeHandle = -1;
        [NonSerialized] public int awakes;
        /// <summary>
        /// Set from OnCopied, which receives the matching component on the source tree.
        /// </summary>
        [NonSerialized] public Component? copiedFrom;

        protected override void Awake() => awakes++;
        protected override void OnCopied(Component source) => copiedFrom = source;
    }

    /// <summary>
    /// Builds a root with a Seat and a Wheel child. The wheel is referenced twice, by front and by
    /// the wheels list, and Arena is an ordinary object outside the tree.
    /// </summary>
    private (GameObject Template, Cart Cart, GameObject Arena) BuildTemplate()
    {
        var arena = new GameObject("Arena");
        var root = GameObject.CreateTemplate("Cart");
        root.tag = "Player";
        root.layer = 3;
        var seat = GameObject.CreateTemplate("Seat");
        seat.transform.SetParent(root.transform, false);
        seat.transform.localPosition = new Vector3(0, 1, 0);
        var wheelGo = GameObject.CreateTemplate("Wheel");
        wheelGo.transform.SetParent(root.transform, false);
        var wheel = wheelGo.AddComponent<Wheel>();
        wheel.radius = 0.5f;
        var cart = root.AddComponent<Cart>();
        cart.front = wheel;
        cart.seat = seat;
        cart.arena = arena;
        cart.wheels.Add(wheel);
        cart.stats.perks.Add("spiky");
        cart.runtimeHandle = 42;
        return (root, cart, arena);
    }

    [Fact]
    public void Copy_points_inner_references_at_the_copy_keeps_outer_ones_and_shares_no_lists()
    {
        var (template, source, arena) = BuildTemplate();
        Assert.Equal(0, source.awakes); // templates run no lifecycle

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var cart = copy.GetComponent<Cart>()!;

        Assert.Equal("Cart", copy.name);
        Assert.Equal(("Player", 3), (copy.tag, copy.layer));
        // The seat sits at local (0, 1, 0) and the copy's root at (5, 0, 0), which adds up to (5,
        // 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.transform.Find("Seat")!.position);
        Assert.Same(copy.transform.Find("Wheel")!.GetComponent<Wheel>(), cart.front);
        Assert.Same(copy.transform.Find("Seat")!.gameObject, cart.seat);
        // Two references to one wheel in the source must lead to one wheel in the copy, not to two
        // separate duplicates.
        Assert.Same(cart.front, cart.wheels[0]);
        Assert.Equal(0.5f, cart.front!.radius);
        Assert.Same(arena, cart.arena);
        Assert.Equal(-1, cart.runtimeHandle); // [NonSerialized] keeps its fresh value
        Assert.Equal(1, cart.awakes);
        Assert.Same(source, cart.copiedFrom);

        Assert.NotSame(source.wheels, cart.wheels);
        Assert.NotSame(source.gears, cart.gears);
        Assert.NotSame(source.stats, cart.stats);
        // Changes the copy's nested list and array; the source must still read "spiky" and 1
        // afterwards, which a shallow copy would break.
        cart.stats.perks.Add("fast");
        cart.gears[0] = 9;
        Assert.Equal(new[] { "spiky" }, source.stats.perks);
        Assert.Equal(1, source.gears[0]);
        Assert.Same(source.front, source.wheels[0]); // the template is untouched
        Assert.True(template.IsTemplate);
        Assert.False(template.activeInHierarchy);
    }

    private abstract class Part : Component
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields declared by its base, so a
        /// copier has to walk up the type chain to find this one.
        /// </summary>
        private int _serial;
        public int Serial { get => _serial; set => _serial = value; }
    }

    private sealed class Plate : Part
    {
        public PrimitiveShape shape;
        public string label = "";
        public Vector3 size;
        public Color tint;
        public int? limit;
        public bool on;
        /// <summary>
        /// Typed as object, so the copier cannot tell from the declaration what it holds; the test
        /// puts a float in it.
        /// </summary>
        public object? boxed;
        public int[,] grid = new int[2, 2];
    }

    [Fact]
    public void Copies_carry_every_kind_of_value_private_ones_of_a_base_type_and_grids_too()
    {
        var t = GameObject.CreateTemplate("Plate");
        var p = t.AddComponent<Plate>();
        (p.Serial, p.shape, p.label, p.size, p.tint, p.limit, p.on, p.boxed) = (7, PrimitiveShape.Sphere, "lid", new Vector3(1, 2, 3), Color.red, 4, true, 2.5f);
        p.grid[1, 0] = 5;

        var c = EngineObject.Instantiate(t).GetComponent<Plate>()!;
        // Written after copying. The 5 at [1, 0] must have come across, while this 6 must not
        // reach the source, whose [0, 1] stays 0.
        c.grid[0, 1] = 6;
        Assert.Equal((5, 6, 0), (c.grid[1, 0], c.grid[0, 1], p.grid[0, 1]));

        // The casts give both tuples the same element types, which Assert.Equal needs to compare
        // them as one type.
        Assert.Equal((7, PrimitiveShape.Sphere, "lid", new Vector3(1, 2, 3), Color.red, (int?)4, true, (object?)2.5f),
            (c.Serial, c.shape, c.label, c.size, c.tint, c.limit, c.on, c.boxed));
    }

    /// <summary>Copies another template while its own copy is still being made.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? template;
        /// <summary>
        /// Points at the component itself in the template, so the copy's field must point at the
        /// copy.
        /// </summary>
        public Spawner? self;
        [NonSerialized] public Cart? spawned;

        protected override void Awake()
        {
            // Starts a second Instantiate from within the first. If the two shared one record of
            // source and copy pairs, references could end up in the wrong tree.
            if (template is not null) spawned = EngineObject.Instantiate(template).GetComponent<Cart>();
        }
    }

    [Fact]
    public void A_copy_made_inside_another_copys_Awake_wires_both_trees_to_their_own_objects()
    {
        var (cartTemplate, _, arena) = BuildTemplate();
        var root = GameObject.CreateTemplate("Spawner");
        var spawner = root.AddComponent<Spawner>();
        spawner.template = cartTemplate;
        spawner.self = spawner;
        var child = GameObject.CreateTemplate("Child");
        child.transform.SetParent(root.transform, false);
        // Cart and Wheel sit on the same object here, so the outer tree has an inner reference of
        // its own to check after the nested copy.
        child.AddComponent<Cart>().front = child.AddComponent<Wheel>();

        var copy = EngineObject.Instantiate(spawner);

        Assert.Same(copy, copy.self);
        var inner = copy.spawned!;
        Assert.Same(inner.transform.Find("Wheel")!.GetComponent<Wheel>(), inner.front);
        Assert.Same(arena, inner.arena);
        var childCart = copy.transform.Find("Child")!.GetComponent<Cart>()!;
        Assert.Same(childCart.GetComponent<Wheel>(), childCart.front);
        // Neither cart may be woken twice or missed because one copy ran inside the other.
        Assert.Equal((1, 1), (inner.awakes, childCart.awakes));
    }

    [Fact]
    public void A_finished_copy_keeps_nothing_of_its_template_alive()
    {
        var template = CopyAndDropTemplate();
        GC.Collect();
        // The second collection picks up objects that became unreachable once finalizers had run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(template.IsAlive);
    }

    /// <summary>
    /// Keeps the template's local variable in a stack frame that is gone before the collection.
    /// Inlined, the reference could live on in the calling test and keep the template alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CopyAndDropTemplate()
    {
        var t = GameObject.CreateTemplate("Loose");
        t.AddComponent<Wheel>().radius = 2f;
        Assert.Equal(2f, EngineObject.Instantiate(t).GetComponent<Wheel>()!.radius);
        return new WeakReference(t);
    }

    [Fact]
    public void Copying_a_component_of_a_live_object_copies_its_whole_object_and_returns_the_copy()
    {
        var live = new GameObject("live");
        var child = new GameObject("Wheel");
        child.transform.SetParent(live.transform);
        var wheel = child.AddComponent<Wheel>();
        var cart = live.AddComponent<Cart>();
        cart.front = wheel;
        var parent = new GameObject("holder").transform;

        // Passing the component copies its whole object, child wheel included, and hands back the
        // matching Cart on the copy.
        var copy = EngineObject.Instantiate(cart, parent);

        Assert.NotSame(cart, copy);
        Assert.Same(parent, copy.transform.parent);
        Assert.NotSame(wheel, copy.front);
        Assert.Same(copy.transform.Find("Wheel")!.GetComponent<Wheel>(), copy.front);
        // The live cart has already counted its own Awake. A copied counter would go from 1 to 2,
        // so 1 shows that the copy began from zero.
        Assert.Equal(1, copy.awakes);
        Assert.True(copy.gameObject.activeInHierarchy);
    }
}
