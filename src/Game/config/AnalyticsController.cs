/*
 * Translates fight, shop, quest, league and screen moments into calls on Zephrin. Listen
 * subscribes the shared instance to a scene's GameEvents, whose handlers call the same public
 * methods that other code can call directly. Fight start and end use Zephrin's own game-started
 * and game-finished calls, while most other events go through Send with a fixed provider list.
 * Level, coins and upgrades are read from GameController when the event is sent, so the moment of
 * the call decides what is reported.
 */
using System.Globalization;

namespace Inkbrawl.Game.Config;

/// <summary>
/// Turns game moments into analytics events and crash-report notes for the publisher services.
/// Event names and property keys are read by the publisher's dashboards and are sent exactly so.
/// </summary>
public sealed class AnalyticsController
{
    /// <summary>Rewarded-video placements; the placement string is the member name.</summary>
    public enum RVType
    {
        upgrade_speed = 0,
        upgrade_health = 1,
        upgrade_offline = 2,
        upgrade_garage = 3,
        upgrade_ink = 4,
        reroll = 5,
        triplecoin = 6,
        tryweapon = 7,
        add_weapon = 8,
        erase_drawing = 9,
        extra_time = 10,
        revenge = 11,
        add_cannon = 12,
        more_ink = 13,
        premium_blueprint = 14,
        piggy_free_upgrade = 15,
        piggy_upgrade = 16,
        extraShopCoins = 17,
        skipQuest = 18,
        unknown = 19,
        upg_ink = 20,
        upg_def = 21,
        upg_atk = 22,
        extraCoinsDialog = 23,
    }

    /// <summary>Interstitial placements, sent as the member name.</summary>
    public enum FSType
    {
        nextlevel = 0,
        levelrestart = 1,
        skipopponent = 2,
        selectblueprint = 3,
        eraseDrawing = 4,
        fightStart = 5,
    }

    public const string CustomType = "custom";

    /// <summary>
    /// Created on first use and kept for the life of the process, which is why it must not keep a
    /// finished scene's events alive.
    /// </summary>
    private static readonly Lazy<AnalyticsController> _instance = new(() => new AnalyticsController());

    /// <summary>Every custom event of this class goes to the game-analytics provider, then the publisher's own.</summary>
    private static readonly List<AnalyticsProvider> _providers = new() { AnalyticsProvider.GameplayAnalytics, AnalyticsProvider.PublisherAnalytics };

    private AnalyticsController() { }

    public static AnalyticsController Instance => _instance.Value;

    public static IReadOnlyList<AnalyticsProvider> Providers => _providers;

    /// <summary>
    /// This is the number of wins, not the level shown on screen, which is one higher: a player on
    /// level 5 is reported as 4. Without a GameController it is 0.
    /// </summary>
    private static int LevelNumber => GameController.Instance?.loadedData.gamesWin ?? 0;

    /// <summary>
    /// Some events send the level as text under level_number, while the shop, quest and league
    /// events send it as an integer. Invariant formatting keeps the text independent of the
    /// device's language.
    /// </summary>
    private static string LevelText => LevelNumber.ToString(CultureInfo.InvariantCulture);

    private static int CurrentCoins => GameController.Instance?.Coins ?? 0;

    /// <summary>
    /// Stores the current timestamp under the moment's name, so a crash report can show when that
    /// moment was reached.
    /// </summary>
    private static void Annotate(string key) => Zephrin.SetCrashReportingCustomData(key, Zephrin.TimeStamp());

    /// <summary>
    /// Passes a fresh copy of the provider list with each event, so a receiver that changes its
    /// list cannot alter the shared one.
    /// </summary>
    private static void Send(string eventName, Dictionary<string, object> properties) =>
        Zephrin.TrackCustomEvent(eventName, properties, CustomType, new List<AnalyticsProvider>(_providers));

    private WeakReference<GameEvents>? _heard;

    /// <summary>
    /// Reports the game events of one scene. The reports outlive every scene, so they hold on to
    /// the scene's events only weakly, and a second call for the same scene adds nothing.
    /// </summary>
    public void Listen(GameEvents events)
    {
        // Only the most recently heard scene is remembered. Two calls in a row with the same
        // events subscribe once; a call for another scene in between makes the first count as new
        // again.
        if (_heard is not null && _heard.TryGetTarget(out var heard) && heard == events) return;
        _heard = new WeakReference<GameEvents>(events);
        // The event carries no count of erase taps, so 0 is sent. The enemy's id serves as the
        // enemy name.
        events.FightBegun.Listen(f => GameStart(f.EnemyId, 0, f.InkSpent, f.PlayerId));
        events.FightDecided.Listen(OnFightDecided);
        events.ItemBought.Listen(i => ShopBuyItem(i.Index, i.Kind.ToString(), i.Price));
        events.QuestClaimed.Listen(q => QuestClaim(q.Kind.ToString(), q.Reward));
    }

    private void OnFightDecided(FightDecided f)
    {
        // The finish is reported first, then the coin and upgrade summary. The score is sent as 0
        // for each fight that arrives this way.
        GameEnd(f.Won, 0, f.EnemyId, f.PlayerId, f.RevengeCount, f.Arena);
        GameFinishIncremental(f.CoinsAtStart, f.Coins);
        // Sent by name alone, without the type, properties and provider list that Send supplies,
        // and only for a win with the weapon boost.
        if (f.Won && f.WeaponBoost) Zephrin.TrackCustomEvent("WinOnWeaponBoost");
    }

