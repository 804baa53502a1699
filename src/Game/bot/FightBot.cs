using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Bot;

/// <summary>One finished level attempt as the bot saw it.</summary>
public sealed class AttemptResult
{
    /// <summary>The level as the screen shows it: the first level is 1.</summary>
    public int level;
    public string result = "timeout";
    public string outcome = "none";
    public float simSeconds;
    public string enemy = "";
    /// <summary>Whose weapon decided it: "player", "enemy", or "none" (a fall, drowning, walls, timeout).</summary>
    public string by = "none";
    /// <summary>normal, strong, boss or battle.</summary>
    public string levelType = "normal";
    /// <summary>The modules' <c>progress</c> object, read as the bot leaves the attempt's scene.</summary>
    public string progress = "{}";
}

/// <summary>
/// Plays the game like a player: draws one of a few cart shapes through the seat, the wheels and
/// the weapon, starts the fight, swipes towards the enemy and backs off after a clash, then goes
/// on to the next level or retries. Lives across scene loads.
/// </summary>
public sealed class FightBot : Component
{
    public enum Shape
    {
        Bar,
        Triangle,
        Arch,
        /// <summary>One straight line through both wheel centres, nothing through the seat.</summary>
        WheelLine,
        /// <summary>One big ring round the whole cart, just inside the wheels' reach.</summary>
        Ring,
    }

    /// <summary>Names of the <see cref="StrokeVariable"/> values: every attempt draws that one shape.</summary>
    public static readonly IReadOnlyDictionary<string, Shape> ShapeNames = new Dictionary<string, Shape>
    {
        ["bar"] = Shape.Bar,
        ["triangle"] = Shape.Triangle,
        ["arch"] = Shape.Arch,
        ["wheel-line"] = Shape.WheelLine,
        ["ring"] = Shape.Ring,
    };

    /// <summary>Environment variable that makes the bot draw one shape every time (unset or "default": one of the first three at random).</summary>
    public const string StrokeVariable = "INKBRAWL_BOT_STROKE";

    /// <summary>The one shape to draw, or null for the usual random pick.</summary>
    public Shape? strokeShape = ShapeFromEnvironment();

