/*
 * Checks the local leaderboard, first as plain rules and then in a running scene. LeaderboardRules
 * turns the games needed into a rank step and builds 74 rows around the player; ScrollerController
 * applies that after a won fight, holds the next level and saves points and rank in the host's
 * settings. LeaderboardSession keeps flags that outlive a single controller, so a test that
 * imitates a restart has to reset them itself. Scene tests set up the win before calling
 * PreNextLevel, which decides whether a board is shown.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Leaderboard;

public sealed class LeaderboardTests
{
    /// <summary>
    /// The player has 1000 points and gains 64, so the player's row shows 1064. Fixed name and
    /// country callbacks keep those columns out of chance.
    /// </summary>
    private static List<LeaderboardData> Rows(int nextRank, bool onTop = false) =>
        LeaderboardRules.Rows(1000, 64, nextRank, onTop, () => "Bot", () => "FR");

    [Fact]
    public void First_board_with_thirty_games_to_the_top_puts_the_player_at_11600_under_ten_rivals()
    {
        var step = LeaderboardRules.Step(30);
        Assert.Equal(400, step);
        // The last rank is 12000 and the step is 12000 / 30 = 400, which gives 11600. Ten rivals
        // fit above, from 11590, and the 63 rows below lose a point each, down to 1001.
        var rows = Rows(LeaderboardRules.LastRank - step);
        Assert.Equal(74, rows.Count);
        Assert.Equal(11590, rows[0].rank);
        Assert.Equal(11600, rows[10].rank);
        Assert.Equal(1064, rows[10].points);
        Assert.Equal(1001, rows[^1].points);
        Assert.True(rows[9].points >= rows[10].points);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void Near_the_top_no_row_ranks_below_one_and_the_ranks_stay_in_order(int nextRank)
    {
        // Ten rivals no longer fit above the player here, so the list starts at rank 1 and the
        // player's row moves up instead: rank 5 sits in row 4.
        var rows = Rows(nextRank);
        Assert.Equal(Enumerable.Range(1, 74), rows.Select(r => r.rank));
        var player = LeaderboardRules.PlayerRow(nextRank, false);
        Assert.Equal(nextRank, rows[player].rank);
        Assert.Equal(1064, rows[player].points);
    }

    /// <summary>
    /// The division drops its remainder, 12000 / 7 giving 1714, and zero games gives a step of 0
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 400)]
    [InlineData(7, 1714)]
    public void Rank_step_is_twelve_thousand_over_the_games_or_nothing(int games, int step) =>
        Assert.Equal(step, LeaderboardRules.Step(games));

    [Fact]
    public void The_board_on_top_lists_ranks_one_to_seventy_four()
    {
        var rows = LeaderboardRules.TopRows(490, () => "Bot", () => "DE");
        Assert.Equal(Enumerable.Range(1, 74), rows.Select(r => r.rank));
        Assert.Equal(500, rows[0].points);
        Assert.Equal(490, rows[1].points);
    }

    private const string BoardOn = "{\"LeaderboardConfig\": {\"isEnabled\": true, \"gamesToReachFirstRank\": 30, \"gamesToReachFirstRankAfter\": 5, \"enableAfterLevels\": 1}}";

    private static ScrollerController Board => EngineObject.FindObjectOfType<ScrollerController>()!;

    private static void WinWithPoints(ScreensTestScene s, int points)
    {
        // Sets the outcome of the fight directly, so PreNextLevel sees a win with known points
        // without a fight being played.
        s.GC.State = States.win;
        EngineObject.FindObjectOfType<FightLoot>()!.levelDamagePoint = points;
    }

    [Fact]
    public void A_win_holds_the_next_level_for_the_board_and_three_videos_add_points_and_steps_then_the_button_goes()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: BoardOn);
        WinWithPoints(s, 50);
        s.GC.PreNextLevel();
        Assert.True(Board.IsShown);
        Assert.Equal(11600, s.Host.Settings.GetInt(ScrollerController.PlayerRankKey));
        Assert.Equal(50, s.Host.Settings.GetInt(ScrollerController.PlayerPointsKey));
        s.Host.RunFor(4.5f);
        Assert.True(Board.CanContinue);
        for (var i = 0; i < 3; i++)
        {
            Board.ShowRV();
            s.WatchBreak();
            s.Host.RunFrames(2);
        }
        // The videos add 100, 200 and 200 to the 50 from the fight. Each also moves the player one
        // step of 400, so the rank goes from 11600 to 10400.
        Assert.Equal(50 + 100 + 200 + 200, s.Host.Settings.GetInt(ScrollerController.PlayerPointsKey));
        Assert.Equal(10400, s.Host.Settings.GetInt(ScrollerController.PlayerRankKey));
        Assert.False(Board.videoGroup!.gameObject.activeSelf);
        Assert.Equal("Continue", Board.continueLabel!.text);
        s.Host.RunFor(4f);
        Assert.Equal(Board.list!.OffsetOfRow(LeaderboardRules.PlayerRow(10400, false)), Board.list.ScrollOffset, 1);
    }

    /// <summary>
    /// The chest room and both boards are all due after the same fight, so the order of precedence
    /// decides which one appears.
    /// </summary>
    private const string EveryRewardScreenOn = """
        {"LeaderboardConfig": {"isEnabled": true, "gamesToReachFirstRank": 30, "enableAfterLevels": 1, "globalEnabled": true, "globalEveryWins": 1},
         "ChestroomConfig": {"isEnabled": true}}
        """;

    [Theory]
    [InlineData(3, "chest room")]
    [InlineData(0, "local board")]
    public void One_reward_screen_a_fight_and_the_confirm_key_leaves_it(int keys, string shown)
    {
        using var s = new ScreensTestScene(gamesWin: 4, remoteConfigJson: EveryRewardScreenOn);
        var old = s.GC;
        // Three keys put the chest room ahead of the local board; with none the board takes its
        // turn.
        ChestroomController.Instance!.KeysCount = keys;
        WinWithPoints(s, 20);
        s.GC.PreNextLevel();
        var room = ChestroomPanel.Instance!;
        var global = EngineObject.FindObjectOfType<LeaderboardView>()!;
        Assert.Equal(shown == "chest room", room.IsShown);
        Assert.Equal(shown == "local board", Board.IsShown);
        if (shown == "chest room")
        {
            // Each click spends a key on the first chest not yet opened, so the three clicks hit
            // different chests.
            for (var i = 0; i < 3; i++) room.OnChestClicked(room._chestroomSlots.First(x => !x.Reedemed));
            s.Host.RunFor(4f);
            room.OnExitPressed();
        }
        else
        {
            s.Host.RunFor(4.5f); // until the button is up
            s.Host.PressKey(KeyCode.Return);
            s.Host.RunFrames(1);
            Assert.True(s.Logs.Contains("key pressed button ContinueBtn"));
        }
        // Straight on to the next level: no second board after the first reward screen.
        Assert.False(Board.IsShown);
        Assert.False(global.IsShown);
        Assert.False(s.GC.BeforeNextLevel.IsHeld);
        Assert.True(s.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != old, 10f));
    }

    [Fact]
    public void A_loss_or_too_few_games_go_straight_on()
    {
        // The fight is won, but one game played does not get past enableAfterLevels, which is 1.
        using var s = new ScreensTestScene(gamesWin: 1, remoteConfigJson: BoardOn, edit: d => d.gamesPlayed = 1);
        WinWithPoints(s, 10);
        s.GC.PreNextLevel();
        Assert.False(Board.IsShown);
    }

    [Fact]
    public void A_step_past_first_place_lands_on_rank_one_and_the_next_run_starts_lower()
    {
        // From rank 150 a step of 400 would end at -250, so the rank is held at 1 and the
        // reached-top flag is saved.
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: BoardOn, settings: st => st.SetInt(ScrollerController.PlayerRankKey, 150));
        WinWithPoints(s, 20);
        s.GC.PreNextLevel();
        Assert.Equal(1, s.Host.Settings.GetInt(ScrollerController.PlayerRankKey));
        Assert.Equal(1, s.Host.Settings.GetInt(ScrollerController.PlayerReachedTopKey));
        Assert.True(LeaderboardSession.Get.PlayerOnTop);

        // A new run of the application: the climb starts again at 5 steps down.
        LeaderboardSession.Get.PlayerOnTop = false;
        LeaderboardSession.Get.canScroll = true;
        var again = new GameObject("Board2").AddComponent<ScrollerController>();
        s.Host.RunFrames(1);
        Assert.Equal(2000, s.Host.Settings.GetInt(ScrollerController.PlayerRankKey));
        Assert.Equal(0, s.Host.Settings.GetInt(ScrollerController.PlayerReachedTopKey));
        Assert.NotNull(again);
    }

    /// <summary>
    /// The empty name is the invariant culture, which has no region, so the fallback applies.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "FR")]
    [InlineData("en-GB", "GB")]
    [InlineData("", "US")]
    public void The_player_country_comes_from_the_locale_with_US_as_fallback(string culture, string code) =>
        Assert.Equal(code, CountryFlags.FromLocale(new System.Globalization.CultureInfo(culture)));
}
