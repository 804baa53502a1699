/*
 * Tests the tutorial hints: when a lesson is shown, what raises its counter and how the counter
 * survives a restart. A lesson is due while its counter is below showTimes, with 0 meaning no
 * limit, and its CompleteAfter rule decides whether showing, hiding or an explicit call counts.
 * The first tests drive a Tutorial directly, while the later ones use whole scenes and carry
 * lessonData from one to the next. Counters live in the tutorial and reach the record when the
 * game saves, so Save comes before SaveStorage.Read.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Tutorials;

public sealed class TutorialTests
{
    /// <summary>
    /// Builds a tutorial with one lesson and one hint object, so the counting rule can be tested
    /// apart from the real data. The lesson is added before Init, so that Init finds it; the id
    /// used has no meaning of its own here.
    /// </summary>
    private static (Tutorial tutorial, GameObject hint) OneLesson(Lesson.CompleteAfter after, int showTimes)
    {
        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        var hint = new GameObject("Hint");
        tutorial.lessons.Add(new Lesson { lessonID = Tutorial.Lessons.xpBoosterInfo, completeAfter = after, showTimes = showTimes, objects = { hint } });
        tutorial.Init();
        return (tutorial, hint);
    }

    // Actions: S show, H hide, C complete. The counter and whether the hint is up afterwards.
    [Theory]
    [InlineData(Lesson.CompleteAfter.show, 2, "SSS", 2, true)]
    [InlineData(Lesson.CompleteAfter.show, 2, "SHSHS", 2, false)]
    [InlineData(Lesson.CompleteAfter.show, 0, "SSSS", 4, true)]
    [InlineData(Lesson.CompleteAfter.hide, 1, "SHS", 1, false)]
    [InlineData(Lesson.CompleteAfter.hide, 3, "SHHHH", 1, false)]
    [InlineData(Lesson.CompleteAfter.hide, 3, "SC", 2, false)]
    [InlineData(Lesson.CompleteAfter.hide, 3, "HC", 1, false)]
    [InlineData(Lesson.CompleteAfter.manual, 1, "SHSHS", 0, true)]
    [InlineData(Lesson.CompleteAfter.manual, 1, "SCS", 1, false)]
    public void Counters_grow_by_the_lessons_rule_and_stop_it_at_its_limit(Lesson.CompleteAfter after, int showTimes, string actions, int counter, bool shown)
    {
        using var t = new GameTestHost();
        var (tutorial, hint) = OneLesson(after, showTimes);
        const Tutorial.Lessons id = Tutorial.Lessons.xpBoosterInfo;
        // Under the hide rule with limit 3, "SHHHH" counts 1: only the first H takes down a
        // visible hint. "SC" counts 2, one for the completion and one for the hide it causes,
        // while "HC" counts 1 because nothing was up.
        foreach (var a in actions)
        {
            if (a == 'S') tutorial.Show(id);
            else if (a == 'H') tutorial.Hide(id);
            else tutorial.CompleteLesson(id);
        }
        Assert.Equal(counter, tutorial.GetCounter(id));
        // Reaching the limit does not take a hint down, it refuses the next show: "SSS" with limit
        // 2 leaves the hint up, whereas in "SHSHS" the third S no longer raises it.
        Assert.Equal(shown, hint.activeSelf);
        Assert.Equal(showTimes == 0 || counter < showTimes, tutorial.IsLessonDue(id));
    }

    [Fact]
    public void Star_booster_hint_follows_its_own_counter_whatever_the_others_say()
    {
        using var t = new GameTestHost();
        var gc = t.AddController();
        // The other counters sit far beyond any likely limit and this lesson has no entry at all,
        // so only its own count from zero can keep it due. Init follows, to read these values.
        gc.loadedData.lessonData.FromDictionary(new() { [Tutorial.Lessons.drawHand] = 99, [Tutorial.Lessons.upgradeFirstTime_1] = 99 });
        var tutorial = gc.tutorialManager!;
        tutorial.Init();
        var limit = tutorial.GetLesson(Tutorial.Lessons.xpBoosterInfo)!.showTimes;
        // A limit of 0 would mean the lesson is due for ever; the loop would then be skipped and
        // the last checks would fail misleadingly.
        Assert.True(limit > 0);
        for (var i = 0; i < limit; i++)
        {
            Assert.True(tutorial.IsLessonDue(Tutorial.Lessons.xpBoosterInfo));
            tutorial.Show(Tutorial.Lessons.xpBoosterInfo);
        }
        Assert.False(tutorial.IsLessonDue(Tutorial.Lessons.xpBoosterInfo));
        Assert.Equal(limit, tutorial.GetCounter(Tutorial.Lessons.xpBoosterInfo));
    }

    [Fact]
    public void Missing_counters_start_at_zero_and_counters_reach_the_record_on_save()
    {
        using var t = new GameTestHost();
        var gc = t.AddController();
        // Logged while the controller is being set up, before the test touches the tutorial, so a
        // new record needs no prepared counters.
        Assert.True(t.Logs.Contains("tutorial lesson xpBoosterInfo not found; initializing as new"));
        gc.tutorialManager!.CompleteLesson(Tutorial.Lessons.upgradeFirstTime_2);
        gc.Save();
        var stored = SaveStorage.Read(t.Host.Settings, DateTime.Now, out _)!;
        var counters = stored.lessonData.ToDictionary();
        // Lessons never counted are written too, each as 0, which is why one completion still
        // leaves five entries. A lesson added to the game changes this number.
        Assert.Equal(5, counters.Count);
        Assert.Equal(1, counters[Tutorial.Lessons.upgradeFirstTime_2]);
        Assert.Equal(0, counters[Tutorial.Lessons.drawHand]);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void A_show_group_appears_at_its_win_count_and_a_hide_group_goes(int wins, bool atThree)
    {
        using var t = new GameTestHost();
        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        var shown = new GameObject("Shown");
        var hidden = new GameObject("Hidden");
        tutorial.showAfterXWins.Add(new GamesPlayedGroup { gamesPlayed = 3, groupObjects = { shown } });
        tutorial.hideAfterXWins.Add(new GamesPlayedGroup { gamesPlayed = 3, groupObjects = { hidden } });
        // Called directly, with no Init and no lessons. The threshold is inclusive: 3 wins switch
        // both groups, 2 wins leave them as they were.
        tutorial.ApplyWins(wins);
        Assert.Equal(atThree, shown.activeSelf);
        Assert.Equal(!atThree, hidden.activeSelf);
    }

    [Fact]
    public void Every_object_the_tutorial_data_names_is_in_the_game_scene()
    {
        using var s = new ScreensTestScene(gamesWin: 1);
        // The scene logs a message for an object it can't find. The second argument collects those
        // messages, so a failure says which names are wrong.
        Assert.False(s.Logs.Contains("tutorial object"), string.Join("\n", s.Logs.Entries.Where(e => e.Message.Contains("tutorial object")).Select(e => e.Message)));
        var spec = s.Host.Assets.LoadData<TutorialSpec>(TutorialSpec.Path)!;
        Assert.Empty(spec.Problems());
    }

    [Fact]
    public void New_player_sees_the_draw_hand_until_it_is_counted_out()
    {
        var record = new SaveGame();
        var limit = 0;
        // Each pass is one restart. There is no loop condition, because the limit is known only
        // after the scene has loaded its lessons; the pass whose number equals the limit ends the
        // loop.
        for (var attempt = 0; ; attempt++)
        {
            // Only the counters are carried over. The win count stays 0, so the player remains new
            // and a missing hint can be due to nothing but the count.
            using var s = new ScreensTestScene(gamesWin: 0, edit: d => { d.lessonData = record.lessonData; });
            var tutorial = s.GC.tutorialManager!;
            limit = tutorial.GetLesson(Tutorial.Lessons.drawHand)!.showTimes;
            var hint = s.UI.Draw!.draw_hint!;
            if (attempt == limit)
            {
                Assert.False(hint.activeSelf);
                break;
            }
            Assert.True(hint.activeSelf);
            // The drawing asks for the hide on every segment of a stroke.
            for (var i = 0; i < 5; i++) s.GC.drawSystem!.DrawHintHidden.Raise();
            Assert.False(hint.activeSelf);
            // Five hide requests count as one, since after the first there is no visible hint left
            // to take down. Without that rule a single stroke could use up the whole lesson.
            Assert.Equal(attempt + 1, tutorial.GetCounter(Tutorial.Lessons.drawHand));
            s.GC.Save();
            record = SaveStorage.Read(s.Host.Settings, DateTime.Now, out _)!;
        }
        // With a limit of 1 the hint would never have to come back after a restart, and the test
        // would miss half of its point.
        Assert.True(limit > 1);
    }

    [Fact]
    public void Winner_without_upgrades_sees_both_upgrade_hints_until_an_upgrade_press()
    {
        using (var s = new ScreensTestScene(gamesWin: 1))
        {
            var tutorial = s.GC.tutorialManager!;
            Assert.True(tutorial.IsShown(Tutorial.Lessons.upgradeFirstTime_1));
            Assert.True(tutorial.IsShown(Tutorial.Lessons.upgradeFirstTime_2));
            Assert.False(s.UI.Draw!.draw_hint!.activeSelf);
            // Opening the upgrades takes the tab pointer down but does not count it.
            s.UI.ShowUpgrades();
            Assert.False(tutorial.IsShown(Tutorial.Lessons.upgradeFirstTime_1));
            // This lesson's counter does not grow on a hide, so a player who merely looks at the
            // upgrades is shown the pointer again.
            Assert.Equal(0, tutorial.GetCounter(Tutorial.Lessons.upgradeFirstTime_1));
        }
        SaveGame record;
        using (var s = new ScreensTestScene(gamesWin: 1))
        {
            var tutorial = s.GC.tutorialManager!;
            // Completed directly, in a fresh scene, to show that saved counters alone keep both
            // hints away after a restart.
            tutorial.CompleteLesson(Tutorial.Lessons.upgradeFirstTime_1);
            tutorial.CompleteLesson(Tutorial.Lessons.upgradeFirstTime_2);
            s.GC.Save();
            record = SaveStorage.Read(s.Host.Settings, DateTime.Now, out _)!;
        }
        using (var again = new ScreensTestScene(gamesWin: 1, edit: d => d.lessonData = record.lessonData))
        {
            Assert.False(again.GC.tutorialManager!.IsShown(Tutorial.Lessons.upgradeFirstTime_1));
            Assert.False(again.GC.tutorialManager!.IsShown(Tutorial.Lessons.upgradeFirstTime_2));
        }
        // Here the counters are untouched; one upgrade above level 1 is enough to keep the pointer
        // from appearing.
        using (var s = new ScreensTestScene(gamesWin: 1, edit: d => d.upgrades = new() { 1, 2, 1, 1 }))
            Assert.False(s.GC.tutorialManager!.IsShown(Tutorial.Lessons.upgradeFirstTime_1));
    }
}
