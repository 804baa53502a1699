using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// A class-wide value that belongs to the running engine host: each game instance (the window, or
/// every test's headless host) sees its own single instances and slots, and a finished host takes
/// its values with it.
/// </summary>
public sealed class HostLocal<T> : IContentCache where T : class
{
    private sealed class Box
    {
        public T? Value;
    }

    // The host keeps each slot's box, so a finished host takes its values with it.
    private readonly int _slot = HostSlots.Next();
    private readonly Func<T>? _create;
    private readonly Box _noHost = new();

    public HostLocal(Func<T>? create = null) => _create = create;

    /// <summary>
    /// A slot that holds what was built from the content files: it is emptied when edited content
    /// is taken in, so the next use builds it again from the files.
    /// </summary>
    public static HostLocal<T> BuiltFromContent(Func<T>? create = null)
    {
        var slot = new HostLocal<T>(create);
        ContentCaches.Register(slot);
        return slot;
    }

    void IContentCache.Forget() => Current().Value = null;

    public T? Value
    {
        get
        {
            var box = Current();
            if (box.Value is null && _create is not null) box.Value = _create();
            return box.Value;
        }
        set => Current().Value = value;
    }

    /// <summary>The value without creating it.</summary>
    public T? Peek => Current().Value;

    private Box Current()
    {
        var host = EngineHost.Current;
        if (host is null) return _noHost;
        if (host.GetSlot(_slot) is Box box) return box;
        box = new Box();
        host.SetSlot(_slot, box);
        return box;
    }
}

/// <summary>Slot numbers for <see cref="HostLocal{T}"/>, one per slot of any type.</summary>
internal static class HostSlots
{
    private static int _next = -1;

    public static int Next() => Interlocked.Increment(ref _next);
}

internal interface IContentCache
{
    void Forget();
}

/// <summary>The slots built from content, emptied together when edited content is taken in.</summary>
public static class ContentCaches
{
    private static readonly List<IContentCache> All = new();

    internal static void Register(IContentCache slot)
    {
        lock (All) All.Add(slot);
    }

    /// <summary>Empties every content slot of the running host and the host's asset cache.</summary>
    public static void ForgetAll(EngineHost host)
    {
        host.MakeCurrent();
        IContentCache[] slots;
        lock (All) slots = All.ToArray();
        foreach (var s in slots) s.Forget();
        host.Assets.ForgetAll();
    }
}
