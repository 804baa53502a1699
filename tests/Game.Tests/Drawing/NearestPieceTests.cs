/*
 * Checks how Draw picks the piece to join and when it accepts pointer input. The join rules are
 * tested by calling FindNearestPiece directly on loose pieces placed at chosen distances, without
 * a controller. The input tests use a full scene, where the controller state, the interface hit
 * test and creative-mode dragging each decide whether a press starts a stroke.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Drawing;

public class NearestPieceTests
{
    /// <summary>
    /// The piece belongs to no cart, so only its position and scale matter to the search.
    /// </summary>
    private static Piece At(float x, float y, float scale = 1f)
    {
        var go = new GameObject("P");
        go.transform.position = new Vector3(x, y, 0f);
        go.transform.localScale = new Vector3(scale);
        return go.AddComponent<Piece>();
    }

    // Candidates at these x (y 0); the probe at 0. Expected index or -1.
    [Theory]
    [InlineData(new[] { 1.5f, 0.7f, 1.0f }, false, 0, 1)]        // nearest within 1.6
    [InlineData(new[] { 1.7f, 2.0f }, false, 0, -1)]            // none within 1.6
    [InlineData(new[] { 0f, 1.2f }, false, 0, 1)]               // same spot skipped
    [InlineData(new[] { 0.8f, -0.8f }, false, 0, 0)]            // a tie keeps the earlier one
    [InlineData(new[] { 0.5f, 1.0f, 1.2f }, false, 2, 0)]       // offset leaves out the last two
    [InlineData(new[] { 0.5f, 1.0f }, true, 0, 1)]              // built-in pieces are skipped
    [InlineData(new[] { 2.0f }, false, 0, -1)]                  // beyond the join radius
    public void Nearest_piece_rules(float[] xs, bool firstBuiltIn, int offset, int expected)
    {
        using var s = new CartScene(controller: false);
        var cart = s.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        var pieces = xs.Select(x => At(x, 0f)).ToList();
        // Registering the closest candidate as built in forces the search past it: with pieces at
        // 0.5 and 1.0, the second one must win.
        if (firstBuiltIn) draw.builtinPieces.Add(pieces[0]);
        var probe = At(0f, 0f);
        var found = draw.FindNearestPiece(probe, pieces, offset);
        // An expected index of -1 stands for no match, which the search reports as null.
        Assert.Equal(expected < 0 ? null : pieces[expected], found);
    }

    [Fact]
    public void A_wheel_reaches_its_scale_plus_point_seven()
    {
        using var s = new CartScene(controller: false);
        var cart = s.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        var wheel = cart.wheels[0]!;
        var p = wheel.transform.position;
        // A wheel's reach grows with its own scale, so it is computed from the spawned wheel, and
        // the two pieces are placed 0.05 to either side of that limit.
        var reach = wheel.transform.localScale.X + Draw.WheelJoinExtra;
        var inside = At(p.X + reach - 0.05f, p.Y);
        var outside = At(p.X + reach + 0.05f, p.Y);
        // If the wheel's reach did not exceed the plain join radius, this test could not tell the
        // two rules apart.
        Assert.True(reach > Draw.JoinRadius);
        Assert.Same(inside, draw.FindNearestPiece(wheel, new List<Piece> { inside }, 0));
        Assert.Null(draw.FindNearestPiece(wheel, new List<Piece> { outside }, 0));
    }

    [Fact]
    public void Strokes_are_ignored_outside_the_drawing_state()
    {
        using var s = new CartScene();
        var cart = s.Spawn("Players/Cart 0", new Vector3(-2f, 0f, 0f));
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        s.Host.RunFrames(1);
        draw.Init();
        s.Controller!.State = States.menu;
        s.Host.PointerDown(200, 400);
        s.Host.RunFrames(1);
        Assert.False(draw.isNowDrawing);
        // The release ends the first press, so the second PointerDown counts as a new one.
        s.Host.PointerUp(200, 400);
        s.Host.RunFrames(1);
        s.Controller.State = States.draw;
        // From here the state does allow drawing, but the hit test claims every point for the
        // interface, so the press must still not start a stroke.
        InterfaceHitTest.Register(_ => true);
        s.Host.PointerDown(200, 400);
        s.Host.RunFrames(1);
        Assert.False(draw.isNowDrawing);
    }
}

/// <summary>
/// Covers dragging a built-in piece with the pointer while creative mode is on, from the press
/// through linking to the release.
/// </summary>
public class CreativeDragTests
{
    [Fact]
    public void In_creative_mode_a_built_in_piece_follows_the_finger_and_links_near_the_drawing()
    {
        using var s = new CartScene();
        var ab = new GameObject("AB").AddComponent<ABTestManager>();
        ab.creativeMode = true;
        var cart = s.Spawn("Players/Cart 3", new Vector3(-2f, 0f, 0f));
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        s.Host.RunFrames(1);
        draw.Init();
        var piece = draw.builtinPieces[0];
        piece.gameObject.AddComponent<Draggable>();
        // A short stroke up and to the left of the cart provides drawn pieces without covering the
        // piece to be dragged.
        draw.line.AddRange(new[] { new Vector3(-6f, 3f, Draw.StrokeZ), new Vector3(-5f, 3f, Draw.StrokeZ) });
        draw.FinalizeDraw(false);
        var size = s.Host.Input.ScreenSize;
        Vector2 Px(Vector3 w) => draw.screen.ToScreen(w, size);

        var start = Px(piece.transform.position);
        s.Host.PointerDown(start.X, start.Y);
        s.Host.RunFrames(1);
        // The press must go to the draggable and not also begin a stroke at the same point.
        Assert.Same(piece.GetComponent<Draggable>(), Draggable.dragging);
        Assert.False(draw.isNowDrawing);

        // Far from everything: unlinked. Next to the seat: linked.
        var far = Px(new Vector3(6f, 6f, 0f));
        s.Host.PointerMove(far.X, far.Y);
        s.Host.RunFrames(2);
        Assert.Equal(6f, piece.transform.position.X, 1);
        Assert.False(piece.check);
        var other = cart.pieces.First(p => p != piece);
        // One unit away is within the 1.6 join radius, so the link must come back.
        var near = Px(other.transform.position + new Vector3(1f, 0f, 0f));
        s.Host.PointerMove(near.X, near.Y);
        s.Host.RunFrames(2);
        Assert.True(piece.check);
        s.Host.PointerUp(near.X, near.Y);
        s.Host.RunFrames(2);
        Assert.Null(Draggable.dragging);
    }
}
