using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>
/// The hint overlays (draw hand, first-upgrade hints, star-booster hint) as lessons with counters
/// kept in the save record, and the screen objects that come and go with the win count. Other
/// modules show, hide and complete lessons through <see cref="Show"/>, <see cref="Hide"/> and
/// <see cref="CompleteLesson"/>, and read counters with <see cref="GetCounter"/>.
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

    /// <summary>The lessons; the first one with a given ID is the one used.</summary>
    public List<Lesson> lessons = new();
    public List<GamesPlayedGroup> hideAfterXWins = new();
    public List<GamesPlayedGroup> showAfterXWins = new();

    /// <summary>Counters per lesson; they only grow and are written into the record on every save.</summary>
    public Dictionary<Lessons, int> lessonsData = new();

    /// <summary>Where the data's object paths start: the interface canvas, set by the scene.</summary>
    [NonSerialized] public Transform? uiRoot;

    [NonSerialized] private readonly HashSet<Lessons> _shown = new();

    /// <summary>Called first at start, right after the record is loaded.</summary>
    public void Init()
    {
        var record = GameController.Instance?.loadedData;
        lessonsData = record?.lessonData.ToDictionary() ?? new Dictionary<Lessons, int>();
        foreach (var id in Enum.GetValues<Lessons>())
        {
            if (lessonsData.ContainsKey(id)) continue;
            lessonsData[id] = 0;
            Log.Info($"tutorial lesson {id} not found; initializing as new");
        }
        if (lessons.Count == 0) Configure(EngineHost.Current?.Assets.LoadData<TutorialSpec>(TutorialSpec.Path));

        foreach (var l in lessons) SetObjects(l.objects, false);
        _shown.Clear();

        var wins = record?.gamesWin ?? 0;
        if (wins == 0) Show(Lessons.drawHand);
        else if (record is not null && record.upgrades.TrueForAll(level => level == 1) && GetCounter(Lessons.upgradeFirstTime_1) == 0)
        {
            Show(Lessons.upgradeFirstTime_1);
            Show(Lessons.upgradeFirstTime_2);
        }
        ApplyWins(wins);
    }

    /// <summary>Shows and hides the win groups for <paramref name="wins"/> wins.</summary>
    public void ApplyWins(int wins)
    {
        foreach (var g in hideAfterXWins)
            if (wins >= g.gamesPlayed) SetObjects(g.groupObjects, false);
        foreach (var g in showAfterXWins) SetObjects(g.groupObjects, wins >= g.gamesPlayed);
    }

    public Lesson? GetLesson(Lessons lessonID) => lessons.Find(l => l.lessonID == lessonID);

    /// <summary>The lesson's counter; 0 for a lesson never counted.</summary>
    public int GetCounter(Lessons lessonID) => lessonsData.TryGetValue(lessonID, out var n) ? n : 0;

    /// <summary>Whether <see cref="Show"/> would still show the lesson: no limit, or its counter below the limit.</summary>
    public bool IsLessonDue(Lessons lessonID)
    {
        var l = GetLesson(lessonID);
        return l is not null && (l.showTimes <= 0 || GetCounter(lessonID) < l.showTimes);
    }

    /// <summary>Whether the lesson's objects are up now.</summary>
    public bool IsShown(Lessons lessonID) => _shown.Contains(lessonID);

    public void Show(Lessons lessonID)
    {
        var l = GetLesson(lessonID);
        if (l is null)
        {
            Log.Warning($"tutorial lesson {lessonID} is not set up; not shown");
            return;
        }
        if (!IsLessonDue(lessonID)) return;
        if (l.completeAfter == Lesson.CompleteAfter.show) Count(lessonID);
        SetObjects(l.objects, true);
        _shown.Add(lessonID);
    }

    public void Hide(Lessons lessonID)
    {
        var l = GetLesson(lessonID);
        if (l is null) return;
        // The drawing asks for a hide on every segment; only taking down a shown hint counts.
        if (l.completeAfter == Lesson.CompleteAfter.hide && _shown.Contains(lessonID)) Count(lessonID);
        SetObjects(l.objects, false);
        _shown.Remove(lessonID);
    }

    /// <summary>Hides the lesson and counts it once more (a lesson counted on hide gains 2 when it was up).</summary>
    public void CompleteLesson(Lessons lessonID)
    {
        Hide(lessonID);
        Count(lessonID);
    }

    private void Count(Lessons lessonID) => lessonsData[lessonID] = GetCounter(lessonID) + 1;

    private static void SetObjects(List<GameObject?> objects, bool on)
    {
        foreach (var o in objects) Kit.SetActive(o, on);
    }

    /// <summary>Builds the lessons and groups from the data, finding each object under <see cref="uiRoot"/>.</summary>
    public void Configure(TutorialSpec? spec)
    {
        if (spec is null)
        {
            Log.Error($"data '{TutorialSpec.Path}' is missing or broken; every lesson shows once and counts only when completed");
            spec = new TutorialSpec();
        }
        lessons = new List<Lesson>();
        foreach (var s in spec.lessons)
            lessons.Add(new Lesson { lessonID = s.lessonID, showTimes = s.showTimes, completeAfter = s.completeAfter, objects = Resolve(s.objects) });
        foreach (var id in Enum.GetValues<Lessons>())
            if (GetLesson(id) is null) lessons.Add(new Lesson { lessonID = id });
        hideAfterXWins = spec.hideAfterXWins.Select(g => new GamesPlayedGroup { gamesPlayed = g.gamesPlayed, groupObjects = Resolve(g.groupObjects) }).ToList();
        showAfterXWins = spec.showAfterXWins.Select(g => new GamesPlayedGroup { gamesPlayed = g.gamesPlayed, groupObjects = Resolve(g.groupObjects) }).ToList();
    }

    private List<GameObject?> Resolve(List<string> paths)
    {
        var found = new List<GameObject?>();
        foreach (var p in paths)
        {
            var t = uiRoot?.Find(p);
            if (t is null) Log.Warning($"tutorial object '{p}' not found");
            else found.Add(t.gameObject);
        }
        return found;
    }
}
