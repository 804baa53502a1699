using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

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
    /// <summary>The wheels from left to right as they stood when the cart was activated.</summary>
    [NonSerialized] private readonly List<Piece> _wheelsAcross = new();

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
        var parts = CartContent.Current?.parts;
        foreach (var body in gameObject.GetComponentsInChildren<Rigidbody2D>(true))
        {
            body.isKinematic = false;
            if (parts is null) continue;
            body.drag = parts.rollingDrag;
            body.angularDrag = parts.tiltDrag;
        }

        _wheelsAcross.Clear();
        foreach (var w in wheels)
        {
            if (!w) continue;
            if (w!.GetComponent<FixedJoint2D>() is null) w.Hit(w.hp + 1f);
            _wheelsAcross.Add(w);
        }
        _wheelsAcross.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        UpdateWheelEnds();

        if (!isPlayer && FeatureManager.Config is { } f)
        {
            float r = f.RealUpgrades;
            var record = GameController.Instance?.loadedData;
            if (r > 0f && record is not null)
            {
                var served = RemoteConfigsLoader.UpgradesConfig;
                var (mDef, mAtk) = EnemyScaling.Multipliers(served, record.gamesWin, UpgradeLevel(record, 3), UpgradeLevel(record, 2));
                if (isBoss) (mDef, mAtk) = (EnemyScaling.ForBoss(served, mDef), EnemyScaling.ForBoss(served, mAtk));
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Enemy activated with upgrades applied with following multipliers: DEF {0}, ATK {1}", mDef, mAtk));
                ApplyUpgrades(EnemyScaling.Clamp(served, mDef), EnemyScaling.Clamp(served, mAtk));
            }
        }

        gameObject.SetActive(true);
        foreach (var p in pieces)
            if (p) p.fightHP = MathF.Max(p.hp, 0f);

        foreach (var set in gameObject.GetComponentsInChildren<SkinSet>(true))
        {
            var owner = set.gameObject.GetComponentInParent<Piece>(true);
            // Gathered now, not at the piece's first frame, so the looks dropped below leave its list too.
            owner?.EnsureStarted();
            for (var i = 0; i < set.skins.Length; i++)
            {
                var skin = set.skins[i];
                if (!skin) continue;
                var visuals = skin!.GetComponentsInChildren<ShapeVisual>(true);
                if (skin.activeSelf)
                {
                    if (owner is null) continue;
                    foreach (var m in visuals)
                        if (!owner.meshes.Contains(m)) owner.meshes.Add(m);
                }
                else
                {
                    // The unused looks go for the whole fight: neither the set nor the piece keeps them.
                    if (owner is not null)
                        foreach (var m in visuals) owner.meshes.Remove(m);
                    set.skins[i] = null;
                    Destroy(skin);
                }
            }
        }

        GameController.Instance?.Events.CartActivated.Raise(new CartActivated(isPlayer, pieces.Count));
    }

    /// <summary>Whether a wheel still takes the drive force.</summary>
    public static bool Drives(Piece? w) => w is not null && w && w.hp > 0f && (w.rb ?? w.GetComponent<Rigidbody2D>()) is not null;

    /// <summary>Whether any wheel still takes the drive force; a cart without one cannot drive.</summary>
    public bool CanDrive
    {
        get
        {
            foreach (var w in wheels)
                if (Drives(w)) return true;
            return false;
        }
    }

    /// <summary>
    /// Gives the leading and trailing roles to the outermost wheels that still drive, in their order at
    /// activation (the first pick when all are gone). A cart that lost its front wheel keeps pulling
    /// forward instead of being held back by its trailing wheel, and a last wheel drives with the plain thrust.
    /// </summary>
    public void UpdateWheelEnds()
    {
        Piece? back = null, front = null;
        foreach (var w in _wheelsAcross)
        {
            if (!Drives(w)) continue;
            back ??= w;
            front = w;
        }
        if (back is null && _wheelsAcross.Count > 0)
        {
            back = _wheelsAcross[0];
            front = _wheelsAcross[^1];
        }
        backWheel = back;
        frontWheel = front;
    }

    private static int UpgradeLevel(SaveGame record, int slot) =>
        slot < record.upgrades.Count ? record.upgrades[slot] : 1;

    /// <summary>Unclamped defence and attack multipliers of an enemy against the player's progress.</summary>

    public void ApplyUpgrades(float hpMult, float atkMult)
    {
        foreach (var p in pieces)
            if (p) p.hp *= hpMult;
        foreach (var w in weapons)
            if (w) w!.damage *= atkMult;
    }

    /// <summary>Share of the drive force left at the cart's speed along <paramref name="dir"/> (+1 right, -1 left).</summary>
    public float DriveFactor(float dir)
    {
        var top = CartContent.Current?.parts.topSpeed ?? 0f;
        var body = seat ? seat!.rb : null;
        if (body is null || top <= 0f) return 1f;
        return DriveRules.TopSpeedFactor(body.velocity.X * MathF.Sign(dir), top);
    }

    protected override void FixedUpdate()
    {
        if (!activated || !FightFlags.Playing || !seat || !seat!.alive) return;
        var body = seat.rb;
        var parts = CartContent.Current?.parts;
        if (body is null || parts is null) return;
        var torque = DriveRules.UprightTorque(seat.transform.eulerAngles.Z, body.angularVelocity, parts.maxTilt, parts.uprightTorque);
        if (torque != 0f) body.AddTorque(torque);
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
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
