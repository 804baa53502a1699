using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Arena layouts read from content/Arenas/Arenas.json and built into templates; read-only once loaded.</summary>
public sealed class ArenaLayout
{
    public sealed class Bump
    {
        public float x { get; init; }
        public float width { get; init; }
        public float height { get; init; }
    }

    public sealed class Entry
    {
        public string name { get; init; } = "";
        public string kind { get; init; } = "ordinary";
        public float left { get; init; } = -12f;
        public float right { get; init; } = 28f;
        public IReadOnlyList<Bump> bumps { get; init; } = [];
    }

    public float groundTop { get; init; } = -1.5f;
    public float groundDepth { get; init; } = 3f;
    public IReadOnlyList<Entry> arenas { get; init; } = [];
}

/// <summary>The arena templates: ordinary, boss (by arena id) and chained battle arenas.</summary>
public static class ArenaContent
{
    public const string Folder = "Arenas/";
    public const float WallHeight = 30f;

    public sealed class Set
    {
        public List<GameObject> ordinary = new();
        public List<GameObject> boss = new();
        public List<GameObject> battle = new();
    }

    private static readonly HostLocal<Set> Built = HostLocal<Set>.BuiltFromContent(Build);

    /// <summary>The templates of the running host, built once.</summary>
    public static Set Templates => Built.Value!;

