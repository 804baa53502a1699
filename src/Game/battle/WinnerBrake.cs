using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// Once the fight is decided the winner's driver brakes: a cart that has just shoved the loser off the
/// edge would otherwise roll on after it into the water.
/// </summary>
public struct WinnerBrake
{
    /// <summary>Share of the winner's speed taken off each second; it stands still within about half a second.</summary>
    public const float PerSecond = 6f;

    private Piece[]? _pieces;

    /// <summary>Whether the fight is over with <paramref name="player"/>'s side the winner.</summary>
    public static bool Won(States state, bool player) => state == (player ? States.win : States.gameover);

    public void Step(Cart cart, float dt)
    {
        _pieces ??= cart.gameObject.GetComponentsInChildren<Piece>(true);
        var keep = MathF.Max(0f, 1f - PerSecond * dt);
        foreach (var p in _pieces)
        {
            // Pieces broken off fly on as they were.
            if (!p || !p.alive) continue;
            var body = p.rb ?? p.GetComponent<Rigidbody2D>();
            if (body is null || !body.simulated || body.bodyType != RigidbodyType2D.Dynamic) continue;
            var v = body.velocity;
            body.velocity = new Vector2(v.X * keep, v.Y);
            body.angularVelocity *= keep;
        }
    }
}
