using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>One frame of the primary pointer as the driving control sees it.</summary>
public struct PointerSample
{
    public bool down;
    public bool held;
    public bool up;
    public Vector2 position;
}

/// <summary>Turns horizontal swipes (or held keys and a gamepad) into a drive direction and strength and pushes the player's wheels.</summary>
public sealed class PlayerController : Component, IPlayerDrive
{
    /// <summary>
    /// Takes 1, -1 or 0; at 0 FixedUpdate applies no force, and the next movement either way counts
    /// as a turn.
    /// </summary>
    public int goDir;
    public Effect? smokeBack;
    public Effect? smokeFront;
    [NonSerialized] public Cart? cart;
    [NonSerialized] public EnemyController? enemyController;
    /// <summary>
    /// Where the current swipe direction began; the swipe's strength is measured from here, not
    /// from the first touch.
    /// </summary>
    public Vector2 lastDirChangeMousePos;
    public Vector2 prevMousePos;
    public float speed;
    public float maxSpeed = 1f;
    public float controlMultiplier = 0.01f;
    [NonSerialized] public WheelVisual[] wheels = Array.Empty<WheelVisual>();

    /// <summary>Replaces the real pointer (the bot drives through this).</summary>
    [NonSerialized] public Func<PointerSample>? pointerSource;

    /// <summary>Raised once a fight when the player keeps letting go right after swiping.</summary>
    public readonly GameEvent LetGoTooSoon = new(nameof(LetGoTooSoon));

    [NonSerialized] private SwipeCoach _coach;
    [NonSerialized] private bool _smokeBackTurned;
    [NonSerialized] private readonly KeyDrive _keys = new();
    [NonSerialized] private WinnerBrake _brake;

    protected override void Start()
    {
        cart = GetComponent<Cart>();
        RefreshEnemy();
        wheels = gameObject.GetComponentsInChildren<WheelVisual>(true);
        if (FightFlags.HighSpeed)
        {
            // Both values double, so maxSpeed divided by controlMultiplier stays at 100 in either
            // mode.
            maxSpeed = 2f;
            controlMultiplier = 0.02f;
        }
        if (FightFlags.RandomPowerupAtStart) CreatePowerUpCard();
    }

    /// <summary>Follows the level's current opponent (a battle brings on several).</summary>
    public void RefreshEnemy()
    {
        var enemy = LevelManager.Instance?.enemy;
        enemyController = enemy ? enemy!.GetComponent<EnemyController>() : null;
    }

    /// <summary>Asks the power-up offer for this cart's card; the number comes from the cart's name ("Cart 3").</summary>
    public void CreatePowerUpCard()
    {
        var number = CartNumber(gameObject.name);
        if (RewardedPowerUp.Instance is { } offer) offer.CreatePowerUpCard(number);
        else Log.Warning("power-up: no offer in the scene");
    }

    /// <summary>The player cart number in a cart object's name; 0 when it holds none.</summary>
    public static int CartNumber(string name) =>
        int.TryParse(name.Replace("Cart ", "").Replace("(Clone)", ""), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;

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
        var p = pointerSource?.Invoke() ?? RealPointer();
        // A finger on the screen owns the drive; keys and the gamepad drive only without one.
        if (p.held || p.up) _keys.Reset();
        else HandleKeys(KeyAxis(), Time.deltaTime);
        // Runs after the keys in every case, but on a frame where they drove, held and up are
        // false, so at most a press is recorded here.
        HandlePointer(p);
    }

