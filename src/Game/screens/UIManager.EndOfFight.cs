using System.Collections;
using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The win, rank-up, multiplier and lose sequences, triple coins and the delayed reward.</summary>
public sealed partial class UIManager
{
    public ParticleBurst? win_tripleCoinParticles;
    public GameObject? win_NextButton, win_RvButtons, win_xpReward, win_xpExtra;
    public Slider? win_progressBarSlider;
    public Text? win_extraMoneyCaption, win_xpAmount, win_xpExtraAmount;
    public UIParticlePlayer? win_coinsPS;
    public RankBadge? LeftRank, RightRank, rnkup_Rank;
    public GameObject? rnkup_rewards, rnkup_RVButton, rnkup_xpReward, rnkup_xpExtra;
    public Text? rnkup_extraMoneyCaption, rnkup_xpAmount, rnkup_xpExtraAmount, chest_moneyCaption;
    public UIParticlePlayer? rnkup_coinsPS;
    public GameObject? over_giveupBtn, over_centeredRestartBtn;
    public Text? over_reason;
    [NonSerialized] public Coroutine? cancelShowNextOnRVMultiplier;
    public int coinAmount;

    /// <summary>Raised when a result screen shows the outcome (true: won); the win streak counts it.</summary>
    public event Action<bool>? StreakNotice;

    /// <summary>Reward of a won fight: 50 coins more for every ten wins.</summary>
    public static int WinReward(int wins) => Saturating.Add(Saturating.Multiply(wins / 10, 50), 50);

    public static bool IsRankUp(int wins, int g) => wins % Math.Max(1, g) == 0;

    private static bool LeaguesUnlocked(SaveGame d) =>
        FeatureManager.Config is { } f && (bool)f.Leagues && d.gamesPlayed >= (int)f.unlockAtLevel;

    public void OnWin()
    {
        Kit.SetActive(WelcomeLayer, false);
        StartCoroutine(WinSequence());
    }

    public void OnFinishRVMultiplicatorWin()
    {
        Kit.SetActive(WelcomeLayer, false);
        StartCoroutine(MultiplierWinSequence());
    }

    public void OnLose()
    {
        Kit.SetActive(WelcomeLayer, false);
        StartCoroutine(LoseSequence());
    }

    private IEnumerator WinSequence()
    {
        var gc = GC;
        var d = Data;
        var w = d.gamesWin;
        var g = GameToBoss;
        var rankUp = IsRankUp(w, g);
        yield return new WaitForSeconds(1f);

        Kit.SetActive(rankUp ? RankUpLayer : WinLayer, true);
        Kit.SetActive(GameplayLayer, false);
        Kit.SetActive(overlayCamera, true);
        Screen(rankUp ? "rankup" : "win");
        var r = WinReward(w);
        coinAmount = r;
        foreach (var t in new[] { win_extraMoneyCaption, rnkup_extraMoneyCaption })
            if (t is not null) t.text = "+" + r.ToString(CultureInfo.InvariantCulture);
        if (On(f => f.DelayedReward))
        {
            d.coinsToGiveDelayed = r;
            Kit.SetActive(win_coinsPS, false);
            Kit.SetActive(rnkup_coinsPS, false);
        }
        else
        {
            gc?.GiveCoins(r);
            (rankUp ? rnkup_coinsPS : win_coinsPS)?.PlayPS();
        }

        var leagues = LeaguesUnlocked(d);
        Kit.SetActive(win_xpReward, leagues);
        Kit.SetActive(rnkup_xpReward, leagues);
        Kit.SetActive(win_xpExtra, false);
        Kit.SetActive(rnkup_xpExtra, false);
        if (leagues)
        {
            var boosted = false;
            var per = (int)FeatureManager.Config!.leagues_scoresPerWin;
            foreach (var t in new[] { win_xpAmount, rnkup_xpAmount })
                if (t is not null) t.text = "+" + per.ToString(CultureInfo.InvariantCulture);
            Kit.SetActive(win_xpExtra, boosted);
            Kit.SetActive(rnkup_xpExtra, boosted);
            foreach (var t in new[] { win_xpExtraAmount, rnkup_xpExtraAmount })
                if (t is not null) t.text = "+" + (boosted ? per : 0).ToString(CultureInfo.InvariantCulture);
            var points = (boosted ? 2 : 1) * per;
            if (On(f => f.DelayedReward)) Saturating.Add(ref d.starsToGiveDelayed, points);
            else Saturating.Add(ref d.playerLeagueScore, points);
        }

        if (rankUp)
        {
            rnkup_Rank?.SetForWins(w, g);
            Kit.SetActive(rnkup_rewards, false);
            Kit.SetActive(rnkup_RVButton, false);
        }
        else
        {
            if (win_progressBarSlider is { } bar)
            {
                bar.maxValue = g;
                bar.value = w % g - 1;
                Invoke(() =>
                {
                    if (!bar) return;
                    Tween.To(() => bar.value, v => bar.value = v, w % g, 0.4f).SetEase(Ease.OutBack).SetTarget(bar);
                    HapticFeedback.Medium();
                }, 1f);
            }
            LeftRank?.SetForWins((w / g) * g, g);
            RightRank?.SetForWins(w + g - w % g, g);
        }
        Invoke(() => GC?.Save(), 0.25f);
        if (On(f => f.WinStreak)) StreakNotice?.Invoke(true);
    }

