/*
 * Checks how a fight is decided when a rider reaches the ground, sinks or is struck by a weapon,
 * using carts assembled by hand from a few bodies. The constructor sets up the controller, the
 * level manager and the ground; MakeCart registers its cart with the level manager, while
 * MakeWeapon makes a loose striker. A test places its carts, calls Fight and runs the host until
 * the state leaves play, then reads the state, the outcome and the log. Carts that should stay out
 * of the action are kinematic, so they hang where they were put.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>Two minimal carts in a real physics world: a seat body with a rider, over a ground tagged "Ground".</summary>
public sealed class RiderTests : IDisposable
{
    private readonly GameTestHost _t;
    private readonly GameController _gc;
    private readonly LevelManager _lm;

    public RiderTests()
    {
        _t = new GameTestHost();
        _gc = _t.AddController();
        GameLayers.Apply();
        _lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        _gc.levelManager = _lm;
        var ground = new GameObject("Ground") { tag = "Ground", layer = GameLayers.Ground };
        ground.transform.position = new Vector3(5f, -1f, 0f);
        // Centred at (5, -1) with a size of 60 by 2, the ground reaches from x = -25 to 35 and its
        // top lies at y = 0. Starting heights in the tests are measured from there.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(60f, 2f);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A cart whose rider hangs under the seat (so a fall lands on the rider) or sits on it.</summary>
    private Cart MakeCart(bool player, float x, float y, bool upsideDown, bool kinematic = false)
    {
        var layer = player ? GameLayers.PlayerLayer : GameLayers.EnemyLayer;
        var root = new GameObject(player ? "Player" : "Enemy") { layer = layer };
        var cart = root.AddComponent<Cart>();
        if (player) root.AddComponent<PlayerController>();
        var seat = new GameObject("Seat") { layer = layer };
        seat.transform.SetParent(root.transform, false);
        seat.transform.position = new Vector3(x, y, 0f);
        var rb = seat.AddComponent<Rigidbody2D>();
        rb.isKinematic = kinematic;
        seat.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 0.3f);
        var piece = seat.AddComponent<Piece>();
        var rider = new GameObject("Rider") { layer = layer };
        rider.transform.SetParent(seat.transform, false);
        // Decides what lands first. Upside down with the seat at y = 1, the rider's lowest point
        // is 1 - 0.5 - 0.3 = 0.2 and the seat's is 0.85, so the rider hits the ground. Upright,
        // the seat does.
        rider.transform.localPosition = new Vector3(0f, upsideDown ? -0.5f : 0.5f, 0f);
        rider.AddComponent<CircleCollider2D>().radius = 0.3f;
        rider.AddComponent<Rider>();
        cart.seat = piece;
        // The level manager must know the cart as player or enemy before the fight starts.
        if (player) _lm.player = cart;
        else _lm.enemies.Add(cart);
        return cart;
    }

    /// <summary>
    /// Has no seat or rider and is not given to the level manager, so it can strike but is no
    /// opponent to defeat. Its body is not kinematic, so it falls from the given height.
    /// </summary>
    private Cart MakeWeapon(bool player, float x, float y)
    {
        var layer = player ? GameLayers.PlayerWeaponLayer : GameLayers.EnemyWeaponLayer;
        var root = new GameObject("WeaponCart") { layer = layer };
        var cart = root.AddComponent<Cart>();
        if (player) root.AddComponent<PlayerController>();
        var w = new GameObject("Lance") { layer = layer };
        w.transform.SetParent(root.transform, false);
        w.transform.position = new Vector3(x, y, 0f);
        w.AddComponent<Rigidbody2D>();
        w.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        w.AddComponent<Piece>();
        w.AddComponent<Weapon>();
        return cart;
    }

    private void Fight()
    {
        // One frame first, so the new components have had a turn before the state becomes play.
        _t.Host.RunFrames(1);
        _gc.State = States.play;
    }

    /// <summary>
    /// Matches the whole message, not a part of it.
    /// </summary>
    private bool Logged(string text) => _t.Logs.Entries.Any(e => e.Message == text);

    [Fact]
    public void Enemy_rider_on_the_ground_wins_the_fight_once()
    {
        var enemy = MakeCart(false, 17f, 1f, upsideDown: true);
        MakeCart(true, -2f, 3f, upsideDown: false, kinematic: true);
        Fight();
        Assert.True(_t.Host.RunUntil(() => _gc.State != States.play, 3f));
        Assert.Equal(States.win, _gc.State);
        Assert.Equal(GameoverTypes.ground, _gc.goType);
        Assert.Equal(FightOutcome.ground, _gc.fightOutcome);
        Assert.False(enemy.seat!.alive);
        Assert.Equal(1, _gc.loadedData.gamesWin);
        // The rider stays on the ground for another second, and the win must not be logged again.
        _t.Host.RunFor(1f);
        Assert.Equal(1, _t.Logs.Entries.Count(e => e.Message == "ground WIN!"));
    }

    [Fact]
    public void Player_rider_on_the_ground_loses()
    {
        MakeCart(true, -2f, 1f, upsideDown: true);
        MakeCart(false, 17f, 3f, upsideDown: false, kinematic: true);
        Fight();
        Assert.True(_t.Host.RunUntil(() => _gc.State != States.play, 3f));
        Assert.Equal(States.gameover, _gc.State);
        Assert.True(Logged("ground LOSE!"));
        Assert.Equal(0, _gc.loadedData.gamesWin);
        // A loss counts as a game played but not as one won.
        Assert.Equal(1, _gc.loadedData.gamesPlayed);
    }

    [Theory]
    [InlineData(false, States.win)]
    [InlineData(true, States.gameover)]
    public void Sinking_below_the_water_line_decides_and_later_freezes_the_body(bool player, States result)
    {
        var sinking = MakeCart(player, 5f, -8f, upsideDown: false, kinematic: true);
        MakeCart(!player, 20f, 3f, upsideDown: false, kinematic: true);
        Fight();
        // Moved by hand, since a kinematic body does not sink by itself. The height decides the
        // fight; the ground plays no part at this depth.
        sinking.seat!.transform.position = new Vector3(30f, -10f, 0f);
        _t.Host.RunFrames(2);
        Assert.Equal(result, _gc.State);
        Assert.Equal(GameoverTypes.water, _gc.goType);
        var rb = sinking.seat.GetComponent<Rigidbody2D>()!;
        Assert.True(rb.simulated);
        // A second, deeper limit: at y = -10 the fight is decided with the body still simulated,
        // and at -16 the body is switched off.
        sinking.seat.transform.position = new Vector3(30f, -16f, 0f);
        _t.Host.RunFrames(2);
        Assert.False(rb.simulated);
    }

    [Fact]
    public void Weapon_strike_wins_leaves_the_outcome_type_and_breaks_the_losers_weapons()
    {
        var enemy = MakeCart(false, 10f, 2f, upsideDown: false, kinematic: true);
        var enemyWeapon = new GameObject("EnemyLance");
        enemyWeapon.transform.SetParent(enemy.transform, false);
        var ew = enemyWeapon.AddComponent<Piece>();
        // Being in this list is what gets the piece broken on the loss; nothing in the scene
        // touches it.
        enemy.weapons.Add(ew);
        MakeCart(true, -2f, 6f, upsideDown: false, kinematic: true);
        // The rider's top is at 2 + 0.5 + 0.3 = 2.8 and the weapon's underside at 3.3, so it drops
        // half a unit onto the rider.
        MakeWeapon(player: true, 10f, 3.5f);
        Fight();
        Assert.True(_t.Host.RunUntil(() => _gc.State != States.play, 3f));
        Assert.Equal(States.win, _gc.State);
        // A strike leaves goType at none, unlike ground and water, so fightOutcome is the one to
        // read for it.
        Assert.Equal(GameoverTypes.none, _gc.goType);
        Assert.Equal(FightOutcome.weapon, _gc.fightOutcome);
        Assert.True(Logged("headshot WIN!"));
        Assert.True(ew.hp <= 0f);
    }

    [Fact]
    public void Struck_by_an_enemy_weapon_the_player_loses()
    {
        MakeCart(true, 4f, 2f, upsideDown: false, kinematic: true);
        MakeCart(false, 20f, 6f, upsideDown: false, kinematic: true);
        MakeWeapon(player: false, 4f, 3.5f);
        Fight();
        Assert.True(_t.Host.RunUntil(() => _gc.State != States.play, 3f));
        Assert.Equal(States.gameover, _gc.State);
        Assert.True(Logged("headshot LOSE!"));
    }

    [Theory]
    [InlineData(false, false, "ground WIN!")] // a seat that fell off its cart lands upright, its rider clear of the ground
    [InlineData(true, false, "ground LOSE!")]
    [InlineData(false, true, "headshot WIN!")] // a weapon that meets the seat beside its rider
    [InlineData(true, true, "headshot LOSE!")]
    public void What_the_seat_touches_its_rider_touches(bool player, bool weapon, string logged)
    {
        // In the weapon case the seat ends at x = 10.45 and the weapon begins at 10.4, so they
        // overlap by 0.05. The weapon's nearest corner, (10.4, 4.2), is 0.5 from the rider's
        // centre, beyond its radius of 0.3. In the ground case the seat falls from 0.4 and lands
        // on its underside.
        var struck = MakeCart(player, 10f, weapon ? 4f : 0.4f, upsideDown: false, kinematic: weapon);
        MakeCart(!player, 30f, 6f, upsideDown: false, kinematic: true);
        // Overlapping the seat's end at its own height: the rider, 0.5 above the seat's middle, is out of reach.
        if (weapon) MakeWeapon(!player, 10.6f, 4f);
        Fight();
        Assert.True(_t.Host.RunUntil(() => _gc.State != States.play, 3f));
        Assert.Equal(player ? States.gameover : States.win, _gc.State);
        Assert.True(Logged(logged));
        Assert.Equal(weapon ? FightOutcome.weapon : FightOutcome.ground, _gc.fightOutcome);
        Assert.True(struck.seat!.transform.position.Y > 0f, "the seat stayed on the ground's top");
    }

    [Fact]
    public void After_the_ground_a_weapon_strike_on_the_same_rider_counts_for_nothing()
    {
        // A battle keeps the state at play after the first opponent falls.
        var first = MakeCart(false, 10f, 1f, upsideDown: true);
        // Never takes part, being inactive and far beyond the ground's end. It is there as the
        // second opponent, so that beating the first does not end the battle.
        MakeCart(false, 84f, 3f, upsideDown: false, kinematic: true).gameObject.SetActive(false);
        MakeCart(true, -2f, 6f, upsideDown: false, kinematic: true);
        Fight();
        Assert.True(_t.Host.RunUntil(() => Logged("ground WIN!"), 3f));
        Assert.Equal(States.play, _gc.State);
        // Dropped at the seat's present X, as the fall may have shifted it.
        MakeWeapon(player: true, first.seat!.transform.position.X, 3f);
        _t.Host.RunFor(1.5f);
        Assert.False(Logged("headshot WIN!"));
        Assert.Equal(GameoverTypes.ground, _gc.goType);
        Assert.True(Logged("1 of 2 defeated!"));
    }

    [Fact]
    public void When_both_riders_land_in_the_same_step_only_the_first_counts()
    {
        MakeCart(false, 17f, 1f, upsideDown: true);
        // Both riders start at the same height, so they land in the same physics step. Which one
        // is handled first is left open, hence the exclusive or at the end.
        MakeCart(true, -2f, 1f, upsideDown: true);
        Fight();
        Assert.True(_t.Host.RunUntil(() => _gc.State != States.play, 3f));
        // Gives the second rider time to be counted, should it wrongly be.
        _t.Host.RunFor(0.5f);
        Assert.Equal(1, _gc.loadedData.gamesPlayed);
        Assert.True(Logged("ground WIN!") ^ Logged("ground LOSE!"));
    }
}
