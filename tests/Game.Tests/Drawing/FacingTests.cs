/*
 * Takes each template in five content folders, places it through LevelManager.InitEnemy, and
 * checks that its striking weapons point at the opposing side. Each folder is one theory case with
 * its own scene, in which the templates take turns at the same spawn point. Failure messages about
 * a cart carry the template path.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

/// <summary>Every opponent as a level places it faces the player, its weapons forward.</summary>
public sealed class FacingTests
{
    public static TheoryData<string> Folders => new() { "Enemies", "StrongEnemies", "Bosses", "Rookies", "Players" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_template_as_placed_points_its_weapons_at_the_other_side(string folder)
    {
        using var s = new CartScene();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        var player = folder == "Players";
        var at = player ? LevelRules.PlayerSpawn : LevelRules.EnemySpawn;
        var towards = player ? 1f : -1f;
        var paths = s.Host.Assets.List(folder);
        // An empty list would let the loop below pass without checking a single cart.
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var template = s.Host.Assets.LoadTemplate(path)!.GetComponent<Cart>();
            var cart = lm.InitEnemy(template, "x", at, path, 0)!;
            Assert.Equal(Vector3.One, cart.transform.lossyScale);
            var killers = 0;
            foreach (var w in cart.weapons)
            {
                if (w!.gameObject.layer is not (GameLayers.PlayerWeaponLayer or GameLayers.EnemyWeaponLayer)) continue;
                killers++;
                var tip = w.GetComponent<Weapon>()!.stickPoint!.transform.position;
                var shaft = tip - w.transform.position;
                // More than half the shaft's length must lie along X towards the opponent, so the
                // weapon may tilt by less than 60 degrees.
                Assert.True(shaft.X * towards > 0.5f * shaft.Length(), $"{path}: {w.name} points {shaft}");
                // The physics body turns the same way as the drawn weapon.
                Assert.True(MathF.Cos(w.transform.eulerAngles.Z * Mathf.Deg2Rad) * towards > 0.5f, $"{path}: {w.name} body angle");
            }
            Assert.True(killers > 0, $"{path} has no weapon that can strike a rider");
            var seatWeaponTip = cart.weapons[0]!.GetComponent<Weapon>()!.stickPoint!.transform.position;
            Assert.True((seatWeaponTip.X - cart.seat!.transform.position.X) * towards > 1f, $"{path}: the seat's weapon does not reach forward");
            // Every cart in the loop spawns at the same point, so this one must go before the next
            // arrives.
            EngineObject.DestroyImmediate(cart.gameObject);
        }
    }
}
