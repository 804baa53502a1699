using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// Tutorial lessons and their counters. Stub: the game spine only needs the lesson names and the
/// counters kept in the save record; the hints themselves are filled in by the tutorial work.
/// </summary>
public sealed class Tutorial : Component
{
    public enum Lessons
    {
        drawHand = 0,
        swipeControlHand = 1,
        upgradeFirstTime_1 = 2,
        upgradeFirstTime_2 = 3,
        xpBoosterInfo = 4,
    }

    public Dictionary<Lessons, int> lessonsData = new();

    public void Init()
    {
        var record = GameController.inst?.loadedData;
        lessonsData = record?.lessonData.ToDictionary() ?? new Dictionary<Lessons, int>();
        foreach (var id in Enum.GetValues<Lessons>())
        {
            if (lessonsData.ContainsKey(id)) continue;
            lessonsData[id] = 0;
            Log.Info($"tutorial lesson {id} not found; initializing as new");
        }
    }
}
