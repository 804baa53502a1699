using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The strip at the top: coin and gem counters, the settings button and the not-enough notices.</summary>
public sealed class TopPanel : UIPanel
{
    public RectTransform? ovrl_topPanel;
    public Text? ovrl_moneyCaption, ovrl_gemsCaption;
    public Animator? ovrl_noMoney, ovrl_noGems;

    protected internal override GameObject Build(Transform canvas)
    {
        var top = Kit.Rect(canvas, "TopPanel", At.Top.Offset(0, -24).Size(1040, 120));
        ovrl_topPanel = top;
        ovrl_moneyCaption = Kit.Counter(top.transform, "Coins", IconShape.Coin, Palette.Gold, At.Left.Offset(60, 0).Size(330, 96));
        ovrl_gemsCaption = Kit.Counter(top.transform, "Gems", IconShape.Gem, Palette.Teal, At.Left.Offset(470, 0).Size(270, 96));
        Kit.IconButton(top.transform, "Settings", IconShape.Gear, Palette.InkSoft, At.Right.Offset(-10, 0).Square(104), ui.ShowSettings);
        ovrl_noMoney = FlashHint(top.transform, "NoMoney", "Coins/notEnough", new Vector2(60, -120));
        ovrl_noGems = FlashHint(top.transform, "NoGems", "Coins/notEnoughGems", new Vector2(470, -120));
        return top.gameObject;
    }

    // The very first fight does without the top panel and the tab bar.
    protected internal override void OnRecordLoaded(SaveGame d) => Kit.SetActive(root, d.gamesWin != 0);

    /// <summary>Shown over a tab panel, except before the first win.</summary>
    public void ShowIfEarned()
    {
        if (Data.gamesWin != 0) Show();
    }

    /// <summary>Slides up out of sight as the fight starts.</summary>
    public void SlideAway()
    {
        if (ovrl_topPanel is not { } top || !top.gameObject.activeSelf) return;
        var start = top.anchoredPosition;
        Tween.To(() => top.anchoredPosition, v => top.anchoredPosition = v, start + new Vector2(0, top.rect.height), 0.5f)
            .SetUpdate(true).SetTarget(top).OnComplete(() => { top.gameObject.SetActive(false); top.anchoredPosition = start; });
    }

    public void FlashNoMoney() => Restart(ovrl_noMoney);

    public void FlashNoGems() => Restart(ovrl_noGems);

    /// <summary>Rolls a number in a text from <paramref name="oldVal"/> to <paramref name="newVal"/>; small or hidden changes jump.</summary>
    public static void TweenNumber(Text? text, int minToAnimate, int newVal, int oldVal, float t, string formatString)
    {
        if (text is null || !text) return;
        EngineHost.Current?.Tweens.Kill(text);
        if (text.gameObject.activeInHierarchy && Math.Abs((long)newVal - oldVal) > minToAnimate)
        {
            float v = oldVal;
            Tween.To(() => v, x =>
            {
                v = x;
                text.text = string.Format(Localization.Current.Numbers, formatString, (int)MathF.Round(x));
            }, newVal, t).SetUpdate(true).SetTarget(text).SetEase(Ease.OutQuad);
        }
        else text.text = string.Format(Localization.Current.Numbers, formatString, newVal);
    }
}
