/*
 * Checks how points scored in a fight become floating labels and a running total, and how a won
 * level turns the beaten cart into counted coins. The tests raise OnPoints on the enemy rider or
 * break a piece, then step the host clock and read the level's loot, its labels and the caption.
 * Finished labels are hidden and reused, so Drawn tells whether one is visible while LabelObjects
 * counts hidden ones too. The two together separate a label that has ended from one that was
 * destroyed or newly made.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.Effects;

/// <summary>Damage points with their floating labels, the level-done cash-in and the caption pulse, in the game scene.</summary>
public sealed class HitEffectsTests : IDisposable
{
    private readonly GameTestHost _t;

    public HitEffectsTests()
    {
        // The settings reach the host before the scene starts. DestroyAllPiecesOnWin is on here,
        // and the last test expects one coin for each live piece of the beaten cart.
        _t = new GameTestHost(installPublisher: false,
            remoteConfigJson: """{"LeaderboardConfig": {"isEnabled": true}, "GeneralConfig": {"DestroyAllPiecesOnWin": true}}""");
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    private GameController Fight() => _t.StartedFight();

    /// <summary>What the window's label pass would draw this frame.</summary>
    private bool Drawn(DamagePoint dp)
    {
        // The destroyed check comes first, because the reload test holds on to labels of a scene
        // that is gone. A label without text or under an inactive object also counts as not drawn.
        if (!dp || dp.text is not { } label || string.IsNullOrEmpty(label.text) || !label.gameObject.activeInHierarchy) return false;
        foreach (var l in RenderRegistry.Of(_t.Host).Labels.AsSpan())
            if (ReferenceEquals(l, label)) return true;
        return false;
    }

    /// <summary>
    /// Includes inactive objects, so a label waiting for reuse is counted. A steady number
    /// therefore means that awards are served without new objects.
    /// </summary>
    private static int LabelObjects() => EngineObject.FindObjectsOfType<DamagePoint>(includeInactive: true).Count;

    private static Rider EnemyRider(GameController gc) => gc.levelManager!.enemy!.seat!.GetComponentInChildren<Rider>()!;

    [Fact]
    public void Points_float_where_they_were_scored_add_up_and_join_the_stored_total_on_a_win()
    {
        var gc = Fight();
        var lm = gc.levelManager!;
        var enemy = lm.enemy!;
        var before = DamageController.TotalPoints;
        var piece = enemy.pieces.First(p => p && p != enemy.seat && p.gameObject.layer == GameLayers.EnemyLayer)!;
        // Read before the blow, because the label has to start where the piece stood when it
        // broke.
        var at = piece.transform.position;
        piece.Hit(piece.hp + 1f);
        var rider = enemy.seat!.GetComponentInChildren<Rider>()!;
        rider.OnPoints.Raise(new PointsAward(50, 2f, rider.transform.position));

        // The broken piece gives 1 and the award 50. The award's 2 is only the label's size and
        // does not multiply the points, or the sum would be 101.
        Assert.Equal(51, lm.loot!.levelDamagePoint);
        var labels = lm.loot.labels;
        Assert.Equal(new[] { "+1", "+50" }, labels.Select(l => l.text!.text));
        Assert.Equal(at, labels[0].position);
        Assert.Equal(at, labels[0].transform.position); // it starts where the piece broke

        _t.Host.RunFor(0.6f);
        Assert.True(labels[1].transform.localScale.X > 1.9f); // grown to twice its size
        _t.Host.RunFor(1f);
        Assert.All(labels, l => Assert.False(Drawn(l))); // moved, faded and gone

        gc.Win();
        Assert.Equal(before + 51, DamageController.TotalPoints);
    }

    [Fact]
    public void Labels_in_a_busy_fight_each_show_their_own_number_from_where_they_were_scored_and_stay_few()
    {
        var gc = Fight();
        var rider = EnemyRider(gc);
        // Fetched once before any award, yet labels[^1] below is expected to be the newest label,
        // so this has to be the live list and not a copy.
        var labels = gc.levelManager!.loot!.labels;
        var flying = new List<(DamagePoint label, float scale, int step)>();
        var most = 0;
        // Far more labels than are ever in the air at once, so most of them are reused ones.
        for (var n = 1; n <= 90; n++)
        {
            // Moves the place with each award, so a reused label that kept its old position is
            // caught: n = 1 gives (-8, 3) and n = 5 gives (-10, 2).
            var at = new Vector3(-15f + n * 7 % 30, 2f + n % 5, 0f);
            var scale = n % 4 == 0 ? 2f : 1f;
            rider.OnPoints.Raise(new PointsAward(n, scale, at));
            var dp = labels[^1];
            Assert.Equal("+" + n, dp.text!.text);
            Assert.Equal(at, dp.transform.position);
            Assert.Equal(Palette.Gold, dp.text.color); // full opacity
            Assert.Equal(Palette.Ink, dp.text.outlineColor);
            Assert.Equal(DamagePoint.BaseSize, dp.text.characterSize);
            Assert.True(Drawn(dp));
            flying.Add((dp, scale, n));
            _t.Host.RunFor(0.1f);
            // Six awards on, a label is grown to its own size and still shows its number.
            if (flying.Count > 6)
            {
                // The seventh entry from the end is six awards older than the newest. At n = 7
                // that is step 1, which has been in the air for 0.7 seconds and should have
                // reached its full size.
                var (old, oldScale, step) = flying[^7];
                Assert.Equal(oldScale, old.transform.localScale.X, 3);
                Assert.Equal("+" + step, old.text!.text);
                Assert.True(Drawn(old));
            }
            most = Math.Max(most, LabelObjects());
        }
        // Awards come every 0.1 seconds and a label is gone after roughly a second and a half, so
        // about sixteen objects are enough for all ninety awards.
        Assert.InRange(most, 1, 16);
        // The numbers 1 to 90 add up to 4095. The check is a lower bound because the fight goes on
        // meanwhile and may score points of its own.
        Assert.True(gc.levelManager.loot.levelDamagePoint >= 90 * 91 / 2);

        _t.Host.RunFor(1.5f);
        Assert.All(flying, f => Assert.False(Drawn(f.label)));
        Assert.Equal(most, LabelObjects()); // the finished ones wait hidden for the next awards
    }

    [Fact]
    public void A_label_in_the_air_when_the_scene_reloads_leaves_the_next_scenes_labels_whole()
    {
        var gc = Fight();
        var rider = EnemyRider(gc);
        rider.OnPoints.Raise(new PointsAward(1, 1f, new Vector3(0f, 2f, 0f)));
        _t.Host.RunFor(0.6f);
        rider.OnPoints.Raise(new PointsAward(25, 1.5f, new Vector3(3f, 2f, 0f)));
        _t.Host.RunFor(0.6f);
        // The first has finished and waits hidden for reuse; the second is still in the air.
        var oldLabels = gc.levelManager!.loot!.labels.ToList();
        // ToList took a copy, so these two can still be examined after the reload. By now the
        // first is 1.2 seconds old and the second 0.6.
        Assert.Equal(2, oldLabels.Count);
        Assert.False(Drawn(oldLabels[0]));
        Assert.True(Drawn(oldLabels[1]));

        gc.LoadActiveScene();
        // The reload takes frames to finish, so this waits until a different GameController has
        // taken over before the old labels are judged.
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { } next && next != gc, 5f));
        Assert.All(oldLabels, l => Assert.True(l.IsDestroyed));
        Assert.Equal(0, LabelObjects());

        var gc2 = _t.StartedFight();
        var rider2 = EnemyRider(gc2);
        var labels = gc2.levelManager!.loot!.labels;
        for (var n = 1; n <= 3; n++)
        {
            var at = new Vector3(n, 3f, 0f);
            rider2.OnPoints.Raise(new PointsAward(50, 2f, at));
            Assert.False(labels[^1].IsDestroyed);
            Assert.Equal(at, labels[^1].transform.position);
            Assert.Equal("+50", labels[^1].text!.text);
            Assert.True(Drawn(labels[^1]));
            // Lets the label finish before the next award, which is why a single object can serve
            // all three.
            _t.Host.RunFor(1.5f);
        }
        Assert.Equal(1, LabelObjects()); // one label, reused in the new scene
        Assert.DoesNotContain(_t.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_won_level_turns_the_beaten_carts_pieces_into_coins_counted_on_the_caption()
    {
        var gc = Fight();
        var enemy = gc.levelManager!.enemy!;
        // Counted before the win, since winning uses the pieces up. Only pieces that are alive and
        // active are expected to give a coin.
        var live = enemy.pieces.Count(p => p && p.alive && p.gameObject.activeInHierarchy);
        Assert.True(live > 1);
        gc.Win();
        // The wait grows with the number of pieces, which are cashed in one step apart, and adds 3
        // seconds for the last coins to land.
        _t.Host.RunFor(live * FightLoot.CashInStep + 3f);
        Assert.Equal(live, gc.levelManager.loot!.coinsPicked);
        Assert.Equal(live, gc.uiManager!.currentCoinAmount);
        var pulse = Sprint1Container.Instance.coinCaptionText!.GetComponent<CaptionPulse>()!;
        // Coins that land close together may share a pulse, so fewer pulses than coins are
        // accepted, but never more.
        Assert.InRange(pulse.pulses, 1, live);
    }
}
