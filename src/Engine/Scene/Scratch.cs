namespace Inkbrawl.Engine;

/// <summary>
/// Reusable empty collections for engine loops that run on every copy or lookup. Rent one, clear it,
/// and return it; loops that nest (a copy made inside another copy's Awake) each get their own.
/// Per thread, so hosts on different threads never share one.
/// </summary>
internal static class Scratch<T> where T : class, new()
{
    [ThreadStatic] private static Stack<T>? _free;

    public static T Rent() => _free is { Count: > 0 } free ? free.Pop() : new T();

    /// <summary>Takes back a collection the caller has emptied.</summary>
    public static void Return(T item) => (_free ??= new()).Push(item);
}
