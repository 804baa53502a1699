using System.Globalization;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>The seeds of a balancing sweep: <c>A-B</c> (both included) or a single <c>A</c>.</summary>
public sealed record SeedRange(int First, int Last)
{
    /// <summary>More runs than this is a typo, not a sweep.</summary>
    public const int MaxCount = 10_000;

    public int Count => Last - First + 1;

    public IEnumerable<int> Seeds => Enumerable.Range(First, Count);

    public override string ToString() => First == Last
        ? First.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{First}-{Last}");

    /// <summary>The range written in <paramref name="text"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static SeedRange? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().Split('-');
        if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
            if (last < first) error = $"--seeds: '{text}' ends before it starts";
            else if ((long)last - first + 1 > MaxCount) error = $"--seeds: '{text}' is more than {MaxCount} runs";
            else return new SeedRange(first, last);
            return null;
        }
        error = $"--seeds: '{text}' is not a range of whole numbers like 1-8";
        return null;
    }
}
