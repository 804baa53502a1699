using System.Text;

namespace Inkbrawl.Engine;

/// <summary>
/// The pseudo-language's texts: every letter swapped for an accented one and the text made 40 %
/// longer, while {0}-style places, {[token]} places and rich-text tags stay as they are.
/// </summary>
public static class PseudoText
{
    public const float Growth = 0.4f;
    private const string Plain = "AaCcEeIiNnOoSsUuYyZzLlGgRrHhTtDdKkWw";
    private const string Accented = "ÅåÇçÉéÎîÑñÖöŠšÜüÝýŽžŁłĞğŘřĤĥŦŧĎďĶķŴŵ";
    private const string Padding = "ŧĥŵæđœ";

    public static string Lengthen(string text)
    {
        var sb = new StringBuilder(text.Length * 2);
        var letters = 0;
        var upper = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var close = c == '{' ? text.IndexOf('}', i) : IsTag(text, i) ? text.IndexOf('>', i) : -1;
            if (close > i)
            {
                sb.Append(text, i, close - i + 1);
                i = close;
                continue;
            }
            var k = Plain.IndexOf(c);
            sb.Append(k >= 0 ? Accented[k] : c);
            if (char.IsLetter(c)) letters++;
            if (char.IsUpper(c)) upper++;
        }
        var extra = (int)MathF.Ceiling(CountShown(text) * Growth);
        if (extra == 0) return sb.ToString();
        var shout = letters > 0 && upper * 2 > letters;
        sb.Append(' ');
        for (var i = 1; i < extra; i++)
        {
            var p = Padding[i % Padding.Length];
            sb.Append(shout ? char.ToUpperInvariant(p) : p);
        }
        return sb.ToString();
    }

    // A rich-text tag starts "<b", "</b" or "<color=": a "<" before a space is a letter like any other.
    private static bool IsTag(string text, int i) =>
        text[i] == '<' && i + 1 < text.Length && (char.IsAsciiLetter(text[i + 1]) || text[i + 1] == '/');

    // What the player sees: places and tags count as nothing.
    private static int CountShown(string text)
    {
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var close = text[i] == '{' ? text.IndexOf('}', i) : IsTag(text, i) ? text.IndexOf('>', i) : -1;
            if (close > i) { i = close; continue; }
            n++;
        }
        return n;
    }
}
