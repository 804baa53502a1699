namespace Inkbrawl.Game;

/// <summary>The tutorial lessons the upgrades take part in, in one place.</summary>
public static class UpgradeLessons
{
    /// <summary>Both first-upgrade hints are done once the player has pressed an upgrade button.</summary>
    public static void CompleteFirstUpgrade(Tutorial? tutorial)
    {
        if (tutorial is null || !tutorial) return;
        Complete(tutorial, Tutorial.Lessons.upgradeFirstTime_1);
        Complete(tutorial, Tutorial.Lessons.upgradeFirstTime_2);
    }

    /// <summary>How often the first upgrade hint was counted; the reminder waits until it was.</summary>
    public static int FirstUpgradeCounter(Tutorial? tutorial) =>
        tutorial is not null && tutorial && tutorial.lessonsData.TryGetValue(Tutorial.Lessons.upgradeFirstTime_1, out var n) ? n : 0;

    private static void Complete(Tutorial tutorial, Tutorial.Lessons lesson) =>
        tutorial.lessonsData[lesson] = (tutorial.lessonsData.TryGetValue(lesson, out var n) ? n : 0) + 1;
}
