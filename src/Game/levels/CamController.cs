/*
 * Eases a camera rig so that a list of targets stays centred and inside the field of view. Init
 * adds both seats to the list and raises onFightStart, whose default handler moves the camera to
 * its fight distance. LateUpdate then drops destroyed targets and steps zoom, sideways position
 * and rotation towards goals worked out afresh each frame. RaiseWin and RaiseLose change those
 * goals by removing the loser's seat and altering padding and minFOV.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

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

    /// <summary>
    /// Assigns the handlers outright, so custom ones must be set after Awake, and Init needs it to
    /// have run for the default opening move to happen.
    /// </summary>
    protected override void Awake()
    {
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
        var lm = LevelManager.Instance;
        if (lm?.player is { } p && p.seat) targets.Add(p.seat!.transform);
        if (lm?.enemy is { } e && e.seat) targets.Add(e.seat!.transform);
        onFightStart?.Invoke();
    }

    public void RaiseWin() => onWin?.Invoke();

    public void RaiseLose() => onLose?.Invoke();

    protected override void LateUpdate()
    {
        targets.RemoveAll(t => t is null || t.gameObject.IsDestroyed);
        // The count check also protects the division that yields the mean below.
        if (targets.Count == 0 || camera is null) return;
        var dt = Time.deltaTime;
        var camT = camera.transform;
        var right = camT.right;
        var m = 0f;
        var sum = Vector3.Zero;
        foreach (var t in targets)
        {
            // Keeps the widest sideways offset from the camera, not from the mean: with an
            // unrotated camera at x 0 and targets at -6 and 10, m is 10 while the mean is 2.
            m = MathF.Max(m, MathF.Abs(Vector3.Dot(t.position - camT.position, right)));
            sum += t.position;
        }
        targetFOV = FramingMath.FitFov(m, padding, camT.localPosition.Length(), camera.aspect, minFOV, maxFOV);
        // The clamped fraction stops a long frame overshooting: at speed 5 a 0.02 s frame closes a
        // tenth of the gap, and 0.2 s or more closes it all.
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
        if (flat.LengthSquared() > 1e-6f)
            transform.rotation = Quaternion.Slerp(transform.rotation, LookRotation(flat), fraction);
        // Pulls back towards the unrotated pose at half the strength, so the rig only partly turns
        // to the centre.
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.Identity, fraction * 0.5f);
    }

    /// <summary>Rotation that looks along <paramref name="dir"/> (z forward, y up).</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-8f) return Quaternion.Identity;
        dir = Vector3.Normalize(dir);
        var yaw = MathF.Atan2(dir.X, dir.Z);
        // Positive pitch tips z downwards, hence the minus: a direction of (0, -1, 1) gives 45
        // degrees. The clamp keeps rounding from making Asin return NaN.
        var pitch = -MathF.Asin(Mathf.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public void OnFightStartDefault()
    {
        if (camera is null) return;
        camera.transform.DOLocalMove(new Vector3(0f, 14f, -60f), 2f);
        // With lookAtCenter on, LateUpdate already sets the camera's rotation each frame, and a
        // tween would compete with it.
        if (!lookAtCenter) camera.transform.DOLocalRotate(new Vector3(15f, 0f, 0f), 2f);
    }

    public void OnFightFinishDefault(bool win)
    {
        var lm = LevelManager.Instance;
        var loser = win ? lm?.enemy : lm?.player;
        if (loser && loser!.seat) targets.Remove(loser.seat!.transform);
        padding = 4f;
        minFOV = 20f;
    }
}
