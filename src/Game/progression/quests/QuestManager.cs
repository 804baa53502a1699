using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>
/// The quest list and the counting of game events into it; claims, cooldowns that also run while
/// the game is closed, the draw of the next quest, the claim badge and the pop-up that replays
/// progress made in a fight once the next scene is up.
/// </summary>
public sealed class QuestManager : Component
{
    public Transform? questElementsParent;
    public List<QuestElement> questElements = new();
    public List<Quest> quests = new();
    /// <summary>
    /// Amounts per kind still to be replayed. The quests already contain this progress, so the
    /// entries serve only the display.
    /// </summary>
    public Dictionary<Quest.Types, float> updatedQuests = new();
    /// <summary>
    /// Events count only once the wins exceed this number: with 1, from the second win on.
    /// </summary>
    public int activateAfterLevel = 1;
    /// <summary>Quests active at a time; a record that lost some is topped up to this at start.</summary>
    public int maxActive = 3;
    public Text? ticker;
    public QuestElement? widget;

    [NonSerialized] private Vector3 _widgetScale = Vector3.One;
    [NonSerialized] private bool _widgetScaleNoted;
    /// <summary>
    /// Pending marks an amount that came from updatedQuests and has to be taken off there when it
    /// plays.
    /// </summary>
    [NonSerialized] private readonly List<(Quest.Types Type, float Amount, bool Pending)> _replays = new();
    /// <summary>
    /// Not null while UpdateWidgets runs, which keeps a second run from starting.
    /// </summary>
    [NonSerialized] private Coroutine? _replaying;

    public Quest? this[Quest.Types type] => quests.Find(q => q.type == type);

    public bool IsQuestCompleted(Quest.Types type) => this[type]?.isCompleted ?? false;

    private static DateTime Now => Time.now;

    [NonSerialized] private GameEvents? _events;

    /// <summary>Counts the game events of <paramref name="events"/> into the quests; a second call for the same events adds nothing.</summary>
    public void Listen(GameEvents events)
    {
        if (_events == events) return;
        _events = events;
        QuestCounting.Listen(events, this);
    }

