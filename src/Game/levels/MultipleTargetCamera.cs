using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Follows the box around its targets and zooms by field of view.</summary>
public sealed class MultipleTargetCamera : Component
{
    public List<Transform> targets = new();
    public Vector3 offset = new(0f, 10f, -30f);
    public float smoothTime = 0.4f;
    /// <summary>
    /// The zoom limits are fields of view in degrees, so minZoom is the wide end and maxZoom the
    /// narrow one. Start widens minZoom to XZoom on a tall screen.
    /// </summary>
    public float minZoom = 65f;
    public float XZoom = 75f;
    public float maxZoom = 50f;
    public float zoomLimiter = 40f;
    public float victoryZoom = 25f;
    public float zoomLimiter_v2 = 20f;
    public Vector3 velocity;
    [NonSerialized] public Camera? cam;
    public int rotationState = 1;
    public bool isMinZoomSet;
    public bool isWallsAdded;
    public float minZoomBackup;
    public float currentTime;
    public bool isGameEnd;
    /// <summary>Room kept beside the outermost seats (half a cart and a margin), so whole carts stay in view.</summary>
    public float framePadding = 5f;
    [NonSerialized] public Transform? leftWall;
    [NonSerialized] public Transform? rightWall;

    private static bool Off => FightFlags.NewCamera;

    protected override void Start()
    {
        cam = GetComponent<Camera>() ?? GetComponentInChildren<Camera>(true);
        if (FramingMath.IsTall(FramingMath.ScreenAspect)) minZoom = XZoom;
    }

    private static Transform? SeatOf(Cart? c) => c && c!.seat ? c.seat!.transform : null;

    public void Init()
    {
        var lm = LevelManager.Instance;
        Init(new[] { SeatOf(lm?.player), SeatOf(lm?.enemy) });
    }

    public void Init(Transform?[] additionalTargets)
    {
        if (Off) return;
        if (FightFlags.BattleTimer)
        {
            isMinZoomSet = false;
            isWallsAdded = false;
        }
        targets.Clear();
        foreach (var t in additionalTargets)
            if (t is not null) targets.Add(t);
        rotationState = 0;
        Invoke(() => smoothTime = 0.1f, 0.8f);
        // A fight decided before the framing started (during the opening shot) ends framed as decided.
        if (_pendingEnd is { } won)
        {
            _pendingEnd = null;
            if (won) GameOverWin();
            else GameOverLose();
        }
    }

    [NonSerialized] private bool? _pendingEnd;

    protected override void LateUpdate()
    {
        // The kicks of the last frame come off first, so the follow below sees only its own pose.
        if (_kicked)
        {
            transform.position = _basePosition;
            if (cam is not null) cam.fieldOfView = _baseFov;
            _kicked = false;
        }
        if (targets.Count == 0 || Off) return;
        targets.RemoveAll(t => t is null || t.gameObject.IsDestroyed);
        if (targets.Count == 0) return;
        if (rotationState == 0)
        {
            transform.DORotate(new Vector3(15f, 0f, 0f), 0.3f);
            rotationState = 1;
        }
        var dt = Time.deltaTime;
        var p = GetCenterPoint();
        var goal = new Vector3(p.X + offset.X, offset.Y, p.Y + offset.Z);
        transform.position = FramingMath.SmoothDamp(transform.position, goal, ref velocity, smoothTime, dt);

        var goalFov = FramingMath.GoalFov(GetGreatestDistance(), WidestView(dt), maxZoom, zoomLimiter);
        if (cam is null) return;
        cam.fieldOfView += (goalFov - cam.fieldOfView) * Mathf.Clamp(dt, 0f, 1f);
        // The zoom curve knows nothing of the screen's shape: on a tall screen it would cut the
        // outer carts in half, so the view never gets narrower than what keeps them whole.
        if (!isGameEnd && targets.Count >= 2)
        {
            var fit = FramingMath.FitFov(GetGreatestDistance() * 0.5f, framePadding, MathF.Abs(offset.Z), cam.aspect, 0f, 120f);
            if (cam.fieldOfView < fit) cam.fieldOfView = fit;
        }
        ApplyKicks(p);
    }

    /// <summary>
    /// Where the camera settles for targets at <paramref name="points"/> before the fight's wall
    /// phase, and its field of view there: what the follow and the zoom converge to.
    /// </summary>
    public (Vector3 position, float fov) FramingGoal(IReadOnlyList<Vector3> points, float aspect)
    {
        var p = FramingMath.BoxCenter(points);
        var d = FramingMath.GreatestDistance(points);
        var fov = FramingMath.GoalFov(d, minZoom, maxZoom, zoomLimiter);
        if (points.Count >= 2) fov = MathF.Max(fov, FramingMath.FitFov(d * 0.5f, framePadding, MathF.Abs(offset.Z), aspect, 0f, 120f));
        return (new Vector3(p.X + offset.X, offset.Y, p.Y + offset.Z), fov);
    }

