using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// The view of one upgrade: level, price, and whether coins, a video or nothing can pay for it.
/// The object's name picks the caption style of the offline-earnings button.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const string EarningsName = "Upgrade_earnings";
    public const string GarageName = "Upgrade_garage";

    public Text? levelCaption, priceCaption, revCaption;
    public GameObject? inactiveBG, rewardedBG;
    public List<UIParticlePlayer> psToPlay = new();
    public Button? button;

    /// <summary>The garage level shown on the garage style; the manager sets it before the refresh.</summary>
    [NonSerialized] public Func<int>? garageLevel;

    /// <summary>Which state the last refresh chose, for tests and the screens.</summary>
    public enum PayState
    {
        Coins,
        Video,
        None,
    }

    [NonSerialized] public PayState state = PayState.Coins;

    public void UpdateData(int lvl, int price)
    {
        var name = gameObject.name;
        if (levelCaption is not null)
        {
            if (name == EarningsName) levelCaption.text = Format("${0}", Revenue(lvl));
            else if (name == GarageName && revCaption is not null)
            {
                levelCaption.text = Localization.Get("Upgrades/level", "LEVEL {0}", garageLevel?.Invoke() ?? 1);
                revCaption.text = Localization.Get("Upgrades/revenue", "REVENUE: ${0}/hour", Revenue(lvl));
            }
            else levelCaption.text = Localization.Get("Upgrades/lvl", "LVL {0}", lvl);
        }
        if (priceCaption is not null) priceCaption.text = Format("${0}", price);

        var coins = GameController.Instance?.Coins ?? 0;
        state = coins >= price ? PayState.Coins
            : Zephrin.IsRewardedVideoAvailable(false) ? PayState.Video
            : PayState.None;
        Kit.SetActive(inactiveBG, state == PayState.None);
        Kit.SetActive(rewardedBG, state == PayState.Video);
        Kit.SetActive(priceCaption, state != PayState.Video);
    }

    /// <summary>Coins an hour the offline level advertises.</summary>
    public static int Revenue(int lvl) => Saturating.Multiply(10, Math.Max(0, lvl - 1));

    public void PlayEffects()
    {
        foreach (var ps in psToPlay)
            if (ps is not null && ps) ps.PlayPS();
    }

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
