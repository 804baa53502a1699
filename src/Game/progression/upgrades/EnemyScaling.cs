namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// How much an enemy cart's hit points and weapon damage are raised against the player's progress:
/// the enemy grows with the player's wins, and the player's attack level holds back its hit points
/// and the armour level its damage.
/// </summary>
/// <remarks>
/// With no hold-back served, the growth and the levels are subtracted (one level cancels two wins'
/// worth of growth at factor 1), which runs away from a player whose purchases slow down and clamps
/// either way within a few dozen wins. A served hold-back divides instead: the growth curve over the
/// player's levels, so a player who keeps buying meets an enemy that stays about as hard, and one
/// who stops meets it growing.
/// </remarks>
public static class EnemyScaling
{
    public const float Floor = 0.25f;
    public const float DefaultCap = 4f;

    /// <summary>Wins between two points of the served growth curve.</summary>
    public const int WinsPerGrowthStep = 10;

    /// <summary>The factors before clamping, as the activation log reports them.</summary>
    public static (float Def, float Atk) Multipliers(UpgradesConfig c, int gamesWin, int attackLevel, int armourLevel)
    {
        if (c.HoldBack <= 0f) return Difference(c.RealUpgrades, gamesWin, attackLevel, armourLevel);
        var growth = Growth(c, gamesWin);
        return (growth / (1f + c.HoldBack * (attackLevel - 1)), growth / (1f + c.HoldBack * (armourLevel - 1)));
    }

    /// <summary>The enemy's growth before the player's levels: the served curve, or 1 + r/2 per win without one.</summary>
    public static float Growth(UpgradesConfig c, int gamesWin)
    {
        gamesWin = Math.Max(gamesWin, 0);
        var curve = c.EnemyGrowth;
        if (curve is not { Length: > 0 }) return 1f + 0.5f * c.RealUpgrades * gamesWin;
        if (curve.Length == 1) return curve[0];
        var at = gamesWin / (float)WinsPerGrowthStep;
        var i = Math.Min((int)at, curve.Length - 2);
        // Past the last point the curve keeps its last step's slope.
        return curve[i] + (curve[i + 1] - curve[i]) * (at - i);
    }

    /// <summary>The first rule: growth minus the levels, a shortfall turned into a fraction.</summary>
    public static (float Def, float Atk) Difference(float realUpgrades, int gamesWin, int defLevel, int atkLevel)
    {
        var xDef = 0.5f * realUpgrades * gamesWin - (defLevel - 1);
        var xAtk = 0.5f * realUpgrades * gamesWin - (atkLevel - 1);
        static float M(float x) => x >= 0f ? 1f + x : 1f / (1f - x);
        return (M(xDef), M(xAtk));
    }

    /// <summary>A boss's own content already grows from one boss to the next, so it takes only a share of the raise.</summary>
    public static float ForBoss(UpgradesConfig c, float factor) => 1f + Math.Clamp(c.BossShare, 0f, 1f) * (factor - 1f);

    public static float Clamp(UpgradesConfig c, float factor) => Math.Clamp(factor, Floor, Math.Max(c.ScalingCap, Floor));
}