    // ---- kicks: a shake and a punch-in laid over the follow for a moment, on real time ----

    [NonSerialized] private bool _kicked;
    [NonSerialized] private Vector3 _basePosition;
    [NonSerialized] private float _baseFov;
    [NonSerialized] private float _shakeStart = float.NegativeInfinity, _shakeLength, _shakeSize;
    [NonSerialized] private float _punchStart = float.NegativeInfinity, _punchLength, _punchAmount;
    [NonSerialized] private Vector3 _punchAt;

    /// <summary>Shakes the view by up to <paramref name="size"/> units, fading over <paramref name="seconds"/>; a weaker shake never cuts a stronger one short.</summary>
    public void Shake(float size, float seconds)
    {
        var now = Time.unscaledTime;
        if (ShakeLeft(now) > size) return;
        _shakeStart = now;
        _shakeLength = MathF.Max(seconds, 1e-3f);
        _shakeSize = size;
    }

    /// <summary>Closes in on <paramref name="at"/> by the fraction <paramref name="amount"/> of the view, and eases back out over <paramref name="seconds"/>.</summary>
    public void PunchIn(Vector3 at, float amount, float seconds)
    {
        _punchStart = Time.unscaledTime;
        _punchLength = MathF.Max(seconds, 1e-3f);
        _punchAmount = Mathf.Clamp(amount, 0f, 0.6f);
        _punchAt = at;
    }

    /// <summary>How much of the punch-in holds now: in fast, a moment held, then eased out.</summary>
    public float PunchNow()
    {
        var t = (Time.unscaledTime - _punchStart) / _punchLength;
        if (t is < 0f or >= 1f) return 0f;
        var shape = t < 0.15f ? Easing.Evaluate(Ease.OutQuad, t / 0.15f) : t < 0.45f ? 1f : 1f - Easing.Evaluate(Ease.InOutSine, (t - 0.45f) / 0.55f);
        return _punchAmount * shape;
    }

    private float ShakeLeft(float now)
    {
        var t = (now - _shakeStart) / _shakeLength;
        return t is < 0f or >= 1f ? 0f : _shakeSize * (1f - t);
    }

    private void ApplyKicks(Vector3 framed)
    {
        if (cam is null) return;
        var now = Time.unscaledTime;
        var shake = ShakeLeft(now);
        var punch = PunchNow();
        if (shake <= 0f && punch <= 0f) return;
        _basePosition = transform.position;
        _baseFov = cam.fieldOfView;
        _kicked = true;
        var t = now - _shakeStart;
        var offsetNow = shake > 0f ? new Vector3(MathF.Sin(t * 71f), MathF.Cos(t * 59f), 0f) * shake : Vector3.Zero;
        if (punch > 0f)
        {
            // Slide part of the way over to the moment and narrow the view round it.
            offsetNow += new Vector3((_punchAt.X - framed.X) * punch, (_punchAt.Y - framed.Y) * punch * 0.5f, 0f);
            cam.fieldOfView = _baseFov * (1f - punch);
        }
        transform.position = _basePosition + offsetNow;
    }

    /// <summary>The widest view of this frame (the wall phase widens and then narrows it).</summary>
    public float WidestView(float dt)
    {
        // With the battle timer on, the limit is 120 from the moment the walls are added until
        // isMinZoomSet, then narrows as currentTime grows. The call advances currentTime itself,
        // so it must run once a frame.
        if (!FightFlags.BattleTimer) return minZoom;
        if (isWallsAdded && !isMinZoomSet) return 120f;
        if (!isMinZoomSet) return minZoom;
        minZoomBackup = FramingMath.NarrowingWidest(minZoom, maxZoom, currentTime, Sprint1Container.Instance.durationCamMoveOnBattleTimer);
        currentTime += dt;
        if (isGameEnd) minZoomBackup = minZoom;
        return minZoomBackup;
    }

    /// <summary>
    /// One list reused by each Points call, so a result holds only until the next call.
    /// </summary>
    private readonly List<Vector3> _points = new();

    [NonSerialized] private Vector3 _lastDry;
    [NonSerialized] private bool _hasDry;

    /// <summary>
    /// The targets' positions, leaving out any that went under the water: a sunk seat would take the
    /// view down to empty water. With every target sunk the view stays where the last one went in.
    /// </summary>
    private List<Vector3> Points()
    {
        _points.Clear();
        foreach (var t in targets)
            if (t.position.Y >= Rider.WaterLine) _points.Add(t.position);
        if (_points.Count > 0)
        {
            _lastDry = FramingMath.BoxCenter(_points);
            _hasDry = true;
        }
        else if (_hasDry) _points.Add(OverTheGround(_lastDry));
        else
            foreach (var t in targets) _points.Add(t.position);
        return _points;
    }