    private static Set Build()
    {
        var layout = Assets.LoadData<ArenaLayout>(ArenasCheck.Asset) ?? new ArenaLayout
        {
            arenas = [new ArenaLayout.Entry { name = "Fallback" }],
        };
        var set = new Set();
        foreach (var e in layout.arenas)
        {
            var t = BuildArena(e, layout);
            (e.kind switch { "boss" => set.boss, "battle" => set.battle, _ => set.ordinary }).Add(t);
        }
        if (set.ordinary.Count == 0) set.ordinary.Add(BuildArena(new ArenaLayout.Entry { name = "Fallback" }, layout));
        return set;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPos)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPos;
        return go;
    }

    private static readonly Material GroundMaterial = new() { name = "ArenaGround", color = new Color(0.42f, 0.62f, 0.3f) };
    private static readonly Material GrassMaterial = new() { name = "ArenaGrass", color = new Color(0.5f, 0.74f, 0.34f) };
    private static readonly Material DirtMaterial = new() { name = "ArenaDirt", color = new Color(0.45f, 0.33f, 0.22f) };
    private static readonly Material StoneMaterial = new() { name = "ArenaStone", color = new Color(0.58f, 0.55f, 0.5f) };
    private static readonly Material PebbleMaterial = new() { name = "ArenaPebble", color = new Color(0.36f, 0.26f, 0.18f) };
    private static readonly Material WallMaterial = new() { name = "ArenaWall", color = new Color(0.55f, 0.5f, 0.45f) };

    /// <summary>A box for the eye on a template object: depth along z so the side view shows a slab.</summary>
    private static void Look(GameObject go, Vector3 size, Material material, Vector3 offset = default)
    {
        var mesh = GameObject.CreateTemplate("mesh");
        mesh.transform.SetParent(go.transform, false);
        mesh.transform.localPosition = offset;
        mesh.transform.localScale = size;
        var r = mesh.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Box;
        r.sharedMaterial = material;
    }

    private static GameObject Block(GameObject parent, string name, float left, float right, float bottom, float top, bool ground)
    {
        var go = Child(parent, name, new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, 0f));
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(right - left, top - bottom);
        box.friction = 0.8f;
        if (ground)
        {
            go.tag = "Ground";
            go.layer = GameLayers.Ground;
        }
        return go;
    }

    private static GameObject Solid(GameObject parent, string name, float left, float right, float bottom, float top, bool ground, float depth)
    {
        var go = Block(parent, name, left, right, bottom, top, ground);
        Look(go, new Vector3(right - left, top - bottom, depth), ground ? GroundMaterial : WallMaterial, new Vector3(0f, 0f, depth * 0.5f - 1f));
        return go;
    }

    /// <summary>A mound with sloped sides (a step would stop a cart's sliding wheels dead).</summary>
    private static void Bump(GameObject parent, string name, ArenaLayout.Bump b, float top)
    {
        var go = Child(parent, name, new Vector3(b.x, top, 0f));
        go.tag = "Ground";
        go.layer = GameLayers.Ground;
        var half = b.width * 0.5f;
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.points = new[]
        {
            new Vector2(-half, -0.05f), new Vector2(half, -0.05f),
            new Vector2(half * 0.35f, b.height), new Vector2(-half * 0.35f, b.height),
        };
        poly.friction = 0.8f;
        Look(go, new Vector3(b.width * 0.67f, b.height, 8f), GroundMaterial, new Vector3(0f, b.height * 0.5f, 3f));
    }

    /// <summary>
    /// The ground's looks: a grass lip along the top, an earth face below it with stones set in,
    /// and darker cliff ends where the ground drops to the water.
    /// </summary>
    private static void Dress(GameObject root, ArenaLayout.Entry e, ArenaLayout layout)
    {
        var dress = Child(root, "Dressing", Vector3.Zero);
        Band(dress, e.left, e.right, layout);
        var top = layout.groundTop;
        foreach (var x in new[] { e.left + 0.2f, e.right - 0.2f })
            Look(dress, new Vector3(0.45f, layout.groundDepth + 0.05f, 8.4f), PebbleMaterial, new Vector3(x, top - layout.groundDepth * 0.5f, 3f));
    }

    /// <summary>Grass lip (<paramref name="lipDepth"/> deep about z = 3), earth face (its front at <paramref name="front"/> in z) and stones from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private static void Band(GameObject dress, float left, float right, ArenaLayout layout, float front = -1.02f, float lipDepth = 8.3f)
    {
        var top = layout.groundTop;
        var w = right - left;
        Look(dress, new Vector3(w + 0.3f, 0.35f, lipDepth), GrassMaterial, new Vector3((left + right) * 0.5f, top - 0.16f, 3f));
        Look(dress, new Vector3(w, layout.groundDepth - 0.3f, 0.1f), DirtMaterial, new Vector3((left + right) * 0.5f, top - 0.3f - (layout.groundDepth - 0.3f) * 0.5f, front));
        var n = (int)(w / 1.6f);
        for (var i = 0; i < n; i++)
        {
            // A fixed scatter from the index: every arena of a layout looks the same each time.
            var jitter = ((i * 37) % 11) / 11f;
            var x = left + (i + 0.3f + 0.4f * jitter) * (w / n);
            var y = top - 0.75f - ((i * 7) % 3) * 0.65f;
            var size = new Vector3(0.35f + 0.3f * jitter, 0.22f + 0.12f * ((i * 5) % 3), 0.1f);
            Look(dress, size, i % 3 == 0 ? StoneMaterial : PebbleMaterial, new Vector3(x, y, front - 0.08f));
        }
    }

    /// <summary>
    /// The ground's looks without a body, from <paramref name="left"/> to <paramref name="right"/>:
    /// scenery that carries the ground on past an arena's end where a wide flat view would
    /// otherwise show the cliff and the water under it. Its earth face stands in front of the
    /// arena's, so where it overlaps an end it hides the cliff edge there.
    /// </summary>
    public static GameObject Apron(float left, float right)
    {
        var layout = Assets.LoadData<ArenaLayout>(ArenasCheck.Asset) ?? new ArenaLayout();
        var root = GameObject.CreateTemplate("Apron");
        var top = layout.groundTop;
        Look(root, new Vector3(right - left, layout.groundDepth + 0.1f, 8.8f), GroundMaterial, new Vector3((left + right) * 0.5f, top - (layout.groundDepth + 0.1f) * 0.5f, 3f));
        Band(root, left, right, layout, front: -1.45f, lipDepth: 9.2f);
        return root;
    }

    /// <summary>A ground over the water with optional bumps; battle arenas add walls, stopper, bridge and trigger.</summary>
    public static GameObject BuildArena(ArenaLayout.Entry e, ArenaLayout layout)
    {
        var root = GameObject.CreateTemplate(e.name);
        var arena = root.AddComponent<Arena>();
        arena.groundLeft = e.left;
        arena.groundRight = e.right;
        var top = layout.groundTop;
        Solid(root, "Ground", e.left, e.right, top - layout.groundDepth, top, ground: true, depth: 8f);
        Dress(root, e, layout);
        // The same slab for the 3D side: shattered fragments land on it and shadows fall on it.
        var floor = Child(root, "Floor3D", new Vector3((e.left + e.right) * 0.5f, top - layout.groundDepth * 0.5f, 3f));
        floor.layer = GameLayers.ShadowReceiver;
        floor.AddComponent<BoxCollider>().size = new Vector3(e.right - e.left, layout.groundDepth, 8f);
        var i = 0;
        foreach (var b in e.bumps) Bump(root, "Bump" + i++, b, top);
        arena.playerSpawnPoint = Child(root, "PlayerSpawnPoint", LevelRules.PlayerSpawn);
        arena.enemySpawnPoint = Child(root, "EnemySpawnPoint", LevelRules.EnemySpawn);
        if (e.kind != "battle") return root;

        arena.leftWall = Solid(root, "LeftWall", e.left - 1f, e.left, top, top + WallHeight, ground: false, depth: 3f);
        arena.rightWall = Solid(root, "RightWall", e.right, e.right + 1f, top, top + WallHeight, ground: false, depth: 3f);
        arena.stopper = Solid(root, "Stopper", 3.5f, 4f, top, top + WallHeight, ground: false, depth: 3f);
        // Spans the gap to the next arena's ground, 74 units on.
        var nextLeft = LevelRules.BattleArenaSpacing + e.left;
        var bridgeRoot = Child(root, "Bridge", Vector3.Zero);
        Solid(bridgeRoot, "Deck", e.right - 0.5f, nextLeft + 0.5f, top - 0.6f, top, ground: true, depth: 4f);
        arena.bridge = bridgeRoot;
        var trig = Block(root, "Trigger", e.left + 1f, 2f, top, top + 12f, ground: false);
        trig.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var detector = trig.AddComponent<ArenaEntranceDetector>();
        detector.arena = arena;
        arena.trigger = trig;
        return root;
    }
}
