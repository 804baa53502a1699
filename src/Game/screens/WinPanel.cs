/*
 * Builds the classic win card and runs the timed steps that follow a won fight. Play starts
 * WinSequence, which waits, brings up this card or the rank-up card, pays or postpones the coins,
 * pays the league stars, moves the rank slider and then saves. The captions of both cards are
 * filled in one pass, so the choice between them matters only for what is shown and animated.
 * TripleCoinRV later adds to the same captions, and the Next button is hidden and brought back by
 * the methods at the end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The classic win card and its sequence: reward, league points, rank slider, triple coins.</summary>
public sealed class WinPanel : UIPanel
{
    /// <summary>
    /// The widget fields are null until Build assigns them, so the sequence reads them through null
    /// checks.
    /// </summary>
    public ParticleBurst? win_tripleCoinParticles;
    public GameObject? win_NextButton, win_RvButtons, win_xpReward, win_xpExtra;
    public Slider? win_progressBarSlider;
    public Text? win_extraMoneyCaption, win_xpAmount, win_xpExtraAmount;
    public UIParticlePlayer? win_coinsPS;
    public RankBadge? LeftRank, RightRank;
    public GameObject? win_progressLabels;

    /// <summary>
    /// Rows hang from the card's top edge by negative offsets, while the two button rows are
    /// measured up from its bottom edge.
    /// </summary>
    protected internal override GameObject Build(Transform canvas)
    {
        var card = ResultCard(canvas, "WinLayer", "Win/title", Palette.Green, out var layer);
        var trophy = UIBuilder.Icon(card.transform, "Trophy", IconShape.Trophy, Palette.Gold, 240);
        trophy.rectTransform.Place(At.Top.Offset(0, -120).Square(240));
        trophy.gameObject.AddComponent<ScaleEffector>();
        win_extraMoneyCaption = CoinsRow(card.transform, "Coins", -390);
        var ps = Kit.Rect(card.transform, "CoinsPS", At.Top.Offset(0, -455).Square(10));
        win_coinsPS = ps.gameObject.AddComponent<UIParticlePlayer>();
        var (xp, xpAmt, xpExtra, xpExtraAmt) = XpRow(card.transform, -545);
        win_xpReward = xp; win_xpAmount = xpAmt; win_xpExtra = xpExtra; win_xpExtraAmount = xpExtraAmt;
        var prog = RankProgress(card.transform, "Progress", At.Top.Offset(0, -650).Size(760, 120), "Slider", badgesY: 0, barY: 14, labelsY: -20);
        (LeftRank, RightRank, win_progressBarSlider) = (prog.Left, prog.Right, prog.Bar);
        win_progressLabels = prog.Holder.gameObject;
        var rvs = Kit.Rect(card.transform, "RvButtons", At.Bottom.Offset(0, 200).Size(700, 150));
        var triple = Kit.Button(rvs.transform, "TripleCoins", "Common/tripleCoins", Palette.Purple, At.Centre.Size(560, 150), TripleCoinRV, IconShape.Play, fontSize: 64);
        triple.gameObject.AddComponent<RVButton>().btn = triple;
        win_RvButtons = rvs.gameObject;
        var next = Kit.Button(card.transform, "NextBtn", "Common/next", Palette.Green, At.Bottom.Offset(0, 60).Size(420, 120), GameFlow.NextLevel, IconShape.ArrowRight, fontSize: 56);
        win_NextButton = next.gameObject;
        // The burst sits at the same spot as the coin particles and gets its own player, so the
        // two effects can run separately.
        var burst = Kit.Rect(card.transform, "TripleCoinParticles", At.Top.Offset(0, -455).Square(10));
        var bp = burst.gameObject.AddComponent<UIParticlePlayer>();
        bp.count = 30;
        bp.spread = 480;
        win_tripleCoinParticles = burst.gameObject.AddComponent<ParticleBurst>();
        win_tripleCoinParticles.player = bp;
        // The layer is switched off only after everything is built, and WinSequence switches it
        // on.
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>
    /// Without a feature configuration the leagues count as locked and LeagueManager is not asked.
    /// </summary>
    private static bool LeaguesUnlocked(SaveGame d) => FeatureManager.Config is not null && LeagueManager.IsUnlocked(d);

    /// <summary>Starts the win sequence (the rank-up card when the win completes a rank).</summary>
    public void Play() => StartCoroutine(WinSequence());

    /// <summary>
    /// The component sits on the manager's object, so this coroutine can wait while the card itself
    /// is still hidden.
    /// </summary>
    private IEnumerator WinSequence()
    {
        var gc = GC;
        var d = Data;
        // The win count is read once, before the wait, so the reward, the labels and the ranks all
        // describe the same win.
        var w = d.gamesWin;
        // GameToBoss is at least 1, which keeps the divisions and remainders below from dividing
        // by zero.
        var g = GameToBoss;
        var rankUp = UIManager.IsRankUp(w, g);
        yield return new WaitForSeconds(UIManager.ResultPanelDelay);

        Kit.SetActive(rankUp ? ui.RankUp?.root : root, true);
        ui.Fight?.Hide();
        Kit.SetActive(ui.overlayCamera, true);
        UIManager.Screen(rankUp ? "rankup" : "win");
        var r = UIManager.WinReward(w);
        ui.coinAmount = r;
        foreach (var t in new[] { win_extraMoneyCaption, ui.RankUp?.rnkup_extraMoneyCaption })
            if (t is not null) t.text = "+" + r.ToString(CultureInfo.InvariantCulture);
        // With the delayed reward on, the coins only join the sum waiting in the record and no
        // coin particles play; otherwise they are given now and the particles play on the card
        // that is up.
        if (On(f => f.DelayedReward))
        {
            // Added: a league reward may still be waiting for the drawing screen.
            Saturating.Add(ref d.coinsToGiveDelayed, r);
            Kit.SetActive(win_coinsPS, false);
            Kit.SetActive(ui.RankUp?.rnkup_coinsPS, false);
        }
        else
        {
            gc?.GiveCoins(r, CoinSource.win);
            (rankUp ? ui.RankUp?.rnkup_coinsPS : win_coinsPS)?.PlayPS();
        }

        var leagues = LeaguesUnlocked(d);
        Kit.SetActive(win_xpReward, leagues);
        Kit.SetActive(ui.RankUp?.rnkup_xpReward, leagues);
        // The boost badges go off first, so they stay hidden when the leagues are locked and the
        // block below is skipped.
        Kit.SetActive(win_xpExtra, false);
        Kit.SetActive(ui.RankUp?.rnkup_xpExtra, false);
        if (leagues)
        {
            var (per, boosted) = LeagueManager.WinStars(d);
            foreach (var t in new[] { win_xpAmount, ui.RankUp?.rnkup_xpAmount })
                if (t is not null) t.text = "+" + per.ToString(CultureInfo.InvariantCulture);
            Kit.SetActive(win_xpExtra, boosted);
            Kit.SetActive(ui.RankUp?.rnkup_xpExtra, boosted);
            // Alone, the star row sits in the middle; with the boost badge it makes room on the right.
            foreach (var row in new[] { win_xpReward, ui.RankUp?.rnkup_xpReward })
                if (row?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(boosted ? -60 : 0, rt.anchoredPosition.Y);
            // The boost adds the same number again: 3 stars with a boost read "+3" and "+3".
            // Without one the hidden badge holds "+0".
            foreach (var t in new[] { win_xpExtraAmount, ui.RankUp?.rnkup_xpExtraAmount })
                if (t is not null) t.text = "+" + (boosted ? per : 0).ToString(CultureInfo.InvariantCulture);
            // Paid only after the rows are filled, so they show figures taken from the record
            // before the payout.
            LeagueManager.PayWinStars(d);
        }

        if (rankUp)
        {
            ui.RankUp?.rnkup_Rank?.SetForWins(w, g);
            Kit.SetActive(ui.RankUp?.rnkup_rewards, false);
            Kit.SetActive(ui.RankUp?.rnkup_RVButton, false);
        }
        else
        {
            if (win_progressBarSlider is { } bar)
            {
                bar.maxValue = g;
                // The bar starts one win short and slides up a second later: with 13 wins and 10
                // to the boss it starts at 2 and moves to 3.
                bar.value = w % g - 1;
                Invoke(() =>
                {
                    // The slider may be destroyed during the one-second delay, and then there is
                    // nothing left to animate.
                    if (!bar) return;
                    Tween.To(() => bar.value, v => bar.value = v, w % g, 0.4f).SetEase(Ease.OutBack).SetTarget(bar);
                    HapticFeedback.Medium();
                }, 1f);
            }
            UIManager.SetProgressLabels(win_progressLabels, w, g);
            // The badges stand for both ends of the current stretch: 13 wins with 10 to the boss
            // give 10 on the left and 20 on the right.
            LeftRank?.SetForWins((w / g) * g, g);
            RightRank?.SetForWins(w + g - w % g, g);
        }
        // The save comes after the coins and stars above have changed the record, and after the
        // streak call below.
        Invoke(() => GC?.Save(), 0.25f);
        ui.NoticeStreak(true);
    }

    public void TripleCoinRV()
    {
        var gc = GC;
        if (gc is null) return;
        gc.BuyWithRV(() =>
        {
            // Twice the reward on top of the one already counted makes three: a reward of 50 adds
            // 100, and the caption goes from "+50" to "+150".
            var extra = Saturating.Multiply(UIManager.WinReward(Data.gamesWin), 2);
            GC?.GiveCoins(extra, CoinSource.win);
            // The card shows what the fight paid in all; paid now, kept now.
            foreach (var t in new[] { win_extraMoneyCaption, ui.RankUp?.rnkup_extraMoneyCaption })
                AddToCaption(t, extra);
            GC?.Save();
            win_tripleCoinParticles?.Play();
            // The offer goes away once used, so it cannot pay a second time until
            // DisplayWinRVButtons shows it again.
            Kit.SetActive(win_RvButtons, false);
            var s = Sprint1Container.Instance;
            // Next returns after 1.5 seconds, except when all pieces are to be destroyed on a win
            // and the enemy has not fallen into the water; then it is left to ActivateNextButton.
            if (!(On(f => f.DestroyAllPiecesOnWin) && !s.isEnemyFallenToWater))
                Invoke(() => Kit.SetActive(win_NextButton, true), 1.5f);
        }, "triplecoin", "rv watched: triple coins");
    }

    /// <summary>
    /// While the video offer is up Next is hidden; it comes back through ActivateNextButton or the
    /// timer in TripleCoinRV.
    /// </summary>
    public void DisplayWinRVButtons()
    {
        Kit.SetActive(win_RvButtons, true);
        Kit.SetActive(win_NextButton, false);
    }

    public void ActivateNextButton() => Kit.SetActive(win_NextButton, true);

    /// <summary>Adds to a "+N" caption, keeping what else it already counts (a streak bonus).</summary>
    private static void AddToCaption(Text? t, int amount)
    {
        if (t is null) return;
        // A caption that holds no number counts as 0, so adding 100 to an empty one gives "+100",
        // while "+70" becomes "+170".
        var shown = int.TryParse(t.text.TrimStart('+'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        t.text = "+" + Saturating.Add(shown, amount).ToString(CultureInfo.InvariantCulture);
    }
}
