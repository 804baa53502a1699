using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// The one place the league asks the shop about flags and faces: how many character items there
/// are, and the colours of a flag or character item by index. Without a shop the skin content
/// gives the same looks the carts wear.
/// </summary>
public static class LeagueSkins
{
    private static ShopManager? Shop => GameController.Instance?.shopManager is { } s && s ? s : null;

    private static SkinsSpec Skins => CartContent.Current?.skins ?? new SkinsSpec();

    public static int CountFaces() =>
        Shop?.CountShopItems(SkinSet.Types.character) is > 0 and var n ? n : Math.Max(1, Skins.characters);

    private static Color[] Colors(SkinSet.Types type, int index) =>
        Shop?.FindItemByIndex(type, index) is { colors.Length: > 0 } item ? item.colors : SkinLooks.Colors(Skins, type, index, Color.white);

    /// <summary>Three stripe colours of flag <paramref name="index"/>; none for index 0 (no flag).</summary>
    public static Color[]? FlagStripes(int index)
    {
        if (index <= 0) return null;
        var c = Colors(SkinSet.Types.flag, index);
        return c.Length >= 3 ? c : new[] { c[0], c[0], c[0] };
    }

    public static Color FaceColor(int index) => Colors(SkinSet.Types.character, index)[0];

    /// <summary>Paints a flag holder (an image with three stripe children) for <paramref name="index"/>.</summary>
    public static void PaintFlag(Image? flag, int index)
    {
        if (flag is null) return;
        var stripes = FlagStripes(index);
        Kit.SetActive(flag, stripes is not null);
        if (stripes is null) return;
        for (var s = 0; s < 3 && s < flag.transform.childCount; s++)
            if (flag.transform.GetChild(s).gameObject.GetComponent<Image>() is { } img) img.color = stripes[s];
    }

    public static void PaintFace(Image? face, int index)
    {
        if (face is null) return;
        face.color = FaceColor(index);
    }
}
