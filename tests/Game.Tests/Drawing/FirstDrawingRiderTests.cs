using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

/// <summary>
/// The drawings a new player makes first, a line along the wheels and a ring round the cart, pass
/// about two units from the seat: the rider must still ride along.
/// </summary>
public sealed class FirstDrawingRiderTests
{
    public static TheoryData<string, FightBot.Shape> Cases()
    {
        var d = new TheoryData<string, FightBot.Shape>();
        for (var i = 0; i < 6; i++)
            foreach (var shape in new[] { FightBot.Shape.WheelLine, FightBot.Shape.Ring })
                d.Add("Players/Cart " + i, shape);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_line_along_the_wheels_or_a_ring_round_the_cart_keeps_the_rider(string template, FightBot.Shape shape)
    {
        using var s = new CartScene();
        var cart = s.Spawn(template, LevelRules.PlayerSpawn);
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        s.Host.RunFrames(1);
        draw.Init();
        draw.Ink = 200f;
        FightBot.DrawNow(draw, shape);
        s.Host.RunFor(0.5f);
        var seat = cart.seat!;
        var nearest = cart.pieces.Where(p => p && !draw.isBuiltIn(p)).Min(p => Vector3.Distance(p.transform.position, seat.transform.position));
        Assert.InRange(nearest, Draw.JoinRadius, Draw.SeatJoinReach); // beyond the plain join radius: the case that lost its rider
        Assert.True(seat.check, "the seat is not shown as linked");

        draw.Activate();
        s.Controller!.State = States.play;
        cart.Activate();
        var drop = seat.transform.position.Y - cart.wheels.Where(w => w).Average(w => w!.transform.position.Y);
        s.Host.RunFor(2f);
        Assert.Equal(States.play, s.Controller.State); // the rider never touched the ground
        Assert.True(seat.alive);
        var now = seat.transform.position.Y - cart.wheels.Where(w => w && w!.alive).Average(w => w!.transform.position.Y);
        Assert.True(MathF.Abs(now - drop) < 0.5f, $"the seat sat {drop:0.00} above the wheels and now {now:0.00}");
    }
}
