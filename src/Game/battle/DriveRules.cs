namespace Inkbrawl.Game;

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
