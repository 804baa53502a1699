/*
 * Orders names by cutting each into a stem and its trailing digits, then comparing stems before
 * numbers.
 */
using System.Globalization;

namespace Inkbrawl.Game.ContentCheck;

/// <summary>Template names in the order of their trailing number ("boss_2" before "boss_10"), then by name.</summary>
public static class ContentOrder
{
    public static readonly Comparer<string> ByNumber = Comparer<string>.Create((a, b) =>
    {
        var (stemA, na) = Split(a);
        var (stemB, nb) = Split(b);
        var c = string.CompareOrdinal(stemA, stemB);
        if (c != 0) return c;
        c = na.CompareTo(nb);
        // Names such as a_1 and a_01 tie on stem and number, so the full names decide.
        return c != 0 ? c : string.CompareOrdinal(a, b);
    });

    private static (string Stem, long Number) Split(string name)
    {
        var i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
        // Up to 18 digits always fit a long. Otherwise the whole name is the stem, and -1 sorts
        // before any parsed number.
        if (i == name.Length || name.Length - i > 18) return (name, -1);
        return (name[..i], long.Parse(name.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture));
    }
}
