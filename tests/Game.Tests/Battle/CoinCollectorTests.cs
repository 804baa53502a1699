using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>A boss coin meeting the player's coin-collecting wheels, in the game scene.</summary>
public sealed class CoinCollectorTests : IDisposable
{
    private readonly GameTestHost _t;

    public CoinCollectorTests()
    {
        _t = new GameTestHost(installPublisher: false);
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_coin_dropping_onto_a_player_wheel_is_taken_at_once_and_paid_once()
    {
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        Inkbrawl.Game.Bot.FightBot.DrawNow(GameController.Instance!.drawSystem!, Inkbrawl.Game.Bot.FightBot.Shape.Bar); // so the wheels are joined and live
        var gc = _t.StartedFight();
        var lm = gc.levelManager!;
        var enemy = lm.enemy!;
        enemy.isBoss = true;
        var before = gc.coins;
        enemy.pieces.First(p => p && p != enemy.seat)!.Monetize();
        var coin = EngineObject.FindObjectsOfType<Coin>().Single();

        // Drop it onto the top of a wheel, well before its own one-second pick-up.
        var wheel = lm.player!.wheels.First(w => w && w!.gameObject.layer == GameLayers.PlayerWheel)!;
        var top = wheel.transform.position + new Vector3(0f, wheel.transform.localScale.X * 0.5f + 0.3f, 0f);
        var body = coin.GetComponent<Rigidbody2D>()!;
        body.position = new Vector2(top.X, top.Y);
        body.velocity = new Vector2(0f, -4f);
        Assert.True(_t.Host.RunUntil(() => coin.GetComponents<Collider2D>().Length == 0, 0.4f), "the wheel did not take the coin");

        _t.Host.RunFor(Coin.FlightSeconds + 1.5f); // the flight, then past the coin's own pick-up time
        Assert.Equal(before + 1, gc.coins);
        Assert.Equal(1, lm.loot!.coinsPicked);
    }
}
