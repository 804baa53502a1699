namespace Inkbrawl.Game.Battle;

/// <summary>
/// Keys and a gamepad drive like a swipe that keeps growing while held: the strength follows the
/// swipe rule for a swipe of <see cref="SwipePixelsPerSecond"/> times the time held in one
/// direction, a reversal starts again from nothing, letting go stops the cart.
/// </summary>
public sealed class KeyDrive
{
    /// <summary>How fast the imagined swipe grows (pixels a second): full strength in about a quarter second.</summary>
    public const float SwipePixelsPerSecond = 400f;

    /// <summary>Stick and trigger travel below this reads as rest.</summary>
    public const float DeadZone = 0.2f;

    private float _heldFor;

    /// <summary>Direction being driven (-1, 0, 1).</summary>
    public int Dir { get; private set; }

    /// <summary>True while keys or the gamepad are the ones driving.</summary>
    public bool Active => Dir != 0;

    public readonly record struct Step(int Dir, float Speed, bool Turned, bool Released);

    /// <summary>
    /// One frame: <paramref name="axis"/> is -1..1 (keys give the ends, a stick anything between);
    /// a partly pushed stick caps the strength at its share of the top speed.
    /// </summary>
    public Step Advance(float axis, float dt, float controlMultiplier, float maxSpeed)
    {
        var dir = MathF.Abs(axis) < DeadZone ? 0 : MathF.Sign(axis);
        if (dir == 0)
        {
            var released = Dir != 0;
            Dir = 0;
            _heldFor = 0f;
            return new Step(0, 0f, false, released);
        }
        var turned = dir != Dir;
        if (turned) _heldFor = 0f;
        else _heldFor += MathF.Max(0f, dt);
        Dir = dir;
        var speed = DriveRules.SwipeSpeed(_heldFor * SwipePixelsPerSecond, 0f, controlMultiplier, maxSpeed);
        return new Step(dir, MathF.Min(speed, MathF.Abs(axis) * maxSpeed), turned, false);
    }

    /// <summary>Forgets a hold (the pointer took over).</summary>
    public void Reset()
    {
        Dir = 0;
        _heldFor = 0f;
    }

    /// <summary>
    /// The drive axis from this frame's controls: A/D and the arrows win over the gamepad; the
    /// stick wins over the triggers (right trigger forward, left back).
    /// </summary>
    public static float Axis(bool left, bool right, float stickX, float leftTrigger, float rightTrigger)
    {
        if (left != right) return right ? 1f : -1f;
        if (MathF.Abs(stickX) >= DeadZone) return Math.Clamp(stickX, -1f, 1f);
        return Math.Clamp(rightTrigger - leftTrigger, -1f, 1f);
    }
}
