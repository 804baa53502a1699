/*
 * Shows one quest as a card and carries it through its cycle. Activate starts the quest,
 * UpdateData redraws the widgets from it, and Claim passes it to the manager and slides in the
 * cooldown. FixedUpdate then counts down to FinishCooldown, which asks the manager for the next
 * quest and retires this one; Skip gets there early through a video. Widgets are built late, so
 * methods that need them call EnsureWidgets first. The quest's cooldownTime is the lasting end
 * time, and the cooldown field is only the remainder worked out from it.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>
/// The card of one quest on the quest screen: caption, progress, reward, claim button, cooldown
/// and the skip-for-a-video prompt. One more element, the pop-up widget, replays progress.
/// </summary>
public sealed class QuestElement : Component
{
    public Quest quest = new();
    /// <summary>
    /// Without a manager the card only displays: Claim returns at once, and neither FixedUpdate nor
    /// UpdateData ends the quest.
    /// </summary>
    public QuestManager? manager;

    public Text? caption, progressCaption, cooldownCaption, rewardCaption, rewardClaimCaption;
    public Slider? progressBar;
    public Button? btnActive, btnInactive, btnSkipDialog, btnSkip;
    public RectTransform? infoPanel;
    public GameObject? cooldownPanel, claimMoneyPanel, resetPanel;
    public GameObject? claimedIcon, completedBG, checkmark;
    public Image? icon;
    public UIParticlePlayer? claimPS;

    /// <summary>Time left of the cooldown after a claim; zero when none runs.</summary>
    [NonSerialized] public TimeSpan cooldown = TimeSpan.Zero;

    /// <summary>
    /// Resting place of the info panel. Claim slides the panel away from it and Activate puts it
    /// back.
    /// </summary>
    [NonSerialized] private Vector2 _infoAnchor;
    [NonSerialized] private bool _anchorNoted;
    /// <summary>
    /// Raised when the closing tween starts, so FixedUpdate stays out until Activate lowers it for
    /// the next cycle.
    /// </summary>
    [NonSerialized] private bool _finishing;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    [NonSerialized] private Action<bool>? _videoListener;

    /// <summary>Builds the card's widgets the first time they are needed; null once they are built.</summary>
    [NonSerialized] public Action? buildWidgets;

    private static DateTime Now => Time.now;

    protected override void Awake() => NoteAnchor();

    /// <summary>Builds the widgets of a card that has none yet; does nothing once they are built.</summary>
    public void EnsureWidgets()
    {
        if (buildWidgets is not { } build) return;
        // Cleared before the build runs, so a nested call to EnsureWidgets returns instead of
        // building twice.
        buildWidgets = null;
        build();
        // Awake found no info panel on a card built late, so the anchor is noted here.
        NoteAnchor();
    }

    protected override void Start()
    {
        _videoListener = available =>
        {
            // The skip button may not be built yet; ShowSkipPrompt checks availability itself when
            // it opens.
            if (available && btnSkip is not null && btnSkip) btnSkip.interactable = true;
        };
        Zephrin.SubscribeOnRewardedVideoLoaded(_videoListener);
    }

    protected override void OnDestroy()
    {
        if (_videoListener is not null) Zephrin.UnSubscribeOnRewardedVideoLoaded(_videoListener);
    }

    private void NoteAnchor()
    {
        // Only the first position counts. Noting it again after a claim would store the place the
        // panel slid to, and Activate would restore that.
        if (_anchorNoted || infoPanel is null) return;
        _infoAnchor = infoPanel.anchoredPosition;
        _anchorNoted = true;
    }

    // ---- buttons ----

    public void Claim()
    {
        EnsureWidgets();
        if (manager is null || !quest.isActive || !quest.isCompleted || quest.isClaimed) return;
        manager.ClaimQuest(quest);
        Kit.SetActive(btnActive, false);
        Kit.SetActive(claimedIcon, true);
        claimPS?.PlayPS();
        AudioManager.Instance?.Play("earningsUpgrade");
        HapticFeedback.Light();
        // Must follow ClaimQuest, so that it reads the end time as the claim left it. A positive
        // remainder is what lets FixedUpdate start counting.
        cooldown = quest.cooldownTime - Now;
        NoteAnchor();
        var panel = infoPanel;
        // The card stays as it is for 1.5 seconds before the panel leaves; by then the panel may
        // be gone, hence the check inside.
        Invoke(() =>
        {
            if (panel is null || !panel) return;
            var from = panel.anchoredPosition;
            Tween.To(() => panel.anchoredPosition, v => panel.anchoredPosition = v, new Vector2(1000f, from.Y), 0.5f)
                .SetEase(Ease.InBack).SetUpdate(true).SetTarget(panel)
                .OnComplete(() =>
                {
                    Kit.SetActive(panel, false);
                    Kit.SetActive(cooldownPanel, true);
                });
        }, 1.5f);
    }

    /// <summary>
    /// Works as a toggle: a second call while the prompt is open closes it.
    /// </summary>
    public void ShowSkipPrompt()
    {
        EnsureWidgets();
        if (resetPanel is not null && resetPanel.activeSelf)
        {
            HideSkipPrompt();
            return;
        }
        Kit.SetActive(infoPanel, false);
        Kit.SetActive(cooldownPanel, false);
        Kit.SetActive(resetPanel, true);
        if (btnSkip is not null) btnSkip.interactable = Zephrin.IsRewardedVideoAvailable(false);
        AudioManager.Instance?.Play("clickPop");
    }

    public void HideSkipPrompt()
    {
        EnsureWidgets();
        AudioManager.Instance?.Play("clickPop");
        Kit.SetActive(resetPanel, false);
        if (quest.isActive)
        {
            Kit.SetActive(infoPanel, true);
            Kit.SetActive(cooldownPanel, true);
        }
        // Runs after the prompt is hidden, because UpdateData leaves the two panels alone while it
        // is open. Both were just switched on, and this keeps the one that the cooldown calls for.
        UpdateData();
    }

    /// <summary>Replaces the quest for a watched video; its level stays.</summary>
    public void Skip()
    {
        if (!Zephrin.IsRewardedVideoAvailable(true)) return;
        Zephrin.ShowRewardedVideo(complete =>
        {
            if (complete)
            {
                // Ends the quest whatever remains of its cooldown, one second after the video.
                Invoke(FinishCooldown, 1f);
                Log.Info("skip quest " + quest.type + " after RV");
            }
            else
            {
                HideSkipPrompt();
                Log.Info("video not complete");
            }
        }, nameof(AnalyticsController.RVType.skipQuest));
    }

    // ---- life of the card ----

    /// <summary>Shows the card with a new cycle of its quest, growing in from nothing.</summary>
    public void Activate()
    {
        EnsureWidgets();
        gameObject.SetActive(true);
        // Must come before UpdateData, which hides the card of an inactive quest and returns.
        quest.Start();
        _finishing = false;
        cooldown = TimeSpan.Zero;
        UpdateData();
        Kit.SetActive(resetPanel, false);
        NoteAnchor();
        // A claim in the previous cycle left the panel at x = 1000, outside its resting place.
        if (infoPanel is not null) infoPanel.anchoredPosition = _infoAnchor;
        transform.localScale = Vector3.Zero;
        transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Ends this quest's turn: another one is drawn first, so this one cannot come straight back.</summary>
    public void FinishCooldown()
    {
        manager?.NextQuest();
        quest.isActive = false;
        cooldown = TimeSpan.Zero;
        // With isActive now false this only hides the card, which also ends the recursion when
        // UpdateData itself called FinishCooldown.
        UpdateData();
        // Saved last, so the record holds both the manager's new choice and this quest's
        // retirement.
        GameController.Instance?.Save();
    }

    public void UpdateData()
    {
        if (!quest.isActive)
        {
            gameObject.SetActive(false);
            return;
        }
        EnsureWidgets();
        gameObject.SetActive(true);
        var now = Now;
        // MinValue marks that no cooldown is running.
        cooldown = quest.cooldownTime == DateTime.MinValue ? TimeSpan.Zero : quest.cooldownTime - now;
        if (caption is not null) caption.text = Caption(quest);
        var done = quest.isCompleted;
        Kit.SetActive(btnActive, done && !quest.isClaimed);
        Kit.SetActive(claimMoneyPanel, done);
        Kit.SetActive(completedBG, done);
        Kit.SetActive(checkmark, done);
        Kit.SetActive(btnInactive, !done);
        if (progressBar is not null)
        {
            progressBar.minValue = 0f;
            // The small floor keeps the bar's range from being empty when the target is 0.
            progressBar.maxValue = MathF.Max(quest.targetValue, 0.0001f);
            progressBar.value = quest.currentValue;
        }
        if (progressCaption is not null) progressCaption.text = ProgressText(quest);
        var reward = "+" + quest.reward.ToString(CultureInfo.InvariantCulture);
        if (rewardCaption is not null) rewardCaption.text = reward;
        if (rewardClaimCaption is not null) rewardClaimCaption.text = reward;
        // Catches a cooldown that ran out while nothing was counting it. The card is retired
        // without the closing tween.
        if (quest.isCompleted && quest.CooldownEnded(now) && manager is not null)
        {
            Log.Info("quest" + quest.type + " was cooldowned while window was closed ");
            FinishCooldown();
            return;
        }
        var waiting = cooldown > TimeSpan.Zero;
        // An open skip prompt has hidden both panels, and a refresh must not bring them back under
        // it.
        if (resetPanel is null || !resetPanel.activeSelf)
        {
            Kit.SetActive(infoPanel, !waiting);
            Kit.SetActive(cooldownPanel, waiting);
        }
        Kit.SetActive(claimedIcon, waiting);
        if (waiting) ShowCooldown();
    }

    protected override void FixedUpdate()
    {
        if (manager is null || cooldown <= TimeSpan.Zero || _finishing) return;
        // Guards against a clock set back. With a 600-second cooldown claimed at 12:00 the end is
        // 12:10; if the clock returns to 11:00, the end moves to 11:10.
        quest.KeepCooldownWithin(Now);
        cooldown = quest.cooldownTime - Now;
        if (cooldown >= TimeSpan.Zero)
        {
            ShowCooldown();
            return;
        }
        cooldown = TimeSpan.Zero;
        _finishing = true;
        transform.DOScaleY(0f, 0.5f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
        {
            Log.Info("quest " + quest.type + " cooldown ended while shown");
            // Undoes the flattening before the card is hidden, so a later showing through
            // UpdateData alone is not squashed.
            transform.localScale = Vector3.One;
            FinishCooldown();
        });
    }

    private void ShowCooldown()
    {
        if (cooldownCaption is null) return;
        Kit.SetActive(btnActive, quest.isCompleted && !quest.isClaimed);
        cooldownCaption.text = CooldownText(cooldown);
    }

    // ---- texts ----

    public static string Caption(Quest q)
    {
        // The format receives the target as {0}. A text that is not a valid format is shown raw,
        // so one bad translation cannot break the refresh.
        var format = Localization.Get("Quests/" + q.type, q.caption);
        try { return string.Format(CultureInfo.InvariantCulture, format, q.targetValue); }
        catch (FormatException) { return format; }
    }

    /// <summary>
    /// Progress keeps counting after completion, so it is capped here: 7 counted toward a target of
    /// 5 reads "5 / 5".
    /// </summary>
    public static string ProgressText(Quest q) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0} / {1}", MathF.Min(q.currentValue, q.targetValue), q.targetValue);

    /// <summary>"Next mission in 1h 05m 09s"; the hours part only when there are hours.</summary>
    public static string CooldownText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Total hours, not the hours component, so 26 hours left reads 26h and not 2h.
        var hours = (int)left.TotalHours;
        var h = hours > 0 ? Localization.Get("Quests/nextQuestHours", "{0}h", hours) : "";
        // With no hours, h is empty and leaves two spaces before the minutes, as in "in  05m 09s";
        // the replacement closes that gap.
        return Localization.Get("Quests/nextQuestTime", "Next mission in {0} {1:00}m {2:00}s", h, left.Minutes, left.Seconds).Replace("  ", " ");
    }
}
