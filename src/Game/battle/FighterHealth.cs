using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// How much fight each side has left, as its health bar shows it: what its cart's pieces keep of
/// their hit points, and nothing once its rider is beaten, whatever beat it.
/// </summary>
public static class FighterHealth
{
    /// <summary>The share (0 to 1) of hit points left on the side's current cart; 0 after its knockout.</summary>
    public static float Of(bool enemy)
    {
        var lm = LevelManager.Instance;
        var cart = lm is null ? null : enemy ? lm.enemy : lm.player;
        if (!cart) return 1f;
        if (KnockedOut(enemy, cart!)) return 0f;
        return Share(cart!);
    }

    /// <summary>
    /// The pieces' mean share of the hit points each had as the fight started, a broken piece
    /// counting for none. Every piece weighs the same, so a blow to the body shows as much as one to
    /// a tough wheel.
    /// </summary>
    public static float Share(Cart cart)
    {
        float left = 0f;
        var n = 0;
        foreach (var p in cart.pieces)
        {
            if (!p) continue;
            p.EnsureStarted();
            // Before its cart is activated a piece counts from the hit points it was built with.
            var start = p.fightHP > 0f ? p.fightHP : p.baseHP;
            if (start <= 0f) continue;
            n++;
            // A freshly drawn segment stays hidden until its turn to pop in, often after the fight has
            // begun: it is whole, not broken. A shattered seat stays alive but has no hit points left.
            if (p.alive) left += Math.Clamp(p.hp / start, 0f, 1f);
        }
        return n > 0 ? left / n : 1f;
    }

    private static bool KnockedOut(bool enemy, Cart cart)
    {
        var gc = GameController.Instance;
        if (gc is not null && gc.State == (enemy ? States.win : States.gameover)) return true;
        // In a battle sequence the fight goes on after an opponent's knockout, so its rider tells.
        return cart.seat && cart.seat!.GetComponentInChildren<Rider>(true) is { knockedOut: true };
    }
}
