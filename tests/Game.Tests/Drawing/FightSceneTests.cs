/*
 * Runs whole fights without a window to check drawing, driving and collision together. The nested
 * Fight builds a CartScene with a player cart and its Draw, and adds a fixed-step hook that pushes
 * the wheels according to GoDir. Tests draw a body first, through Stroke or simulated pointer
 * input, and then call StartFight, because the hook does nothing until the cart is activated. The
 * swipe test leaves GoDir at 0 and steers through the cart's PlayerController instead.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

/// <summary>A headless fight: a drawn player cart driving on flat ground, into a waiting enemy.</summary>
public class FightSceneTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed class Fight : IDisposable
    {
        public readonly CartScene Scene = new();
        public readonly Draw Draw;
        public readonly Cart Player;
        /// <summary>
        /// Takes 1 for right, -1 for left and 0 for no push; the hook reads it at each fixed step,
        /// so a change acts from the next step on.
        /// </summary>
        public int GoDir;

        public Fight(float ink = 400f)
        {
            Player = Scene.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
            Draw = new GameObject("Draw").AddComponent<Draw>();
            Draw.cart = Player;
            Scene.Host.RunFrames(1);
            Draw.Init();
            // Set after Init so that the amount the test asked for is the one that stands.
            Draw.Ink = ink;
            // The driving rule: the leading wheel pulls with thrust + 20, the trailing one with thrust - 20.
            Scene.Host.AddFixedStepHook(() =>
            {
                if (GoDir == 0 || !Player.activated) return;
                foreach (var w in Player.wheels)
                {
                    if (w is null || !w || w.hp <= 0f) continue;
                    var t = Player.thrust;
                    // Multiplying by GoDir swaps the wheels' roles in reverse: with GoDir -1 the
                    // back wheel leads and gets thrust + 20, the front one thrust - 20, and the
                    // force below then points left.
                    if (w == Player.backWheel) t -= 20f * GoDir;
                    if (w == Player.frontWheel) t += 20f * GoDir;
                    w.rb!.AddForce(new Vector2(t * GoDir, 0f));
                }
            });
        }

        /// <summary>
        /// Skips pointer input: the corner points are resampled, moved to the stroke depth and
        /// finalized at once, and the pieces made are returned. Coordinates are in world space, not
        /// relative to the cart.
        /// </summary>
        public List<Piece> Stroke(params Vector2[] pts)
        {
            Draw.line.Clear();
            Draw.line.AddRange(CartContent.Resample(pts.ToList()).Select(p => p with { Z = Draw.StrokeZ }));
            return Draw.FinalizeDraw(false);
        }

        /// <summary>A compact body of about 60 segments around the cart's wheels and seat.</summary>
        public void DrawTypicalBody()
        {
            // The strokes are centred on x = -2, where the constructor spawns the player; moving
            // that spawn point means moving these points too.
            Stroke(new(-3.7f, -0.45f), new(-0.3f, -0.45f), new(-0.3f, 0.45f), new(-3.7f, 0.45f), new(-3.7f, -0.45f));
            Stroke(new(-3.7f, 0f), new(-0.3f, 0f));
            Stroke(new(-3.5f, -0.3f), new(-3.1f, 0.35f), new(-2.7f, -0.3f), new(-2.3f, 0.35f), new(-1.9f, -0.3f), new(-1.5f, 0.35f), new(-1.1f, -0.3f), new(-0.7f, 0.35f), new(-0.4f, -0.3f));
            Stroke(new(-3.6f, 0.25f), new(-0.4f, 0.25f), new(-0.4f, -0.25f), new(-3.6f, -0.25f));
            Stroke(new(-2.3f, 0.45f), new(-2.3f, 0.7f), new(-1.7f, 0.7f), new(-1.7f, 0.45f));
            Stroke(new(-3.7f, 0.6f), new(-0.3f, 0.6f), new(-0.3f, -0.6f), new(-3.7f, -0.6f), new(-3.7f, 0.6f));
            Stroke(new(-3.6f, 0.35f), new(-3.2f, -0.35f), new(-2.8f, 0.35f), new(-2.4f, -0.35f), new(-2.0f, 0.35f), new(-1.6f, -0.35f), new(-1.2f, 0.35f), new(-0.8f, -0.35f), new(-0.4f, 0.35f));
        }

        /// <summary>
        /// The drawing is activated before the state turns to play, and the carts come last, so no
        /// cart is driven while its segments are still appearing.
        /// </summary>
        public void StartFight(params Cart[] others)
        {
            Scene.Host.RunFor(0.5f); // the staggered segments appear
            Draw.Activate();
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
        Vector2 Px(float x, float y) => screen.ToScreen(new Vector3(x, y, 0f), size);
        // The cart already has built-in pieces, so the count before the stroke is used below to
        // pick out the new ones.
        var before = f.Player.pieces.Count;
        var a = Px(-3.5f, -0.3f);
        f.Scene.Host.PointerDown(a.X, a.Y);
        f.Scene.Host.RunFrames(1);
        Assert.True(f.Draw.isNowDrawing);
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
        // Each ball must hold a joint to the one made just before it, which makes the stroke a
        // single chain.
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
        var x0 = seat.transform.position.X;
        var y0 = seat.transform.position.Y;
        f.GoDir = 1;
        var t = 0f;
        // The 10 second cap ends the loop for a cart that gets stuck; the time check below then
        // fails instead of the test hanging.
        while (seat.transform.position.X < x0 + 20f && t < 10f)
        {
            f.Scene.Host.RunFrames(1);
            t += f.Scene.Host.FrameTime;
        }
        output.WriteLine($"20 units in {t:0.00} s with {f.Player.pieces.Count} segments");
        Assert.True(t < 4f, $"took {t:0.00} s");
        // The drawing kept its shape: still one welded piece, still upright.
        Assert.All(f.Player.wheels, w => Assert.True(w!.alive));
        // Half a unit of height change is allowed, so a seat that sinks, lifts off or tips over
        // fails.
        Assert.InRange(seat.transform.position.Y - y0, -0.5f, 0.5f);
    }

    [Fact]
    public void A_swiped_cart_holds_a_top_speed_rolls_to_a_stop_and_reverses_without_rearing_up()
    {
        using var f = new Fight();
        f.DrawTypicalBody();
        f.StartFight();
        f.Scene.Host.RunFor(0.5f);
        var pc = f.Player.GetComponent<PlayerController>()!;
        var pointer = new PointerSample { down = true, held = true, position = new Vector2(100f, 300f) };
        // The lambda reads the captured variable, so both the field changes and the later
        // reassignment of pointer reach the controller.
        pc.pointerSource = () => pointer;
        // The strength is the distance from where the finger turned: turn, then travel on.
        void Swipe(float toX, float seconds)
        {
            f.Scene.Host.RunFrames(1);
            pointer.down = false;
            // A nudge of one pixel towards the target marks the turn before the long move. Going
            // from 260 to 60, the pointer passes 259 for one frame and then jumps to 60.
            pointer.position += new Vector2(MathF.Sign(toX - pointer.position.X), 0f);
            f.Scene.Host.RunFrames(1);
            pointer.position = new Vector2(toX, 300f);
            f.Scene.Host.RunFor(seconds);
        }
        var seat = f.Player.seat!;
        var top = f.Scene.Content.parts.topSpeed;
        var xs = seat.transform.position.X;
        Swipe(260f, 3f);
        var v = seat.rb!.velocity.X;
        output.WriteLine($"moved {seat.transform.position.X - xs:0.00} goDir {pc.goDir} speed {pc.speed}");
        output.WriteLine($"speed after 3 s: {v:0.00}");
        Assert.InRange(v, 0.5f * top, top + 0.5f);

        // Let go: it rolls to a stop rather than sliding on.
        pointer.held = false;
        pointer.up = true;
        var x0 = seat.transform.position.X;
        f.Scene.Host.RunFrames(1);
        pointer.up = false;
        Assert.True(f.Scene.Host.RunUntil(() => MathF.Abs(seat.rb!.velocity.X) < 0.3f, 4f), "still sliding");
        output.WriteLine($"stopped in {seat.transform.position.X - x0:0.00} units");
        Assert.True(seat.transform.position.X - x0 < 10f);

        // A hard reverse from full speed: the seat tilts, but stays within bounds.
        pointer = new PointerSample { down = true, held = true, position = new Vector2(100f, 300f) };
        Swipe(260f, 2f);
        var maxTilt = 0f;
        // Added only after the second run-up, so the maximum covers the reversal alone. Sampling
        // at fixed steps also catches peaks that fall between frames.
        f.Scene.Host.AddFixedStepHook(() =>
        {
            var a = seat.transform.eulerAngles.Z;
            // Maps 0 to 360 onto -180 to 180, so a slight backward lean of 350 degrees counts as
            // 10.
            if (a > 180f) a -= 360f;
            maxTilt = MathF.Max(maxTilt, MathF.Abs(a));
        });
        Swipe(60f, 2f);
        output.WriteLine($"max tilt reversing: {maxTilt:0.0}");
        Assert.True(seat.rb!.velocity.X < -1f, "did not reverse");
        Assert.True(maxTilt < 30f, $"reared up {maxTilt:0.0} degrees");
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
        // The list is copied before the fight, so pieces stay in it for the check below even if a
        // cart drops them on destruction.
        var all = enemy.pieces.Concat(f.Player.pieces).ToList();
        // Ram, back off, ram again: each clash is a fresh impact.
        var shattered = false;
        // At most eight rounds of 2 seconds forward and 0.8 seconds back; the loop stops at the
        // first piece that dies.
        for (var round = 0; round < 8 && !shattered; round++)
        {
            f.GoDir = 1;
            shattered = f.Scene.Host.RunUntil(() => all.Any(p => !p.alive), 2f);
            f.GoDir = -1;
            if (!shattered) f.Scene.Host.RunFor(0.8f);
        }
        f.GoDir = 1;
        Assert.True(shattered, "nothing shattered");
        Assert.True(Physics3DWorld.For(f.Scene.Host).Debris.Count > 0);
        f.Scene.Host.RunFor(2f); // keep pushing
        // Passing true includes inactive objects, since a destroyed piece is hidden and would
        // otherwise be left out.
        var everything = f.Player.GetComponentsInChildren<Piece>(true).Concat(enemy.GetComponentsInChildren<Piece>(true)).ToList();
        // Shattering alone is not enough: some piece must also have survived with lowered hit
        // points, and the enemy itself must have taken damage.
        Assert.Contains(everything, p => p.alive && p.hp < p.baseHP);
        Assert.Contains(enemy.GetComponentsInChildren<Piece>(true), p => p.hp < p.baseHP);
        Assert.True(enemy.damaged || f.Player.damaged);
    }
}
