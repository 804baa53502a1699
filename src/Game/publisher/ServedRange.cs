namespace Inkbrawl.Game.Publisher;

/// <summary>
/// The values a served field may take: a number outside <see cref="Min"/> to <see cref="Max"/>
/// becomes the nearest one in range (each element of a list, too), and a list holds at most
/// <see cref="MaxCount"/> entries. Each correction is warned once, by field, when the record arrives.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ServedRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
    public int MaxCount { get; init; } = ServedLimits.MaxListEntries;
}

/// <summary>Sizes no served list or text may pass, whatever its field: far beyond what the game uses.</summary>
public static class ServedLimits
{
    public const int MaxListEntries = 1000;
    public const int MaxTextLength = 1000;
}
