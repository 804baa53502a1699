using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// One fighting vehicle: its pieces, wheels, seat and weapons. Inert (kinematic) until
/// <see cref="Activate"/> at fight start; afterwards it breaks off wheels torn too far from the seat.
/// </summary>
public sealed class Cart : Component
{
    public const float WheelTearDistance = 10f;
    public const float BossWheelTearDistance = 60f;

    /// <summary>Enemy look: the flag shown for each of the six nickname flags.</summary>
    public static readonly int[] FlagTable = { 50, 8, 17, 11, 43, 18 };

    public float thrust = 15f;
    public Piece?[] pieceReferences = Array.Empty<Piece?>();
    public List<Piece?> wheels = new();
    public List<Piece?> weapons = new();
    public Piece? seat;
    public List<Piece> pieces = new();
    public bool damaged;
    public string nickname = "";
    public int flagID = -1;
    public string id = "";
    public bool isBoss;
    public bool isHard;

    [NonSerialized] public Piece? frontWheel;
    [NonSerialized] public Piece? backWheel;
    [NonSerialized] public bool activated;

    public bool isPlayer
    {
        get
        {
            if (!seat) return false;
            seat!.EnsureStarted();
            return seat.isPlayer;
        }
    }

    public void AddPiece(Piece p)
    {
        pieces.Add(p);
        var body = p.rb ?? p.GetComponent<Rigidbody2D>();
        if (body is not null) body.isKinematic = true;
    }

    public void Activate()
    {
        activated = true;
        foreach (var body in gameObject.GetComponentsInChildren<Rigidbody2D>(true)) body.isKinematic = false;

        if (wheels.Count > 0 && wheels[0])
        {
            frontWheel = wheels[0];
            backWheel = wheels[0];
        }
        foreach (var w in wheels)
        {
            if (!w) continue;
            if (w!.GetComponent<FixedJoint2D>() is null) w.Hit(w.hp + 1f);
            if (backWheel is null || w.transform.position.X < backWheel.transform.position.X) backWheel = w;
            if (frontWheel is null || w.transform.position.X > frontWheel.transform.position.X) frontWheel = w;
        }

        if (!isPlayer && FeatureManager.Config is { } f)
        {
            float r = f.RealUpgrades;
            var record = GameController.inst?.loadedData;
            if (r > 0f && record is not null)
            {
                var (mDef, mAtk) = EnemyMultipliers(r, record.gamesWin, UpgradeLevel(record, 3), UpgradeLevel(record, 2));
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Enemy activated with upgrades applied with following multipliers: DEF {0}, ATK {1}", mDef, mAtk));
                ApplyUpgrades(Math.Clamp(mDef, 0.25f, 4f), Math.Clamp(mAtk, 0.25f, 4f));
            }
        }

        gameObject.SetActive(true);

        foreach (var set in gameObject.GetComponentsInChildren<SkinSet>(true))
        {
            var owner = set.gameObject.GetComponentInParent<Piece>(true);
            foreach (var skin in set.skins)
            {
                if (!skin) continue;
                if (skin!.activeSelf)
                {
                    if (owner is null) continue;
                    foreach (var m in skin.GetComponentsInChildren<ShapeVisual>(true))
                        if (!owner.meshes.Contains(m)) owner.meshes.Add(m);
                }
                else Destroy(skin);
            }
        }

        if (isPlayer && GameController.inst?.questManager is { } qm && qm[Quest.Types.drawMoreXballs] is { } q
            && q.targetValue > pieces.Count)
            qm.UpdateQuest(Quest.Types.drawMoreXballs, 0, reset: true);
    }

    private static int UpgradeLevel(SaveGame record, int slot) =>
        slot < record.upgrades.Count ? record.upgrades[slot] : 1;

    /// <summary>Unclamped defence and attack multipliers of an enemy against the player's progress.</summary>
    public static (float Def, float Atk) EnemyMultipliers(float realUpgrades, int gamesWin, int defLevel, int atkLevel)
    {
        var xDef = 0.5f * realUpgrades * gamesWin - (defLevel - 1);
        var xAtk = 0.5f * realUpgrades * gamesWin - (atkLevel - 1);
        static float M(float x) => x >= 0f ? 1f + x : 1f / (1f - x);
        return (M(xDef), M(xAtk));
    }

    public void ApplyUpgrades(float hpMult, float atkMult)
    {
        foreach (var p in pieces)
            if (p) p.hp *= hpMult;
        foreach (var w in weapons)
            if (w) w!.damage *= atkMult;
    }

