/*
 * Checks what a fight shows at a blow, a splash, a landing and its end, by running the game scene
 * in a test host and reading particle counts, mesh flashes and transforms back. In the first class
 * Fight picks drawn or undrawn mode and starts a fight. The tests then raise HitLanded, fire a
 * ball or play an effect, and step the host clock between checks. The second class ends a fight by
 * Win or Lose and inspects the opponent's bubble. The drawn flag has to be set before the scene
 * starts, because an undrawn scene holds no FightEffects to look for later.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.Effects;

/// <summary>The looks of blows and knockouts: sparks, flare and flash at a hit, the water splash and the dust ring; none of it headless.</summary>
public sealed class FightEffectsTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);

    public void Dispose() => _t.Dispose();

    private GameController Fight(bool drawn)
    {
        DisplayState.Of(_t.Host).Drawn = drawn;
        _t.StartGameScene();
        return _t.StartedFight();
    }

    /// <summary>
    /// Takes the first enemy piece that still exists and is neither the seat nor a weapon, so the
    /// tests strike an ordinary part of the cart. First throws if no such piece is left.
    /// </summary>
    private static Piece EnemyPiece(GameController gc)
    {
        var enemy = gc.levelManager!.enemy!;
        return enemy.pieces.First(p => p && p != enemy.seat && !p.isWeapon)!;
    }

    /// <summary>
    /// Takes the brightest mesh of the piece, so a result of 0 means that none of its meshes is
    /// still lit.
    /// </summary>
    private static float Flash(Piece p) => p.meshes.Max(m => m.mesh!.flash);

    [Fact]
    public void A_blow_throws_sparks_by_its_damage_and_flashes_the_struck_piece_briefly()
    {
        var gc = Fight(drawn: true);
        var fx = EngineObject.FindObjectOfType<FightEffects>()!;
        var piece = EnemyPiece(gc);
        // The hit point lies about 0.32 from the piece's centre (the root of 0.09 + 0.01). That is
        // more than the 0.2 allowed below, so sparks thrown from the centre instead of the hit
        // point would fail.
        var at = piece.transform.position + new Vector3(0.3f, 0.1f, 0f);

        gc.levelManager!.HitLanded.Raise(new WeaponHit(piece, at, 12f, broke: false));
        // No frame has run since the event was raised, so this count holds only if the listener
        // emits at once, inside Raise.
        var graze = fx.sparks!.particleCount;
        Assert.Equal(FightEffects.SparkCount(FightEffects.Strength(new WeaponHit(piece, at, 12f, false))), graze);
        Assert.Equal(1, fx.flares!.particleCount);
        Assert.All(fx.sparks.LiveParticles.ToArray(), p => Assert.True(Vector3.Distance(p.position, at + FightEffects.TowardsCamera) < 0.2f));
        Assert.True(Flash(piece) > 0.5f);

        // A frame passes between the blows, so the second does not share the first one's spark
        // ceiling for a single frame.
        _t.Host.RunFrames(1);
        gc.levelManager.HitLanded.Raise(new WeaponHit(piece, at, 200f, broke: true));
        // Subtracting the first count leaves the second blow's share. With 8 sparks from the
        // graze, for example, the total would have to pass 24.
        Assert.True(fx.sparks.particleCount - graze > 2 * graze); // a breaking blow throws far more

        _t.Host.RunFor(FightEffects.FlashSeconds * 2f + 0.1f);
        Assert.Equal(0f, Flash(piece));
        _t.Host.RunFor(0.6f);
        Assert.Equal(0, fx.sparks.particleCount + fx.flares.particleCount);
    }

    /// <summary>
    /// Strikes up to twenty pieces without running a frame, then repeats the cluster over ten
    /// frames. The first part tests the limits on one frame's sparks and on flashing pieces, the
    /// second the limit on sparks alive together.
    /// </summary>
    [Fact]
    public void A_cluster_of_blows_in_one_frame_stays_within_its_ceilings()
    {
        var gc = Fight(drawn: true);
        var fx = EngineObject.FindObjectOfType<FightEffects>()!;
        var pieces = gc.levelManager!.enemy!.pieces.Where(p => p).Take(20).ToList();
        foreach (var p in pieces) gc.levelManager.HitLanded.Raise(new WeaponHit(p!, p!.transform.position, 300f, broke: true));
        // Equality, not just an upper bound: the cluster asks for more sparks than the limit and
        // has to be cut to exactly that number.
        Assert.Equal(FightEffects.SparksPerFrame, fx.sparks!.particleCount);
        Assert.True(pieces.Count(p => Flash(p!) > 0f) <= FightEffects.MaxFlashes);
        // Sparks of successive frames overlap here. The limit per frame alone would let up to
        // eleven clusters add up, so MaxSparks has to hold the total.
        for (var i = 0; i < 10; i++)
        {
            _t.Host.RunFrames(1);
            foreach (var p in pieces) gc.levelManager.HitLanded.Raise(new WeaponHit(p!, p!.transform.position, 300f, broke: true));
        }
        Assert.InRange(fx.sparks.particleCount, 1, FightEffects.MaxSparks);
    }

    [Fact]
    public void Weapon_blows_reach_the_level_with_their_damage_and_whether_the_piece_broke()
    {
        var gc = Fight(drawn: false);
        var heard = new List<WeaponHit>();
        gc.levelManager!.HitLanded.Listen(heard.Add, gc);
        var piece = EnemyPiece(gc);
        // The ball starts 1.5 to the left and flies level at 20 units a second with gravity off,
        // so it should strike within a tenth of a second, well inside the 2 second limit.
        var ball = EngineObject.Instantiate(ProjectileSpec.CannonBallTemplate, piece.transform.position + new Vector3(-1.5f, 0f, 0f), Quaternion.Identity);
        ball.SetActive(true);
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(20f, 0f);
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        Assert.True(_t.Host.RunUntil(() => heard.Count > 0, 2f));
        var hit = heard[0];
        // The ball may meet another part of the cart before the piece aimed at, so the checks
        // follow the piece named in the hit and only require it to belong to the enemy.
        Assert.Same(gc.levelManager.enemy, hit.piece.cart);
        Assert.Equal(ProjectileSpec.CannonBallTemplate.GetComponent<CannonBall>()!.damage, hit.damage);
        Assert.Equal(hit.piece.hp <= 0f, hit.broke);
        var struck = hit.piece.transform.position;
        Assert.True(Vector2.Distance(new Vector2(hit.point.X, hit.point.Y), new Vector2(struck.X, struck.Y)) < 1f);
    }

    [Fact]
    public void Headless_a_knockout_and_a_blow_build_and_emit_nothing()
    {
        var gc = Fight(drawn: false);
        Assert.Null(EngineObject.FindObjectOfType<FightEffects>());
        var splash = gc.levelManager!.waterSplash!;
        Assert.Empty(splash.GetComponentsInChildren<ParticleSystem>(true));
        var rider = gc.levelManager.enemy!.seat!.GetComponentInChildren<Rider>()!;
        Assert.Null(rider.transform.Find("FallCircleRed"));
        // Play still counts the call when there is nothing to draw, so playCount shows that the
        // splash was triggered while the particle counts stay at zero.
        splash.Play();
        Assert.Equal(1, splash.playCount);
        Assert.All(EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true), ps => Assert.Equal(0, ps.particleCount));
    }

    [Fact]
    public void The_water_splash_throws_droplets_and_spreads_a_ring_on_the_surface_and_a_rider_on_the_ground_a_dust_ring()
    {
        var gc = Fight(drawn: true);
        var splash = gc.levelManager!.waterSplash!;
        splash.transform.position = new Vector3(4f, Rider.WaterLine, 0f);
        splash.Play();
        var drops = splash.transform.Find("Droplets")!.GetComponent<ParticleSystem>()!;
        var ring = splash.transform.Find("Ring")!.GetComponent<ParticleSystem>()!;
        _t.Host.RunFor(0.3f);
        Assert.True(drops.particleCount > 20);
        Assert.True(drops.LiveParticles.ToArray().Average(p => p.position.Y) > Rider.WaterLine + 0.5f); // thrown up
        Assert.True(ring.particleCount > 20);
        Assert.All(ring.LiveParticles.ToArray(), p => Assert.Equal(Rider.WaterLine, p.position.Y, 1)); // flat on the water
        // The ring lies flat, so its radius is measured over X and Z around the splash at (4, 0).
        // A particle at X 4.3 and Z 0.4 is 0.5 away and passes. Testing the minimum means that
        // even the nearest one has left the centre.
        Assert.True(ring.LiveParticles.ToArray().Min(p => Vector2.Distance(new Vector2(p.position.X, p.position.Z), new Vector2(4f, 0f))) > 0.3f); // spreading out

        var rider = gc.levelManager.enemy!.seat!.GetComponentInChildren<Rider>()!;
        var circle = rider.transform.Find("FallCircleRed")!.GetComponent<Effect>()!;
        circle.Play();
        _t.Host.RunFor(0.2f);
        Assert.True(circle.transform.Find("Ring")!.GetComponent<ParticleSystem>()!.particleCount > 20);
    }
}

/// <summary>The opponent's face bubble at the end of a fight.</summary>
public sealed class EmojiBubbleLookTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The face belongs to the opponent, so a player's win calls for the upset set and a loss for
    /// the cheerful one. The third case sinks the seat to show that the bubble does not follow it
    /// under water.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_opponent_shows_its_side_of_the_result_in_a_face_over_its_seat_above_the_water(bool playerWins, bool sunk)
    {
        DisplayState.Of(_t.Host).Drawn = true;
        _t.StartGameScene();
        var gc = _t.StartedFight();
        var seat = gc.levelManager!.enemy!.seat!;
        // With the seat 4 below the water line, the larger height in the check further down is the
        // water line itself, so the face must be over 1 above the surface.
        if (sunk) seat.transform.position = new Vector3(seat.transform.position.X, Rider.WaterLine - 4f, 0f);
        if (playerWins) gc.Win();
        else gc.Lose();
        // The wait outlasts the pop, so the size compared at the end is the settled one and not a
        // step of the growth.
        _t.Host.RunFor(EmojiBubble.PopSeconds + 0.1f);

        var bubble = gc.emojiBubble!.GetComponent<EmojiBubble>()!;
        Assert.Contains(bubble.emoji, playerWins ? new[] { "cry", "angry", "shock" } : new[] { "laugh", "cool", "wink" });
        var look = bubble.transform.Find("Look")!;
        var face = look.Find("Face")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(EmojiFaces.For(bubble.emoji), face.sprite!.icon);
        Assert.True(face.isActiveAndEnabled);
        var seatAt = seat.transform.position;
        Assert.Equal(seatAt.X, look.position.X, 2);
        Assert.True(look.position.Y > MathF.Max(seatAt.Y, Rider.WaterLine) + 1f);
        Assert.Equal(EmojiBubble.Size, look.lossyScale.Y, 1);
    }

    [Fact]
    public void Every_face_the_scene_can_pick_is_drawn()
    {
        _t.StartGameScene();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        var bubble = GameController.Instance!.emojiBubble!.GetComponent<EmojiBubble>()!;
        // The emoji name is also passed as the failure message, so a missing face is named in the
        // test output.
        Assert.All(bubble.winEmojis.Concat(bubble.loseEmojis), e => Assert.True(EmojiFaces.Knows(e), e));
    }
}
