using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Walls;

/// <summary>
/// The two deadly walls: they rise out of the ground, wait a moment and slide towards the middle.
/// They move as kinematic bodies, so they push whatever they meet.
/// </summary>
public sealed class DestroyingWalls : Component
{
    /// <summary>Pause between rising and closing.</summary>
    public const float PauseSeconds = 0.15f;
    /// <summary>Local x where each wall stops: they meet between.</summary>
    public const float LeftStopX = 4f, RightStopX = 5f;

    public Vector3 leftWallPos;
    public Vector3 rightWallPos;
    public GameObject? leftWall;
    public GameObject? rightWall;
    public float movingUpDuration = 1f;
    public float movingDownDuration = 1f;
    public float yPosAtGoingUp = 13.5f;
    public float wallGetCloseDuration = 6f;

    /// <summary>Seconds since the walls started moving; negative while they stand still.</summary>
    [NonSerialized] public float elapsed = -1f;
    [NonSerialized] public bool moving;

    /// <summary>Seconds from the walls' start until they have closed.</summary>
    public float TotalSeconds => movingUpDuration + PauseSeconds + wallGetCloseDuration;

    public void EnableWalls()
    {
        foreach (var (wall, start) in Pairs())
        {
            wall.GetComponent<Wall>()?.ResetState();
            wall.transform.localPosition = start;
            wall.SetActive(true);
        }
        elapsed = 0f;
        moving = true;
    }

    /// <summary>Freezes the walls where they are.</summary>
    public void DisableWalls() => moving = false;

    public void InstantDisableWalls() => moving = false;

    /// <summary>Local position of a wall <paramref name="t"/> seconds after the start: up, a pause, then in.</summary>
    public static Vector3 PathAt(Vector3 start, float upY, float stopX, float t, float upSeconds, float closeSeconds)
    {
        var up = upSeconds > 0f ? Mathf.Clamp01(t / upSeconds) : 1f;
        var y = start.Y + (upY - start.Y) * up;
        var c = t - upSeconds - PauseSeconds;
        var close = c <= 0f ? 0f : closeSeconds > 0f ? Mathf.Clamp01(c / closeSeconds) : 1f;
        return new Vector3(start.X + (stopX - start.X) * close, y, start.Z);
    }

    protected override void FixedUpdate()
    {
        if (!moving) return;
        elapsed += Time.fixedDeltaTime;
        Move(leftWall, leftWallPos, LeftStopX);
        Move(rightWall, rightWallPos, RightStopX);
        if (elapsed >= TotalSeconds) moving = false;
    }

    private void Move(GameObject? wall, Vector3 start, float stopX)
    {
        if (wall is null) return;
        var local = PathAt(start, yPosAtGoingUp, stopX, elapsed, movingUpDuration, wallGetCloseDuration);
        var world = transform.position + local;
        var rb = wall.GetComponent<Rigidbody2D>();
        if (rb is not null && rb.simulated) rb.MovePosition(new Vector2(world.X, world.Y));
        else wall.transform.localPosition = local;
    }

    private IEnumerable<(GameObject wall, Vector3 start)> Pairs()
    {
        if (leftWall is not null) yield return (leftWall, leftWallPos);
        if (rightWall is not null) yield return (rightWall, rightWallPos);
    }
}
