namespace Inkbrawl.Engine;

/// <summary>
/// A list of handlers run in the order they were added. A failing handler is logged and the
/// others still run. Copies of a scene object start with no handlers: wire them after copying.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    [NonSerialized] private List<Action> _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveListener(Action handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        // A snapshot: handlers may add or remove handlers while running.
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception ex) { Log.Error($"event handler threw: {ex}"); }
        }
    }
}

/// <summary>A list of handlers that take one value (a toggle's state, a slider's value).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    [NonSerialized] private List<Action<T>> _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception ex) { Log.Error($"event handler threw: {ex}"); }
        }
    }
}
