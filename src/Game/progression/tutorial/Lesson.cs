using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>One hint overlay: its objects, how often it may show and what raises its counter.</summary>
[Serializable]
public sealed class Lesson
{
    /// <summary>Whether showing, hiding, or only an explicit completion raises the counter.</summary>
    public enum CompleteAfter
    {
        manual = 0,
        show = 1,
        hide = 2,
    }

    public Tutorial.Lessons lessonID;
    public List<GameObject?> objects = new();

    /// <summary>How many counts the lesson may reach before it stops showing; 0 means no limit.</summary>
    public int showTimes = 1;

    public CompleteAfter completeAfter;
}
