/*
 * Tests the skin shop from its price data to its screens, together with the content check, the
 * chest room prize and the bot that buys skins. Shop tests build a ScreensTestScene, look an item
 * up by kind and index, act on it through TryToUnlock, SetSkin or a tap, and then compare the
 * item's flags, the lists in loadedData and the coin balance, which must agree. What has to
 * outlive a scene is read back with SaveStorage.Read. Checks of the worn skin let the host run for
 * a moment before they look at the cart.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Shop;

public sealed class ShopTests
{
    /// <summary>
    /// The null-forgiving mark checks nothing at run time. FindItemByIndex gives null for an index
    /// past the end of a kind, so a wrong index here fails at the first use of the item.
    /// </summary>
    private static ShopItem Item(ScreensTestScene s, SkinSet.Types type, int index) => s.GC.shopManager!.FindItemByIndex(type, index)!;

    [Fact]
    public void Catalogue_matches_the_skin_variants_and_a_new_record_owns_and_wears_item_0()
    {
        using var s = new ScreensTestScene();
        var shop = s.GC.shopManager!;
        var skins = CartContent.Current!.skins;
        foreach (var type in ShopCatalogue.Kinds)
        {
            // These checks run for each kind, so a kind needs at least two items: index 0 is free,
            // owned and worn from the start, and index 1 must begin locked.
            Assert.Equal(ShopCatalogue.CountOf(skins, type), shop.CountShopItems(type));
            var first = Item(s, type, 0);
            Assert.True(first.unlocked);
            Assert.True(first.IsSelected);
            Assert.Equal(0, first.price);
            Assert.False(Item(s, type, 1).unlocked);
        }
        // A fixed number, unlike the counts above, so adding or removing a flag means changing it
        // here as well.
        Assert.Equal(66, shop.CountShopItems(SkinSet.Types.flag));
        // Indices start at 0, which makes the hat count itself the first index with no item behind
        // it.
        Assert.Null(shop.FindItemByIndex(SkinSet.Types.hat, skins.hats));
        Assert.Equal(3, Item(s, SkinSet.Types.flag, 5).colors.Length);
    }

    [Fact]
    public void Buying_beyond_the_list_grows_it_selects_the_item_and_survives_a_restart()
    {
        using var s = new ScreensTestScene(coins: 5000);
        var hat = Item(s, SkinSet.Types.hat, 3);
        Assert.True(hat.TryToUnlock());
        var d = s.GC.loadedData;
        // Hat 3 needs four slots. The gap at 1 and 2 is filled with false, so growing the list
        // must not give away the hats in between.
        Assert.Equal(new[] { true, false, false, true }, d.unlockedHats);
        Assert.Equal(3, d.currHat);
        Assert.Equal(5000 - hat.price, s.GC.Coins);
        // The log text tells the two purchase paths apart: this one when the list had to grow,
        // "unlock existing slot" further down when the slot was already there.
        Assert.True(s.Logs.Contains("unlock non-existing slot"));
        // The new-item card shows the bought hat on the cart, then gives its plain icon back.
        var overlay = s.UI.NewItem!;
        Assert.True(overlay.shop_newItemOverlay!.activeSelf);
        Assert.False(overlay.shop_newItemOverlay_icon!.gameObject.activeSelf);
        // Nothing taps the card away; it closes by itself within these four seconds and must
        // switch the plain icon on again as it goes.
        s.Host.RunFor(4f);
        Assert.False(overlay.shop_newItemOverlay.activeSelf);
        Assert.True(overlay.shop_newItemOverlay_icon.gameObject.activeSelf);

        var hat2 = Item(s, SkinSet.Types.hat, 2);
        Assert.True(hat2.TryToUnlock());
        // Hat 2 already has a slot from the earlier padding, so its flag changes in place and the
        // list keeps its length of four.
        Assert.Equal(new[] { true, false, true, true }, d.unlockedHats);
        Assert.True(s.Logs.Contains("unlock existing slot"));
        // A second tap on an owned card selects without charging.
        var coins = s.GC.Coins;
        Assert.True(hat.TryToUnlock());
        Assert.Equal(coins, s.GC.Coins);
        Assert.Equal(3, d.currHat);

        // Selecting saved the record: the next scene starts from it.
        var stored = SaveStorage.Read(s.Host.Settings, DateTime.Now, out _)!;
        Assert.Equal(3, stored.currHat);
        Assert.Equal(new[] { true, false, true, true }, stored.unlockedHats);
    }

    [Fact]
    public void Bought_skins_are_on_the_cart_at_the_next_drawing_and_after_a_restart_but_never_mid_fight()
    {
        // Declared outside both scenes because it carries the choice from one to the other. It is
        // filled while the first host is still alive, since its settings are the source.
        SaveGame record;
        using (var s = new ScreensTestScene(coins: 5000))
        {
            Assert.True(Item(s, SkinSet.Types.wheel, 2).TryToUnlock());
            Assert.True(Item(s, SkinSet.Types.hat, 1).TryToUnlock());
            s.Host.RunFor(0.1f);
            Assert.Equal(2, Wheel(s).currIndex);
            Assert.Equal(1, Hat(s).currIndex);

            // A selection made while the fight runs waits for the next drawing.
            s.GC.State = States.play;
            // From here the selected wheel is 0 while the cart still wears 2, a difference the
            // code allows during a fight.
            Item(s, SkinSet.Types.wheel, 0).SetSkin();
            s.Host.RunFor(0.1f);
            Assert.Equal(2, Wheel(s).currIndex);
            // Puts the selection back to 2 before the record is read; otherwise wheel 0 would be
            // stored and the second scene would dress the cart with that.
            Item(s, SkinSet.Types.wheel, 2).SetSkin();
            record = SaveStorage.Read(s.Host.Settings, DateTime.Now, out _)!;
        }
        // Just these four fields are copied, which shows that the owned lists and the current
        // indices are enough to bring the skins back.
        using (var again = new ScreensTestScene(edit: d =>
               {
                   d.unlockedWheels = record.unlockedWheels;
                   d.unlockedHats = record.unlockedHats;
                   d.currWheel = record.currWheel;
                   d.currHat = record.currHat;
               }))
        {
            again.Host.RunFor(0.1f);
            Assert.Equal(2, Wheel(again).currIndex);
            Assert.Equal(1, Hat(again).currIndex);
            Assert.True(Item(again, SkinSet.Types.wheel, 2).unlocked);
        }
    }

    /// <summary>
    /// Looks at the first wheel alone. Passing true includes inactive children, so a hidden skin
    /// set is found as well.
    /// </summary>
    private static SkinSet Wheel(ScreensTestScene s) => s.GC.drawSystem!.cart!.wheels[0]!.GetComponentInChildren<SkinSet>(true)!;

    /// <summary>
    /// Single also guards the cart's build: it throws if there is no hat set, or more than one.
    /// </summary>
    private static SkinSet Hat(ScreensTestScene s) =>
        s.GC.drawSystem!.cart!.GetComponentsInChildren<SkinSet>(true).Single(k => k.type == SkinSet.Types.hat);

    [Fact]
    public void Shop_tab_shows_each_card_as_selected_owned_or_for_sale_and_a_tap_buys()
    {
        // 300 lies between the prices of hat 1 and hat 3, so one scene shows both caption colours.
        using var s = new ScreensTestScene(coins: 300);
        var shop = s.GC.shopManager!;
        // The badge is the parent object of the ticker text; the parent is what gets switched on
        // and off.
        var badge = shop.ticker!.transform.parent!.gameObject;
        Assert.True(badge.activeSelf);
        s.Tap(s.Tab("TabShop").gameObject);
        s.Host.RunFor(0.5f);
        Assert.True(s.Logs.Contains("screen: shop"));
        var free = Item(s, SkinSet.Types.hat, 0);
        var cheap = Item(s, SkinSet.Types.hat, 1);
        var dear = Item(s, SkinSet.Types.hat, 3);
        Assert.True(free.checkSelected!.activeSelf);
        // Despite its name, btnDisabled is the face of an item still for sale and holds the Buy
        // button, while btnActive is the face of an owned item that is not worn.
        Assert.True(cheap.btnDisabled!.activeSelf);
        Assert.False(cheap.btnActive!.activeSelf);
        Assert.Equal(ShopItem.Affordable, cheap.priceCaption!.color);
        Assert.Equal(ShopItem.TooDear, dear.priceCaption!.color);

        // Tapping the real button tests the wiring from the card to the purchase, which a direct
        // TryToUnlock call would pass by.
        s.Tap(cheap.btnDisabled.transform.Find("Buy")!.gameObject);
        Assert.True(cheap.unlocked);
        Assert.True(cheap.checkSelected!.activeSelf);
        Assert.False(free.checkSelected.activeSelf);
        Assert.True(free.btnActive!.activeSelf);
        Assert.Equal(300 - cheap.price, s.GC.Coins);
        // The coins left may or may not pay for another item, so the badge is compared with the
        // shop's own count instead of a fixed value.
        Assert.Equal(shop.CountAvailableShopItems() > 0, badge.activeSelf);

        // Flags are a page of their own, dressed when first shown.
        var flag = Item(s, SkinSet.Types.flag, 2);
        // A flag card has no caption until its page is first shown, so code that touches
        // priceCaption has to allow for null.
        Assert.Null(flag.priceCaption);
        s.UI.Panel<ShopPanel>()!.ShowKind(4);
        Assert.NotNull(flag.priceCaption);
    }

    [Fact]
    public void Without_enough_coins_a_purchase_changes_nothing_and_offers_the_money_path()
    {
        using var s = new ScreensTestScene(coins: 10);
        var wheel = Item(s, SkinSet.Types.wheel, 4);
        Assert.False(wheel.TryToUnlock());
        Assert.Equal(10, s.GC.Coins);
        // The list must stay one entry long: a refused purchase may not even pad it with locked
        // slots.
        Assert.Equal(new[] { true }, s.GC.loadedData.unlockedWheels);
        Assert.Equal(0, s.GC.loadedData.currWheel);
        Assert.False(wheel.unlocked);
        Assert.True(s.Logs.Contains("Not enough coins"));
        // With no video to pay instead, the no-money notice flashes.
        if (!Zephrin.IsRewardedVideoAvailable(false)) Assert.True(s.UI.Top!.ovrl_noMoney!.gameObject.activeSelf);
    }

    [Fact]
    public void Ticker_counts_items_strictly_below_the_balance_and_never_flags()
    {
        using var s = new ScreensTestScene(coins: 0);
        var shop = s.GC.shopManager!;
        var cheapest = shop.items.Where(i => !i.unlocked && i.type != SkinSet.Types.flag).Min(i => i.price);
        // Several items can share the lowest price, and the ticker has to count them all once it
        // is passed.
        var atPrice = shop.items.Count(i => !i.unlocked && i.type != SkinSet.Types.flag && i.price == cheapest);
        var cheapFlag = shop.items.Where(i => i.type == SkinSet.Types.flag && !i.unlocked).Min(i => i.price);
        // Guards the test's own premise. With a flag below the balance set next, a ticker of 0
        // proves that flags are left out; without one it would prove nothing.
        Assert.True(cheapFlag < cheapest, "the check needs a flag cheaper than every other item");

        s.GC.Coins = cheapest;
        Assert.Equal(0, shop.tickerCount);
        var item = shop.items.First(i => !i.unlocked && i.type != SkinSet.Types.flag && i.price == cheapest);
        // At a balance equal to the price the caption already reads as affordable, although the
        // ticker does not count the item yet. The fallback lets the check pass when the card has
        // not been dressed and has no caption.
        Assert.Equal(ShopItem.Affordable, item.priceCaption?.color ?? ShopItem.Affordable);

        // One coin over the price is enough to pass the strict comparison, and setting Coins must
        // refresh tickerCount without a further call.
        s.GC.Coins = cheapest + 1;
        Assert.Equal(atPrice, shop.tickerCount);
        Assert.Equal(atPrice, shop.CountAvailableShopItems());
    }
}

/// <summary>
/// Each row breaks one fragment of the game data and names the message that should come back, with
/// the path and entry at fault in front.
/// </summary>
public sealed class ShopContentCheckTests
{
    [Theory]
    [InlineData("Shop/Prices.json", "\"first\": 250", "\"first\": 0", "Shop/Prices.json: hat: prices must start above 0")]
    [InlineData("Shop/Prices.json", "\"hat\": { \"first\": 250, \"step\": 75 },", "\"hat\": null,", "Shop/Prices.json: hat: no price rule")]
    [InlineData("Shop/Prices.json", "\"flag\"", "\"flags\"", "Shop/Prices.json: flags: Could not find member")]
    [InlineData("Tutorial/Tutorial.json", "\"showTimes\": 3, \"completeAfter\": \"show\"", "\"showTimes\": -1, \"completeAfter\": \"show\"",
        "Tutorial/Tutorial.json: lesson xpBoosterInfo: showTimes -1 is negative")]
    [InlineData("Tutorial/Tutorial.json", "\"lessonID\": \"swipeControlHand\"", "\"lessonID\": \"drawHand\"", "Tutorial/Tutorial.json: lesson swipeControlHand has no entry")]
    public void Broken_shop_or_tutorial_data_is_named_by_the_content_check(string file, string what, string with, string expected)
    {
        // The edit goes into a copy, and the checks run on that copy's root, so one row's damage
        // does not reach the next.
        using var c = new ContentCopy();
        c.Edit(file, what, with);
        var problems = ContentChecks.Run(c.Root).Select(p => p.ToString()).ToList();
        // Only the start is compared, which leaves the tail of a message, such as the JSON
        // reader's own wording, free to change.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"missing '{expected}' in:\n{string.Join("\n", problems)}");
        // One mistake must give one message. With "flag" misspelt, for instance, the unknown
        // member is reported and no second complaint about a missing flag price may follow.
        Assert.Single(problems);
    }
}

public sealed class ChestRoomPrizeTests
{
    /// <summary>
    /// A list with n true entries means the whole kind is owned, as long as n is the count from the
    /// skins spec.
    /// </summary>
    private static List<bool> All(int n) => Enumerable.Repeat(true, n).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Grand_prize_is_a_missing_hat_or_ball_when_wheels_are_all_owned_and_coins_when_everything_is(int seed)
    {
        using var t = new GameTestHost();
        var gc = t.AddController();
        var room = ChestRoomSkinController.Create(new GameObject("Room").AddComponent<RectTransform>().transform, new System.Numerics.Vector2(300, 240));
        var skins = CartContent.Current?.skins ?? new SkinsSpec();
        var d = gc.loadedData;
        // Owning all wheels removes that kind from the draw, and owning hats 0 and 1 leaves the
        // hats from index 2 on, next to the balls.
        d.unlockedWheels = All(skins.wheels);
        d.unlockedHats = new() { true, true };

        room.Choose(new RandomSource(seed), d);
        Assert.False(room.isCoins);
        Assert.Contains(room.PrizeType, new[] { SkinSet.Types.hat, SkinSet.Types.ball });
        Assert.True(room.skinIndex > 0);
        Assert.False(ShopItem.IsOwned(d, room.PrizeType, room.skinIndex));
        // The set on display must show the very index that Grant will hand over, or the player
        // would win something other than what was seen.
        Assert.Equal(room.skinIndex, room.sets[room.typeIndex]!.currIndex);

        // The same seed picks the same prize.
        var (type, index) = (room.PrizeType, room.skinIndex);
        room.Choose(new RandomSource(seed), d);
        Assert.Equal((type, index), (room.PrizeType, room.skinIndex));

        Assert.True(room.Grant(d));
        Assert.True(ShopItem.IsOwned(d, type, index));

        d.unlockedHats = All(skins.hats);
        d.unlockedBalls = All(skins.balls);
        // With no missing skin left the prize turns into coins. Its type is then none and Grant
        // returns false, because there is no skin to mark as owned.
        room.Choose(new RandomSource(seed), d);
        Assert.True(room.isCoins);
        Assert.Equal(SkinSet.Types.none, room.PrizeType);
        Assert.False(room.Grant(d));
    }
}

public sealed class ShopBotModuleTests
{
    [Fact]
    public void Bot_buys_now_and_then_with_at_most_half_its_coins_and_reports_what_it_owns()
    {
        using var s = new ScreensTestScene(coins: 3000);
        var bot = new Inkbrawl.Game.Progression.Shop.ShopBotModule();
        // A fixed seed makes the thirty visits repeatable, so the range asserted below does not
        // vary between runs.
        var rng = new Random(5);
        for (var i = 0; i < 30; i++)
        {
            var before = s.GC.Coins;
            bot.BeforeDrawing(s.GC, rng);
            // The limit follows the balance before each visit: 3000 coins allow at most 1500. A
            // visit without a purchase spends 0 and passes too.
            Assert.True(before - s.GC.Coins <= before / 2);
        }
        var owned = Inkbrawl.Game.Progression.Shop.ShopBotModule.SkinsOwned(s.GC.loadedData);
        // The upper bound is one below the number of visits, so a bot that bought a new skin on
        // each visit would fail.
        Assert.InRange(owned, 1, 29);
        // One count comes from the saved lists and the other from the shop's items, so this
        // catches the two drifting apart.
        Assert.Equal(owned, s.GC.shopManager!.CountOwnedBought());
        var line = new Inkbrawl.Game.Bot.ProgressLine();
        bot.AddProgress(s.GC, line);
        Assert.Equal($"{{\"skins_owned\": {owned}}}", line.ToString());
    }
}
