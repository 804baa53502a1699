using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// Owner of every panel, the tab bar and the counters. Stub: holds what the spine tells the screens
/// (shown balances, notices, the end-of-fight coin caption) so it can be checked headless; the
/// screens themselves are filled in by the screens work.
/// </summary>
public sealed class UIManager : SingletonMB<UIManager>
{
    public static UIManager? instance => Instance;

    public int shownCoins;
    public int shownGems;
    public int notEnoughMoneyShown;
    public int notEnoughGemsShown;
    public string finishCoinsCaption = "";
    public int currentCoinAmount;
    public bool drawLayerShown;
    public bool baseLayerShown;

    public void OnStartGame() => ShowDrawLayer();

    public void UpdateCoinsVisual(int value) => shownCoins = value;

    public void UpdateGemsVisual(int value) => shownGems = value;

    /// <summary>Flashes the no-money notice when no rewarded video could pay instead.</summary>
    public void NotEnoughMoney(bool supressDialog)
    {
        if (!supressDialog && !Zephrin.IsRewardedVideoAvailable(false)) notEnoughMoneyShown++;
    }

    public void NotEnoughGems() => notEnoughGemsShown++;

    public void ShowDrawLayer()
    {
        drawLayerShown = true;
        baseLayerShown = false;
        var gc = GameController.inst;
        if (gc is not null) gc.State = States.draw;
    }

    public void ShowBaseLayer()
    {
        baseLayerShown = true;
        drawLayerShown = false;
    }

    /// <summary>The "+N" caption of the end-of-fight multiplier screen.</summary>
    public void SetFinishCoinsCaption(string text) => finishCoinsCaption = text;
}
