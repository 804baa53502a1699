using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>
/// The bot as a player of the quest screen: before each drawing it claims the finished quests
/// and skips for a video a quest that has not moved for a while.
/// </summary>
public sealed class QuestsBotPlayer
{
    /// <summary>Attempts without progress after which the bot gives a quest up for a video.</summary>
    public const int StallAttempts = 6;

    private readonly Dictionary<Quest.Types, (float Value, int Attempts)> _seen = new();
    private float _skipWaitUntil = -1f;

    public void BeforeDrawing(GameController gc)
    {
        ClaimFinished(gc);
        SkipStalled(gc);
    }

    // The skip replaces the quest a second after the video; the bot waits that out.
    public bool Busy()
    {
        if (_skipWaitUntil < 0f) return false;
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        if (Time.unscaledTime < _skipWaitUntil) return true;
        _skipWaitUntil = -1f;
        return false;
    }

    /// <summary>Claims so far, over every quest kind.</summary>
    public static int Claimed(GameController gc) => (gc.questManager?.quests ?? gc.loadedData.quests).Sum(q => q.level);

    private static void ClaimFinished(GameController gc)
    {
        if (gc.questManager is not { } qm) return;
        foreach (var e in qm.questElements.ToList())
            if (e.quest is { isActive: true, isCompleted: true, isClaimed: false }) e.Claim();
    }

    private void SkipStalled(GameController gc)
    {
        if (gc.questManager is not { } qm) return;
        QuestElement? stalled = null;
        foreach (var e in qm.questElements)
        {
            var q = e.quest;
            if (!q.isActive || q.isCompleted)
            {
                _seen.Remove(q.type);
                continue;
            }
            var attempts = _seen.TryGetValue(q.type, out var s) && s.Value == q.currentValue ? s.Attempts + 1 : 0;
            _seen[q.type] = (q.currentValue, attempts);
            if (attempts >= StallAttempts && stalled is null) stalled = e;
        }
        if (stalled is null || !Zephrin.IsRewardedVideoAvailable(false)) return;
        _seen.Remove(stalled.quest.type);
        stalled.Skip();
        _skipWaitUntil = Time.unscaledTime + 1.5f;
    }
}
