/*
 * Checks that pop-ups raised around the start of a fight take turns: none beside the word FIGHT,
 * and never two together. The small helpers at the top answer whether a given notice is on screen
 * now, and the scene tests sample them while the host runs. One test compares screen boxes
 * instead, and the last drives a bare NoticeQueue by hand, with its own hold flag and Tick, to
 * check the dropping rule without a scene.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

public sealed class NoticeQueueTests
{
    // The quest pop-up grows in from nothing: it is up while its holder shows and it has a size.
    private static bool QuestUp(ScreensTestScene s) =>
        s.GC.questManager!.widget is { } w && w.gameObject.activeInHierarchy && w.transform.localScale.X > 0.01f;

    private static bool BoosterUp(ScreensTestScene s) => s.GC.tutorialManager!.IsShown(Tutorial.Lessons.xpBoosterInfo);

    private static bool NewItemUp(ScreensTestScene s) => s.UI.NewItem!.IsUp;

    private static bool FightWordUp(ScreensTestScene s) => s.UI.Fight!.WelcomePlaying;

    /// <summary>
    /// Progress has to go to a quest that is still open, or it might raise no pop-up. First throws
    /// if there is none.
    /// </summary>
    private static Quest.Types ActiveQuest(ScreensTestScene s) =>
        s.GC.questManager!.quests.First(q => q.isActive && !q.isCompleted && !q.isClaimed).type;

    [Fact]
    public void At_fight_start_only_FIGHT_shows_then_the_quest_pop_up_then_the_others_one_at_a_time()
    {
        using var s = new ScreensTestScene(gamesWin: 10);
        s.UI.OnStartFight();
        // All three notices are asked for in the same frame, right after the fight starts, so they
        // compete for the same place.
        s.GC.questManager!.UpdateQuest(ActiveQuest(s), 1);
        LeagueLessons.ShowBoosterLesson();
        s.UI.ShowNewItemOverlay(null);

        var seen = new List<string>();
        var frames = 0;
        // The stop condition doubles as a probe that looks at the screen each time the host asks
        // it, so an overlap lasting a single frame fails the test with its frame number.
        s.Host.RunUntil(() =>
        {
            var up = new[] { ("quest", QuestUp(s)), ("booster", BoosterUp(s)), ("newItem", NewItemUp(s)) }.Where(n => n.Item2).Select(n => n.Item1).ToList();
            Assert.True(up.Count <= 1, $"frame {frames}: {string.Join(", ", up)} up together");
            if (FightWordUp(s)) Assert.Empty(up);
            // A name is noted only when it differs from the last one: a quest pop-up seen in 80
            // frames running gives one entry, while one that came back after the booster would
            // give another and break the expected order.
            if (up.Count == 1 && (seen.Count == 0 || seen[^1] != up[0])) seen.Add(up[0]);
            frames++;
            return seen.Count == 3 && !NewItemUp(s) && !BoosterUp(s);
        }, 20f);

        Assert.Equal(new[] { "quest", "booster", "newItem" }, seen);
        Assert.Empty(s.UI.Notices.Waiting);
    }

    [Theory]
    [InlineData(0.2f)] // while it grows in
    [InlineData(0.9f)] // while its bar fills
    public void A_quest_pop_up_cut_by_the_fight_start_goes_down_and_plays_again_after_it(float cutAt)
    {
        using var s = new ScreensTestScene(gamesWin: 10);
        s.GC.questManager!.UpdateQuest(ActiveQuest(s), 1);
        s.Host.RunFor(cutAt);
        Assert.True(QuestUp(s));

        s.UI.OnStartFight();
        s.Host.RunFrames(2);
        Assert.True(FightWordUp(s));
        Assert.False(QuestUp(s));
        Assert.True(s.Host.RunUntil(() => QuestUp(s), 3f));
        Assert.False(FightWordUp(s));
    }

    [Fact]
    public void The_quest_pop_up_clears_the_ink_bar_the_boss_banners_the_weapon_choice_and_the_enemy_side()
    {
        using var s = new ScreensTestScene(gamesWin: 10);
        var popup = s.GC.questManager!.widget!.transform.parent!.GetComponent<RectTransform>()!.screenRect;
        var draw = s.UI.Draw!.root!.transform;
        var others = new (string name, RectTransform? rt)[]
        {
            ("ink bar", draw.Find("InkBars")?.GetComponent<RectTransform>()),
            ("drawing screen's boss banner", s.UI.Draw.draw_bossBanner?.GetComponent<RectTransform>()),
            ("fight's boss banner", s.UI.Fight!.play_bossBanner?.GetComponent<RectTransform>()),
            ("weapon choice", draw.Find("WeaponSelect")?.GetComponent<RectTransform>()),
            ("NEW FOE button, on the enemy's side", draw.Find("RerollBtn")?.GetComponent<RectTransform>()),
        };
        foreach (var (name, rt) in others)
        {
            Assert.NotNull(rt);
            var r = rt!.screenRect;
            // Two boxes overlap only when their ranges cross on both axes; sharing an edge does
            // not count.
            var overlap = popup.xMin < r.xMax && r.xMin < popup.xMax && popup.yMin < r.yMax && r.yMin < popup.yMax;
            Assert.False(overlap, $"the quest pop-up {popup} covers the {name} {r}");
        }
    }

    [Fact]
    public void A_held_notice_that_no_longer_applies_is_dropped_and_the_next_one_shows()
    {
        var held = true;
        var shown = new List<string>();
        var q = new NoticeQueue { Held = () => held };
        // It no longer applies from the start, yet it must stay in the waiting list while the
        // queue is held. The single Tick after the release has to drop it and show the next one.
        q.Post("fightReward", () => shown.Add("fightReward"), () => false, stillApplies: () => false);
        q.Post("hint", () => shown.Add("hint"), () => false);
        Assert.Empty(shown);
        Assert.Equal(new[] { "fightReward", "hint" }, q.Waiting);
        held = false;
        q.Tick();
        Assert.Equal(new[] { "hint" }, shown);
        Assert.Empty(q.Waiting);
    }
}
