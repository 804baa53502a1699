/*
 * Checks the round countdown on two levels. The rules in RoundClock and DestroyingWalls are called
 * directly with plain numbers, while the live tests step simulated time on a BattleTimer that the
 * private Timer helper builds and enables in a GameTestHost. xUnit creates a new instance of the
 * class for each test case, so a host and its delivered record are never shared between cases.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.Walls;

/// <summary>The countdown's phases and texts, on the timer as the game builds it.</summary>
public sealed class BattleTimerTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false, false, 20f, 15f)]
    [InlineData(false, true, 20f, 15f)]
    [InlineData(true, false, 25f, 20f)]
    [InlineData(true, true, 35f, 30f)]
    public void Round_lengths_by_level_and_boss_extension(bool boss, bool extend, float total, float showing)
    {
        // The last four arguments are the normal pair 20/15 and the boss pair 25/20. The extension
        // adds 10 to both boss times, giving 35/30, and is ignored in a normal round.
        Assert.Equal((total, showing), RoundClock.Times(boss, extend, 20f, 15f, 25f, 20f));
    }

    [Theory]
    [InlineData(5, true, "5")]
    [InlineData(5, false, "00:05")]
    [InlineData(12, false, "00:12")]
    public void Countdown_texts_of_both_designs(int remaining, bool newDesign, string text) =>
        Assert.Equal(text, RoundClock.Text(remaining, newDesign));

    /// <summary>
    /// The win about to be earned counts: 9 won makes the next one the 10th, a multiple of 10,
    /// while 8 won makes it the 9th. An interval of 0 gives no boss fights instead of failing on a
    /// division.
    /// </summary>
    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(8, 10, false)]
    [InlineData(19, 10, true)]
    [InlineData(3, 0, false)]
    public void A_boss_fight_is_the_one_that_makes_the_next_win_a_multiple(int won, int interval, bool boss) =>
        Assert.Equal(boss, RoundClock.IsBossFight(won, interval));

    private BattleTimer Timer(bool newDesign)
    {
        _t.AddServices();
        _t.Host.RunFrames(1);
        _t.Deliver(newDesign ? """{"BattleTimerDesign": {"isEnabled": true}}""" : """{"BattleTimerDesign": {"isEnabled": false}}""");
        var timer = BattleTimerBuilder.Build(null);
        timer.gameObject.SetActive(true);
        timer.EnableTimer(isBoss: false);
        return timer;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quiet_until_five_seconds_before_the_walls_then_counts_down_and_starts_them(bool newDesign)
    {
        var timer = Timer(newDesign);
        var holder = Sprint1Container.Instance;
        var shown = newDesign ? holder.timerUI! : holder.timerUIOld!;
        var other = newDesign ? holder.timerUIOld! : holder.timerUI!;
        var text = newDesign ? timer.timerText! : timer.timerTextOld!;
        var started = 0;
        timer.onDestroyStarted += () => started++;

        Assert.Equal(timer.totalRoundTime - 5f, timer.showingUITime);
        // Stops 0.1 s short of the showing time; the next 0.2 s goes 0.1 s past it. About 4.9 s
        // then remain and the text reads 5, and after 4 s more about 0.9 s remain and it reads 1,
        // so the texts round up.
        _t.Host.RunFor(timer.showingUITime - 0.1f);
        Assert.False(shown.activeSelf);
        _t.Host.RunFor(0.2f);
        Assert.True(shown.activeSelf);
        Assert.False(other.activeSelf);
        Assert.Equal(newDesign ? "5" : "00:05", text.text);
        _t.Host.RunFor(4f);
        Assert.Equal(newDesign ? "1" : "00:01", text.text);
        Assert.Equal(0, started);
        Assert.False(timer.walls!.leftWall!.activeSelf);

        _t.Host.RunFor(1f);
        Assert.True(timer.isDestroyStarted);
        Assert.Equal(1, started);
        Assert.True(_t.Logs.Contains("Destroy area started!"));
        Assert.True((newDesign ? holder.suddenText! : holder.suddenTextOld!).gameObject.activeSelf);
        Assert.True(timer.walls.leftWall.activeSelf && timer.walls.rightWall!.activeSelf);
        _t.Host.RunFor(5f);
        Assert.Equal(1, started); // raised once
    }

    [Fact]
    public void Walls_rise_pause_and_close_to_the_middle_then_freeze_where_they_are_when_stopped()
    {
        var start = new System.Numerics.Vector3(-12f, -16f, 0f);
        // The wall climbs from -16 to 14 in the first second and then closes from x -12 to 4 in
        // six. At 4.15 s it is halfway, at x -4, which puts the start of the closing at 1.15 s,
        // after a short pause. A time far past the end stays at x 4.
        Assert.Equal(start, DestroyingWalls.PathAt(start, 14f, 4f, 0f, 1f, 6f));
        Assert.Equal(new System.Numerics.Vector3(-12f, 14f, 0f), DestroyingWalls.PathAt(start, 14f, 4f, 1.1f, 1f, 6f)); // in the pause
        Assert.Equal(new System.Numerics.Vector3(-4f, 14f, 0f), DestroyingWalls.PathAt(start, 14f, 4f, 4.15f, 1f, 6f));
        Assert.Equal(new System.Numerics.Vector3(4f, 14f, 0f), DestroyingWalls.PathAt(start, 14f, 4f, 30f, 1f, 6f));

        var timer = Timer(true);
        // Jumps to just before the walls start, so the 3 s that follow cover the rise, the pause
        // and part of the closing, and both X and Y have moved when they are read.
        timer.currentTime = timer.totalRoundTime - 0.01f;
        _t.Host.RunFor(3f);
        var left = timer.walls!.leftWall!.transform.localPosition;
        Assert.True(left.X > timer.walls.leftWallPos.X && left.Y > timer.walls.leftWallPos.Y);
        timer.StopWalls();
        _t.Host.RunFor(1f);
        // The 3 is the number of decimal places compared, not a tolerance in units.
        Assert.Equal(left.X, timer.walls.leftWall.transform.localPosition.X, 3);
    }
}