    public void GameStart(string enemyName, int countEraseTap, float inkConsumption, string blueprintID)
    {
        Annotate("GameStarted");
        // Missing names are sent as empty strings, so each key is present with a non-null value.
        Zephrin.OnGameStarted(LevelNumber, new Dictionary<string, object>
        {
            ["enemy_name"] = enemyName ?? "",
            ["count_erase_tap"] = countEraseTap,
            ["ink_consumption"] = inkConsumption,
            ["blueprint_id"] = blueprintID ?? "",
            ["coins"] = CurrentCoins,
        });
    }

    public void GameEnd(bool win, int score, string enemyName, string blueprintID, int revengeUsed, string arenaId)
    {
        Annotate("GameEnded");
        Zephrin.OnGameFinished(win, score, LevelNumber, new Dictionary<string, object>
        {
            ["enemy_name"] = enemyName ?? "",
            ["blueprint_id"] = blueprintID ?? "",
            ["coins"] = CurrentCoins,
            ["count_revenge_used"] = revengeUsed,
            ["arena_id"] = arenaId ?? "",
        });
    }

    public void GameFinishIncremental(int coinsBeforeUpgrade, int coinsAfterUpgrade)
    {
        Annotate("GameFinishIncremental");
        // Slot 0 of the upgrades list is offline earnings and slot 1 is ink. A list of [2, 3]
        // reports offline 2 and ink 3; [2] alone reports ink 0; an empty or missing list reports 0
        // for both. Power and health are constant zeros.
        var upgrades = GameController.Instance?.loadedData.upgrades;
        Send("game_finish_incremental", new Dictionary<string, object>
        {
            ["game_count"] = Zephrin.GameCount,
            ["level_number"] = LevelText,
            ["count_ink"] = upgrades is { Count: > 1 } ? upgrades[1] : 0,
            ["count_power"] = 0,
            ["count_health"] = 0,
            ["count_offline_earnings"] = upgrades is { Count: > 0 } ? upgrades[0] : 0,
            ["coins_before_upgrade"] = coinsBeforeUpgrade,
            ["coins_after_upgrade"] = coinsAfterUpgrade,
        });
    }

    // The tab switch really is reported under the shop purchase's event name.
    public void SwitchTab(string tabID) => Send("shop_itemBuyv", new Dictionary<string, object>
    {
        ["tab_ID"] = tabID ?? "",
        ["tab_playerLvl"] = LevelNumber,
    });

    /// <summary>
    /// Shares its event name with SwitchTab, so the two can be told apart only by their keys:
    /// shop_itemID, shop_category and shop_price here, tab_ID there.
    /// </summary>
    public void ShopBuyItem(int shopItemId, string category, int price) => Send("shop_itemBuyv", new Dictionary<string, object>
    {
        ["shop_itemID"] = shopItemId,
        ["shop_category"] = category ?? "",
        ["shop_price"] = price,
        ["shop_playerLvl"] = LevelNumber,
    });

    /// <summary>
    /// When it comes through Listen, the quest id is the name of the quest's kind and the coins are
    /// its reward.
    /// </summary>
    public void QuestClaim(string questID, int coins) => Send("quest_claim", new Dictionary<string, object>
    {
        ["quest_ID"] = questID ?? "",
        ["quest_coins"] = coins,
        ["quest_playerLvl"] = LevelNumber,
    });

    public void LeagueFinished(int currLeagueIndex, int dir, int score, int pos) => Send("leag_finished", new Dictionary<string, object>
    {
        ["leag_ID"] = currLeagueIndex,
        ["leag_motion"] = dir,
        ["leag_score"] = score,
        ["leag_pos"] = pos,
        ["leag_playerLvl"] = LevelNumber,
    });

    public void MainView(string enemyName, string blueprintID)
    {
        Annotate("MainView");
        Send("mainview_draw", new Dictionary<string, object>
        {
            ["game_count"] = Zephrin.GameCount,
            ["level_number"] = LevelText,
            ["enemy_name"] = enemyName ?? "",
            ["blueprint_id"] = blueprintID ?? "",
        });
    }

    /// <summary>
    /// The three blueprint keys are sent even when fewer are offered; a null one becomes an empty
    /// string.
    /// </summary>
    public void Blueprintview(string enemyName, string blueprintOne, string blueprintTwo, string blueprintThree)
    {
        Annotate("BluePrintView");
        Send("blueprint_view", new Dictionary<string, object>
        {
            ["game_count"] = Zephrin.GameCount,
            ["level_number"] = LevelText,
            ["enemy_name"] = enemyName ?? "",
            ["blueprint1_id"] = blueprintOne ?? "",
            ["blueprint2_id"] = blueprintTwo ?? "",
            ["blueprint3_id"] = blueprintThree ?? "",
        });
    }

    /// <summary>
    /// Reads nothing from GameController, so its content does not depend on a game being loaded.
    /// </summary>
    public void LoadingTest(int loadingCohort, bool loadingScreenEnabled)
    {
        Annotate("LoadingTest");
        Send("loading_test", new Dictionary<string, object>
        {
            ["loading_cohort"] = loadingCohort,
            ["loading_screen_enabled"] = loadingScreenEnabled,
        });
    }
}
