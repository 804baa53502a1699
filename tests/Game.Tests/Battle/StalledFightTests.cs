using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>
/// The fights that used to stall: a player cart that lost wheels, driven by a swipe, and an enemy
/// facing a player who can no longer come to it.
/// </summary>
public sealed class StalledFightTests : IDisposable
{
    private readonly CartScene _scene = new();
    private readonly LevelManager _lm;
    private readonly Cart _player;
    private PointerSample _pointer;
    private float _closest = float.MaxValue;

    public StalledFightTests()
    {
        _lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        _player = _scene.Spawn("Players/Cart 0", LevelRules.PlayerSpawn);
        _lm.player = _player;
        // A plain bar through both wheels and up to the seat, as a first drawing would be.
        var draw = _scene.DrawAsBot(_player, FightBot.Shape.Bar);
        _scene.Host.RunFor(0.5f);
        draw.Activate();
        _player.GetComponent<PlayerController>()!.pointerSource = () => _pointer;
    }

    public void Dispose() => _scene.Dispose();

    private Cart AddEnemy(string template)
    {
        var t = _scene.Host.Assets.LoadTemplate(template)!.GetComponent<Cart>();
        var enemy = _lm.InitEnemy(t, "enemy", LevelRules.EnemySpawn, template, 0)!;
        _lm.enemies.Add(enemy);
        _player.GetComponent<PlayerController>()!.RefreshEnemy();
        return enemy;
    }

    private void StartFight(params Cart[] enemies)
    {
        _scene.Controller!.State = States.play;
        _player.Activate();
        foreach (var e in enemies) e.Activate();
        _scene.Host.RunFor(0.5f); // settle on the ground
    }

    /// <summary>A thumb that goes down, turns towards <paramref name="dir"/> and holds a full-strength swipe.</summary>
    private void HoldSwipe(int dir, float seconds)
    {
        _pointer = new PointerSample { down = true, held = true, position = new Vector2(270f, 300f) };
        _scene.Host.RunFrames(1);
        _pointer.down = false;
        // The first move turns the drive; the strength grows with the travel from there.
        _pointer.position += new Vector2(dir, 0f);
        _scene.Host.RunFrames(1);
        _pointer.position += new Vector2(150f * dir, 0f);
        _scene.Host.RunFor(seconds);
        _pointer = new PointerSample { up = true, position = _pointer.position };
        _scene.Host.RunFrames(1);
        _pointer = default;
    }

    private static float X(Cart c) => c.seat!.transform.position.X;

    /// <summary>Whether the enemy got to the player: the fight was decided, or the carts' pieces met.</summary>
    private bool Reached(Cart enemy)
    {
        _closest = MathF.Min(_closest, Gap(_player, enemy));
        // Pieces are measured at their centres; a long seat weapon holds the carts that far apart.
        return _scene.Controller!.State != States.play || _closest < 2.5f;
    }

    /// <summary>The least distance between a piece of the player's cart and one of the enemy's.</summary>
    private static float Gap(Cart player, Cart enemy)
    {
        static IEnumerable<Vector3> Standing(Cart c) => c.pieces.Concat(c.wheels).Concat(c.weapons).Append(c.seat)
            .Where(p => p is not null && p && p.alive).Select(p => p!.transform.position);
        var mine = Standing(player).ToList();
        return Standing(enemy).Min(e => mine.Min(m => Vector2.Distance(new(e.X, e.Y), new(m.X, m.Y))));
    }

    [Theory]
    [InlineData(true, 1)] // the front wheel is gone: forward must still pull
    [InlineData(false, -1)] // the back wheel is gone: reversing must still pull
    public void A_cart_that_lost_its_leading_wheel_still_drives_that_way(bool loseFront, int dir)
    {
        StartFight();
        var lost = loseFront ? _player.frontWheel! : _player.backWheel!;
        lost.Hit(lost.hp + 1f);
        _scene.Host.RunFor(0.3f);
        Assert.True(_player.CanDrive);
        var x0 = X(_player);
        HoldSwipe(dir, 2f);
        var moved = (X(_player) - x0) * dir;
        Assert.True(moved > 4f, $"moved {moved:0.00} units the way it was swiped");
    }

    [Fact]
    public void A_cart_with_no_wheel_left_cannot_drive()
    {
        StartFight();
        // Without its long weapon, which would tip a wheelless cart onto its nose as it settles.
        foreach (var w in _player.weapons)
            if (w) w!.gameObject.SetActive(false);
        foreach (var w in _player.wheels) w!.Hit(w.hp + 1f);
        _scene.Host.RunFor(0.3f);
        Assert.False(_player.CanDrive);
        var x0 = X(_player);
        HoldSwipe(1, 2f);
        Assert.InRange(X(_player) - x0, -0.3f, 0.3f);
    }

    [Fact]
    public void A_boss_comes_at_a_player_that_cannot_drive()
    {
        // A hard cart that charges, retreats and pauses, with a cannon whose recoil drives it back.
        var enemy = AddEnemy("Bosses/boss_6");
        StartFight(enemy);
        foreach (var w in _player.wheels) w!.Hit(w.hp + 1f);
        _scene.Host.RunFor(0.3f);
        // The player keeps swiping back and forth, as a player does, though the cart cannot move.
        for (var i = 0; i < 8 && !Reached(enemy); i++)
        {
            HoldSwipe(1, 1.5f);
            HoldSwipe(-1, 0.5f);
        }
        Assert.True(Reached(enemy), $"the enemy stayed {_closest:0.0} units away");
    }

    [Fact]
    public void An_enemy_comes_at_a_player_that_sits_still()
    {
        var enemy = AddEnemy("Enemies/EnemyCart_0");
        StartFight(enemy);
        // One short swipe starts the enemy's cycles, then the player waits.
        HoldSwipe(1, 0.2f);
        Assert.True(_scene.Host.RunUntil(() => Reached(enemy), 20f), $"the enemy stayed {_closest:0.0} units away");
    }
}
