using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

/// <summary>Where the camera ends a fight: on what is left above the water, however early the fight ended.</summary>
public sealed class FightEndCameraTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);

    public FightEndCameraTests() => _t.StartGameScene();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_fight_lost_during_the_opening_shot_ends_framed_on_the_winner()
    {
        var gc = _t.StartedFight();
        var framing = gc.multiCamera!;
        Assert.Empty(framing.targets); // the opening shot is still moving the camera
        gc.goType = GameoverTypes.ground;
        gc.Lose();
        _t.Host.RunFor(2f);
        Assert.Equal(new[] { gc.levelManager!.enemy!.seat!.transform }, framing.targets);
        Assert.Equal(framing.victoryZoom, framing.maxZoom);
    }

    [Fact]
    public void With_every_framed_seat_under_the_water_the_camera_looks_back_over_the_arena()
    {
        var gc = _t.StartedFight();
        _t.Host.RunFor(1.5f);
        var lm = gc.levelManager!;
        gc.goType = GameoverTypes.water;
        gc.Win();
        _t.Host.RunFor(1f);
        var framing = gc.multiCamera!;
        Assert.Equal(new[] { lm.player!.seat!.transform }, framing.targets);
        // The winner drives off the far end after its opponent and sinks too.
        var (_, right) = WideViewScenery.GroundSpan(lm.arena!)!.Value;
        lm.player.seat!.transform.position = new Vector3(right + 6f, Rider.WaterLine + 1f, 0f);
        _t.Host.RunFor(0.5f);
        lm.player.seat.transform.position = new Vector3(right + 12f, Rider.WaterLine - 6f, 0f);
        _t.Host.RunFor(3f);
        var x = Camera.main!.transform.position.X - framing.offset.X;
        Assert.True(x <= right, $"the camera frames x {x:0.0}, past the ground's end at {right:0.0}");
    }
}
