using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>A round counter at a tab's top right corner; the returned text's parent is the badge to show or hide.</summary>
public static class TabBadge
{
    public static Text Build(Transform tab, Color color)
    {
        var badge = UIBuilder.Image(tab, "Badge", color, ImageShape.Circle);
        badge.rectTransform.Place(new Vector2(1f, 1f), new Vector2(14, 14), new Vector2(64, 64));
        badge.outlineColor = Palette.Ink;
        badge.outlineWidth = 5f;
        badge.raycastTarget = false;
        var text = Kit.FillLabel(badge.transform, "Count", "0", fontSize: 38, Color.white, inset: 6);
        text.raycastTarget = false;
        badge.gameObject.SetActive(false);
        return text;
    }
}