    protected override void Update()
    {
        var gc = GameController.inst;
        if (gc is null || gc.State == States.draw || !seat) return;
        var limit = isBoss ? BossWheelTearDistance : WheelTearDistance;
        var seatPos = seat!.transform.position;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w is null || !w || !w.alive) continue;
            if (Vector3.Distance(w.transform.position, seatPos) > limit) w.Hit(w.hp + 1f);
        }
    }

    /// <summary>Random skins for an enemy cart.</summary>
    public void GenerateLook()
    {
        if (GameRandom.value > 0.4f) ShareSkin(wheels);
        if (GameRandom.value > 0.5f) ShareSkin(pieces!);
        if (!seat) return;
        foreach (var set in seat!.gameObject.GetComponentsInChildren<SkinSet>(true))
        {
            var n = set.skins.Length;
            switch (set.type)
            {
                case SkinSet.Types.flag:
                    set.SetSkin(PickFlag(GameRandom.value, flagID, n));
                    break;
                case SkinSet.Types.character:
                    if (GameRandom.value > 0.75f) set.SetSkin(GameRandom.Range(0, n));
                    break;
                case SkinSet.Types.hat:
                    if (GameRandom.value > 0.4f) set.SetSkin(GameRandom.Range(0, n));
                    break;
            }
        }
    }

    /// <summary>The flag an enemy shows for a draw u in [0, 1).</summary>
    public static int PickFlag(float u, int flagID, int variants)
    {
        if (u < 0.3f) return GameRandom.Range(53, 66);
        if (u < 0.4f) return GameRandom.Range(0, variants);
        if (u < 0.65f) return 0;
        return flagID >= 0 && flagID < FlagTable.Length ? FlagTable[flagID] : 0;
    }

    private static void ShareSkin(IEnumerable<Piece?> list)
    {
        var index = -1;
        foreach (var p in list)
        {
            if (!p) continue;
            var set = p!.gameObject.GetComponentInChildren<SkinSet>(true);
            if (set is null) continue;
            if (index < 0) index = GameRandom.Range(0, set.skins.Length);
            set.SetSkin(index);
        }
    }
}

/// <summary>Where a power-up part sits on a player cart.</summary>
[Serializable]
public sealed class CartInfo
{
    public enum ItemType { None = 0, Cannon = 1, Harpoon = 2, Shield = 3, Axe = 4, Sword = 5, Hammer = 6, Spear = 7 }

    public int ownerCartNumber;
    public ItemType itemType;
    public Vector2 itemPosition;
}

/// <summary>On weapon pieces: where a struck rider is pinned, and the poking animation.</summary>
public sealed class Weapon : Component
{
    public GameObject? stickPoint;
    public bool poking;
    public bool animatePoke;
    public Effect? pokeAnim;
    public int id;

    [NonSerialized] public Piece? piece;

    protected override void Awake() => piece = GetComponent<Piece>();

    protected override void Start()
    {
        piece ??= GetComponent<Piece>();
        if (ABTestManager.instance is { pokeyWeapons: true }) pokeAnim ??= GetComponentInChildren<Effect>();
    }
}

/// <summary>The spinning visual of a wheel.</summary>
public sealed class WheelVisual : Component
{
    [NonSerialized] public Piece? piece;

    protected override void Start() => piece = GetComponentInParent<Piece>(true);

    public void RotateWheels(float speed)
    {
        piece ??= GetComponentInParent<Piece>(true);
        if (piece is null || !piece.alive) return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z - speed);
    }
}

/// <summary>A set of look variants on a seat, wheel or segment; one is shown.</summary>
public sealed class SkinSet : Component
{
    public enum Types { none = 0, hat = 1, character = 2, wheel = 3, ball = 4, flag = 5 }

    public Types type;
    public GameObject?[] skins = Array.Empty<GameObject?>();
    public bool updatable = true;
    public int currIndex;

    protected override void Start() => SetSkin(currIndex);

    public void SetSkin(int index)
    {
        for (var i = 0; i < skins.Length; i++)
            if (skins[i]) skins[i]!.SetActive(i == index);
        currIndex = index;
    }

    /// <summary>The selection stored in the save record for a skin type; -1 for none.</summary>
    public static int GetLoadedIndex(Types type)
    {
        var d = GameController.inst?.loadedData;
        if (d is null) return -1;
        return type switch
        {
            Types.hat => d.currHat,
            Types.character => d.currChar,
            Types.wheel => d.currWheel,
            Types.ball => d.currBall,
            Types.flag => d.currFlag,
            _ => -1,
        };
    }

