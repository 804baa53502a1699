/*
 * Checks the damage-points caption on the fight screen against a leaderboard switch and a stored
 * total. Fight builds the host itself, writes the total, starts the scene and returns the started
 * fight, so each test can choose both values before the scene exists. The tests then break enemy
 * pieces or sink the enemy rider and read the caption, the level's points and the stored total.
 * One test builds its own host, to deliver the switch after the scene has started.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>The fight screen's damage-points counter, in the game scene.</summary>
public sealed class PointsCounterTests : IDisposable
{
    /// <summary>
    /// Null until a test builds its host, which is why Dispose has to allow for null.
    /// </summary>
    private GameTestHost? _t;

    public void Dispose() => _t?.Dispose();

    private GameController Fight(bool leaderboard, int storedTotal)
    {
        // Spelled out because bool.ToString() gives "True", which is not valid JSON.
        var on = leaderboard ? "true" : "false";
        _t = new GameTestHost(installPublisher: false, remoteConfigJson: "{\"LeaderboardConfig\": {\"isEnabled\": " + on + "}}");
        // Has to come after the host is built and before the scene starts, so the scene finds the
        // total in the settings.
        _t.Host.Settings.SetInt(DamageController.TotalKey, storedTotal);
        _t.StartGameScene();
        return _t.StartedFight();
    }

    /// <summary>
    /// Asks for a live piece other than the seat, so a second call after a break picks a different
    /// piece.
    /// </summary>
    private static Piece EnemyBodyPiece(Cart enemy) =>
        enemy.pieces.First(p => p && p.alive && p != enemy.seat && p.gameObject.layer == GameLayers.EnemyLayer)!;

    [Fact]
    public void With_the_leaderboard_on_the_counter_shows_the_stored_total_then_the_levels_points_with_a_pulse()
    {
        var gc = Fight(leaderboard: true, storedTotal: 340);
        var fight = gc.uiManager!.Fight!;
        var caption = fight.play_pointsCaption!;
        Assert.True(caption.gameObject.activeInHierarchy);
        Assert.Equal("340", caption.text);

        var enemy = gc.levelManager!.enemy!;
        var piece = EnemyBodyPiece(enemy);
        piece.Hit(piece.hp + 1f);
        Assert.Equal("1", caption.text);
        _t!.Host.RunFor(DamageController.PulseUpSeconds);
        // The pulse peaks at 1.2 times the size. The range leaves room for frame steps below it
        // and for rounding above it.
        Assert.InRange(caption.transform.localScale.X, 1.15f, 1.2001f);

        // A second award mid-pulse restarts it rather than stacking on top.
        EnemyBodyPiece(enemy).Hit(1000f);
        Assert.Equal("2", caption.text);
        _t.Host.RunFor(DamageController.PulseUpSeconds + DamageController.PulseDownSeconds + 0.05f);
        Assert.Equal(1f, caption.transform.localScale.X, 3);
    }

    [Fact]
    public void The_points_of_the_deciding_blow_join_the_stored_total()
    {
        var gc = Fight(leaderboard: true, storedTotal: 340);
        var rider = gc.levelManager!.enemy!.seat!.GetComponentInChildren<Rider>()!;
        var p = rider.transform.position;
        var scoredAt = p;
        // Takes the position from the award itself, as the rider may have moved by the time of the
        // checks.
        rider.OnPoints.Listen(a => scoredAt = a.position);
        rider.transform.position = p with { Y = Rider.WaterLine - 0.5f }; // the enemy rider sinks
        _t!.Host.RunFrames(2);

        Assert.Equal(States.win, gc.State);
        Assert.Equal(25, gc.levelManager.loot!.levelDamagePoint);
        Assert.Equal(340 + 25, DamageController.TotalPoints);
        // Its "+25" starts on the water's surface above the sunk rider, not under the fogged water.
        var label = gc.levelManager.loot.labels[^1];
        Assert.True(scoredAt.Y < Rider.WaterLine);
        // Just the height is replaced; X and Z stay those of the award.
        Assert.Equal(scoredAt with { Y = Rider.WaterLine }, label.position);
        Assert.True(label.transform.position.Y >= Rider.WaterLine);
    }

    [Fact]
    public void A_leaderboard_switch_arriving_after_the_scene_started_shows_the_counter_in_the_fight()
    {
        _t = new GameTestHost(installPublisher: false);
        _t.StartGameScene();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        // The host was built without this switch, so the counter can appear only through this late
        // delivery.
        _t.Deliver("""{"LeaderboardConfig": {"isEnabled": true}}""");
        var gc = _t.StartedFight();
        Assert.True(gc.uiManager!.Fight!.play_points!.activeInHierarchy);
    }

    [Fact]
    public void With_the_leaderboard_off_the_counter_is_hidden_and_counts_nothing()
    {
        var gc = Fight(leaderboard: false, storedTotal: 340);
        var fight = gc.uiManager!.Fight!;
        Assert.True(fight.root!.activeInHierarchy); // the fight screen itself is up
        Assert.False(fight.play_points!.activeInHierarchy);

        EnemyBodyPiece(gc.levelManager!.enemy!).Hit(1000f);
        Assert.Equal(0, gc.levelManager.loot!.levelDamagePoint);
        Assert.Equal("340", fight.play_pointsCaption!.text);
    }
}
