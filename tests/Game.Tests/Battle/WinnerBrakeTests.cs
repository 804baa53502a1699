using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>A drawn player cart at full speed at the moment the fight is decided.</summary>
public sealed class WinnerBrakeTests : IDisposable
{
    private readonly CartScene _scene = new();
    private readonly Cart _player;
    private PointerSample _pointer;

    public WinnerBrakeTests()
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        _player = _scene.Spawn("Players/Cart 0", LevelRules.PlayerSpawn);
        lm.player = _player;
        var draw = _scene.DrawAsBot(_player, FightBot.Shape.Bar);
        _scene.Host.RunFor(0.5f);
        draw.Activate();
        _player.GetComponent<PlayerController>()!.pointerSource = () => _pointer;
        _scene.Controller!.State = States.play;
        _player.Activate();
        _scene.Host.RunFor(0.5f);
    }

    public void Dispose() => _scene.Dispose();

    private float SpeedX => _player.seat!.rb!.velocity.X;

    [Theory]
    [InlineData(States.win, true)] // the winner stops at the edge instead of following the loser in
    [InlineData(States.gameover, false)] // the loser's cart is left to its fall
    public void Once_the_fight_is_decided_the_winner_brakes(States end, bool stops)
    {
        // Full strength forward, the finger still down when the fight is decided.
        _pointer = new PointerSample { down = true, held = true, position = new Vector2(270f, 300f) };
        _scene.Host.RunFrames(1);
        _pointer.down = false;
        // The first move turns the drive; the strength grows with the travel from there.
        _pointer.position += new Vector2(1f, 0f);
        _scene.Host.RunFrames(1);
        _pointer.position += new Vector2(150f, 0f);
        _scene.Host.RunFor(1.5f);
        var before = SpeedX;
        Assert.True(before > 3f, $"drove at {before:0.0} units a second");
        _scene.Controller!.State = end;
        _scene.Host.RunFor(0.7f);
        if (stops) Assert.InRange(SpeedX, -0.3f, 0.3f);
        else Assert.True(SpeedX > 0.5f * before, $"{before:0.0} fell to {SpeedX:0.0} units a second");
    }
}
