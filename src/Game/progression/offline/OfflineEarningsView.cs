using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// The welcome-back view: coins for the hours the game was closed, or three times as many for a
/// video. Only for players of the pseudoMulti and garage variants whose offline-earnings
/// upgrade is at level 2 or more.
/// </summary>
public sealed class OfflineEarningsView : Component
{
    public const string LastTimeOpenedKey = "lastTimeOpened";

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

    [NonSerialized] private GameController? _gc;

    public bool IsShown => view is not null && view && view.activeSelf;

    protected override void Start()
    {
        Kit.SetActive(view, false);
        _gc = GameController.inst;
        if (_gc is null) return;
        if (_gc.dataLoaded) Check();
        else _gc.OnDataLoaded += Check;
    }

    protected override void OnDestroy()
    {
        if (_gc is not null) _gc.OnDataLoaded -= Check;
    }

    public void Check()
    {
        if (_gc is not null) _gc.OnDataLoaded -= Check;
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

        var d = GameController.inst?.loadedData;
        earningsLvl = d is not null && d.upgrades.Count > 0 ? d.upgrades[0] : 1;
        if (earningsLvl < 2) return;

        var span = Time.now - lastTimeOpened;
        var hours = OfflineEarnings.WholeHours(span);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TotalHours: {0}", hours));

        var ab = ABTestManager.instance;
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
        else if (!garage || GameController.inst?.State == States.menu)
        {
            PromoHelper.Show();
            Log.Info("SHOW CrossPromo 3");
        }

        var h = Math.Min(maxHoursOffline, hours);
        var fought = (int)(GameRandom.Range(2f, 4f) * h);
        if (welcomebackText is not null)
            welcomebackText.text = string.Format(CultureInfo.InvariantCulture,
                "Your cart fought against {0} opponents while you were gone and won {1} times", fought, h);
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
            if (watched && IsShown) Pay(3 * rewardCoins, bigCoinsParticles, "SHOW CrossPromo 2");
        }, "triplecoin");
    }

    private void Pay(int coins, UIParticlePlayer? particles, string log)
    {
        GameController.inst?.GiveCoins(coins);
        claimedCoins = coins;
        StoreNow();
        particles?.PlayPS();
        Kit.SetActive(view, false);
        PromoHelper.Show();
        Log.Info(log);
    }
}
