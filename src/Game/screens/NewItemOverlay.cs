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
        var box = Kit.Box(canvas, "NewItemOverlay", Palette.Paper, Centre, new Vector2(0, 300), new Vector2(520, 420), 50);
        Kit.Label(box.transform, "Title", "Shop/newItem", Palette.Heading, Palette.Purple, Top, new Vector2(0, -24), new Vector2(440, 80));
        var icon = UIBuilder.Icon(box.transform, "Icon", IconShape.Star, Palette.Gold, 180);
        icon.rectTransform.Place(Centre, new Vector2(0, -10), new Vector2(180, 180));
        shop_newItemOverlay_icon = icon;
        shop_newItemOverlay_timer = Kit.Bar(box.transform, "Timer", Bottom, new Vector2(0, 30), new Vector2(420, 40), Palette.Purple, 3);
        shop_newItemOverlay = box.gameObject;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    public void ShowNewItem(Sprite? icon)
    {
        if (shop_newItemOverlay is null) return;
        shop_newItemOverlay.SetActive(true);
        if (shop_newItemOverlay_icon is not null) shop_newItemOverlay_icon.sprite = icon;
        if (shop_newItemOverlay_timer is not { } timer) return;
        timer.value = 0f;
        Tween.To(() => timer.value, v => timer.value = v, timer.maxValue, timer.maxValue)
            .SetTarget(timer).OnComplete(() => shop_newItemOverlay.SetActive(false));
    }
}
