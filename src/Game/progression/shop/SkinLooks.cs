using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// The colour and shape of every skin variant, shared by the cart builder and the shop's
/// pictures so a card shows exactly what the cart will wear.
/// </summary>
public static class SkinLooks
{
    public static readonly Color DefaultWheel = new(0.15f, 0.15f, 0.15f);

    /// <summary>A colour of the skin palette, or a generated hue when the palette is short.</summary>
    public static Color PaletteColor(SkinsSpec skins, int i)
    {
        if (skins.palette.Count > 0 && i >= 0 && i < skins.palette.Count) return skins.palette[i];
        return HueColor((i * 0.618034f) % 1f, 0.75f, 0.95f);
    }

    public static Color Ball(SkinsSpec s, int i, Color baseColor) => i == 0 ? baseColor : PaletteColor(s, i);

    public static Color Wheel(SkinsSpec s, int i) => i == 0 ? DefaultWheel : PaletteColor(s, i + 20);

    public static Color Character(SkinsSpec s, int i) => PaletteColor(s, i + 40);

    public static Color Hat(SkinsSpec s, int i) => PaletteColor(s, i + 5);

    /// <summary>The hat's shape; variant 0 is bare-headed.</summary>
    public static ShapeKind? HatShape(int i) => i == 0 ? null : (i % 3) switch { 0 => ShapeKind.Cone, 1 => ShapeKind.Cylinder, _ => ShapeKind.Box };

    /// <summary>One of a flag's three stripes, top first; variant 0 is plain white.</summary>
    public static Color FlagStripe(SkinsSpec s, int i, int stripe) => i == 0 ? Color.white : PaletteColor(s, i * 3 + stripe);

    /// <summary>The variant's colours: three stripes for a flag, one colour otherwise.</summary>
    public static Color[] Colors(SkinsSpec s, SkinSet.Types type, int i, Color ballBase) => type switch
    {
        SkinSet.Types.hat => new[] { Hat(s, i) },
        SkinSet.Types.character => new[] { Character(s, i) },
        SkinSet.Types.wheel => new[] { Wheel(s, i) },
        SkinSet.Types.ball => new[] { Ball(s, i, ballBase) },
        SkinSet.Types.flag => new[] { FlagStripe(s, i, 0), FlagStripe(s, i, 1), FlagStripe(s, i, 2) },
        _ => new[] { Color.white },
    };

    private static Color HueColor(float h, float s, float v)
    {
        float F(float n)
        {
            var kk = (n + h * 6f) % 6f;
            return v - v * s * MathF.Max(0f, MathF.Min(MathF.Min(kk, 4f - kk), 1f));
        }
        return new Color(F(5f), F(3f), F(1f));
    }
}
