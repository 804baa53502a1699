using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>One frame of the primary pointer as the driving control sees it.</summary>
public struct PointerSample
{
    public bool down;
    public bool held;
    public bool up;
    public Vector2 position;
}

/// <summary>Turns horizontal swipes into a drive direction and strength and pushes the player's wheels.</summary>
public sealed class PlayerController : Component, IPlayerDrive
{
    public int goDir;
    public Effect? smokeBack;
    public Effect? smokeFront;
    [NonSerialized] public Cart? cart;
    [NonSerialized] public EnemyController? enemyController;
    public Vector2 lastDirChangeMousePos;
    public Vector2 prevMousePos;
    public float speed;
    public float maxSpeed = 1f;
    public float controlMultiplier = 0.01f;
    [NonSerialized] public WheelVisual[] wheels = Array.Empty<WheelVisual>();

    /// <summary>Replaces the real pointer (the bot drives through this).</summary>
    [NonSerialized] public Func<PointerSample>? pointerSource;

    [NonSerialized] private bool _smokeBackTurned;

    protected override void Start()
    {
        cart = GetComponent<Cart>();
        RefreshEnemy();
        wheels = gameObject.GetComponentsInChildren<WheelVisual>(true);
        if (FightFlags.HighSpeed)
        {
            maxSpeed = 2f;
            controlMultiplier = 0.02f;
        }
        if (FightFlags.RandomPowerupAtStart) CreatePowerUpCard();
    }

    /// <summary>Follows the level's current opponent (a battle brings on several).</summary>
    public void RefreshEnemy()
    {
        var enemy = LevelManager.inst?.enemy;
        enemyController = enemy ? enemy!.GetComponent<EnemyController>() : null;
    }

    public void CreatePowerUpCard() => Log.Info("power-up card requested");

    private static PointerSample RealPointer()
    {
        var p = Input.mousePosition;
        return new PointerSample
        {
            down = Input.GetMouseButtonDown(0),
            held = Input.GetMouseButton(0),
            up = Input.GetMouseButtonUp(0),
            position = new Vector2(p.X, p.Y),
        };
    }

    protected override void Update()
    {
        if (!FightFlags.Playing) return;
        FindSmoke();
        if (Input.GetKey(KeyCode.RightArrow)) goDir = 1;
        if (Input.GetKey(KeyCode.LeftArrow)) goDir = -1;
        HandlePointer(pointerSource?.Invoke() ?? RealPointer());
    }

    /// <summary>The swipe rules for one frame of pointer input.</summary>
    public void HandlePointer(PointerSample p)
    {
        if (p.down)
        {
            prevMousePos = p.position;
            lastDirChangeMousePos = p.position;
        }
        if (p.held)
        {
            if (p.position.X > prevMousePos.X && goDir <= 0)
            {
                ChangeDir(1, p.position);
                smokeBack?.Play();
                smokeFront?.Stop();
            }
            else if (p.position.X < prevMousePos.X && goDir >= 0)
            {
                ChangeDir(-1, p.position);
                smokeBack?.Stop();
                smokeFront?.Play();
            }
            speed = DriveRules.SwipeSpeed(p.position.X, lastDirChangeMousePos.X, controlMultiplier, maxSpeed);
            prevMousePos = p.position;
            foreach (var w in wheels)
                if (w) w.RotateWheels(speed * goDir * 10f);
        }
        if (p.up)
        {
            speed = 0f;
            goDir = 0;
            smokeBack?.Stop();
            smokeFront?.Stop();
            AudioManager.instance?.Stop("engineLoop");
        }
    }

    private void ChangeDir(int d, Vector2 pointer)
    {
        lastDirChangeMousePos = pointer;
        var audio = AudioManager.instance;
        audio?.Play("gas" + GameRandom.Range(1, 8));
        audio?.Play("engineLoop");
        goDir = d;
        if (enemyController) enemyController!.onPlayerChangeDir();
    }

    private void FindSmoke()
    {
        if (!cart) return;
        if (smokeBack is null && cart!.backWheel)
        {
            smokeBack = cart.backWheel!.transform.Find("SmokeWheels")?.gameObject.GetComponent<Effect>();
            if (smokeBack is not null && !_smokeBackTurned)
            {
                _smokeBackTurned = true;
                smokeBack.transform.Rotate(new Vector3(0f, 180f, 0f));
            }
        }
        if (smokeFront is null && cart!.frontWheel)
            smokeFront = cart.frontWheel!.transform.Find("SmokeWheels")?.gameObject.GetComponent<Effect>();
    }

    protected override void FixedUpdate()
    {
        if (!FightFlags.Playing || !cart || goDir == 0) return;
        var moment = FightFlags.Moment30 ? 30f : 20f;
        var right = transform.right;
        var dir = new Vector2(right.X, right.Y) * cart!.DriveFactor(goDir * right.X);
        foreach (var w in cart.wheels)
        {
            if (!w || w!.hp <= 0f) continue;
            var body = w.rb ?? w.GetComponent<Rigidbody2D>();
            if (body is null) continue;
            var f = DriveRules.PlayerWheelForce(cart.thrust, moment, goDir, speed, w == cart.backWheel, w == cart.frontWheel);
            body.AddForce(f * dir);
        }
    }
}
