/*
 * Checks when the floating reward bubble may appear, what it pays and where it drifts, in a game
 * scene whose remote config switches it on. CanShow goes by the number of games played and by
 * LastAppearLevel, which collecting the reward sets and which starts a ten-game wait. A test
 * collects with TriggerRV, then WatchBreak, then a few frames, before it reads the coins or
 * LastAppearLevel.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.LiveOps.Bubble;

public sealed class RewardBubbleTests
{
    private const string On = "{\"BubbleRewardConfig\": {\"isEnabled\": true}, \"InactivityScreenConfig\": {\"IsEnabled\": true}}";

    /// <summary>
    /// Looked up on each use, since a test that reloads the scene must read the controller present
    /// after the load.
    /// </summary>
    private static RandomRewardBubbleController Controller => EngineObject.FindObjectOfType<RandomRewardBubbleController>()!;

    [Fact]
    public void Appears_from_two_games_until_collected_then_ten_games_after_the_last_one_collected()
    {
        using var s = new ScreensTestScene(gamesWin: 0, remoteConfigJson: On, edit: d => d.gamesPlayed = 0);
        var c = Controller;
        Assert.False(c.CanShow(1));
        Assert.False(c.IsActive);
        Assert.True(c.CanShow(2));
        Assert.True(c.IsActive);
        Assert.True(c.CanShow(2)); // the same level's next draw screen keeps it
        // Never collected: allowed on every draw screen from then on.
        Assert.True(c.CanShow(3));
        Assert.True(c.CanShow(9));
        Assert.True(c.CanShow(15));
        // Stands in for a collection at game 2: game 11 is nine games later and refused, game 12
        // is ten later and allowed.
        c.LastAppearLevel = 2;
        Assert.False(c.CanShow(11));
        Assert.True(c.CanShow(12));
    }

    [Fact]
    public void A_bubble_never_collected_keeps_showing_game_after_game_and_a_collected_one_waits_its_interval()
    {
        using var s = new ScreensTestScene(gamesWin: 2, remoteConfigJson: On);
        // Saves the count before loading the scene again, so that the new scene finds it in the
        // record, then gives the bubble three frames to appear.
        bool ShownAfterGame(int gamesPlayed)
        {
            s.GC.loadedData.gamesPlayed = gamesPlayed;
            s.GC.Save();
            s.Host.Scenes.Load(GameScenes.GameIndex);
            s.Host.RunFrames(3);
            return Controller.floatingRewardBubble!.IsShown;
        }
        Assert.True(Controller.floatingRewardBubble!.IsShown);
        for (var games = 3; games <= 9; games++) Assert.True(ShownAfterGame(games), $"game {games}");
        Controller.floatingRewardBubble!.TriggerRV();
        s.WatchBreak();
        s.Host.RunFrames(3);
        // Collected at game 9, so games 10 and 18 fall within the wait and 19, ten games later,
        // ends it.
        Assert.Equal(9, Controller.LastAppearLevel);
        Assert.False(ShownAfterGame(10));
        Assert.False(ShownAfterGame(18));
        Assert.True(ShownAfterGame(19));
    }

    [Fact]
    public void Value_is_the_smaller_of_the_cheapest_upgrade_and_a_win_reward()
    {
        using var s = new ScreensTestScene(gamesWin: 0, remoteConfigJson: On, edit: d => d.gamesPlayed = 0);
        var um = s.GC.upgradeManager!;
        // The 50 is the win reward that caps the value: a cheapest upgrade at 30 would give 30,
        // one at 80 would give 50.
        Assert.Equal(Math.Min(um.CheapestPrice(), 50), Controller.GetValue());
        Assert.True(um.CheapestPrice() >= 50 || Controller.GetValue() < 50);
    }

    [Fact]
    public void Settings_closed_again_and_again_then_one_pop_pays_once_and_starts_the_interval()
    {
        using var s = new ScreensTestScene(gamesWin: 12, remoteConfigJson: On);
        var c = Controller;
        var bubble = c.floatingRewardBubble!;
        Assert.True(bubble.IsShown);
        // Opening and closing the settings repeatedly would show up below as a multiple payment if
        // each round hooked up the reward again.
        for (var i = 0; i < 3; i++)
        {
            s.UI.ShowSettings();
            s.Host.RunFrames(2);
            s.UI.HideSettings();
            s.Host.RunFrames(2);
        }
        Assert.True(bubble.IsShown);
        // Value and coins are both read before the pop, because the payment changes the coins and
        // the sum must match exactly one reward.
        var value = c.GetValue();
        var before = s.GC.Coins;
        bubble.TriggerRV();
        s.WatchBreak();
        s.Host.RunFrames(3);
        Assert.False(bubble.IsShown);
        Assert.Equal(before + value, s.GC.Coins);
        Assert.Equal(s.GC.loadedData.gamesPlayed, c.LastAppearLevel);
        Assert.Contains(ZephrinService.Instance.Analytics.Recent, e => e.Name == "BubbleRVWatched");
    }

    [Fact]
    public void The_bubble_stays_inside_its_bounds_while_it_drifts()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        var bubble = Controller.floatingRewardBubble!;
        var b = bubble.bounds!;
        // Allowance for a step that carries the bubble past an edge before it turns: a speed of 50
        // gives 11 units on both axes.
        var slack = new System.Numerics.Vector2(bubble.speed * 0.2f + 1f);
        for (var i = 0; i < 300; i++)
        {
            s.Host.RunFrames(1);
            // Offset from the bounds' own position, so one absolute value covers both sides; the
            // radius is taken off so that the rim, not just the centre, stays inside.
            var p = bubble.rectTransform.anchoredPosition - b.anchoredPosition;
            Assert.InRange(MathF.Abs(p.X), 0f, b.sizeDelta.X / 2f - bubble.radius + slack.X);
            Assert.InRange(MathF.Abs(p.Y), 0f, b.sizeDelta.Y / 2f - bubble.radius + slack.Y);
        }
    }
}
