namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>
/// The tutorial's data ("Tutorial/Tutorial"): each lesson's limit and counting rule, and the win
/// groups. Objects are paths under the interface canvas ("DrawLayer/DrawHint").
/// </summary>
public sealed class TutorialSpec
{
    public const string Path = "Tutorial/Tutorial";

    public sealed class LessonSpec
    {
        public Tutorial.Lessons lessonID;
        public int showTimes = 1;
        public Lesson.CompleteAfter completeAfter;
        public List<string> objects = new();
    }

    public sealed class GroupSpec
    {
        public int gamesPlayed;
        public List<string> groupObjects = new();
    }

    public List<LessonSpec> lessons = new();
    public List<GroupSpec> hideAfterXWins = new();
    public List<GroupSpec> showAfterXWins = new();

    /// <summary>What is wrong with the table, one line each; empty when it is sound.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach (var id in Enum.GetValues<Tutorial.Lessons>())
            if (!lessons.Exists(l => l.lessonID == id)) problems.Add($"lesson {id} has no entry");
        foreach (var l in lessons)
        {
            if (!Enum.IsDefined(l.lessonID)) problems.Add($"lesson {(int)l.lessonID} is not a lesson");
            if (l.showTimes < 0) problems.Add($"lesson {l.lessonID}: showTimes {l.showTimes} is negative");
            if (!Enum.IsDefined(l.completeAfter)) problems.Add($"lesson {l.lessonID}: completeAfter {(int)l.completeAfter} is unknown");
        }
        foreach (var g in hideAfterXWins.Concat(showAfterXWins))
            if (g.gamesPlayed < 0) problems.Add($"win group {g.gamesPlayed}: a negative number of wins");
        return problems;
    }
}
