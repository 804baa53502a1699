using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Offline;

/// <summary>
/// Plays the welcome-back view: a look, then the tripled claim for a video about half the time,
/// else the plain claim. Reports every coin earned while away.
/// </summary>
public sealed class OfflineBotModule : IBotModule
{
    private float _shownFor;
    private bool _triedVideo;
    // The id, not the view: the bot outlives every scene, and a view it held would keep its whole scene alive.
    private int _countedId;
    private int _offlineCoins;

    public bool Busy(GameController gc, Random rng)
    {
        var view = BotLookup.Find<OfflineEarningsView>();
        if (view is not null && view.GetInstanceID() != _countedId && view.claimedCoins > 0)
        {
            _countedId = view.GetInstanceID();
            _offlineCoins += view.claimedCoins;
        }
        if (view is null || !view.IsShown)
        {
            _shownFor = 0f;
            _triedVideo = false;
            return false;
        }
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor < 1f) return true;
        if (!_triedVideo && Zephrin.IsRewardedVideoAvailable(false) && rng.NextDouble() < 0.5)
        {
            _triedVideo = true;
            view.TripleCoinRV();
        }
        else view.ClaimBtn();
        return true;
    }

    /// <summary>Raises the offline-earnings level to three once the coins allow, as a player saving for time away would.</summary>
    public void BeforeDrawing(GameController gc, Random rng)
    {
        // A spreading bot buys the garage in its round of upgrades.
        if (BotSpending.Current == BotSpending.Spread) return;
        if (gc.upgradeManager is not { } um || um.lvl.Count == 0 || um.lvl[0] >= 3) return;
        if (um.GetPrice(0) <= gc.Coins && rng.NextDouble() < 0.5) um.Upgrade(0, false);
    }

    public void AddProgress(GameController gc, ProgressLine progress) => progress.Add("offline_coins", _offlineCoins);
}
