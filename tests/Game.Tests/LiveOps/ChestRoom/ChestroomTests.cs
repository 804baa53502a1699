/*
 * Follows the chest room's loop: some fights hold a key, up to three picked-up keys are stored,
 * and leaving a level with three opens a room where each chest costs one. ChestroomController is
 * tested for key counts and spacing, ChestroomPanel for chests, video keys and the way out, and
 * ChestroomPrizes for the order of prizes. The key count and the wait for the next key live in the
 * stored settings. A prize arrives some time after its chest is clicked, so tests run the host for
 * 3.5 seconds before they count, or leave early to force the payout.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.LiveOps.ChestRoom;

public sealed class ChestroomTests
{
    private const string On = "{\"ChestroomConfig\": {\"isEnabled\": true}}";

    private static ChestroomController Controller => ChestroomController.Instance!;

    /// <summary>
    /// Counts recent analytics events by exact name, so a test can tell one sending from none or
    /// several.
    /// </summary>
    private static int Sent(string name) => ZephrinService.Instance.Analytics.Recent.Count(e => e.Name == name);

    [Fact]
    public void Keys_lie_from_the_second_game_on_then_skip_two_fights_after_each_pick_up_and_stay_due_when_missed()
    {
        using var s = new ScreensTestScene(gamesWin: 0, remoteConfigJson: On);
        var c = Controller;
        var keyLevels = new List<int>();
        // Picked up at 2, missed at 5, picked up at 6.
        for (var level = 0; level <= 9; level++)
        {
            if (!c.IsChestroomKeyLevel(level))
            {
                // A fight without a key has to tick the counter, or the next key would never come
                // due.
                c.UpdateChestroomKeySpawnCounter();
                continue;
            }
            keyLevels.Add(level);
            // Level 5 neither collects nor ticks, so the key is still due at 6. The pick-up at 6
            // then skips 7 and 8 and makes 9 the next key level.
            if (level != 5) c.ChestroomKeyCollected();
            if (level == 1) Assert.Fail("no key before the first spawn");
        }
        Assert.Equal([2, 5, 6, 9], keyLevels);
    }

    [Fact]
    public void The_first_two_fights_count_down_to_minus_two_and_the_third_shows_the_key_in_the_arena()
    {
        using var s = new ScreensTestScene(gamesWin: 0, remoteConfigJson: On);
        var key = s.GC.roomKey!;
        // With no key due, PlayGame lowers the counter by one, here from 0 to -1.
        s.GC.PlayGame();
        Assert.Equal(-1, ChestroomController.MissingLevels);
        Assert.False(key.activeSelf);
        s.GC.loadedData.gamesPlayed = 1;
        // Put back by hand, together with the games played, so that PlayGame can start another
        // fight in the same scene without this one being fought out.
        s.GC.State = States.draw;
        s.GC.PlayGame();
        Assert.Equal(-2, ChestroomController.MissingLevels);
        s.GC.loadedData.gamesPlayed = 2;
        s.GC.State = States.draw;
        s.GC.PlayGame();
        Assert.True(key.activeSelf);
        Assert.InRange(key.transform.position.X, ChestroomController.KeyMinX, ChestroomController.KeyMaxX);
        // The key lies at a whole-number X, so rounding must leave it unchanged.
        Assert.Equal(MathF.Round(key.transform.position.X), key.transform.position.X);
    }

    [Fact]
    public void A_picked_up_key_is_stored_and_flies_to_the_panel_and_a_fourth_is_refused()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        var c = Controller;
        // Raises the level's own event, as a pick-up in the arena would, so the whole path runs:
        // count, stored settings, flying key and panel.
        s.GC.levelManager!.KeyCollected.Raise(new Vector3(10, 0, 0));
        Assert.Equal(1, c.KeysCount);
        Assert.Equal(1, StoredSettings.GetInt("Brakka.Optimisation.Chestroom.chestroomKeysKey", 0));
        // The pick-up sets the counter to 2, the number of fights that will now go by without a
        // key.
        Assert.Equal(2, StoredSettings.GetInt("Brakka.Optimization.Chestroom.missingLevelsForKey", 0));
        Assert.True(c.uiFlyKey!.gameObject.activeSelf);
        Assert.True(ChestroomKeysPanel.Instance!.IsShown);
        s.Host.RunFor(1f);
        Assert.False(c.uiFlyKey.gameObject.activeSelf);

        // One key is stored, so three more would make four and are refused as a whole; two more
        // make three, after which even a single key is refused.
        Assert.False(c.CollectKey(Vector3.Zero, false, 3));
        Assert.True(c.CollectKey(Vector3.Zero, false, 2));
        Assert.False(c.CollectKey(Vector3.Zero, true, 1));
        Assert.Equal(3, c.KeysCount);
        Assert.True(s.Logs.Contains("Trying to add more than 3 keys"));
    }

    [Fact]
    public void The_keys_panel_refuses_a_key_beyond_its_places()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        // A number beyond the panel's places is reported in the log instead of throwing.
        ChestroomKeysPanel.Instance!.AddKey(4);
        Assert.True(s.Logs.Contains("Cannot add key"));
    }

    [Fact]
    public void The_keys_panel_is_hidden_on_the_first_fight_and_shown_on_the_draw_screen_after()
    {
        // The first scene is disposed before the second starts, so the panel's static instance is
        // read from one scene at a time.
        using (var first = new ScreensTestScene(gamesWin: 0, remoteConfigJson: On))
            Assert.False(ChestroomKeysPanel.Instance!.IsShown);
        using var later = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        Assert.True(ChestroomKeysPanel.Instance!.IsShown);
        later.GC.PlayGame();
        Assert.False(ChestroomKeysPanel.Instance!.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_keys_open_the_room_on_leaving_and_nine_chests_take_three_rounds_of_keys(bool next)
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On, coins: 0);
        var c = Controller;
        c.KeysCount = 3;
        var old = s.GC;
        // Both ways out of a level must stop at the room while three keys are held.
        if (next) old.PreNextLevel(); else old.PreRestart();
        var room = ChestroomPanel.Instance!;
        Assert.True(room.IsShown);
        // The event is expected once when leaving for the next level; after a restart the count
        // must not be one.
        Assert.Equal(next, Sent("ChestroomOpened") == 1);
        var offers = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            for (var k = 0; k < 3; k++)
            {
                // A clicked chest counts as redeemed well before it pays, so taking the first
                // unredeemed one picks a new chest each time.
                room.OnChestClicked(room._chestroomSlots.First(x => !x.Reedemed));
                s.Host.RunFor(0.1f);
            }
            // Each key is spent with its prize, once its chest has opened.
            s.Host.RunFor(3.5f);
            Assert.Equal(0, c.KeysCount);
            // Nine chests less three a round leave 6, then 3. After the third round none is
            // closed, so no video is offered and the list ends there.
            if (room.VideoOffered) offers.Add(room.ClosedChests);
            if (round < 2)
            {
                // Only the video refills the keys, and the third round needs no refill because it
                // opens the last chests.
                room.OnRVPressed();
                s.WatchBreak();
                Assert.Equal(3, c.KeysCount);
            }
        }
        Assert.Equal([6, 3], offers);
        Assert.Equal(0, room.ClosedChests);
        // A prize can be coins or a skin, so either more coins or more unlocked looks counts as
        // paid.
        Assert.True(s.GC.coins > 0 || s.GC.loadedData.unlockedHats.Count(h => h) + s.GC.loadedData.unlockedBalls.Count(b => b) > 2);
        // The room holds up the scene change: the old controller stays until the exit is pressed,
        // and only then does a new one load.
        Assert.Same(old, GameController.Instance);
        s.Host.RunFor(0.5f);
        Assert.True(room.CanLeave);
        room.OnExitPressed();
        Assert.True(s.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != old, 10f));
    }

    [Fact]
    public void Continue_waits_for_every_opened_chest_and_leaving_early_pays_them_all()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On, coins: 0);
        var c = Controller;
        c.KeysCount = 3;
        s.GC.PreNextLevel();
        var room = ChestroomPanel.Instance!;
        room.OnChestClicked(room._chestroomSlots[0]);
        s.Host.RunFor(3.5f);
        // Two keys are left at this point, and these two clicks claim both although neither is
        // spent yet.
        room.OnChestClicked(room._chestroomSlots[1]);
        room.OnChestClicked(room._chestroomSlots[2]);
        room.OnChestClicked(room._chestroomSlots[3]); // no key left for a fourth
        s.Host.RunFor(0.3f);

        // The first chest has paid; two are still opening, so there is no way out yet.
        Assert.Equal(2, room.PendingPrizes);
        // A key is spent when its chest pays, not when it is clicked, so the count is still 2 with
        // two chests opening. The fourth click must therefore be refused by counting pending
        // chests too.
        Assert.Equal(2, c.KeysCount);
        Assert.False(room.CanLeave);
        Assert.False(room._chestroomSlots[3].Reedemed);
        var coins = s.GC.coins;
        Assert.True(coins > 0);

        // Leaving now (the game's way out does the same) pays both and spends their keys, in one save.
        room.OnExitPressed();
        Assert.Equal(0, room.PendingPrizes);
        Assert.Equal(0, c.KeysCount);
        Assert.True(s.GC.coins > coins || s.GC.loadedData.unlockedHats.Count(h => h) + s.GC.loadedData.unlockedBalls.Count(b => b) > 2);
        // Reads the stored save back, to show that the payout was written and not just added in
        // memory.
        var stored = SaveGameJson.Read(s.Host.Settings.GetString(SaveStorage.Key), out _)!;
        Assert.Equal(s.GC.coins, stored.Coins);
    }

    [Fact]
    public void Stored_keys_past_what_the_room_uses_still_let_the_player_out()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On, coins: 0);
        // Written straight to the settings, past the controller's own property, so the limit has
        // to be applied when the count is read.
        s.Host.Settings.SetInt(ChestroomController.KeysKey, 12);
        Assert.Equal(ChestroomController.MaxKeys, Controller.KeysCount);
        s.GC.PreNextLevel();
        var room = ChestroomPanel.Instance!;
        for (var i = 0; i < 3; i++) room.OnChestClicked(room._chestroomSlots.First(x => !x.Reedemed));
        s.Host.RunFor(3.5f);

        // Either way on will do: the room may let the player leave or offer a video, but it must
        // not leave them with neither.
        Assert.True(room.CanLeave || room.VideoOffered);
    }

    [Fact]
    public void Without_three_keys_leaving_goes_straight_on()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        // One key short of the three that open the room.
        Controller.KeysCount = 2;
        s.GC.PreNextLevel();
        Assert.False(ChestroomPanel.Instance!.IsShown);
    }

    [Fact]
    public void Nine_prizes_four_tiers_and_the_skin_never_before_the_video_keys()
    {
        var config = new ChestroomConfig();
        // The prize order depends on the seed, so many seeds are tried to catch one that puts the
        // skin too early.
        for (var seed = 0; seed < 200; seed++)
        {
            var prizes = ChestroomPrizes.Build(config, skinOffered: true, cheapestPrice: 77, new RandomSource(seed));
            // Four of 20, three of 50, one of 100 and one of 200. The cheapest price of 77 is not
            // among them, as it comes in only when no skin is offered.
            Assert.Equal([20, 20, 20, 20, 50, 50, 50, 100, 200], prizes.Select(p => p.currencyValue).Order());
            Assert.Single(prizes, p => p.isSkin);
            var index = 0;
            // The shared index moves on with the takes. A skin due among the first three has to be
            // held back, not dropped, because the remaining six takes must still yield it exactly
            // once.
            for (var i = 0; i < 3; i++) Assert.False(ChestroomPrizes.Take(prizes, ref index, canOpenGrand: false).isSkin);
            var rest = Enumerable.Range(0, 6).Select(_ => ChestroomPrizes.Take(prizes, ref index, canOpenGrand: true)).ToList();
            Assert.Single(rest, p => p.isSkin);
        }
        var coins = ChestroomPrizes.Build(config, skinOffered: false, cheapestPrice: 77, new RandomSource(1));
        Assert.DoesNotContain(coins, p => p.isSkin);
        Assert.Contains(coins, p => p.currencyValue == 77);
    }

    [Fact]
    public void A_won_skin_past_the_end_of_the_unlock_list_or_locked_in_it_is_unlocked_and_worn()
    {
        using var t = new GameTestHost();
        var chosen = new GameObject("Skins").AddComponent<ChestRoomSkinController>();
        // Type 1 unlocks in the ball list and type 0, used further down, in the hat list.
        chosen.typeIndex = 1;
        chosen.skinIndex = 4;
        var d = new SaveGame();
        d.unlockedBalls = [true, false];
        ChestroomPanel.GrantSkin(chosen, d);
        // Index 4 lies past a list of two, so the list grows to five entries and the skipped ones
        // stay locked.
        Assert.Equal([true, false, false, false, true], d.unlockedBalls);
        Assert.Equal(4, d.currBall);
        chosen.typeIndex = 0;
        chosen.skinIndex = 1;
        d.unlockedHats = [true, false, false];
        ChestroomPanel.GrantSkin(chosen, d);
        // Index 1 is already inside the list, so its entry is unlocked in place and the length
        // stays at three.
        Assert.Equal([true, true, false], d.unlockedHats);
        Assert.Equal(1, d.currHat);
    }
}
