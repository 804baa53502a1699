/*
 * Tests the upgrades: their prices, the buttons, payment by coins or video, the reminder and the
 * two ways the bot buys. The slots are 0 for the garage, 1 for ink, 2 for armour and 3 for attack,
 * and all indices into lvl, buttons and the saved upgrades follow that order. In a scene, lvl is
 * the same list as the record's upgrades, so a purchase shows in both at once. A bought ink level
 * takes a further step: it waits in inkUpgraded until the fight tab is opened again, and only then
 * does the drawing get the larger pot.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Upgrades;

public sealed class UpgradeTests
{
    /// <summary>
    /// The garage costs 40 times its level, armour and attack 100 times theirs, while ink has steps
    /// of its own. Level 25000 for armour pays 1000000, which is 100 times 10000, the last column.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 20)]
    [InlineData(1, 2, 250)]
    [InlineData(1, 5, 7500)]
    [InlineData(1, 12, 1000000)]
    [InlineData(1, 13, 1000000)]
    [InlineData(1, 50, 1000000)]
    [InlineData(1, 51, 10000000)]
    [InlineData(1, 10000, 10000000)]
    [InlineData(2, 1, 100)]
    [InlineData(3, 7, 700)]
    [InlineData(0, 1, 40)]
    [InlineData(0, 3, 120)]
    [InlineData(2, 25000, 1000000)] // beyond the table: its last column
    [InlineData(2, 0, 100)]         // a broken level pays the first column
    public void Price_table_follows_the_rules_of_each_slot(int slot, int level, int price)
    {
        // The manager is built without a scene: a price needs nothing but the table and the level
        // of the slot.
        var um = new UpgradeManager { prices = UpgradePrices.Table(UpgradeManager.Slots) };
        um.lvl[slot] = level;
        Assert.Equal(price, um.GetPrice(slot));
    }

    /// <summary>
    /// The rows hold both ends of the early ranges: garage level 2 covers offline levels 2 and 3,
    /// level 3 covers 4 to 6, level 4 covers 7 to 10 and level 5 covers 11 to 15, each one longer
    /// than the last. Offline level 0 still gives garage level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(10, 4)]
    [InlineData(11, 5)]
    [InlineData(15, 5)]
    [InlineData(16, 6)]
    [InlineData(21, 7)]
    public void Garage_level_grows_ever_more_slowly_with_the_offline_level(int offline, int garage) =>
        Assert.Equal(garage, UpgradeManager.GarageLevel(offline));

    [Theory]
    [InlineData(1, 20, 0)]
    [InlineData(3, 24, 20)]
    [InlineData(11, 40, 100)]
    public void Ink_value_and_percentage_come_from_start_and_step(int level, int ink, int percent)
    {
        var um = new UpgradeManager();
        um.startValue[1] = 20;
        um.stepValue[1] = 2f;
        um.lvl[1] = level;
        // Level 1 adds no step, so level 3 is 20 + 2 * 2 = 24. The percentage is the gain over the
        // start: 4 of 20 is 20, and at level 11 the gain of 20 makes 100.
        Assert.Equal(ink, um.LvlToValue(1, false));
        Assert.Equal(percent, um.LvlToValue(1, true));
        // A start value of 0 leaves nothing to take a percentage of, and the answer must be 0
        // instead of the result of a division by zero.
        um.startValue[1] = 0;
        Assert.Equal(0, um.LvlToValue(1, true));
    }

    /// <summary>
    /// Goes through the current controller at each call, so it needs a live scene and must not be
    /// called before one is built.
    /// </summary>
    private static UpgradeButton Button(int slot) => GameController.Instance!.upgradeManager!.buttons[slot]!;

    [Fact]
    public void A_new_player_sees_level_one_and_the_first_prices_and_the_ticker_skips_the_garage()
    {
        // 40 coins pay for the garage exactly and for ink, but not for armour or attack, which
        // gives both a coin button and a video button in one scene.
        using var s = new ScreensTestScene(coins: 40);
        Assert.Equal(new[] { "LVL 1", "LVL 1", "LVL 1" }, new[] { 1, 2, 3 }.Select(i => Button(i).levelCaption!.text));
        Assert.Equal(new[] { "$40", "$20", "$100", "$100" }, Enumerable.Range(0, 4).Select(i => Button(i).priceCaption!.text));
        Assert.Equal("LEVEL 1", Button(0).levelCaption!.text);
        Assert.Equal("REVENUE: $0/hour", Button(0).revCaption!.text);
        var um = s.GC.upgradeManager!;
        Assert.Equal("1", um.ticker!.text); // ink only; the affordable garage is not counted
        Assert.Equal(UpgradeButton.PayState.Coins, Button(0).state);
        Assert.Equal(UpgradeButton.PayState.Video, Button(2).state);
        // Takes the videos away. The button changes only once the frames have run and UpdateData
        // has looked again, so both come before the check.
        s.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, 0);
        s.Host.RunFrames(2);
        um.UpdateData();
        Assert.Equal(UpgradeButton.PayState.None, Button(2).state);
        Assert.True(Button(2).inactiveBG!.activeSelf);
        Assert.Equal(20, um.CheapestPrice());
    }

    [Fact]
    public void Buying_with_coins_raises_the_record_counts_quests_and_hands_ink_to_the_drawing()
    {
        using var s = new ScreensTestScene(coins: 500);
        var gc = s.GC;
        var um = gc.upgradeManager!;
        // Both quests are started by hand before the purchase, and the single ink upgrade must
        // then move each of them by one.
        gc.questManager![Quest.Types.upgXtimes]!.Start();
        gc.questManager[Quest.Types.upg1Xtimes]!.Start();

        um.Upgrade(1);
        Assert.Equal(2, gc.loadedData.upgrades[1]);
        // The same list, not an equal copy: code that replaced either one would cut the levels off
        // from what is saved.
        Assert.Same(um.lvl, gc.loadedData.upgrades);
        Assert.Equal(480, gc.Coins);
        // Notes one ink level the drawing has yet to receive. The garage purchase below must leave
        // it at 1.
        Assert.Equal(1, s.UI.inkUpgraded);
        Assert.Equal(1f, gc.questManager[Quest.Types.upgXtimes]!.currentValue);
        Assert.Equal(1f, gc.questManager[Quest.Types.upg1Xtimes]!.currentValue);
        Assert.Equal("LVL 2", Button(1).levelCaption!.text);
        Assert.Equal("$250", Button(1).priceCaption!.text);
        Assert.Equal(1, gc.tutorialManager!.GetCounter(Tutorial.Lessons.upgradeFirstTime_2));
        Assert.True(Button(1).button!.interactable);
        s.Host.RunFor(2.5f);
        Assert.Equal("+10%", s.UI.upg_values[1]!.text);

        um.Upgrade(0);
        Assert.Equal("LEVEL 2", Button(0).levelCaption!.text);
        Assert.Equal("REVENUE: $10/hour", Button(0).revCaption!.text);
        Assert.Equal(1, s.UI.inkUpgraded);
        // Read from the raw stored text to prove that buying saves by itself, as the test never
        // calls Save.
        var stored = RawJson.Parse(s.Host.Settings.GetString(SaveStorage.Key, ""))["upgrades"]!.ToObject<int[]>();
        Assert.Equal(new[] { 2, 2, 1, 1 }, stored);
    }

    [Fact]
    public void An_ink_level_bought_on_the_upgrade_tab_fills_the_pots_back_on_the_fight_tab_and_in_the_next_drawing()
    {
        using var s = new ScreensTestScene(coins: 500);
        var draw = s.GC.drawSystem!;
        Assert.Equal(20, draw.inkMax);
        s.Tap(s.Tab("TabUpgrades").gameObject);
        s.Host.RunFor(0.5f);
        s.Tap(Button(1).button!.gameObject);
        Assert.Equal(2, s.GC.upgradeManager!.lvl[1]);
        // The purchase alone leaves the pot at its old size, because the level is handed over on
        // the way back to the fight tab.
        Assert.Equal(20, draw.inkMax);
        s.Tap(s.Tab("TabFight").gameObject);
        s.Host.RunFor(0.5f);
        Assert.Equal(22, draw.inkMax);
        // Back to 0 once handed over, so a second visit to the tab can't add the same level again.
        Assert.Equal(0, s.UI.inkUpgraded);

        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
        // Fetched again from the controller, as the variable above belongs to the scene that was
        // just replaced. The new scene works the size out from the saved level: 20 + 2 = 22.
        Assert.Equal(22, s.GC.drawSystem!.inkMax);
        Assert.Equal(22f, s.GC.drawSystem.Ink);
    }

    // Too few coins: a video pays when one is there and is watched to the end; else the no-money notice.
    [Theory]
    [InlineData(true, true, 2, false)]
    [InlineData(true, false, 1, false)]
    [InlineData(false, false, 1, true)]
    public void Without_coins_only_a_finished_video_buys_the_level(bool video, bool watch, int level, bool notice)
    {
        using var s = new ScreensTestScene(coins: 10);
        if (!video) s.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, 0);
        s.Host.RunFrames(2);
        var um = s.GC.upgradeManager!;
        um.Upgrade(2);
        Assert.Equal(notice, s.UI.Top!.ovrl_noMoney!.gameObject.activeSelf);
        // Null when no video could be offered, so its presence must match the row's first value.
        var brk = ZephrinService.Instance.CurrentBreak;
        Assert.Equal(video, brk is not null);
        if (brk is not null)
        {
            Assert.Equal("upg_def_rv", brk.Placement);
            if (watch) s.WatchBreak();
            else brk.Close();
        }
        s.Host.RunFrames(2);
        Assert.Equal(level, um.lvl[2]);
        // The balance stays at 10 in each row: a video replaces the price completely and no part
        // of it is taken in coins.
        Assert.Equal(10, s.GC.Coins);
        // The lesson counts the press, not the purchase, so it grows even when the video is closed
        // early or there is none.
        Assert.Equal(1, s.GC.tutorialManager!.GetCounter(Tutorial.Lessons.upgradeFirstTime_1));
    }

    /// <summary>
    /// The reminder needs three things at once: the lesson counted, a game played since the last
    /// visit (5 against 4), and coins for some upgrade. 19 is one short of the cheapest, ink at 20.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 4, 100, true)]
    [InlineData(1, 5, 5, 100, false)]  // the screen was visited this game
    [InlineData(1, 5, 4, 19, false)]   // nothing affordable
    [InlineData(0, 5, 4, 100, false)]  // the first-upgrade lesson has not run yet: stays as it was
    public void Reminder_asks_for_a_visit_after_games_away_with_coins_for_an_upgrade(int lesson, int played, int opened, int coins, bool shown)
    {
        using var s = new ScreensTestScene(coins: coins, edit: r =>
        {
            r.gamesPlayed = played;
            r.lastGameUpgradeOpened = opened;
            r.lessonData.FromDictionary(new() { [Tutorial.Lessons.upgradeFirstTime_1] = lesson });
        });
        var um = s.GC.upgradeManager!;
        um.UpdateTicker();
        Assert.Equal(shown, um.reminder!.activeSelf);
    }

    [Fact]
    public void The_bot_buys_the_cheapest_affordable_of_ink_armour_and_attack()
    {
        using var s = new ScreensTestScene(coins: 260, edit: r => r.upgrades = new List<int> { 1, 2, 2, 3 });
        Assert.Equal(2, UpgradesQuestsBotModule.BuyCheapest(s.GC)); // armour 200 < ink 250 < attack 300
        // The 60 coins left would pay for a garage level at 40, yet the answer is -1, because this
        // way of buying leaves the garage out.
        Assert.Equal(-1, UpgradesQuestsBotModule.BuyCheapest(s.GC)); // 60 left
        Assert.Equal(new[] { 1, 2, 3, 3 }, s.GC.loadedData.upgrades);
    }

    [Fact]
    public void A_spreading_bot_buys_ink_armour_attack_and_the_garage_in_turn_up_to_three_a_visit()
    {
        // Prices: ink 20, armour 100, attack 100, garage 40.
        using var s = new ScreensTestScene(coins: 1000);
        // The number passed in and returned is a place in the round (ink, armour, attack, garage),
        // not a slot. The caller has to keep it between visits, or each visit would begin with ink
        // again.
        var next = UpgradesQuestsBotModule.BuyInRound(s.GC, 0);
        Assert.Equal(new[] { 1, 2, 2, 2 }, s.GC.loadedData.upgrades);
        Assert.Equal(3, next); // the garage is next in the round
        next = UpgradesQuestsBotModule.BuyInRound(s.GC, next);
        // Garage 40, ink 250, armour 200: 780 left after the first visit, 290 now.
        Assert.Equal(new[] { 2, 3, 3, 2 }, s.GC.loadedData.upgrades);
        Assert.Equal(290, s.GC.Coins);
        // Attack (200) is affordable, the garage (80) after it; ink (1000) is not, so the round passes it.
        UpgradesQuestsBotModule.BuyInRound(s.GC, next);
        Assert.Equal(new[] { 3, 3, 3, 3 }, s.GC.loadedData.upgrades);
        // 290 less 200 for attack and 80 for the garage leaves 10. No third purchase follows,
        // since nothing else in the round is that cheap.
        Assert.Equal(10, s.GC.Coins);
    }
}
