using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The league's one tutorial hint, kept in one place while the tutorial's lessons are filled in.</summary>
public static class LeagueLessons
{
    public static void ShowBoosterLesson()
    {
        if (GameController.inst?.tutorialManager is not { } t || !t) return;
        Log.Info("tutorial: show " + Tutorial.Lessons.xpBoosterInfo);
    }
}
