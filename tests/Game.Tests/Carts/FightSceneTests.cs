/*
 * Drives carts through the physics without a screen, from drawing a body to ramming an enemy. The
 * nested Fight sets up the scene, a player cart and its Draw, and adds a physics hook that pushes
 * the wheels while GoDir is not zero. Tests draw with the pointer or through Stroke, call
 * StartFight to activate the carts, then set GoDir and run frames. Fight owns the scene, so each
 * test disposes it through a using declaration.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests;

/// <summary>A headless fight: a drawn player cart driving on flat ground, into a waiting enemy.</summary>
public class FightSceneTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed class Fight : IDisposable
    {
        public readonly CartScene Scene = new();
        public readonly Draw Draw;
        public readonly Cart Player;
        /// <summary>
        /// Driving direction read by the hook at each physics step: 1 is right, -1 is left and 0
        /// leaves the wheels without force.
        /// </summary>
        public int GoDir;

        public Fight(float ink = 400f)
        {
            Player = Scene.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
            Draw = new GameObject("Draw").AddComponent<Draw>();
            Draw.cart = Player;
            Scene.Host.RunFrames(1);
            Draw.Init();
            Draw.Ink = ink;
            // The driving rule: the leading wheel pulls with thrust + 20, the trailing one with thrust - 20.
            Scene.Host.AddFixedStepHook(() =>
            {
                if (GoDir == 0 || !Player.activated) return;
                foreach (var w in Player.wheels)
                {
                    // Empty slots, destroyed wheels and wheels without health give no push, so a
                    // damaged cart drives with what is left.
                    if (w is null || !w || w.hp <= 0f) continue;
                    var t = Player.thrust;
                    // The sign swaps the roles with the direction. Going right, the back wheel
                    // gets thrust - 20 and the front thrust + 20; going left, the back wheel leads
                    // with thrust + 20, and the force below is turned to point left.
                    if (w == Player.backWheel) t -= 20f * GoDir;
                    if (w == Player.frontWheel) t += 20f * GoDir;
                    w.rb!.AddForce(new Vector2(t * GoDir, 0f));
                }
            });
        }

        public List<Piece> Stroke(params Vector2[] pts)
        {
            // Feeds the points straight into Draw without the pointer. The list is emptied first
            // so that the stroke does not join on to points left from an earlier one.
            Draw.line.Clear();
            Draw.line.AddRange(CartContent.Resample(pts.ToList()).Select(p => p with { Z = Draw.StrokeZ }));
            return Draw.FinalizeDraw(false);
        }

        /// <summary>A compact body of about 60 segments around the cart's wheels and seat.</summary>
        public void DrawTypicalBody()
        {
            // The outline runs from x -3.7 to -0.3, centred on the cart's spawn at x -2; moving
            // that spawn means moving these strokes too.
            Stroke(new(-3.7f, -0.45f), new(-0.3f, -0.45f), new(-0.3f, 0.45f), new(-3.7f, 0.45f), new(-3.7f, -0.45f));
            Stroke(new(-3.7f, 0f), new(-0.3f, 0f));
            Stroke(new(-3.5f, -0.3f), new(-3.1f, 0.35f), new(-2.7f, -0.3f), new(-2.3f, 0.35f), new(-1.9f, -0.3f), new(-1.5f, 0.35f), new(-1.1f, -0.3f), new(-0.7f, 0.35f), new(-0.4f, -0.3f));
            Stroke(new(-3.6f, 0.25f), new(-0.4f, 0.25f), new(-0.4f, -0.25f), new(-3.6f, -0.25f));
            Stroke(new(-2.3f, 0.45f), new(-2.3f, 0.7f), new(-1.7f, 0.7f), new(-1.7f, 0.45f));
            Stroke(new(-3.7f, 0.6f), new(-0.3f, 0.6f), new(-0.3f, -0.6f), new(-3.7f, -0.6f), new(-3.7f, 0.6f));
            Stroke(new(-3.6f, 0.35f), new(-3.2f, -0.35f), new(-2.8f, 0.35f), new(-2.4f, -0.35f), new(-2.0f, 0.35f), new(-1.6f, -0.35f), new(-1.2f, 0.35f), new(-0.8f, -0.35f), new(-0.4f, 0.35f));
        }

        public void StartFight(params Cart[] others)
        {
            Scene.Host.RunFor(0.5f); // the staggered segments appear
            Draw.Activate();
            // The state is set to play only after the drawing is active, and the carts are
            // activated last, the player before the others.
            Scene.Controller!.State = States.play;
            Player.Activate();
            foreach (var c in others) c.Activate();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_stroke_drawn_with_the_pointer_becomes_joined_balls_on_the_cart()
    {
        using var f = new Fight();
        var screen = f.Draw.screen;
        var size = f.Scene.Host.Input.ScreenSize;
        // Turns world positions into screen pixels, so the stroke lands on the same spot of the
        // cart whatever the screen size.
        Vector2 Px(float x, float y) => screen.ToScreen(new Vector3(x, y, 0f), size);
        var before = f.Player.pieces.Count;
        var a = Px(-3.5f, -0.3f);
        f.Scene.Host.PointerDown(a.X, a.Y);
        f.Scene.Host.RunFrames(1);
        Assert.True(f.Draw.isNowDrawing);
        // Thirty moves of 0.1 units with a frame after each, so the drawing code sees a gradual 3
        // unit stroke and not a single jump.
        for (var i = 1; i <= 30; i++)
        {
            var p = Px(-3.5f + 3f * i / 30f, -0.3f);
            f.Scene.Host.PointerMove(p.X, p.Y);
            f.Scene.Host.RunFrames(1);
        }
        var end = Px(-0.5f, -0.3f);
        f.Scene.Host.PointerUp(end.X, end.Y);
        f.Scene.Host.RunFrames(1);
        Assert.False(f.Draw.isNowDrawing);
        var made = f.Player.pieces.Skip(before).ToList();
        Assert.InRange(made.Count, 4, 6);
        Assert.True(f.Draw.Ink < 400f - 2.5f);
        // Starts at 1 because the first ball has no predecessor; each later one must have a joint
        // to the ball made just before it.
        for (var i = 1; i < made.Count; i++)
            Assert.Contains(made[i].GetComponents<FixedJoint2D>(), j => j.connectedBody == made[i - 1].rb);
        // They show one after another, then the wheels they pass light up as linked.
        Assert.False(made[^1].gameObject.activeSelf);
        f.Scene.Host.RunFor(0.3f);
        Assert.All(made, m => Assert.True(m.gameObject.activeSelf));
        Assert.All(f.Player.wheels, w => Assert.True(w!.check));
    }

    [Fact]
    public void A_typical_drawn_cart_crosses_twenty_units_of_flat_ground_in_under_four_seconds()
    {
        using var f = new Fight();
        f.DrawTypicalBody();
        Assert.InRange(f.Player.pieces.Count, 50, 75);
        f.StartFight();
        f.Scene.Host.RunFor(0.5f); // settle on the ground
        var seat = f.Player.seat!;
        // Measured after the cart has settled, so the drop to the ground counts neither as
        // distance nor as lost height.
        var x0 = seat.transform.position.X;
        var y0 = seat.transform.position.Y;
        f.GoDir = 1;
        var t = 0f;
        // The 10 s cap ends the loop for a cart that is stuck, which then fails the time check
        // instead of hanging. Passing takes an average of more than 5 units a second.
        while (seat.transform.position.X < x0 + 20f && t < 10f)
        {
            f.Scene.Host.RunFrames(1);
            t += f.Scene.Host.FrameTime;
        }
        output.WriteLine($"20 units in {t:0.00} s with {f.Player.pieces.Count} segments");
        Assert.True(t < 4f, $"took {t:0.00} s");
        // The drawing kept its shape: still one welded piece, still upright.
        Assert.All(f.Player.wheels, w => Assert.True(w!.alive));
        Assert.InRange(seat.transform.position.Y - y0, -0.5f, 0.5f);
    }

    [Fact]
    public void Driving_into_an_enemy_cracks_and_shatters_pieces()
    {
        using var f = new Fight();
        f.DrawTypicalBody();
        var enemy = f.Scene.Spawn("Enemies/EnemyCart_0", new Vector3(17f, 0f, 1f));
        f.Scene.Host.RunFrames(1);
        f.StartFight(enemy);
        f.GoDir = 1;
        // A copy of both lists, so the same pieces stay under watch even if a cart's own list
        // changes during the crash.
        var all = enemy.pieces.Concat(f.Player.pieces).ToList();
        Assert.True(f.Scene.Host.RunUntil(() => all.Any(p => !p.alive), 12f), "nothing shattered");
        Assert.NotEmpty(EngineObject.FindObjectsOfType<ShatterFragment>());
        f.Scene.Host.RunFor(2f); // keep pushing
        var everything = f.Player.GetComponentsInChildren<Piece>(true).Concat(enemy.GetComponentsInChildren<Piece>(true)).ToList();
        // Alive but below its base health means cracked and not shattered, so the crash must also
        // leave damage short of destruction.
        Assert.Contains(everything, p => p.alive && p.hp < p.baseHP);
        Assert.Contains(enemy.GetComponentsInChildren<Piece>(true), p => p.hp < p.baseHP);
        Assert.True(enemy.damaged || f.Player.damaged);
    }
}
