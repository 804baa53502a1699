/*
 * Compares a boosted fight with a plain one in the real game scene. One theory runs both: it notes
 * the weapon's scale, starts the fight either way, lets the growth finish, then checks the scale,
 * the collider's reach, the glitter and the boost flag.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>The weapon boost: the player's weapon grows, colliders included, and glitters for the fight in a window.</summary>
public sealed class WeaponBoostTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);

    public void Dispose() => _t.Dispose();

    private static Piece Weapon(GameController gc) => gc.levelManager!.player!.weapons.First(w => w)!;

    // A point past the weapon's tip along its length (the lance is 2.6 long).
    private static bool Reaches(Piece weapon, float distance)
    {
        // The probe follows the weapon's own rotation but measures in world units, so a grown
        // scale does not stretch the distance itself.
        var w = weapon.transform;
        var at = w.position + w.right * distance;
        return Physics2D.OverlapPoint(new Vector2(at.X, at.Y), 1 << weapon.gameObject.layer) is { } c && c.gameObject == weapon.gameObject;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boosted_fight_grows_the_weapon_and_its_reach_and_a_plain_one_does_not(bool boost)
    {
        DisplayState.Of(_t.Host).Drawn = true;
        _t.StartGameScene();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        var gc = GameController.Instance!;
        var weapon = Weapon(gc);
        var before = weapon.transform.localScale;
        FightBot.DrawNow(gc.drawSystem!, FightBot.Shape.Bar);
        if (boost) gc.StartWeaponBoost();
        else gc.StartFight();
        _t.Host.RunFor(0.3f + WeaponBoost.FirstGrowDelay + WeaponBoost.GrowSeconds + 0.2f);

        // Growth is added away from zero on each axis, so a mirrored weapon with scale -1 goes to
        // -1 - Grow rather than shrinking.
        var grown = boost ? before + new Vector3(MathF.Sign(before.X), MathF.Sign(before.Y), MathF.Sign(before.Z)) * WeaponBoost.Grow : before;
        Assert.Equal(grown, weapon.transform.localScale);
        Assert.Equal(boost, Reaches(weapon, 3.6f));
        // The near point must hit in both cases, which shows that a miss at 3.6 comes from the
        // length and not from a broken probe.
        Assert.True(Reaches(weapon, 1.2f));
        var glitter = weapon.transform.Find(WeaponBoost.ParticleName)?.GetComponent<ParticleSystem>();
        Assert.Equal(boost, glitter is { isPlaying: true });
        Assert.Equal(boost, gc.isBoostMode);
    }
}
