/*
 * Covers the life of a Piece: damage on contact, destruction, debris, coins and tinting, followed
 * by the seat's projected shadow. Collision tests fire two loose balls at each other, built by
 * Ball without a cart, so speeds and damage can be worked out by hand. Destruction tests spawn
 * real carts and run one frame before hitting their pieces. Results are read from the pieces, the
 * 3D debris world and the objects on the coin layer.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

public class PieceTests
{
    /// <summary>
    /// Gravity is off so that the balls fly straight and meet at the chosen speed. The collider is
    /// set to a radius of 0.25, and the tests rely on the piece starting with 100 hit points.
    /// </summary>
    private static Piece Ball(string name, int layer, Vector2 at, Vector2 velocity, float damage = 50f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.velocity = velocity;
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        var p = go.AddComponent<Piece>();
        p.damage = damage;
        return p;
    }

    /// <summary>
    /// The cases fit speed / 25 capped at 1: 10 gives 0.4, and 60 gives the same full share as 25.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.4f)]
    [InlineData(25f, 1f)]
    [InlineData(60f, 1f)]
    [InlineData(0f, 0f)]
    public void Impact_share_grows_with_speed_up_to_full_at_25(float speed, float share) =>
        Assert.Equal(share, Piece.ImpactFactor(speed), 4);

    /// <summary>
    /// Loss is the other ball's damage times the impact share. At 10 each way the balls close at
    /// 20, so 50 * 0.8 = 40; at 5 each way they close at 10, so 50 * 0.4 = 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 40f, 40f)]                              // 20 apart: 80 % both ways
    [InlineData(5f, 0.1f, 20f, 0f)]                              // the struck side cooling down takes nothing
    public void Pieces_meeting_deal_damage_by_relative_speed_and_respect_the_cooldown(float speed, float bCooldown, float aLoss, float bLoss)
    {
        using var s = new CartScene(controller: false);
        var a = Ball("A", GameLayers.PlayerLayer, new Vector2(-1f, 0f), new Vector2(speed, 0f));
        var b = Ball("B", GameLayers.EnemyLayer, new Vector2(1f, 0f), new Vector2(-speed, 0f));
        s.Host.RunFrames(1);
        // The parameter only switches the cooldown on. The balls start 1.5 units apart edge to
        // edge and close at 10 per second, so 0.1 seconds could run out before the contact at
        // about 0.15.
        b.cooldown = bCooldown > 0f ? 10f : 0f; // held through the approach
        s.Host.RunUntil(() => a.hp < 100f || b.hp < 100f, 2f);
        Assert.Equal(100f - aLoss, a.hp, 1);
        Assert.Equal(100f - bLoss, b.hp, 1);
    }

    [Fact]
    public void Same_layer_pieces_never_damage_each_other()
    {
        using var s = new CartScene(controller: false);
        // Contact within the player layer is switched on explicitly, so the untouched hit points
        // come from the damage rule and not from the balls passing through each other.
        Physics2D.IgnoreLayerCollision(GameLayers.PlayerLayer, GameLayers.PlayerLayer, false);
        var a = Ball("A", GameLayers.PlayerLayer, new Vector2(-1f, 0f), new Vector2(20f, 0f));
        var b = Ball("B", GameLayers.PlayerLayer, new Vector2(1f, 0f), new Vector2(-20f, 0f));
        s.Host.RunFor(0.3f);
        Assert.Equal(100f, a.hp);
        Assert.Equal(100f, b.hp);
    }

    [Fact]
    public void Destroyed_piece_leaves_its_joints_hides_and_shatters_while_the_seat_stays_alive()
    {
        using var s = new CartScene();
        var cart = s.Spawn("Enemies/EnemyCart_1", new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        var piece = cart.pieces[3];
        var holders = cart.GetComponentsInChildren<FixedJoint2D>(true).Count(j => j.connectedBody == piece.rb);
        // Joints may sit on the piece or on its neighbours. At least one must exist beforehand, or
        // the checks for removed joints would prove nothing.
        Assert.True(holders + piece.GetComponents<FixedJoint2D>().Length > 0);
        // A quarter of the hit points marks the cart as damaged but leaves the piece alive; the
        // second hit exceeds what remains and destroys it.
        piece.Hit(piece.hp * 0.25f);
        Assert.True(cart.damaged);
        Assert.True(piece.alive);
        piece.Hit(piece.hp + 1f);
        Assert.False(piece.alive);
        Assert.Equal(0f, piece.damage);
        Assert.Equal(GameLayers.DeadParts, piece.gameObject.layer);
        Assert.False(piece.gameObject.activeSelf);
        Assert.Empty(piece.GetComponents<FixedJoint2D>());
        Assert.DoesNotContain(cart.GetComponentsInChildren<FixedJoint2D>(true), j => j.connectedBody == piece.rb);
        Assert.True(Physics3DWorld.For(s.Host).Debris.Count > 0);

        // The seat is the exception: the same excess damage strips its joints but leaves it alive.
        cart.seat!.Hit(cart.seat.hp + 1f);
        Assert.True(cart.seat.alive);
        Assert.Empty(cart.seat.GetComponents<FixedJoint2D>());
    }

    [Fact]
    public void Fragments_of_a_shattered_piece_land_and_rest_on_the_arena_ground()
    {
        using var s = new CartScene();
        var arena = EngineObject.Instantiate(ArenaContent.Templates.ordinary[0], Vector3.Zero, Quaternion.Identity);
        var cart = s.Spawn("Enemies/EnemyCart_1", new Vector3(5f, 0f, 0f));
        s.Host.RunFrames(1);
        cart.pieces[3].Hit(1e6f);
        var debris = Physics3DWorld.For(s.Host).Debris;
        Assert.True(debris.Count > 0);
        s.Host.RunFor(1.2f);
        var groundTop = -1.5f;
        // Checked again after the wait, because the loop below would pass if the fragments had
        // already vanished.
        Assert.True(debris.Count > 0);
        foreach (ref readonly var f in debris.Fragments)
        {
            Assert.InRange(f.position.Y, groundTop - 0.05f, groundTop + 1.5f); // on the ground, not through it
            Assert.True(f.velocity.Length() < 1.5f, $"still flying at {f.velocity}");
        }
        Assert.True(arena);
    }

    [Theory]
    [InlineData("Bosses/boss_0", true)]
    [InlineData("Enemies/EnemyCart_0", false)]
    public void Only_boss_pieces_turn_into_coins_a_second_later(string template, bool coin)
    {
        using var s = new CartScene();
        var cart = s.Spawn(template, new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        cart.pieces[2].Hit(1e6f);
        // Checking at 0.9 and again at 1.1 seconds brackets the one-second delay from both sides.
        s.Host.RunFor(0.9f);
        Assert.Empty(CoinsIn());
        s.Host.RunFor(0.2f);
        Assert.Equal(coin ? 1 : 0, CoinsIn().Count);
    }

    /// <summary>
    /// Coins are recognised by their layer, so any active rigid body on the coin layer counts.
    /// </summary>
    private static List<GameObject> CoinsIn() =>
        EngineObject.FindObjectsOfType<Rigidbody2D>().Where(r => r.gameObject.layer == GameLayers.Coin).Select(r => r.gameObject).ToList();

    /// <summary>
    /// Uses a boss because its pieces would otherwise pay out a coin. Dropping removes the joints
    /// but does not kill; the second crash call must change nothing, and 1.5 seconds is past the
    /// coin delay.
    /// </summary>
    [Fact]
    public void A_wall_crash_shatters_once_without_reward()
    {
        using var s = new CartScene();
        var cart = s.Spawn("Bosses/boss_0", new Vector3(17f, 0f, 1f));
        s.Host.RunFrames(1);
        var p = cart.pieces[0];
        p.DropToGround();
        Assert.Empty(p.GetComponents<FixedJoint2D>());
        Assert.True(p.alive);
        p.DestroyOnWallCrash();
        p.DestroyOnWallCrash();
        Assert.False(p.alive);
        s.Host.RunFor(1.5f);
        Assert.Empty(CoinsIn());
    }

    [Fact]
    public void Damage_tints_the_meshes_by_remaining_hit_points()
    {
        using var s = new CartScene(controller: false);
        var a = Ball("A", GameLayers.PlayerLayer, Vector2.Zero, Vector2.Zero);
        var look = new GameObject("Look");
        look.transform.SetParent(a.transform, false);
        var mesh = look.AddComponent<ShapeVisual>();
        s.Host.RunFrames(1);
        a.Hit(30f);
        // 100 - 30 leaves 70 of 100 hit points, hence 0.7.
        Assert.Equal(0.7f, mesh.hpColor, 4);
        Assert.InRange(mesh.randomOffset, -1f, 1f);
        Assert.Equal(Piece.Cooldown, a.cooldown);
    }
}

/// <summary>
/// Covers where the seat's shadow blob is placed, and how the projector reacts when no blob is
/// assigned.
/// </summary>
public class ShadowTests
{
    [Fact]
    public void The_seat_shadow_lies_on_the_shadow_layer_and_fades_with_distance()
    {
        using var s = new CartScene();
        s.Host.Presented = true; // a shadow moves only where someone sees it
        var floor = new GameObject("Floor3D") { layer = GameLayers.ShadowReceiver };
        floor.transform.position = new Vector3(0f, -2f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 0.2f, 400f);
        var cart = s.Spawn("Enemies/EnemyCart_0", new Vector3(0f, 0f, 0f));
        s.Host.RunFor(0.1f);
        var blob = cart.seat!.blobProjector!.blobSprite!;
        Assert.Null(blob.transform.parent);
        // The floor box is 0.2 thick and centred at -2, so its top is at -1.9; the blob floats
        // 0.015 above that.
        Assert.Equal(-1.9f + 0.015f, blob.transform.position.Y, 0.001f);
        var vis = blob.GetComponentInChildren<ShapeVisual>(true)!;
        Assert.InRange(vis.color.a, 0.5f, 0.9f);
    }

    [Fact]
    public void A_shadow_without_a_sprite_reports_and_switches_off()
    {
        using var s = new CartScene(controller: false);
        var go = new GameObject("P");
        var bp = go.AddComponent<BlobProjector>();
        // One frame is enough for the projector to notice the missing sprite, log the error and
        // disable itself.
        s.Host.RunFrames(1);
        Assert.False(bp.enabled);
        Assert.True(s.Test.Logs.Contains("blobSprite is not assigned in BlobProjector", LogLevel.Error));
    }
}
