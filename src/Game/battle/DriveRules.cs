namespace Inkbrawl.Game.Battle;

/// <summary>The driving arithmetic of both carts, apart from the scene so it can be checked alone.</summary>
public static class DriveRules
{
    public const float SeatTurnRight = 20f;
    public const float SeatTurnLeft = -4f;

    /// <summary>
    /// Force factor of one player wheel along the cart's right direction: the leading wheel pulls
    /// harder, the trailing one pushes back, any wheel between pulls with the plain thrust.
    /// </summary>
    public static float PlayerWheelForce(float thrust, float moment, int goDir, float speed, bool isBack, bool isFront)
    {
        if (goDir == 0) return 0f;
        var t = thrust;
        if (isBack) t -= moment * goDir;
        if (isFront) t += moment * goDir;
        return speed * t * goDir;
    }

    /// <summary>Share of the drive force left at a speed along the drive direction: none at the top speed.</summary>
    public static float TopSpeedFactor(float speedAlong, float topSpeed) =>
        topSpeed <= 0f ? 1f : Math.Clamp(1f - speedAlong / topSpeed, 0f, 1f);

    /// <summary>
    /// Torque that eases a tilted seat back: nothing within <paramref name="maxTilt"/> degrees or once
    /// the cart is past upside-down territory (beyond 100 degrees it is falling, not pitching).
    /// </summary>
    public static float UprightTorque(float tiltDegrees, float angularVelocity, float maxTilt, float perDegree)
    {
        var a = tiltDegrees % 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        var over = MathF.Abs(a) - maxTilt;
        if (perDegree <= 0f || over <= 0f || MathF.Abs(a) > 100f) return 0f;
        return -MathF.Sign(a) * perDegree * over - 0.02f * perDegree * angularVelocity;
    }

    /// <summary>Drive strength: the horizontal distance from the last reversal, capped.</summary>
    public static float SwipeSpeed(float pointerX, float lastDirChangeX, float controlMultiplier, float maxSpeed) =>
        MathF.Min(maxSpeed, MathF.Abs((pointerX - lastDirChangeX) * controlMultiplier));

    /// <summary>
    /// One step of the hard-cart phase cycle (charge, retreat, pause). <paramref name="r"/> is a fresh
    /// draw in [0, 2]. Returns the new direction and timer; a timer of exactly 0 means "not started".
    /// </summary>
    public static (float goDir, float timer) PhaseStep(float goDir, float timer, float agressive, float step, Func<float> r)
    {
        if (timer > 0f) timer -= step;
        if (!(timer < 0f)) return (goDir, timer);
        return goDir switch
        {
            0f => (-1f, r() * agressive + 1.2f),
            -1f => (1f, 1.2f - r() * agressive),
            1f => (0f, r() + 0.8f),
            _ => (goDir, timer),
        };
    }

    /// <summary>How much harder than its usual drive an enemy charges a player who stays put (as hard as when the walls close).</summary>
    public const float RamForce = 3f;

    /// <summary>The enemy's direction towards the player's seat (-1 when level with it, the player's usual side).</summary>
    public static float CloseIn(float seatX, float playerSeatX) => playerSeatX > seatX ? 1f : -1f;

    /// <summary>Turns the enemy back at the arena's edges, or drives it hard at the player once the walls close.</summary>
    public static float EdgeRule(float goDir, float seatX, bool aggroEdge, bool push)
    {
        if (aggroEdge)
        {
            if (goDir > 0f && seatX > SeatTurnRight) goDir = -3f;
            else if (goDir < 0f && seatX < SeatTurnLeft) goDir = 2f;
            if (push) goDir = -3f;
            return goDir;
        }
        if (goDir > 0f && seatX > SeatTurnRight) return -1f;
        if (goDir < 0f && seatX < SeatTurnLeft) return 1f;
        return goDir;
    }
}

/// <summary>Tells when a seat has stayed within a radius of one spot for a number of seconds.</summary>
public struct StallWatch
{
    /// <summary>How long a player's seat may stay in one spot before the enemy goes after it.</summary>
    public const float Seconds = 4f;
    public const float Radius = 1f;
    /// <summary>How long an enemy's push may stay in one spot before it backs off to ram again.</summary>
    public const float RamSeconds = 1f;
    public const float RamRadius = 0.3f;

    private float _fromX;
    private float _still;
    private bool _started;

    public bool Stalled(float seatX, float step, float seconds, float radius)
    {
        if (!_started || MathF.Abs(seatX - _fromX) > radius)
        {
            _started = true;
            _fromX = seatX;
            _still = 0f;
        }
        else _still += step;
        return _still >= seconds;
    }
}
