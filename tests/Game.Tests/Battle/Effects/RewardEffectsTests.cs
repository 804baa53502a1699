/*
 * Checks the rewards and effects that follow a blow: coins that pay out, blood on a spear strike,
 * and icons or particles that fly to a target. The first class runs them in a started fight and
 * triggers them directly on pieces, coins and the blood area. The second needs no fight: it builds
 * a bare canvas or particle system on a headless host and steps time by hand. Several of its tests
 * play an effect again and compare object counts, because landed icons are meant to be hidden and
 * reused rather than made anew.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.Effects;

/// <summary>Boss coins, level-done coins, blood on a spear strike, in the game scene.</summary>
public sealed class RewardEffectsTests : IDisposable
{
    private readonly GameTestHost _t;

    public RewardEffectsTests()
    {
        _t = new GameTestHost(installPublisher: false);
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    private GameController Fight() => _t.StartedFight();

    [Fact]
    public void A_boss_coin_is_paid_once_however_often_it_is_collected_and_every_effect_of_it_ends()
    {
        var gc = Fight();
        var lm = gc.levelManager!;
        var enemy = lm.enemy!;
        // Set by hand before the blow, so that the broken piece goes the boss way and turns into a
        // coin.
        enemy.isBoss = true;
        var before = gc.coins;
        var piece = enemy.pieces.First(p => p && p != enemy.seat);
        piece.Hit(piece.hp + 1f);
        // The piece turns into a coin a second after breaking; it is collected a second later.
        Assert.True(_t.Host.RunUntil(() => EngineObject.FindObjectsOfType<Coin>().Count == 1, 2f));
        var coin = EngineObject.FindObjectsOfType<Coin>().Single();
        // Two pick-ups and the level-done collection follow with no frame between them, so the
        // coin itself has to remember that it was taken.
        coin.PickUp();
        coin.PickUp();
        coin.PickUpOnLevelDone();
        Assert.True(CoinSparks.System().particleCount > 0); // sparks head for the seat
        Assert.True(_t.Host.RunUntil(() => EngineObject.FindObjectsOfType<FlyCoin>().Count == 1, 2f));
        Assert.Equal(before + 1, gc.coins);

        // Covers the whole hop and flight plus a margin. The balance is checked again afterwards
        // to catch a second payment made on landing.
        _t.Host.RunFor(FlyCoin.HopSeconds + FlyCoin.FlySeconds + 1.5f);
        Assert.Equal(before + 1, gc.coins);
        Assert.Equal(1, lm.loot!.coinsPicked);
        Assert.Empty(EngineObject.FindObjectsOfType<Coin>(includeInactive: true));
        // Unlike the coin, which must be gone altogether, a fly coin may stay as an object as long
        // as it is inactive.
        Assert.All(EngineObject.FindObjectsOfType<FlyCoin>(includeInactive: true), f => Assert.False(f.gameObject.activeSelf));
        Assert.Equal(0, CoinSparks.System().particleCount);
        var caption = gc.uiManager!.Fight!.play_moneyCaption!;
        Assert.Equal(1, caption.GetComponent<CaptionPulse>()!.pulses);
    }

    [Fact]
    public void A_level_done_coin_lands_behind_the_end_screens_coin_caption()
    {
        var gc = Fight();
        var lm = gc.levelManager!;
        var landed = new List<Vector3>();
        // Where it shows as it lands: the camera keeps moving during the flight.
        lm.CoinPickedUp.Listen((at, _) => landed.Add(Camera.main!.WorldToScreenPoint(at)), lm);
        var piece = lm.enemy!.pieces.First(p => p && p != lm.enemy.seat);
        // Called on one piece without winning the fight, so exactly one coin flies and its landing
        // can be told apart.
        piece.MonetizeOnLevelDone();
        _t.Host.RunFor(2.5f);

        // Single fails unless exactly one landing was heard, and returns its screen position.
        var onScreen = Assert.Single(landed);
        var caption = Sprint1Container.Instance.coinCaptionText!.transform.position;
        // The third argument is a float, so it is a tolerance of 1 screen unit and not a number of
        // decimals.
        Assert.Equal(caption.X, onScreen.X, 1f);
        Assert.Equal(caption.Y, onScreen.Y, 1f);
        Assert.Equal(1, gc.uiManager!.currentCoinAmount);
    }

    [Fact]
    public void A_player_spear_in_the_enemy_riders_area_spills_blood_and_shows_the_speared_look()
    {
        var gc = Fight();
        var lm = gc.levelManager!;
        var spear = lm.player!.weapons.First(w => w && w!.gameObject.layer == GameLayers.PlayerWeaponLayer)!;
        // The spear was picked by its layer, while the blood area goes by the tag. This makes sure
        // that the weapon found can trigger it at all.
        Assert.Equal(BloodScript.SpearTag, spear.gameObject.tag);
        var blood = lm.enemy!.seat!.GetComponentInChildren<BloodScript>()!;
        Assert.Null(lm.player.seat!.GetComponentInChildren<BloodScript>()); // only the enemy rider is speared

        // Anything else entering the area changes nothing.
        blood.OnTriggerEnter2D(lm.player.wheels[0]!.GetComponent<Collider2D>()!);
        // The wheel serves as the control: it enters through the same call as the spear below, so
        // the different outcome comes from what entered and not from the call.
        Assert.False(blood.speared);
        Assert.True(blood.victimSeated!.activeSelf);

        // The trigger method is called directly, so the outcome does not depend on the physics
        // bringing the spear to the rider.
        blood.OnTriggerEnter2D(spear.GetComponent<Collider2D>()!);
        Assert.True(blood.speared);
        Assert.False(blood.victimSeated.activeSelf);
        Assert.True(blood.victimSpeared!.activeSelf);
        Assert.Equal(1, blood.blood!.playCount);
        Assert.True(_t.Logs.Contains("enemy player speared"));
    }
}

/// <summary>Icon bursts, sword icons and particle pulling, on a bare interface.</summary>
public sealed class ScreenEffectsTests : IDisposable
{
    private readonly HeadlessHost _h = new(seed: 3);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_burst_leaves_in_a_ring_lands_every_icon_on_its_target_and_reuses_them()
    {
        var canvas = UIBuilder.Canvas();
        var target = UIBuilder.Rect("Counter", canvas.transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 80));
        var burst = CoinAnimScript.Instance;
        _h.RunFrames(1);
        var start = new Vector3(300f, 400f, 0f);
        burst.PlayAnim(4, start, target);

        // GoalOf gives the point an icon first flies out to. Taking the start away and normalising
        // leaves only the direction: four icons stand 90 degrees apart, beginning at the right, so
        // icon 1 goes straight up.
        var directions = Enumerable.Range(0, 4).Select(i => Vector3.Normalize(burst.GoalOf(i) - start)).ToArray();
        var expected = new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitY };
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, directions[i].X, 3);
            Assert.Equal(expected[i].Y, directions[i].Y, 3);
        }
        Assert.True(burst.playing);
        Assert.Equal(4, burst.coins.Count);

        _h.RunFor(0.9f + BurstAnimator.HomingSeconds + 0.1f);
        Assert.False(burst.playing);
        Assert.Empty(burst.coins);
        Assert.Equal(4, burst.landed);
        // Taken after the first burst has landed, so the second one can be shown to add no
        // children.
        var icons = burst.transform.childCount;
        Assert.True(target.GetComponent<CaptionPulse>()!.pulses >= 1);

        burst.PlayAnim(4, start, target);
        Assert.Equal(icons, burst.transform.childCount); // the landed icons fly again
        _h.RunFor(2f);
        // The landed count runs on across bursts: 4 from the first and 4 from the second.
        Assert.Equal(8, burst.landed);
        Assert.All(burst.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.False(i.gameObject.activeSelf));
    }

    [Fact]
    public void Icons_made_while_the_level_loads_carry_a_busy_fights_bursts_without_new_ones()
    {
        EffectsCanvas.Prepare();
        var canvas = EffectsCanvas.Canvas;
        var target = UIBuilder.Rect("Counter", UIBuilder.Canvas().transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 80));
        // Counts all transforms under the effects canvas, hidden ones included, so an icon made
        // during the bursts would raise the number even after it landed.
        int Made() => canvas.GetComponentsInChildren<Transform>(includeInactive: true).Length;
        var before = Made();
        var start = new Vector3(300f, 400f, 0f);

        // Three overlapping coin bursts, a boss's coins and two strikes, as in a busy fight.
        for (var burst = 0; burst < 3; burst++)
        {
            CoinAnimScript.Instance.PlayAnim(14, start, target);
            for (var c = 0; c < 2; c++) FlyCoin.Launch(start, target);
            SwordParticle.Instance.Play(Rider.SwordIcons, start, target);
            // Half a second is shorter than a burst's flight, so the next round starts with icons
            // still in the air and the prepared stock has to cover the overlap.
            _h.RunFor(0.5f);
        }
        _h.RunFor(3f);

        Assert.Equal(before, Made());
        // Three bursts of 14 make 42. The fly coins and sword icons are not part of this count.
        Assert.Equal(42, CoinAnimScript.Instance.landed);
    }

    [Fact]
    public void Sword_icons_leave_one_after_another_and_go_on_arrival()
    {
        var canvas = UIBuilder.Canvas();
        var target = UIBuilder.Rect("Card", canvas.transform).Place(new Vector2(0f, 1f), new Vector2(100, -100), new Vector2(200, 80));
        var swords = SwordParticle.Instance;
        _h.RunFrames(1);
        swords.Play(4, new Vector3(500f, 500f, 0f), target);
        _h.RunFrames(1);
        // One icon is out after the first frame and two after a further 0.3 seconds, which shows
        // that they leave in turn and not together.
        Assert.Single(swords.swords);
        _h.RunFor(0.3f);
        Assert.Equal(2, swords.swords.Count);
        _h.RunFor(0.75f + SwordParticle.FlySeconds);
        Assert.Empty(swords.swords);
        Assert.All(swords.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.False(i.gameObject.activeSelf));
        var icons = swords.transform.childCount;
        swords.Play(4, new Vector3(500f, 500f, 0f), target);
        _h.RunFor(1f + SwordParticle.FlySeconds);
        Assert.Equal(icons, swords.transform.childCount); // the landed icons fly again
    }

    [Fact]
    public void Pulled_particles_close_on_the_target_and_one_within_the_kill_distance_dies_next_frame()
    {
        var go = new GameObject("Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        // Stopping the system leaves only the two particles emitted by hand. With no start speed
        // and a life of 10 seconds, longer than the test, movement can come only from the mover
        // and death only from reaching the target.
        ps.Stop();
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.startSpeed = 0f;
        ps.startLifetime = 10f;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(10f, 0f, 0f);
        var mover = go.AddComponent<ParticleMover>();
        mover.particleSystem = ps;
        mover.target = target;
        ps.Emit(2);
        // GetParticles fills this array, the edits are made there, and they take effect only when
        // SetParticles writes the array back.
        var seed = new Particle[2];
        ps.GetParticles(seed);
        seed[0].position = new Vector3(0f, 0f, 0f);
        seed[0].velocity = Vector3.Zero;
        // This one sits 0.05 from the target at X 10, inside the kill distance, while the other
        // has the full 10 units to travel.
        seed[1].position = new Vector3(10.05f, 0f, 0f);
        seed[1].velocity = Vector3.Zero;
        ps.SetParticles(seed, 2);

        _h.RunFrames(1);
        var live = ps.LiveParticles.ToArray();
        Assert.Equal(2, live.Length); // the close one is marked, and goes on the next step
        Assert.True(live[0].position.X > 0f);
        _h.RunFrames(1);
        Assert.Equal(1, ps.particleCount);
        // About 4.5 seconds have passed, well short of the 10 second lifetime, so the far particle
        // cannot have died of age.
        _h.RunFor(4.5f);
        Assert.Equal(0, ps.particleCount); // the far one arrived and died too
    }
}
