using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Streak;

/// <summary>
/// The streak-lost screen: the old flame, an arrow, an empty flame, then the offer to keep the
/// streak for a video or let it go. Its parts grow in one after the other.
/// </summary>
public sealed class StreakLost : Component
{
    public GameObject? Flame_BeforeLose, Arrow, Flame_AfterLose, StreakLoseText, Ad_Button, Skip_Button, nextButton;
    public Image? background;

    private IEnumerable<GameObject?> Parts => new[] { Flame_BeforeLose, Arrow, Flame_AfterLose, StreakLoseText, Ad_Button, Skip_Button, nextButton };

    protected override void Awake()
    {
        foreach (var p in Parts)
            if (p is not null) p.transform.localScale = Vector3.Zero;
    }

    public void StartAnimation(int lastStreakCount, WinStreak winStreak) => StartCoroutine(Animate(lastStreakCount, winStreak));

    private IEnumerator Animate(int lastStreakCount, WinStreak winStreak)
    {
        winStreak.SetDisplayCounter();
        var video = Zephrin.IsRewardedVideoAvailable(false);
        if (!video)
        {
            if (background is not null) background.enabled = false;
            Kit.SetActive(Skip_Button, false);
            Kit.SetActive(Ad_Button, false);
            // Nothing to press here: the lose screen's own buttons go on, and the card leaves on its own.
            Invoke(() => gameObject.SetActive(false), 3f);
        }
        SetChildText(Flame_BeforeLose, lastStreakCount.ToString(CultureInfo.InvariantCulture));
        Grow(Flame_BeforeLose);
        yield return new WaitForSecondsRealtime(0.2f);
        Grow(Arrow);
        yield return new WaitForSecondsRealtime(0.2f);
        SetChildText(Flame_AfterLose, "0");
        Grow(Flame_AfterLose);
        yield return new WaitForSecondsRealtime(0.2f);
        Grow(StreakLoseText);
        yield return new WaitForSecondsRealtime(0.2f);
        Grow(Ad_Button);
        yield return new WaitForSecondsRealtime(1.5f);
        Grow(Skip_Button);
    }

    private static void Grow(GameObject? go) => go?.transform.DOScale(1f, 0.2f).SetUpdate(true);

    private static void SetChildText(GameObject? go, string text)
    {
        if (go?.GetComponentInChildren<Text>(true) is { } t) t.text = text;
    }

    /// <summary>Giving up: the stored history is cleared; this scene's copy stays until the next load.</summary>
    public void LoseIt()
    {
        WinStreak.ClearStored();
        gameObject.SetActive(false);
        Log.Info("win streak given up");
    }
}
