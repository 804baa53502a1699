/*
 * Frames the fight: a flat or swooping opening view, a follow of the carts' seats, then a close-up
 * on the outcome. MultipleTargetCamera and CamController each hold a list of target transforms
 * that Init fills, and their LateUpdate eases position and field of view toward whatever the list
 * holds; win and loss calls work by editing that list. CameraPoint is not told of the outcome but
 * polls FightFlags.State in Update. PerspectiveSwitcher blends projection matrices, and the
 * remaining components are small helpers for fitting, following, orbiting and testing.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Follows the box around its targets and zooms by field of view.</summary>
public sealed class MultipleTargetCamera : Component
{
    public List<Transform> targets = new();
    public Vector3 offset = new(0f, 10f, -30f);
    public float smoothTime = 0.4f;
    /// <summary>
    /// The zoom names run against their numbers: minZoom is the widest field of view and maxZoom
    /// the narrowest, so 65 shows more than 50.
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
    /// <summary>Length of the narrowing during the wall phase.</summary>
    public float durationCamMoveOnBattleTimer = 5f;
    [NonSerialized] public Transform? leftWall;
    [NonSerialized] public Transform? rightWall;

    /// <summary>
    /// While the new camera flag is set, Init, LateUpdate and both game-over calls return at once,
    /// leaving the view to another controller.
    /// </summary>
    private static bool Off => FightFlags.NewCamera;

    protected override void Start()
    {
        cam = GetComponent<Camera>() ?? GetComponentInChildren<Camera>(true);
        if (FramingMath.IsTall(FramingMath.ScreenAspect)) minZoom = XZoom;
    }

    private static Transform? SeatOf(Cart? c) => c && c!.seat ? c.seat!.transform : null;

    public void Init()
    {
        var lm = LevelManager.inst;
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
        // Order matters: callers pass the player's seat, then the enemy's, because the outcome
        // methods drop targets by index. A null entry is skipped, which moves the later ones down.
        foreach (var t in additionalTargets)
            if (t is not null) targets.Add(t);
        // Zero is a one-shot request: the next LateUpdate starts the tilt tween and sets 1, so the
        // tween isn't restarted each frame.
        rotationState = 0;
        // The follow starts loose, 0.4 by default, and tightens to 0.1 after 0.8 seconds.
        Invoke(() => smoothTime = 0.1f, 0.8f);
    }

    protected override void LateUpdate()
    {
        if (targets.Count == 0 || Off) return;
        // Destroyed targets must go before any position is read. The count is checked again
        // because this can empty the list, and the camera then stays where it is.
        targets.RemoveAll(t => t is null || t.gameObject.IsDestroyed);
        if (targets.Count == 0) return;
        if (rotationState == 0)
        {
            transform.DORotate(new Vector3(15f, 0f, 0f), 0.3f);
            rotationState = 1;
        }
        var dt = Time.deltaTime;
        var p = GetCenterPoint();
        // The centre's height feeds the z axis while the camera's own height is just offset.Y.
        // With the default offset, a centre of (4, 6) gives the goal (4, 10, -24).
        var goal = new Vector3(p.X + offset.X, offset.Y, p.Y + offset.Z);
        transform.position = FramingMath.SmoothDamp(transform.position, goal, ref velocity, smoothTime, dt);

        // WidestView also advances the wall-phase clock, so it must run once per frame; a second
        // call would speed up the narrowing.
        var goalFov = FramingMath.GoalFov(GetGreatestDistance(), WidestView(dt), maxZoom, zoomLimiter);
        // Closes a share dt of the gap, about 2% in a 0.02 s frame. The clamp stops a long frame
        // from overshooting the goal.
        if (cam is not null) cam.fieldOfView += (goalFov - cam.fieldOfView) * Mathf.Clamp(dt, 0f, 1f);
    }

    /// <summary>The widest view of this frame (the wall phase widens and then narrows it).</summary>
    public float WidestView(float dt)
    {
        if (!FightFlags.BattleTimer) return minZoom;
        // Between adding the walls and the delayed callback that sets isMinZoomSet, the limit is
        // held at 120. After that the narrowing below takes over.
        if (isWallsAdded && !isMinZoomSet) return 120f;
        if (!isMinZoomSet) return minZoom;
        minZoomBackup = FramingMath.NarrowingWidest(minZoom, maxZoom, currentTime, durationCamMoveOnBattleTimer);
        // The clock moves after it is read, so the first narrowing frame is worked out at time 0.
        currentTime += dt;
        if (isGameEnd) minZoomBackup = minZoom;
        return minZoomBackup;
    }

    /// <summary>
    /// One buffer reused by Points on each call, so a returned list is overwritten by the next call
    /// and must not be kept.
    /// </summary>
    private readonly List<Vector3> _points = new();

    private List<Vector3> Points()
    {
        _points.Clear();
        foreach (var t in targets) _points.Add(t.position);
        return _points;
    }

    public float GetGreatestDistance() => FramingMath.GreatestDistance(Points());

    public Vector3 GetCenterPoint()
    {
        // With two seats followed by two walls, indices 2 and 3 are the walls, so the view centres
        // between them and ignores where the seats are.
        if (FightFlags.DestroyAllPiecesOnWin && targets.Count == 4)
            return (targets[2].position + targets[3].position) * 0.5f;
        return FramingMath.BoxCenter(Points());
    }

    public void AddWallsAsTarget()
    {
        isGameEnd = false;
        currentTime = 0f;
        minZoomBackup = minZoom;
        // The clock must be at zero and isMinZoomSet false before the callback is queued;
        // WidestView doesn't advance the clock until that flag turns true 0.75 s later.
        isMinZoomSet = false;
        isWallsAdded = true;
        if (leftWall is not null) targets.Add(leftWall);
        if (rightWall is not null) targets.Add(rightWall);
        Invoke(() =>
        {
            foreach (var wall in new[] { leftWall, rightWall })
            {
                if (wall is null || wall.childCount == 0) continue;
                // If a wall's first child is a target, the wall takes over its slot, so the other
                // indices hold. IndexOf gives -1 when the child isn't listed, and nothing changes.
                var i = targets.IndexOf(wall.GetChild(0));
                if (i >= 0) targets[i] = wall;
            }
            isMinZoomSet = true;
        }, 0.75f);
    }

    public void GameOverWin()
    {
        if (Off) return;
        // Without a GameController the type counts as none, which leads to VictoryZoom.
        var go = GameController.inst?.goType ?? GameoverTypes.none;
        if (go is GameoverTypes.ground or GameoverTypes.water) FallZoom(victory: true);
        else VictoryZoom();
    }

    public void GameOverLose()
    {
        if (Off) return;
        FallZoom(victory: false);
    }

    private void VictoryZoom()
    {
        if (FightFlags.DestroyAllPiecesOnWin)
        {
            // This path looks at the enemy's seat alone and leaves the close-up to
            // MoveAfterNextButtonShownInDestroyAllPiecesOnWin. With no enemy seat the list stays
            // empty and LateUpdate holds still.
            isGameEnd = true;
            targets.Clear();
            if (SeatOf(LevelManager.inst?.enemy) is { } s) targets.Add(s);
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
        // The side offset and the turn have opposite signs, so the camera swings out one way and
        // looks back the other. Change each pair together, or the survivor leaves the picture.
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
            // The walls must go before a seat is dropped: afterwards the count would be three and
            // this test would fail.
            if (targets.Count == 4) targets.RemoveRange(2, 2);
        }
        Log.Info(victory ? "VictoryFallZoom" : "LossFallZoom");
        smoothTime = 0.4f;
        // Index 1 is the enemy and index 0 the player when both seats were added, so the loser is
        // dropped and the survivor stays in view.
        var drop = victory ? 1 : 0;
        if (targets.Count > drop) targets.RemoveAt(drop);
        maxZoom = victoryZoom;
    }

    public void MoveAfterNextButtonShownInDestroyAllPiecesOnWin()
    {
        var lm = LevelManager.inst;
        // Rebuilds the list from the carts because VictoryZoom had cut it to the enemy. Removing
        // index 1 then leaves the player, or the only seat there is.
        targets.Clear();
        if (SeatOf(lm?.player) is { } p) targets.Add(p);
        if (SeatOf(lm?.enemy) is { } e) targets.Add(e);
        smoothTime = 0.4f;
        if (targets.Count > 1) targets.RemoveAt(1);
        CloseOnSurvivor();
    }
}

/// <summary>The newer framing controller: follows the mean of its targets and fits the field of view to their spread.</summary>
public sealed class CamController : Component
{
    public Camera? camera;
    public float padding = 1f;
    public float minFOV = 30f;
    public float maxFOV = 90f;
    public float fovSpeed = 5f;
    public bool followCenter = true;
    public float xMoveSpeed = 1f;
    public bool lookAtCenter = true;
    public float camRotationSpeed = 5f;
    public float manRotationSpeed = 5f;
    public bool centerAlwaysOnFloor = true;
    public bool rotateAroundCenter = true;
    [NonSerialized] public Action? onFightStart;
    [NonSerialized] public Action? onWin;
    [NonSerialized] public Action? onLose;
    public List<Transform> targets = new();
    private float targetFOV;
    private float targetXPosition;
    private Vector3 targetCenterPoint;

    protected override void Awake()
    {
        // The defaults go into delegates so that other code can replace a reaction; RaiseWin,
        // RaiseLose and Init go through them and not straight to the methods.
        onFightStart = OnFightStartDefault;
        onWin = () => OnFightFinishDefault(true);
        onLose = () => OnFightFinishDefault(false);
    }

    protected override void Start()
    {
        camera ??= GetComponentInChildren<Camera>(true);
    }

    public void Init()
    {
        var lm = LevelManager.inst;
        // Appends without clearing, so call it once per fight. Start should have found the camera
        // by then, as the opening move is skipped without one.
        if (lm?.player is { } p && p.seat) targets.Add(p.seat!.transform);
        if (lm?.enemy is { } e && e.seat) targets.Add(e.seat!.transform);
        onFightStart?.Invoke();
    }

    public void RaiseWin() => onWin?.Invoke();

    public void RaiseLose() => onLose?.Invoke();

    protected override void LateUpdate()
    {
        targets.RemoveAll(t => t is null || t.gameObject.IsDestroyed);
        if (targets.Count == 0 || camera is null) return;
        var dt = Time.deltaTime;
        var camT = camera.transform;
        var right = camT.right;
        var m = 0f;
        var sum = Vector3.Zero;
        foreach (var t in targets)
        {
            // Measures sideways distance along the camera's right axis and keeps the largest.
            // Targets 10 to the left and 6 to the right give 10, since the view must reach the
            // farther one on either side.
            m = MathF.Max(m, MathF.Abs(Vector3.Dot(t.position - camT.position, right)));
            sum += t.position;
        }
        targetFOV = FramingMath.FitFov(m, padding, camT.localPosition.Length(), camera.aspect, minFOV, maxFOV);
        camera.fieldOfView += (targetFOV - camera.fieldOfView) * Mathf.Clamp(dt * fovSpeed, 0f, 1f);
        var mean = sum / targets.Count;
        if (followCenter)
        {
            targetXPosition = mean.X;
            var p = transform.position;
            transform.position = new Vector3(p.X + (targetXPosition - p.X) * Mathf.Clamp(dt * xMoveSpeed, 0f, 1f), p.Y, p.Z);
        }
        if (!lookAtCenter) return;
        targetCenterPoint = centerAlwaysOnFloor ? new Vector3(mean.X, 0f, mean.Z) : mean;
        var fraction = Mathf.Clamp01(camRotationSpeed * dt);
        var look = LookRotation(targetCenterPoint - camT.position);
        camT.rotation = Quaternion.Slerp(camT.rotation, look, fraction);
        if (!rotateAroundCenter) return;
        var flat = targetCenterPoint - transform.position;
        flat.Y = 0f;
        // A target straight above or below the rig leaves no flat direction, so the turn is
        // skipped.
        if (flat.LengthSquared() > 1e-6f)
            transform.rotation = Quaternion.Slerp(transform.rotation, LookRotation(flat), fraction);
        // This pull back toward no rotation runs after the turn and keeps the rig from facing the
        // centre fully. At a fraction of 0.1 it settles at about two thirds of the angle.
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.Identity, fraction * 0.5f);
    }

    /// <summary>Rotation that looks along <paramref name="dir"/> (z forward, y up).</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-8f) return Quaternion.Identity;
        dir = Vector3.Normalize(dir);
        // Yaw is measured from +z toward +x, so (1, 0, 1) gives 45 degrees. Pitch is negated
        // because a positive turn about x tips the view down.
        var yaw = MathF.Atan2(dir.X, dir.Z);
        var pitch = -MathF.Asin(Mathf.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public void OnFightStartDefault()
    {
        if (camera is null) return;
        camera.transform.DOLocalMove(new Vector3(0f, 14f, -60f), 2f);
        if (!lookAtCenter) camera.transform.DOLocalRotate(new Vector3(15f, 0f, 0f), 2f);
    }

    public void OnFightFinishDefault(bool win)
    {
        var lm = LevelManager.inst;
        var loser = win ? lm?.enemy : lm?.player;
        if (loser && loser!.seat) targets.Remove(loser.seat!.transform);
        padding = 4f;
        minFOV = 20f;
    }
}

/// <summary>The swoop-in at fight start and the anchor that follows both seats.</summary>
public sealed class CameraPoint : Component
{
    [NonSerialized] public Cart? player;
    [NonSerialized] public Cart? enemy;
    [NonSerialized] public Piece? seatPlayer;
    [NonSerialized] public Piece? seatEnemy;
    public float zoom;
    /// <summary>
    /// Stage of the sequence: 0 waits for play, 1 is held only inside SwoopIn, 2 follows the seats,
    /// and 3 follows with the end zoom started, so that zoom starts once.
    /// </summary>
    public int counter;
    public float zoomX = 40f;
    public float zoom6 = 30f;
    [NonSerialized] private float _drop;

    public void Init()
    {
        seatPlayer = player ? player!.seat : null;
        seatEnemy = enemy ? enemy!.seat : null;
        zoom = FramingMath.IsTall(FramingMath.ScreenAspect) ? zoomX : zoom6;
    }

    protected override void Update()
    {
        var state = FightFlags.State;
        if (state == States.play && counter == 0) SwoopIn();
        if (state is States.gameover or States.win && counter == 2)
        {
            counter = 3;
            Tween.To(() => zoom, z => zoom = z, 15f, 1f);
            Tween.To(() => _drop, d => _drop = d, -8f, 1f);
            Log.Info("gameover zoom");
        }
        if (state is States.play or States.gameover or States.win && counter is 2 or 3 && seatPlayer && seatEnemy)
        {
            var a = seatPlayer!.transform.position.X;
            var b = seatEnemy!.transform.position.X;
            var p = transform.position;
            // Backs away as the seats part: at x = -5 and 7 with zoom 30, the anchor sits at x =
            // 1, z = -42.
            transform.position = new Vector3((a + b) * 0.5f, p.Y, -(zoom + MathF.Abs(a - b)));
            // Adds only the change in _drop since the last frame. The height carries over from
            // frame to frame, so adding all of _drop each time would sink the anchor without end.
            transform.localPosition += new Vector3(0f, _drop - _appliedDrop, 0f);
            _appliedDrop = _drop;
        }
    }

    [NonSerialized] private float _appliedDrop;

    private void SwoopIn()
    {
        Log.Info("camera swap init");
        counter = 1;
        var cam = Camera.main;
        if (cam is null)
        {
            // The stage still advances without a main camera, so the anchor follows the seats
            // anyway.
            counter = 2;
            return;
        }
        cam.orthographic = false;
        cam.ResetProjectionMatrix();
        // A 3 degree lens from 523.7 units away sees only about 27 units at z = 0, almost without
        // perspective. The three tweens share delay and length so that distance, lens and tilt
        // change together.
        cam.fieldOfView = 3f;
        cam.transform.position = new Vector3(0.21f, 0f, -523.7f);
        var t = cam.transform;
        t.DOMove(new Vector3(7.25f, 13.94f, -50f), 0.5f).SetDelay(0.1f);
        Tween.To(() => cam.fieldOfView, f => cam.fieldOfView = f, 60f, 0.5f).SetDelay(0.1f);
        t.DORotate(new Vector3(15f, 0f, 0f), 0.5f).SetDelay(0.1f);
        counter = 2;
    }
}

/// <summary>The flat drawing view and its blend into the perspective fight view.</summary>
public sealed class PerspectiveSwitcher : Component
{
    public Matrix4x4 ortho;
    public Matrix4x4 perspective;
    public float fov = 60f;
    public float near = 0.3f;
    public float far = 1000f;
    public float orthographicSize = 50f;
    public float aspect;
    [NonSerialized] public MatrixBlender? blender;
    public bool orthoOn;
    [NonSerialized] public Camera? camera;

    protected override void Start()
    {
        camera = GetComponent<Camera>() ?? Camera.main;
        blender = GetComponent<MatrixBlender>() ?? gameObject.AddComponent<MatrixBlender>();
        aspect = camera?.aspect ?? FramingMath.ScreenAspect;
        ortho = CameraMath.Orthographic(orthographicSize, aspect, near, far);
        perspective = CameraMath.Perspective(fov, aspect, near, far);
        if (camera is not null) camera.projectionMatrix = ortho;
        orthoOn = true;
    }

    public void EnableSwitch()
    {
        // The flag flips even before Start has set the blender; Start then sets it back to true.
        orthoOn = !orthoOn;
        if (blender is null) return;
        if (!orthoOn)
        {
            blender.BlendToMatrix(perspective, 0.8f);
            Invoke(() =>
            {
                // The blender must stop before the camera returns to its own lens settings, or it
                // could write its matrix again. The literals equal the defaults of fov, near and
                // far, so the picture doesn't jump; change both together.
                blender.Stop();
                if (camera is null) return;
                camera.ResetProjectionMatrix();
                camera.orthographic = false;
                camera.nearClipPlane = 0.3f;
                camera.farClipPlane = 1000f;
                camera.fieldOfView = 60f;
            }, 0.8f);
        }
        else
        {
            blender.BlendToMatrix(ortho, 3f);
        }
    }
}

/// <summary>Fits the main camera's field of view to the 9:16 reference shape.</summary>
public sealed class CameraFitter : Component
{
    protected override void Start()
    {
        // Runs once, so a later change of window shape isn't followed.
        var cam = Camera.main;
        if (cam is not null) cam.fieldOfView = FramingMath.FitToScreen(cam.fieldOfView, cam.aspect);
    }
}

/// <summary>Keeps an object at a fixed offset from the main camera.</summary>
public sealed class VictoryScreenCameraFollow : Component
{
    public Vector3 offset;

    protected override void Update()
    {
        var cam = Camera.main;
        // The offset is along world axes and doesn't turn with the camera.
        if (cam is not null) transform.position = cam.transform.position + offset;
    }
}

/// <summary>Drag to orbit one object around another.</summary>
public sealed class CameraOrbit : Component
{
    public Transform? objectA;
    public Transform? objectB;
    public float rotationSpeed = 5f;
    public float decayRate = 0.95f;
    public float angularVelocity;
    public Vector3 dragStartPos;

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            var p = Input.mousePosition;
            // A zero start means no drag is under way, so the first pressed frame yields no speed
            // instead of a jump from the corner.
            if (dragStartPos.LengthSquared() < 1e-6f) dragStartPos = p;
            angularVelocity = (p.X - dragStartPos.X) * rotationSpeed;
            dragStartPos = p;
        }
        if (Input.GetMouseButtonUp(0)) dragStartPos = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (MathF.Abs(angularVelocity) <= 0.01f || objectA is null || objectB is null) return;
        var pivot = objectB.position;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angularVelocity * Time.deltaTime * Mathf.Deg2Rad);
        objectA.position = pivot + Vector3.Transform(objectA.position - pivot, q);
        objectA.rotation = CamController.LookRotation(pivot - objectA.position);
        // Without a drag the spin fades by 5% per step until the 0.01 cutoff ends it.
        angularVelocity *= decayRate;
    }
}

/// <summary>Keyboard test rig for the camera moves.</summary>
public sealed class CameraSwap : Component
{
    public GameObject? bg;
    public GameObject? landscape;
    public GameObject? winCam;

    protected override void Start()
    {
        // Parks the landscape off to the side; Space slides it in to x = 0.
        if (landscape is not null) landscape.transform.position = new Vector3(150f, -5f, 26f);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space))
        {
            transform.DOMove(new Vector3(0f, 8.17f, -23f), 1f);
            bg?.transform.DOMove(new Vector3(0f, 30f, 0f), 0.7f);
            landscape?.transform.DOMove(new Vector3(0f, -5f, 26f), 0.5f);
            transform.DORotate(new Vector3(15f, 0f, 0f), 1f);
            if (Camera.main is { } cam) Tween.To(() => cam.fieldOfView, f => cam.fieldOfView = f, 70f, 1f);
        }
        if (Input.GetKeyDown(KeyCode.UpArrow) && winCam is not null) transform.DOMove(winCam.transform.position, 1f);
    }
}

/// <summary>Turns on the depth texture of its camera (the water's edge shading reads it).</summary>
public sealed class EnableDepthCamera : Component
{
    [NonSerialized] public bool depthTextureOn;

    protected override void Start()
    {
        // The flag is set only if the camera sits on this same object.
        if (GetComponent<Camera>() is not null) depthTextureOn = true;
    }
}
