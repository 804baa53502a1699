/*
 * Exercises drawing a cart body, from pointer input and ink use to the jointed pieces that go into
 * the fight. Setup builds a scene with a cart and a Draw bound to it. Tests then enter at one of
 * three depths: Stroke fills the line and finalises it directly, Extend grows the line and charges
 * ink, and Press and Release send real pointer events through the host. FinalizeDraw turns the
 * line into a chain of segments, and Draw.Activate later ties them to wheels, seat and weapon.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

public class DrawingTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which is why tests take it into a
    /// second using variable after deconstructing the tuple.
    /// </summary>
    private static (CartScene Scene, Draw Draw, Cart Cart) Setup(string template = "Players/Cart 0", float ink = 200f)
    {
        var s = new CartScene();
        var cart = s.Spawn(template, new Vector3(-2f, 0f, 0f));
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        s.Host.RunFrames(1);
        // Init fills the ink from the upgrades, so the test's own amount has to be set after it.
        draw.Init();
        draw.Ink = ink;
        return (s, draw, cart);
    }

    /// <summary>
    /// Skips pointer input and Extend, so a test can shape a stroke without having to care about
    /// ink or screen coordinates.
    /// </summary>
    private static List<Piece> Stroke(Draw d, params Vector3[] pts)
    {
        d.line.Clear();
        // Going through Vector2 drops the depth, so the resampled points are put back on the
        // stroke plane.
        d.line.AddRange(CartContent.Resample(pts.Select(p => new Vector2(p.X, p.Y)).ToList()).Select(p => p with { Z = Draw.StrokeZ }));
        return d.FinalizeDraw(false);
    }

    private static Rigidbody2D? Target(FixedJoint2D j) => j.connectedBody;

    /// <summary>
    /// The check has a direction: a must hold the joint and b be its target. Segments hold joints
    /// to older ones, so the newer piece goes first.
    /// </summary>
    private static bool Joined(Piece a, Piece b) =>
        a.GetComponents<FixedJoint2D>().Any(j => Target(j) == b.GetComponent<Rigidbody2D>());

    [Fact]
    public void Segments_along_a_stroke_keep_their_spacing_and_chain()
    {
        var (s, d, _) = Setup();
        using var _s = s;
        // Points 0.26 apart: a segment falls on every third point, 0.78 apart.
        d.line.Clear();
        // Thirteen points have indexes 0 to 12; every third one, 0, 3, 6, 9 and 12, makes the five
        // segments expected below.
        for (var i = 0; i < 13; i++) d.line.Add(new Vector3(0.26f * i, 3f, Draw.StrokeZ));
        var made = d.FinalizeDraw(false);
        Assert.Equal(5, made.Count);
        for (var i = 1; i < made.Count; i++)
        {
            Assert.Equal(0.78f, Vector3.Distance(made[i - 1].transform.position, made[i].transform.position), 3);
            Assert.True(Joined(made[i], made[i - 1]));
        }
        // The line lies at StrokeZ, but the pieces made from it belong on the physics plane at
        // zero.
        Assert.Equal(0f, made[0].transform.position.Z, 3);
    }

    public static TheoryData<string, Vector3[], bool> CrossingCases => new()
    {
        // A loop whose ends meet: last joined to the second segment.
        { "closed loop", new[] { new Vector3(0, 3, 0), new Vector3(3, 3, 0), new Vector3(3, 5, 0), new Vector3(0, 5, 0), new Vector3(0, 3.5f, 0) }, true },
        // Ends too far apart: no loop join.
        { "open hook", new[] { new Vector3(0, 3, 0), new Vector3(3, 3, 0), new Vector3(3, 6, 0), new Vector3(0, 6, 0) }, false },
    };

    [Theory]
    [MemberData(nameof(CrossingCases))]
    public void A_loop_closes_only_when_its_ends_meet(string name, Vector3[] pts, bool closes)
    {
        var (s, d, _) = Setup();
        using var _s = s;
        var made = Stroke(d, pts);
        Assert.True(made.Count > 2, name);
        // The closing joint is held by the last segment and goes to the second one, not the first.
        // The ends are 0.5 apart in the closed case and 3 in the open one.
        Assert.Equal(closes, Joined(made[^1], made[1]));
    }

    [Fact]
    public void A_stroke_crossing_itself_is_tied_only_to_segments_more_than_ten_older()
    {
        var (s, d, _) = Setup();
        using var _s = s;
        // A long lap that comes back across its own start, then a tight hairpin.
        var made = Stroke(d, new Vector3(0, 3, 0), new Vector3(6, 3, 0), new Vector3(6, 5, 0), new Vector3(3, 5, 0), new Vector3(3, 2, 0));
        // Finds the first segment on the final downward run that comes near the opening run at y =
        // 3. FindIndex returns -1 if there is none, which the next assertion catches.
        var crossing = made.FindIndex(p => p.transform.position.Y < 3.6f && p.transform.position.X < 4f && made.IndexOf(p) > 10);
        Assert.True(crossing > 10);
        // Take leaves only segments more than ten older: for a crossing at index 15 these are 0 to
        // 4.
        var tied = made.Take(crossing - 10).Any(old => Joined(made[crossing], old));
        Assert.True(tied);
        // A hairpin shorter than ten segments: each segment before the last chains to its predecessor only.
        var hairpin = Stroke(d, new Vector3(10, 3, 0), new Vector3(12, 3, 0), new Vector3(10, 3.8f, 0));
        // At most ten segments means none is more than ten older than another, so no crossing tie
        // can arise. The loop below leaves out the last segment, since the hairpin's ends are
        // close enough that it may also hold a closing joint.
        Assert.InRange(hairpin.Count, 4, 10);
        for (var i = 1; i < hairpin.Count - 1; i++)
            Assert.Equal(new[] { hairpin[i - 1].GetComponent<Rigidbody2D>() }, hairpin[i].GetComponents<FixedJoint2D>().Select(Target));
    }

    [Fact]
    public void A_second_stroke_joins_the_first_and_never_the_built_in_parts()
    {
        var (s, d, cart) = Setup("Players/Cart 3");
        using var _s = s;
        var first = Stroke(d, new Vector3(-3, 0, 0), new Vector3(1, 0, 0));
        // This stroke stops 0.3 above the first one, so being near is enough for a joint and the
        // lines need not cross.
        var second = Stroke(d, new Vector3(-1, 1.2f, 0), new Vector3(-1, 0.3f, 0));
        Assert.Contains(second, p => first.Any(f => Joined(p, f)));
        var builtin = d.builtinPieces;
        Assert.NotEmpty(builtin);
        Assert.DoesNotContain(first.Concat(second), p => builtin.Any(b => Joined(p, b)));
        // The cart's list holds the built-in pieces together with those of both strokes, each
        // counted once.
        Assert.Equal(builtin.Count + first.Count + second.Count, cart.pieces.Count);
    }

    [Theory]
    [InlineData(0.2f, 0, 0f)]        // under a step: nothing
    [InlineData(0.3f, 1, 0.3f)]      // one point, charged its length
    [InlineData(2f, 8, 1.75f)]       // a flick: 8 fill-in points, the first a repeat; the whole 1.75 it grew is charged
    public void The_line_trails_the_finger_and_charges_what_it_grew(float move, int added, float charged)
    {
        var (s, d, _) = Setup(ink: 10f);
        using var _s = s;
        d.line.Clear();
        d.line.Add(new Vector3(0, 3, Draw.StrokeZ));
        d.Extend(new Vector3(move, 3, Draw.StrokeZ));
        Assert.Equal(1 + added, d.line.Count);
        Assert.Equal(10f - charged, d.Ink, 4);
        // The points lie 0.25 apart and start at the old end: 0, 0.25 and so on up to 1.75. The
        // line thus stops one spacing short of the finger at 2.
        if (added == 8)
        {
            Assert.Equal(d.line[0], d.line[1]);
            Assert.Equal(1.75f, d.line[^1].X, 4);
        }
    }

    [Fact]
    public void A_fast_stroke_costs_what_a_slow_one_of_the_same_length_costs()
    {
        var (s, d, _) = Setup(ink: 50f);
        using var _s = s;
        d.line.Clear();
        d.line.Add(new Vector3(0, 3, Draw.StrokeZ));
        // The limit is a little over 6 because repeated adding of 0.3 drifts, and the twentieth
        // step must not be lost.
        for (var x = 0.3f; x <= 6.01f; x += 0.3f) d.Extend(new Vector3(x, 3, Draw.StrokeZ));
        var slow = 50f - d.Ink;

        d.Ink = 50f;
        d.line.Clear();
        d.line.Add(new Vector3(0, 3, Draw.StrokeZ));
        d.Extend(new Vector3(3f, 3, Draw.StrokeZ));
        d.Extend(new Vector3(6f, 3, Draw.StrokeZ));
        var fast = 50f - d.Ink;

        Assert.InRange(slow, 5.7f, 6.01f);
        // The fast stroke may cost slightly less, because a flick ends short of the finger; it may
        // not cost more.
        Assert.InRange(fast, slow - 0.3f, slow + 0.01f);
        // On a straight line the ink spent must equal the distance from first to last point.
        Assert.InRange(Vector3.Distance(d.line[0], d.line[^1]), fast - 0.01f, fast + 0.01f);
    }

    [Fact]
    public void The_line_stops_where_the_ink_runs_out()
    {
        var (s, d, _) = Setup(ink: 1f);
        using var _s = s;
        d.line.Clear();
        d.line.Add(new Vector3(0, 3, Draw.StrokeZ));
        d.Extend(new Vector3(5f, 3, Draw.StrokeZ));
        // The finger went 5 units with ink for 1, so the line is cut at x = 1 instead of being
        // refused or drawn in full.
        Assert.Equal(1f, d.line[^1].X, 3);
        Assert.Equal(0f, d.Ink, 3);
    }

    /// <summary>
    /// Runs a frame after the event so the press is handled before the test sends anything else.
    /// Release does the same.
    /// </summary>
    private static void Press(CartScene s, float x, float y)
    {
        s.Host.PointerDown(x, y);
        s.Host.RunFrames(1);
    }

    private static void Release(CartScene s, float x, float y)
    {
        s.Host.PointerUp(x, y);
        s.Host.RunFrames(1);
    }

    [Fact]
    public void While_dragging_a_live_ink_line_follows_the_finger_in_the_ink_colour_and_thins_as_ink_runs_low()
    {
        var (s, d, _) = Setup(ink: 8f);
        using var _s = s;
        // Matches the pot size to the ink given, so the stroke begins with a full pot and thinning
        // can be measured from there.
        d.inkMax = 8;
        Press(s, 150, 700);
        s.Host.PointerMove(200, 700);
        s.Host.RunFrames(1);
        var ink = d.inkLine!;
        Assert.Equal(d.line.Count, ink.positionCount);
        Assert.Equal(d.line[^1], ink.GetPosition(ink.positionCount - 1));
        Assert.Equal(s.Content.segmentSpec.color, ink.startColor);
        var wide = ink.startWidth;
        for (var x = 210; x <= 400; x += 10) { s.Host.PointerMove(x, 700); s.Host.RunFrames(1); }
        // Confirms that over half the pot is gone, so the width comparison that follows means
        // something.
        Assert.True(d.Ink < 4f);
        Assert.True(ink.startWidth < wide, $"{ink.startWidth} not thinner than {wide}");
        Release(s, 400, 700);
        // The live line is only a preview and is emptied on release, once the segments have taken
        // its place.
        Assert.Equal(0, ink.positionCount);
    }

    [Fact]
    public void Every_tap_places_a_segment_and_pays_its_share()
    {
        var (s, d, cart) = Setup(ink: 20f);
        using var _s = s;
        var before = cart.pieces.Count;
        // Press and release happen at the same spot, 30 pixels from the previous tap, so no drag
        // is involved and each tap must still cost one partStep.
        for (var i = 0; i < 10; i++)
        {
            Press(s, 150 + 30 * i, 700);
            Release(s, 150 + 30 * i, 700);
        }
        Assert.Equal(before + 10, cart.pieces.Count);
        Assert.Equal(20f - 10 * Draw.partStep, d.Ink, 3);
    }

    [Fact]
    public void A_stroke_started_right_after_another_keeps_its_line_and_segments()
    {
        var (s, d, cart) = Setup(ink: 40f);
        using var _s = s;
        Press(s, 150, 700);
        for (var x = 160; x <= 300; x += 10) { s.Host.PointerMove(x, 700); s.Host.RunFrames(1); }
        Release(s, 300, 700);
        var afterFirst = cart.pieces.Count;
        // The second stroke opens before the first one's delayed clear has run.
        Press(s, 150, 600);
        for (var x = 160; x <= 300; x += 10) { s.Host.PointerMove(x, 600); s.Host.RunFrames(1); }
        // Gives a clear left over from the first stroke time to fire while the second is still
        // open; the line must keep its points.
        s.Host.RunFor(0.3f);
        Assert.True(d.line.Count > 10);
        Release(s, 300, 600);
        Assert.True(cart.pieces.Count - afterFirst >= 3, $"second stroke made {cart.pieces.Count - afterFirst} segments");
    }

    [Fact]
    public void A_stroke_released_over_the_interface_keeps_what_it_drew()
    {
        var (s, d, cart) = Setup(ink: 40f);
        using var _s = s;
        // Marks the screen below y = 100 as interface. The stroke starts outside it and is
        // released at y = 50, and must still be finalised there.
        InterfaceHitTest.Register(p => p.Y < 100f);
        var before = cart.pieces.Count;
        Press(s, 150, 700);
        for (var x = 160; x <= 300; x += 10) { s.Host.PointerMove(x, 700); s.Host.RunFrames(1); }
        s.Host.PointerMove(300, 50);
        Release(s, 300, 50);
        Assert.False(d.isNowDrawing);
        Assert.True(cart.pieces.Count - before >= 3);
        // The total paid equals what the stroke recorded as spent, so finalising it must not
        // charge the ink a second time.
        Assert.Equal(40f - d.inkSpentPerStreak, d.Ink, 3);
    }

    [Fact]
    public void Spending_past_zero_clamps_and_a_press_without_ink_opens_no_stroke()
    {
        var (s, d, _) = Setup(ink: 0.1f);
        using var _s = s;
        d.noInkAnim = new GameObject("NoInk").AddComponent<Effect>();
        // Extend measures from the last point of the line, so one has to be there first. The move
        // costs 0.3 with only 0.1 left.
        d.line.Add(Vector3.Zero);
        d.Extend(new Vector3(0.3f, 0, 0));
        Assert.Equal(0f, d.Ink);
        Assert.Equal(1, d.noInkAnim.playCount);
        // Half a unit is above zero but still too little to open a stroke, so the press plays the
        // no-ink effect a second time.
        d.Ink = 0.5f;
        s.Host.PointerDown(270, 700);
        s.Host.RunFrames(1);
        Assert.False(d.isNowDrawing);
        Assert.Equal(2, d.noInkAnim.playCount);
    }

    [Fact]
    public void Erase_refills_the_ink_and_keeps_only_built_in_pieces()
    {
        var (s, d, cart) = Setup("Players/Cart 3");
        using var _s = s;
        d.Init();
        // Init has just refilled the pot, which makes this the amount an erase has to restore.
        var full = d.Ink;
        Stroke(d, new Vector3(-3, 0, 0), new Vector3(1, 0, 0));
        d.Ink = 3f;
        d.ClrScr();
        s.Host.RunFrames(1);
        Assert.Equal(full, d.Ink);
        Assert.Equal(d.builtinPieces, cart.pieces);
        // Wheels, weapons and the seat are pieces too and are left out of the count. Checking the
        // hierarchy as well as the list shows that the erased objects themselves are gone.
        Assert.Equal(d.builtinPieces.Count, cart.GetComponentsInChildren<Piece>(true).Count(p => !cart.wheels.Contains(p) && !cart.weapons.Contains(p) && p != cart.seat));
    }

    [Theory]
    [InlineData(20, 1, false)]   // 20 ink: only bar 0
    [InlineData(40, 1, true)]
    [InlineData(60, 1, true)]
    public void Ink_bars_show_the_second_pot_only_beyond_its_capacity(int inkStart, int level, bool secondShown)
    {
        var (s, d, _) = Setup();
        using var _s = s;
        var up = s.Controller!.upgradeManager!;
        // Index 1 is the ink upgrade. At level 1 the capacity equals the start value, so inkMax
        // can be compared with it directly.
        up.startValue[1] = inkStart;
        up.lvl[1] = level;
        var bar0 = new GameObject("Bar0").AddComponent<InkBar>();
        var bar1 = new GameObject("Bar1").AddComponent<InkBar>();
        // The bars must be assigned before Init, which decides which of them are shown.
        d.inkpots = new InkBar?[] { bar0, bar1 };
        d.Init();
        Assert.Equal(inkStart, d.inkMax);
        Assert.Equal(secondShown, bar1.gameObject.activeSelf);
        Assert.True(bar0.gameObject.activeSelf);
    }

    [Fact]
    public void Fight_start_joins_the_drawing_to_wheels_seat_and_weapon()
    {
        var (s, d, cart) = Setup();
        using var _s = s;
        // The cart stands at x = -2, and the stroke wraps around that spot: along y = -0.4, up the
        // right side and back at 0.5. That gives wheels and seat a segment close by to be joined
        // to.
        Stroke(d, new Vector3(-3.3f, -0.4f, 0), new Vector3(-0.7f, -0.4f, 0), new Vector3(-0.7f, 0.5f, 0), new Vector3(-2.3f, 0.5f, 0));
        d.Activate();
        foreach (var w in cart.wheels) Assert.NotNull(w!.GetComponent<FixedJoint2D>());
        Assert.NotNull(cart.seat!.GetComponent<FixedJoint2D>());
        // The weapon is fixed to the seat's body and not to the drawing.
        Assert.Equal(cart.seat.GetComponent<Rigidbody2D>(), cart.weapons[0]!.GetComponent<FixedJoint2D>()!.connectedBody);
    }

    [Theory]
    [InlineData(0.3f, 0)]   // one segment: no fight yet
    [InlineData(3f, 1)]
    public void Only_a_stroke_of_two_or_more_segments_offers_the_fight(float length, int offers)
    {
        var (s, d, _) = Setup();
        using var _s = s;
        var count = 0;
        // Counts the calls, so the long stroke must offer the fight once and not once per segment.
        d.FightAllowed.Listen(() => count++);
        Stroke(d, new Vector3(0, 3, 0), new Vector3(length, 3, 0));
        // Both the offer and the clearing of the line may come after a delay. The line must end
        // empty even when no fight is offered.
        s.Host.RunFor(0.5f);
        Assert.Equal(offers, count);
        Assert.Empty(d.line);
    }
}
