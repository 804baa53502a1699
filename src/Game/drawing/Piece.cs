using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// A physical part of a cart (drawn ball, wheel, seat, weapon): hit points, contact damage scaled
/// by impact speed, cracks and tint from damage, and shattering into fragments when destroyed.
/// </summary>
public sealed class Piece : Component, ICollisionEnter2D, ITriggerEnter2D
{
    public const float FullSpeed = 25f;
    public const float Cooldown = 0.2f;

    private static readonly string[] BlockSounds = { "block1", "block2", "block3" };
    private static readonly string[] BreakSounds = { "breakSegment1", "breakSegment2", "breakSegment3" };
    private static readonly HostLocal<KeyFlag> KeyState = new(() => new KeyFlag());

    private sealed class KeyFlag
    {
        public bool Collected;
    }

    public GameObject? body;
    public float hp = 100f;
    public float damage = 1f;
    public Effect? collidePS;
    public Effect? collideStrongPS;
    public Effect? collideCritical;
    public GameObject? outline;
    public GameObject? checkbox;
    public BlobProjector? blobProjector;
    public bool alive = true;
    public bool check;

    [NonSerialized] public Cart? cart;
    [NonSerialized] public float cooldown;
    [NonSerialized] public Rigidbody2D? rb;
    [NonSerialized] public float baseHP;
    /// <summary>Hit points as the fight started (after an enemy's upgrades); 0 before its cart is activated.</summary>
    [NonSerialized] public float fightHP;
    [NonSerialized] public List<ShapeVisual> meshes = new();
    [NonSerialized] public bool isPlayer;
    /// <summary>Carries a <see cref="Weapon"/>: its blows are announced as hits.</summary>
    [NonSerialized] public bool isWeapon;
    [NonSerialized] private bool _started;

    /// <summary>The chest-room key of this level has been picked up.</summary>
    public static bool keyCollected
    {
        get => KeyState.Value!.Collected;
        set => KeyState.Value!.Collected = value;
    }

    protected override void Awake()
    {
        keyCollected = false;
        cart = transform.parent?.gameObject.GetComponent<Cart>();
        rb = GetComponent<Rigidbody2D>();
        if (!outline) outline = transform.Find("outline")?.gameObject;
        if (!checkbox) checkbox = transform.Find("outline/checkmark")?.gameObject;
        if (!blobProjector) blobProjector = GetComponent<BlobProjector>();
    }

    protected override void Start() => EnsureStarted();

