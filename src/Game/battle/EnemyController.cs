using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// Drives an enemy cart: mirrors the player's direction changes after a short reaction, runs the
/// charge / retreat / pause cycle on hard carts and turns back at the arena's edges.
/// </summary>
public sealed class EnemyController : Component
{
    public float agressive;
    [NonSerialized] public Cart? cart;
    [NonSerialized] public PlayerController? playerController;
    public float goDir;
    public float mult = 0.65f;
    public float timer;
    [NonSerialized] public WheelVisual[] wheels = Array.Empty<WheelVisual>();
    public bool push;

    /// <summary>The drive the wheels get this step: <see cref="goDir"/> with the tactics on top (their share of the force aside).</summary>
    public float Drive { get; private set; }

    /// <summary>Seconds a stuck ram backs off before it charges again.</summary>
    public const float RamBackOffSeconds = 1f;

    [NonSerialized] private StallWatch _playerWatch;
    [NonSerialized] private StallWatch _ownWatch;
    [NonSerialized] private float _ramBackOff;
    [NonSerialized] private EnemyTactics _tactics;
    [NonSerialized] private WinnerBrake _brake;

    protected override void Start()
    {
        cart = GetComponent<Cart>();
        var player = LevelManager.Instance?.player;
        playerController = player ? player!.GetComponent<PlayerController>() : null;
        wheels = gameObject.GetComponentsInChildren<WheelVisual>(true);
        mult = 0.5f;
        if (agressive == 0f) goDir = GameRandom.value < 0.5f ? -1f : 1f;
        var timerObj = Sprint1Container.Instance.battleTimer;
        if (timerObj is not null && !timerObj.IsDestroyed) timerObj.onDestroyStarted += OnDestroyStarted;
    }

    protected override void OnDestroy()
    {
        var holder = FindObjectOfType<Sprint1Container>();
        if (holder?.battleTimer is { } t && !t.IsDestroyed) t.onDestroyStarted -= OnDestroyStarted;
    }

    public void OnDestroyStarted() => push = true;

    /// <summary>Reverses the direction.</summary>
    public void ChangeDir() => goDir = -goDir;

    public void onPlayerChangeDir()
    {
        if (timer == 0f) timer = 1f;
        // The reaction reads the player when it fires, so a released finger gives 0.
        Invoke(() =>
        {
            if (this) goDir = -(playerController ? playerController!.goDir : 0);
        }, GameRandom.Range(0.1f, 0.5f));
    }

    /// <summary>
    /// Against a player who cannot drive or has stayed in one spot, the enemy stops mirroring and drives at
    /// the player; when its push stalls (against the player's cart or a bump) it backs off and rams again.
    /// </summary>
    private void CloseInOnAStalledPlayer(float playerX, bool playerCanDrive, float ownX)
    {
        var step = Time.fixedDeltaTime;
        var playerStalled = _playerWatch.Stalled(playerX, step, StallWatch.Seconds, StallWatch.Radius) || !playerCanDrive;
        if (!playerStalled)
        {
            _ramBackOff = 0f;
            _ownWatch = default;
            return;
        }
        var toward = DriveRules.CloseIn(ownX, playerX);
        if (_ramBackOff > 0f)
        {
            _ramBackOff -= step;
            goDir = -toward;
            return;
        }
        if (_ownWatch.Stalled(ownX, step, StallWatch.RamSeconds, StallWatch.RamRadius))
        {
            _ramBackOff = RamBackOffSeconds;
            _ownWatch = default;
            goDir = -toward;
            return;
        }
        goDir = (playerCanDrive ? 1f : DriveRules.RamForce) * toward;
    }

    private TacticsView View(Cart player)
    {
        var own = cart!.seat!;
        var ownX = own.transform.position.X;
        var playerX = player.seat!.transform.position.X;
        var arena = LevelManager.Instance?.arena;
        var (left, right) = arena ? (arena!.transform.position.X + arena.groundLeft, arena.transform.position.X + arena.groundRight) : (-8f, 28f);
        var edge = DriveRules.CloseIn(ownX, playerX) < 0f ? right : left;
        var drive = playerController!.goDir * player.transform.right.X;
        var toward = DriveRules.CloseIn(ownX, playerX);
        var live = 0;
        foreach (var w in cart.wheels)
            if (w && w!.hp > 0f) live++;
        var ownForce = cart.thrust * mult * live * MathF.Abs(transform.right.X) * cart.DriveFactor(toward * transform.right.X);
        return new TacticsView(ownX, own.rb?.velocity.X ?? 0f, playerX, drive, edge, playerController.PushForceX(), ownForce);
    }

    protected override void FixedUpdate()
    {
        if (cart && WinnerBrake.Won(FightFlags.State, player: false))
        {
            _brake.Step(cart!, Time.fixedDeltaTime);
            return;
        }
        if (!FightFlags.Playing || !cart) return;
        if (cart!.isHard)
            (goDir, timer) = DriveRules.PhaseStep(goDir, timer, agressive, Time.fixedDeltaTime, () => GameRandom.Range(0f, 2f));
        Drive = goDir;
        if (cart.seat)
        {
            goDir = DriveRules.EdgeRule(goDir, cart.seat!.transform.position.X, FightFlags.EnemiesAggroEdge, push);
            // The enemy goes after a player who cannot come to it (no wheel left, or stuck in place), or the fight never ends.
            var target = playerController ? playerController!.cart : null;
            if (target && target!.seat && cart.CanDrive && !(push && FightFlags.EnemiesAggroEdge))
                CloseInOnAStalledPlayer(target.seat!.transform.position.X, target.CanDrive, cart.seat.transform.position.X);
            Drive = goDir;
            // The tactics steer this step's drive only: written into goDir, their stronger pushes would
            // halt a hard cart's charge / retreat / pause cycle, which turns only from -1, 0 and +1.
            if (FightFlags.EnemyTactics && target && target!.seat && cart.CanDrive && !(push && FightFlags.EnemiesAggroEdge))
                Drive = _tactics.Steer(goDir, View(target), Time.fixedDeltaTime);
            else _tactics.Rest();
        }
        var share = FightFlags.EnemyTactics ? MathF.Max(1f, _tactics.ForceShare) : 1f;
        if (Drive != 0f)
        {
            var right = transform.right;
            var force = share * Drive * cart.thrust * mult * cart.DriveFactor(Drive * right.X) * new Vector2(right.X, right.Y);
            foreach (var w in cart.wheels)
            {
                if (!w || w!.hp <= 0f) continue;
                var body = w.rb ?? w.GetComponent<Rigidbody2D>();
                body?.AddForce(force);
            }
        }
        foreach (var w in wheels)
            if (w) w.RotateWheels(Drive * cart.thrust * 5f);
    }
}

/// <summary>Keyboard test rig: arrow keys push two bodies; not part of the fight.</summary>
public sealed class DriveControl : Component
{
    public Rigidbody2D? rbRight;
    public Rigidbody2D? rbLeft;
    public Rigidbody2D? seat;
    public GameObject? confetti;
    public float thrust = 15f;

    protected override void Update()
    {
        var r = transform.right;
        var right = new Vector2(r.X, r.Y);
        if (Input.GetKey(KeyCode.RightArrow) && rbRight is not null) rbRight.AddForce(thrust * right);
        if (Input.GetKey(KeyCode.LeftArrow) && rbLeft is not null) rbLeft.AddForce(-thrust * right);
        if (Input.GetKey(KeyCode.UpArrow) && confetti is not null) confetti.SetActive(true);
    }
}
