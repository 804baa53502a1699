using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>What decided a fight, as the balancing run reports it.</summary>
public enum FightOutcome
{
    none,
    ground,
    water,
    weapon,
    walls,
}

/// <summary>
/// The rider on a cart's seat: a touch of the ground, a fall below the water line or a weapon
/// strike loses the fight for its side. Rider and seat are one: what the seat touches counts too.
/// </summary>
public sealed class Rider : Component, ICollisionEnter2D
{
    public const float WaterLine = -9f;
    /// <summary>
    /// Lies 6 units below WaterLine, so the body goes on sinking for a while before its physics is
    /// switched off.
    /// </summary>
    public const float FreezeLine = -15f;
    public const float HitCooldown = 0.2f;

    public MultipleTargetCamera? multiCamera;
    public bool isEnemy;
    public Effect? bloodPS;
    [NonSerialized] public LevelManager? lm;
    [NonSerialized] public Piece? seat;
    [NonSerialized] public Rigidbody2D? seatRB;
    public float cooldown;
    public bool drown;
    /// <summary>This rider's defeat counted: ground, water or a weapon decided against its side.</summary>
    [NonSerialized] public bool knockedOut;

    /// <summary>Points awarded for the enemy rider's defeat when the leaderboard is on, where it happened.</summary>
    public readonly GameEvent<PointsAward> OnPoints = new(nameof(OnPoints), mustBeHeard: true);

    protected override void Start()
    {
        lm = LevelManager.Instance;
        // The rider may sit on the seat's object or on a child of it.
        seat = GetComponent<Piece>() ?? GetComponentInParent<Piece>();
        seatRB = seat is not null ? seat.rb ?? seat.GetComponent<Rigidbody2D>() : GetComponent<Rigidbody2D>();
        if (seat is not null)
        {
            seat.EnsureStarted();
            isEnemy = !seat.isPlayer;
            // The rider sits on its seat: what the seat touches, the rider touches.
            if (seat.gameObject != gameObject) seat.gameObject.AddComponent<SeatContacts>().rider = this;
        }
        multiCamera = FindObjectOfType<MultipleTargetCamera>();
    }

    public void OnGameStarted() { }

    public void ResetCooldown() => cooldown = HitCooldown;

    private static GameController? Gc => GameController.Instance;

