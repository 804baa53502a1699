using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// The four permanent upgrades (0 offline earnings shown as a garage, 1 ink, 2 armour, 3 attack):
/// their levels in the save record, the price table, purchases by coins or by video, and the
/// buttons, ticker and reminder that show them.
/// </summary>
public sealed class UpgradeManager : Component
{
    public const int Slots = 4;

    public List<int> lvl = new() { 1, 1, 1, 1 };
    // Ink's defaults stand in for the remote values when there is no feature table.
    public List<int> startValue = new() { 10, 20, 10, 10 };
    public List<float> stepValue = new() { 10f, 2f, 1f, 1f };
    public int[][] prices = UpgradePrices.Table(0);

    public List<UpgradeButton?> buttons = new();
    public Text? ticker;
    public GameObject? reminder;
    public int gamesPlayedBetweenReminders = 1;
    public Transform? characters;
    public Animator? animator;
    public Animator? animator_dummy;

    [NonSerialized] private GameController? _gc;
    [NonSerialized] private Action<bool>? _videoListener;

    private static readonly string[] VideoTypes = { "unknown", "upg_ink", "upg_def", "upg_atk" };
    private static readonly string?[] Triggers = { null, "Upgrade_Ink", "Upgrade_Armor", "Upgrade_Attack" };

    protected override void Start() => FindAnimator(warn: false);

    public void Init()
    {
        prices = UpgradePrices.SharedTable(Slots);
        if (FeatureManager.Config is { } f)
        {
            stepValue[1] = f.InkStep;
            startValue[1] = f.InkStart;
        }
        _gc = GameController.Instance;
        if (_gc is not null)
        {
            lvl = _gc.loadedData.upgrades;
            while (lvl.Count < Slots) lvl.Add(1);
            Listen(_gc.Events);
        }
        foreach (var b in buttons)
            if (b is not null) b.garageLevel = OfflineToGarageLevel;
        UpdateData();
        UpdateTicker();
        UpdatePercentages();
        _videoListener = available => { if (available) UpdateData(); };
        Zephrin.SubscribeOnRewardedVideoLoaded(_videoListener);
    }

    protected override void OnDestroy()
    {
        if (_videoListener is not null) Zephrin.UnSubscribeOnRewardedVideoLoaded(_videoListener);
    }

    [NonSerialized] private GameEvents? _events;

    /// <summary>Prices follow the balance: the buttons and the badge refresh on every change of coins.</summary>
    public void Listen(GameEvents events)
    {
        if (_events == events) return;
        _events = events;
        events.CoinsChanged.Listen(_ => OnCoinsChanged(), this);
    }

    private void OnCoinsChanged()
    {
        UpdateTicker();
        UpdateData();
    }

    private int Level(int slot) => slot >= 0 && slot < lvl.Count ? lvl[slot] : 1;

    // ---- values ----

    public int GetPrice(int slot)
    {
        var column = Math.Clamp(Level(slot), 1, UpgradePrices.Columns) - 1;
        return slot >= 0 && slot < prices.Length ? prices[slot][column] : UpgradePrices.Price(slot, column + 1);
    }

    /// <summary>The lowest next price of ink, armour and attack (the garage never counts).</summary>
    public int CheapestPrice() => Math.Min(GetPrice(1), Math.Min(GetPrice(2), GetPrice(3)));

    /// <summary>Value of an upgrade at its level, or the percentage gained over the base value.</summary>
    public int LvlToValue(int index, bool toString)
    {
        var level = Level(index);
        if (!toString) return (int)(startValue[index] + stepValue[index] * (level - 1));
        return startValue[index] == 0 ? 0 : (int)(stepValue[index] * (level - 1) / startValue[index] * 100f);
    }

    public int OfflineToGarageLevel() => GarageLevel(Level(0));

    public static int GarageLevel(int offlineLevel) => offlineLevel switch
    {
        < 2 => 1,
        <= 3 => 2,
        <= 6 => 3,
        <= 10 => 4,
        _ => (offlineLevel - 11) / 5 + 5,
    };

    // ---- purchase ----

    /// <summary>The upgrade buttons' handler: buys, then the first-upgrade hints are done whatever happened.</summary>
    public void Upgrade(int slot)
    {
        Upgrade(slot, false);
        UpgradeLessons.CompleteFirstUpgrade(_gc?.tutorialManager);
    }

