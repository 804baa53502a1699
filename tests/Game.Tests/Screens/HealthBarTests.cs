/*
 * Runs fights on a host without the publisher service and compares the width of each HealthBar
 * with the share FighterHealth computes. The constructor starts the game scene, which must exist
 * before Bar can reach the overlay through UIManager.Instance. Tests that expect the bars to move
 * set DisplayState.Drawn before starting the fight, because headless bars are left alone. They
 * then apply a hit, a knockout or a result directly and run two frames before reading the fill;
 * the lag bar is read again after its hold and drain times.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>The fight overlay's health bars: they follow each cart's hit points, keep the lost part a moment, and empty at the knockout.</summary>
public sealed class HealthBarTests : IDisposable
{
    private readonly GameTestHost _t = new(installPublisher: false);

    public HealthBarTests() => _t.StartGameScene();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The overlay refers to an object inside the bar; the HealthBar component sits on that
    /// object's parent.
    /// </summary>
    private static HealthBar Bar(bool enemy) =>
        (enemy ? UIManager.Instance!.Fight!.enemyHPBar : UIManager.Instance!.Fight!.playerHPBar)!.transform.parent!.GetComponent<HealthBar>()!;

    private static float Width(RectTransform? rt) => rt!.sizeDelta.X;

    /// <summary>
    /// The two uses of drawn differ: the display state makes the bars update, while the argument
    /// asks for a cart whose pieces are whole from the start.
    /// </summary>
    private GameController DrawnFight()
    {
        DisplayState.Of(_t.Host).Drawn = true;
        // Every piece whole: the bars start full.
        return _t.StartedFight(drawn: false);
    }

    private static Piece EnemyPiece(GameController gc)
    {
        var enemy = gc.levelManager!.enemy!;
        // Skips destroyed entries, the seat and weapons, so the hit lands on an ordinary piece of
        // the cart.
        return enemy.pieces.First(p => p && p != enemy.seat && !p.isWeapon)!;
    }

    [Fact]
    public void A_hit_shortens_the_struck_sides_bar_at_once_and_the_lost_part_drains_after_a_moment()
    {
        var gc = DrawnFight();
        var enemyBar = Bar(enemy: true);
        var playerBar = Bar(enemy: false);
        var full = Width(enemyBar.fill);
        Assert.Equal(enemyBar.fullWidth, full);

        var piece = EnemyPiece(gc);
        piece.Hit(piece.hp * 0.5f);
        _t.Host.RunFrames(2);
        var expected = FighterHealth.Share(gc.levelManager!.enemy!);
        // The share depends on the cart, so it is computed, not fixed. This range proves that the
        // hit cost something without emptying the bar; otherwise the width checks would show
        // little.
        Assert.InRange(expected, 0.01f, 0.999f);
        Assert.Equal(full * expected, Width(enemyBar.fill), 1);
        Assert.Equal(full, Width(enemyBar.lag), 1); // the lost part still shows
        Assert.Equal(playerBar.fullWidth, Width(playerBar.fill)); // the other side untouched
        Assert.Contains(_t.Logs.Entries, l => l.Message.Contains($"health bar: enemy {(int)MathF.Round(expected * 100f)}%"));

        // Once the hold and the drain have both passed, the lag bar must have shrunk to the fill's
        // width.
        _t.Host.RunFor(HealthBar.LagHold + HealthBar.LagDrain + 0.1f);
        Assert.Equal(Width(enemyBar.fill), Width(enemyBar.lag), 1);
    }

    [Fact]
    public void A_freshly_drawn_cart_starts_the_fight_with_a_full_bar_and_loses_some_with_the_first_hit()
    {
        DisplayState.Of(_t.Host).Drawn = true;
        // A bar drawn the moment before the fight: its segments are still popping in on the first fight frames.
        var gc = _t.StartedFight();
        var player = gc.levelManager!.player!;
        // Guards the setup: some living pieces must still be inactive, or the test would not cover
        // the pop-in at all. They count as whole, so both shares below are exactly 1.
        Assert.Contains(player.pieces, p => p && p.alive && !p.gameObject.activeSelf);
        var playerBar = Bar(enemy: false);
        Assert.Equal(1f, FighterHealth.Of(enemy: false));
        Assert.Equal(1f, FighterHealth.Of(enemy: true));
        Assert.Equal(playerBar.fullWidth, Width(playerBar.fill));
        Assert.DoesNotContain(_t.Logs.Entries, l => l.Message.Contains("health bar: player"));

        var piece = player.pieces.First(p => p && p.gameObject.activeSelf && p != player.seat && !p.isWeapon);
        piece.Hit(piece.hp * 0.5f);
        _t.Host.RunFrames(2);
        var share = FighterHealth.Of(enemy: false);
        Assert.InRange(share, 0.5f, 0.999f);
        Assert.Equal(playerBar.fullWidth * share, Width(playerBar.fill), 1);
        // The segments that pop in afterwards are whole: they do not lift the bar back.
        _t.Host.RunFor(0.5f);
        Assert.All(player.pieces, p => Assert.True(p.gameObject.activeSelf || !p.alive));
        // The share may fall further but not rise; 1e-4 only allows for float rounding.
        Assert.True(FighterHealth.Of(enemy: false) <= share + 1e-4f, $"{FighterHealth.Of(enemy: false)} after the pop-ins, {share} after the hit");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_losers_health_is_gone_at_the_knockout_with_its_cart_still_whole(bool playerWins)
    {
        var gc = DrawnFight();
        if (playerWins) gc.Win();
        else gc.Lose();
        _t.Host.RunFrames(2);
        // The enemy is the loser exactly when the player wins, so playerWins doubles as the enemy
        // flag: true expects the enemy at 0 and the player at 1.
        Assert.Equal(0f, FighterHealth.Of(enemy: playerWins));
        Assert.Equal(1f, FighterHealth.Of(enemy: !playerWins));
        // Either side's emptied bar is on screen at the knockout; after a loss the overlay then goes.
        Assert.Equal(0f, Width(Bar(enemy: playerWins).fill));
        var overlay = UIManager.Instance!.Fight!;
        Assert.True(overlay.IsShown);
        _t.Host.RunFor(GameController.LoserBarShownFor + 0.1f);
        Assert.Equal(playerWins, overlay.IsShown);
    }

    [Fact]
    public void A_rider_beaten_in_a_battle_sequence_empties_its_bar_while_the_fight_goes_on()
    {
        var gc = DrawnFight();
        var rider = gc.levelManager!.enemy!.seat!.GetComponentInChildren<Rider>(true)!;
        // Only the rider's flag is set. No piece is hit and neither Win nor Lose is called, so the
        // bar must empty from the flag alone while the state stays at play.
        rider.knockedOut = true;
        _t.Host.RunFrames(2);
        Assert.Equal(States.play, gc.State);
        Assert.Equal(0f, FighterHealth.Of(enemy: true));
        Assert.Equal(0f, Width(Bar(enemy: true).fill));
    }

    [Fact]
    public void Headless_the_bars_are_left_alone()
    {
        // Started without setting Drawn, unlike DrawnFight, so the same half-strength hit must
        // neither change the fill nor write a log line.
        var gc = _t.StartedFight();
        var piece = EnemyPiece(gc);
        piece.Hit(piece.hp * 0.5f);
        _t.Host.RunFrames(3);
        Assert.Equal(Bar(enemy: true).fullWidth, Width(Bar(enemy: true).fill));
        Assert.DoesNotContain(_t.Logs.Entries, l => l.Message.Contains("health bar:"));
    }

    [Fact]
    public void The_lag_bar_is_a_paler_shade_of_its_sides_colour_in_both_palettes()
    {
        DrawnFight();
        foreach (var colorBlind in new[] { false, true })
        {
            // No frame runs before the colours are read, so existing bars must be recoloured by
            // the time Set returns.
            SidePalette.Current.Set(colorBlind);
            foreach (var enemy in new[] { false, true })
            {
                var bar = Bar(enemy);
                var fill = bar.fill!.GetComponent<Image>()!.color;
                var lag = bar.lag!.GetComponent<Image>()!.color;
                Assert.Equal(SidePalette.Current.HealthBar(enemy), fill);
                // Each channel moves 60 % of the way to white, so 0.5 becomes 0.8. Alpha is left
                // out of the comparison.
                var pale = Color.Lerp(fill, Color.white, 0.6f);
                Assert.Equal((pale.r, pale.g, pale.b), (lag.r, lag.g, lag.b));
            }
        }
    }
}
