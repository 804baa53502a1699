/*
 * Drives the fight flow of the game scene on a test host: drawing, fight start, win, loss,
 * restart, boss level and the two bots. The constructor builds the host and starts the scene, and
 * xUnit makes a new instance for each test, so no state carries over. A test calls Level() to wait
 * for a loaded controller, then calls its methods or attaches a bot and runs frames for the
 * effects to appear. A win or restart replaces GameController.Instance, so a test that goes on
 * hands the old controller to NextScene and uses the one it returns.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>The game scene as the executable builds it, on a fresh data folder.</summary>
public sealed class FightFlowTests : IDisposable
{
    private readonly GameTestHost _t;

    public FightFlowTests()
    {
        _t = new GameTestHost(installPublisher: false);
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    private GameController Level()
    {
        // The property pattern is false for null as well as for an unloaded controller, so polling
        // can begin before the scene has made one. Two more frames then run before a test reads
        // anything.
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        return GameController.Instance!;
    }

    private GameController NextScene(GameController old)
    {
        // The finished scene's controller is loaded too, so without the comparison with old the
        // wait could end at once and the test would go on with the scene being left.
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != old, 10f));
        _t.Host.RunFrames(2);
        return GameController.Instance!;
    }

    /// <summary>One plain stroke through both wheels and the seat, so the cart has a body and can drive.</summary>
    private void DrawPlainCart(GameController gc)
    {
        var draw = gc.drawSystem!;
        var cart = draw.cart!;
        // Sorting by X makes the first entry the leftmost wheel and the last the rightmost,
        // whatever order the cart lists them in.
        var wheels = cart.wheels.Select(w => w!.transform.position.XY()).OrderBy(p => p.X).ToList();
        draw.line.Clear();
        // The stroke runs from left wheel to seat to right wheel, is resampled into points along
        // that path, and is moved to the drawing depth. Clearing the line first keeps earlier
        // points out of the shape.
        draw.line.AddRange(CartContent.Resample(new List<Vector2> { wheels[0], cart.seat!.transform.position.XY(), wheels[^1] })
            .Select(p => new Vector3(p.X, p.Y, Draw.StrokeZ)));
        draw.FinalizeDraw(false);
        _t.Host.RunFor(0.5f);
    }

    /// <summary>
    /// Reads the record back from the settings and not from a controller's loadedData, so it shows
    /// what was really written.
    /// </summary>
    private SaveGame Stored() => SaveStorage.Read(_t.Host.Settings, Time.now, out _)!;

    [Fact]
    public void The_first_level_sets_up_both_carts_an_arena_and_the_stand()
    {
        var gc = Level();
        var lm = gc.levelManager!;
        Assert.Equal(States.draw, gc.State);
        Assert.NotNull(lm.player);
        Assert.Equal(LevelRules.PlayerSpawn, lm.player!.transform.position);
        // Assert.Single fails unless there is exactly one enemy, and returns it for the checks
        // below.
        var enemy = Assert.Single(lm.enemies);
        Assert.False(enemy.gameObject.activeSelf); // only the stand's copy shows while drawing
        Assert.Equal(1f, enemy.transform.localScale.X); // built facing the player: not mirrored twice
        Assert.Equal("pair 0", enemy.id); // the first levels are scripted
        Assert.False(string.IsNullOrEmpty(enemy.nickname));
        Assert.NotNull(lm.arena);
        // The drawing must go to the very cart that fights; an equal but separate cart would leave
        // the player without the drawn body.
        Assert.Same(lm.player, gc.drawSystem!.cart);
    }

    [Fact]
    public void A_win_counts_saves_on_next_level_and_the_next_scene_starts_from_it()
    {
        var gc = Level();
        gc.StartFight();
        _t.Host.RunFrames(2);
        Assert.Equal(States.play, gc.State);
        Assert.True(gc.levelManager!.enemy!.gameObject.activeSelf);

        gc.Win();
        gc.Win(); // a second win is ignored
        Assert.Equal(States.win, gc.State);
        // Counted twice, the two calls above would give 2 here.
        Assert.Equal(1, gc.loadedData.gamesWin);
        Assert.Equal(1, gc.loadedData.gamesPlayed);

        gc.PreNextLevel();
        var next = NextScene(gc);
        // Checked after the reload: the record on disk holds the win, and the new controller has
        // loaded the same number from it.
        Assert.Equal(1, Stored().gamesWin);
        Assert.Equal(1, next.loadedData.gamesWin);
        Assert.Equal(States.draw, next.State);
    }

    [Fact]
    public void Fight_start_blends_into_perspective_and_frames_both_seats()
    {
        var gc = Level();
        var cam = Camera.main!;
        var lm = gc.levelManager!;
        Assert.True(cam.orthographic);
        Assert.True(cam.usesCustomProjection); // the flat drawing view
        var seat = lm.player!.seat!.transform;
        // Taken before the bar is drawn and the fight starts, so the first pass of the loop also
        // measures the step out of the flat drawing view.
        var before = cam.WorldToViewportPoint(seat.position);
        FightBot.DrawNow(gc.drawSystem!, FightBot.Shape.Bar);
        gc.StartFight();
        // Every frame of the move: no cut (the seats glide across the screen) and, from 0.1 s on,
        // both whole carts in view; the framing camera takes over without a pop.
        var (prev, prevSpan) = (before, 0f);
        for (var t = 0f; t < 2f; t += _t.Host.FrameTime)
        {
            _t.Host.RunFrames(1);
            var now = cam.WorldToViewportPoint(seat.position);
            // Horizontal distance between the two seats as a share of the screen width. A sudden
            // change means the zoom jumped, even if the player's seat stayed in place.
            var span = cam.WorldToViewportPoint(lm.enemy!.seat!.transform.position).X - now.X;
            // Viewport coordinates run from 0 to 1 across the screen, so a seat may move less than
            // 0.06 in one frame: 0.30 to 0.35 passes, 0.30 to 0.37 fails.
            Assert.True(Vector2.Distance(now.XY(), prev.XY()) < 0.06f, $"the player's seat jumped from {prev} to {now} at {t:0.00} s");
            // The delay also keeps the starting prevSpan of 0 out of the comparison, since by now
            // an earlier pass has stored a measured span.
            if (t > 0.1f)
            {
                AssertInView(cam, lm, t);
                Assert.True(MathF.Abs(span - prevSpan) < 0.03f, $"the view popped from {prevSpan:0.000} to {span:0.000} of the width at {t:0.00} s");
            }
            (prev, prevSpan) = (now, span);
        }
        Assert.False(cam.orthographic);
        Assert.False(cam.usesCustomProjection);
        Assert.Equal(15f, cam.transform.eulerAngles.X, 1);
        var framing = gc.multiCamera!;
        // The comparison follows order: the player's seat comes first, then the enemy's.
        Assert.Equal(new[] { lm.player!.seat!.transform, lm.enemy!.seat!.transform }, framing.targets);
        Assert.Equal(0.1f, framing.smoothTime);
        AssertFramed(cam, lm);
    }

    /// <summary>
    /// Tests the position of each piece, not its full outline. Z must be positive because a point
    /// behind the camera can still project to X and Y between 0 and 1.
    /// </summary>
    private static void AssertInView(Camera cam, LevelManager lm, float t)
    {
        foreach (var cart in new[] { lm.player!, lm.enemy! })
            foreach (var p in cart.GetComponentsInChildren<Piece>())
            {
                var vp = cam.WorldToViewportPoint(p.transform.position);
                Assert.True(vp.X is > 0f and < 1f && vp.Y is > 0f and < 1f && vp.Z > 0f, $"{p.gameObject.name} of {cart.gameObject.name} out of view at {vp} at {t:0.00} s");
            }
    }

    /// <summary>Both whole carts in view with a margin, large enough, the ground in the lower half.</summary>
    private static void AssertFramed(Camera cam, LevelManager lm)
    {
        // The extreme starting values let the first piece set both edges. With no pieces at all,
        // right minus left stays hugely negative and the width check fails instead of passing on
        // nothing.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var cart in new[] { lm.player!, lm.enemy! })
            foreach (var p in cart.GetComponentsInChildren<Piece>())
            {
                var vp = cam.WorldToViewportPoint(p.transform.position);
                Assert.InRange(vp.X, 0.03f, 0.97f);
                left = MathF.Min(left, vp.X);
                right = MathF.Max(right, vp.X);
            }
        // Pieces reaching from 0.30 to 0.70 span 0.40 and pass; 0.35 to 0.65 span 0.30 and fail as
        // too small on screen.
        Assert.True(right - left > 0.35f, $"the carts span {right - left:0.00} of the width");
        // Projects a point at height -1.5 below the player's seat. Viewport Y counts up from the
        // bottom, so a value under 0.5 lies in the lower half.
        var ground = cam.WorldToViewportPoint(new Vector3(lm.player!.seat!.transform.position.X, -1.5f, 0f));
        Assert.True(ground.Y < 0.5f, $"ground line at {ground.Y:0.00} of the height");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_camera_controllers_keep_the_fight_framed(bool newCamera)
    {
        var gc = Level();
        // Delivered before the fight starts. The false case delivers nothing, so the next
        // assertion also proves that the new camera is off by default.
        if (newCamera) _t.Deliver("""{"CameraConfig": {"isEnabled": true}}""");
        Assert.Equal(newCamera, FightFlags.NewCamera);
        // A cart with no drawing has no wheels left to drive, and the enemy would close in at once.
        DrawPlainCart(gc);
        gc.StartFight();
        _t.Host.RunFor(3.5f);
        AssertFramed(Camera.main!, gc.levelManager!);
    }

    [Fact]
    public void A_loss_counts_a_game_only_and_a_restart_does_not_save()
    {
        var gc = Level();
        gc.StartFight();
        _t.Host.RunFrames(2);
        gc.Lose();
        gc.Lose();
        Assert.Equal(States.gameover, gc.State);
        Assert.Equal(0, gc.loadedData.gamesWin);
        Assert.Equal(1, gc.loadedData.gamesPlayed);

        // The decided loss is kept at once; the restart itself saves nothing more.
        gc.loadedData.lastGameUpgradeOpened = 77;
        // The 77 was set after the loss had been saved. If the restart wrote the record, the next
        // scene would load 77 instead of 0, while gamesPlayed of 1 shows that the loss itself was
        // stored.
        gc.PreRestart();
        var next = NextScene(gc);
        Assert.True(_t.Logs.Contains("restart"));
        Assert.Equal(1, next.loadedData.gamesPlayed);
        Assert.Equal(0, next.loadedData.lastGameUpgradeOpened);
    }

    [Fact]
    public void A_boss_level_brings_its_boss_and_a_boss_arena()
    {
        var gc = Level();
        gc.loadedData.gamesWin = 9;
        // The explicit save is needed because a restart does not write the record; without it the
        // next scene would load no wins and build the first level, not the tenth.
        gc.Save();
        gc.PreRestart();
        gc = NextScene(gc);
        var lm = gc.levelManager!;
        Assert.True(lm.isBossLevel);
        Assert.Equal("boss 0", lm.enemy!.id);
        Assert.True(lm.enemy.isBoss);
        Assert.StartsWith("Boss", lm.arena!.gameObject.name);
    }

    [Fact]
    public void The_demo_bot_draws_over_several_frames_then_fights()
    {
        var gc = Level();
        var before = gc.levelManager!.player!.pieces.Count;
        DemoBot.Attach(_t.Host, 2);
        // Catches the bot in the middle of its stroke, which a drawing finished within one frame
        // would not allow.
        Assert.True(_t.Host.RunUntil(() => gc.drawSystem!.isNowDrawing, 3f));
        Assert.Equal(States.draw, gc.State);
        Assert.True(_t.Host.RunUntil(() => gc.State == States.play, 10f));
        Assert.True(gc.levelManager.player.pieces.Count > before);
    }

    [Fact]
    public void Boss_pieces_become_coins_that_are_picked_up_and_counted_and_points_are_heard()
    {
        var gc = Level();
        var lm = gc.levelManager!;
        gc.StartFight();
        _t.Host.RunFrames(2);
        var enemy = lm.enemy!;
        // Turns the ordinary enemy into a boss during the fight, which spares the test a boss
        // level.
        enemy.isBoss = true;
        var before = gc.coins;
        // Skips destroyed pieces through the engine object's boolean conversion, and the seat,
        // whose rider is needed further down.
        var piece = enemy.pieces.First(p => p && p != enemy.seat);
        // One point more than the piece has left, so a single hit is enough to break it.
        piece.Hit(piece.hp + 1f);
        _t.Host.RunFor(3f);
        Assert.Equal(before + 1, gc.coins);
        Assert.Equal(1, lm.loot!.coinsPicked);

        // The enemy rider's points reach the level's tally, with where they were scored.
        var rider = enemy.seat!.GetComponentInChildren<Rider>()!;
        rider.OnPoints.Raise(new PointsAward(25, 1.5f, rider.transform.position));
        Assert.Equal(25, lm.loot.levelDamagePoint);
        // No frame has run since the event was raised, so the rider is still where the points were
        // scored.
        Assert.Equal(rider.transform.position, lm.loot.labels[^1].position);
        Assert.False(_t.Logs.Contains("with nothing listening"));
    }

    [Fact]
    public void The_bot_plays_an_attempt_to_its_end()
    {
        // The controller is not needed, but the wait is: the bot is attached to a scene that has
        // finished loading.
        Level();
        var bot = FightBot.Attach(3);
        AttemptResult? result = null;
        // Keeps the first result, so a later attempt by the bot cannot replace the one under test.
        bot.onAttempt = r => result ??= r;
        // The limit of 130 lies above the 121 seconds allowed below, so an attempt that ends by
        // timeout is still reported before the wait gives up.
        Assert.True(_t.Host.RunUntil(() => result is not null, 130f));
        Assert.Contains(result!.result, new[] { "win", "lose", "timeout" });
        // The first level, as the screen counts it.
        Assert.Equal(1, result.level);
        Assert.InRange(result.simSeconds, 0.1f, 121f);
        // The pattern is anchored at both ends, which fixes key order and spacing. Progress must
        // open with coins and gems; further keys may follow with a list, an object or a plain
        // value, so {"coins": 5, "gems": 0} is enough.
        Assert.Matches("^\\{\"level\": 1, \"result\": \"(win|lose|timeout)\", \"outcome\": \"(ground|water|weapon|walls|none)\", \"by\": \"(player|enemy|none)\", \"level_type\": \"normal\", \"sim_seconds\": [0-9.]+, \"enemy\": \"pair 0\", \"progress\": \\{\"coins\": [0-9]+, \"gems\": [0-9]+(, \"[a-z_]+\": (\\[[^\\]]*\\]|\\{[^}]*\\}|[^,}\\[{]+))*\\}\\}$",
            BalancingRun.Line(result));
    }
}
