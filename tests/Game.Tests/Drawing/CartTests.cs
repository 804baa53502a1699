/*
 * Covers what happens to a cart once it is in the scene: how enemy strength follows wins and
 * player levels, what activation changes, when torn wheels break, and how flags and skins are
 * chosen. The scaling rules are first checked as plain calculations on EnemyScaling, then through
 * Activate on spawned carts. Scene tests spawn a template and run a frame before touching the
 * cart, and config and save data are set before Activate reads them. PlaceholderTests covers slots
 * that swap themselves for a copy, and the key pickup.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

public class CartTests
{
    [Theory]
    [InlineData(1f, 10, 1, 1, 4f, 4f)]       // 6 clamped to 4
    [InlineData(1f, 0, 5, 5, 0.25f, 0.25f)]  // 1/5 clamped up to 0.25
    [InlineData(1f, 2, 2, 1, 1f, 2f)]        // x = 0 gives 1; x = 1 gives 2
    [InlineData(0.5f, 4, 3, 1, 0.5f, 2f)]    // x = -1 gives 1/2
    public void Enemy_multipliers_follow_wins_and_player_levels(float r, int wins, int atkSlot3, int armourSlot2, float def, float atk)
    {
        // The rows fit x = wins * r/2 - (level - 1), giving 1 + x from zero up and 1 / (1 - x)
        // below. With r 0.5, 4 wins and attack level 3, x is 1 - 2 = -1, so 1/2. Difference
        // returns the raw value, hence the clamp in the test. The player's attack level lowers
        // enemy defence, and the armour level lowers enemy attack.
        var (mDef, mAtk) = EnemyScaling.Difference(r, wins, atkSlot3, armourSlot2);
        Assert.Equal(def, Math.Clamp(mDef, 0.25f, 4f), 4);
        Assert.Equal(atk, Math.Clamp(mAtk, 0.25f, 4f), 4);
    }

    /// <summary>
    /// The growth points stand 10 wins apart, so 1, 5 and 21 belong to 0, 10 and 20 wins.
    /// </summary>
    private static UpgradesConfig Curve(float holdBack = 0.5f) =>
        new() { RealUpgrades = 0.6f, HoldBack = holdBack, EnemyGrowth = new[] { 1f, 5f, 21f }, ScalingCap = 8f };

    [Theory]
    [InlineData(0, 1, 1, 1f, 1f)]
    [InlineData(5, 1, 1, 3f, 3f)]        // halfway between the points at 0 and 10 wins
    [InlineData(15, 3, 1, 6.5f, 13f)]    // 13 held back by attack level 3 (1 + 0.5 x 2), damage not at all
    [InlineData(30, 5, 9, 37f / 3f, 37f / 5f)] // past the last point the last step's slope goes on: 37
    [InlineData(-3, 1, 1, 1f, 1f)]       // no wins below none
    public void A_served_growth_curve_is_divided_by_the_players_levels(int wins, int attack, int armour, float def, float atk)
    {
        // The divisor is 1 + HoldBack * (level - 1). For 30 wins the growth is 21 + 16 = 37,
        // divided by 3 for attack level 5 and by 5 for armour level 9. ScalingCap is 8, yet 13 is
        // expected back, so Multipliers leaves the cap to its caller.
        var (mDef, mAtk) = EnemyScaling.Multipliers(Curve(), wins, attack, armour);
        Assert.Equal(def, mDef, 4);
        Assert.Equal(atk, mAtk, 4);
    }

    [Fact]
    public void Without_a_hold_back_the_levels_are_subtracted_from_the_growth()
    {
        // With a hold back of 0 the result must equal Difference exactly, without tolerance,
        // although this config also carries a growth curve.
        Assert.Equal(EnemyScaling.Difference(0.6f, 20, 3, 2), EnemyScaling.Multipliers(Curve(holdBack: 0f), 20, 3, 2));
        // Without a curve the growth is the first rule's 1 + r/2 per win.
        Assert.Equal(7f, EnemyScaling.Growth(new UpgradesConfig { RealUpgrades = 0.6f }, 20), 4);
    }

    [Theory]
    [InlineData("Enemies/EnemyCart_0", 6f)]  // 21 / (1 + 0.5 x 6): past the old top of 4, under the served 8
    [InlineData("Bosses/boss_0", 3.5f)]      // a boss takes half of the raise: 1 + 0.5 x 5
    public void Activation_raises_an_enemy_up_to_the_served_top_and_a_boss_by_its_share(string template, float hpFactor)
    {
        using var s = new CartScene();
        s.Test.Deliver("""{"UpgradesConfig": {"RealUpgrades": 0.6, "HoldBack": 0.5, "EnemyGrowth": [1, 5, 21], "ScalingCap": 8, "BossShare": 0.5}}""");
        s.Controller!.loadedData.gamesWin = 20;
        // Slot 3 is the attack level. Level 6 lies five steps above level 1, so 20 wins give 21 /
        // (1 + 0.5 * 5) = 6 for a normal enemy. A boss keeps half of the raise of 5, which makes
        // 3.5.
        s.Controller.loadedData.upgrades[3] = 6;
        var enemy = s.Spawn(template, new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        var before = enemy.pieces.Select(p => p.hp).ToList();
        enemy.Activate();
        for (var i = 0; i < before.Count; i++) Assert.Equal(before[i] * hpFactor, enemy.pieces[i].hp, 2);
    }

    [Theory]
    [InlineData(10, 1, 4f)]     // 6 clamped to 4
    [InlineData(0, 5, 0.25f)]   // 1/5 clamped up to 0.25
    public void Activating_an_enemy_scales_its_body_against_the_player(int wins, int attackLevel, float hpFactor)
    {
        using var s = new CartScene();
        // Only the rate is served, so growth is 1 + 0.5 per win and the range 0.25 to 4 applies:
        // ten wins give 6, cut to 4.
        s.Test.Deliver("""{"UpgradesConfig": {"RealUpgrades": 1.0}}""");
        s.Controller!.loadedData.gamesWin = wins;
        s.Controller.loadedData.upgrades[3] = attackLevel;
        var enemy = s.Spawn("Enemies/EnemyCart_0", new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        var before = enemy.pieces.Select(p => p.hp).ToList();
        enemy.Activate();
        for (var i = 0; i < before.Count; i++) Assert.Equal(before[i] * hpFactor, enemy.pieces[i].hp, 2);
        Assert.True(s.Test.Logs.Contains("Enemy activated with upgrades applied with following multipliers"));

        // The player's cart is never scaled.
        var player = s.Spawn("Players/Cart 3", new Vector3(-2f, 0f, 0f));
        s.Host.RunFrames(1);
        var hp = player.pieces[0].hp;
        player.Activate();
        Assert.Equal(hp, player.pieces[0].hp);
    }

    /// <summary>
    /// The draw u is passed in, which makes the result repeatable. Flag 3 has a table entry, 11,
    /// but a draw of 0.5 does not consult it and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 3, 11)]
    [InlineData(0.9f, 0, 50)]
    [InlineData(0.7f, 5, 18)]
    [InlineData(0.7f, 9, 0)]    // no table entry
    [InlineData(0.5f, 3, 0)]    // plain flag
    public void Enemy_flag_draw_maps_through_the_table(float u, int flagID, int expected) =>
        Assert.Equal(expected, Cart.PickFlag(u, flagID, 66));

    /// <summary>
    /// With 66 flags the last thirteen are indexes 53 to 65. The pick inside that range is random,
    /// so it is repeated 50 times.
    /// </summary>
    [Fact]
    public void Low_flag_draws_pick_among_the_last_thirteen_flags()
    {
        using var s = new CartScene(controller: false);
        for (var i = 0; i < 50; i++) Assert.InRange(Cart.PickFlag(0.1f, 3, 66), 53, 65);
    }

    [Fact]
    public void Activation_breaks_wheels_the_drawing_never_reached_and_picks_front_and_back()
    {
        using var s = new CartScene();
        var player = s.Spawn("Players/Cart 2", new Vector3(-2f, 0f, 0f));
        s.Host.RunFrames(1);
        player.Activate();
        // Nothing was drawn, so no body holds these wheels and activation breaks them. Front and
        // back are still assigned, by the largest and smallest X.
        Assert.All(player.wheels, w => Assert.False(w!.alive));
        Assert.Equal(player.wheels.MaxBy(w => w!.transform.position.X), player.frontWheel);
        Assert.Equal(player.wheels.MinBy(w => w!.transform.position.X), player.backWheel);
        Assert.All(player.GetComponentsInChildren<Rigidbody2D>(true), rb => Assert.False(rb.isKinematic));

        var enemy = s.Spawn("Enemies/EnemyCart_0", new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        enemy.Activate();
        s.Host.RunFrames(1);
        // Enemy templates arrive with their wheels already jointed to a body, so the same
        // activation leaves them alive.
        Assert.All(enemy.wheels, w => Assert.True(w!.alive));
        // Inactive skin variants are gone; the shown ones tint with their piece.
        Assert.All(enemy.GetComponentsInChildren<SkinSet>(true), set => Assert.True(set.skins.Count(g => g) <= 1));
        Assert.NotEmpty(enemy.seat!.meshes);
    }

    /// <summary>
    /// The rows bracket two limits: a normal enemy's wheel is lost by 10.5 units from the seat,
    /// while a boss's survives there and is lost by 61.
    /// </summary>
    [Theory]
    [InlineData("Enemies/EnemyCart_0", 10.5f, false)]
    [InlineData("Bosses/boss_0", 10.5f, true)]
    [InlineData("Bosses/boss_0", 61f, false)]
    public void Wheels_torn_far_from_the_seat_break_off(string template, float distance, bool stays)
    {
        using var s = new CartScene();
        var cart = s.Spawn(template, new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        s.Controller!.State = States.play;
        var w = cart.wheels[0]!;
        // The joints go first; otherwise physics would pull the wheel back and the distance would
        // not hold.
        w.RemoveJoints();
        Physics2D.SyncTransforms();
        w.transform.position = cart.seat!.transform.position + new Vector3(distance, 0f, 0f);
        s.Host.RunFrames(2);
        Assert.Equal(stays, w.alive);
    }

    [Fact]
    public void Skins_follow_the_shop_selection_except_during_a_fight()
    {
        using var s = new CartScene();
        var cart = s.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
        s.Host.RunFrames(1);
        var wheelSkin = cart.wheels[0]!.GetComponentInChildren<SkinSet>(true)!;
        s.Controller!.loadedData.currWheel = 3;
        // Only the saved selection changes and no method is called on the cart, so time must run
        // for the cart to notice it.
        s.Host.RunFor(0.1f);
        Assert.Equal(3, wheelSkin.currIndex);
        Assert.True(wheelSkin.skins[3]!.activeSelf);
        s.Controller.State = States.play;
        s.Controller.loadedData.currWheel = 5;
        s.Host.RunFor(0.1f);
        // The selection is now 5, but in the play state the wheel keeps skin 3.
        Assert.Equal(3, wheelSkin.currIndex);
    }

    [Fact]
    public void Enemy_look_shares_one_wheel_variant_across_wheels()
    {
        using var s = new CartScene();
        var cart = s.Spawn("Enemies/EnemyCart_2", new Vector3(17f, 0f, 1f));
        cart.flagID = 3;
        // The look is drawn at random, so one round could match by luck; ten rounds make a
        // per-wheel pick show up.
        for (var i = 0; i < 10; i++)
        {
            cart.GenerateLook();
            var picks = cart.wheels.Select(w => w!.GetComponentInChildren<SkinSet>(true)!.currIndex).Distinct();
            Assert.Single(picks);
        }
    }
}

/// <summary>
/// Builds its objects by hand instead of loading content, except where a whole player cart is
/// needed to touch the key.
/// </summary>
public class PlaceholderTests
{
    [Fact]
    public void A_placeholder_becomes_a_sibling_copy_and_hands_weapon_effects_to_its_piece()
    {
        using var s = new CartScene(controller: false);
        var fx = GameObject.CreateTemplate("CollideStrongPS");
        fx.AddComponent<Effect>();
        var weapon = GameObject.CreateTemplate("Sword");
        weapon.AddComponent<Piece>();
        weapon.AddComponent<Weapon>();
        var slot = GameObject.CreateTemplate("Slot");
        slot.transform.SetParent(weapon.transform, false);
        slot.transform.localPosition = new Vector3(1f, 2f, 0f);
        slot.AddComponent<Instantiator>().obj = fx;

        var live = EngineObject.Instantiate(weapon);
        s.Host.RunFrames(1);
        // The copy is found under the effect template's own name, so no clone suffix may be added.
        // It takes over the slot's local position and parent, and the slot itself is gone after
        // the frame.
        var copy = live.transform.Find("CollideStrongPS");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(1f, 2f, 0f), copy!.localPosition);
        Assert.Null(live.transform.Find("Slot"));
        Assert.Same(copy.gameObject.GetComponent<Effect>(), live.GetComponent<Piece>()!.collideStrongPS);
    }

    [Fact]
    public void A_player_piece_picks_up_the_key_once()
    {
        using var s = new CartScene();
        var player = s.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
        s.Host.RunFrames(1);
        var collected = new List<Vector3>();
        // The listener must be in place before the cart touches the key, because the list counts
        // how often the event fires.
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.KeyCollected.Listen(collected.Add);
        var key = new GameObject("Key") { tag = "Key" };
        key.transform.position = player.seat!.transform.position;
        var box = key.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // The trigger is wide enough to overlap several pieces of the cart at once, which is what
        // puts the single pickup to the test.
        box.size = new Vector2(3f, 3f);
        player.Activate();
        s.Host.RunFor(0.1f);
        Assert.True(Piece.keyCollected);
        Assert.Single(collected);
        // A destroyed object converts to false, so this asserts that the key was removed from the
        // scene.
        Assert.False(key);
    }
}