    /// <summary>
    /// A rider without a seat can still lose; one whose seat is already dead cannot lose again.
    /// </summary>
    private bool SeatAliveOrMissing => !seat || seat!.alive;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var gc = Gc;
        if (gc is null || gc.State != States.play || !SeatAliveOrMissing) return;
        var other = collision.gameObject;
        // Tested ahead of the cooldown, so a rider struck a moment ago can still lose by touching
        // the ground.
        if (other.CompareTag("Ground"))
        {
            OnGround(gc);
            return;
        }
        if (cooldown > 0f) return;
        // Layers are numbers and the mask holds one bit for each: layer 5 becomes 1 << 5 = 32, and
        // the contact counts only if that bit is set.
        if ((GameLayers.RiderKillingMask & (1 << other.layer)) == 0) return;
        var weapon = other.GetComponent<Weapon>() ?? other.GetComponentInParent<Weapon>();
        if (weapon is null) return;
        OnWeaponHit(gc, weapon, other);
    }

    private void OnGround(GameController gc)
    {
        cooldown = HitCooldown;
        knockedOut = true;
        if (seat) seat!.alive = false;
        var circle = transform.Find(isEnemy ? "FallCircleRed" : "FallCircleBlue");
        if (circle is not null)
        {
            circle.rotation = Quaternion.Identity;
            circle.gameObject.GetComponent<Effect>()?.Play();
        }
        AudioManager.Instance?.Play("dropFail");
        RemoveOwnJoints();
        gc.goType = GameoverTypes.ground;
        gc.fightOutcome = FightOutcome.ground;
        if (isEnemy)
        {
            Log.Info("ground WIN!");
            lm?.OnWinFight();
            HapticFeedback.Success();
            if (FightFlags.Leaderboard) OnPoints.Raise(new PointsAward(25, 1.5f, transform.position));
            gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: true, FightOutcome.ground));
        }
        else
        {
            Log.Info("ground LOSE!");
            HapticFeedback.Failure();
            gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: false, FightOutcome.ground));
            gc.Lose();
        }
    }

    private void OnWeaponHit(GameController gc, Weapon weapon, GameObject other)
    {
        cooldown = HitCooldown;
        HapticFeedback.Heavy();
        bloodPS?.Play();
        AudioManager.Instance?.Play("pierce" + GameRandom.Range(1, 4));
        var striker = other.GetComponent<Piece>() ?? weapon.piece;
        var by = striker is not null && striker.isPlayer ? "player" : "enemy";
        if (gc.State == States.play)
        {
            SwordsToStriker(by == "player");
            if (seat) lm?.HitLanded.Raise(new WeaponHit(seat!, transform.position, striker?.damage ?? 0f, broke: true, decisive: true));
        }
        if (isEnemy)
        {
            knockedOut = true;
            Log.Info("headshot WIN!");
            striker?.collideCritical?.Play();
            gc.fightOutcome = FightOutcome.weapon;
            if (lm is not null) lm.decidedBy = by;
            lm?.OnWinFight();
            gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: true, FightOutcome.weapon, ByOwnWeapon: striker is not null && !striker.isPlayer));
            BreakWeapons(lm?.enemy);
            StickToWeapon(weapon);
            if (FightFlags.Leaderboard) OnPoints.Raise(new PointsAward(50, 2f, transform.position));
        }
        else if (gc.State == States.play)
        {
            knockedOut = true;
            Log.Info("headshot LOSE!");
            gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: false, FightOutcome.weapon, ByOwnWeapon: striker is not null && striker.isPlayer));
            gc.fightOutcome = FightOutcome.weapon;
            if (lm is not null) lm.decidedBy = by;
            gc.Lose();
            BreakWeapons(lm?.player);
            StickToWeapon(weapon);
        }
    }

    public const int SwordIcons = 5;

    /// <summary>Sword icons fly from the struck rider to the striker's health bar.</summary>
    private void SwordsToStriker(bool playerStruck)
    {
        // Here playerStruck means that the player did the striking, so true sends the icons to the
        // player's bar.
        var fight = UIManager.Instance?.Fight;
        var card = (playerStruck ? fight?.playerHPBar : fight?.enemyHPBar)?.transform.parent;
        if (card is null || !card.gameObject.activeInHierarchy) return;
        if (EffectsCanvas.ScreenPoint(transform.position) is { } from) SwordParticle.Instance.Play(SwordIcons, from, card);
    }

    private static void BreakWeapons(Cart? cart)
    {
        if (!cart) return;
        // Loops over a copy, because a weapon that leaves the list as it breaks would otherwise
        // upset the enumeration. Each hit is one more than the hp left, so 40 hp takes 41.
        foreach (var w in cart!.weapons.ToArray())
            if (w) w!.Hit(w.hp + 1f);
    }

    /// <summary>Lets the seat fall off its cart: its own joints and the ones that hold on to it.</summary>
    private void RemoveOwnJoints()
    {
        // Destroyed at once rather than at the end of the frame, so no old joint is left when
        // StickToWeapon moves and joins the seat.
        foreach (var j in gameObject.GetComponents<FixedJoint2D>()) DestroyImmediate(j);
        if (seat) seat!.RemoveJoints();
    }

    /// <summary>Pins the rider onto the weapon that struck it.</summary>
    public void StickToWeapon(Weapon w)
    {
        RemoveOwnJoints();
        if (w.stickPoint is not null)
        {
            // The seat carries the rider's body, so it is the one that moves.
            var mover = seat ? seat!.transform : transform;
            var p = mover.position;
            var s = w.stickPoint.transform.position;
            // Halfway between seat and stick point in X and Y, at the stick point's depth: X 2 and
            // X 3 give 2.5. A weapon without a stick point skips the move but is still joined.
            mover.position = new Vector3((p.X + s.X) * 0.5f, (p.Y + s.Y) * 0.5f, s.Z);
        }
        var weaponPiece = w.piece ?? w.GetComponent<Piece>();
        if (seat && weaponPiece) seat!.Join(weaponPiece);
    }

    protected override void Update()
    {
        if (cooldown < 0f) cooldown = 0f;
        else if (cooldown > 0f) cooldown -= Time.deltaTime;

        var y = transform.position.Y;
        if (y < WaterLine && !drown)
        {
            drown = true;
            AudioManager.Instance?.Play("waterSplash");
            var splash = LevelManager.Instance?.waterSplash;
            if (splash is not null)
            {
                splash.Stop();
                // On the surface where the rider went in, whatever depth this frame caught it at.
                var at = transform.position;
                splash.transform.position = new Vector3(at.X, WaterLine, at.Z);
                splash.Play();
            }
            var gc = Gc;
            if (gc is not null && gc.State == States.play && SeatAliveOrMissing)
            {
                knockedOut = true;
                gc.goType = GameoverTypes.water;
                gc.fightOutcome = FightOutcome.water;
                if (isEnemy)
                {
                    if (FightFlags.DestroyAllPiecesOnWin) gc.isEnemyFallenToWater = true;
                    lm?.OnWinFight();
                    if (FightFlags.Leaderboard) OnPoints.Raise(new PointsAward(25, 1.5f, transform.position));
                    gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: true, FightOutcome.water));
                }
                else
                {
                    gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: false, FightOutcome.water));
                    gc.Lose();
                }
            }
        }
        if (y < FreezeLine && seatRB is not null && seatRB.simulated) seatRB.simulated = false;
    }
}

