using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Streak;

/// <summary>
/// The streak part of the end-of-fight screens: the flame with the streak count and the bonus
/// that flies into the coin total on a win, and the streak-lost screen after a broken run.
/// </summary>
public sealed class WinStreakScreen : Component
{
    public GameObject? flameIcon;
    public StreakLost? streakLoseScreen;
    public Button? saveStreakButton;
    public Text? streakNumber, streakMoney;

    /// <summary>The coin totals of the win panels; the one on screen is counted up.</summary>
    public List<Text> totalMoneyTexts = new();

    public int earnedMoney;

    [NonSerialized] private WinStreak? _winStreak;
    [NonSerialized] private Coroutine? _running;

    /// <summary>The coin total of the win panel on screen, or null.</summary>
    public Text? totalMoney => totalMoneyTexts.Find(t => t is not null && t && t.gameObject.activeInHierarchy);

    /// <summary>True while a streak animation or the streak-lost screen is running.</summary>
    public bool IsBusy => _running is { IsRunning: true } || IsLoseScreenShown;

    public bool IsLoseScreenShown => streakLoseScreen is not null && streakLoseScreen && streakLoseScreen.gameObject.activeSelf;

    protected override void Start()
    {
        Kit.SetActive(flameIcon, false);
        Kit.SetActive(streakMoney, false);
        Kit.SetActive(streakLoseScreen, false);
        saveStreakButton?.onClick.AddListener(ShowRewardedVideoLostStreak);
    }

    public void SetStreak(bool isWin, int streak, int bonus)
    {
        if (!isWin || streak < 2) return;
        // Paid now, shown by the sequence: a player who moves on before it ends still has the bonus.
        GameController.Instance?.GiveCoins(bonus, CoinSource.streak);
        _running = StartCoroutine(StreakSequence(streak, bonus));
    }

    private IEnumerator StreakSequence(int n, int bonus)
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Kit.SetActive(flameIcon, true);
        var text = streakNumber;
        var scale = text is not null ? text.transform.localScale : Vector3.One;
        earnedMoney = bonus;
        if (n == 2)
        {
            if (flameIcon is not null)
            {
                flameIcon.transform.localScale = Vector3.Zero;
                flameIcon.transform.DOScale(FlameRestScale, 0.5f).SetUpdate(true);
            }
            yield return new WaitForSecondsRealtime(0.2f);
            Write(text, 2);
            if (text is not null) text.transform.localScale = scale;
            yield return new WaitForSecondsRealtime(0.5f);
        }
        else
        {
            Write(text, n - 1);
            yield return new WaitForSecondsRealtime(0.5f);
            text?.transform.DOScale(0f, 0.45f).SetUpdate(true);
            yield return new WaitForSecondsRealtime(0.5f);
        }
        Write(text, n);
        text?.transform.DOScale(scale, 0.45f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(0.45f);

        if (streakMoney is not null)
        {
            streakMoney.text = "+" + bonus.ToString(CultureInfo.InvariantCulture);
            Kit.SetActive(streakMoney, true);
        }
        yield return new WaitForSecondsRealtime(0.25f);
        streakMoney?.transform.DOLocalMoveY(0f, 0.5f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(0.5f);
        Kit.SetActive(streakMoney, false);
        if (totalMoney is { } total) total.text = "+" + (ReadPlusNumber(total.text) + earnedMoney).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The flame rests at this scale; the grow-in ends there.</summary>
    public const float FlameRestScale = 2.56f;

    /// <summary>A "+123" caption's number; anything unreadable counts 0.</summary>
    public static int ReadPlusNumber(string? s)
    {
        var digits = (s ?? "").TrimStart('+').Trim();
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static void Write(Text? t, int n)
    {
        if (t is not null) t.text = n.ToString(CultureInfo.InvariantCulture);
    }

    public void LoseStreak(WinStreak winStreak, int lastStreakCount)
    {
        _winStreak = winStreak;
        winStreak.SetDisplayCounter();
        if (lastStreakCount <= 3) return;
        if (streakLoseScreen is null) return;
        streakLoseScreen.gameObject.SetActive(true);
        streakLoseScreen.StartAnimation(lastStreakCount, winStreak);
    }

    /// <summary>The keep-streak button: a watched video forgives the loss.</summary>
    public void ShowRewardedVideoLostStreak()
    {
        if (!Zephrin.IsRewardedVideoAvailable(true)) return;
        Zephrin.ShowRewardedVideo(watched =>
        {
            if (!watched) return;
            _winStreak?.SaveStreak();
            Kit.SetActive(streakLoseScreen, false);
            Log.Info("win streak kept by video");
        });
    }
}
