using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// The one place the league asks the shop about flags and faces. Until the shop lists its items
/// the counts come from the skin content and the pictures follow the carts' own skin colours.
/// </summary>
public static class LeagueSkins
{
    public static int CountFaces() => Math.Max(1, CartContent.Current?.skins.characters ?? 8);

    public static int CountFlags() => Math.Max(1, CartContent.Current?.skins.flags ?? 66);

    /// <summary>Three stripe colours of flag <paramref name="index"/>; none for index 0 (no flag).</summary>
    public static Color[]? FlagStripes(int index)
    {
        if (index <= 0) return null;
        var c = CartContent.Current;
        return Enumerable.Range(0, 3).Select(s => c?.PaletteColor(index * 3 + s) ?? Palette.Blue).ToArray();
    }

    public static Color FaceColor(int index) => CartContent.Current?.PaletteColor(index + 40) ?? Palette.Gold;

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
