using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>
/// One timed goal and its progress; stored in the save record's quest list with every public field.
/// Each claim raises the level, and with it the next target, reward and cooldown.
/// </summary>
[Serializable]
public class Quest
{
    public enum Types
    {
        unknown = 0,
        winXTimes = 1,
        winXTimesInARow = 2,
        destroyXsegments = 3,
        drownkillXtimes = 4,
        groundkillXtimes = 5,
        spikeskillXtimes = 6,
        defeatXbosses = 7,
        drawXMeters = 8,
        upgXtimes = 9,
        upg1Xtimes = 10,
        upg2Xtimes = 11,
        upg3Xtimes = 12,
        collectXcoins = 13,
        spendXcoins = 14,
        buyXitems = 15,
        boostXweapons = 16,
        dieByOwnSword = 17,
        winLessXballs = 18,
        drawMoreXballs = 19,
        winNoDamageXtimes = 20,
        winNoDamageXtimesInARow = 21,
    }

    // A kind renamed or dropped since the record was written reads as unknown, not as a broken list.
    [Newtonsoft.Json.JsonConverter(typeof(QuestTypeConverter))]
    public Types type;
    public string caption = "";
    public float baseValue;
    public float multValue;
    public float baseTime;
    public float multTime;
    public float maxTime = 3600f;
    public int baseReward;
    public int multReward;
    public bool isCompleted;
    public bool isClaimed;
    public bool isActive;
    public int maxLvl = 999999;
    public DateTime cooldownTime = DateTime.MinValue;
    public float currentValue;
    public float targetValue;
    public int reward;
    public int level;

    /// <summary>Seconds of the cooldown after a claim at the current level, capped by <see cref="maxTime"/>.</summary>
    public float CooldownSeconds() => MathF.Max(0f, MathF.Min(baseTime + multTime * level, maxTime));

    /// <summary>
    /// A clock set back after a claim would leave the cooldown ending far ahead: it ends at most its
    /// own length from <paramref name="now"/>.
    /// </summary>
    public void KeepCooldownWithin(DateTime now)
    {
        if (cooldownTime == DateTime.MinValue) return;
        var seconds = (double)CooldownSeconds();
        if (seconds >= (DateTime.MaxValue - now).TotalSeconds) return;
        var latest = now.AddSeconds(seconds);
        if (cooldownTime > latest) cooldownTime = latest;
    }

    /// <summary>Claimed and waiting, with the cooldown's end already past <paramref name="now"/>.</summary>
    public bool CooldownEnded(DateTime now) => cooldownTime != DateTime.MinValue && cooldownTime < now;

    /// <summary>Starts a new cycle at the current level.</summary>
    public void Start()
    {
        isActive = true;
        isCompleted = false;
        isClaimed = false;
        currentValue = 0;
        targetValue = baseValue + multValue * level;
        reward = baseReward + level * multReward;
        cooldownTime = DateTime.MinValue;
    }

    /// <summary>Counts <paramref name="amount"/>; with <paramref name="reset"/> an uncompleted quest restarts from it.</summary>
    public void UpdateQuest(float amount, bool reset)
    {
        if (!isActive) return;
        if (reset)
        {
            // A completed quest waits for its claim: a loss must not take back a reward already earned.
            if (isCompleted)
            {
                currentValue += amount;
                return;
            }
            currentValue = amount;
        }
        else
        {
            currentValue += amount;
            if (isCompleted) return;
        }
        if (currentValue >= targetValue)
        {
            isCompleted = true;
            Log.Info(type + " is completed!");
        }
    }
}
