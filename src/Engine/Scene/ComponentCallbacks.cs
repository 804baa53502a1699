using System.Collections.Concurrent;
using System.Reflection;

namespace Inkbrawl.Engine;

/// <summary>Which per-frame callbacks a component type actually overrides, found once per type.</summary>
internal static class ComponentCallbacks
{
    [Flags]
    internal enum Kind { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of(Type t) => Cache.GetOrAdd(t, Compute);

    private static Kind Compute(Type t)
    {
        var k = Kind.None;
        if (Overrides(t, "Update")) k |= Kind.Update;
        if (Overrides(t, "FixedUpdate")) k |= Kind.FixedUpdate;
        if (Overrides(t, "LateUpdate")) k |= Kind.LateUpdate;
        return k;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// An ordered list of components that tolerates additions and removals while it is being walked:
/// removals leave a hole that is closed after the walk, so the order stays stable.
/// </summary>
internal sealed class ComponentRunList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public ComponentRunList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        _setSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        var slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    public void Run(Action<Component> call, Action<Exception, Component> onError)
    {
        var n = _count; // components added during the walk wait for the next one
        for (var i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is null) continue;
            try { call(c); }
            catch (Exception ex) { onError(ex, c); }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _setSlot(c, w);
            w++;
        }
        for (var i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
