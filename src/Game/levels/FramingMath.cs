using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>The battle camera's framing arithmetic, apart from the scene so it can be checked alone.</summary>
public static class FramingMath
{
    /// <summary>A tall phone screen: width over height strictly between 0.4 and 0.5.</summary>
    public static bool IsTall(float aspect) => aspect > 0.4f && aspect < 0.5f;

    /// <summary>Screen width over height of the running host.</summary>
    public static float ScreenAspect
    {
        get
        {
            var h = Screen.height;
            return h > 0 ? Screen.width / (float)h : 1f;
        }
    }

    /// <summary>Spread along x of the targets (maximum x minus minimum x).</summary>
    public static float GreatestDistance(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return 0f;
        float min = points[0].X, max = points[0].X;
        // Indexed: a foreach over the interface boxes an enumerator every frame.
        for (var i = 1; i < points.Count; i++)
        {
            min = MathF.Min(min, points[i].X);
            max = MathF.Max(max, points[i].X);
        }
        return max - min;
    }

    /// <summary>Centre of the box around the targets; one target is its own centre.</summary>
    public static Vector3 BoxCenter(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        Vector3 min = points[0], max = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>Field of view for a target spread: closest when together, widest at the limiter's spread.</summary>
    public static float GoalFov(float distance, float widest, float closest, float zoomLimiter)
    {
        var t = Mathf.Clamp(zoomLimiter > 0f ? distance / zoomLimiter : 1f, 0f, 1f);
        return closest + (widest - closest) * t;
    }

    /// <summary>The widest view while the walls narrow it over <paramref name="duration"/> seconds.</summary>
    public static float NarrowingWidest(float minZoom, float maxZoom, float elapsed, float duration) =>
        minZoom + (maxZoom - minZoom) * Mathf.Clamp(duration > 0f ? elapsed / duration : 1f, 0f, 1f);

    /// <summary>Vertical field of view that keeps a target at <paramref name="sideDistance"/> from the axis in view.</summary>
    public static float FitFov(float sideDistance, float padding, float cameraDistance, float aspect, float minFov, float maxFov)
    {
        var horizontal = 2f * MathF.Atan2(sideDistance + padding, MathF.Max(cameraDistance, 1e-4f));
        var vertical = 2f * MathF.Atan(MathF.Tan(horizontal * 0.5f) / MathF.Max(aspect, 1e-4f));
        return Mathf.Clamp(vertical * Mathf.Rad2Deg, minFov, maxFov);
    }

    /// <summary>Field of view fitted to the 9:16 reference screen.</summary>
    public static float FitToScreen(float fov, float aspect) => fov * 0.5625f / aspect;

    /// <summary>Critically damped follow, without a speed cap.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // No overshoot past the goal.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
