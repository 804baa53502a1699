using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Arena layouts read from content/Arenas/Arenas.json and built into templates.</summary>
public sealed class ArenaLayout
{
    public sealed class Bump
    {
        public float x;
        public float width;
        public float height;
    }

    public sealed class Entry
    {
        public string name = "";
        public string kind = "ordinary";
        public float left = -12f;
        public float right = 28f;
        public List<Bump> bumps = new();
    }

    public float groundTop = -1.5f;
    public float groundDepth = 3f;
    public List<Entry> arenas = new();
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

    private static readonly HostLocal<Set> Built = new(Build);

    /// <summary>The templates of the running host, built once.</summary>
    public static Set Templates => Built.Value!;

    private static Set Build()
    {
        var layout = Assets.LoadData<ArenaLayout>("Arenas/Arenas") ?? new ArenaLayout
        {
            arenas = { new ArenaLayout.Entry { name = "Fallback" } },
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
    }

    /// <summary>A ground over the water with optional bumps; battle arenas add walls, stopper, bridge and trigger.</summary>
    public static GameObject BuildArena(ArenaLayout.Entry e, ArenaLayout layout)
    {
        var root = GameObject.CreateTemplate(e.name);
        var arena = root.AddComponent<Arena>();
        var top = layout.groundTop;
        Block(root, "Ground", e.left, e.right, top - layout.groundDepth, top, ground: true);
        var i = 0;
        foreach (var b in e.bumps) Bump(root, "Bump" + i++, b, top);
        arena.playerSpawnPoint = Child(root, "PlayerSpawnPoint", LevelRules.PlayerSpawn);
        arena.enemySpawnPoint = Child(root, "EnemySpawnPoint", LevelRules.EnemySpawn);
        if (e.kind != "battle") return root;

        arena.leftWall = Block(root, "LeftWall", e.left - 1f, e.left, top, top + WallHeight, ground: false);
        arena.rightWall = Block(root, "RightWall", e.right, e.right + 1f, top, top + WallHeight, ground: false);
        arena.stopper = Block(root, "Stopper", 3.5f, 4f, top, top + WallHeight, ground: false);
        // Spans the gap to the next arena's ground, 74 units on.
        var nextLeft = LevelRules.BattleArenaSpacing + e.left;
        var bridgeRoot = Child(root, "Bridge", Vector3.Zero);
        Block(bridgeRoot, "Deck", e.right - 0.5f, nextLeft + 0.5f, top - 0.6f, top, ground: true);
        arena.bridge = bridgeRoot;
        var trig = Block(root, "Trigger", e.left + 1f, 2f, top, top + 12f, ground: false);
        trig.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var detector = trig.AddComponent<ArenaEntranceDetector>();
        detector.arena = arena;
        arena.trigger = trig;
        return root;
    }
}