    private static Shape? ShapeFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable(StrokeVariable);
        if (string.IsNullOrEmpty(v) || v == "default") return null;
        if (ShapeNames.TryGetValue(v, out var s)) return s;
        Log.Warning($"{StrokeVariable}: '{v}' is not one of default, {string.Join(", ", ShapeNames.Keys)}; drawing the usual shapes");
        return null;
    }

    /// <summary>How the bot drives in a fight.</summary>
    public enum DriveStyle
    {
        /// <summary>Swipes at the enemy, backs off after a clash and comes again.</summary>
        Default,
        /// <summary>One plain stroke through the wheels and the seat, then forward for the whole fight.</summary>
        Charge,
        /// <summary>Draws as usual and never drives.</summary>
        Idle,
    }

    /// <summary>The drive named on the command line, or null for an unknown name.</summary>
    public static DriveStyle? ParseDrive(string? name) => name?.ToLowerInvariant() switch
    {
        null or "" or "default" => DriveStyle.Default,
        "charge" => DriveStyle.Charge,
        "idle" => DriveStyle.Idle,
        _ => null,
    };

    public DriveStyle drive = DriveStyle.Default;

    /// <summary>An undecided fight is ended (restart) after this many simulated seconds.</summary>
    public float fightLimit = 120f;
    /// <summary>Real seconds the bot looks at the end screen before going on.</summary>
    public float endPause = 1.5f;
    /// <summary>Real seconds the bot waits on the drawing screen before drawing.</summary>
    public float drawPause = 0.3f;
    /// <summary>Draw a point a frame (for watching) instead of all at once.</summary>
    public bool drawSlowly;

    public Action<AttemptResult>? onAttempt;

    /// <summary>The progression modules the bot plays and reads.</summary>
    public readonly List<IBotModule> modules = BotModules.Create();

    [NonSerialized] private Random _rng = new(1);
    [NonSerialized] private GameController? _gc;
    [NonSerialized] private float _phaseTime;
    [NonSerialized] private bool _drawn;
    [NonSerialized] private bool _reported;
    [NonSerialized] private bool _emitted;
    [NonSerialized] private bool _modulesPlayed;
    [NonSerialized] private bool _leaving;
    [NonSerialized] private AttemptResult? _current;
    [NonSerialized] private float _sceneTime;

    // Virtual pointer of the swipes.
    [NonSerialized] private PointerSample _pointer;
    [NonSerialized] private Mode _mode = Mode.Idle;
    [NonSerialized] private float _modeTime;
    [NonSerialized] private float _modeLength;
    [NonSerialized] private bool _clashSeen;
    [NonSerialized] private float _turnX;
    [NonSerialized] private float _pushCheckAt;
    [NonSerialized] private float _pushFromX;
    [NonSerialized] private float _amplitude = 100f;

    private enum Mode
    {
        Idle,
        Charge,
        BackOff,
        Rest,
    }

    /// <summary>Seeds the bot's choices; a recorded run writes them down and a replayed one hands the recorded ones back.</summary>
    public void Seed(int seed) => _rng = ChoiceRandom.For(seed);

    /// <summary>What the bot is doing, for logs.</summary>
    public string Status => $"{_mode} {_modeTime:0.00}/{_modeLength:0.00} held {_pointer.held} x {_pointer.position.X:0}";

    /// <summary>Puts a bot on a surviving object of the running host.</summary>
    public static FightBot Attach(int seed = 1)
    {
        var go = new GameObject("FightBot");
        DontDestroyOnLoad(go);
        var bot = go.AddComponent<FightBot>();
        bot.Seed(seed);
        return bot;
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (gc is null || !gc.dataLoaded)
        {
            _gc = null;
            return;
        }
        if (gc != _gc) NewScene(gc);
        _sceneTime += Time.unscaledDeltaTime;
        foreach (var m in modules)
            if (m.Busy(gc, _rng)) return;
        switch (gc.State)
        {
            case States.draw:
                if (!_modulesPlayed)
                {
                    _modulesPlayed = true;
                    foreach (var m in modules) m.BeforeDrawing(gc, _rng);
                }
                if (!_drawn && _sceneTime >= drawPause) DrawAndFight(gc);
                break;
            case States.play:
                Drive(gc);
                if (gc.FightSeconds > fightLimit && !_reported) EndAttempt(gc, "timeout", restart: true);
                break;
            case States.win:
                if (!_reported) Report(gc, "win");
                Leave(gc, next: true);
                break;
            case States.gameover:
                if (!_reported) Report(gc, "lose");
                Leave(gc, next: false);
                break;
        }
    }

    private void NewScene(GameController gc)
    {
        _gc = gc;
        _drawn = false;
        _reported = false;
        _emitted = false;
        _modulesPlayed = false;
        _leaving = false;
        _sceneTime = 0f;
        _mode = Mode.Idle;
        _pointer = default;
        _current = null;
    }

    // ---- drawing ----

    private void DrawAndFight(GameController gc)
    {
        _drawn = true;
        var draw = gc.drawSystem;
        var cart = draw?.cart;
        if (draw is null || !cart)
        {
            Log.Warning("bot: nothing to draw on");
            return;
        }
        // The draw is made either way, so a fixed shape leaves the rest of the bot's choices as they were.
        var picked = (Shape)_rng.Next(0, 3);
        var shape = strokeShape ?? picked;
        var strokes = drive == DriveStyle.Charge ? OneStroke(cart!) : Strokes(cart!, shape);
        if (drawSlowly)
        {
            StartCoroutine(DrawThenFight(gc, draw, strokes));
            return;
        }
        foreach (var stroke in strokes)
        {
            var run = DrawStroke(draw, stroke);
            while (run.MoveNext()) { }
        }
        BeginFight(gc);
    }

    /// <summary>Draws a point a frame so the strokes can be watched, then starts the fight.</summary>
    private System.Collections.IEnumerator DrawThenFight(GameController gc, Draw draw, List<List<Vector2>> strokes)
    {
        foreach (var stroke in strokes)
        {
            var run = DrawStroke(draw, stroke);
            while (run.MoveNext())
            {
                yield return null;
                if (GameController.Instance != gc || !draw) yield break;
            }
            yield return new WaitForSecondsRealtime(0.2f);
        }
        yield return new WaitForSecondsRealtime(0.5f);
        if (GameController.Instance == gc && gc.State == States.draw) BeginFight(gc);
    }

    private void BeginFight(GameController gc)
    {
        _current = new AttemptResult
        {
            level = gc.loadedData.gamesWin + 1,
            enemy = gc.levelManager?.enemy is { } e && e ? e.id : "",
            levelType = gc.levelManager?.levelType ?? "normal",
        };
        gc.AllowFight();
        gc.StartFight();
        var pc = gc.levelManager?.player is { } p && p ? p.GetComponent<PlayerController>() : null;
        if (pc is not null) pc.pointerSource = () => _pointer;
        _mode = Mode.Rest;
        _modeTime = 0f;
        _modeLength = 0.9f;
    }

    private static Vector2 XY(Piece? p) => p ? new Vector2(p!.transform.position.X, p.transform.position.Y) : Vector2.Zero;

    /// <summary>Strokes in world units through the built-in parts of <paramref name="cart"/>.</summary>
    public static List<List<Vector2>> Strokes(Cart cart, Shape shape)
    {
        var seat = XY(cart.seat);
        var wheels = cart.wheels.Where(w => w).Select(w => XY(w)).OrderBy(v => v.X).ToList();
        var back = wheels.Count > 0 ? wheels[0] : seat + new Vector2(-1.3f, -1.8f);
        var front = wheels.Count > 0 ? wheels[^1] : seat + new Vector2(1.3f, -1.8f);
        var weapon = cart.weapons.FirstOrDefault(w => w) is { } wp ? XY(wp) : seat + new Vector2(1f, 0.2f);
        var under = new Vector2(seat.X, seat.Y - 0.6f);
        var strokes = new List<List<Vector2>>();
        switch (shape)
        {
            case Shape.Bar:
                strokes.Add(new List<Vector2> { back, under, front });
                strokes.Add(new List<Vector2> { under, seat });
                break;
            case Shape.Triangle:
                strokes.Add(new List<Vector2> { back, seat, front, back });
                break;
            case Shape.Arch:
                strokes.Add(new List<Vector2> { back, (back + seat) * 0.5f + new Vector2(0f, 0.4f), seat, (seat + front) * 0.5f + new Vector2(0f, 0.4f), front });
                break;
            case Shape.WheelLine:
                strokes.Add(new List<Vector2> { back, front });
                return strokes;
            case Shape.Ring:
                strokes.Add(Ring(cart, seat, back, front));
                return strokes;
        }
        if (Vector2.Distance(weapon, seat) > 1.2f) strokes.Add(new List<Vector2> { seat, weapon });
        // A weapon that came as a power-up waits beside the cart: a stroke out to it joins it.
        foreach (var p in cart.pieces)
            if (p && p.GetComponent<Weapon>() is not null && !cart.weapons.Contains(p)) strokes.Add(new List<Vector2> { seat, XY(p) });
        return strokes;
    }

    /// <summary>The least a player draws: one stroke from the back wheel over the seat to the front wheel.</summary>
    public static List<List<Vector2>> OneStroke(Cart cart)
    {
        var seat = XY(cart.seat);
        var wheels = cart.wheels.Where(w => w).Select(w => XY(w)).OrderBy(v => v.X).ToList();
        var back = wheels.Count > 0 ? wheels[0] : seat + new Vector2(-1.3f, -1.8f);
        var front = wheels.Count > 0 ? wheels[^1] : seat + new Vector2(1.3f, -1.8f);
        return [[back, seat, front]];
    }

    /// <summary>A closed ring round the seat and the wheels, as far out as the wheels still reach it.</summary>
    private static List<Vector2> Ring(Cart cart, Vector2 seat, Vector2 back, Vector2 front)
    {
        var centre = new Vector2((back.X + front.X) * 0.5f, (back.Y + seat.Y) * 0.5f);
        var radius = 0f;
        foreach (var w in cart.wheels)
            if (w) radius = MathF.Max(radius, Vector2.Distance(centre, XY(w)) + w!.transform.localScale.X + Draw.WheelJoinExtra - 0.1f);
        var ring = new List<Vector2>();
        for (var i = 0; i <= 24; i++)
        {
            var a = MathF.PI * 2f * i / 24f + MathF.PI * 0.5f;
            ring.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return ring;
    }

    /// <summary>Draws every stroke of <paramref name="shape"/> on the drawing's cart at once, point by point as a finger would.</summary>
    public static void DrawNow(Draw draw, Shape shape)
    {
        foreach (var stroke in Strokes(draw.cart!, shape))
        {
            var run = DrawStroke(draw, stroke);
            while (run.MoveNext()) { }
        }
    }

    /// <summary>Steps through one stroke: each step extends it by one point; the last closes it.</summary>
    private static System.Collections.IEnumerator DrawStroke(Draw draw, List<Vector2> points)
    {
        if (points.Count < 2 || draw.Ink <= Draw.MinInkToStart) yield break;
        Vector3 P(Vector2 v) => new(v.X, v.Y, Draw.StrokeZ);
        draw.line.Clear();
        draw.inkSpentPerStreak = 0f;
        draw.line.Add(P(points[0]));
        draw.isNowDrawing = true;
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.3f));
            for (var k = 1; k <= n; k++)
            {
                if (draw.Ink <= 0f) break;
                var c = P(Vector2.Lerp(a, b, k / (float)n));
                draw.QuickCheck(c);
                draw.Extend(c);
                yield return null;
            }
        }
        draw.Release();
    }

    // ---- driving ----

    private void Drive(GameController gc)
    {
        var lm = gc.levelManager;
        var me = lm?.player;
        var them = lm?.enemy;
        var dt = Time.deltaTime;
        _modeTime += dt;
        _pointer.down = false;
        _pointer.up = false;
        if (drive == DriveStyle.Idle) return;
        if (drive == DriveStyle.Charge)
        {
            // Down once, forward, and held there: never released, never reversed.
            if (!_pointer.held)
            {
                StartSwipe(+1, float.MaxValue);
                _amplitude = 150f; // past full strength
            }
            SwipeOn(+1);
            return;
        }
        var gap = me && me!.seat && them && them!.seat
            ? them.seat!.transform.position.X - me.seat!.transform.position.X
            : 10f;
        switch (_mode)
        {
            case Mode.Rest:
            case Mode.Idle:
                if (_modeTime >= _modeLength) StartSwipe(+1, 0.8f + (float)_rng.NextDouble() * 3f);
                break;
            case Mode.Charge:
                {
                    SwipeOn(+1);
                    var enemyX = them && them!.seat ? them.seat!.transform.position.X : 0f;
                    if (!_clashSeen && MathF.Abs(gap) < 5f)
                    {
                        _clashSeen = true;
                        _pushCheckAt = _modeTime + 0.7f;
                        _pushFromX = enemyX;
                    }
                    var stalled = false;
                    if (_clashSeen && _modeTime >= _pushCheckAt)
                    {
                        // A push that still gains ground goes on; a stalled one ends in a retreat.
                        // Early on the bot trades blows; in a long fight it keeps shoving.
                        var fightSeconds = GameController.Instance?.FightSeconds ?? 0f;
                        stalled = enemyX - _pushFromX < 0.5f || (fightSeconds < 12f && _rng.NextDouble() < 0.6);
                        _pushCheckAt = _modeTime + 0.7f;
                        _pushFromX = enemyX;
                        if (!stalled) _modeLength = MathF.Max(_modeLength, _modeTime + 0.7f);
                    }
                    if (stalled || _modeTime >= _modeLength)
                        StartSwipe(-1, 0.4f + (float)_rng.NextDouble() * 0.6f);
                    break;
                }
            case Mode.BackOff:
                SwipeOn(-1);
                if (_modeTime >= _modeLength)
                {
                    Release();
                    _mode = Mode.Rest;
                    _modeTime = 0f;
                    _modeLength = 0.3f + (float)_rng.NextDouble() * 0.9f;
                }
                break;
        }
    }

    private void StartSwipe(int dir, float length)
    {
        if (_pointer.held)
        {
            // Reverse in one stroke, the way a thumb does.
            _mode = dir > 0 ? Mode.Charge : Mode.BackOff;
        }
        else
        {
            _pointer.down = true;
            _pointer.held = true;
            _pointer.position = new Vector2(270f, 300f);
            _mode = dir > 0 ? Mode.Charge : Mode.BackOff;
        }
        _clashSeen = false;
        _modeTime = 0f;
        _modeLength = length;
        _turnX = _pointer.position.X;
        // A long fight makes the bot bolder: longer swipes forward, shorter retreats.
        var bold = Math.Clamp(((_gc?.FightSeconds ?? 0f) - 8f) / 20f, 0f, 1f);
        _amplitude = dir > 0
            ? 30f + (float)_rng.NextDouble() * 55f + 40f * bold
            : (25f + (float)_rng.NextDouble() * 35f) * (1f - 0.5f * bold);
        if (dir > 0) _modeLength += 2f * bold;
    }

    private void SwipeOn(int dir)
    {
        // The thumb travels 12 px a frame until the swipe's length, then rests there.
        var travelled = MathF.Abs(_pointer.position.X - _turnX);
        if (travelled >= _amplitude) return;
        _pointer.position += new Vector2(MathF.Min(12f, _amplitude - travelled) * dir, 0f);
    }

    private void Release()
    {
        _pointer.held = false;
        _pointer.up = true;
    }

    // ---- outcome ----

    private void Report(GameController gc, string result)
    {
        _reported = true;
        var r = _current ?? new AttemptResult { level = gc.loadedData.gamesWin + 1 };
        r.result = result;
        r.outcome = gc.fightOutcome.ToString();
        r.by = r.outcome == "weapon" ? gc.levelManager?.decidedBy ?? "none" : "none";
        r.simSeconds = gc.FightSeconds;
        _current = r;
    }

    /// <summary>Hands the attempt on once its rewards are counted, with the modules' progress.</summary>
    private void Emit(GameController gc)
    {
        if (_emitted || _current is null) return;
        _emitted = true;
        var progress = new ProgressLine();
        foreach (var m in modules) m.AddProgress(gc, progress);
        _current.progress = progress.ToString();
        onAttempt?.Invoke(_current);
    }

    private void EndAttempt(GameController gc, string result, bool restart)
    {
        Report(gc, result);
        Emit(gc);
        if (_current is not null)
        {
            _current.outcome = "none";
            _current.by = "none";
        }
        if (restart)
        {
            _leaving = true;
            gc.Restart();
        }
    }

    private void Leave(GameController gc, bool next)
    {
        if (_leaving) return;
        _phaseTime += Time.unscaledDeltaTime;
        if (_phaseTime < endPause) return;
        _phaseTime = 0f;
        _leaving = true;
        Emit(gc);
        if (next) gc.PreNextLevel();
        else gc.PreRestart();
    }
}
