/*
 * Turns country codes into three-stripe flags and shows them with three images. One static table
 * holds the colours, and a lookup that misses it ends at the fallback's flag, so callers may pass
 * null or an unlisted code. FromLocale derives a code from a culture without checking it against
 * the table. FlagView.Create builds the frame and its stripes, after which SetCode recolours them
 * and moves them when the orientation differs from the last one laid out.
 */
using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>
/// Country flags as three stripes of colour per country code, drawn by the game itself, and the
/// player's country from the system's regional settings.
/// </summary>
public static class CountryFlags
{
    /// <summary>
    /// Must remain a key of Table: Of indexes the table with it directly, so a missing entry would
    /// throw on every unknown code.
    /// </summary>
    public const string Fallback = "US";

    /// <summary>Stripes top to bottom (or left to right when <c>vertical</c>).</summary>
    public readonly record struct Flag(Color a, Color b, Color c, bool vertical);

    private static Color C(int rgb) => Palette.Hex(rgb);

    private const int Red = 0xD52B1E, White = 0xFFFFFF, Blue = 0x0033A0, Green = 0x009246, Yellow = 0xFFCD00, Black = 0x111111, Orange = 0xFF8200, Sky = 0x74ACDF;

    /// <summary>
    /// Has to stand above Codes, because static initialisers run in textual order and Codes reads
    /// these keys. Matching is ordinal, so "us" misses "US". A two-band flag repeats a colour: UA
    /// gives two thirds blue and one third yellow.
    /// </summary>
    private static readonly Dictionary<string, Flag> Table = new(StringComparer.Ordinal)
    {
        ["US"] = new(C(Blue), C(White), C(Red), false),
        ["GB"] = new(C(Blue), C(Red), C(Blue), false),
        ["FR"] = new(C(Blue), C(White), C(Red), true),
        ["DE"] = new(C(Black), C(Red), C(Yellow), false),
        ["IT"] = new(C(Green), C(White), C(Red), true),
        ["ES"] = new(C(Red), C(Yellow), C(Red), false),
        ["NL"] = new(C(Red), C(White), C(Blue), false),
        ["BE"] = new(C(Black), C(Yellow), C(Red), true),
        ["IE"] = new(C(Green), C(White), C(Orange), true),
        ["RU"] = new(C(White), C(Blue), C(Red), false),
        ["UA"] = new(C(0x0057B7), C(0x0057B7), C(Yellow), false),
        ["PL"] = new(C(White), C(White), C(Red), false),
        ["AT"] = new(C(Red), C(White), C(Red), false),
        ["HU"] = new(C(Red), C(White), C(Green), false),
        ["RO"] = new(C(Blue), C(Yellow), C(Red), true),
        ["BR"] = new(C(Green), C(Yellow), C(Green), false),
        ["AR"] = new(C(Sky), C(White), C(Sky), false),
        ["MX"] = new(C(Green), C(White), C(Red), true),
        ["CA"] = new(C(Red), C(White), C(Red), true),
        ["JP"] = new(C(White), C(Red), C(White), true),
        ["CN"] = new(C(Red), C(Red), C(Yellow), false),
        ["IN"] = new(C(Orange), C(White), C(Green), false),
        ["TR"] = new(C(Red), C(White), C(Red), false),
        ["SE"] = new(C(0x006AA7), C(Yellow), C(0x006AA7), false),
        ["NG"] = new(C(Green), C(White), C(Green), true),
        ["ID"] = new(C(Red), C(White), C(White), false),
        ["KR"] = new(C(White), C(Red), C(Blue), false),
        ["AU"] = new(C(Blue), C(Blue), C(Red), false),
    };

    /// <summary>Every code with a flag, in a fixed order (random picks replay with the seed).</summary>
    public static readonly IReadOnlyList<string> Codes = Table.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();

    /// <summary>The flag of <paramref name="code"/>; an unknown code gets the fallback's.</summary>
    public static Flag Of(string? code) => code is not null && Table.TryGetValue(code, out var f) ? f : Table[Fallback];