    private IEnumerator MultiplierWinSequence()
    {
        var s = Sprint1Container.Instance;
        var d = Data;
        Kit.SetActive(s.win_NextButton, false);
        var w = d.gamesWin;
        var g = GameToBoss;
        yield return new WaitForSeconds(1f);

        Kit.SetActive(s.finishRVMultiplierScreen, true);
        Kit.SetActive(GameplayLayer, false);
        Kit.SetActive(overlayCamera, true);
        Screen("multiplier");
        if (s.win_progressBarSlider is { } bar)
        {
            bar.maxValue = g;
            bar.value = w % g - 1;
        }
        Kit.SetActive(s.win_rankUp, false);
        Kit.SetActive(s.win_rankUpParent, false);

        var r = WinReward(w);
        coinAmount = r;
        s.currentCoinAmount = r;
        currentCoinAmount = r;
        GC?.SetExtraCoinsFinishRVMultiplier(r);
        if (GC is null) SetFinishCoinsCaption("+" + r.ToString(CultureInfo.InvariantCulture));
        DisplayWinRVButtons();
        Invoke(() =>
        {
            if (s.win_progressBarSlider is { } b && b)
            {
                Tween.To(() => b.value, v => b.value = v, w % g, 0.4f).SetEase(Ease.OutBack).SetTarget(b);
                HapticFeedback.Medium();
            }
        }, 1f);
        if (s.progressBar is not null) SetProgressLabels(s.progressBar.gameObject, w, g);
        s.LeftRank?.SetRank(Math.Min(w / g, RankBadge.Last));
        s.RightRank?.SetRank(Math.Min(w / g + 1, RankBadge.Last));

        // A win counts for the streak whichever screen shows it.
        if (On(f => f.WinStreak)) StreakNotice?.Invoke(true);
        if (!IsRankUp(w, g))
        {
            Kit.SetActive(s.multiplierPanel, true);
            StartNextButtonTimer(s);
            yield break;
        }
        Kit.SetActive(s.multiplierPanel, false);
        Kit.SetActive(s.multiplyAmount, false);
        s.progressBar?.SetTrigger("Popup");
        Kit.SetActive(s.win_rankUp, true);
        Kit.SetActive(s.win_rankUpParent, true);
        Invoke(() => Kit.SetActive(s.win_rankUp, true), 0.9f);
        s.win_rankUp?.SetRank(Math.Min(w / g, RankBadge.Last));
        if (s.win_rankText is not null) s.win_rankText.text = ((w / g) * g).ToString(CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(2f);
        Kit.SetActive(s.win_rankUp, false);
        Kit.SetActive(s.win_rankUpParent, false);
        Kit.SetActive(s.multiplierPanel, true);
        StartNextButtonTimer(s);
    }

    private void StartNextButtonTimer(Sprint1Container s)
    {
        cancelShowNextOnRVMultiplier = StartCoroutine(ShowNextAfter(s));
    }

    private static IEnumerator ShowNextAfter(Sprint1Container s)
    {
        yield return new WaitForSeconds(s.delayOnNextButton);
        if (s.win_NextButton is { activeSelf: false } next) next.SetActive(true);
    }

    public void CancelShowNextButtonOnRVMultiplier()
    {
        if (cancelShowNextOnRVMultiplier is not null) StopCoroutine(cancelShowNextOnRVMultiplier);
        cancelShowNextOnRVMultiplier = null;
    }

    private IEnumerator LoseSequence()
    {
        yield return new WaitForSeconds(2f);
        Kit.SetActive(GameoverLayer, true);
        Kit.SetActive(overlayCamera, true);
        Kit.SetActive(GameplayLayer, false);
        Kit.SetActive(over_giveupBtn, false);
        Kit.SetActive(over_centeredRestartBtn, true);
        if (over_reason is not null) over_reason.text = LoseReason(GC?.goType ?? GameoverTypes.none);
        Screen("lose");
        Invoke(() => GC?.Save(), 0.25f);
        if (On(f => f.WinStreak)) StreakNotice?.Invoke(false);
    }

    public static string LoseReason(GameoverTypes t) => t switch
    {
        GameoverTypes.kill => "Your rider was knocked out!",
        GameoverTypes.ground => "Your rider hit the ground!",
        GameoverTypes.water => "Your cart sank!",
        GameoverTypes.walls => "The walls closed in!",
        _ => "Better luck next time!",
    };

    public void TripleCoinRV()
    {
        var gc = GC;
        if (gc is null) return;
        gc.BuyWithRV(() =>
        {
            GC?.GiveCoins(2 * WinReward(Data.gamesWin));
            win_tripleCoinParticles?.Play();
            Kit.SetActive(win_RvButtons, false);
            var s = Sprint1Container.Instance;
            if (!(On(f => f.DestroyAllPiecesOnWin) && !s.isEnemyFallenToWater))
                Invoke(() => Kit.SetActive(win_NextButton, true), 1.5f);
        }, "triplecoin", "rv watched: triple coins");
    }

    public void DisplayWinRVButtons()
    {
        Kit.SetActive(win_RvButtons, true);
        Kit.SetActive(win_NextButton, false);
    }

    public void ActivateNextButton() => Kit.SetActive(win_NextButton, true);

    public void DelayedReward()
    {
        var d = Data;
        var n = d.coinsToGiveDelayed;
        var m = d.starsToGiveDelayed;
        if (m <= 0 && n <= 0) return;
        if (draw_delayedRewardsContainer is { } box)
        {
            box.gameObject.SetActive(false);
            box.gameObject.SetActive(true);
            if (n > 0) box.SetInteger("animState", m == 0 ? 1 : m == 1 ? 2 : 3);
        }
        if (draw_delayedCoinsAmount is not null) draw_delayedCoinsAmount.text = "+" + n.ToString(CultureInfo.InvariantCulture);
        if (draw_delayedStarsAmount is not null) draw_delayedStarsAmount.text = "+" + m.ToString(CultureInfo.InvariantCulture);
        d.coinsToGiveDelayed = 0;
        d.starsToGiveDelayed = 0;
        Invoke(() =>
        {
            var gc = GC;
            if (gc is null) return;
            gc.GiveCoins(n);
            gc.Stars = Saturating.Add(gc.Stars, m);
            gc.Save();
        }, 1f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Delayed reward (feature enabled: {0}): {1} coins, {2} stars",
            On(f => f.DelayedReward), n, m));
    }
}

/// <summary>The triple-coin shower of the win panel: a burst that can be shown and replayed.</summary>
public sealed class ParticleBurst : Component
{
    public UIParticlePlayer? player;

    public void Play()
    {
        gameObject.SetActive(true);
        (player ?? GetComponent<UIParticlePlayer>())?.PlayPS();
    }
}
