namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>The league's one tutorial hint: what the star booster does, shown when one is received.</summary>
public static class LeagueLessons
{
    public static void ShowBoosterLesson()
    {
        if (GameController.Instance?.tutorialManager is not { } t || !t) return;
        const Tutorial.Lessons lesson = Tutorial.Lessons.xpBoosterInfo;
        if (UIManager.Instance is { } ui) ui.Notices.Post("starBooster", () => t.Show(lesson), () => t && t.IsShown(lesson));
        else t.Show(lesson);
    }
}