/// <summary>Plays a hit effect on a weapon tip that touches an enemy point.</summary>
public sealed class SpearHit : Component, ICollisionEnter2D
{
    public Effect? hit;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("EnemyPoint")) hit?.Play();
    }
}

/// <summary>
/// The opponent's reaction at the end of a fight; it rides the enemy seat and stays upright. Where a
/// window draws the game it shows as a face in a speech bubble that pops up over the opponent (kept
/// above the water line when the opponent went under).
/// </summary>
public sealed class EmojiBubble : Component
{
    public const float Height = 3f, Size = 3f, PopSeconds = 0.35f;

    public string[] winEmojis = Array.Empty<string>();
    public string[] loseEmojis = Array.Empty<string>();
    public string? emoji;

    [NonSerialized] private Transform? _look;
    [NonSerialized] private SpriteRenderer? _face;
    [NonSerialized] private float _age;

    protected override void OnEnable()
    {
        var gc = GameController.Instance;
        if (gc is null) return;
        var seat = LevelManager.Instance?.enemy?.seat;
        var set = gc.State switch
        {
            States.win => winEmojis,
            States.gameover => loseEmojis,
            _ => null,
        };
        if (set is null) return;
        if (seat) transform.SetParent(seat!.transform, false);
        transform.localPosition = Vector3.Zero;
        if (set.Length > 0) emoji = set[GameRandom.Range(0, set.Length)];
        if (DisplayState.CurrentDrawn) ShowLook();
    }

    private void ShowLook()
    {
        if (_look is null)
        {
            var look = new GameObject("Look");
            look.transform.SetParent(transform, false);
            var bubble = look.AddComponent<SpriteRenderer>();
            bubble.sprite = Sprite.Icon(EmojiFaces.Bubble);
            bubble.sortingOrder = 10;
            var face = new GameObject("Face");
            face.transform.SetParent(look.transform, false);
            face.transform.localPosition = new Vector3(0f, 0.1f, -0.01f);
            face.transform.localScale = new Vector3(0.66f);
            _face = face.AddComponent<SpriteRenderer>();
            _face.color = EmojiFaces.FaceColor;
            _face.sortingOrder = 11;
            _look = look.transform;
        }
        _face!.sprite = Sprite.Icon(EmojiFaces.For(emoji));
        _age = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        transform.rotation = Quaternion.Identity;
        if (_look is null) return;
        _age += Time.unscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var at = transform.position;
        _look!.position = new Vector3(at.X, MathF.Max(at.Y + Height, Rider.WaterLine + Height * 0.6f), at.Z - 0.5f);
        _look.rotation = Quaternion.Identity;
        // It pops up with a little overshoot.
        var t = Math.Clamp(_age / PopSeconds, 0f, 1f);
        const float back = 1.7f;
        var k = 1f + (back + 1f) * MathF.Pow(t - 1f, 3f) + back * MathF.Pow(t - 1f, 2f);
        var s = transform.lossyScale;
        _look.localScale = new Vector3(Size * k / MathF.Max(MathF.Abs(s.X), 0.01f), Size * k / MathF.Max(MathF.Abs(s.Y), 0.01f), 1f);
    }
}
