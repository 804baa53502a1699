using System.Runtime.CompilerServices;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// A class-wide value that belongs to the running engine host: each game instance (the window, or
/// every test's headless host) sees its own single instances and slots, and a finished host takes
/// its values with it.
/// </summary>
public sealed class HostLocal<T> where T : class
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly ConditionalWeakTable<EngineHost, Box> _table = new();
    private readonly Func<T>? _create;
    private readonly Box _noHost = new();

    public HostLocal(Func<T>? create = null) => _create = create;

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
        return host is null ? _noHost : _table.GetValue(host, _ => new Box());
    }
}