    public void Init()
    {
        if (GameController.Instance is { } live) Listen(live.Events);
        if (questElementsParent is not null)
            questElements = questElementsParent.gameObject.GetComponentsInChildren<QuestElement>(true).Where(e => e != widget).ToList();
        foreach (var e in questElements) e.manager = this;
        var gc = GameController.Instance;
        if (gc is not null)
        {
            quests = gc.loadedData.quests;
            updatedQuests = gc.loadedData.updatedQuests.ToDictionary();
        }

        if (quests.Count > 0)
        {
            foreach (var e in questElements)
            {
                if (this[e.quest.type] is { } stored) e.quest = stored;
                else
                {
                    e.quest.isActive = false;
                    quests.Add(e.quest);
                }
            }
            foreach (var e in questElements)
            {
                if (!e.quest.isActive || !e.quest.isCompleted || !e.quest.CooldownEnded(Now)) continue;
                e.FinishCooldown();
                Log.Info("quest" + e.quest.type + " was cooldowned offline ");
            }
            // A kind dropped from the screen can never be shown or claimed; its turn ends.
            foreach (var q in quests)
                if (q.isActive && !questElements.Any(e => e.quest == q)) q.isActive = false;
            TopUpActive();
        }
        else
        {
            Log.Info("init quests, first time");
            foreach (var e in questElements)
            {
                var startActive = e.quest.isActive;
                quests.Add(e.quest);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "quest {0} created", e.quest.type));
                if (startActive) e.quest.Start();
            }
        }

        foreach (var type in updatedQuests.Keys.ToList())
            if (this[type] is not { isClaimed: false }) updatedQuests.Remove(type);
        UpdateElements();
        UpdateTicker();
        foreach (var kv in updatedQuests) QueueReplay(kv.Key, kv.Value, pending: true);
    }

    // A record from before a kind was added, or one that lost its actives, still shows three quests.
    private void TopUpActive()
    {
        // Each draw activates one card, so the number of cards bounds the loop.
        var guard = questElements.Count;
        while (quests.Count(q => q.isActive && questElements.Any(e => e.quest == q)) < maxActive && guard-- > 0)
            if (!NextQuest()) break;
    }

    // ---- counting ----

    /// <summary>The single counting entry for every game event.</summary>
    public void UpdateQuest(Quest.Types type, float amount, bool reset = false)
    {
        var gc = GameController.Instance;
        // A new player meets the quests only once past the first win; the second win counts itself,
        // since the record takes a win before the quests hear of the fight.
        if (gc is null || gc.loadedData.gamesWin <= activateAfterLevel) return;
        var quest = quests.Find(q => q.type == type && q.isActive);
        if (quest is null) return;
        quest.UpdateQuest(amount, reset);
        if (quest.isCompleted) UpdateTicker();
        if (gc.State is States.draw or States.settings or States.menu)
        {
            if (quest.isClaimed) return;
            QueueReplay(type, amount, pending: false);
            var element = ElementOf(type);
            if (element is not null && element.gameObject.activeInHierarchy)
            {
                ShowProgress(element, quest, amount);
                if (quest.isCompleted) UpdateElements();
            }
        }
        else if (amount != 0)
        {
            updatedQuests[type] = updatedQuests.TryGetValue(type, out var pending) ? pending + amount : amount;
        }
    }

    private QuestElement? ElementOf(Quest.Types type) => questElements.Find(e => e.quest.type == type);

    /// <summary>Counts the card's text and bar up from the value before the last count.</summary>
    private static void ShowProgress(QuestElement element, Quest quest, float amount)
    {
        var format = "{0}/" + quest.targetValue.ToString(CultureInfo.InvariantCulture);
        // The text stops at the target while the bar is given the full value. With 12 counted, a
        // target of 10 and a last amount of 4, the text runs from 8 to 10.
        var to = (int)MathF.Min(quest.currentValue, quest.targetValue);
        UIManager.TweenNumber(element.progressCaption, 0, to, (int)MathF.Max(0f, quest.currentValue - amount), 1f, format);
        if (element.progressBar is { } bar)
        {
            // Ends a tween still running on this bar, so two do not write its value at once.
            EngineHost.Current?.Tweens.Kill(bar);
            Tween.To(() => bar.value, v => bar.value = v, quest.currentValue, 1f).SetUpdate(true).SetTarget(bar);
        }
    }

    // ---- claims and turns ----

    public void ClaimQuest(Quest quest)
    {
        quest.cooldownTime = Now.AddSeconds(quest.CooldownSeconds());
        quest.isClaimed = true;
        quest.level = Saturating.Add(quest.level, 1);
        var gc = GameController.Instance;
        gc?.GiveCoins(quest.reward, CoinSource.quest);
        gc?.Save();
        gc?.Events.QuestClaimed.Raise(new QuestClaimed(quest.type, quest.reward));
        UpdateTicker();
    }

    /// <summary>Activates one inactive quest with a card and levels left, drawn at random; false when none qualifies.</summary>
    public bool NextQuest()
    {
        // The level test is strict: with a maxLvl of 5 the last draw happens at level 4.
        var candidates = questElements.Where(e => !e.quest.isActive && e.quest.level < e.quest.maxLvl && quests.Contains(e.quest)).ToList();
        if (candidates.Count == 0)
        {
            Log.Info("no inactive quest left to draw");
            return false;
        }
        candidates[GameRandom.Range(0, candidates.Count)].Activate();
        return true;
    }

    // ---- views ----

    public void UpdateElements()
    {
        foreach (var e in questElements.ToList()) e.UpdateData();
    }

    /// <summary>The badge counts the quests that wait for their claim.</summary>
    public void UpdateTicker()
    {
        var now = Now;
        // A quest whose cooldown is still running is not counted.
        var n = quests.Count(q => q.isActive && q.isCompleted && !q.isClaimed && !(q.cooldownTime > now));
        if (ticker is null || !ticker) return;
        ticker.text = n.ToString(CultureInfo.InvariantCulture);
        // The badge is the ticker's parent, so at zero the whole badge goes, not just the number.
        Kit.SetActive(ticker.transform.parent?.gameObject, n > 0);
    }

    // ---- the pop-up replay ----

    private void QueueReplay(Quest.Types type, float amount, bool pending)
    {
        if (widget is null || !widget) return;
        // Counts of one kind that have not started playing yet replay as one.
        var i = _replays.FindIndex(r => r.Type == type && r.Pending == pending);
        if (i >= 0) _replays[i] = (type, _replays[i].Amount + amount, pending);
        else _replays.Add((type, amount, pending));
        if (_replaying is not null || _replayPosted) return;
        if (UIManager.Instance is not { } ui)
        {
            _replaying = StartCoroutine(UpdateWidgets());
            return;
        }
        // The pop-up takes its turn with the other notices and waits out the fight's start.
        _replayPosted = true;
        ui.Notices.Post("quest", () =>
        {
            _replayPosted = false;
            _replaying = StartCoroutine(UpdateWidgets());
        }, () => _replaying is not null, () =>
        {
            if (_replays.Count > 0) return true;
            _replayPosted = false;
            return false;
        });
    }

    [NonSerialized] private bool _replayPosted;

    private static bool NoticesHeld => UIManager.Instance?.Notices.IsHeld == true;

    /// <summary>Waits the given time, or less when the fight's start comes up meanwhile.</summary>
    private static IEnumerator Hold(float seconds)
    {
        for (var t = 0f; t < seconds && !NoticesHeld; t += Time.deltaTime) yield return null;
    }

    /// <summary>Plays the queued replays one after the other, then hides the widget.</summary>
    public IEnumerator UpdateWidgets()
    {
        var w = widget!;
        if (!_widgetScaleNoted)
        {
            _widgetScale = w.transform.localScale == Vector3.Zero ? Vector3.One : w.transform.localScale;
            _widgetScaleNoted = true;
        }
        while (_replays.Count > 0)
        {
            while (NoticesHeld) yield return null;
            var (type, amount, pending) = _replays[0];
            _replays.RemoveAt(0);
            if (pending && updatedQuests.TryGetValue(type, out var left))
            {
                if (left - amount <= 0f) updatedQuests.Remove(type);
                else updatedQuests[type] = left - amount;
            }
            if (this[type] is not { } quest) continue;
            var e = ElementOf(type);
            e?.EnsureWidgets();
            w.quest = quest;
            w.transform.localScale = Vector3.Zero;
            w.UpdateData();
            Kit.SetActive(w.claimedIcon, false);
            Kit.SetActive(w.completedBG, false);
            if (w.icon is not null && e?.icon is { } source)
            {
                w.icon.sprite = source.sprite;
                w.icon.icon = source.icon;
            }
            if (w.progressBar is { } bar) bar.value = quest.currentValue - amount;
            w.transform.DOScale(_widgetScale, 0.5f).SetEase(Ease.OutBack);
            yield return Hold(0.25f);
            if (!NoticesHeld)
            {
                ShowProgress(w, quest, amount);
                yield return Hold(1f);
            }
            if (NoticesHeld)
            {
                // The fight's start cut in: take the pop-up down and play this count again afterwards.
                w.transform.DOKill();
                w.transform.localScale = Vector3.Zero;
                _replays.Insert(0, (type, amount, false));
                continue;
            }
            if (quest.isCompleted)
            {
                Kit.SetActive(w.completedBG, true);
                Kit.SetActive(w.claimedIcon, true);
                if (w.icon is { } ic)
                {
                    ic.transform.localScale = new Vector3(2f, 2f, 1f);
                    ic.transform.DOScale(1f, 0.25f);
                }
                yield return new WaitForSeconds(0.25f);
            }
            w.transform.DOScale(0f, 0.25f).SetEase(Ease.InBack);
            yield return new WaitForSeconds(0.25f);
        }
        w.gameObject.SetActive(false);
        _replaying = null;
    }
}
