namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>The league's one tutorial hint: what the star booster does, shown when one is received.</summary>
public static class LeagueLessons
{
    public static void ShowBoosterLesson()
    {
        if (GameController.Instance?.tutorialManager is { } t && t) t.Show(Tutorial.Lessons.xpBoosterInfo);
    }
}
