/*
 * Tests the game controller by itself: loading and saving the record, balances, rewards, rewarded
 * videos, the base view, settings and loss of connection. StartWith puts a record into the
 * settings, adds a controller and, if asked, builds the screens around it. Tests then call the
 * controller and compare its loadedData, the raw stored text, the log and the host's recorded
 * audio and haptics. Records and remote settings must be in place before the controller starts
 * when the test is about what loading makes of them.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private GameController StartWith(string? storedRecord, bool withScreens = false)
    {
        // Null leaves the key unset, which is the state of a first launch.
        if (storedRecord is not null) _t.Host.Settings.SetString("MySettings", storedRecord);
        // With screens, the start is put off so that the interface exists when the controller
        // loads and first reports its balances. The frame run at the end of this method then lets
        // it start.
        var gc = _t.AddController(start: !withScreens);
        if (!withScreens) return gc;
        // The interface with the tab panels the game's modules add, around the managers this controller was handed.
        var scope = new GameScope(_t.Host, gc.uiManager!);
        scope.AddTabPanel<ShopPanel>();
        scope.AddTabPanel<UpgradesPanel>();
        scope.AddTabPanel<QuestsPanel>();
        scope.AddTabPanel<LeaguePanel>();
        scope.AddTabPanel<BasePanel>();
        ScreensBuilder.Build(gc.uiManager!, scope);
        _t.Host.RunFrames(1);
        return gc;
    }

    /// <summary>
    /// The caption on screen, which can lag behind gc.Coins while the counter is rolling.
    /// </summary>
    private static string CoinsShown(GameController gc) => gc.uiManager!.Top!.ovrl_moneyCaption!.text;

    /// <summary>
    /// The raw text of the record, empty as long as nothing has been saved.
    /// </summary>
    private string Stored => _t.Host.Settings.GetString("MySettings");

    [Fact]
    public void First_start_creates_a_record_and_stores_the_first_launch_at_the_next_save()
    {
        var gc = StartWith(null);
        Assert.Equal(States.draw, gc.State);
        Assert.Equal(0, gc.Coins);
        Assert.Equal(0, gc.Gems);
        Assert.True(_t.Logs.Contains("Loaded empty save;"));
        Assert.Equal(_t.Host.WallClock.Now, gc.loadedData.firstTimeGameLaunched);
        Assert.Equal("", Stored); // loading alone writes nothing

        gc.Save();
        var first = Stored;
        Assert.Equal(gc.loadedData.firstTimeGameLaunched, SaveGameJson.Read(first, out _)!.firstTimeGameLaunched);
        gc.Save();
        // A second save with nothing changed must give the same text, first launch time included.
        Assert.Equal(first, Stored);
        Assert.Equal(TileManager.DefaultMatrix(), SaveGameJson.Read(first, out _)!.buildMatrix);
    }

    [Fact]
    public void Stored_record_seeds_balances_migrates_old_levels_and_drops_an_empty_rematch()
    {
        // A base grid of the base's own size, so it is taken as it stands.
        var grid = "[" + string.Join(", ", Enumerable.Range(0, TileManager.Size).Select(z => "[" + string.Join(", ", Enumerable.Range(0, TileManager.Size).Select(x => (x + z) % 2)) + "]")) + "]";
        // In this raw string with two dollar signs, single braces are plain JSON and double braces
        // insert a value.
        var gc = StartWith($$"""
            {"Coins": 75, "Gems": 3, "upgrades": [1, 2, 1, 1], "lvlInk": 5, "lvlOffline": 3,
             "enemyData": {"enemyName": "", "enemyIndex": -1, "flag": 0},
             "buildMatrix": {{grid}},
             "quests": [{"type": "winXTimes", "isActive": true, "targetValue": 3}]}
            """, withScreens: true);
        Assert.Equal(75, gc.Coins);
        Assert.Equal(75, gc.startCoins);
        // Gives the rolling counter time to arrive at 75 before the caption is read.
        _t.Host.RunFor(2.2f);
        Assert.Equal("75", CoinsShown(gc));
        Assert.Equal(3, gc.Gems);
        // The old single levels move into the array: lvlOffline 3 replaces the 1 in the first
        // place, lvlInk 5 replaces the 2 in the second, and the last two stay.
        Assert.Equal(new[] { 3, 5, 1, 1 }, gc.loadedData.upgrades);
        // The managers must work on the record's own objects. With copies, upgrades and quest
        // progress made during play would not reach the next save.
        Assert.Same(gc.loadedData.upgrades, gc.upgradeManager!.lvl);
        Assert.Same(gc.loadedData.quests, gc.questManager!.quests);
        // The stored rematch has an empty name, so it is dropped and not offered as an opponent.
        Assert.Null(gc.loadedData.enemyData);
        Assert.Same(gc.loadedData.buildMatrix, TileManager.matrix);
        Assert.False(_t.Logs.Contains("Loaded save with empty base matrix"));
    }

    [Fact]
    public void Unreadable_record_starts_anew_and_its_text_survives_later_saves()
    {
        // The text breaks off after a key, so it cannot be parsed even though its coins are
        // legible.
        const string broken = """{"Coins": 900, "gamesWin": """;
        var gc = StartWith(broken);
        Assert.Equal(0, gc.Coins);
        Assert.True(_t.Logs.Contains("Save record could not be read", LogLevel.Error));

        gc.Coins = 5;
        // Saved twice because the second save must neither write another copy nor replace the kept
        // text with the new record.
        gc.Save();
        gc.Save();
        // Kept once, in a file of its own: settings.json carries only the new record.
        var aside = Directory.GetFiles(_t.DataDir!, SaveStorage.AsidePrefix + "*");
        Assert.Equal(broken, File.ReadAllText(Assert.Single(aside)));
        Assert.DoesNotContain(SaveStorage.AsidePrefix, _t.ReadFile("settings.json"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, true, false, true, false)] // switch off: the stored mute stands
    [InlineData(true, true, false, false, true)]  // switch on: unmuted once, and marked restored
    [InlineData(true, true, true, true, true)]    // already restored: the player's mute stands
    public void Sound_on_by_default_applies_once(bool featureOn, bool storedMuted, bool storedRestored, bool muted, bool restored)
    {
        // Delivered before the controller starts, since the switch takes effect while the record
        // is loaded.
        if (featureOn) _t.Deliver("""{"GeneralConfig": {"EnableSoundFXByDefault": true}}""");
        var gc = StartWith($$"""{"muted": {{(storedMuted ? "true" : "false")}}, "isDataRestored": {{(storedRestored ? "true" : "false")}}}""");
        Assert.Equal(muted, gc.loadedData.muted);
        Assert.Equal(restored, gc.loadedData.isDataRestored);
        // The audio itself must follow the final choice, not just the stored flag.
        Assert.Equal(muted, _t.Host.RecordedAudio!.Paused);
    }

    [Fact]
    public void Saving_before_the_record_is_loaded_never_overwrites_it()
    {
        _t.Host.Settings.SetString("MySettings", """{"Coins": 42}""");
        var gc = _t.AddController(start: false);
        // The controller has not started, so it holds none of the stored data; writing now would
        // replace the 42 coins with an empty record.
        gc.Save();
        Assert.Equal("""{"Coins": 42}""", Stored);
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(9, 10, false, 9)]
    [InlineData(11, 10, true, 1)]
    public void Withdrawal_pays_when_the_balance_allows(int balance, int price, bool paid, int left)
    {
        // One balance serves both currencies. A price equal to the balance is paid and leaves 0,
        // while 9 against 10 is refused and stays 9.
        var gc = StartWith($$"""{"Coins": {{balance}}, "Gems": {{balance}}}""");
        Assert.Equal(paid, gc.WithdrawCoins(price));
        Assert.Equal(left, gc.Coins);
        Assert.Equal(paid, gc.WithdrawGems(price));
        Assert.Equal(left, gc.Gems);
        Assert.Equal(!paid, _t.Logs.Contains("Not enough coins"));
        Assert.Equal(!paid, _t.Logs.Contains("Not enough gems"));
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(9, 50)]
    [InlineData(10, 100)]
    [InlineData(29, 150)]
    public void Win_reward_grows_every_ten_wins(int wins, int reward)
    {
        var gc = StartWith($$"""{"gamesWin": {{wins}}}""");
        // The rows fit 50 times one more than the full tens of wins: 9 gives 50, 10 gives 100, and
        // 29 has two full tens and gives 150.
        Assert.Equal(reward, gc.GetExtraCoinAmount());
        // Returns the multiplied reward and also pays it out; the balance began at 0, so the next
        // line sees the same amount.
        Assert.Equal(3 * reward, gc.SetExtraCoins(3));
        Assert.Equal(3 * reward, gc.Coins);
    }

    [Fact]
    public void Coin_changes_count_for_the_coin_quests_and_reach_the_screens_first()
    {
        var gc = StartWith("""
            {"gamesWin": 2, "Coins": 100, "quests": [
              {"type": "collectXcoins", "isActive": true, "targetValue": 1000},
              {"type": "spendXcoins", "isActive": true, "targetValue": 1000}]}
            """, withScreens: true);
        // Lets the counter settle at 100, so the roll measured below starts from a known number.
        _t.Host.RunFor(2.2f);
        var changed = 0;
        gc.Events.CoinsChanged.Listen(_ => changed++);

        // The screens are told while the old balance is still stored, so the counter rolls up from it.
        gc.GiveCoins(30);
        _t.Host.RunFor(1f);
        var midway = int.Parse(CoinsShown(gc), System.Globalization.CultureInfo.InvariantCulture);
        // Both ends are left out: 100 would mean the counter has not moved, 130 that it jumped or
        // had already finished.
        Assert.InRange(midway, 101, 129);
        gc.WithdrawCoins(30);
        // Setting the same balance still raises the event, which makes three changes in all, but
        // moves no quest: both stay at 30.
        gc.Coins = gc.Coins;

        Assert.Equal(30f, gc.questManager!.quests[0].currentValue);
        Assert.Equal(30f, gc.questManager.quests[1].currentValue);
        Assert.Equal(3, changed);
        gc.SetAfterOnFinishRVMultiplier(300, 200);
        Assert.Equal("+300", gc.uiManager!.Multiplier!.FinishCoinsCaption);
        Assert.Equal(300, gc.Coins);
    }

    [Theory]
    [InlineData(false, false, 0)]   // no video: nothing runs
    [InlineData(true, false, 0)]    // closed early: not earned
    [InlineData(true, true, 1)]     // watched to the end
    public void Rewarded_offer_grants_only_a_finished_video(bool available, bool watch, int granted)
    {
        var gc = StartWith(null);
        // Availability is read from a stored number, so it is set before the offer is made.
        _t.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, available ? 1 : 0);
        var rewards = 0;
        gc.BuyWithRV(() => rewards++, "upg_ink", "ink bought");
        if (available)
        {
            var brk = _t.Zephrin.CurrentBreak!;
            Assert.Equal("upg_ink", brk.Placement);
            // Long enough for the video to run to its end; the other branch closes it early, which
            // must bring no reward.
            if (watch) _t.Host.RunFor(1.1f);
            else brk.Close();
            Assert.False(brk.IsOpen);
        }
        Assert.Equal(granted, rewards);
        Assert.Equal(!available, _t.Logs.Contains("Rewarded video not available"));
        Assert.Equal(available && !watch, _t.Logs.Contains("Video not complete, reward upg_ink wasn't obtained"));
    }

    [Fact]
    public void Base_view_switches_only_with_the_base_feature()
    {
        var gc = StartWith(null);
        gc.drawingCamera = new GameObject("DrawingCamera");
        gc.baseCamera = new GameObject("BaseCamera");
        // Without the feature the call changes nothing: state and drawing camera stay as they
        // were.
        gc.SwitchBase(true);
        Assert.Equal(States.draw, gc.State);
        Assert.True(gc.drawingCamera.activeSelf);

        _t.Deliver("""{"BaseConfig": {"isEnabled": true}}""");
        gc.SwitchBase(true);
        Assert.Equal(States.basebuild, gc.State);
        Assert.False(gc.drawingCamera.activeSelf);
        Assert.True(gc.baseCamera.activeSelf);
        gc.SwitchBase(false);
        Assert.Equal(States.draw, gc.State);
        Assert.True(gc.drawingCamera.activeSelf);
    }

    [Fact]
    public void Settings_switches_store_the_choice_and_drive_audio_and_haptics()
    {
        var gc = StartWith(null);
        var audio = _t.Host.RecordedAudio!;
        var haptics = _t.Host.RecordedHaptics!;

        // The argument is the position of the sound switch, so false turns the sound off and
        // stores muted as true.
        gc.Mute(false);
        Assert.True(gc.loadedData.muted);
        Assert.True(audio.Paused);
        var before = audio.History.Count;
        gc.audioManager!.Play("victory");
        Assert.Equal(before, audio.History.Count); // nothing new starts while muted
        gc.Mute(true);
        Assert.False(audio.Paused);
        // Turning the sound back on plays a click, which must be the newest clip; the victory
        // sound asked for while muted is not made up later.
        Assert.Equal("clickPop", audio.History[^1].Clip);

        gc.MuteVibro(false);
        Assert.True(gc.loadedData.noVibro);
        HapticFeedback.Heavy();
        Assert.Empty(haptics.Pulses);
        gc.MuteVibro(true);
        // Switching vibration on gives one success pulse as confirmation. The heavy pulse
        // requested while it was off is missing from the list.
        Assert.Equal(new[] { HapticKind.Success }, haptics.Pulses);
    }

    [Fact]
    public void Disconnection_during_play_stops_game_time_until_reconnection()
    {
        var gc = StartWith(null);
        _t.Zephrin.SetOffline(true);
        Assert.Equal(0f, Time.timeScale);
        var started = false;
        // Offline, the start is held and not refused: the callback runs once the connection is
        // back.
        PlaneModeController.TryStartGame(() => started = true);
        Assert.False(started);
        // The key toggles the offline state, so pressing it here reconnects.
        _t.Host.PressKey(ZephrinService.OfflineToggleKey);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(started);

        EngineObject.Destroy(gc.gameObject);
        // Destruction takes effect as frames run, so one must pass before the connection is cut
        // again.
        _t.Host.RunFrames(1);
        _t.Zephrin.SetOffline(true);
        Assert.Equal(1f, Time.timeScale); // unregistered with the controller
    }

    [Fact]
    public void A_second_controller_destroys_itself()
    {
        var gc = StartWith(null);
        var second = new GameObject("GameController2").AddComponent<GameController>();
        _t.Host.RunFrames(2);
        // A destroyed engine object converts to false although the C# reference is not null, so a
        // null check would not do here.
        Assert.False(second);
        Assert.Same(gc, GameController.Instance);
        // The duplicate must go before it repeats the startup call to the service, so the count
        // stays at the first controller's one.
        Assert.Equal(1, _t.Zephrin.InteractableCalls);
    }
}
