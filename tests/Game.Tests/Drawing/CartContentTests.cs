/*
 * Checks the shipped cart templates as data, and how loading reacts to broken data. The first two
 * tests open a CartScene without a controller and load templates by path, looking at wheels, seat,
 * weapons, joints and boss strength. The last one swaps a damaged file into a copy of the content
 * and expects one error, a log entry with the cause and no template.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

public class CartContentTests
{
    [Fact]
    public void Every_cart_template_builds_complete_and_joined()
    {
        using var s = new CartScene(controller: false);
        Assert.Empty(s.Content.errors);
        Assert.True(s.Content.blueprints.Length >= 6);
        Assert.True(s.Content.enemyTemplateCount >= 20);
        var paths = new List<string>();
        for (var i = 0; i < s.Content.enemyTemplateCount; i++) paths.Add("Enemies/EnemyCart_" + i);
        // Both upper bounds are inclusive, giving 17 strong enemies and 22 bosses. Unlike the
        // enemy carts these counts are fixed here, so a template added beyond them goes unchecked
        // until the bound is raised.
        for (var i = 0; i <= 16; i++) paths.Add("StrongEnemies/StrongEnemy" + i);
        for (var i = 0; i <= 21; i++) paths.Add("Bosses/boss_" + i);
        foreach (var bp in s.Content.blueprints) paths.Add("Players/" + bp!.name);
        foreach (var path in paths)
        {
            var t = s.Host.Assets.LoadTemplate(path);
            Assert.True(t is not null, path);
            var cart = t!.GetComponent<Cart>()!;
            Assert.True(cart.seat is not null && cart.wheels.Count > 0 && cart.weapons.Count > 0 && cart.weapons[0] is not null, path);
            Assert.NotNull(cart.pieceReferences[0]);
            // Player carts get their body from the player's drawing, so the body and joint checks
            // below do not apply to them.
            if (path.StartsWith("Players/", StringComparison.Ordinal))
            {
                Assert.NotNull(t.GetComponent<IPlayerDrive>());
                continue;
            }
            // Enemies come complete: every wheel, the seat and weapon 0 are held by the drawn body.
            Assert.True(cart.pieces.Count >= 8, path);
            foreach (var w in cart.wheels) Assert.True(w!.GetComponent<FixedJoint2D>() is not null, $"{path}: loose {w.name}");
            Assert.True(cart.seat!.GetComponent<FixedJoint2D>() is not null, $"{path}: loose seat");
            Assert.Same(cart.seat.GetComponent<Rigidbody2D>(), cart.weapons[0]!.GetComponent<FixedJoint2D>()!.connectedBody);
        }
    }

    [Fact]
    public void Bosses_grow_tougher_and_name_their_arena()
    {
        using var s = new CartScene(controller: false);
        // Starting from zero makes boss 0 prove positive values too. The comparison is strict, so
        // two neighbouring bosses with equal hp or equal largest wheel fail.
        float lastHp = 0f, lastWheel = 0f;
        for (var i = 0; i <= 21; i++)
        {
            var t = s.Host.Assets.LoadTemplate("Bosses/boss_" + i)!;
            var boss = t.GetComponent<Boss>()!;
            Assert.False(string.IsNullOrWhiteSpace(boss.name));
            Assert.InRange(boss.arenaID, 0, 3);
            Assert.True(t.GetComponent<Cart>()!.isBoss);
            var cart = t.GetComponent<Cart>()!;
            var hp = cart.pieces[0].hp;
            var wheel = cart.wheels.Max(w => w!.transform.localScale.X);
            Assert.True(hp > lastHp && wheel > lastWheel, $"boss {i} is not bigger and tougher than boss {i - 1}");
            (lastHp, lastWheel) = (hp, wheel);
        }
    }

    /// <summary>
    /// Each row breaks one rule: empty wheels, an unknown weapon type, missing strokes, or a
    /// property the format does not know.
    /// </summary>
    [Theory]
    [InlineData("""{ "side": "enemy", "wheels": [], "weapons": [ { "type": "Lance" } ], "strokes": [ [[0,0],[1,0]] ] }""", "no wheels")]
    [InlineData("""{ "side": "enemy", "wheels": [[0,0,1]], "weapons": [ { "type": "Laser" } ], "strokes": [ [[0,0],[1,0]] ] }""", "unknown weapon 'Laser'")]
    [InlineData("""{ "side": "enemy", "wheels": [[0,0,1]], "weapons": [ { "type": "Lance" } ] }""", "drawn body")]
    [InlineData("""{ "side": "enemy", "wheels": [[0,0,1]], "weapons": [ { "type": "Lance" } ], "strokes": [ [[0,0],[1,0]] ], "colour": 3 }""", "colour")]
    public void Broken_cart_data_is_reported_with_the_template_name(string json, string expected)
    {
        using var copy = new ContentCopy();
        copy.Write("Enemies/EnemyCart_0.json", json);
        using var t = new GameTestHost();
        // CartContent.Load takes no path, so the content root has to point at the copy before it
        // is called.
        t.Host.Assets.ContentRoot = copy.Root;
        var c = CartContent.Load();
        // Exactly one error also shows that the damage does not spread to the other templates.
        var err = Assert.Single(c.errors);
        Assert.Contains("cart template 'Enemies/EnemyCart_0'", err);
        // The error is checked for the template name only; the specific cause is looked for in the
        // log, in the same message as the name.
        Assert.True(t.Logs.Entries.Any(e => e.Message.Contains("EnemyCart_0") && e.Message.Contains(expected)), string.Join("\n", t.Logs.Entries.Select(e => e.Message)));
        Assert.Null(t.Host.Assets.LoadTemplate("Enemies/EnemyCart_0"));
    }
}
