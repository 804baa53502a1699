namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>The tutorial lessons the upgrades take part in, in one place.</summary>
public static class UpgradeLessons
{
    /// <summary>Both first-upgrade hints are done once the player has pressed an upgrade button.</summary>
    public static void CompleteFirstUpgrade(Tutorial? tutorial)
    {
        if (tutorial is null || !tutorial) return;
        tutorial.CompleteLesson(Tutorial.Lessons.upgradeFirstTime_1);
        tutorial.CompleteLesson(Tutorial.Lessons.upgradeFirstTime_2);
    }

    /// <summary>How often the first upgrade hint was counted; the reminder waits until it was.</summary>
    public static int FirstUpgradeCounter(Tutorial? tutorial) =>
        tutorial is not null && tutorial ? tutorial.GetCounter(Tutorial.Lessons.upgradeFirstTime_1) : 0;
}
