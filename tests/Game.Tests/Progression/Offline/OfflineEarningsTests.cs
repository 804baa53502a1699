/*
 * Checks the coins offered for time spent away from the game, from the plain calculation up to the
 * view that offers them. The view compares the stored last-opened time with the clock, and Scene
 * prepares that stored time, the cohort and the upgrade level before the game starts. Claiming
 * moves the stored time forward, while an unclaimed offer leaves it alone. Reload stands for a new
 * fight unless NotifyQuitting was called first, which marks a real close.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Offline;

public sealed class OfflineEarningsTests
{
    /// <summary>
    /// The amount is level * 10 * whole hours: level 2 away for 3:59 gets 2 * 10 * 3 = 60, and 30
    /// hours at level 3 count as 8, giving 240. Exactly 60 minutes pays nothing while 61 pays one
    /// hour, and level 1 gets nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 3 * 60 + 59, 60)]
    [InlineData(3, 30 * 60, 240)]
    [InlineData(2, 60, 0)]
    [InlineData(2, 61, 20)]
    [InlineData(1, 5 * 60, 0)]
    public void Pays_whole_hours_past_the_first_capped_at_eight(int level, int minutesAway, int coins) =>
        Assert.Equal(coins, OfflineEarnings.Coins(level, TimeSpan.FromMinutes(minutesAway)));

    /// <summary>
    /// Empty text, words, negative numbers and a number too large for 64 bits fall back to MinValue
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void An_unreadable_stored_time_counts_as_never(string stored) =>
        Assert.Equal(DateTime.MinValue, OfflineEarnings.Decode(stored));

    private static ScreensTestScene Scene(string cohort, int level, TimeSpan? away)
    {
        DateTime? now = null;
        return new ScreensTestScene(coins: 0, edit: d => d.upgrades[0] = level, settings: s =>
        {
            s.SetString(ZephrinService.CohortKey, cohort);
            if (away is { } a)
            {
                // The away time is measured back from the host's own clock, which exists by the
                // time this callback runs. With away null nothing is stored, as on a first start.
                now = EngineHost.Current!.Clock.Now;
                s.SetString(OfflineEarningsView.LastTimeOpenedKey, OfflineEarnings.Encode(now.Value - a));
            }
        });
    }

    /// <summary>
    /// Looked up on each use, because a scene reload replaces the view.
    /// </summary>
    private static OfflineEarningsView View => EngineObject.FindObjectOfType<OfflineEarningsView>()!;

    [Fact]
    public void Tripled_claim_pays_three_times_and_moves_the_stored_time_so_the_hours_are_not_paid_twice()
    {
        using var s = Scene("garage", 2, TimeSpan.FromMinutes(3 * 60 + 59));
        Assert.True(View.IsShown);
        Assert.Equal("60", View.coinsText!.text);
        View.TripleCoinRV();
        ZephrinService.Instance.CurrentBreak!.Close(); // closed early: not earned, the view stays
        s.Host.RunFrames(2);
        Assert.True(View.IsShown);
        Assert.Equal(0, s.GC.Coins);
        View.TripleCoinRV();
        s.WatchBreak();
        s.Host.RunFor(1.5f);
        // The 60 coins offered are paid three times, and only after the video has been watched to
        // its end.
        Assert.Equal(180, s.GC.Coins);
        Assert.False(View.IsShown);
        Assert.Equal(OfflineEarnings.Encode(s.Host.Clock.Now), s.Host.Settings.GetString(OfflineEarningsView.LastTimeOpenedKey), StringComparer.Ordinal);
        // The stored time is now the present, so a second check finds no time away.
        View.Check();
        Assert.False(View.IsShown);
    }

    [Fact]
    public void First_check_with_nothing_stored_offers_the_full_eight_hours()
    {
        using var s = Scene("combinedSoundsMulti", 2, away: null);
        Assert.True(View.IsShown);
        // With nothing stored the time away is huge, and the cap makes it 2 * 10 * 8 = 160.
        Assert.Equal(160, View.rewardCoins);
        View.ClaimBtn();
        Assert.Equal(160, View.claimedCoins);
        Assert.True(ZephrinService.Instance.CrossPromoVisible);
    }

    /// <summary>
    /// Each row breaks one condition and meets the others: no cohort, level 1, or exactly one hour
    /// away.
    /// </summary>
    [Theory]
    [InlineData("", 3, 5 * 60)]
    [InlineData("garage", 1, 5 * 60)]
    [InlineData("garage", 3, 60)]
    public void Nothing_shows_outside_the_variants_below_level_two_or_for_an_hour_away(string cohort, int level, int minutesAway)
    {
        using var s = Scene(cohort, level, TimeSpan.FromMinutes(minutesAway));
        Assert.False(View.IsShown);
    }

    private static void Reload(ScreensTestScene s)
    {
        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
    }

    [Fact]
    public void Hours_of_play_are_not_time_away_and_the_view_waits_for_a_close()
    {
        using var s = Scene("garage", 2, TimeSpan.FromHours(2));
        View.ClaimBtn();
        Assert.Equal(40, s.GC.Coins);
        // Three hours of fights, a scene each: never away.
        for (var i = 0; i < 6; i++)
        {
            // Six steps of 30 minutes make three hours, enough to pay if reloads counted as being
            // away.
            s.Host.AdvanceWallClock(TimeSpan.FromMinutes(30));
            Reload(s);
            Assert.False(View.IsShown);
        }
        // Closed, then back three hours later: those three hours pay, not the hours of play.
        s.Host.NotifyQuitting();
        s.Host.AdvanceWallClock(TimeSpan.FromHours(3) + TimeSpan.FromMinutes(5));
        Reload(s);
        Assert.True(View.IsShown);
        // Level 2 for three whole hours. The five extra minutes are dropped.
        Assert.Equal(2 * 10 * 3, View.rewardCoins);
    }

    [Fact]
    public void An_offer_left_unclaimed_keeps_its_hours_adding_up()
    {
        using var s = Scene("garage", 2, TimeSpan.FromHours(2) + TimeSpan.FromMinutes(1));
        Assert.Equal(40, View.rewardCoins);
        s.Host.AdvanceWallClock(TimeSpan.FromHours(1));
        Reload(s);
        Assert.True(View.IsShown);
        // The stored time did not move, so 2:01 grows to 3:01 and the offer rises from 40 to 60.
        Assert.Equal(60, View.rewardCoins);
    }
}
