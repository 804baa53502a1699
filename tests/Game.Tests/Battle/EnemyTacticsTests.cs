using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>The enemy's tactics on top of its mirrored drive, in a cart scene with the served values.</summary>
public sealed class EnemyTacticsTests : IDisposable
{
    private readonly CartScene _scene = new();
    private readonly Cart _player;
    private readonly LevelManager _lm;
    private PointerSample _pointer;

    public EnemyTacticsTests()
    {
        _lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        _player = _scene.Spawn("Players/Cart 0", LevelRules.PlayerSpawn);
        _lm.player = _player;
        var draw = _scene.DrawAsBot(_player, FightBot.Shape.Triangle);
        _scene.Host.RunFor(0.6f); // the publisher delivers the served values
        draw.Activate();
        _player.GetComponent<PlayerController>()!.pointerSource = () => _pointer;
    }

    public void Dispose() => _scene.Dispose();

    private (Cart cart, EnemyController driver) Fight(string template)
    {
        var t = _scene.Host.Assets.LoadTemplate(template)!.GetComponent<Cart>();
        var enemy = _lm.InitEnemy(t, "enemy", LevelRules.EnemySpawn, template, 0)!;
        _lm.enemies.Add(enemy);
        _player.GetComponent<PlayerController>()!.RefreshEnemy();
        _scene.Controller!.State = States.play;
        _player.Activate();
        enemy.Activate();
        // These watch the enemy's drive: no weapon may end the fight first.
        foreach (var w in _player.weapons.Concat(enemy.weapons))
            if (w) w!.gameObject.SetActive(false);
        _scene.Host.RunFor(0.5f);
        return (enemy, enemy.GetComponent<EnemyController>()!);
    }

    private void HoldForward()
    {
        _pointer = new PointerSample { down = true, held = true, position = new Vector2(270f, 300f) };
        _scene.Host.RunFrames(1);
        _pointer.down = false;
        // The first move turns the drive; the strength grows with the travel from there.
        _pointer.position += new Vector2(1f, 0f);
        _scene.Host.RunFrames(1);
        _pointer.position += new Vector2(150f, 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_out_pushed_for_a_moment_backs_off_and_comes_again_only_with_the_tactics(bool tactics)
    {
        if (!tactics) _scene.Test.Deliver("""{"AYAConfig": {"EnemyTactics": false}}""");
        Assert.Equal(tactics, FightFlags.EnemyTactics);
        // A weak cart that always pushes back: a full forward drive out-pushes it.
        var (enemy, driver) = Fight("Rookies/Rookie_0");
        HoldForward();
        var pushed = false;
        var backedOff = false;
        var cameAgain = false;
        _scene.Host.RunUntil(() =>
        {
            pushed |= driver.Drive < 0f;
            if (pushed && driver.Drive > 0f && enemy.seat!.transform.position.X < 28f - EnemyTactics.EdgeMargin) backedOff = true;
            if (backedOff && driver.Drive < -1f) cameAgain = true;
            return cameAgain || _scene.Controller!.State != States.play;
        }, 8f);
        Assert.Equal(tactics, backedOff);
        Assert.Equal(tactics, cameAgain);
    }

    [Fact]
    public void An_enemy_with_its_back_to_the_water_digs_in_instead_of_backing_off()
    {
        var (enemy, driver) = Fight("Rookies/Rookie_0");
        // Stand the enemy close to its own edge, then out-push it there again and again.
        foreach (var rb in enemy.GetComponentsInChildren<Rigidbody2D>()) rb.position += new Vector2(7.5f, 0f);
        HoldForward();
        var dugIn = 0;
        var away = 0;
        _scene.Host.RunUntil(() =>
        {
            if (enemy.seat!.transform.position.X > 28f - EnemyTactics.EdgeMargin)
            {
                if (driver.Drive <= -EnemyTactics.DigInForce) dugIn++;
                if (driver.Drive > 0f) away++;
            }
            return _scene.Controller!.State != States.play;
        }, 6f);
        Assert.True(dugIn > 10, $"dug in for {dugIn} steps");
        Assert.Equal(0, away);
    }

    [Fact]
    public void A_hard_cart_digging_in_keeps_its_charge_retreat_and_pause_cycle()
    {
        var (enemy, driver) = Fight("Enemies/EnemyCart_1");
        Assert.True(enemy.isHard);
        foreach (var rb in enemy.GetComponentsInChildren<Rigidbody2D>()) rb.position += new Vector2(7.5f, 0f);
        HoldForward(); // the one direction change starts the cycle
        var phases = new HashSet<float>();
        var dugIn = 0;
        _scene.Host.RunUntil(() =>
        {
            phases.Add(driver.goDir);
            if (driver.Drive <= -EnemyTactics.DigInForce) dugIn++;
            return _scene.Controller!.State != States.play;
        }, 8f);
        Assert.True(dugIn > 10, $"dug in for {dugIn} steps");
        Assert.Superset(new HashSet<float> { -1f, 0f, 1f }, phases);
    }

    [Fact]
    public void A_shove_held_without_a_break_is_met_harder_than_it_pushes_and_a_broken_one_is_not()
    {
        // Enemy at x 10 facing a player at x 5 who shoves right with 88 against the enemy's 15.
        var shove = new TacticsView(10f, 0f, 5f, 1f, 28f, PlayerPushX: 88f, OwnForceX: 15f);
        const float step = 1f / 60f;
        var t = new EnemyTactics();
        var steps = (int)(EnemyTactics.BraceSeconds / step) - 5;
        for (var i = 0; i < steps; i++) t.Steer(-1f, shove, step);
        Assert.Equal(1f, t.ForceShare);
        for (var i = 0; i < 10; i++) t.Steer(-1f, shove, step);
        Assert.Equal(-EnemyTactics.DigInForce, t.Steer(-1f, shove, step));
        Assert.Equal(88f * EnemyTactics.BraceMargin / (15f * EnemyTactics.DigInForce), t.ForceShare, 3);
        // The player lets go for a step: the next shove has to last the whole time again.
        t.Steer(-1f, shove with { PlayerPushX = 0f }, step);
        Assert.Equal(1f, t.ForceShare);
        for (var i = 0; i < steps; i++) t.Steer(-1f, shove, step);
        Assert.Equal(1f, t.ForceShare);
        // Far apart, a held drive is no shove on this enemy.
        var far = new EnemyTactics();
        for (var i = 0; i < 2 * steps; i++) far.Steer(-1f, shove with { PlayerX = 10f - EnemyTactics.ShoveGap - 1f }, step);
        Assert.Equal(1f, far.ForceShare);
    }
}
