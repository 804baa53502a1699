/*
 * Drives the global leaderboard through a ScreensTestScene whose remote config turns the board on
 * with globalEveryWins at 2. The board is opened either by Play directly or through the game
 * controller's PreNextLevel, and the host's frames are then advanced by hand before labels are
 * read. View searches the live objects on each access, so a scene has to exist before it is used.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.LiveOps.GlobalBoard;

public sealed class GlobalBoardTests
{
    private const string On = "{\"LeaderboardConfig\": {\"globalEnabled\": true, \"globalEveryWins\": 2}}";

    private static LeaderboardView View => EngineObject.FindObjectOfType<LeaderboardView>()!;

    private static int Sent(string name) => ZephrinService.Instance.Analytics.Recent.Count(e => e.Name == name);

    [Fact]
    public void Playing_twice_shows_once_and_reports_once()
    {
        using var s = new ScreensTestScene(remoteConfigJson: On);
        View.Play();
        View.Play();
        s.Host.RunFrames(1);
        Assert.True(View.IsShown);
        Assert.Equal(1, Sent(LeaderboardController.ShowEvent));
        var e = ZephrinService.Instance.Analytics.Recent.Last(x => x.Name == LeaderboardController.ShowEvent);
        Assert.Equal(LeaderboardController.ShowEvent, e.Type);
        Assert.Equal(new[] { AnalyticsProvider.PublisherAnalytics, AnalyticsProvider.GameplayAnalytics, AnalyticsProvider.AttributionAnalytics }, e.Providers);
    }

    [Fact]
    public void With_every_player_value_zero_the_first_row_shows_score_zero_and_rank_one()
    {
        using var s = new ScreensTestScene(remoteConfigJson: On);
        Assert.Equal(0, View.ScoreOfRow(0));
        View.Play();
        s.Host.RunFrames(2);
        // The list maps views to rows, so row 0 is found by asking RowOfView instead of trusting
        // child order.
        var first = View.list!.GetComponentsInChildren<LeaderboardItemView>().Single(v => View.list.RowOfView(v.rectTransform) == 0);
        Assert.Equal("#1", first.rank!.text);
        Assert.Equal("0", first.score!.text);
    }

    [Fact]
    public void Shown_every_few_wins_before_the_next_level_and_continue_goes_on_once_the_button_is_up()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        s.GC.State = States.win;
        // The fourth win is a multiple of globalEveryWins (2), which makes the board due.
        s.GC.loadedData.gamesWin = 4;
        s.GC.Stars += 3;
        s.GC.PreNextLevel();
        Assert.True(View.IsShown);
        Assert.True(s.GC.BeforeNextLevel.IsHeld);
        // A better place is a smaller number: three more stars, three places up.
        Assert.Equal(View.playerRankStart - 3, View.playerRankEnd);
        View.ContinueStep(); // too early: nothing
        Assert.True(View.IsShown);
        s.Host.RunFor(3.5f);
        // playerRankEnd counts from zero while the label counts from one, so an end rank of 0
        // would read "#1".
        Assert.Equal("#" + (View.playerRankEnd + 1), View.playerRow!.rank!.text);
        View.ContinueStep();
        Assert.False(View.IsShown);
        Assert.False(s.GC.BeforeNextLevel.IsHeld);
    }
}