    /// <summary>Buys one level; <paramref name="reward"/> means a video has paid for it already.</summary>
    public void Upgrade(int slot, bool reward)
    {
        var gc = _gc ?? GameController.Instance;
        if (gc is null || slot < 0 || slot >= Slots)
        {
            Log.Warning($"upgrade[{slot}]: nothing to buy it with");
            return;
        }
        var videoType = VideoTypes[slot];
        // With a video ready the button offers it instead of the coins-for-video dialog.
        var suppress = Zephrin.IsRewardedVideoAvailable(false);
        if (!reward && !gc.WithdrawCoins(GetPrice(slot), suppress))
        {
            // A video may finish after the scene was reloaded: the live manager takes the level then.
            gc.BuyWithRV(() => (IsDestroyed ? GameController.Instance?.upgradeManager : this)?.Upgrade(slot, true),
                videoType + "_rv", "upgrade upgrade_" + slot + " after RV");
            return;
        }

        SetButtonsInteractable(false);
        gc.audioManager?.PlayUI("upgradePaid");
        FindAnimator(warn: true);

        var oldVal = LvlToValue(slot, true);
        lvl[slot] = Saturating.Add(lvl[slot], 1);
        var newVal = LvlToValue(slot, true);
        if (slot > 0 && PercentLabel(slot) is { } label)
            Invoke(() => UIManager.TweenNumber(label, 0, newVal, oldVal - 5, 1f, "+{0}%"), 1f);
        if (slot < buttons.Count && buttons[slot] is { } button)
            Invoke(() => { if (button) button.PlayEffects(); }, 0.5f);

        gc.Events.UpgradeBought.Raise(new UpgradeBought(slot, lvl[slot]));
        if (slot > 0)
        {
            animator?.SetTrigger(Triggers[slot]!);
            animator_dummy?.SetTrigger(Triggers[slot]!);
            if (slot == 1 && gc.uiManager is { } ui) ui.inkUpgraded++;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "upgrade[{0}] upgraded to lvl {1}", slot, lvl[slot]));
        Zephrin.TrackCustomEvent(videoType);

        UpdateData();
        gc.Save();
        HapticFeedback.Success();
        SetButtonsInteractable(true);
        UpdateTicker();
        gc.Save();
    }

    /// <summary>The gain labels of ink, armour and attack, from the levels of the record.</summary>
    public void UpdatePercentages()
    {
        for (var slot = 1; slot < Slots; slot++)
            if (PercentLabel(slot) is { } label)
                label.text = string.Format(CultureInfo.InvariantCulture, "+{0}%", LvlToValue(slot, true));
    }

    private Text? PercentLabel(int slot)
    {
        var values = _gc?.uiManager?.upg_values;
        return values is not null && slot < values.Count ? values[slot] : null;
    }

    private void SetButtonsInteractable(bool on)
    {
        foreach (var b in buttons)
            if (b is not null && b && b.button is not null) b.button.interactable = on;
    }

    /// <summary>The first active character on the upgrade screen that can play the upgrade triggers.</summary>
    private void FindAnimator(bool warn)
    {
        animator = null;
        if (characters is not null && characters)
            foreach (var child in characters.Children)
                if (child.gameObject.activeSelf && child.gameObject.GetComponent<Animator>() is { } a)
                {
                    animator = a;
                    return;
                }
        if (warn) Log.Warning("upgrade: no character animator; the upgrade animation is skipped");
    }

    // ---- views ----

    /// <summary>Refreshes every button: captions, price and how it can be paid.</summary>
    public void UpdateData()
    {
        for (var i = 0; i < buttons.Count && i < Slots; i++)
            if (buttons[i] is { } b && b) b.UpdateData(Level(i), GetPrice(i));
    }

    /// <summary>The badge with the number of affordable upgrades, and the reminder to visit them.</summary>
    public void UpdateTicker()
    {
        var coins = (_gc ?? GameController.Instance)?.Coins ?? 0;
        var affordable = 0;
        for (var slot = 1; slot < Slots; slot++)
            if (GetPrice(slot) <= coins) affordable++;
        if (ticker is not null && ticker)
        {
            ticker.text = affordable.ToString(CultureInfo.InvariantCulture);
            Kit.SetActive(ticker.transform.parent?.gameObject, affordable > 0);
        }
        if (reminder is null || !reminder || _gc is not { } gc) return;
        if (UpgradeLessons.FirstUpgradeCounter(gc.tutorialManager) <= 0) return;
        var d = gc.loadedData;
        reminder.SetActive((long)d.gamesPlayed - d.lastGameUpgradeOpened >= gamesPlayedBetweenReminders && coins >= CheapestPrice());
    }
}