    private static float KeyAxis() => KeyDrive.Axis(
        Input.GetKey(KeyBindings.Current[KeyAction.DriveLeft]) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.GamepadLeft),
        Input.GetKey(KeyBindings.Current[KeyAction.DriveRight]) || Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.GamepadRight),
        Input.GetAxis(InputAxis.LeftStickX), Input.GetAxis(InputAxis.LeftTrigger), Input.GetAxis(InputAxis.RightTrigger));

    /// <summary>The key and gamepad rules for one frame: a swipe that grows while held.</summary>
    public void HandleKeys(float axis, float dt)
    {
        var step = _keys.Advance(axis, dt, controlMultiplier, maxSpeed);
        if (step.Released)
        {
            StopDriving();
            return;
        }
        if (step.Dir == 0) return;
        if (step.Turned) Log.Info($"drive by keys: {(step.Dir > 0 ? "right" : "left")}");
        if (step.Turned && step.Dir != goDir) Turn(step.Dir, prevMousePos);
        speed = step.Speed;
        foreach (var w in wheels)
            if (w) w.RotateWheels(speed * goDir * 10f);
    }

    /// <summary>The swipe rules for one frame of pointer input.</summary>
    public void HandlePointer(PointerSample p)
    {
        if (_coach.Step(p.down, p.held, p.up, goDir != 0, Time.deltaTime)) LetGoTooSoon.Raise();
        if (p.down)
        {
            prevMousePos = p.position;
            lastDirChangeMousePos = p.position;
        }
        if (p.held)
        {
            if (p.position.X > prevMousePos.X && goDir <= 0) Turn(1, p.position);
            else if (p.position.X < prevMousePos.X && goDir >= 0) Turn(-1, p.position);
            speed = DriveRules.SwipeSpeed(p.position.X, lastDirChangeMousePos.X, controlMultiplier, maxSpeed);
            prevMousePos = p.position;
            foreach (var w in wheels)
                if (w) w.RotateWheels(speed * goDir * 10f);
        }
        if (p.up) StopDriving();
    }

    private void Turn(int d, Vector2 pointer)
    {
        ChangeDir(d, pointer);
        if (d > 0)
        {
            smokeBack?.Play();
            smokeFront?.Stop();
        }
        else
        {
            smokeBack?.Stop();
            smokeFront?.Play();
        }
    }

    private void StopDriving()
    {
        speed = 0f;
        goDir = 0;
        smokeBack?.Stop();
        smokeFront?.Stop();
        AudioManager.Instance?.Stop("engineLoop");
    }

    private void ChangeDir(int d, Vector2 pointer)
    {
        lastDirChangeMousePos = pointer;
        var audio = AudioManager.Instance;
        audio?.Play("gas" + GameRandom.Range(1, 8));
        audio?.Play("engineLoop");
        goDir = d;
        if (enemyController) enemyController!.onPlayerChangeDir();
    }

    /// <summary>
    /// Called every frame because a wheel or its smoke may not be there yet; each lookup stops once
    /// its effect is found.
    /// </summary>
    private void FindSmoke()
    {
        if (!cart) return;
        if (smokeBack is null && cart!.backWheel)
        {
            smokeBack = cart.backWheel!.transform.Find("SmokeWheels")?.gameObject.GetComponent<Effect>();
            if (smokeBack is not null && !_smokeBackTurned)
            {
                // The half turn adds to the present rotation, so doing it twice to the same effect
                // would cancel it; the flag allows it once.
                _smokeBackTurned = true;
                smokeBack.transform.Rotate(new Vector3(0f, 180f, 0f));
            }
        }
        if (smokeFront is null && cart!.frontWheel)
            smokeFront = cart.frontWheel!.transform.Find("SmokeWheels")?.gameObject.GetComponent<Effect>();
    }

    /// <summary>The drive force the wheels put out this step along world x (signed), what an enemy pushing back feels.</summary>
    public float PushForceX()
    {
        if (!cart || goDir == 0) return 0f;
        var moment = FightFlags.Moment30 ? 30f : 20f;
        var rightX = transform.right.X * cart!.DriveFactor(goDir * transform.right.X);
        var sum = 0f;
        foreach (var w in cart.wheels)
        {
            if (!w || w!.hp <= 0f) continue;
            sum += DriveRules.PlayerWheelForce(cart.thrust, moment, goDir, speed, w == cart.backWheel, w == cart.frontWheel);
        }
        return sum * rightX;
    }

    protected override void FixedUpdate()
    {
        if (cart && WinnerBrake.Won(FightFlags.State, player: true))
        {
            _brake.Step(cart!, Time.fixedDeltaTime);
            return;
        }
        if (!FightFlags.Playing || !cart || goDir == 0) return;
        cart!.UpdateWheelEnds();
        var moment = FightFlags.Moment30 ? 30f : 20f;
        var right = transform.right;
        var dir = new Vector2(right.X, right.Y) * cart.DriveFactor(goDir * right.X);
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
