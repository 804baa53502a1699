/*
 * Plays a chain of three battles on managers put together by hand instead of the full game scene.
 * xUnit creates a new instance for each test, so the constructor gives each one a fresh host,
 * controller and level manager, and Dispose tears the host down. The tests move the chain along by
 * calling the win and arena methods directly, without a real fight.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

public sealed class BattleSequenceTests : IDisposable
{
    private readonly GameTestHost _t;
    private readonly GameController _gc;
    private readonly LevelManager _lm;

    public BattleSequenceTests()
    {
        _t = new GameTestHost();
        _gc = _t.AddController();
        CartContent.Load();
        _lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        _gc.levelManager = _lm;
        // Set before InitEnemies, so the opponents are set up with battles allowed.
        _lm.allowBattles = true;
        _lm.TakeContent();
        _lm.InitEnemies();
        _t.Host.RunFrames(1);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_battle_chains_three_arenas_74_apart_with_one_opponent_each()
    {
        Assert.Equal(3, _lm.arenaSequence.Count);
        Assert.Equal(3, _lm.enemies.Count);
        Assert.True(_lm.isBattle);
        for (var j = 0; j < 3; j++)
        {
            var a = _lm.arenaSequence[j];
            // The arenas stand at x = 0, 74 and 148.
            Assert.Equal(74f * j, a.transform.position.X, 3);
            Assert.Equal(a.enemySpawnPoint!.transform.position, _lm.enemies[j].transform.position);
            // Later opponents exist from the start but stay inactive until their turn.
            Assert.Equal(j == 0, _lm.enemies[j].gameObject.activeSelf);
            Assert.StartsWith("common ", _lm.enemies[j].id);
            // Closed at the start: walls up, bridge, stopper and trigger hidden.
            Assert.True(a.leftWall!.activeSelf && a.rightWall!.activeSelf);
            Assert.False(a.bridge!.activeSelf || a.stopper!.activeSelf || a.trigger!.activeSelf);
        }
    }

    [Fact]
    public void Each_win_brings_on_the_next_opponent_and_only_the_last_ends_the_fight()
    {
        _gc.State = States.play;
        var first = _lm.enemies[0];
        _lm.OnWinFight();
        Assert.Equal(States.play, _gc.State);
        // The change of opponent takes time, so frames must run before the next one is checked.
        _t.Host.RunFor(2.2f);
        Assert.Equal(1, _lm.currEnemy);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(_lm.enemies[1].gameObject.activeSelf);
        Assert.True(_lm.arenaSequence[0].bridge!.activeSelf);
        Assert.False(_lm.arenaSequence[1].leftWall!.activeSelf);
        Assert.True(_lm.arenaSequence[1].stopper!.activeSelf);

        // The next arena closes behind the player once it has driven in.
        _lm.arenaSequence[1].AllowFight();
        Assert.True(_lm.arenaSequence[1].leftWall!.activeSelf);
        Assert.False(_lm.arenaSequence[1].stopper!.activeSelf);

        _lm.OnWinFight();
        _t.Host.RunFor(2.2f);
        // With no opponent left the state turns to win at once, without further frames, and the
        // three victories count as one game won.
        _lm.OnWinFight();
        Assert.Equal(States.win, _gc.State);
        Assert.Equal(1, _gc.loadedData.gamesWin);
        Assert.True(_t.Logs.Contains("The whole battle won!"));
    }
}
