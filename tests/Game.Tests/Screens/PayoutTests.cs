/*
 * Plays wins, purchases and tab presses through a full scene and compares what the player is shown
 * with what is counted and stored. The win tests set the state to play and call Win, wait for the
 * finish screen, and then read the coins twice: from the running game and from the saved data.
 * Where a multiplier is involved, StopOver puts the pointer on a chosen segment instead of timing
 * a tap. Two smaller classes cover the offer made when coins run short and the first press on a
 * tab.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>Every win path keeps what it pays as soon as it pays, and shows it.</summary>
public sealed class PayoutTests
{
    private const string MultiplierOn = "{\"GeneralConfig\": {\"FinishRVMultiplicator\": true}}";

    /// <summary>
    /// Reads the save back from the settings, not the live count, so a reward that was paid but not
    /// yet written shows up as a difference.
    /// </summary>
    private static int StoredCoins(ScreensTestScene s) => SaveStorage.Read(s.Host.Settings, DateTime.Now, out _)!.Coins;

    private static void StopOver(ScreensTestScene s, int value)
    {
        var selector = s.UI.Multiplier!.finishRVMultiplierScreen!.GetComponent<MultiplierSelector>()!;
        var seg = selector.segments.First(m => m.multiplierAmount == value);
        // The pointer is placed with the movement off so the swing cannot carry it away. The flag
        // goes back on before Stop, which then meets a moving selector as it would in play.
        selector.isMoving = false;
        selector.pointerObject!.position = new Vector3(seg.Rect!.screenRect.center, 0);
        selector.isMoving = true;
        selector.Stop();
    }

    [Theory]
    [InlineData("classic", 7, 50)]
    [InlineData("rank-up", 10, 100)]
    [InlineData("triple coins", 7, 150)]
    [InlineData("multiplier", 7, 50)]
    [InlineData("multiplier x3", 7, 150)]
    [InlineData("multiplier with rank-up", 10, 100)]
    public void A_win_is_kept_with_its_coins_while_its_screen_is_still_up(string path, int winsAfter, int paid)
    {
        var multiplier = path.StartsWith("multiplier", StringComparison.Ordinal);
        // One win fewer than expected, since the Win below adds the last. A plain win pays 50 and
        // a rank-up 100; tripling a plain win gives 150.
        using var s = new ScreensTestScene(gamesWin: winsAfter - 1, coins: 0, remoteConfigJson: multiplier ? MultiplierOn : null);
        s.GC.GameToBoss = 10;
        s.GC.State = States.play;
        s.GC.Win();
        // With the multiplier on, a tenth win first shows the rank-up pop-up, which is still up
        // after two seconds, so this path waits four.
        s.Host.RunFor(multiplier && winsAfter % 10 == 0 ? 4f : 2f);
        if (path == "triple coins")
        {
            s.UI.TripleCoinRV();
            s.WatchBreak();
            Assert.Equal("+150", s.UI.Win!.win_extraMoneyCaption!.text);
        }
        if (path == "multiplier x3")
        {
            StopOver(s, 3);
            s.Host.RunFor(1f);
            s.WatchBreak();
            s.Host.RunFrames(2);
            Assert.True(s.UI.Multiplier!.multiplyAmount!.gameObject.activeInHierarchy); // the x3 flies to the coins
            Assert.True(s.UI.Multiplier!.paidLine!.gameObject.activeInHierarchy);
            Assert.Equal("+150", s.UI.Multiplier.FinishCoinsCaption);
        }
        s.Host.RunFor(0.5f);
        // The live count and the save must agree while the finish screen is still open, so leaving
        // the game here would lose nothing.
        Assert.Equal(paid, s.GC.Coins);
        Assert.Equal(paid, StoredCoins(s));
        Assert.Equal(winsAfter, SaveStorage.Read(s.Host.Settings, DateTime.Now, out _)!.gamesWin);
    }

    [Theory]
    [InlineData(false, "no adverts")]
    [InlineData(true, "video closed early")]
    public void Without_a_watched_video_the_multiplier_keeps_the_reward_and_offers_next(bool adverts, string why)
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0, remoteConfigJson: MultiplierOn);
        s.GC.State = States.play;
        s.GC.Win();
        s.Host.RunFor(2f);
        // Set after the win and before the stop, so that it decides whether stopping the pointer
        // leads to a video or to the no-adverts panel.
        s.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, adverts ? 1 : 0);
        StopOver(s, 5);
        if (adverts)
        {
            s.Host.RunFor(1f);
            // Closed before its end, the video earns no multiple: the coins stay at the 50 already
            // paid for the win.
            ZephrinService.Instance.CurrentBreak!.Close();
        }
        s.Host.RunFor(0.5f);
        Assert.True(s.UI.Multiplier!.win_NextButton!.activeInHierarchy, why);
        Assert.Equal(!adverts, s.UI.Multiplier!.noAdsPanel!.activeInHierarchy);
        Assert.False(s.UI.Multiplier!.paidLine!.gameObject.activeInHierarchy);
        Assert.Equal(50, s.GC.Coins);
        Assert.Equal(50, StoredCoins(s));
    }

    [Fact]
    public void During_the_rank_up_pop_up_there_is_no_stop_to_tap_and_the_pop_up_covers_the_coins()
    {
        using var s = new ScreensTestScene(gamesWin: 9, coins: 0, remoteConfigJson: MultiplierOn);
        s.GC.GameToBoss = 10;
        s.GC.State = States.play;
        s.GC.Win();
        s.Host.RunFor(2f);
        Assert.True(s.UI.Multiplier!.win_rankUpParent!.activeInHierarchy);
        Assert.False(s.UI.Multiplier!.multiplierButton!.gameObject.activeInHierarchy);
        var card = s.UI.Multiplier!.win_rankUpParent.transform.parent!;
        // Sibling indexes can be compared only under one parent, so the shared card is checked
        // first. The higher index is drawn later and thus on top.
        Assert.Same(card, s.UI.Multiplier!.coinsCaption!.transform.parent!.parent);
        Assert.True(s.UI.Multiplier!.win_rankUpParent.transform.GetSiblingIndex() > s.UI.Multiplier.coinsCaption.transform.parent!.GetSiblingIndex());
        // Now 4.2 seconds after the win: the pop-up has had its time and the stop button must be
        // back.
        s.Host.RunFor(2.2f);
        Assert.True(s.UI.Multiplier!.multiplierButton.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pointer_at_either_end_of_its_swing_lies_over_the_end_segment(bool left)
    {
        using var s = new ScreensTestScene(gamesWin: 6, coins: 0, remoteConfigJson: MultiplierOn);
        s.UI.OnFinishRVMultiplicatorWin();
        s.Host.RunFor(1.7f);
        var selector = s.UI.Multiplier!.finishRVMultiplierScreen!.GetComponent<MultiplierSelector>()!;
        var points = selector.path!.GetDirectionalArrows();
        // The first and last points of the path are the ends of the swing. Probe must find a
        // segment there, or a stop at the very end would hit nothing.
        selector.pointerObject!.position = (left ? points[0] : points[^1]).position;
        Assert.Same(left ? selector.segments[0] : selector.segments[^1], selector.Probe());
    }
}

public sealed class MoneyDialogTests
{
    /// <summary>
    /// The dialog needs both a video to offer and a call that is not quiet. Without a video the
    /// notice flashes instead, and a quiet call with a video shows neither.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, true)]
    public void A_purchase_short_of_coins_offers_coins_for_a_video_or_flashes_the_notice(bool video, bool quiet, bool dialog, bool notice)
    {
        using var s = new ScreensTestScene(coins: 10);
        s.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, video ? 1 : 0);
        Assert.False(s.GC.WithdrawCoins(50, quiet));
        Assert.Equal(dialog, s.UI.NoMoney!.IsShown);
        Assert.Equal(notice, s.UI.Top!.ovrl_noMoney!.gameObject.activeSelf);
        Assert.Equal(10, s.GC.Coins);
        // Only the row with the dialog has a video to watch; the others end with the 10 coins
        // untouched.
        if (!dialog) return;
        s.Tap(s.UI.NoMoney.shop_RvButton2!);
        s.WatchBreak();
        s.Host.RunFor(1f);
        Assert.False(s.UI.NoMoney.IsShown);
        Assert.Equal(10 + s.UI.shop_RvButtonValue, s.GC.Coins);
    }
}

public sealed class FirstTabPressTests
{
    [Fact]
    public void The_first_press_after_a_load_slides_and_is_reported()
    {
        using var s = new ScreensTestScene();
        // Loading may already have reported a tab, so the events are counted before the press and
        // the test expects exactly one more.
        var before = ZephrinService.Instance.Analytics.Recent.Count(e => e.Properties is { } p && p.ContainsKey("tab_ID"));
        s.Tap(s.Tab("TabShop").gameObject);
        s.Host.RunFrames(2);
        Assert.NotEqual(0f, s.UI.ShopLayer!.GetComponent<RectTransform>()!.anchoredPosition.X); // still sliding in
        Assert.Equal(before + 1, ZephrinService.Instance.Analytics.Recent.Count(e => e.Properties is { } p && p.ContainsKey("tab_ID")));
    }

    [Fact]
    public void One_press_on_the_fight_tab_opens_the_base_when_the_base_is_on()
    {
        using var s = new ScreensTestScene(remoteConfigJson: "{\"BaseConfig\": {\"isEnabled\": true}}");
        s.Tap(s.Tab("TabFight").gameObject);
        Assert.True(s.UI.BaseLayer!.activeSelf);
        Assert.Equal(States.basebuild, s.GC.State);
    }
}
