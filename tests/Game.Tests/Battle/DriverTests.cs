/*
 * Checks how touches, keys and sticks become the player's goDir and speed, and how a change of
 * direction reaches the enemy. The constructor builds a minimal fight without the game scene: a
 * controller, a level manager and two carts with their drivers, one frame, then the play state.
 * The tests feed samples straight into HandlePointer or HandleKeys and read the result from both
 * drivers; only the enemy's delayed reaction needs host time to pass.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

public sealed class DriverTests : IDisposable
{
    private readonly GameTestHost _t;
    private readonly GameController _gc;
    private readonly PlayerController _pc;
    private readonly EnemyController _ec;

    public DriverTests()
    {
        _t = new GameTestHost();
        _gc = _t.AddController();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        var player = new GameObject("Player").AddComponent<Cart>();
        _pc = player.gameObject.AddComponent<PlayerController>();
        var enemy = new GameObject("Enemy").AddComponent<Cart>();
        _ec = enemy.gameObject.AddComponent<EnemyController>();
        _ec.agressive = 1f;
        lm.player = player;
        lm.enemies.Add(enemy);
        _t.Host.RunFrames(1);
        _gc.State = States.play;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A sample counts as held unless it is the release. The height is fixed at 300, so only
    /// horizontal movement differs between samples.
    /// </summary>
    private static PointerSample At(float x, bool down = false, bool up = false) =>
        new() { down = down, held = !up, up = up, position = new Vector2(x, 300f) };

    [Fact]
    public void A_touch_without_horizontal_movement_changes_nothing()
    {
        _pc.HandlePointer(At(200f, down: true));
        _pc.HandlePointer(At(200f));
        Assert.Equal(0, _pc.goDir);
        Assert.Equal(0f, _pc.speed);
    }

    [Fact]
    public void Reversal_restarts_the_strength_from_the_turning_point()
    {
        _pc.HandlePointer(At(200f, down: true));
        _pc.HandlePointer(At(260f));
        Assert.Equal(1, _pc.goDir);
        Assert.Equal(0f, _pc.speed); // measured from the turn, which is here
        // The turn lies at 260, so 310 is 50 px away and at 0.01 per pixel gives 0.5. At 500 the
        // 240 px would give 2.4, which is capped at 1.
        _pc.HandlePointer(At(310f));
        Assert.Equal(0.5f, _pc.speed, 3);
        _pc.HandlePointer(At(500f));
        Assert.Equal(1f, _pc.speed); // 100 px or more: full strength
        Assert.Equal(1f, _ec.timer); // the first change starts the hard-cart cycle

        // Moving back from 500 makes 480 the new turning point, so 440 is 40 px away and gives
        // 0.4. Measured from 500 it would be 0.6.
        _pc.HandlePointer(At(480f));
        Assert.Equal(-1, _pc.goDir);
        Assert.Equal(0f, _pc.speed);
        _pc.HandlePointer(At(440f));
        Assert.Equal(0.4f, _pc.speed, 3);

        _pc.HandlePointer(At(440f, up: true));
        Assert.Equal(0, _pc.goDir);
        Assert.Equal(0f, _pc.speed);
    }

    [Theory]
    [InlineData(1f, 0.01f, 1f)]
    [InlineData(-1f, 0.01f, 1f)]
    [InlineData(1f, 0.02f, 2f)] // the fast-fight controls
    public void A_held_key_drives_like_a_swipe_growing_while_held(float axis, float multiplier, float max)
    {
        _pc.controlMultiplier = multiplier;
        _pc.maxSpeed = max;
        const float dt = 1f / 60f;
        _pc.HandleKeys(axis, dt);
        Assert.Equal((int)axis, _pc.goDir);
        Assert.Equal(0f, _pc.speed); // nothing yet: the swipe starts where the key went down
        // After n frames the key stands for a swipe of n * dt * SwipePixelsPerSecond from a turn
        // at 0, so both controls must agree on each frame and not just at the cap.
        for (var frame = 1; frame <= 30; frame++)
        {
            _pc.HandleKeys(axis, dt);
            var swipe = frame * dt * KeyDrive.SwipePixelsPerSecond;
            Assert.Equal(DriveRules.SwipeSpeed(swipe, 0f, multiplier, max), _pc.speed, 4);
        }
        // Both settings reach their cap at 100 px (1 / 0.01 and 2 / 0.02). Getting there within
        // these 30 frames takes a SwipePixelsPerSecond of about 200 or more.
        Assert.Equal(max, _pc.speed); // half a second is past full strength
        _pc.HandleKeys(0f, dt);
        Assert.Equal(0, _pc.goDir);
        Assert.Equal(0f, _pc.speed);
    }

    [Fact]
    public void A_reversed_key_starts_from_nothing_and_a_half_pushed_stick_caps_the_strength()
    {
        for (var i = 0; i < 30; i++) _pc.HandleKeys(1f, 1f / 60f);
        Assert.Equal(1f, _pc.speed);
        _pc.HandleKeys(-1f, 1f / 60f);
        Assert.Equal(-1, _pc.goDir);
        Assert.Equal(0f, _pc.speed);
        Assert.Equal(1f, _ec.timer); // the turn reaches the enemy as a swipe's does
        // The direction is still -1, so this is no new turn. The key has been held long enough for
        // full strength, and the half-pushed stick limits it to 0.5.
        for (var i = 0; i < 30; i++) _pc.HandleKeys(-0.5f, 1f / 60f);
        Assert.Equal(0.5f, _pc.speed, 4);
        _pc.HandleKeys(0.1f, 1f / 60f); // inside the dead zone: let go
        Assert.Equal(0, _pc.goDir);
    }

    /// <summary>
    /// In the last row the stick's 0.1 is too small to count, so the triggers decide: right minus
    /// left, 0.9 - 0.2 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 0f, 0f, -1f)]
    [InlineData(false, true, -0.9f, 0f, 0f, 1f)] // a key wins over the stick
    [InlineData(true, true, 0f, 0f, 0f, 0f)] // both keys cancel
    [InlineData(false, false, -0.6f, 0f, 1f, -0.6f)] // the stick wins over the triggers
    [InlineData(false, false, 0.1f, 0.2f, 0.9f, 0.7f)]
    public void The_drive_axis_reads_keys_then_stick_then_triggers(bool left, bool right, float stick, float lt, float rt, float expected) =>
        Assert.Equal(expected, KeyDrive.Axis(left, right, stick, lt, rt), 4);

    [Fact]
    public void The_enemy_reaction_reads_the_player_when_it_fires()
    {
        _pc.HandlePointer(At(200f, down: true));
        _pc.HandlePointer(At(260f));
        // 5 is a marker that the reaction does not produce itself, so the 0 read later shows that
        // the reaction ran and found the player standing still.
        _ec.goDir = 5f;
        // The player lets go before the reaction (at most 0.5 s real time) fires.
        _pc.HandlePointer(At(260f, up: true));
        _gc.State = States.draw;
        _t.Host.RunFor(0.6f);
        Assert.Equal(0f, _ec.goDir);

        // This time the finger stays down. The player is still heading right with goDir 1 when the
        // reaction fires, and the enemy is sent the opposite way with -1.
        _pc.HandlePointer(At(200f, down: true));
        _pc.HandlePointer(At(260f));
        _t.Host.RunFor(0.6f);
        Assert.Equal(-1f, _ec.goDir);
    }
}