    public static bool Has(string? code) => code is not null && Table.ContainsKey(code);

    /// <summary>
    /// Relies on Range leaving out its upper bound, since Codes.Count itself is past the last
    /// index.
    /// </summary>
    public static string Random(RandomSource rng) => Codes[rng.Range(0, Codes.Count)];

    /// <summary>The country of the system's regional settings, or "US" when it names none.</summary>
    public static string FromLocale(CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture has an empty name and so no region.
            if (string.IsNullOrEmpty(culture.Name)) return Fallback;
            // Throws ArgumentException for a culture without a region, such as plain "en"; the
            // catch below turns that into the fallback.
            var code = new RegionInfo(culture.Name).TwoLetterISORegionName.ToUpperInvariant();
            // Some cultures name an area by number, for example "419" in es-419; those are
            // rejected here.
            return code.Length == 2 && code.All(char.IsAsciiLetterUpper) ? code : Fallback;
        }
        catch (ArgumentException)
        {
            return Fallback;
        }
    }
}

/// <summary>A country flag drawn as three stripes inside an outlined frame.</summary>
public sealed class FlagView : Component
{
    public Image? a, b, c;
    public string code = "";

    /// <summary>
    /// Orientation last laid out; null until the first SetCode, which therefore always lays the
    /// stripes out.
    /// </summary>
    [NonSerialized] private bool? _vertical;

    public void SetCode(string flagCode)
    {
        // The null test lets a first call through even when its code equals the initial empty
        // string.
        if (flagCode == code && _vertical is not null) return;
        code = flagCode;
        var f = CountryFlags.Of(flagCode);
        if (a is not null) a.color = f.a;
        if (b is not null) b.color = f.b;
        if (c is not null) c.color = f.c;
        // Stripes are laid out again only when the orientation changes.
        if (_vertical == f.vertical) return;
        _vertical = f.vertical;
        Lay(a, 0, f.vertical);
        Lay(b, 1, f.vertical);
        Lay(c, 2, f.vertical);
    }

    private static void Lay(Image? img, int i, bool vertical)
    {
        if (img is null) return;
        var rt = img.rectTransform;
        // Each stripe takes a third of the parent. Vertical stripe 1 spans x from 1/3 to 2/3;
        // horizontal ones count down from the top, so stripe 0 spans y from 2/3 to 1.
        if (vertical) rt.SetAnchors(new System.Numerics.Vector2(i / 3f, 0f), new System.Numerics.Vector2((i + 1) / 3f, 1f));
        else rt.SetAnchors(new System.Numerics.Vector2(0f, 1f - (i + 1) / 3f), new System.Numerics.Vector2(1f, 1f - i / 3f));
        // With both offsets at zero the stripe matches its anchors exactly, leaving no gap between
        // neighbours.
        rt.offsetMin = System.Numerics.Vector2.Zero;
        rt.offsetMax = System.Numerics.Vector2.Zero;
    }

    public static FlagView Create(Transform parent, string name, System.Numerics.Vector2 anchor, System.Numerics.Vector2 pos, System.Numerics.Vector2 size)
    {
        var frame = Kit.Box(parent, name, Palette.Ink, At.Anchor(anchor).Offset(pos).Size(size), radius: 8f, outline: false);
        frame.raycastTarget = false;
        var inner = Kit.Full(frame.transform, "Stripes").Fill(4f);
        var view = frame.gameObject.AddComponent<FlagView>();
        view.a = Stripe(inner, "A");
        view.b = Stripe(inner, "B");
        view.c = Stripe(inner, "C");
        // Comes after the stripes are assigned: SetCode skips null images yet records the
        // orientation, so later flags of the same orientation would leave them unplaced.
        view.SetCode(CountryFlags.Fallback);
        return view;
    }

    private static Image Stripe(RectTransform parent, string name)
    {
        var img = UIBuilder.Image(parent, name, Color.white);
        img.raycastTarget = false;
        return img;
    }
}
