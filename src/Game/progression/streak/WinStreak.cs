using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Streak;

/// <summary>
/// The history of finished fights as a string of marks ("W" win, "L" loss, the code-0 character a
/// loss forgiven by a video) and the run of wins at its end. Lives in stored settings, outside
/// the save record, so a broken record never costs the streak.
/// </summary>
public sealed class WinStreak : Component
{
    public const string Key = "WinStreak";
    public const char Win = 'W';
    public const char Loss = 'L';
    public const char Forgiven = '\0';

    public string series = "";
    public int lastStreakCount;
    public float lastCountedAt = float.NegativeInfinity;
    public WinStreakMoneys winStreakMoneys = new();
    public WinStreakScreen? winStreakPanel;

    /// <summary>The badge texts of the screens; each badge is its text's parent.</summary>
    public List<Text> streakTexts = new();

    private static bool Enabled => FeatureManager.Config is { } f && (bool)f.WinStreak;

    [NonSerialized] private GameEvents? _events;

    /// <summary>Counts every result the screens show while the streak is switched on.</summary>
    public void Listen(GameEvents events)
    {
        if (_events == events) return;
        _events = events;
        events.ResultShown.Listen(r => { if (Enabled) OnGameFinished(r.Won); }, this);
    }

    protected override void Start()
    {
        if (GameController.Instance is { } gc) Listen(gc.Events);
        try
        {
            winStreakMoneys = WinStreakMoneys.Load();
            series = ReadSeries();
            WriteStreakText(GetStreak());
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "win streak: could not read the history");
        }
        if (Enabled) StartCoroutine(RefreshEverySecond());
        else SetBadges(false, 0);
    }

    private System.Collections.IEnumerator RefreshEverySecond()
    {
        while (true)
        {
            SetDisplayCounter();
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Wins in a row at the end of <paramref name="s"/>, forgiven losses skipped; the empty history counts 1.</summary>
    public static int StreakOf(string s)
    {
        // A new player's history reads as one win: streaks show and pay from two, so nothing shows either way.
        if (s.Length == 0) return 1;
        var k = s[0] == Loss ? -1 : 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i] == Loss) k = -1;
            else if (s[i] != Forgiven) k++;
        }
        return k + 1;
    }

    public int GetStreak() => StreakOf(series);

    public void SetDisplayCounter()
    {
        var s = GetStreak();
        SetBadges(s > 1, s);
    }

    private void SetBadges(bool on, int s)
    {
        foreach (var t in streakTexts)
        {
            if (t is null || !t) continue;
            t.text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (t.transform.parent is { } p) Kit.SetActive(p.gameObject, on);
        }
    }

    private void WriteStreakText(int s)
    {
        foreach (var t in streakTexts)
            if (t is not null && t) t.text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The end-of-fight screens report the result once they show it.</summary>
    public void OnGameFinished(bool isWin)
    {
        // One fight gives one mark, however many result screens report it in the same moment.
        var now = Time.realtimeSinceStartup;
        if (now - lastCountedAt < 1f) return;
        lastCountedAt = now;
        lastStreakCount = GetStreak();
        series += isWin ? Win : Loss;
        if (series.Length > MaxSeries) series = series[^MaxSeries..];
        StoredSettings.SetString(Key, series);
        if (isWin)
        {
            var n = GetStreak();
            if (n > 1) winStreakPanel?.SetStreak(true, n, winStreakMoneys.BonusFor(n));
        }
        else winStreakPanel?.LoseStreak(this, lastStreakCount);
        WriteStreakText(GetStreak());
    }

    /// <summary>Fights of history kept: far more than any streak the bonus table pays for.</summary>
    public const int MaxSeries = 1000;

    /// <summary>The stored history, its newest <see cref="MaxSeries"/> fights; other letters than the three it writes end it there.</summary>
    public static string ReadSeries()
    {
        var s = StoredSettings.GetString(Key, "");
        var kept = s.Length > MaxSeries ? s[^MaxSeries..] : s;
        var bad = kept.LastIndexOfAnyExcept(Win, Loss, Forgiven);
        if (bad >= 0) kept = kept[(bad + 1)..];
        if (kept.Length != s.Length) Log.Warning($"settings: \"{Key}\" holds {s.Length} letters; its newest {kept.Length} (wins, losses and forgiven losses only) are used");
        return kept;
    }

    /// <summary>The video was watched: the loss just added is forgiven and the streak goes on.</summary>
    public void SaveStreak()
    {
        if (series.Length > 0 && series[^1] == Loss) series = series[..^1] + Forgiven;
        StoredSettings.SetString(Key, series);
        // Paid for with a video: kept on disk at once, not at the next save point.
        StoredSettings.Save();
        SetDisplayCounter();
    }

    /// <summary>
    /// The player gave the streak up: the stored history is cleared, the one in memory stays
    /// until the scene is next loaded.
    /// </summary>
    public static void ClearStored() => StoredSettings.SetString(Key, "");
}
