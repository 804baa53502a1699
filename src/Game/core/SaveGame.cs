using Newtonsoft.Json;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The player's progress in one record, stored as JSON under "MySettings". Its owners change it in
/// place between saves; <see cref="GameController.Save"/> writes it. Members are written in field
/// order, so the order below is part of the stored form.
/// </summary>
[Serializable]
public class SaveGame
{
    public const int BoosterSlots = 100;

    public int Coins;
    public int Gems;
    public int Hammers;
    public bool muted;
    public bool noVibro;
    public int gamesWin;
    public int gamesPlayed;
    public int lastGameUpgradeOpened;
    public DateTime firstTimeGameLaunched = DateTime.MinValue;
    public int coinsToGiveDelayed;
    public int starsToGiveDelayed;
    public List<int> upgrades = new() { 1, 1, 1, 1 };
    public SerialazibleDictionary<Tutorial.Lessons, int> lessonData = new();
    public float enemyAddAtk;
    public float enemyAddDef;
    public List<bool>? unlockedWeapons;
    public List<bool> unlockedHats = new() { true };
    public List<bool> unlockedWheels = new() { true };
    public List<bool> unlockedBalls = new() { true };
    public List<bool> unlockedChars = new() { true };
    public List<bool> unlockedFlags = new() { true };
    public int currHat;
    public int currWheel;
    public int currChar;
    public int currBall;
    public int currFlag;
    public List<Quest> quests = new();
    public SerialazibleDictionary<Quest.Types, float> updatedQuests = new();
    public List<string> leagueNames = new();
    public int currentLeagueTargetScore = 30;
    public int playerLeagueScore;
    public int lastLeagueOpenedScore;
    public int playerCurrLeague;
    public DateTime lastTimeLeagueOpened = DateTime.MinValue;
    public DateTime currentLeagueStartTime = DateTime.MinValue;
    public List<DateTime> boosters = Enumerable.Repeat(DateTime.MinValue, BoosterSlots).ToList();
    public int currBuildingIndex = 1;
    public int[,]? buildMatrix;
    public int lvlInk = 1;
    public int lvlSpeed = 1;
    public int lvlHealth = 1;
    public int lvlOffline = 1;
    public int revengeCount;
    public PairPlayerEnemy? enemyData;
    public bool declinedRevenge;
    public bool isDataRestored;

    /// <summary>
    /// A stored null where the game needs a value (a hand-edited or damaged record) takes the
    /// new-record value, so no owner ever meets a missing list. Returns whether anything changed.
    /// </summary>
    internal bool FillRequiredMembers()
    {
        var fresh = new SaveGame();
        var changed = false;
        void Fix<T>(ref T field, T value) where T : class
        {
            if (field is not null) return;
            field = value;
            changed = true;
        }
        Fix(ref upgrades, fresh.upgrades);
        Fix(ref lessonData, fresh.lessonData);
        Fix(ref unlockedHats, fresh.unlockedHats);
        Fix(ref unlockedWheels, fresh.unlockedWheels);
        Fix(ref unlockedBalls, fresh.unlockedBalls);
        Fix(ref unlockedChars, fresh.unlockedChars);
        Fix(ref unlockedFlags, fresh.unlockedFlags);
        Fix(ref quests, fresh.quests);
        Fix(ref updatedQuests, fresh.updatedQuests);
        Fix(ref leagueNames, fresh.leagueNames);
        Fix(ref boosters, fresh.boosters);
        lessonData.counters ??= new();
        updatedQuests.counters ??= new();
        if (quests.RemoveAll(q => q is null) > 0) changed = true;
        if (leagueNames.RemoveAll(n => n is null) > 0) changed = true;
        return changed;
    }
}

/// <summary>A JSON-friendly list form of a dictionary keyed by an enumeration (the name is spelled so).</summary>
[Serializable]
public class SerialazibleDictionary<TEnum, TVal> where TEnum : struct, Enum
{
    [Serializable]
    public class CounterEntry
    {
        public string name = "";
        public TVal count = default!;
    }

    public List<CounterEntry> counters = new();

    /// <summary>Replaces the entries with one per pair, in the dictionary's own order.</summary>
    public void FromDictionary(Dictionary<TEnum, TVal> dict)
    {
        counters.Clear();
        foreach (var kv in dict) counters.Add(new CounterEntry { name = kv.Key.ToString(), count = kv.Value });
    }

    /// <summary>A new dictionary; names that are not values of TEnum are skipped, later entries win.</summary>
    public Dictionary<TEnum, TVal> ToDictionary()
    {
        var dict = new Dictionary<TEnum, TVal>();
        foreach (var e in counters)
        {
            if (e?.name is null) continue;
            if (Enum.TryParse<TEnum>(e.name, ignoreCase: false, out var key) && Enum.IsDefined(key) && !IsNumber(e.name))
                dict[key] = e.count;
        }
        return dict;
    }

    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');
}

/// <summary>A player cart and its opponent; also the stored rematch entry of the save record.</summary>
[Serializable]
public class PairPlayerEnemy
{
    [JsonConverter(typeof(SceneReferenceConverter))] public Cart? player;
    [JsonConverter(typeof(SceneReferenceConverter))] public Cart? enemy;
    public string enemyName = "";
    public int enemyIndex = -1;
    public int flag;
}
