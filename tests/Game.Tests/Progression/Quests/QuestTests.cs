/*
 * Covers quests from the arithmetic of a single one to their life in the running game. A Quest
 * works out its target, reward and cooldown from its level, and QuestManager keeps three of them
 * active, feeds them from game events and ties them to cards on the screen. Completing a quest
 * allows a claim, which pays, raises the level and starts a cooldown, after which another quest
 * takes the place. Progress lives in the save record, so several tests save or reload the scene
 * and then fetch the manager again through Quests. The last tests check the cooldown text and the
 * validation of the shipped catalogue.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Quests;

public sealed class QuestTests
{
    /// <summary>
    /// The time is baseTime + level * multTime, limited by maxTime: 300 + 2 * 120 = 540. The cap
    /// holds even when it is lower than the base, as in the row ending in 90.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 120, 3600, 300)]
    [InlineData(2, 300, 120, 3600, 540)]
    [InlineData(500, 300, 120, 3600, 3600)]  // capped however high the level
    [InlineData(500, 300, 120, 90, 90)]
    public void Cooldown_grows_with_the_level_up_to_its_cap(int level, float baseTime, float multTime, float maxTime, float seconds) =>
        Assert.Equal(seconds, new Quest { level = level, baseTime = baseTime, multTime = multTime, maxTime = maxTime }.CooldownSeconds());

    [Fact]
    public void A_cycle_sets_target_and_reward_from_the_level()
    {
        var q = new Quest { level = 2, baseValue = 3, multValue = 2, baseReward = 100, multReward = 50 };
        q.Start();
        // Target is 3 + 2 * 2 = 7 and reward is 100 + 2 * 50 = 200. Starting also clears the
        // cooldown to MinValue.
        Assert.Equal(7f, q.targetValue);
        Assert.Equal(200, q.reward);
        Assert.Equal(DateTime.MinValue, q.cooldownTime);
    }

    // Counts as "+n" or "=n" (reset); the value and completion after them.
    [Theory]
    [InlineData("+1 +1", 2f, false)]
    [InlineData("+1 =0 +1", 1f, false)]
    [InlineData("+1 +1 +1 =0", 3f, true)]   // a completed quest keeps its progress
    [InlineData("+1 +1 +1 =2", 5f, true)]
    [InlineData("+5", 5f, true)]
    public void Resets_restart_only_an_unfinished_quest(string counts, float value, bool completed)
    {
        // At level 0 the target is the base value, 3.
        var q = new Quest { type = Quest.Types.winXTimesInARow, baseValue = 3 };
        q.Start();
        // A reset first clears an unfinished quest and then adds its amount. In "+1 +1 +1 =2" the
        // third step completes the quest, so the reset is ignored but the 2 still counts, giving
        // 5.
        foreach (var c in counts.Split(' '))
            q.UpdateQuest(float.Parse(c[1..], System.Globalization.CultureInfo.InvariantCulture), reset: c[0] == '=');
        Assert.Equal(value, q.currentValue);
        Assert.Equal(completed, q.isCompleted);
    }

    [Fact]
    public void A_kind_unknown_to_this_build_reads_as_unknown_and_keeps_the_other_quests()
    {
        var json = SaveGameJson.Write(new SaveGame { quests = { new Quest { type = Quest.Types.winXTimes, level = 4 }, new Quest { type = Quest.Types.upgXtimes } } });
        // Renaming the kind in the text imitates a record whose quest this build does not know.
        // Reading must give unknown for that entry and not reject the whole record.
        var record = SaveGameJson.Read(json.Replace("\"upgXtimes\"", "\"retiredKind\""), out _)!;
        Assert.Equal(new[] { Quest.Types.winXTimes, Quest.Types.unknown }, record.quests.Select(q => q.type));
        Assert.Equal(4, record.quests[0].level);
    }

    private static QuestManager Quests(ScreensTestScene s) => s.GC.questManager!;

    /// <summary>
    /// The manager keeps three quests active, and the tests use this to see that a quest which ends
    /// or is skipped gets a replacement.
    /// </summary>
    private static int ActiveCount(ScreensTestScene s) => Quests(s).quests.Count(q => q.isActive);

    [Fact]
    public void A_stored_quest_whose_kind_left_the_screen_gives_its_turn_to_one_that_can_show()
    {
        // The unknown quest is stored as active and completed, the worst case: it would hold one
        // of the three places and also wait for a claim with no card to claim it on.
        using var s = new ScreensTestScene(edit: r => r.quests = new List<Quest>
        {
            new() { type = Quest.Types.unknown, isActive = true, isCompleted = true },
            new() { type = Quest.Types.winXTimes, isActive = true, baseValue = 3, targetValue = 3 },
        });
        var qm = Quests(s);
        Assert.False(qm[Quest.Types.unknown]!.isActive);
        // Counts only active quests that have a card. Equal to the plain count below, it shows
        // that no active quest is out of sight.
        Assert.Equal(3, qm.quests.Count(q => q.isActive && qm.questElements.Any(e => e.quest == q)));
        Assert.Equal(3, ActiveCount(s));
        // The ticker's parent is hidden because the completed unknown quest must not be announced
        // as claimable.
        Assert.False(qm.ticker!.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    public void Counting_waits_for_the_second_win(int wins, float counted)
    {
        using var s = new ScreensTestScene(gamesWin: wins);
        Assert.Equal(3, ActiveCount(s));
        // Quests are active from the start, but progress is dropped until the record has two wins.
        Quests(s).UpdateQuest(Quest.Types.winXTimes, 1);
        Assert.Equal(counted, Quests(s)[Quest.Types.winXTimes]!.currentValue);
    }

    [Fact]
    public void Progress_made_in_a_fight_is_kept_and_replayed_after_the_reload()
    {
        using var s = new ScreensTestScene();
        s.GC.State = States.win;
        Quests(s).UpdateQuest(Quest.Types.winXTimes, 1);
        // Besides the quest's own value, the gain is noted here so that it can be shown after the
        // fight.
        Assert.Equal(1f, Quests(s).updatedQuests[Quest.Types.winXTimes]);
        s.GC.Save();

        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
        var widget = Quests(s).widget!;
        Assert.True(widget.gameObject.activeSelf);
        Assert.Equal(Quest.Types.winXTimes, widget.quest.type);
        s.Host.RunFor(3f);
        Assert.False(widget.gameObject.activeSelf);
        // Once the widget has shown the gain, the note is cleared. The quest's value stays at 1,
        // so the replay does not count it a second time.
        Assert.Empty(Quests(s).updatedQuests);
        Assert.Equal(1f, Quests(s)[Quest.Types.winXTimes]!.currentValue);
    }

    // Game events as tokens: W a clean win (W13: with a cart of 13 pieces), D a win with damage,
    // L a loss, s a segment drawn, P3 / E3 the player's / the enemy's cart activated with 3 pieces.
    [Theory]
    [InlineData("W W L", Quest.Types.winNoDamageXtimes, 10, 0f)]        // a loss restarts "N fights without damage"...
    [InlineData("W W L", Quest.Types.winNoDamageXtimesInARow, 10, 2f)]  // ...but not "N in a row without damage"
    [InlineData("W D W", Quest.Types.winNoDamageXtimes, 10, 2f)]        // a damaged win only fails to count...
    [InlineData("W D W", Quest.Types.winNoDamageXtimesInARow, 10, 1f)]  // ...and restarts the in-a-row kind
    [InlineData("W W L", Quest.Types.winNoDamageXtimes, 2, 2f)]         // completed: the loss takes nothing back
    [InlineData("W D L W", Quest.Types.winXTimesInARow, 10, 1f)]
    [InlineData("W13", Quest.Types.winLessXballs, 12, 1f)]             // despite its name: more pieces than the target...
    [InlineData("W12 W5", Quest.Types.winLessXballs, 12, 0f)]          // ...never as many or fewer
    [InlineData("s s s P3", Quest.Types.drawMoreXballs, 4, 0f)]        // a cart short of the target starts over
    [InlineData("s s s E3", Quest.Types.drawMoreXballs, 4, 3f)]        // only the player's cart is judged
    [InlineData("s s s s P4", Quest.Types.drawMoreXballs, 4, 4f)]
    public void Game_events_count_into_the_quests_by_their_rules(string events, Quest.Types kind, float target, float value)
    {
        // A single active quest of the tested kind, with its target set directly, makes the events
        // run against a known number.
        using var s = new ScreensTestScene(edit: r => r.quests = new List<Quest>
        {
            new() { type = kind, isActive = true, baseValue = target, targetValue = target },
        });
        var ev = s.GC.Events;
        foreach (var e in events.Split(' '))
        {
            // The digits after the letter are the piece count, so "W13" gives 13. A bare letter
            // gives 0.
            var n = e.Length > 1 ? int.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (e[0])
            {
                // W, D and L raise the same event and differ only in its flags: Won is false for L
                // alone and DamageTaken is true for D alone.
                case 'W' or 'D' or 'L':
                    ev.FightDecided.Raise(new FightDecided(Won: e[0] != 'L', FightOutcome.ground, Level: 3, Boss: false,
                        DamageTaken: e[0] == 'D', CartPieces: n, WeaponBoost: false, "", "", "", 0, 0, 0));
                    break;
                case 's': ev.SegmentDrawn.Raise(); break;
                case 'P' or 'E': ev.CartActivated.Raise(new CartActivated(IsPlayer: e[0] == 'P', Pieces: n)); break;
            }
        }
        Assert.Equal(value, Quests(s)[kind]!.currentValue);
    }

    [Fact]
    public void The_second_win_counts_itself()
    {
        // The record has one win, one short of the point where counting begins. The win itself
        // must enter the record before the quests are updated, or it would be lost.
        using var s = new ScreensTestScene(gamesWin: 1, edit: r => r.quests = new List<Quest>
        {
            new() { type = Quest.Types.winXTimes, isActive = true, baseValue = 10, targetValue = 10 },
        });
        s.GC.State = States.play;
        s.GC.Win();
        Assert.Equal(1f, Quests(s)[Quest.Types.winXTimes]!.currentValue);
    }

    // The end screens read the quests as they open, and the decision is saved at once: both must see the count.
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]   // a loss restarts the run
    public void A_decided_fight_is_counted_before_the_end_screens_hear_of_it_and_before_it_is_saved(bool won, float inARow)
    {
        using var s = new ScreensTestScene(edit: r => r.quests = new List<Quest>
        {
            new() { type = Quest.Types.winXTimesInARow, isActive = true, baseValue = 10, targetValue = 10, currentValue = 1 },
        });
        var qm = Quests(s);
        // A value no quest reaches here, so the check fails if the listener is not called.
        var heard = -1f;
        // Captures the value at the moment the event is heard. Reading it after Win or Lose
        // returned would not show the order.
        s.GC.FightEnded.Listen(_ => heard = qm[Quest.Types.winXTimesInARow]!.currentValue);
        s.GC.State = States.play;
        if (won) s.GC.Win();
        else s.GC.Lose();
        Assert.Equal(inARow, heard);
        // Read straight from the settings without calling Save, which shows that deciding the
        // fight stored the record with the new count in it.
        var stored = SaveStorage.Read(s.Host.Settings, Time.now, out _)!;
        Assert.Equal(inARow, stored.quests.Single(q => q.type == Quest.Types.winXTimesInARow).currentValue);
    }

    [Fact]
    public void A_claim_pays_starts_the_cooldown_and_the_quest_is_replaced_when_it_ended_while_closed()
    {
        using var s = new ScreensTestScene(coins: 0);
        var qm = Quests(s);
        var quest = qm[Quest.Types.winXTimes]!;
        var element = qm.questElements.Single(e => e.quest == quest);
        // Adding the whole target at once completes the quest, and the ticker then shows one claim
        // waiting.
        qm.UpdateQuest(Quest.Types.winXTimes, quest.targetValue);
        Assert.Equal("1", qm.ticker!.text);
        Assert.True(qm.ticker.transform.parent!.gameObject.activeSelf);

        var reward = quest.reward;
        // Read before the claim so that the end of the cooldown can be compared exactly. No frames
        // run in between.
        var now = s.Host.WallClock.Now;
        element.Claim();
        Assert.Equal(reward, s.GC.Coins);
        Assert.Equal(1, quest.level);
        // The cooldown is baseTime alone, that of level 0, although the claim has already raised
        // the level to 1.
        Assert.Equal(now.AddSeconds(quest.baseTime), quest.cooldownTime);
        Assert.False(qm.ticker.transform.parent!.gameObject.activeSelf); // claimed: nothing waits for a claim

        // One second past the cooldown, followed by a reload, as if the game had been closed while
        // it ran out.
        s.Host.AdvanceWallClock(TimeSpan.FromSeconds(quest.baseTime + 1));
        s.Host.Scenes.Load(GameScenes.GameIndex);
        s.Host.RunFrames(3);
        var stored = Quests(s)[Quest.Types.winXTimes]!;
        // The rested quest gives up its place but keeps the level it gained, and the count of
        // three shows that another one took over.
        Assert.False(stored.isActive);
        Assert.Equal(1, stored.level);
        Assert.Equal(3, ActiveCount(s));
        Assert.Contains(s.Logs.Entries, e => e.Message == "questwinXTimes was cooldowned offline ");
    }

    [Fact]
    public void The_shown_card_counts_its_cooldown_down_and_makes_room_when_it_ends()
    {
        using var s = new ScreensTestScene();
        var qm = Quests(s);
        var quest = qm[Quest.Types.destroyXsegments]!;
        var element = qm.questElements.Single(e => e.quest == quest);
        qm.UpdateQuest(Quest.Types.destroyXsegments, quest.targetValue);
        // The cards must be open, since this test follows the countdown on a visible card and not
        // the check made at loading.
        s.UI.ShowQuests();
        element.Claim();
        s.Host.RunFor(0.1f);
        Assert.Equal("Next mission in 05m 00s", element.cooldownCaption!.text);
        // One second beyond the five-minute cooldown. The frames that follow let the card notice
        // it and free its place.
        s.Host.AdvanceWallClock(TimeSpan.FromSeconds(301));
        s.Host.RunFor(1f);
        Assert.False(quest.isActive);
        Assert.False(element.gameObject.activeSelf);
        Assert.Equal(3, ActiveCount(s));
    }

    /// <summary>
    /// Only a video watched to the end replaces the quest. Closing it early leaves the same quest
    /// active, and three are active either way.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Skipping_for_a_finished_video_replaces_the_quest_at_its_level(bool watch, bool stays)
    {
        using var s = new ScreensTestScene();
        var qm = Quests(s);
        var element = qm.questElements.First(e => e.quest.isActive);
        // A level above 0 makes a loss visible: skipping must neither reset the level nor raise it
        // as a claim does.
        element.quest.level = 2;
        element.ShowSkipPrompt();
        Assert.True(element.resetPanel!.activeSelf);
        element.Skip();
        var brk = ZephrinService.Instance.CurrentBreak!;
        Assert.Equal("skipQuest", brk.Placement);
        if (watch) s.WatchBreak();
        else brk.Close();
        s.Host.RunFor(1.5f);
        Assert.Equal(stays, element.quest.isActive);
        Assert.Equal(2, element.quest.level);
        Assert.Equal(3, ActiveCount(s));
    }

    [Fact]
    public void Cooldown_text_shows_hours_only_when_there_are_some()
    {
        // Its own host, so another test's language cannot leak in through the shared current host.
        using var t = new GameTestHost();
        t.Host.MakeCurrent();
        Assert.Equal("Next mission in 04m 09s", QuestElement.CooldownText(new TimeSpan(0, 4, 9)));
        // Minutes and seconds keep two digits even when zero, while the hour is written without
        // padding.
        Assert.Equal("Next mission in 1h 00m 05s", QuestElement.CooldownText(new TimeSpan(1, 0, 5)));
    }

    /// <summary>
    /// Each row swaps one piece of the shipped text for a faulty one and names the field to be
    /// reported: a caption without its {0} placeholder, a kind used twice, a reward of 0.
    /// </summary>
    [Theory]
    [InlineData("\"winXTimes\", \"caption\": \"Win {0} fights\"", "\"winXTimes\", \"caption\": \"Win fights\"", "quests[0].caption")]
    [InlineData("\"destroyXsegments\"", "\"winXTimes\"", "quests[1].type")]
    [InlineData("\"baseReward\": 90", "\"baseReward\": 0", "quests[0].baseReward")]
    // A side's weapons never touch its own rider, so no fight could ever count this kind.
    [InlineData("\"destroyXsegments\"", "\"dieByOwnSword\"", "quests[1].type")]
    public void Catalogue_faults_are_named_by_field(string what, string with, string field)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Quests", "Quests.json"));
        // Guards the test itself: if the catalogue is reworded and the text is gone, this fails
        // with a clear message before ReplaceFirst throws on index -1.
        Assert.Contains(what, text);
        // Kinds are written by name in the catalogue, so the enum converter is passed explicitly.
        var c = Newtonsoft.Json.JsonConvert.DeserializeObject<QuestCatalogue>(ReplaceFirst(text, what, with), new Newtonsoft.Json.Converters.StringEnumConverter())!;
        Assert.Contains(QuestCatalogue.Validate(c), p => p.Field == field);
    }

    /// <summary>
    /// Replaces one occurrence only, unlike string.Replace, so the fault lands in a single known
    /// entry and the expected index holds.
    /// </summary>
    private static string ReplaceFirst(string s, string what, string with)
    {
        var i = s.IndexOf(what, StringComparison.Ordinal);
        return s[..i] + with + s[(i + what.Length)..];
    }
}
