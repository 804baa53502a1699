/*
 * Builds the card hidden, then shows it with a given icon and lets its own timer bar decide when
 * it goes away. Build fills the fields the other members work on, so ShowNewItem does nothing and
 * IsUp is false until it has run. IsUp reads the card's active flag, so it turns false as soon as
 * the finished timer hides the card.
 */
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The "new item" card that shows a won item for a few seconds.</summary>
public sealed class NewItemOverlay : UIPanel
{
    public GameObject? shop_newItemOverlay;
    public Image? shop_newItemOverlay_icon;
    public Slider? shop_newItemOverlay_timer;

    protected internal override GameObject Build(Transform canvas)
    {
        var box = Kit.Box(canvas, "NewItemOverlay", Palette.Paper, At.Centre.Offset(0, 300).Size(520, 420), radius: 50);
        Kit.Label(box.transform, "Title", "Shop/newItem", Palette.Heading, Palette.Purple, At.Top.Offset(0, -24).Size(440, 80));
        var icon = UIBuilder.Icon(box.transform, "Icon", IconShape.Star, Palette.Gold, 180);
        icon.rectTransform.Place(At.Centre.Offset(0, -10).Square(180));
        shop_newItemOverlay_icon = icon;
        shop_newItemOverlay_timer = Kit.Bar(box.transform, "Timer", At.Bottom.Offset(0, 30).Size(420, 40), Palette.Purple, max: 3);
        shop_newItemOverlay = box.gameObject;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    public bool IsUp => shop_newItemOverlay is not null && shop_newItemOverlay.activeSelf;

    public void ShowNewItem(Sprite? icon)
    {
        if (shop_newItemOverlay is null) return;
        shop_newItemOverlay.SetActive(true);
        if (shop_newItemOverlay_icon is not null) shop_newItemOverlay_icon.sprite = icon;
        if (shop_newItemOverlay_timer is not { } timer) return;
        timer.value = 0f;
        // The bar's maximum is both the end value and the duration: built with max 3, the bar runs
        // from 0 to 3 in 3 seconds, and its completion hides the card. Changing that maximum
        // changes how long the card stays up.
        Tween.To(() => timer.value, v => timer.value = v, timer.maxValue, timer.maxValue)
            .SetTarget(timer).OnComplete(() => shop_newItemOverlay.SetActive(false));
    }
}
