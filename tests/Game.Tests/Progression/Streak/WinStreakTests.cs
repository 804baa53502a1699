/*
 * Tests the win streak: how it is read from a history string, what it pays, and how a loss can be
 * forgiven or accepted. The history holds W for a win, L for a loss and a zero character for a
 * forgiven loss, and is kept both in series and in the settings under WinStreak.Key. Scene tests
 * switch the feature on through the remote config, preset series, report a result with
 * OnGameFinished and let time run before they look at the coins, the panel or the store.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Streak;

public sealed class WinStreakTests
{
    private const string StreakOn = "{\"GeneralConfig\": {\"WinStreak\": true}}";

    /// <summary>
    /// Counting runs from the end backwards. "WWWW\0W" gives one win, skips the zero character and
    /// adds four more, making 5; "WWL\0" skips the zero character, meets the L and stops at 0.
    /// </summary>
    [Theory]
    [InlineData("WWW", 3)]
    [InlineData("WLW", 1)]
    [InlineData("L", 0)]
    [InlineData("", 1)]
    [InlineData("LW", 1)]
    [InlineData("WWWW\0", 4)]
    [InlineData("WWWW\0W", 5)]
    [InlineData("WWL\0", 0)]
    public void Streak_is_the_run_of_wins_at_the_end_with_forgiven_losses_skipped(string series, int streak) =>
        Assert.Equal(streak, WinStreak.StreakOf(series));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 25)]
    [InlineData(9, 200)]
    [InlineData(40, 200)]
    public void Bonus_table_pays_its_last_entry_beyond_its_end(int streak, int bonus)
    {
        // This initializer adds to the list the new table already holds, so the positions fit only
        // while that list starts empty. Ten entries give indices 0 to 9, and a streak of 40 is
        // paid as index 9.
        var table = new WinStreakMoneys { moneys = { 0, 0, 25, 40, 60, 80, 100, 125, 150, 200 } };
        Assert.Equal(bonus, table.BonusFor(streak));
    }

    private static WinStreak Streak() => EngineObject.FindObjectOfType<WinStreak>()!;

    [Fact]
    public void Wins_in_a_row_pay_the_table_bonus_into_the_win_total_and_a_quick_repeat_is_ignored()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: StreakOn, coins: 0);
        var streak = Streak();
        // The sums below rest on this entry of the scene's own table, so a changed table fails
        // here first.
        Assert.Equal(40, streak.winStreakMoneys.BonusFor(3));
        streak.series = "WW";
        // The caption is preset to stand for the fight's own reward: 50 plus the bonus of 40 must
        // read "+90". The balance ends at 40 because the 50 is text alone.
        s.UI.win_extraMoneyCaption!.text = "+50";
        s.UI.WinLayer!.SetActive(true);
        s.Host.RunFor(1.5f);
        streak.OnGameFinished(true);
        // Reported again with no time in between; it must add neither a fourth W nor a second
        // bonus.
        streak.OnGameFinished(true);
        Assert.Equal("WWW", streak.series);
        Assert.Equal("WWW", s.Host.Settings.GetString(WinStreak.Key));
        s.Host.RunFor(3f);
        Assert.Equal(40, s.GC.Coins);
        Assert.Equal("+90", s.UI.win_extraMoneyCaption.text);
        Assert.Equal("3", streak.winStreakPanel!.streakNumber!.text);
    }

    [Fact]
    public void First_win_after_a_loss_pays_nothing()
    {
        using var s = new ScreensTestScene(remoteConfigJson: StreakOn, coins: 0);
        var streak = Streak();
        streak.series = "WWL";
        s.Host.RunFor(1.5f);
        streak.OnGameFinished(true);
        s.Host.RunFor(3f);
        // The history is now "WWLW", so the L cuts off the two older wins and one win remains,
        // which earns no bonus and no flame.
        Assert.Equal(1, streak.GetStreak());
        Assert.Equal(0, s.GC.Coins);
        Assert.False(streak.winStreakPanel!.flameIcon!.activeSelf);
    }

    [Theory]
    [InlineData("WWW", false)]
    [InlineData("WWWW", true)]
    public void Losing_shows_the_streak_lost_screen_only_after_more_than_three_wins(string before, bool shown)
    {
        using var s = new ScreensTestScene(remoteConfigJson: StreakOn);
        var streak = Streak();
        streak.series = before;
        s.Host.RunFor(1.5f);
        streak.OnGameFinished(false);
        s.Host.RunFor(0.5f);
        Assert.Equal(shown, streak.winStreakPanel!.IsLoseScreenShown);
        // The streak is 0 in both rows, since the new L ends the history whether or not the screen
        // appears.
        Assert.Equal(0, streak.GetStreak());
    }

    [Fact]
    public void Keeping_the_streak_for_a_video_forgives_the_loss_and_the_next_win_adds_to_it()
    {
        using var s = new ScreensTestScene(remoteConfigJson: StreakOn);
        var streak = Streak();
        streak.series = "WWWW";
        s.Host.RunFor(1.5f);
        streak.OnGameFinished(false);
        s.Host.RunFor(2.5f);
        var screen = streak.winStreakPanel!;
        Assert.True(screen.streakLoseScreen!.Ad_Button!.activeSelf);
        // The order matters: the tap opens the video, watching it to the end earns the reward, and
        // the frames after it let the result arrive.
        s.Tap(screen.saveStreakButton!.gameObject);
        s.WatchBreak();
        s.Host.RunFrames(2);
        // The L written by the defeat has been replaced by the zero character, so the four wins
        // before it still count.
        Assert.Equal("WWWW\0", s.Host.Settings.GetString(WinStreak.Key));
        // Paid for with a video, so on disk at once: a hard kill now keeps it.
        Assert.Equal("WWWW\0", new SettingsStore(s.Host.DataDir!).GetString(WinStreak.Key));
        Assert.False(screen.IsLoseScreenShown);
        Assert.Equal(4, streak.GetStreak());
        s.Host.RunFor(1.1f);
        streak.OnGameFinished(true);
        Assert.Equal(5, streak.GetStreak());
    }

    [Fact]
    public void Giving_up_clears_the_stored_history_only()
    {
        using var s = new ScreensTestScene(remoteConfigJson: StreakOn);
        var streak = Streak();
        streak.series = "WWWWW";
        s.Host.RunFor(1.5f);
        streak.OnGameFinished(false);
        s.Host.RunFor(2.5f);
        streak.winStreakPanel!.streakLoseScreen!.LoseIt();
        Assert.Equal("", s.Host.Settings.GetString(WinStreak.Key));
        // The history in memory keeps its L, which already makes the streak 0, so a later win
        // would start again from 1.
        Assert.Equal("WWWWWL", streak.series);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_fight_enters_the_streak_whichever_win_screen_shows_it(bool multiplier)
    {
        // The flag is spelled out by hand because a C# bool turns into "True" with a capital,
        // which is not valid JSON.
        var rc = "{\"GeneralConfig\": {\"WinStreak\": true, \"FinishRVMultiplicator\": " + (multiplier ? "true" : "false") + "}}";
        using var s = new ScreensTestScene(gamesWin: 6, remoteConfigJson: rc);
        var streak = Streak();
        s.Host.RunFor(1.5f);
        // No fight is played here, so the win count and the state are set by hand before the
        // result screen opens.
        s.GC.loadedData.gamesWin = 7;
        s.GC.State = States.win;
        if (multiplier) s.UI.OnFinishRVMultiplicatorWin();
        else s.UI.OnWin();
        s.Host.RunFor(2f);
        Assert.Equal("W", streak.series);
    }

    [Fact]
    public void With_the_streak_switched_off_a_result_screen_leaves_the_history_alone()
    {
        using var s = new ScreensTestScene(gamesWin: 6, remoteConfigJson: "{\"GeneralConfig\": {\"WinStreak\": false}}");
        s.Host.RunFor(1.5f);
        s.GC.State = States.win;
        s.UI.OnWin();
        s.Host.RunFor(2f);
        Assert.Equal("", Streak().series);
        // Even with the feature off the event must keep a listener, or each result screen would
        // log an error.
        Assert.False(s.Logs.Contains("event ResultShown fired with nothing listening", LogLevel.Error));
    }
}
