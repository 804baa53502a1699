/*
 * Builds the result card for a completed rank. Build runs through the card from top to bottom,
 * using the shared PanelParts pieces, and keeps in the rnkup_ fields the widgets whose content or
 * visibility can change later. It returns the layer inactive, and the pop that ResultCard attached
 * to that layer plays when the layer is enabled.
 */
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The rank-up card a win shows instead of the classic one when it completes a rank.</summary>
public sealed class RankUpPanel : UIPanel
{
    public RankBadge? rnkup_Rank;
    public GameObject? rnkup_rewards, rnkup_RVButton, rnkup_xpReward, rnkup_xpExtra;
    public Text? rnkup_extraMoneyCaption, rnkup_xpAmount, rnkup_xpExtraAmount;
    public UIParticlePlayer? rnkup_coinsPS;

    protected internal override GameObject Build(Transform canvas)
    {
        var card = ResultCard(canvas, "RankUpLayer", "Win/rankUp", Palette.Purple, out var layer);
        rnkup_Rank = PanelParts.Badge(card.transform, "Rank", At.Top.Offset(0, -140).Square(300));
        var rewards = Kit.Rect(card.transform, "Rewards", At.Top.Offset(0, -470).Size(600, 140));
        rnkup_rewards = rewards.gameObject;
        rnkup_extraMoneyCaption = CoinsRow(card.transform, "Coins", -500);
        // Offsets hang from the card's top edge. The coin row starts at -500 and is 130 high, so
        // -565 puts the particles half-way down it; move both together.
        var ps = Kit.Rect(card.transform, "CoinsPS", At.Top.Offset(0, -565).Square(10));
        rnkup_coinsPS = ps.gameObject.AddComponent<UIParticlePlayer>();
        var (xp, xpAmt, xpExtra, xpExtraAmt) = XpRow(card.transform, -680);
        rnkup_xpReward = xp; rnkup_xpAmount = xpAmt; rnkup_xpExtra = xpExtra; rnkup_xpExtraAmount = xpExtraAmt;
        var rv = Kit.Button(card.transform, "RvButton", "Common/tripleCoins", Palette.Purple, At.Bottom.Offset(0, 220).Size(560, 150), ui.TripleCoinRV, IconShape.Play, fontSize: 64);
        rnkup_RVButton = rv.gameObject;
        Kit.Button(card.transform, "NextBtn", "Common/next", Palette.Green, At.Bottom.Offset(0, 60).Size(420, 120), GameFlow.NextLevel, IconShape.ArrowRight, fontSize: 56);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }
}