    /// <summary>A point moved in over the arena's ground, so the view shows where the carts went in from.</summary>
    private static Vector3 OverTheGround(Vector3 p)
    {
        if (LevelManager.Instance?.arena is not { } arena || !arena || WideViewScenery.GroundSpan(arena) is not var (left, right)) return p;
        const float inside = 4f;
        if (right - left <= 2f * inside) return p;
        return new Vector3(Mathf.Clamp(p.X, left + inside, right - inside), MathF.Max(p.Y, arena.transform.position.Y), p.Z);
    }

    public float GetGreatestDistance() => FramingMath.GreatestDistance(Points());

    public Vector3 GetCenterPoint()
    {
        // Four targets mean two seats and two walls, so the view centres between the walls. The
        // spread is still measured over all four.
        if (FightFlags.DestroyAllPiecesOnWin && targets.Count == 4)
            return (targets[2].position + targets[3].position) * 0.5f;
        return FramingMath.BoxCenter(Points());
    }

    /// <summary>
    /// Restarts the wall phase: the timer returns to zero and the view widens until the delayed
    /// step below ends that stage.
    /// </summary>
    public void AddWallsAsTarget()
    {
        isGameEnd = false;
        currentTime = 0f;
        minZoomBackup = minZoom;
        isMinZoomSet = false;
        isWallsAdded = true;
        if (leftWall is not null) targets.Add(leftWall);
        if (rightWall is not null) targets.Add(rightWall);
        Invoke(() =>
        {
            foreach (var wall in new[] { leftWall, rightWall })
            {
                if (wall is null || wall.childCount == 0) continue;
                // A target that is a wall's first child is swapped for the wall itself at the same
                // index, which keeps the list order the removals rely on.
                var i = targets.IndexOf(wall.GetChild(0));
                if (i >= 0) targets[i] = wall;
            }
            isMinZoomSet = true;
        }, 0.75f);
    }

    public void GameOverWin()
    {
        if (Off) return;
        if (WaitForTargets(true)) return;
        var go = GameController.Instance?.goType ?? GameoverTypes.none;
        if (go is GameoverTypes.ground or GameoverTypes.water) FallZoom(victory: true);
        else VictoryZoom();
    }

    public void GameOverLose()
    {
        if (Off) return;
        if (WaitForTargets(false)) return;
        FallZoom(victory: false);
    }

    /// <summary>Keeps the end framing for when the framing starts, if it has not yet.</summary>
    private bool WaitForTargets(bool won)
    {
        if (targets.Count > 0 || GetComponent<FightOpeningShot>() is not { Playing: true }) return false;
        _pendingEnd = won;
        return true;
    }

    private void VictoryZoom()
    {
        if (FightFlags.DestroyAllPiecesOnWin)
        {
            isGameEnd = true;
            targets.Clear();
            if (SeatOf(LevelManager.Instance?.enemy) is { } s) targets.Add(s);
            return;
        }
        Log.Info("VictoryZoom");
        smoothTime = 0.4f;
        if (targets.Count > 1) targets.RemoveAt(1);
        CloseOnSurvivor();
    }

    private void CloseOnSurvivor()
    {
        offset.Y = 16f;
        maxZoom = victoryZoom;
        if (!FightFlags.RotatingCameraOnWin) return;
        // The side is chosen by where the camera stands now: at x -2 it turns to yaw -40 and heads
        // for 57 beyond the target in x, while at x 0 it turns to 40 and heads for -47.
        if (transform.position.X <= -1.5f)
        {
            transform.DORotate(new Vector3(15f, -40f, 0f), 1f);
            offset.X = 57f;
        }
        else
        {
            transform.DORotate(new Vector3(15f, 40f, 0f), 1f);
            offset.X = -47f;
        }
    }

    private void FallZoom(bool victory)
    {
        if (FightFlags.DestroyAllPiecesOnWin)
        {
            isGameEnd = true;
            // The walls go first, leaving just the seats for the removal below.
            if (targets.Count == 4) targets.RemoveRange(2, 2);
        }
        Log.Info(victory ? "VictoryFallZoom" : "LossFallZoom");
        smoothTime = 0.4f;
        // A win drops the enemy at index 1, a loss the player at index 0. A list too short for
        // that index is left alone.
        var drop = victory ? 1 : 0;
        if (targets.Count > drop) targets.RemoveAt(drop);
        maxZoom = victoryZoom;
    }

    public void MoveAfterNextButtonShownInDestroyAllPiecesOnWin()
    {
        var lm = LevelManager.Instance;
        targets.Clear();
        if (SeatOf(lm?.player) is { } p) targets.Add(p);
        if (SeatOf(lm?.enemy) is { } e) targets.Add(e);
        smoothTime = 0.4f;
        if (targets.Count > 1) targets.RemoveAt(1);
        CloseOnSurvivor();
    }
}
