/*
 * Checks what the player sees and is paid once a fight is over. Each test sets up a scene with
 * chosen wins, coins and config, calls the UI entry point or the controller's Win or Lose,
 * advances host time and reads layers, captions and balances. Screens open after a delay, so run
 * times are chosen to land just before or after a change, and shortening one can move an assert to
 * the wrong side. EndOfFightTests covers the classic, lose and delayed-reward paths and the
 * FightEnded event; MultiplierTests covers the screen its config string switches on, down to the
 * pointer's path.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

public sealed class EndOfFightTests
{
    /// <summary>
    /// An unknown name gives false, so a misspelt screen in the inline data fails the test instead
    /// of passing unnoticed.
    /// </summary>
    private static bool Shown(ScreensTestScene s, string screen) => screen switch
    {
        "win" => s.UI.Win!.IsShown,
        "multiplier" => s.UI.Multiplier!.IsShown,
        "lose" => s.UI.Lose!.IsShown,
        _ => false,
    };

    /// <summary>
    /// Puts the controller in the state a won fight leaves, without playing one. winsAfter already
    /// includes this win, which is why the scenes start with one fewer.
    /// </summary>
    private static void Won(ScreensTestScene s, int winsAfter, int g)
    {
        s.GC.GameToBoss = g;
        s.GC.loadedData.gamesWin = winsAfter;
        s.GC.State = States.win;
    }

    [Fact]
    public void Classic_win_pays_the_reward_and_moves_the_rank_slider_a_second_later()
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0);
        Won(s, 7, 5);
        s.UI.OnWin();
        // 1.4 s and then 0.2 s more bracket the opening of the win layer: still hidden at 1.4 s,
        // shown by 1.6 s, with the 50 coins already on the balance.
        s.Host.RunFor(1.4f);
        Assert.False(s.UI.WinLayer!.activeSelf);
        s.Host.RunFor(0.2f);
        Assert.True(s.UI.WinLayer.activeSelf);
        Assert.False(s.UI.RankUpLayer!.activeSelf);
        Assert.Equal(50, s.GC.Coins);
        Assert.Equal("+50", s.UI.Win!.win_extraMoneyCaption!.text);
        // The slider still stands at 1 as the layer opens and must reach 2, to three decimals, by
        // 3.2 s after the win.
        Assert.Equal(1f, s.UI.Win!.win_progressBarSlider!.value);
        Assert.Equal(1, s.UI.Win!.LeftRank!.rank);
        Assert.Equal(2, s.UI.Win!.RightRank!.rank);
        s.Host.RunFor(1.6f);
        Assert.Equal(2f, s.UI.Win!.win_progressBarSlider.value, 3);
    }

    [Fact]
    public void Rank_up_shows_its_own_panel_without_the_slider()
    {
        // Going from 14 to 15 wins crosses into rank 3, where 6 to 7 stayed within a rank. The
        // rank-up panel then replaces the win layer, and the reward is 100 instead of 50.
        using var s = new ScreensTestScene(gamesWin: 14, coins: 0);
        Won(s, 15, 5);
        s.UI.OnWin();
        s.Host.RunFor(1.7f);
        Assert.True(s.UI.RankUpLayer!.activeSelf);
        Assert.False(s.UI.WinLayer!.activeSelf);
        Assert.Equal(100, s.GC.Coins);
        Assert.Equal(3, s.UI.RankUp!.rnkup_Rank!.rank);
        Assert.False(s.UI.RankUp!.rnkup_RVButton!.activeSelf);
    }

    [Fact]
    public void Triple_coins_pay_twice_more_only_when_the_video_is_watched()
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0);
        Won(s, 7, 10);
        s.UI.OnWin();
        s.Host.RunFor(1.7f);
        s.UI.TripleCoinRV();
        Assert.NotNull(ZephrinService.Instance.CurrentBreak);
        ZephrinService.Instance.CurrentBreak!.Close(); // closed early: not earned
        s.Host.RunFrames(2);
        Assert.Equal(50, s.GC.Coins);
        // The offer has to survive an early close, because the second attempt below starts from
        // the same buttons.
        Assert.True(s.UI.Win!.win_RvButtons!.activeSelf);

        s.UI.TripleCoinRV();
        s.WatchBreak();
        s.Host.RunFor(2.5f); // let the coin counter roll
        // The base 50 was paid when the screen opened; the watched video adds two more times 50,
        // which makes 150.
        Assert.Equal(150, s.GC.Coins);
        Assert.False(s.UI.Win!.win_RvButtons.activeSelf);
        Assert.True(s.UI.Win!.win_NextButton!.activeSelf);
    }

    [Fact]
    public void Lose_shows_the_centred_restart_after_two_seconds()
    {
        using var s = new ScreensTestScene();
        s.GC.State = States.gameover;
        // The cause of defeat selects the caption: water must give the sunken cart text asserted
        // at the end.
        s.GC.goType = GameoverTypes.water;
        s.UI.OnStartFight();
        s.UI.OnLose();
        Assert.False(s.UI.WelcomeLayer!.activeSelf);
        // 1.9 s and then 0.2 s more bracket the two-second delay before the game-over layer.
        s.Host.RunFor(1.9f);
        Assert.False(s.UI.GameoverLayer!.activeSelf);
        s.Host.RunFor(0.2f);
        Assert.True(s.UI.GameoverLayer.activeSelf);
        Assert.False(s.UI.GameplayLayer!.activeSelf);
        Assert.True(s.UI.Lose!.over_centeredRestartBtn!.activeSelf);
        Assert.False(s.UI.Lose!.over_giveupBtn!.activeSelf);
        Assert.Equal("Your cart sank!", s.UI.Lose!.over_reason!.text);
    }

    [Theory]
    [InlineData(true, null, "win")]
    [InlineData(true, MultiplierTests.MultiplierOn, "multiplier")]
    [InlineData(false, null, "lose")]
    public void The_decided_fight_reaches_the_end_screen_and_every_listener_once(bool won, string? config, string screen)
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0, remoteConfigJson: config);
        var heard = new List<bool>();
        s.GC.FightEnded.Listen(heard.Add);
        // The same callback is registered twice and must be kept twice. Ending the fight twice
        // below must still fire only once, giving exactly two entries; a second firing would give
        // four.
        s.GC.FightEnded.Listen(heard.Add);
        s.GC.State = States.play;
        if (won) { s.GC.Win(); s.GC.Win(); }
        else { s.GC.Lose(); s.GC.Lose(); }
        // Long enough for the slowest of the three, the lose screen with its two-second delay.
        s.Host.RunFor(2.2f);
        Assert.Equal([won, won], heard);
        Assert.True(Shown(s, screen));
        Assert.False(s.Logs.Contains("fired with nothing listening"));
    }

    [Fact]
    public void A_fight_end_with_no_screens_to_hear_it_is_reported()
    {
        using var t = new GameTestHost();
        var gc = t.AddController();
        // Destroyed immediately because no frame runs before Win, and the screens must have
        // stopped listening by then.
        EngineObject.DestroyImmediate(gc.uiManager!.gameObject);
        gc.State = States.play;
        gc.Win();
        Assert.True(t.Logs.Contains("event FightEnded fired with nothing listening", LogLevel.Error));
    }

    [Fact]
    public void Delayed_reward_of_points_only_shows_the_box_and_pays_a_second_later()
    {
        using var s = new ScreensTestScene(coins: 0, edit: r => { r.starsToGiveDelayed = 3; r.playerLeagueScore = 10; });
        var box = s.UI.Draw!.draw_delayedRewardsContainer!;
        s.Host.RunFor(0.6f);
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(0, box.GetInteger("animState"));
        Assert.Equal("+3", s.UI.Draw!.draw_delayedStarsAmount!.text);
        // The pending points are cleared from the saved data while the box is still up; the
        // balance is checked a second later, when 10 + 3 gives 13.
        Assert.Equal(0, s.GC.loadedData.starsToGiveDelayed);
        s.Host.RunFor(1.1f);
        Assert.Equal(13, s.GC.Stars);
        Assert.Equal(0, s.GC.Coins);
    }

    [Fact]
    public void Delayed_reward_feature_keeps_the_win_reward_for_the_draw_screen()
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0, remoteConfigJson: "{\"AYAConfig\": {\"DelayedReward\": true}}",
            edit: r => r.coinsToGiveDelayed = 40);
        s.Host.RunFor(4f);
        Assert.Equal(40, s.GC.Coins); // the draw screen handed out what was pending
        Won(s, 7, 10);
        s.UI.OnWin();
        s.Host.RunFor(3f);
        // With the feature on, the win's 50 coins go to the pending amount and the balance stays
        // at the 40 handed out earlier, not 90.
        Assert.Equal(50, s.GC.loadedData.coinsToGiveDelayed);
        Assert.Equal(40, s.GC.Coins);
    }
}

public sealed class MultiplierTests
{
    /// <summary>
    /// A constant so that it can also be used in the InlineData attributes of EndOfFightTests,
    /// which accept only compile-time values.
    /// </summary>
    public const string MultiplierOn = "{\"GeneralConfig\": {\"FinishRVMultiplicator\": true}}";

    [Fact]
    public void Stopping_over_a_three_and_watching_pays_three_times_the_reward()
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0, remoteConfigJson: MultiplierOn);
        s.GC.loadedData.gamesWin = 7;
        s.UI.OnFinishRVMultiplicatorWin();
        s.Host.RunFor(1.7f);
        var screen = s.UI.Multiplier!;
        Assert.True(screen.finishRVMultiplierScreen!.activeSelf);
        Assert.Equal(50, s.GC.Coins); // the base reward lands as the screen opens
        Assert.False(screen.win_NextButton!.activeSelf);

        var selector = screen.finishRVMultiplierScreen.GetComponent<MultiplierSelector>()!;
        var three = selector.segments.First(m => m.multiplierAmount == 3);
        selector.isMoving = false; // freeze the swing, then put the pointer over the segment
        selector.pointerObject!.position = new Vector3(three.Rect!.screenRect.center, 0);
        selector.isMoving = true;
        // No frame runs between placing the pointer and this call, so the swing cannot carry it
        // off the segment first.
        selector.Stop();
        Assert.Equal(3, selector.multiplier);
        Assert.Equal("x3", screen.multiplyAmount!.text);
        s.Host.RunFor(1f);
        Assert.NotNull(ZephrinService.Instance.CurrentBreak);
        Assert.False(screen.multiplierPanel!.activeSelf);
        s.WatchBreak();
        s.Host.RunFor(2.5f);
        // The three-times reward includes the base 50 already paid, so the video adds 100, while
        // the caption shows the full 150.
        Assert.Equal(150, s.GC.Coins);
        Assert.Equal("+150", s.UI.Multiplier!.FinishCoinsCaption);
        Assert.True(screen.win_NextButton.activeSelf);
        Assert.Equal("CLAIM", screen.win_NextButtonTxt!.text);
    }

    [Fact]
    public void Next_button_appears_by_itself_when_the_player_does_not_stop()
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0, remoteConfigJson: MultiplierOn);
        s.GC.loadedData.gamesWin = 7;
        s.UI.OnFinishRVMultiplicatorWin();
        // The opening time, then the screen's own delay for the button, then 0.1 s of margin.
        // Nobody stops the pointer, so the balance stays at the base 50.
        s.Host.RunFor(1.7f + s.UI.Multiplier!.delayOnNextButton + 0.1f);
        Assert.True(s.UI.Multiplier!.win_NextButton!.activeSelf);
        Assert.Equal(50, s.GC.Coins);
    }

    [Theory]
    [InlineData(4, 0, false, false)] // leagues still locked: no stars, no star box
    [InlineData(7, 1, false, true)]
    [InlineData(7, 2, true, true)] // the star booster doubles them
    [InlineData(10, 1, false, true)] // a rank-up win pays them too
    public void A_win_on_the_multiplier_screen_pays_its_stars(int wins, int stars, bool boosted, bool shown)
    {
        using var s = new ScreensTestScene(gamesWin: wins - 1, coins: 0, remoteConfigJson: MultiplierOn);
        s.GC.loadedData.gamesWin = wins;
        // The booster must be running before the win is handled, since it doubles that payout from
        // 1 star to 2.
        if (boosted) s.GC.boostersManager!.ActivateBooster(BoostersManager.BoosterTypes.xp2x15min);
        s.UI.OnFinishRVMultiplicatorWin();
        s.Host.RunFor(1.5f);
        Assert.Equal(stars, s.GC.Stars);
        var screen = s.UI.Multiplier!;
        Assert.Equal(shown, screen.starsRow!.activeSelf);
        if (shown) Assert.StartsWith("+" + stars, screen.starsCaption!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Pointer_starts_in_the_middle_and_turns_at_the_last_waypoint()
    {
        using var h = new HeadlessHost();
        var canvas = UIBuilder.Canvas();
        var path = canvas.gameObject.AddComponent<PathDrawer>();
        path.leftAnchor = UIBuilder.Rect("L", canvas.transform).transform;
        path.centerAnchor = UIBuilder.Rect("C", canvas.transform).transform;
        path.rightAnchor = UIBuilder.Rect("R", canvas.transform).transform;
        path.leftAnchor.localPosition = new Vector3(-300, 0, 0);
        path.centerAnchor.localPosition = new Vector3(0, -200, 0);
        path.rightAnchor.localPosition = new Vector3(300, 0, 0);
        path.arrowHolder = UIBuilder.Rect("Arrows", canvas.transform).transform;
        path.arrowCount = 5;
        path.Build();
        // An arrowCount of 5 gives seven waypoints, indices 0 to 6, so index 3 is the middle. The
        // curve only bends towards the centre anchor: halfway, a quadratic Bezier has Y = 0.5 ×
        // -200 = -100.
        Assert.Equal(7, path.GetDirectionalArrows().Count);
        Assert.Equal(-100f, path.GetDirectionalArrows()[3].localPosition.Y, 2); // the curve's middle
        var sel = canvas.gameObject.AddComponent<MultiplierSelector>();
        sel.path = path;
        sel.pointerObject = UIBuilder.Rect("Pointer", canvas.transform).transform;
        sel.movementDurationEachArrow = 0.1f;
        h.RunFrames(1);
        // The one frame lets the selector start at the middle; once disabled, it moves only
        // through the Step calls below.
        sel.enabled = false;
        Assert.Equal(3, sel.currentIndex);
        // At 0.1 s per arrow, two steps of 0.05 s make one arrow, and three rounds go from index 3
        // to 6. The direction flips only on the step after the last waypoint is reached.
        for (var i = 0; i < 3; i++) { sel.Step(0.05f); sel.Step(0.05f); }
        Assert.Equal(6, sel.currentIndex);
        Assert.True(sel.isGoingRight);
        sel.Step(0.05f);
        Assert.False(sel.isGoingRight);
        Assert.Equal(1, sel.multiplier); // no segment was ever under the pointer
    }
}
