/*
 * Turns the content data files into object templates for segments, the coin, weapons and carts.
 * Load is the way in: it puts one instance in the host's slot, then LoadAll reads the specs, sets
 * the side colours, builds the segment and coin templates, registers a builder for each cart file
 * and finally loads the player carts as blueprints. That order matters, since cart building reads
 * the weapons, specs and segment templates. BuildCart puts a cart together from BuildSeat,
 * BuildWheel, MakeSegment and BuildWeapon, which share the small helpers Node, Body, Visual and
 * Skins. Problems are gathered in errors and do not stop the load.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// The cart content of the running game. Reads the data files under content/ (segment, parts,
/// weapons, skins and one file per cart in Players/, Enemies/, StrongEnemies/, Bosses/) and
/// registers a template for each cart under the same folder and name, built with the drawing's
/// own join rules so enemy bodies look drawn. Broken data is reported with the template's name.
/// </summary>
public sealed class CartContent
{
    public const string SegmentPath = "Segments/Ball";
    public const string EnemySegmentPath = "Segments/EnemyBall";
    public const string CoinPath = "Pieces/Coin";
    public const string PartsPath = "Pieces/Parts";
    public const string SkinsPath = "Skins/Skins";
    /// <summary>
    /// LoadAll scans these folders in turn. Enemies, StrongEnemies and Bosses also fill a name list
    /// there, and Players feeds the blueprints; Rookies gets its templates registered by path but
    /// no list here.
    /// </summary>
    public static readonly string[] CartFolders = { "Players", "Enemies", "StrongEnemies", "Bosses", "Rookies" };
    /// <summary>
    /// File names under Weapons/ and also the keys of the weapons dictionary. The order counts in
    /// PowerUpWeapon, which takes the first loaded weapon that carries the wanted item.
    /// </summary>
    public static readonly string[] WeaponNames = { "Lance", "Sword", "Axe", "Hammer", "Spear", "Shield", "Harpoon", "Cannon" };

    private static readonly HostLocal<CartContent> Slot = HostLocal<CartContent>.BuiltFromContent();

    public GameObject? segment;
    public GameObject? enemySegment;
    public GameObject? coin;
    /// <summary>Names of the cracked materials of shattered enemy and player pieces.</summary>
    public string redCracked = "RedCracked";
    public string blueCracked = "BlueCracked";
    public Material redCrackedMaterial = new() { name = "RedCracked", color = new Color(0.75f, 0.2f, 0.18f) };
    public Material blueCrackedMaterial = new() { name = "BlueCracked", color = new Color(0.2f, 0.38f, 0.8f) };
    /// <summary>
    /// Kept apart from the cracked materials because ApplyPalette overwrites those colours; each
    /// palette change then starts from the same base instead of from the last palette's result.
    /// </summary>
    private static readonly Color StandardRedCracked = new(0.75f, 0.2f, 0.18f);
    private static readonly Color StandardBlueCracked = new(0.2f, 0.38f, 0.8f);
    /// <summary>The plain body segments of each side, shared by every copy so a palette change recolours them at once.</summary>
    public readonly Material playerBodyMaterial = new() { name = "PlayerBody" };
    public readonly Material enemyBodyMaterial = new() { name = "EnemyBody" };
    /// <summary>
    /// Filled at the end of LoadAll with the player cart templates that loaded; empty until then.
    /// </summary>
    public GameObject?[] blueprints = Array.Empty<GameObject?>();
    /// <summary>The usable templates of each opponent folder in number order; a level picks from these by index.</summary>
    public IReadOnlyList<string> enemyNames = Array.Empty<string>();
    public IReadOnlyList<string> strongNames = Array.Empty<string>();
    public IReadOnlyList<string> bossNames = Array.Empty<string>();
    public int enemyTemplateCount => enemyNames.Count;
    public int strongTemplateCount => strongNames.Count;
    public int bossTemplateCount => bossNames.Count;

    public SegmentSpec segmentSpec = new();
    public PartsSpec parts = new();
    public SkinsSpec skins = new();
    /// <summary>
    /// Holds just the weapons that loaded with at least one shape. Validate passes its ContainsKey
    /// to the cart rules, so it must be filled before cart files are checked.
    /// </summary>
    public readonly Dictionary<string, WeaponSpec> weapons = new(StringComparer.Ordinal);
    /// <summary>Problems found while loading, each naming its template.</summary>
    public readonly List<string> errors = new();

    /// <summary>The content of the running host, or null before <see cref="Load"/>.</summary>
    public static CartContent? Current => Slot.Value;

    /// <summary>Names the layers, applies the collision matrix, reads the data and registers the templates.</summary>
    public static CartContent Load()
    {
        // A second call hands back the same instance, so templates are registered once and the
        // data is not read again.
        if (Slot.Value is { } loaded) return loaded;
        GameLayers.Apply();
        var c = new CartContent();
        // Stored before LoadAll runs, so code reached while templates are being built already
        // finds this instance through Current.
        Slot.Value = c;
        c.LoadAll(EngineHost.RequireCurrent().Assets);
        return c;
    }

    private void Error(string message)
    {
        // The message is both kept for later reading and logged at once; the load goes on, so one
        // run can report several broken files.
        errors.Add(message);
        Log.Error(message);
    }

    private void LoadAll(AssetLibrary assets)
    {
        // A missing file gives a spec with its built-in defaults instead of null, so the build
        // steps below need no null checks.
        segmentSpec = assets.LoadData<SegmentSpec>(SegmentPath) ?? ReportMissing<SegmentSpec>(SegmentPath);
        parts = assets.LoadData<PartsSpec>(PartsPath) ?? ReportMissing<PartsSpec>(PartsPath);
        skins = assets.LoadData<SkinsSpec>(SkinsPath) ?? ReportMissing<SkinsSpec>(SkinsPath);
        // Must follow the segment spec, which the palette reads for the body colours, and come
        // before BuildSegment, which copies the material's colour into the visual of the plain
        // ball.
        ApplyPalette(SidePalette.Current);
        if (skins.flags < SkinsCheck.FlagsNeeded) Error($"data '{SkinsPath}': {skins.flags} flags, the enemy look needs {SkinsCheck.FlagsNeeded}");
        foreach (var w in WeaponNames)
        {
            var spec = assets.LoadData<WeaponSpec>("Weapons/" + w);
            // A weapon that is missing or has no shapes is reported and left out of the
            // dictionary, so later lookups see it as unknown.
            if (spec is null) Error($"weapon 'Weapons/{w}' is missing or broken");
            else if (spec.shapes.Count == 0) Error($"weapon 'Weapons/{w}' has no shapes");
            else weapons[w] = spec;
        }

        // Both segment templates must exist before any cart is built, because BuildCart takes the
        // Piece of its side's template as the cart's piece reference.
        segment = BuildSegment(true);
        enemySegment = BuildSegment(false);
        coin = BuildCoin();
        assets.RegisterTemplate(SegmentPath, () => segment!);
        assets.RegisterTemplate(EnemySegmentPath, () => enemySegment!);
        assets.RegisterTemplate(CoinPath, () => coin!);

        foreach (var folder in CartFolders)
        {
            var usable = new List<string>();
            foreach (var path in assets.List(folder))
            {
                var spec = assets.LoadData<CartSpec>(path);
                // A null spec gets a fixed message and is not handed to Validate; after this line
                // a null problem means that the spec is present and passed the rules.
                var problem = spec is null ? "missing or broken data" : Validate(spec, folder);
                if (problem is not null)
                {
                    Error($"cart template '{path}': {problem}");
                    // A broken cart keeps its path registered, with a builder that throws the
                    // problem text, so a request for it fails with the real reason and not as an
                    // unknown path. It stays out of the usable list.
                    assets.RegisterTemplate(path, () => throw new InvalidDataException(problem));
                    continue;
                }
                // Cuts the folder and the separator off the path: for "Enemies/3" the folder has 7
                // letters, so the name starts at index 8 and is "3".
                var name = path[(folder.Length + 1)..];
                // The name and spec are declared inside the loop, so this lambda keeps the pair of
                // its own file and not the last one read.
                assets.RegisterTemplate(path, () => BuildCart(name, spec!));
                usable.Add(path);
            }
            // Levels pick by index, so adding, removing or breaking a file shifts the index of
            // those sorted after it.
            usable.Sort(ContentOrder.ByNumber);
            switch (folder)
            {
                case "Enemies": enemyNames = usable; break;
                case "StrongEnemies": strongNames = usable; break;
                case "Bosses": bossNames = usable; break;
            }
        }
        // Comes after the folder loop because that registers the player templates looked up here.
        // Null results are dropped, so blueprints has no gaps and its indexes may differ from the
        // file order.
        var players = new List<GameObject?>();
        foreach (var path in assets.List("Players")) players.Add(assets.LoadTemplate(path));
        blueprints = players.Where(p => p is not null).ToArray();
    }

    /// <summary>Puts the side colours of <paramref name="palette"/> on the shared body and shard materials.</summary>
    public void ApplyPalette(SidePalette palette)
    {
        playerBodyMaterial.color = palette.Body(false, segmentSpec);
        enemyBodyMaterial.color = palette.Body(true, segmentSpec);
        blueCrackedMaterial.color = palette.Cracked(false, StandardBlueCracked);
        redCrackedMaterial.color = palette.Cracked(true, StandardRedCracked);
    }

    /// <summary>The colour a part shows now: a body segment follows the palette, the rest keep their own.</summary>
    public Color LiveColor(ShapeVisual v) =>
        v.sharedMaterial is { } m && (m == playerBodyMaterial || m == enemyBodyMaterial) ? m.color : v.color;

    private T ReportMissing<T>(string path) where T : new()
    {
        Error($"data '{path}' is missing or broken; built-in values used");
        return new T();
    }

    /// <summary>Everything wrong with a cart description, each with its field, or null.</summary>
    public string? Validate(CartSpec spec, string folder)
    {
        // Each problem becomes "field: message" and they are joined with "; ", so one error line
        // can list several faults of a cart. No problems gives null, which LoadAll reads as
        // usable.
        var problems = CartSpecRules.Problems(spec, folder, weapons.ContainsKey).Select(p => $"{p.Field}: {p.Message}").ToList();
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    // ---- parts ----

    private static GameObject Node(string name, Transform? parent, int layer)
    {
        // Parenting without keeping the world pose leaves the new node at its parent's origin with
        // the parent's scale applied. Sizes passed further down are therefore relative: inside a
        // wheel or segment, 1 means its full diameter.
        var go = GameObject.CreateTemplate(name);
        go.layer = layer;
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>One shared material per colour, so parts of a colour draw together.</summary>
    public Material MaterialFor(Color c)
    {
        // Colours are rounded to three decimals for the key, so 0.5 and 0.5004 both print as 0.5
        // and share the material made first. The invariant culture keeps the decimal point from
        // becoming a comma, which also separates the channels.
        var key = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.r:0.###},{c.g:0.###},{c.b:0.###},{c.a:0.###}");
        if (!_materials.TryGetValue(key, out var m))
        {
            m = new Material { name = "Part " + key, color = c };
            _materials[key] = m;
        }
        return m;
    }

    /// <summary>A child that draws one shape of <paramref name="size"/> (cylinders face the viewer).</summary>
    private ShapeVisual Visual(GameObject go, ShapeKind kind, Vector3 size, Color color, Material? material = null)
    {
        // The shape gets its own child so that its scale and turn do not touch the collider or the
        // other children of the owner.
        var child = Node("mesh", go.transform, go.layer);
        if (kind == ShapeKind.Cylinder)
        {
            child.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            // The quarter turn about x swaps the mesh's y and z, so the depth goes into the y
            // scale and the height into z. The half fits a mesh two units tall: a wheel of size
            // (1, 1, 0.3) gets the scale (1, 0.15, 1).
            child.transform.localScale = new Vector3(size.X, size.Z * 0.5f, size.Y);
        }
        else child.transform.localScale = size;
        var r = child.AddComponent<MeshRenderer>();
        r.shape = ShapeVisual.ToPrimitive(kind);
        r.sharedMaterial = material ?? MaterialFor(color);
        var v = child.AddComponent<ShapeVisual>();
        v.kind = kind;
        // The visual keeps the colour asked for even when a shared material was passed in;
        // LiveColor picks between the two.
        v.color = color;
        return v;
    }

    /// <summary>A small particle system that stays quiet until its effect plays it.</summary>
    private static void Particles(GameObject go, Color color, float lifetime, float speed, float size, float rate)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // A rate of zero means no steady stream and no loop: blood and impact effects rely on the
        // burst count set on their Effect. Wheel smoke passes 24 and so loops.
        ps.loop = rate > 0f;
        ps.rateOverTime = rate;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
        ps.startColor2 = color;
        ps.maxParticles = 48;
        // World space leaves particles where they were given off while the cart drives on, so they
        // trail behind it.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape = ParticleEmitShape.Sphere;
        ps.shapeRadius = 0.1f;
    }

    private static Rigidbody2D Body(GameObject go, float mass)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        // Held still until Cart.Activate switches the bodies to dynamic; otherwise a cart would
        // fall or be pushed about before the fight.
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// Builds count variants under one holder node and shows the first; choosing another look is
    /// left to the SkinSet. Callers pass at least 1, so variant 0 exists even when the data lists
    /// no skins. The number that make returns is not used.
    /// </summary>
    private SkinSet Skins(GameObject owner, string name, SkinSet.Types type, int count, Func<int, GameObject, int> make, bool updatable = true)
    {
        var holder = Node(name, owner.transform, owner.layer);
        var set = holder.AddComponent<SkinSet>();
        set.type = type;
        set.updatable = updatable;
        set.skins = new GameObject?[count];
        for (var i = 0; i < count; i++)
        {
            var v = Node(name + "_" + i, holder.transform, owner.layer);
            make(i, v);
            // One variant starts active. Cart.Activate goes by this flag: it gives the active
            // look's visuals to the piece and destroys the inactive ones, so exactly the chosen
            // look should be active by then.
            v.SetActive(i == 0);
            set.skins[i] = v;
        }
        return set;
    }

    /// <summary>A colour of the skin palette, or a generated hue when the palette is short.</summary>
    public Color PaletteColor(int i) => SkinLooks.PaletteColor(skins, i);

    /// <summary>
    /// The checkmark hangs under the outline, so hiding the outline hides both. It must be called
    /// after the piece's layer is set, because the layer decides whether the outline stays visible.
    /// </summary>
    private void AddOutline(GameObject piece)
    {
        var outline = Node("outline", piece.transform, piece.layer);
        Visual(outline, ShapeKind.Disc, new Vector3(1.2f), Color.white);
        var check = Node("checkmark", outline.transform, piece.layer);
        Visual(check, ShapeKind.Quad, new Vector3(0.5f), Color.green);
        check.SetActive(false);
        // Only the player's drawing screen shows outlines.
        if (!GameLayers.IsPlayerSide(piece.layer)) outline.SetActive(false);
    }

    /// <summary>
    /// Used without a parent for the two registered templates and with the cart's root for the
    /// segments of a cart, so both come out alike.
    /// </summary>
    private GameObject BuildSegment(bool player, Transform? parent = null)
    {
        var s = segmentSpec;
        var go = Node(player ? "Segment" : "EnemySegment", parent, player ? GameLayers.PlayerLayer : GameLayers.EnemyLayer);
        // The object is scaled to the diameter and the collider radius is a fixed 0.5 of that: a
        // diameter of 0.4 gives a circle of radius 0.2.
        go.transform.localScale = new Vector3(s.diameter);
        Body(go, s.mass);
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.5f;
        col.friction = s.friction;
        var piece = go.AddComponent<Piece>();
        piece.hp = s.hp;
        piece.damage = s.damage;
        var baseColor = player ? s.color : s.enemyColor;
        var body = player ? playerBodyMaterial : enemyBodyMaterial;
        Skins(go, "Ball", SkinSet.Types.ball, Math.Max(1, skins.balls), (i, v) =>
        {
            // The plain ball shows its side; bought ball skins keep their own colour.
            if (i == 0) Visual(v, ShapeKind.Sphere, Vector3.One, body.color, body);
            else Visual(v, ShapeKind.Sphere, Vector3.One, SkinLooks.Ball(skins, i, baseColor));
            return i;
        }, updatable: player);
        AddOutline(go);
        go.AddComponent<PieceVisual>();
        return go;
    }

    private GameObject BuildCoin()
    {
        var go = Node("Coin", null, GameLayers.Coin);
        go.transform.localScale = new Vector3(parts.coinRadius * 2f);
        // Made directly and not through Body, which would switch it to kinematic; the coin is not
        // part of a cart and nothing in Cart.Activate would free it.
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = parts.coinMass;
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        // The spinning is put on the face's own child, so the body and collider of the coin do not
        // turn with it.
        var face = Visual(go, ShapeKind.Cylinder, new Vector3(1f, 1f, 0.2f), new Color(1f, 0.8f, 0.1f));
        // The face spins about the vertical (the cylinder's local z once stood facing the viewer).
        var spin = face.gameObject.AddComponent<Rotate>();
        spin.eulerAngles = new Vector3(0f, 0f, 1f);
        spin.speed = 360f;
        go.AddComponent<Coin>();
        return go;
    }

    /// <summary>
    /// The vector packs the place in X and Y and the diameter in Z. X comes in already mirrored by
    /// BuildCart, and Z must not end up as a depth, so the position uses 0 there.
    /// </summary>
    private Piece BuildWheel(Transform cart, Vector3 w, bool player, int index)
    {
        var go = Node("Wheel" + index, cart, player ? GameLayers.PlayerWheel : GameLayers.EnemyWheel);
        go.transform.localPosition = new Vector3(w.X, w.Y, 0f);
        go.transform.localScale = new Vector3(w.Z);
        Body(go, parts.wheelMass);
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.5f;
        col.friction = parts.wheelFriction;
        var piece = go.AddComponent<Piece>();
        piece.hp = parts.wheelHp;
        piece.damage = parts.wheelDamage;
        var visual = Node("WheelVisual", go.transform, go.layer);
        visual.AddComponent<WheelVisual>();
        Skins(visual, "WheelSkin", SkinSet.Types.wheel, Math.Max(1, skins.wheels), (i, v) =>
        {
            Visual(v, ShapeKind.Cylinder, new Vector3(1f, 1f, 0.3f), SkinLooks.Wheel(skins, i));
            var hub = Node("Hub", v.transform, v.layer);
            // The bar is 0.35 deep against the wheel's 0.3, so it stands out 0.025 on both faces,
            // in wheel diameters. Being long and thin, it makes the turning of a round wheel
            // visible.
            Visual(hub, ShapeKind.Box, new Vector3(0.9f, 0.12f, 0.35f), new Color(0.8f, 0.8f, 0.8f));
            return i;
        }, updatable: player);
        var smoke = Node("SmokeWheels", go.transform, go.layer);
        Particles(smoke, new Color(0.8f, 0.8f, 0.8f, 0.7f), 0.6f, 1f, 0.3f, 24f);
        smoke.AddComponent<Effect>().loop = true;
        AddOutline(go);
        return piece;
    }

    private Piece BuildSeat(Transform cart, Vector2 at, bool player)
    {
        var layer = player ? GameLayers.PlayerLayer : GameLayers.EnemyLayer;
        var go = Node("Seat", cart, layer);
        // The seat is not scaled, unlike wheels and segments, so the sizes and offsets of its
        // children are in cart units.
        go.transform.localPosition = new Vector3(at, 0f);
        Body(go, parts.seatMass);
        go.AddComponent<BoxCollider2D>().size = parts.seatSize;
        var piece = go.AddComponent<Piece>();
        piece.hp = parts.seatHp;
        piece.damage = parts.seatDamage;
        Visual(go, ShapeKind.Box, new Vector3(parts.seatSize, 0.6f), new Color(0.55f, 0.35f, 0.2f));
        AddOutline(go);
        var shadow = Node("Shadow", go.transform, layer);
        Visual(shadow, ShapeKind.Disc, new Vector3(1.2f, 0.6f, 1f), new Color(0.65f, 0.65f, 0.65f, 0.8f));
        // The projector takes this node out of the seat when it starts, so do not count on finding
        // the shadow under the seat during a fight.
        go.AddComponent<BlobProjector>().blobSprite = shadow;

        var rider = Node("Rider", go.transform, layer);
        rider.tag = player ? "Player" : "Untagged";
        // Half the seat's height plus the rider's radius rests the circle on the seat's top edge:
        // a seat 0.4 high and a radius of 0.3 put the centre at 0.5.
        rider.transform.localPosition = new Vector3(0f, parts.seatSize.Y * 0.5f + parts.riderRadius, 0f);
        rider.AddComponent<CircleCollider2D>().radius = parts.riderRadius;
        var riderScript = rider.AddComponent<Rider>();
        Skins(rider, "Character", SkinSet.Types.character, Math.Max(1, skins.characters), (i, v) =>
        {
            Visual(v, ShapeKind.Capsule, new Vector3(parts.riderRadius * 2f), SkinLooks.Character(skins, i));
            return i;
        }, updatable: player);
        riderScript.bloodPS = BuildBlood(rider.transform, layer);
        if (DisplayState.CurrentDrawn)
        {
            // The rider plays its side's circle where it lands on the ground.
            var circle = Node(player ? "FallCircleBlue" : "FallCircleRed", rider.transform, layer);
            EffectLooks.DustRing(circle);
            circle.AddComponent<Effect>().duration = 1f;
        }
        // Needs the blood effect and the Character node made above, since it hands on the first
        // and finds the second by name.
        if (!player) BuildSpearedLook(rider, riderScript.bloodPS);
        var hatRoot = Node("HatPoint", rider.transform, layer);
        // The rider's capsule stands twice its radius above its centre; the hat sits on top of it.
        hatRoot.transform.localPosition = new Vector3(0f, parts.riderRadius * 2f + 0.08f, 0f);
        Skins(hatRoot, "Hat", SkinSet.Types.hat, Math.Max(1, skins.hats), (i, v) =>
        {
            if (SkinLooks.HatShape(i) is { } shape) Visual(v, shape, new Vector3(0.35f, 0.25f, 0.35f), SkinLooks.Hat(skins, i));
            return i;
        }, updatable: player);
        var pole = Node("FlagPole", go.transform, layer);
        // High at the back of the seat, flying away from the rider so the rider does not hide it.
        pole.transform.localPosition = new Vector3(-parts.seatSize.X * 0.5f, 0.95f, 0.2f);
        Skins(pole, "Flag", SkinSet.Types.flag, Math.Max(1, skins.flags), (i, v) =>
        {
            // Three stripes per flag; variant 0 is plain white.
            for (var s = 0; s < 3; s++)
            {
                var stripe = Node("Stripe" + s, v.transform, layer);
                // The stripes sit at heights 0.1, 0 and -0.1 and are 0.1 high, so they touch
                // without a gap. Half of their 0.5 width to the left puts their right edge on the
                // pole.
                stripe.transform.localPosition = new Vector3(-0.25f, 0.1f - s * 0.1f, 0f);
                Visual(stripe, ShapeKind.Quad, new Vector3(0.5f, 0.1f, 1f), SkinLooks.FlagStripe(skins, i, s));
            }
            return i;
        }, updatable: player);
        return piece;
    }

    /// <summary>The spray of blood a struck rider gives off.</summary>
    private static Effect BuildBlood(Transform rider, int layer)
    {
        var node = Node("BloodPS", rider, layer);
        node.transform.localPosition = new Vector3(0f, 0.3f, -0.2f);
        Particles(node, new Color(0.75f, 0.05f, 0.08f), 0.7f, 5f, 0.16f, 0f);
        var ps = node.GetComponent<ParticleSystem>()!;
        // These settings must follow Particles, which gives both start colours the same value and
        // sets a single size.
        ps.startColor2 = new Color(0.5f, 0.02f, 0.05f);
        ps.gravityModifier = 1f;
        ps.startSize = new FloatRange(0.16f, 0.32f);
        ps.endSizeMultiplier = 0.5f;
        var e = node.AddComponent<Effect>();
        e.burst = 28;
        return e;
    }

    /// <summary>
    /// The enemy rider's area that a player's spear enters, with the slumped, bloodied look it then
    /// takes; the area has the rider's own size so only a real strike counts.
    /// </summary>
    private void BuildSpearedLook(GameObject rider, Effect blood)
    {
        var zone = Node("SpearZone", rider.transform, rider.layer);
        var trigger = zone.AddComponent<CircleCollider2D>();
        trigger.radius = parts.riderRadius;
        trigger.isTrigger = true;
        var script = zone.AddComponent<BloodScript>();
        script.blood = blood;
        // The name must match the holder that Skins makes in BuildSeat. Taking the holder and not
        // one variant covers whichever character look is shown.
        script.victimSeated = rider.transform.Find("Character")?.gameObject;
        var speared = Node("Speared", rider.transform, rider.layer);
        speared.transform.localEulerAngles = new Vector3(0f, 0f, 15f);
        Visual(speared, ShapeKind.Capsule, new Vector3(parts.riderRadius * 2f), new Color(0.55f, 0.12f, 0.14f));
        var splat = Node("Splat", speared.transform, rider.layer);
        // Set 0.02 beyond the capsule's radius in depth, so the splat lies just off the surface
        // and is not buried in it.
        splat.transform.localPosition = new Vector3(0f, parts.riderRadius, -parts.riderRadius - 0.02f);
        Visual(splat, ShapeKind.Disc, new Vector3(parts.riderRadius * 1.2f), new Color(0.75f, 0.03f, 0.06f));
        speared.SetActive(false);
        script.victimSpeared = speared;
    }

    private Piece BuildWeapon(Transform? cart, WeaponMount mount, WeaponSpec w, bool player, float mirror, int index)
    {
        // Weapons that can kill a rider get their side's weapon layer; the rest share the layer of
        // that side's body parts and collide as those do.
        var layer = w.killsRider
            ? (player ? GameLayers.PlayerWeaponLayer : GameLayers.EnemyWeaponLayer)
            : (player ? GameLayers.PlayerLayer : GameLayers.EnemyLayer);
        var go = Node(mount.type + index, cart, layer);
        if (player && w.killsRider) go.tag = BloodScript.SpearTag;
        go.transform.localPosition = new Vector3(mount.at.X * mirror, mount.at.Y, 0f);
        // A mirrored weapon points the other way at the same slope: 30 degrees becomes 150, which
        // still leans up but to the left.
        go.transform.localEulerAngles = new Vector3(0f, 0f, mirror > 0 ? mount.angle : 180f - mount.angle);
        Body(go, w.mass);
        var piece = go.AddComponent<Piece>();
        piece.hp = w.hp;
        piece.damage = w.damage;
        var weapon = go.AddComponent<Weapon>();
        weapon.id = w.id;
        foreach (var s in w.shapes)
        {
            var part = Node("Shape", go.transform, layer);
            part.transform.localPosition = new Vector3(s.offset, 0f);
            part.transform.localEulerAngles = new Vector3(0f, 0f, s.angle);
            // Mirrored through the 180° turn above: flip the shape's y so blades stay on top.
            if (mirror < 0) part.transform.localScale = new Vector3(1f, -1f, 1f);
            Visual(part, s.kind, new Vector3(s.size, 0.15f), s.color);
            // A shape without a collider is drawn but adds nothing to the contacts.
            if (!s.collider) continue;
            if (s.kind is ShapeKind.Sphere or ShapeKind.Disc or ShapeKind.Cylinder)
            {
                var c = go.AddComponent<CircleCollider2D>();
                // Round shapes take X as the diameter; the Y size affects the drawing but not the
                // contact.
                c.radius = s.size.X * 0.5f;
                c.offset = s.offset;
            }
            else
            {
                // On the weapon's own object so its Piece gets the contacts; the collider stays axis-aligned.
                var c = go.AddComponent<BoxCollider2D>();
                c.size = s.size;
                c.offset = s.offset;
            }
        }
        var stick = Node("StickPoint", go.transform, layer);
        // One point along the weapon's local x serves three uses: the stick point, the place of
        // the impact effects and, on a cannon, where shots start.
        stick.transform.localPosition = new Vector3(w.stickPoint, 0f);
        weapon.stickPoint = stick;
        if (w.item == CartInfo.ItemType.Cannon) go.AddComponent<CannonLauncherScript>().shootingPoint = stick.transform;
        foreach (var fx in new[] { "CollidePS", "CollideStrongPS", "CriticalPS" })
        {
            var node = Node(fx, go.transform, layer);
            node.transform.localPosition = new Vector3(w.stickPoint, 0f);
            Particles(node, fx == "CollidePS" ? new Color(1f, 0.9f, 0.5f) : new Color(1f, 0.45f, 0.2f), 0.35f, 4f, 0.12f, 0f);
            var e = node.AddComponent<Effect>();
            e.burst = fx == "CollidePS" ? 6 : 14;
            if (fx == "CollidePS") piece.collidePS = e;
            else if (fx == "CollideStrongPS") piece.collideStrongPS = e;
            else piece.collideCritical = e;
        }
        // Has to wait until the loop above has made the effects; the cannon then uses the light
        // collision effect at its muzzle as well.
        if (go.GetComponent<CannonLauncherScript>() is { } cannon) cannon.muzzle = piece.collidePS;
        AddOutline(go);
        return piece;
    }

    /// <summary>
    /// Finished weapons by item. A search that finds nothing is not stored and runs again on the
    /// next request.
    /// </summary>
    private readonly Dictionary<CartInfo.ItemType, GameObject> _powerUpWeapons = new();

    /// <summary>
    /// A player weapon template for a power-up item, pointing forward with its handle at the origin,
    /// or null when no weapon carries that item. Built once per item.
    /// </summary>
    public GameObject? PowerUpWeapon(CartInfo.ItemType item)
    {
        // Without this check, None would match the first weapon whose spec carries no item.
        if (item == CartInfo.ItemType.None) return null;
        if (_powerUpWeapons.TryGetValue(item, out var built)) return built;
        foreach (var name in WeaponNames)
        {
            if (!weapons.TryGetValue(name, out var spec) || spec.item != item) continue;
            // Built without a cart and with the default mount values; mirror 1 keeps it pointing
            // right, as on a player's cart.
            var go = BuildWeapon(null, new WeaponMount { type = name, mount = "body" }, spec, true, 1f, 0).gameObject;
            go.name = item.ToString();
            _powerUpWeapons[item] = go;
            return go;
        }
        return null;
    }

    // ---- carts ----

    /// <summary>Builds the cart template described by <paramref name="spec"/>.</summary>
    public GameObject BuildCart(string name, CartSpec spec)
    {
        // Any side other than "player" is built as an enemy. Its x positions are multiplied by -1,
        // so cart files of both sides are written facing the same way.
        var player = spec.side == "player";
        var mirror = player ? 1f : -1f;
        var root = Node(name, null, player ? GameLayers.PlayerLayer : GameLayers.EnemyLayer);
        var cart = root.AddComponent<Cart>();
        cart.thrust = spec.thrust;
        cart.isHard = spec.hard;
        var segTemplate = player ? segment! : enemySegment!;
        cart.pieceReferences = new Piece?[] { segTemplate.GetComponent<Piece>() };
        if (player) root.AddComponent<PlayerController>();
        else root.AddComponent<EnemyController>().agressive = spec.agressive;
        if (spec.boss is not null)
        {
            cart.isBoss = true;
            var boss = root.AddComponent<Boss>();
            boss.name = spec.boss.name;
            boss.arenaID = spec.boss.arenaID;
        }

        cart.seat = BuildSeat(root.transform, new Vector2(spec.seat.X * mirror, spec.seat.Y), player);
        for (var i = 0; i < spec.wheels.Count; i++)
        {
            var w = spec.wheels[i];
            cart.wheels.Add(BuildWheel(root.transform, new Vector3(w.X * mirror, w.Y, w.Z), player, i));
        }
        foreach (var b in spec.builtin)
        {
            // The health scale is applied to segments alone, here and in the strokes below; the
            // seat, wheels and weapons keep the values of their specs. The pieces list likewise
            // receives just segments in this method.
            var seg = MakeSegment(player, root.transform, new Vector2(b.X * mirror, b.Y), spec.hpScale);
            cart.pieces.Add(seg);
        }

        var body = new List<Piece>();
        // Marks the split in the pieces list: indexes below it are built-in segments, those from
        // it on are drawn. Nothing may be inserted before it, as PlaceSegments and JoinBuiltIns
        // are given this count.
        var builtinCount = cart.pieces.Count;
        foreach (var stroke in spec.strokes)
        {
            var pts = Resample(stroke, mirror);
            var made = StrokeRules.PlaceSegments(pts, cart.pieces, builtinCount,
                p => MakeSegment(player, root.transform, new Vector2(p.X, p.Y), spec.hpScale));
            // Added after each stroke, so the next stroke is placed with the earlier ones already
            // in the list.
            cart.pieces.AddRange(made);
            body.AddRange(made);
        }

        for (var i = 0; i < spec.weapons.Count; i++)
        {
            var m = spec.weapons[i];
            // The lookup throws for a type that was not loaded. LoadAll therefore runs Validate,
            // with the loaded weapon names, before it registers this builder.
            var piece = BuildWeapon(root.transform, m, weapons[m.type], player, mirror, i);
            piece.damage *= spec.damageScale;
            cart.weapons.Add(piece);
            if (m.mount == "body")
            {
                // Runs after the strokes, so drawn segments can be the anchor too. When no piece
                // is found the weapon gets no joint here, and other mounts than "body" are not
                // joined in this loop.
                var anchor = StrokeRules.Nearest(piece.transform.position, cart.pieces, 0, 2.5f, _ => false);
                if (anchor is not null) piece.Join(anchor);
            }
        }

        // Enemies come complete: the drawing is joined to the built-in parts as at fight start.
        if (!player) StrokeRules.JoinBuiltIns(cart, builtinCount);
        return root;
    }

    private Piece MakeSegment(bool player, Transform parent, Vector2 at, float hpScale)
    {
        // Builds a fresh segment instead of copying the template, so the scaled health below stays
        // with this one piece.
        var go = BuildSegment(player, parent);
        go.transform.localPosition = new Vector3(at, 0f);
        var p = go.GetComponent<Piece>()!;
        p.hp *= hpScale;
        return p;
    }

    /// <summary>Polyline vertices to stroke points 0.25 apart, as a steadily drawn finger leaves them.</summary>
    public static List<Vector3> Resample(IReadOnlyList<Vector2> vertices, float mirror = 1f)
    {
        var pts = new List<Vector3>();
        // Needs at least one vertex; an empty stroke would throw here. A single vertex gives a
        // single point.
        var cur = new Vector3(vertices[0].X * mirror, vertices[0].Y, 0f);
        pts.Add(cur);
        for (var i = 1; i < vertices.Count; i++)
        {
            var target = new Vector3(vertices[i].X * mirror, vertices[i].Y, 0f);
            // Steps on while more than one step is left, then carries the rest over without adding
            // the vertex itself, so corners are cut slightly and the end may be missed. With steps
            // of 0.25, going from 0 to 0.6 gives 0, 0.25 and 0.5, and the next edge is measured
            // from 0.5. A rest of exactly one step adds no point: 0 to 0.5 gives 0 and 0.25.
            while (Vector3.Distance(cur, target) > Draw.drawStep)
            {
                cur += Vector3.Normalize(target - cur) * Draw.drawStep;
                pts.Add(cur);
            }
        }
        return pts;
    }
}
