using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// The camera move from the flat drawing view to the framing camera when the fight starts. The
/// view first widens (still flat) until both carts are in it, then tilts and gains perspective as
/// a dolly zoom: the field of view opens while the camera closes in, so the framed width at the
/// carts changes smoothly and never jumps. It ends exactly where the framing camera would stand,
/// which then takes over with nothing left to catch up.
/// </summary>
public sealed class FightOpeningShot : Component
{
    /// <summary>Length of the whole move, in game seconds.</summary>
    public float duration = 1f;

    /// <summary>The flat widening to both carts takes this long.</summary>
    public float widenTime = 0.3f;

    /// <summary>By this time after the start both carts are in view, whatever the window's shape.</summary>
    public float bothInViewBy = 0.1f;

    /// <summary>Room beside and above the carts in the widened flat view.</summary>
    public float margin = 5f;

    /// <summary>Field of view of the flat end of the move: near enough to the flat view not to show.</summary>
    public const float FlatFov = 1f;

    [NonSerialized] public Camera? cam;
    [NonSerialized] public MultipleTargetCamera? framing;
    [NonSerialized] private float _t = -1f;
    [NonSerialized] private Vector3 _look0;
    [NonSerialized] private float _half0;

    /// <summary>The move is running.</summary>
    public bool Playing => _t >= 0f;

    protected override void Start()
    {
        cam ??= GetComponent<Camera>();
        framing ??= GetComponent<MultipleTargetCamera>();
    }

    /// <summary>Starts the move from the drawing view as it stands; at its end the framing camera starts.</summary>
    public void Play()
    {
        cam ??= GetComponent<Camera>();
        framing ??= GetComponent<MultipleTargetCamera>();
        if (cam is null)
        {
            framing?.Init();
            return;
        }
        var p = cam.transform.position;
        _look0 = new Vector3(p.X, p.Y, 0f);
        _half0 = cam.orthographic ? cam.orthographicSize : MathF.Max(1f, MathF.Abs(p.Z) * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));
        if (GetComponent<PerspectiveSwitcher>() is { } switcher)
        {
            switcher.blender?.Stop();
            switcher.orthoOn = false;
        }
        cam.ResetProjectionMatrix();
        cam.orthographic = false;
        _t = 0f;
        Apply(0f);
    }

    protected override void LateUpdate()
    {
        if (!Playing) return;
        _t += Time.deltaTime;
        if (_t < duration)
        {
            Apply(_t);
            return;
        }
        Apply(duration);
        _t = -1f;
        cam!.nearClipPlane = 0.3f;
        cam.farClipPlane = 1000f;
        framing?.Init();
    }

    private void Apply(float t)
    {
        var seats = Seats();
        if (cam is null || framing is null || seats.Count == 0) return;
        var aspect = MathF.Max(cam.aspect, 1e-3f);
        var (goalPos, goalFov) = framing.FramingGoal(seats, aspect);
        var tilt = 15f;
        var goalForward = Forward(tilt);
        var goalDistance = MathF.Abs(goalPos.Z / goalForward.Z);
        var goalLook = goalPos + goalForward * goalDistance;
        var goalHalf = goalDistance * MathF.Tan(goalFov * 0.5f * Mathf.Deg2Rad);

        // The flat window round both carts, wide enough that the widening already holds them at bothInViewBy.
        var (look1, half1) = WideWindow(seats, aspect);
        var a = Widen(t);
        var b = Settle(t);
        var look = Vector3.Lerp(Vector3.Lerp(_look0, look1, a), goalLook, b);
        var half = Mathf.Lerp(Mathf.Lerp(_half0, half1, a), goalHalf, b);
        // Perspective grows as the tangent of the half angle, so the dolly reads evenly.
        var k = Mathf.Lerp(MathF.Tan(FlatFov * 0.5f * Mathf.Deg2Rad), MathF.Tan(goalFov * 0.5f * Mathf.Deg2Rad), b);
        var fov = 2f * MathF.Atan(k) * Mathf.Rad2Deg;
        var angle = tilt * b;
        var distance = half / k;
        var forward = Forward(angle);
        cam.transform.eulerAngles = new Vector3(angle, 0f, 0f);
        cam.transform.position = b >= 1f ? goalPos : look - forward * distance;
        cam.fieldOfView = fov;
        // A far camera keeps its depth range close round the scene, so nothing flickers.
        cam.nearClipPlane = MathF.Max(0.3f, distance - 120f);
        cam.farClipPlane = MathF.Max(1000f, distance + 600f);
    }

    private (Vector3 look, float half) WideWindow(List<Vector3> seats, float aspect)
    {
        float minX = seats[0].X, maxX = seats[0].X, minY = seats[0].Y, maxY = seats[0].Y;
        foreach (var s in seats)
        {
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        minX -= margin;
        maxX += margin;
        minY -= margin;
        maxY += margin;
        var halfW0 = _half0 * aspect;
        var a = MathF.Max(Widen(bothInViewBy), 1e-3f);
        // Linear widening from the drawing window: far enough out that the box is inside at time bothInViewBy.
        var left = MathF.Min(minX, _look0.X - halfW0 + (minX - (_look0.X - halfW0)) / a);
        var right = MathF.Max(maxX, _look0.X + halfW0 + (maxX - (_look0.X + halfW0)) / a);
        var bottom = MathF.Min(minY, _look0.Y - _half0 + (minY - (_look0.Y - _half0)) / a);
        var top = MathF.Max(maxY, _look0.Y + _half0 + (maxY - (_look0.Y + _half0)) / a);
        var look = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, 0f);
        var half = MathF.Max((right - left) * 0.5f / aspect, (top - bottom) * 0.5f);
        return (look, half);
    }

    private float Widen(float t) => Easing.Evaluate(Ease.OutCubic, t / MathF.Max(widenTime, 1e-3f));

    private float Settle(float t)
    {
        var start = bothInViewBy;
        var u = Mathf.Clamp01((t - start) / MathF.Max(duration - start, 1e-3f));
        return u * u * u * (u * (u * 6f - 15f) + 10f);
    }

    /// <summary>Looking along +z, tilted down by <paramref name="degrees"/>.</summary>
    private static Vector3 Forward(float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        return new Vector3(0f, -MathF.Sin(r), MathF.Cos(r));
    }

    private readonly List<Vector3> _seats = new();

    private List<Vector3> Seats()
    {
        _seats.Clear();
        var lm = LevelManager.Instance;
        AddSeat(lm?.player);
        AddSeat(lm?.enemy);
        return _seats;
    }

    private void AddSeat(Cart? c)
    {
        if (c && c!.seat) _seats.Add(c.seat!.transform.position);
    }
}
