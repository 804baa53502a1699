/*
 * Runs the league inside the real game scene and checks what the player sees against what the
 * record stores. Running builds a save record in the middle of a league, Scene starts the game
 * from it, and League reaches the manager that holds the rows and the panel. Tests then let time
 * pass with RunFor, switch to the league tab or reload the scene. The manager must be fetched anew
 * through League after a reload, because the scene is built again. Wins, remote config and the age
 * of the league decide whether it is locked, running or finished.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Leagues;

/// <summary>The league in the real game scene, started from a chosen record.</summary>
public sealed class LeagueSceneTests
{
    /// <summary>
    /// The tests use this as the game's current moment: scores at opening and the start of the
    /// following league are compared with exactly this value.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Five wins, the default, is the exact count at which leagues unlock, so tests pass another
    /// number to be below or past that point.
    /// </summary>
    private static ScreensTestScene Scene(int wins = 5, Action<SaveGame>? edit = null, string? remote = null) =>
        new(gamesWin: wins, coins: 0, remoteConfigJson: remote, edit: edit);

    private static LeagueManager League(ScreensTestScene s) => s.GC.leagueManager!;

    /// <summary>A record in the middle of a running league of the given index and target.</summary>
    private static Action<SaveGame> Running(int league, int score, double daysAgo, int target = 30, Action<SaveGame>? more = null) => r =>
    {
        // League indexes are zero-based, so 2 means the third league. The edit passed as more runs
        // last and can override what is set here.
        r.playerCurrLeague = league;
        r.playerLeagueScore = score;
        // A league lasts three days in these tests, so 0.5 days ago is still running while 3.5 or
        // 4 days ago is already due to finish.
        r.currentLeagueStartTime = Start.AddDays(-daysAgo);
        r.currentLeagueTargetScore = target;
        r.lastTimeLeagueOpened = Start.AddHours(-1);
        more?.Invoke(r);
    };

    [Theory]
    [InlineData(5, 13)]  // unlocked: the player's row follows the stars paid on the drawing screen
    [InlineData(3, 10)]  // locked: the stars are kept, the row is left as it was
    public void Waiting_stars_paid_on_the_drawing_screen_move_the_players_row(int wins, int rowScore)
    {
        using var s = Scene(wins, Running(0, 10, 1, more: r => r.starsToGiveDelayed = 3));
        // Taken before time passes, since the stars are paid during the run below. While the
        // league is locked there may be no player row, which is why the check falls back to the
        // stored 10.
        var me = League(s).player;
        s.Host.RunFor(1.7f);
        // The 3 waiting stars join the 10 stored ones whether or not the league is unlocked.
        Assert.Equal(13, s.GC.Stars);
        Assert.Equal(rowScore, me?.score ?? 10);
    }

    [Fact]
    public void A_player_with_five_wins_sees_twenty_one_rows_with_their_own_row_placed()
    {
        using var s = Scene(5);
        var lm = League(s);
        s.UI.SwitchTab(s.Tab("TabLeague"));
        s.Host.RunFor(0.5f);
        Assert.True(s.Logs.Contains("screen: league"));
        Assert.Equal(21, lm.elements.Count);
        // Twenty different rival names, which together with the player make the 21 rows.
        Assert.Equal(20, lm.elements.Select(e => e.Name).Distinct().Count(n => n != "Tester"));
        var me = Assert.Single(lm.elements, e => e.isPlayer);
        Assert.Equal("Tester", me.Name);
        Assert.Equal(lm.playerBG, me.bg!.color);
        Assert.Equal(lm.elements.IndexOf(me), me._rank);
        // Names are saved in unsorted order, not by rank. A rival's score depends on its index as
        // well as its name, so the order must survive.
        Assert.Equal(s.GC.loadedData.leagueNames, lm.unsorted.Select(e => e.Name));
        // The league opened at its first moment: every score is speed x target x curve(0).
        Assert.All(lm.unsorted, e => Assert.Equal(lm.GenerateScore(e, Start), e.score));
        Assert.True(s.Logs.Contains("League First initialization"));
        // Doodle promotes five places and demotes nobody.
        Assert.True(lm.panel!.promoteMarker!.gameObject.activeSelf);
        Assert.False(lm.panel.demoteMarker!.gameObject.activeSelf);
        var fifth = lm.elements[4].Rect!.anchoredPosition.Y;
        // The marker sits one row height under the fifth row, the last that promotes. Y falls
        // going down the table.
        Assert.Equal(fifth - LeaguePanelBuilder.RowHeight, lm.panel.promoteMarker.anchoredPosition.Y, 1);
        Assert.Equal("Top 5 advance to the next league", lm.panel.topAdvanceText!.text);
    }

    [Fact]
    public void The_first_league_keeps_its_served_target_after_a_reload()
    {
        // The served list takes precedence over the table's own targets, so league 0 aims at 10.
        using var s = Scene(5, remote: "{\"LeaguesConfig\": {\"targetScores\": [10, 11, 12]}}");
        Assert.Equal(10, League(s).targetScore);
        var scores = League(s).unsorted.Select(e => e.score).ToList();
        s.GC.Save();
        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
        Assert.Equal(10, League(s).targetScore);
        // The target is in the record too, so a reload does not fall back to the table's base
        // value.
        Assert.Equal(10, s.GC.loadedData.currentLeagueTargetScore);
        Assert.Equal(scores, League(s).unsorted.Select(e => e.score));
    }

    [Fact]
    public void Stored_names_are_reused_row_for_row_after_a_reload()
    {
        using var s = Scene(6, Running(2, 10, 0.5));
        // The record starts without names, so the first load makes them up. Saving and loading
        // again must bring back the same ones in the same order.
        var names = League(s).unsorted.Select(e => e.Name).ToList();
        var scores = League(s).unsorted.Select(e => e.score).ToList();
        s.GC.Save();
        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
        Assert.Equal(names, League(s).unsorted.Select(e => e.Name));
        Assert.Equal(scores, League(s).unsorted.Select(e => e.score));
        // Demotion from place 17 on in the third league.
        s.UI.SwitchTab(s.Tab("TabLeague"));
        s.Host.RunFor(0.5f);
        Assert.True(League(s).panel!.demoteMarker!.gameObject.activeSelf);
    }

    [Fact]
    public void Below_the_win_count_the_league_is_locked_and_no_stars_are_paid()
    {
        using var s = Scene(3, r => r.gamesPlayed = 9);
        var lm = League(s);
        Assert.False(lm.IsUnlocked());
        s.UI.SwitchTab(s.Tab("TabLeague"));
        s.Host.RunFor(0.5f);
        Assert.True(lm.panel!.lockedScreen!.activeInHierarchy);
        Assert.False(lm.panel.tableRoot!.activeInHierarchy);
        Assert.Contains("5", lm.panel.lockedText!.text);
        // OnWin is called directly here, so the win is entered in the record by hand. Four is
        // still one short of unlocking.
        s.GC.loadedData.gamesWin = 4;
        s.GC.State = States.win;
        s.UI.OnWin();
        s.Host.RunFor(2f);
        Assert.Equal(0, s.GC.Stars);
    }

    [Fact]
    public void Stars_double_while_the_booster_runs()
    {
        using var s = Scene(6, Running(0, 4, 0.5));
        s.GC.loadedData.gamesWin = 7;
        s.GC.State = States.win;
        s.GC.boostersManager!.ActivateBooster(BoostersManager.BoosterTypes.xp2x30min);
        s.UI.OnWin();
        s.Host.RunFor(2f);
        // The record holds 4 stars and a win pays 1, doubled to 2 by the booster.
        Assert.Equal(6, s.GC.Stars);
        Assert.True(s.UI.Win!.win_xpExtra!.activeSelf);
    }

    [Fact]
    public void A_finished_promotion_pays_through_the_pending_reward_and_corrects_the_next_target()
    {
        // With the animated transition the pending coins wait for the drawing screen, so they are still there.
        using var s = Scene(12, Running(0, 200, 3.5, more: r => r.coinsToGiveDelayed = 40), "{\"AYAConfig\": {\"AnimatedTransition\": true}}");
        var lm = League(s);
        // The base amount of the promotion reward, read before the league finishes. First place
        // pays five times this.
        var e = s.GC.GetExtraCoinAmount();
        s.Host.RunFor(0.5f);
        Assert.True(s.Logs.Contains("screen: league"));
        Assert.True(lm.FinishPending);
        // The finish is only pending at first, and the result screens follow after a few seconds,
        // so the run has to cover that wait.
        s.Host.RunFor(4.2f);
        Assert.True(lm.finished);
        Assert.True(lm.panel!.promotionScreen!.activeSelf);
        Assert.True(lm.panel.finishedScreen!.activeSelf);
        Assert.Equal("You finished #1!", lm.panel.promotion!.placeText!.text);
        Assert.Equal(1, s.GC.loadedData.playerCurrLeague);
        // The reward is added to the 40 coins already waiting and does not replace them.
        Assert.Equal(40 + 5 * e, s.GC.loadedData.coinsToGiveDelayed);
        var targets = (int[]?)FeatureManager.Config!.targetScores;
        // The correction uses the new league's index, 1, with the score of the league just
        // finished, 200, although the stored score is reset to 0.
        Assert.Equal(LeagueRules.CorrectedTarget(1, 200, targets, lm.leagues), s.GC.loadedData.currentLeagueTargetScore);
        Assert.Equal(0, s.GC.loadedData.playerLeagueScore);
        // Names are cleared so that the next league draws new rivals.
        Assert.Empty(s.GC.loadedData.leagueNames);
        Assert.Equal(Start, s.GC.loadedData.currentLeagueStartTime);
        Assert.Equal("YOU", lm.panel.promotion.podium[0].Name);
        s.Host.RunFor(5f);
        Assert.Equal((5 * e).ToString(System.Globalization.CultureInfo.InvariantCulture), lm.panel.promotion.rewardText!.text);

        // Doubling by video pays the same again.
        lm.DoubleRewardRV();
        s.WatchBreak();
        s.Host.RunFor(1f);
        // The video adds a second 5 * e to the first, making 40 + 10 * e. The button then goes
        // away, so the offer cannot be taken twice.
        Assert.Equal(40 + 10 * e, s.GC.loadedData.coinsToGiveDelayed);
        Assert.False(lm.panel.promotion.doubleButton!.gameObject.activeSelf);
    }

    /// <summary>
    /// With a target of 30, a score of 0 lands at the bottom and drops from league 3 to 2, while 12
    /// lands mid-table and stays. Neither result pays coins.
    /// </summary>
    [Theory]
    [InlineData(0, "DemotionScreen", 2)]
    [InlineData(12, "RemainScreen", 3)]
    public void A_finished_league_demotes_or_keeps_the_player(int score, string screen, int league)
    {
        using var s = Scene(12, Running(3, score, 4, target: 30));
        var lm = League(s);
        s.Host.RunFor(5f);
        Assert.True(lm.finished);
        Assert.True(lm.panel!.root!.transform.Find(screen)!.gameObject.activeSelf);
        Assert.Equal(league, s.GC.loadedData.playerCurrLeague);
        Assert.Equal(0, s.GC.loadedData.coinsToGiveDelayed);
    }

    [Fact]
    public void The_time_skip_ends_the_league_early()
    {
        using var s = Scene(8, Running(0, 3, 0.5));
        var lm = League(s);
        s.UI.SwitchTab(s.Tab("TabLeague"));
        s.Host.RunFor(0.5f);
        Assert.False(lm.FinishPending);
        // Text that is not a number is ignored and leaves the skip at 0.
        lm.panel!.timeSkipField!.text = "not a number";
        lm.TimeSkip();
        Assert.Equal(0, lm.timeSkip);
        lm.panel.timeSkipField.text = "72";
        lm.TimeSkip();
        // The field takes hours and the skip is kept in seconds. Half a day already played plus 72
        // hours exceeds the three-day length, so the finish becomes pending at once.
        Assert.Equal(72 * 3600, lm.timeSkip);
        Assert.True(lm.FinishPending);
        // Rival scores are recalculated for the skipped time, as if the clock stood three days
        // later.
        Assert.All(lm.unsorted, e => Assert.Equal(lm.GenerateScore(e, Start.AddDays(3)), e.score));
        s.Host.RunFor(4.5f);
        Assert.True(lm.finished);
        // The first league demotes nobody.
        Assert.NotEqual(LeagueMove.Demote, lm.lastMove);
    }

    [Fact]
    public void The_time_skip_control_is_hidden_from_players()
    {
        using var s = Scene(8, Running(0, 3, 0.5));
        var about = League(s).panel!.aboutScreen!;
        // The argument true includes inactive objects. Without it the hidden control would not be
        // found and First would throw.
        Assert.False(about.GetComponentsInChildren<RectTransform>(true).First(t => t.name == "TimeSkip").gameObject.activeSelf);
    }

    [Fact]
    public void The_unlocked_screen_shows_once_at_exactly_the_unlock_count()
    {
        // Each scene is disposed before the next starts, so only one game runs at a time. Six wins
        // is past the count, where the screen stays closed.
        using (var s = Scene(5))
        {
            s.Host.RunFor(0.5f);
            Assert.True(League(s).panel!.unlockedScreen!.activeSelf);
        }
        using (var s = Scene(6))
        {
            s.Host.RunFor(0.5f);
            Assert.False(League(s).panel!.unlockedScreen!.activeSelf);
        }
    }

    [Fact]
    public void Switched_off_leagues_show_the_not_available_screen_and_pay_no_stars()
    {
        // Eight wins would be enough to unlock, so it is the remote switch alone that locks the
        // league here.
        using var s = Scene(8, remote: "{\"LeaguesConfig\": {\"isEnabled\": false}}");
        var lm = League(s);
        Assert.False(lm.IsUnlocked());
        s.UI.SwitchTab(s.Tab("TabLeague"));
        s.Host.RunFor(0.5f);
        Assert.True(lm.panel!.notAvailableScreen!.activeInHierarchy);
        Assert.False(lm.panel.tableRoot!.activeInHierarchy);
        s.GC.loadedData.gamesWin = 9;
        s.GC.State = States.win;
        s.UI.OnWin();
        s.Host.RunFor(2f);
        Assert.Equal(0, s.GC.Stars);
    }

    [Fact]
    public void The_balancing_line_reports_league_stars_and_place()
    {
        using var s = Scene(9, Running(1, 7, 0.5));
        var line = new Inkbrawl.Game.Bot.ProgressLine();
        new Inkbrawl.Game.Progression.Leagues.LeaguesBotModule().AddProgress(s.GC, line);
        // CurrentPlace is zero-based and the report counts from 1, giving 1 to 21 for 21 rows.
        var place = League(s).CurrentPlace() + 1;
        Assert.InRange(place, 1, 21);
        Assert.Equal($"{{\"league\": 1, \"stars\": 7, \"league_rank\": {place}}}", line.ToString());
    }
}
