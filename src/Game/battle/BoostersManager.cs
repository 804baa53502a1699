using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// Timed bonuses bought with a rewarded video. The moment a booster was obtained is stored in the
/// record, so it runs on the wall clock across restarts and while the game is closed.
/// </summary>
public sealed class BoostersManager : Component
{
    /// <summary>
    /// The numbers are indexes into the saved list, so renumbering a member would make existing
    /// saves read another booster's time.
    /// </summary>
    public enum BoosterTypes
    {
        none = 0,
        xp2x15min = 1,
        xp2x30min = 2,
    }

    public List<BoosterData> boosters = new()
    {
        new BoosterData { type = BoosterTypes.xp2x15min, nameLocale = "Boosters/xp2x15min", duration = 15 * 60, icon = Sprite.Icon(IconShape.Star) },
        new BoosterData { type = BoosterTypes.xp2x30min, nameLocale = "Boosters/xp2x30min", duration = 30 * 60, icon = Sprite.Icon(IconShape.Star) },
    };

    public static BoostersManager? Instance => GameController.Instance?.boostersManager is { } b && b ? b : null;

    private static SaveGame? Record => GameController.Instance?.loadedData;

    public BoosterData? GetBoosterData(BoosterTypes type)
    {
        foreach (var b in boosters)
            if (b.type == type) return b;
        return null;
    }

    public bool IsBoosterActive(params BoosterTypes[] types) => Record is { } d && IsActive(d, Time.now, types);

    /// <summary>True when any of <paramref name="types"/> was obtained less than its duration before <paramref name="now"/>.</summary>
    public bool IsActive(SaveGame d, DateTime now, params BoosterTypes[] types)
    {
        foreach (var t in types)
        {
            var i = (int)t;
            if (i <= 0 || d.boosters is null || i >= d.boosters.Count || GetBoosterData(t) is not { } data) continue;
            KeepStartWithin(d, i, now);
            if ((now - d.boosters[i]).TotalSeconds < data.duration) return true;
        }
        return false;
    }

    /// <summary>
    /// A start after now (bought with the clock set forward, then set back) becomes now, once: the
    /// booster then runs its one duration, never a longer one and never for ever.
    /// </summary>
    private static void KeepStartWithin(SaveGame d, int i, DateTime now)
    {
        if (d.boosters[i] > now) d.boosters[i] = now;
    }

    /// <summary>Seconds left of a booster, negative when it is not running.</summary>
    public double SecondsLeft(BoosterTypes type)
    {
        var i = (int)type;
        if (Record is not { } d || d.boosters is null || i <= 0 || i >= d.boosters.Count || GetBoosterData(type) is not { } data) return -1;
        if (d.boosters[i] == DateTime.MinValue) return -1;
        KeepStartWithin(d, i, Time.now);
        return (d.boosters[i].AddSeconds(data.duration) - Time.now).TotalSeconds;
    }

    public void ActivateBooster(BoosterTypes type)
    {
        var gc = GameController.Instance;
        if (gc is null) return;
        var list = gc.loadedData.boosters;
        while (list.Count <= (int)type) list.Add(DateTime.MinValue);
        list[(int)type] = Time.now;
        Log.Info($"Booster {type} activated for {GetBoosterData(type)?.duration ?? 0} s");
        gc.Save();
    }

    public void BuyBoosterRV(BoosterTypes type, Action? callback)
    {
        var gc = GameController.Instance;
        if (gc is null) return;
        gc.BuyWithRV(() =>
        {
            ActivateBooster(type);
            callback?.Invoke();
        }, "booster_" + type + "_rv", $"Booster {type} received for RV");
    }

    protected override void FixedUpdate()
    {
        foreach (var b in boosters)
        {
            var left = SecondsLeft(b.type);
            if (left < 0) continue;
            // The text changes once a second: format it only then, and only for a timer on show.
            var whole = Math.Floor(left);
            foreach (var t in b.timers)
            {
                if (!t || !t.gameObject.activeInHierarchy) continue;
                if (whole != b.shownSeconds || b.shownText is null)
                {
                    b.shownSeconds = whole;
                    b.shownText = LeagueRules.FormatTime(TimeSpan.FromSeconds(whole));
                }
                t.text = b.shownText;
            }
            foreach (var s in b.timerBars)
            {
                if (!s || !s.gameObject.activeInHierarchy) continue;
                s.minValue = 0;
                s.maxValue = b.duration;
                s.value = (float)left;
            }
        }
    }
}
