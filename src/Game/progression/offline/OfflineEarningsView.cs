using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Offline;

/// <summary>
/// The welcome-back view: coins for the hours the game was closed, or three times as many for a
/// video. Only for players of the pseudoMulti and garage variants whose offline-earnings
/// upgrade is at level 2 or more. Time away runs from the moment the game was last closed (or its
/// last scene ended), never counting the time the player spent playing, and never from before the
/// last claim.
/// </summary>
public sealed class OfflineEarningsView : Component
{
    public const string LastTimeOpenedKey = "lastTimeOpened";

    /// <summary>When the game was last closed or its last scene ended: the start of the time away.</summary>
    public const string LastTimeClosedKey = "lastTimeClosed";

    public int hourlyCoinsPerLevel = 10;
    public int maxHoursOffline = 8;
    public int rewardCoins;
    public int earningsLvl;
    public DateTime lastTimeOpened = DateTime.MinValue;

    public Text? coinsText, welcomebackText;
    public GameObject? view;
    public UIParticlePlayer? coinsParticles, bigCoinsParticles;

    /// <summary>Coins paid by the last claim of this view (0 until claimed).</summary>
    [NonSerialized] public int claimedCoins;

    /// <summary>The level's controller, handed over by the module's installer; without one the view never opens.</summary>
    [NonSerialized] public GameController? gc;
    [NonSerialized] private EngineHost? _host;
    [NonSerialized] private bool _closed;

    public bool IsShown => view is not null && view && view.activeSelf;

    protected override void Start()
    {
        Kit.SetActive(view, false);
        if (gc is null) return;
        _host = EngineHost.Current;
        if (_host is not null) _host.Quitting += NoteClosed;
        if (gc.dataLoaded) Check();
        else gc.OnDataLoaded += Check;
    }

    protected override void OnDestroy()
    {
        if (gc is not null) gc.OnDataLoaded -= Check;
        if (_host is not null) _host.Quitting -= NoteClosed;
        // Every fight reloads the scene: the player was here until now.
        NoteClosed(flush: false);
    }

    // The close is the moment; whatever tears the scene down after it is not the player being here.
    private void NoteClosed()
    {
        NoteClosed(flush: true);
        _closed = true;
    }

    // An offer left unclaimed keeps its start, so its hours keep adding up to the cap.
    private void NoteClosed(bool flush)
    {
        if (gc is null || IsShown || _closed) return;
        StoredSettings.SetString(LastTimeClosedKey, OfflineEarnings.Encode(Time.now));
        // On the way out the record was saved already; the store must still reach the disk.
        if (flush) StoredSettings.Save();
    }

    public void Check()
    {
        if (gc is not null) gc.OnDataLoaded -= Check;
        var stored = StoredSettings.GetString(LastTimeOpenedKey, "");
        if (stored.Length > 0) lastTimeOpened = OfflineEarnings.Decode(stored);
        if (lastTimeOpened == DateTime.MinValue) StoreNow();
        else if (lastTimeOpened > Time.now)
        {
            // A clock set back: time away starts now, it is never counted from the future.
            Log.Warning($"settings: \"{LastTimeOpenedKey}\" holds a time after now ({lastTimeOpened:yyyy-MM-dd HH:mm:ss}); now is used");
            lastTimeOpened = Time.now;
            StoreNow();
        }

        var d = gc?.loadedData;
        earningsLvl = d is not null && d.upgrades.Count > 0 ? d.upgrades[0] : 1;
        if (earningsLvl < 2) return;

        var span = Time.now - AwaySince();
        var hours = OfflineEarnings.WholeHours(span);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TotalHours: {0}", hours));

        var ab = ABTestManager.Instance;
        var pseudoMulti = ab is not null && ab.pseudoMulti;
        var garage = ab is not null && ab.garage;
        if (!pseudoMulti && !garage)
        {
            Kit.SetActive(welcomebackText, false);
            Kit.SetActive(view, false);
            Log.Info("SHOW CrossPromo 4");
            return;
        }

        if (span > TimeSpan.FromHours(1))
        {
            Kit.SetActive(view, true);
            PromoHelper.Hide();
            rewardCoins = OfflineEarnings.Coins(earningsLvl, span, hourlyCoinsPerLevel, maxHoursOffline);
            if (coinsText is not null) coinsText.text = rewardCoins.ToString(CultureInfo.InvariantCulture);
        }
        else if (!garage || gc?.State == States.menu)
        {
            PromoHelper.Show();
            Log.Info("SHOW CrossPromo 3");
        }

        var h = Math.Min(maxHoursOffline, hours);
        var fought = (int)(GameRandom.Range(2f, 4f) * h);
        if (welcomebackText is not null)
            welcomebackText.text = Localization.Get("Offline/welcome", "Your cart fought against {0} opponents while you were gone and won {1} times", fought, h);
    }

    // From the last close, but never from before the last claim, so no hour is paid twice. A game
    // closed before this rule has only the claim to go by.
    private DateTime AwaySince()
    {
        var closed = OfflineEarnings.Decode(StoredSettings.GetString(LastTimeClosedKey, ""));
        return closed > lastTimeOpened ? closed : lastTimeOpened;
    }

    private static void StoreNow() => StoredSettings.SetString(LastTimeOpenedKey, OfflineEarnings.Encode(Time.now));

    public void ClaimBtn()
    {
        if (!IsShown) return;
        Pay(rewardCoins, coinsParticles, "SHOW CrossPromo 1");
    }

    public void TripleCoinRV()
    {
        if (!IsShown) return;
        Zephrin.ShowRewardedVideo(watched =>
        {
            // The view is tested again because the plain claim may have paid before the video
            // ended. An unwatched video pays nothing and leaves the view open for ClaimBtn.
            if (watched && IsShown) Pay(3 * rewardCoins, bigCoinsParticles, "SHOW CrossPromo 2");
        }, "triplecoin");
    }

    private void Pay(int coins, UIParticlePlayer? particles, string log)
    {
        gc?.GiveCoins(coins, CoinSource.offline);
        claimedCoins = coins;
        StoreNow();
        particles?.PlayPS();
        Kit.SetActive(view, false);
        PromoHelper.Show();
        Log.Info(log);
    }
}
