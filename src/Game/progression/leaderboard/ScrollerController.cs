/*
 * Runs the leaderboard between a won fight and the next level. Start registers a callback that may
 * hold the level flow; TryToShow then lowers the stored rank by a step, fills the bar and starts
 * Sequence, which stores the result, rebuilds the rows and plays the climb. ShowRV runs Sequence
 * again with more points, and Hide releases the held flow. Points, rank and the reached-top flag
 * live in StoredSettings, while LeaderboardSession carries two switches across scene loads.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>What the local leaderboard remembers until the application ends, across scene loads.</summary>
public sealed class LeaderboardSession
{
    /// <summary>
    /// Set by Sequence when a step passes first place. Start compares it with the stored flag to
    /// tell a scene load from a new run of the application.
    /// </summary>
    public bool PlayerOnTop;
    /// <summary>
    /// Turns false once the scroll to first place has finished; from then on Sequence keeps the
    /// rows it has instead of making new ones.
    /// </summary>
    public bool canScroll = true;

    private static readonly HostLocal<LeaderboardSession> Current = new(() => new LeaderboardSession());

    public static LeaderboardSession Get => Current.Value!;
}

/// <summary>
/// The local leaderboard after a won fight: the fight's damage points join the player's total,
/// the rank drops a step toward first place and the player's bar rises past simulated players.
/// Up to three videos add more points and steps. Nothing leaves the device.
/// </summary>
public sealed class ScrollerController : Component, IRecyclingListSource
{
    public const string PlayerRankKey = "Brakka.PlayerRankKey";
    public const string PlayerPointsKey = "Brakka.PlayerPointsKey";
    public const string PlayerReachedTopKey = "Brakka.PlayerReachedTop";
    public const float CellHeight = 160f;

    public GameObject? panel;
    public CanvasGroup? background, panelGroup, videoGroup, continueGroup;
    public RecyclingListView? list;
    public LeaderboardCell? playerBar;
    public Text? damageText, continueLabel, bubbleText;
    public RectTransform? damageFrame, bonusBubble, startPos, doubleStartPos;
    public UIParticlePlayer? confetti, coins;
    public Button? videoButton;

    /// <summary>Heights of the player's bar: entry 0 is first place, entry 1 the climbing place.</summary>
    public float[] positionY = { 0f, 0f };

    /// <summary>
    /// The list reads this through NumberOfRows and FillRow, so Sequence replaces it before telling
    /// the list to jump.
    /// </summary>
    [NonSerialized] public List<LeaderboardData> _data = new();
    [NonSerialized] public int _playerRank, _playerPoints;
    [NonSerialized] public string playerFlag = CountryFlags.Fallback;
    /// <summary>
    /// Stops at 2; the video after that hides the video group instead of counting up.
    /// </summary>
    [NonSerialized] public int videosUsed;
    [NonSerialized] public int damagePoints;
    [NonSerialized] private RectTransform? _coinsFrom;
    /// <summary>
    /// Set when the board opens and not cleared by Hide, so the callback declines to open it a
    /// second time.
    /// </summary>
    [NonSerialized] private bool _shown;
    /// <summary>The level's controller, handed over by the module's installer; without one the board never opens.</summary>
    [NonSerialized] public GameController? gc;
    /// <summary>
    /// Endless scale loop of the resting bar. It has to be killed before another scale tween starts
    /// and when the board closes.
    /// </summary>
    [NonSerialized] private Tween? _pulse;
    /// <summary>
    /// Continuation of the held level flow; null when the board was opened without one.
    /// </summary>
    [NonSerialized] private Action? _resume;

    private static bool Enabled => FeatureManager.Config is { } f && (bool)f.Leaderboard;
    private static LeaderboardConfig Config => RemoteConfigsLoader.LeaderboardConfig;
    public static int Step => LeaderboardRules.Step(Config.gamesToReachFirstRank);

    public bool IsShown => panel is not null && panel && panel.activeSelf;

    /// <summary>True once the continue button is up (the bot and tests wait for it).</summary>
    public bool CanContinue => continueGroup is not null && continueGroup.alpha > 0.99f;

    /// <summary>Raised when the player leaves the board.</summary>
    public readonly GameEvent Finished = new(nameof(Finished));

    public int NumberOfRows => _data.Count;
    public float RowHeight => CellHeight;

    protected override void Start()
    {
        Kit.SetActive(panel, false);
        // After the chest room, which opens first when it has its keys; one reward screen a fight.
        gc?.BeforeNextLevel.Add(TryToShowBeforeNextLevel, owner: this, order: 20);
        // The callback is registered even with the feature off, because it tests Enabled itself at
        // each call.
        if (!Enabled) return;
        playerFlag = CountryFlags.FromLocale();
        var session = LeaderboardSession.Get;
        // The flag is stored but PlayerOnTop lives in memory, so this pair means the application
        // has restarted since the top was reached. With 100 games to the top a step is 120, and a
        // restart distance of 20 games puts the player at rank 2400.
        if (StoredSettings.GetInt(PlayerReachedTopKey, 0) == 1 && !session.PlayerOnTop)
        {
            // A new run after reaching the top: the climb starts again some way down.
            StoredSettings.SetInt(PlayerRankKey, Step * Config.gamesToReachFirstRankAfter);
            // Cleared so the restart happens once and the next launch continues the climb.
            StoredSettings.SetInt(PlayerReachedTopKey, 0);
        }
        // A new scene starts with empty rows, and Sequence no longer builds any once scrolling is
        // off, so the fixed board is made here.
        if (!session.canScroll)
            _data = LeaderboardRules.TopRows(StoredSettings.GetInt(PlayerPointsKey, 0, 0, int.MaxValue), RandomName, RandomFlag);
    }

    private static string RandomName() => LevelRules.RandomName(LevelRules.Nicknames, GameRandom.Source);

    private static string RandomFlag() => CountryFlags.Random(GameRandom.Source);

    /// <summary>Before the next level: shows the board after a win once the player has played enough, and holds the flow until continue.</summary>
    private bool TryToShowBeforeNextLevel(Action resume)
    {
        // The win test and HeldThisRun keep the board from following a lost fight or another
        // screen that already held this run.
        if (_shown || !Enabled || gc is null || gc.State != States.win || gc.BeforeNextLevel.HeldThisRun) return false;
        // The limit itself is still too early: with enableAfterLevels at 3 the board first opens
        // when gamesPlayed is 4.
        if (Config.enableAfterLevels >= gc.loadedData.gamesPlayed) return false;
        // Kept before the board opens, because Hide needs it to continue. Returning true tells the
        // caller that the flow is held.
        _resume = resume;
        TryToShow();
        return _shown;
    }

    public void TryToShow()
    {
        if (!Enabled) return;
        _shown = true;
        Zephrin.TrackCustomEvent("LeaderboardShown");
        _playerPoints = StoredSettings.GetInt(PlayerPointsKey, 0, 0, int.MaxValue);
        _playerRank = StoredSettings.GetInt(PlayerRankKey, 0, 0, LeaderboardRules.LastRank);
        // Uses the rank before the step, so the later colour tween has somewhere to start. An
        // unplaced 0 gets the same colours as 12000, both being round thousands.
        SetBarColours(_playerRank);
        // Zero means not placed yet, so the first climb starts from last place: with a step of 120
        // the first board shows #11880.
        if (_playerRank == 0 && StoredSettings.GetInt(PlayerReachedTopKey, 0) != 1) _playerRank = LeaderboardRules.LastRank;
        // May fall to zero or below, for example 100 - 120 = -20; Sequence takes that as reaching
        // first place and stores 1.
        _playerRank -= Step;
        StoredSettings.SetInt(PlayerRankKey, _playerRank);

        // Without a FightLoot in the scene the board still opens, adding no points.
        damagePoints = FindObjectOfType<FightLoot>()?.levelDamagePoint ?? 0;
        if (damageText is not null)
        {
            damageText.gameObject.SetActive(true);
            damageText.text = damagePoints.ToString(CultureInfo.InvariantCulture);
        }
        if (playerBar is not null)
        {
            if (playerBar.nameText is not null) playerBar.nameText.text = StoredSettings.GetString("name", "", SaveGameRanges.MaxNameLength);
            playerBar.flag?.SetCode(playerFlag);
            if (playerBar.pointsText is not null) playerBar.pointsText.text = _playerPoints.ToString(CultureInfo.InvariantCulture);
            if (playerBar.rankText is not null) playerBar.rankText.text = "#" + _playerRank.ToString(CultureInfo.InvariantCulture);
        }
        // The gain of the first video, twice the fight's points.
        if (bubbleText is not null) bubbleText.text = "+" + (2 * damagePoints).ToString(CultureInfo.InvariantCulture);

        Kit.SetActive(panel, true);
        FadeIn(background, 0f);
        FadeIn(panelGroup, 0.2f);
        FadeIn(videoGroup, 2f);
        // The last group to appear: 4 seconds of delay plus 0.3 of fade, after which CanContinue
        // becomes true.
        FadeIn(continueGroup, 4f);
        if (bonusBubble is not null)
        {
            bonusBubble.transform.localScale = Vector3.Zero;
            bonusBubble.transform.DOScale(1f, 0.5f).SetDelay(3f).SetEase(Ease.OutBack);
        }
        _coinsFrom = startPos;
        PlaySequence(damagePoints, _playerRank, false);
    }

    private static void FadeIn(CanvasGroup? g, float delay)
    {
        if (g is null) return;
        // Set at once, not by the tween, so the group stays invisible during its delay.
        g.alpha = 0f;
        Tween.To(() => g.alpha, a => g.alpha = a, 1f, 0.3f).SetDelay(delay).SetTarget(g);
    }

    public void PlaySequence(int addPoints, int nextRank, bool doubling) => StartCoroutine(Sequence(addPoints, nextRank, doubling));

    private IEnumerator Sequence(int addPoints, int nextRank, bool doubling)
    {
        var session = LeaderboardSession.Get;
        // The total before this gain; the rows and the counting animation both start from it, so
        // it is read before the new total is stored.
        var p = StoredSettings.GetInt(PlayerPointsKey, 0, 0, int.MaxValue);
        if (nextRank <= 0)
        {
            nextRank = 1;
            session.PlayerOnTop = true;
            StoredSettings.SetInt(PlayerReachedTopKey, 1);
        }
        // Both switches are copied for the whole run. The run that reaches first place has both
        // true: it still scrolls, and its bar also moves up.
        var onTop = session.PlayerOnTop;
        var scrolling = session.canScroll;
        // Stored at once: leaving the board early must not lose the points or the rank.
        StoredSettings.SetInt(PlayerPointsKey, p + addPoints);
        StoredSettings.SetInt(PlayerRankKey, nextRank);
        _playerRank = nextRank;
        _playerPoints = p + addPoints;

        if (scrolling) _data = LeaderboardRules.Rows(p, addPoints, nextRank, onTop, RandomName, RandomFlag);
        if (playerBar?.rankText is { } rt) rt.text = "#" + nextRank.ToString(CultureInfo.InvariantCulture);
        if (list is not null)
        {
            list.dataSource = this;
            // Starting at row 64 and ending usually at row 10 lets 54 simulated players pass the
            // bar. The fixed board has no scroll and opens at its top.
            list.JumpToRow(scrolling ? 64 : 1);
        }
        var bar = playerBar is not null ? playerBar.GetComponent<RectTransform>() : null;
        // The builder places the bar at the climbing height, so on the fixed board it must be
        // moved to first place directly.
        if (!scrolling && bar is not null) bar.anchoredPosition = new Vector2(bar.anchoredPosition.X, positionY[0]);

        yield return new WaitForSeconds(1f);
        TweenBarColours(nextRank, 2f);
        CountPoints(p, addPoints, doubling);
        // A pulse left from the previous run would fight the scale tween on the next line.
        _pulse?.Kill();
        if (bar is not null) bar.transform.DOScale(1.1f, 0.5f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.5f);
        // Not waited for, so the bar rises during the list's scroll, which takes the same 2.5
        // seconds.
        if (onTop && bar is not null)
            Tween.To(() => bar.anchoredPosition.Y, y => bar.anchoredPosition = new Vector2(bar.anchoredPosition.X, y), positionY[0], 2.5f).SetTarget(bar);
        if (scrolling && list is not null)
        {
            var to = list.OffsetOfRow(LeaderboardRules.PlayerRow(nextRank, onTop));
            var scroll = Tween.To(() => list.ScrollOffset, v => list.ScrollOffset = v, to, 2.5f).SetEase(Ease.InOutCubic).SetTarget(list);
            yield return scroll.WaitForCompletion();
            // Comes after the wait: if the player leaves mid-scroll the coroutine stops here,
            // scrolling stays on and the next board plays the arrival again.
            if (onTop) session.canScroll = false;
        }
        else yield return new WaitForSeconds(0.5f);
        if (bar is not null)
        {
            bar.transform.DOScale(0.95f, 0.3f).SetEase(Ease.InOutCubic);
            yield return new WaitForSeconds(0.3f);
            HapticFeedback.Medium();
            confetti?.PlayPS();
            // Starts from the 0.95 reached above, so the bar breathes between 0.95 and 0.97.
            _pulse = bar.transform.DOScale(0.97f, 1f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void CountPoints(int p, int addPoints, bool doubling)
    {
        // The star count is clamped from 1 to 40: a gain of 30 sends 15, a gain of 100 sends 40,
        // and a gain of 0 still sends one.
        var total = playerBar?.pointsText;
        // Half the points added fly as stars from the fight's points into the player's total.
        if (_coinsFrom is not null && _coinsFrom)
            DamageAnimScript.Instance.PlayAnim(Math.Clamp(addPoints / 2, 1, 40), _coinsFrom.transform.position, total?.rectTransform);
        // This tween is not among the coroutines Hide stops, so its callbacks test their views
        // again before touching them.
        Tween.Float(0f, 1f, 1.5f, t =>
        {
            if (total is not null && total) total.text = ((int)(p + addPoints * t)).ToString(CultureInfo.InvariantCulture);
            // Only the fight's own points drain out of the frame; by the time of a video they have
            // already been counted down.
            if (!doubling && damageText is not null && damageText) damageText.text = ((int)(damagePoints * (1f - t))).ToString(CultureInfo.InvariantCulture);
        }).SetTarget(this).OnComplete(() =>
        {
            HapticFeedback.Success();
            Kit.SetActive(damageText, false);
            // Shrinks the frame to 120, just enough for its star, which ends 98 units from the
            // left edge.
            if (damageFrame is not null && damageFrame)
                Tween.To(() => damageFrame.sizeDelta.X, w => damageFrame.sizeDelta = new Vector2(w, damageFrame.sizeDelta.Y), 120f, 0.5f).SetTarget(damageFrame);
        });
    }

    private void SetBarColours(int rank)
    {
        var (light, dark, outline) = LeaderboardRules.ColoursFor(rank);
        if (playerBar?.light is { } l)
        {
            l.color = light;
            l.outlineColor = outline;
        }
        if (playerBar?.dark is { } d) d.color = dark;
    }

    /// <summary>
    /// Fades from whatever colours the bar has now, so SetBarColours must have run for an earlier
    /// rank for a change to show.
    /// </summary>
    private void TweenBarColours(int rank, float seconds)
    {
        var (light, dark, outline) = LeaderboardRules.ColoursFor(rank);
        if (playerBar?.light is { } l)
        {
            Tween.To(() => l.color, c => l.color = c, light, seconds).SetTarget(l);
            Tween.To(() => l.outlineColor, c => l.outlineColor = c, outline, seconds).SetTarget(l);
        }
        if (playerBar?.dark is { } d) Tween.To(() => d.color, c => d.color = c, dark, seconds).SetTarget(d);
    }

    /// <summary>The double-score button: a watched video adds more points and another step.</summary>
    public void ShowRV()
    {
        if (!Zephrin.IsRewardedVideoAvailable(true)) return;
        Zephrin.TrackCustomEvent("Leaderboard_RV_DoubleScore");
        Zephrin.ShowRewardedVideo(watched =>
        {
            // The reward is granted when the video was watched and the board is still open;
            // otherwise neither points nor rank change.
            if (!watched || !IsShown) return;
            if (videosUsed < 2)
            {
                videosUsed++;
                // videosUsed has just gone up, so the added 1 looks ahead: with 50 damage points
                // the text goes from +100 to +200 after the first video.
                if (bubbleText is not null) bubbleText.text = "+" + (2 * damagePoints * (videosUsed + 1)).ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                Kit.SetActive(videoGroup, false);
                if (continueLabel is not null) continueLabel.text = Localization.Get("Leaderboard/continue", "Continue");
            }
            _coinsFrom = doubleStartPos;
            // With 50 damage points the first video adds 100 and the second 200. The rank comes
            // from storage, where the previous Sequence left it, so steps add up: 11880 becomes
            // 11760.
            PlaySequence(2 * damagePoints * videosUsed, StoredSettings.GetInt(PlayerRankKey, 0, 0, LeaderboardRules.LastRank) - Step, true);
        }, "Leaderboard_DoubleScore");
    }

    /// <summary>The continue button: on to the next level.</summary>
    public void Hide()
    {
        // Makes a second press harmless, since the first one has already switched the panel off.
        if (!IsShown) return;
        // Cuts the animation short without losing anything, as Sequence stores points and rank
        // before its first wait.
        StopAllCoroutines();
        _pulse?.Kill();
        Kit.SetActive(panel, false);
        Finished.Raise();
        var resume = _resume;
        // Cleared before the call, so the same continuation cannot run twice even if resuming
        // leads back here.
        _resume = null;
        if (resume is not null) resume();
        else gc?.NextLevel();
    }

    // ---- list source ----

    public RectTransform CreateRowView(RectTransform content) =>
        LeaderboardCell.Create(content.transform, "Cell", CellHeight).GetComponent<RectTransform>()!;

    public void FillRow(RectTransform view, int row)
    {
        // A row outside the data leaves the recycled view with its previous contents.
        if (row >= 0 && row < _data.Count) view.gameObject.GetComponent<LeaderboardCell>()?.SetData(_data[row]);
    }
}
