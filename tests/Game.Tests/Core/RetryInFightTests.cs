/*
 * Restarts the game scene from two moments, during a fight and after a lost one, and compares the
 * record, quest progress and win streak before and after. In both cases the fight has to count as
 * exactly one loss. Each test waits for a controller other than the old one, because the reload
 * does not happen within the Restart call.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>RETRY in the middle of a fight: the fight is lost, not dodged.</summary>
public sealed class RetryInFightTests
{
    private const string StreakOn = "{\"GeneralConfig\": {\"WinStreak\": true}}";

    [Fact]
    public void Retry_during_a_fight_counts_a_loss_for_the_record_the_quests_and_the_streak()
    {
        // The player starts with two wins in two fights and a streak of "WW", so that a loss shows
        // up in each of them.
        using var t = new GameTestHost(installPublisher: false, remoteConfigJson: StreakOn,
            settingsFile: """{"WinStreak": "WW", "MySettings": "{\"gamesWin\": 2, \"gamesPlayed\": 2}"}""");
        t.StartGameScene();
        var gc = t.StartedFight();
        Assert.Equal(States.play, gc.State);
        var inARow = gc.questManager![Quest.Types.winXTimesInARow];
        Assert.NotNull(inARow);
        // One win into "win N in a row", as a player about to lose would be.
        inARow!.isActive = true;
        inARow.currentValue = 1f;

        GameFlow.Restart();
        // The old controller also has its data loaded, so the wait has to ask for a different
        // instance as well.
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } next && next != gc, 10f));
        t.Host.RunFrames(2);

        Assert.True(t.Logs.Contains("fight given up: counted as lost"));
        Assert.Equal("WWL", t.Host.Settings.GetString(WinStreak.Key));
        var next = GameController.Instance!;
        // Wins stay at 2 while fights played go from 2 to 3.
        Assert.Equal((2, 3), (next.loadedData.gamesWin, next.loadedData.gamesPlayed));
        // The loss resets the quest's progress from 1 to 0 but leaves the quest active.
        Assert.Equal((true, 0f), (next.questManager![Quest.Types.winXTimesInARow]!.isActive, next.questManager[Quest.Types.winXTimesInARow]!.currentValue));
        Assert.False(t.Logs.Contains("screen: lose"));
    }

    [Fact]
    public void Retry_after_a_lost_fight_counts_it_once()
    {
        using var t = new GameTestHost(installPublisher: false, remoteConfigJson: StreakOn, settingsFile: """{"WinStreak": "W"}""");
        t.StartGameScene();
        var gc = t.StartedFight();
        gc.Lose();
        t.Host.RunFor(2.5f);
        GameFlow.Restart();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } next && next != gc, 10f));
        // Lose has already added the L, so Restart must not add another: "W" becomes "WL" and not
        // "WLL".
        Assert.Equal("WL", t.Host.Settings.GetString(WinStreak.Key));
        Assert.Equal(1, GameController.Instance!.loadedData.gamesPlayed);
    }
}