    /// <summary>First-frame set-up; also run on demand so a piece hit before its first frame has a base.</summary>
    public void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        baseHP = hp;
        meshes.Clear();
        gameObject.GetComponentsInChildren(meshes, true);
        isPlayer = transform.parent?.gameObject.GetComponent<IPlayerDrive>() is not null;
        isWeapon = GetComponent<Weapon>() is not null;
    }

    protected override void Update()
    {
        if (cooldown < 0f) cooldown = 0f;
        else if (cooldown > 0f) cooldown -= Time.deltaTime;
    }

    /// <summary>Whether this piece is a weapon that refuses joints while poking.</summary>
    private bool IsPoking => GetComponent<Weapon>() is { poking: true };

    /// <summary>A rigid joint from this piece to <paramref name="to"/>'s body.</summary>
    public FixedJoint2D? Join(Piece? to)
    {
        if (!to) return null;
        if (IsPoking)
        {
            Log.Info("poking connect");
            return null;
        }
        var joint = gameObject.AddComponent<FixedJoint2D>();
        joint.connectedBody = to!.rb ?? to.GetComponent<Rigidbody2D>();
        return joint;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var o = collision.gameObject.GetComponent<Piece>();
        if (o is null || !o.alive || o.cooldown > 0f || o.gameObject.layer == gameObject.layer) return;
        var x = ImpactFactor(collision.relativeVelocity.Length());
        var dealt = x * damage;
        var before = o.hp;
        o.Hit(dealt);
        EnsureStarted();
        if (isWeapon && dealt > 0f) AnnounceHit(o, ContactPoint(collision, o), dealt, before);
        if (dealt > 20f)
        {
            HapticFeedback.Light();
            AudioManager.Instance?.Play(BlockSounds[GameRandom.Range(0, 3)]);
        }
        if (x > 0.2f && x < 0.9f) collidePS?.Play();
        else if (x >= 0.9f) collideStrongPS?.Play();
    }

    /// <summary>Where a contact touched, at the struck piece's depth.</summary>
    public static Vector3 ContactPoint(Collision2D collision, Piece struck)
    {
        var at = struck.transform.position;
        if (collision.contactCount == 0) return at;
        var p = collision.GetContact(0).point;
        return new Vector3(p.X, p.Y, at.Z);
    }

    /// <summary>Tells the level a weapon or shot landed on <paramref name="struck"/>, which had <paramref name="hpBefore"/> before it.</summary>
    public static void AnnounceHit(Piece struck, Vector3 point, float dealt, float hpBefore) =>
        LevelManager.Instance?.HitLanded.Raise(new WeaponHit(struck, point, dealt, hpBefore > 0f && struck.hp <= 0f));

    /// <summary>Share of full damage dealt at a relative speed: full at 25 and above.</summary>
    public static float ImpactFactor(float relativeSpeed) => MathF.Min(relativeSpeed / FullSpeed, 1f);

    public void ResetCooldown() => cooldown = Cooldown;

    public void Hit(float damage)
    {
        EnsureStarted();
        cooldown = Cooldown;
        hp -= damage;
        if (cart && hp < 0.8f * baseHP) cart!.damaged = true;
        if (alive)
        {
            var tint = baseHP > 0f ? hp / baseHP : 0f;
            for (var i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                if (!m) continue;
                m.SetTint(tint, GameRandom.Range(-1f, 1f));
            }
        }
        if (hp > 0f || !alive) return;
        Shatter(reward: true);
    }

    private void Shatter(bool reward)
    {
        var isSeat = cart && cart!.seat == this;
        if (reward && FeatureManager.Config is { } f && (bool)f.Leaderboard && !isPlayer)
            LevelManager.Instance?.PieceScored.Raise(new PointsAward(1, 1f, transform.position));
        if (!isSeat || !reward) alive = false;
        damage = 0f;
        AudioManager.Instance?.Play(BreakSounds[GameRandom.Range(0, 3)]);
        if (reward && !isPlayer)
        {
            // The piece is hidden by then, so the cart keeps the timer.
            if (cart) cart!.Invoke(Monetize, 1f);
            else Invoke(Monetize, 1f);
        }
        GameController.Instance?.Events.PieceBroken.Raise(new PieceBroken(isPlayer, Scored: reward));
        gameObject.layer = GameLayers.DeadParts;
        RemoveJoints();
        if (cart && cart!.pieces.Contains(this))
        {
            if (blobProjector && blobProjector!.blobSprite) blobProjector.blobSprite!.SetActive(false);
            gameObject.SetActive(false);
            SpawnShards(keepOwnMaterial: !reward);
        }
    }

    /// <summary>Removes this piece's joints and every joint under its cart that holds on to it.</summary>
    public void RemoveJoints()
    {
        foreach (var j in gameObject.GetComponents<FixedJoint2D>()) DestroyImmediate(j);
        if (!cart) return;
        var myRb = rb ?? GetComponent<Rigidbody2D>();
        foreach (var j in cart!.gameObject.GetComponentsInChildren<FixedJoint2D>(true))
            if (myRb is not null && ReferenceEquals(j.connectedBody, myRb)) DestroyImmediate(j);
    }

    /// <summary>Which colour a shattered piece's fragments take, by <see cref="DebrisFragment.materialId"/>.</summary>
    public const int OwnMaterial = 0, RedCracked = 1, BlueCracked = 2;

    private static readonly HostLocal<ShatterPattern> Pattern = new(() => ShatterPattern.Ball(0.5f, 7));

    /// <summary>
    /// Breaks the piece into fragments of the engine's debris, which fly with the piece's velocity,
    /// take the explosion push, and land and bounce on the arena's ground.
    /// </summary>
    private void SpawnShards(bool keepOwnMaterial)
    {
        // The debris lives in the host's 3D world, made here if nothing (a shadow's ray, a ground box) has made it yet.
        if (EngineHost.Current is not { } host) return;
        var debris = Physics3DWorld.For(host).Debris;
        var v = rb?.velocity ?? Vector2.Zero;
        var own = meshes.Count > 0 && meshes[0] ? CartContent.Current?.LiveColor(meshes[0]) ?? meshes[0].color : new Color(0.6f, 0.6f, 0.65f);
        var (color, id) = (own, OwnMaterial);
        if (!keepOwnMaterial && cart && !cart!.isBoss)
            (color, id) = isPlayer ? (CartContent.Current!.blueCrackedMaterial.color, BlueCracked) : (CartContent.Current!.redCrackedMaterial.color, RedCracked);
        var lifetime = CartContent.Current?.parts.shardLifetime ?? 1.5f;
        var pos = transform.position;
        var group = debris.SpawnShatter(Pattern.Value!, pos, transform.rotation, transform.lossyScale, new Vector3(v.X, v.Y, 0f), color, id, lifetime);
        debris.AddExplosionForce(100f, pos, 1f, 0f, ForceMode.Force, group);
    }

    /// <summary>Boss pieces turn into a coin that flies to the player.</summary>
    public void Monetize()
    {
        if (!cart || !cart!.isBoss) return;
        var coin = SpawnCoin();
        if (coin is not null) coin.Invoke(coin.PickUp, 1f);
        gameObject.SetActive(false);
    }

    /// <summary>The piece becomes a floating coin for the end-of-level tally.</summary>
    public void MonetizeOnLevelDone()
    {
        var coin = SpawnCoin();
        if (coin is not null)
        {
            var crb = coin.GetComponent<Rigidbody2D>();
            if (crb is not null)
                Tween.To(() => crb.gravityScale, g => crb.gravityScale = g, 0f, 2.25f);
            coin.Invoke(coin.PickUpOnLevelDone, 1.5f);
        }
        gameObject.SetActive(false);
    }

    private Coin? SpawnCoin()
    {
        var template = CartContent.Current?.coin;
        if (template is null) return null;
        var coin = Instantiate(template, transform.position, Quaternion.Identity);
        var crb = coin.GetComponent<Rigidbody2D>();
        crb?.AddForce(new Vector2(0.5f * GameRandom.Range(-1f, 1f), 1f), ForceMode2D.Impulse);
        return coin.GetComponent<Coin>() ?? coin.AddComponent<Coin>();
    }

    /// <summary>Lets the piece fall loose (the walls tear it off).</summary>
    public void DropToGround() => RemoveJoints();

    /// <summary>Shatters without reward after a wall crash.</summary>
    public void DestroyOnWallCrash()
    {
        if (hp <= 0f || !alive) return;
        Shatter(reward: false);
    }

    /// <summary>Picks up the level's key when a player piece enters it.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("Key") || keyCollected) return;
        EnsureStarted();
        if (!isPlayer) return;
        var keyPos = other.transform.position;
        Destroy(other.gameObject);
        keyCollected = true;
        Zephrin.TrackCustomEvent("ChestroomKeyCollected");
        LevelManager.Instance?.KeyCollected.Raise(keyPos);
    }
}

/// <summary>Data on piece templates about how a visual is oriented; nothing depends on it.</summary>
public sealed class PieceVisual : Component
{
    public enum Axis { up = 0, forward = 1, right = 2 }

    public Axis rotationAxis = Axis.up;
    public bool followLine;
    public Vector3 rotationOffset;
    public Vector3 rotationRandomization;

    public Vector3 RotAxis => rotationAxis switch
    {
        Axis.forward => Vector3.UnitZ,
        Axis.right => Vector3.UnitX,
        _ => Vector3.UnitY,
    };
}
