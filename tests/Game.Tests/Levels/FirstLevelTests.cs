/*
 * Plays level 1 without a person: PlayFirstLevel writes a stroke straight into the draw system,
 * starts the fight, feeds a scripted pointer to the player's cart and reports the outcome as text.
 * The test runs it for seeds 1 to 8, one after another, and counts the wins. Each run builds its
 * own host and disposes it before the next begins.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

/// <summary>The scripted start: a first, plain drawing wins level 1 nearly always.</summary>
public sealed class FirstLevelTests
{
    /// <summary>One stroke through both wheels and the seat, then a drag towards the enemy held to the end.</summary>
    private static string PlayFirstLevel(int seed)
    {
        using var t = new GameTestHost(installPublisher: false, seed: seed);
        t.StartGameScene();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        t.Host.RunFrames(2);
        var gc = GameController.Instance!;
        var draw = gc.drawSystem!;
        var cart = draw.cart!;
        // Sorted by X so that the stroke runs left wheel, seat, right wheel, whatever order the
        // cart lists its wheels in.
        var wheels = cart.wheels.Select(w => w!.transform.position).OrderBy(p => p.X).ToList();
        var seat = cart.seat!.transform.position;
        Vector3 P(Vector3 v) => v with { Z = Draw.StrokeZ };
        draw.line.Clear();
        draw.line.AddRange(CartContent.Resample(new List<Vector2> { wheels[0].XY(), seat.XY(), wheels[^1].XY() }).Select(p => P(p)));
        draw.FinalizeDraw(false);
        t.Host.RunFor(0.5f);
        gc.StartFight();
        var pc = cart.GetComponent<PlayerController>()!;
        var pointer = new PointerSample { down = true, held = true, position = new Vector2(200f, 300f) };
        // The lambda captures the variable itself, so the changes made to pointer below are what
        // the controller reads next.
        pc.pointerSource = () => pointer;
        t.Host.RunFrames(1);
        // The press lasts one frame; held stays true to the end, and the drag goes from x 200 to
        // 320.
        pointer.down = false;
        pointer.position = new Vector2(201f, 300f);
        t.Host.RunFrames(1);
        pointer.position = new Vector2(320f, 300f);
        t.Host.RunUntil(() => gc.State != States.play, 60f);
        return gc.State switch { States.win => "win", States.gameover => "lose", _ => "undecided" };
    }

    [Fact]
    public void A_plain_first_drawing_held_towards_the_enemy_wins_level_one_on_nearly_every_seed()
    {
        var results = Enumerable.Range(1, 8).Select(PlayFirstLevel).ToList();
        Assert.True(results.Count(r => r == "win") >= 7, string.Join(", ", results));
    }
}
