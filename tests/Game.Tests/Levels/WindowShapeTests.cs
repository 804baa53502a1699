/*
 * Loads the game scene in windows of several shapes and measures, through the camera's own
 * projection, what would be seen there. The nested Level sets the window size before the scene
 * starts, waits for the record, and disposes its host when it is disposed. The tests compare the
 * carts' size with that in a phone-shaped window, check that the ground fills a wide drawing view,
 * and change the window's shape while the scene runs.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

/// <summary>The world seen in windows of other shapes than a phone's: landscape and fullscreen.</summary>
public sealed class WindowShapeTests
{
    private sealed class Level : IDisposable
    {
        private readonly GameTestHost _t;

        public Level(Vector2 screen)
        {
            _t = new GameTestHost(installPublisher: false);
            _t.Host.Input.ScreenSize = screen;
            _t.StartGameScene();
            Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
            _t.Host.RunFrames(2);
        }

        public HeadlessHost Host => _t.Host;
        /// <summary>
        /// Looked up on each use, like Cam, so only one Level should be alive at a time.
        /// </summary>
        public GameController GC => GameController.Instance!;
        public Camera Cam => Camera.main!;

        /// <summary>Screen pixels one world unit of height at a point spans.</summary>
        public float PixelsPerUnit(Vector3 at) =>
            MathF.Abs(Cam.WorldToScreenPoint(at + Vector3.UnitY * 0.5f).Y - Cam.WorldToScreenPoint(at - Vector3.UnitY * 0.5f).Y);

        /// <summary>World x at the window's left and right edges on the drawing plane, at the ground's height.</summary>
        public (float left, float right) VisibleGround()
        {
            var y = Cam.WorldToScreenPoint(new Vector3(0f, -1.5f, 0f)).Y;
            // Depth from the camera to the plane z = 0: a camera at z -60 gives 60.
            var z = -Cam.transform.position.Z;
            return (Cam.ScreenToWorldPoint(new Vector3(0f, y, z)).X, Cam.ScreenToWorldPoint(new Vector3(Host.Input.ScreenSize.X, y, z)).X);
        }

        public void Dispose() => _t.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_wide_window_shows_the_fighting_carts_at_least_as_large_as_a_phone_window_of_its_height(int width, int height)
    {
        // Draws, fights for 3.5 seconds and returns the size of the smaller cart on screen. The
        // level is handed out still running, so the caller has to dispose it.
        float Measure(Vector2 screen, out Level level)
        {
            level = new Level(screen);
            FightBot.DrawNow(level.GC.drawSystem!, FightBot.Shape.Bar);
            level.GC.StartFight();
            level.Host.RunFor(3.5f);
            var lm = level.GC.levelManager!;
            var size = float.MaxValue;
            foreach (var cart in new[] { lm.player!, lm.enemy! })
                size = MathF.Min(size, level.PixelsPerUnit(cart.seat!.transform.position));
            return size;
        }

        // Same height at 9:16: 720 gives a width of 405, and 1080 gives 607.5, rounded to 608.
        // This level is disposed before the wide one is built because both are reached through the
        // same static lookups.
        var phone = Measure(new Vector2(MathF.Round(height * 9f / 16f), height), out var phoneLevel);
        phoneLevel.Dispose();
        var wide = Measure(new Vector2(width, height), out var level);
        using (level)
        {
            // One percent of leeway keeps small differences in the carts' positions between the
            // two fights from failing the test.
            Assert.True(wide >= phone * 0.99f, $"{wide:0.0} px per unit in {width}x{height}, {phone:0.0} in the phone shape");
            // Both carts whole in the window.
            var lm = level.GC.levelManager!;
            foreach (var cart in new[] { lm.player!, lm.enemy! })
                foreach (var piece in cart.GetComponentsInChildren<Piece>())
                    Assert.InRange(level.Cam.WorldToViewportPoint(piece.transform.position).X, 0.02f, 0.98f);
        }
    }

    [Fact]
    public void The_drawing_view_of_a_wide_window_shows_ground_from_edge_to_edge_until_the_fight()
    {
        using var level = new Level(new Vector2(1920, 1080));
        var arena = level.GC.levelManager!.arena!;
        var (groundLeft, groundRight) = WideViewScenery.GroundSpan(arena)!.Value;
        var (left, right) = level.VisibleGround();
        // Guards the test itself: if the arena's own ground already filled the view, the checks
        // below would pass without any added scenery.
        Assert.True(left < groundLeft, "the view reaches past the arena's left end (else this shows nothing)");
        var shown = level.Cam.GetComponent<WideViewScenery>()!.GroundShown;
        Assert.NotNull(shown);
        Assert.True(shown!.Value.left < left && shown.Value.right > right, $"ground from {shown.Value.left} to {shown.Value.right}, view {left} to {right}");

        level.GC.StartFight();
        level.Host.RunFrames(2);
        Assert.Null(level.Cam.GetComponent<WideViewScenery>()!.GroundShown); // the real ends show in the fight
    }

    [Fact]
    public void A_phone_window_gets_no_wide_scenery_and_the_drawing_view_follows_a_change_of_window_shape()
    {
        using var level = new Level(new Vector2(540, 960));
        Assert.Null(level.Cam.GetComponent<WideViewScenery>());

        level.Host.Input.ScreenSize = new Vector2(1280, 720); // fullscreen on
        level.Host.RunFrames(2);
        // Projects a point and its neighbours one unit along X and along Y; equal pixel distances
        // mean that the picture is not stretched.
        var o = level.Cam.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        var dx = level.Cam.WorldToScreenPoint(new Vector3(2f, 1f, 0f)).X - o.X;
        var dy = level.Cam.WorldToScreenPoint(new Vector3(1f, 2f, 0f)).Y - o.Y;
        Assert.Equal(dy, dx, 0.5f); // square, not stretched
        // With 24 world units in the window's height, 720 pixels give 30 pixels per unit.
        Assert.Equal(720f / 24f, dy, 0.5f); // the same height of world as before
        Assert.NotNull(level.Cam.GetComponent<WideViewScenery>()!.GroundShown);
    }
}
