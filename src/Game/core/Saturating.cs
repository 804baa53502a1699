namespace Inkbrawl.Game.Core;

/// <summary>
/// Currency and counter arithmetic that stops at the 32-bit limits instead of wrapping, so a
/// record near the top of the range never turns into a large negative balance. Every add to a
/// stored balance or counter goes through here.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount) => Clamp((long)value + amount);

    public static int Multiply(int value, int factor) => Clamp((long)value * factor);

    /// <summary>Adds <paramref name="amount"/> to <paramref name="field"/> in place; returns the new value.</summary>
    public static int Add(ref int field, int amount) => field = Add(field, amount);

    /// <summary>Counts one more, stopping at the top of the range.</summary>
    public static int Increment(ref int field) => field = Add(field, 1);

    /// <summary>Counts one less, stopping at the bottom of the range.</summary>
    public static int Decrement(ref int field) => field = Add(field, -1);

    /// <summary>A whole number of any width, held at the 32-bit limits.</summary>
    public static int Clamp(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>A float product rounded down and held at the 32-bit limits (NaN counts as 0).</summary>
    public static int FromFloat(double value) =>
        double.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}
