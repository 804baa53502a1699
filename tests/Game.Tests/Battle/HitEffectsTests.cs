/*
 * Scores points in the game scene and follows them to the floating labels, the stored total and
 * the coins paid for a beaten cart. The constructor switches on both the leaderboard and
 * DestroyAllPiecesOnWin, which these tests rely on, and starts the scene with a short publisher
 * delay and sponsor break. Each test takes a started fight, acts on the enemy cart or calls Win,
 * and runs the host so the effects can play out.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>Damage points with their floating labels, the level-done cash-in and the caption pulse, in the game scene.</summary>
public sealed class HitEffectsTests : IDisposable
{
    private readonly GameTestHost _t;

    public HitEffectsTests()
    {
        _t = new GameTestHost(installPublisher: false,
            remoteConfigJson: """{"LeaderboardConfig": {"isEnabled": true}, "GeneralConfig": {"DestroyAllPiecesOnWin": true}}""");
        GameScenes.Start(_t.Host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f });
    }

    public void Dispose() => _t.Dispose();

    private GameController Fight() => _t.StartedFight();

    [Fact]
    public void Points_float_where_they_were_scored_add_up_and_join_the_stored_total_on_a_win()
    {
        var gc = Fight();
        var lm = gc.levelManager!;
        var enemy = lm.enemy!;
        // Read before anything is scored, since the final check is on the difference: 1 for the
        // piece plus 50 for the rider gives before + 51.
        var before = DamageController.TotalPoints;
        var piece = enemy.pieces.First(p => p && p != enemy.seat && p.gameObject.layer == GameLayers.EnemyLayer)!;
        var at = piece.transform.position;
        // One more than the piece has left, so a single hit breaks it whatever its hp.
        piece.Hit(piece.hp + 1f);
        var rider = enemy.seat!.GetComponentInChildren<Rider>()!;
        rider.OnPoints.Raise(new PointsAward(50, 2f, rider.transform.position));

        Assert.Equal(51, lm.loot!.levelDamagePoint);
        var labels = lm.loot.labels;
        Assert.Equal(new[] { "+1", "+50" }, labels.Select(l => l.text!.text));
        Assert.Equal(at, labels[0].position);
        Assert.Equal(at, labels[0].transform.position); // it starts where the piece broke

        _t.Host.RunFor(0.6f);
        Assert.True(labels[1].transform.localScale.X > 1.9f); // grown to twice its size
        _t.Host.RunFor(1f);
        Assert.All(labels, l => Assert.True(l.IsDestroyed)); // moved, faded and gone

        gc.Win();
        Assert.Equal(before + 51, DamageController.TotalPoints);
    }

    [Fact]
    public void A_won_level_turns_the_beaten_carts_pieces_into_coins_counted_on_the_caption()
    {
        var gc = Fight();
        var enemy = gc.levelManager!.enemy!;
        // Counted before Win, because winning turns these pieces into coins.
        var live = enemy.pieces.Count(p => p && p.alive && p.gameObject.activeInHierarchy);
        Assert.True(live > 1);
        gc.Win();
        _t.Host.RunFor(live * FightLoot.CashInStep + 3f);
        Assert.Equal(live, gc.levelManager.loot!.coinsPicked);
        Assert.Equal(live, gc.uiManager!.currentCoinAmount);
        var pulse = Sprint1Container.Instance.coinCaptionText!.GetComponent<CaptionPulse>()!;
        // The number of pulses is bounded and not fixed: at least one, and no more than one for
        // each coin.
        Assert.InRange(pulse.pulses, 1, live);
    }
}
