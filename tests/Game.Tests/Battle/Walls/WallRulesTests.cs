/*
 * Plays real fights in the game scene to check how the closing walls decide them and when the
 * countdown and its timer object are hidden. The constructor starts the scene with the timer
 * enabled by the remote record, and Fight waits for the level data, draws a cart and brings the
 * state to play. The tests then either let simulated time run or call Touch on the left wall
 * directly, which avoids steering a cart into it. Timer and LeftWall look their objects up through
 * the container on each use, so they need a started scene.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.Walls;

/// <summary>The closing walls in the game scene with the battle timer switched on by a remote record.</summary>
public sealed class WallRulesTests : IDisposable
{
    private readonly GameTestHost _t;

    public WallRulesTests()
    {
        _t = new GameTestHost(installPublisher: false, remoteConfigJson: """{"GeneralConfig": {"BattleTimer": true}}""");
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    private GameController Fight()
    {
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        var gc = GameController.Instance!;
        Assert.False(Timer.gameObject.activeSelf); // hidden until the fight needs it
        FightBot.DrawNow(gc.drawSystem!, FightBot.Shape.Bar);
        gc.StartFight();
        _t.Host.RunFrames(2);
        Assert.Equal(States.play, gc.State);
        Assert.True(Timer.gameObject.activeSelf);
        return gc;
    }

    private static BattleTimer Timer => Sprint1Container.Instance.battleTimer!;
    private static Wall LeftWall => Timer.walls!.leftWall!.GetComponent<Wall>()!;

    private static GameObject RiderOf(Cart cart) => cart.seat!.GetComponentInChildren<Rider>()!.gameObject;

    /// <summary>
    /// Skips destroyed entries and the seat, so a second call after a piece has shattered can
    /// return another one that is still whole.
    /// </summary>
    private static Piece BodyPiece(Cart cart) => cart.pieces.First(p => p && p != cart.seat && p.gameObject.layer == GameLayers.EnemyLayer)!;

    [Fact]
    public void A_stalled_fight_ends_in_the_closing_walls_within_their_time()
    {
        var gc = Fight();
        var enemy = gc.levelManager!.enemy!;
        // With its controller off the enemy no longer acts, and nothing steers the player either,
        // so only the walls are left to end the fight.
        enemy.GetComponent<EnemyController>()!.enabled = false;
        Assert.True(_t.Host.RunUntil(() => gc.State != States.play, Timer.totalRoundTime + Timer.walls!.TotalSeconds + 1f));
        Assert.Equal(FightOutcome.walls, gc.fightOutcome);
        Assert.Equal(GameoverTypes.none, gc.goType); // the walls leave the death type alone
        Assert.True(gc.FightSeconds <= Timer.totalRoundTime + Timer.walls!.TotalSeconds + 0.5f, gc.FightSeconds.ToString());
        Assert.False(Sprint1Container.Instance.timerUI!.activeSelf || Sprint1Container.Instance.timerUIOld!.activeSelf);
        _t.Host.RunFor(1.1f);
        Assert.False(Timer.gameObject.activeSelf);
    }

    [Fact]
    public void A_fight_won_before_the_walls_never_shows_them_and_hides_the_countdown_at_once()
    {
        var gc = Fight();
        // Puts the clock 2.5 s into the countdown, so it is showing but the walls have not started
        // when the fight is won.
        Timer.currentTime = Timer.showingUITime + 2.5f;
        _t.Host.RunFor(0.6f);
        Assert.True(Sprint1Container.Instance.timerUIOld!.activeSelf);
        gc.Win();
        Assert.False(Sprint1Container.Instance.timerUIOld.activeSelf);
        // Win hides the countdown within the same call, but the timer object itself stays active
        // for a while and is only checked as gone 3 s later.
        Assert.True(Timer.gameObject.activeSelf);
        _t.Host.RunFor(3f);
        Assert.False(Timer.gameObject.activeSelf);
        Assert.False(Timer.walls!.leftWall!.activeSelf);
    }

    [Fact]
    public void Pieces_touched_before_a_rider_shatter_and_the_enemy_rider_gives_the_win()
    {
        var gc = Fight();
        var enemy = gc.levelManager!.enemy!;
        var piece = BodyPiece(enemy);
        LeftWall.Touch(piece.gameObject);
        // The shattering is not expected at the moment of contact, so time runs before the piece
        // is checked. The same wait further down gives an ignored touch the same chance to show an
        // effect.
        _t.Host.RunFor(0.3f);
        Assert.False(piece.alive);

        LeftWall.Touch(RiderOf(enemy));
        Assert.True(LeftWall.isTouched);
        Assert.Equal(States.win, gc.State);
        Assert.Equal(FightOutcome.walls, gc.fightOutcome);

        // Once a rider was touched the wall ignores every other contact.
        var mine = BodyPiece(enemy);
        Assert.True(mine.alive);
        LeftWall.Touch(mine.gameObject);
        _t.Host.RunFor(0.3f);
        Assert.True(mine.alive);
    }

    [Fact]
    public void The_player_rider_loses_to_a_wall_unless_the_fight_is_already_over()
    {
        var gc = Fight();
        var player = gc.levelManager!.player!;
        // With isEnd set, the touch is still recorded in isTouched but leaves the state at play.
        gc.isEnd = true;
        LeftWall.Touch(RiderOf(player));
        Assert.True(LeftWall.isTouched);
        Assert.Equal(States.play, gc.State);

        gc.isEnd = false;
        // Clears isTouched; otherwise the wall would ignore the second touch and the state would
        // never reach gameover.
        LeftWall.ResetState();
        LeftWall.Touch(RiderOf(player));
        Assert.Equal(States.gameover, gc.State);
        Assert.Equal(FightOutcome.walls, gc.fightOutcome);
        Assert.Equal(GameoverTypes.none, gc.goType);
    }
}