    protected override void FixedUpdate()
    {
        if (!updatable || type == Types.none) return;
        var gc = GameController.inst;
        if (gc is null || gc.State is States.play or States.gameover or States.win) return;
        var loaded = GetLoadedIndex(type);
        if (loaded >= 0 && loaded != currIndex) SetSkin(loaded);
    }
}

/// <summary>Placeholder on templates: replaced by a copy of <see cref="obj"/> when created.</summary>
public sealed class Instantiator : Component
{
    public GameObject? obj;
    public bool done;

    protected override void Awake()
    {
        if (done || obj is null || transform.parent is null) return;
        var t = transform;
        var copy = Instantiate(obj, t.parent);
        copy.name = obj.name;
        copy.transform.localPosition = t.localPosition;
        copy.transform.localRotation = t.localRotation;
        copy.transform.localScale = t.localScale;
        done = true;
        var parent = t.parent.gameObject;
        if (parent.GetComponent<Weapon>() is not null && parent.GetComponent<Piece>() is { } piece)
        {
            var fx = copy.GetComponent<Effect>();
            switch (obj.name)
            {
                case "CollidePS": piece.collidePS = fx; break;
                case "CollideStrongPS": piece.collideStrongPS = fx; break;
                case "CriticalPS": piece.collideCritical = fx; break;
            }
        }
        Destroy(gameObject);
    }
}

/// <summary>On boss cart templates: the arena and the display name.</summary>
public sealed class Boss : Component
{
    public int arenaID;
    public new string name = "";
}

/// <summary>A ground shadow under a piece, cast on layer 19 only.</summary>
public sealed class BlobProjector : Component
{
    public GameObject? blobSprite;

    /// <summary>A replacement for the 3D physics ray the shadow casts (origin, direction, distance, mask).</summary>
    public static Func<Vector3, Vector3, float, int, (bool Hit, Vector3 Point, float Distance)>? Raycast;

    [NonSerialized] private Vector3 _direction = new(0.5f, -1f, 1f);
    [NonSerialized] private Vector3 _offset = new(0f, 0.015f, 0f);
    [NonSerialized] private Vector3 _scale;
    [NonSerialized] private ShapeVisual? _renderer;

    protected override void Start()
    {
        if (blobSprite is null)
        {
            Log.Error("blobSprite is not assigned in BlobProjector");
            enabled = false;
            return;
        }
        blobSprite.transform.SetParent(null, true);
        var s = blobSprite.transform.localScale;
        _scale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
        blobSprite.transform.eulerAngles = new Vector3(90f, 0f, 0f);
        _renderer = blobSprite.GetComponentInChildren<ShapeVisual>(true);
        if (_renderer is null)
        {
            Log.Error("SpriteRenderer not found on blobSprite");
            enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (blobSprite is null || _renderer is null) return;
        bool hit;
        Vector3 point;
        float d;
        if (Raycast is { } cast) (hit, point, d) = cast(transform.position, _direction, 100f, GameLayers.ShadowMask);
        else
        {
            hit = Physics.Raycast(transform.position, _direction, out var h, 100f, GameLayers.ShadowMask);
            (point, d) = (h.point, h.distance);
        }
        if (!hit) return;
        blobSprite.transform.position = point + _offset;
        blobSprite.transform.localScale = _scale + new Vector3(0.1f * d);
        _renderer.SetColor(new Color(0.65f, 0.65f, 0.65f, 1f - 0.1f * d));
    }

    protected override void OnDestroy()
    {
        if (blobSprite) Destroy(blobSprite);
    }
}

/// <summary>One fragment of a shattered piece: flies, falls and fades out.</summary>
public sealed class ShatterFragment : Component
{
    public float mass = 1f;
    public float lifetime = 2f;

    [NonSerialized] public Vector3 velocity;
    [NonSerialized] private float _age;

    /// <summary>A one-step explosion push from <paramref name="center"/>, fading to zero at <paramref name="radius"/>.</summary>
    public void AddExplosion(float force, Vector3 center, float radius)
    {
        var d = transform.position - center;
        var len = d.Length();
        var dir = len > 1e-4f ? d / len : new Vector3(GameRandom.Range(-1f, 1f), 1f, 0f);
        var falloff = MathF.Max(0f, 1f - len / radius);
        velocity += dir * (force * falloff * Time.fixedDeltaTime / MathF.Max(mass, 0.01f));
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        velocity += new Vector3(0f, -9.81f * dt, 0f);
        transform.position += velocity * dt;
        _age += dt;
        if (_age >= lifetime) Destroy(transform.parent?.gameObject ?? gameObject);
    }
}
