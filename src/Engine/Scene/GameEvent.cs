namespace Inkbrawl.Engine;

/// <summary>
/// An event that lives on the object that raises it, with any number of listeners. A listener
/// registered with the object it belongs to is dropped once that object is destroyed, so a
/// destroyed panel or module is never called. Declare it as a read-only field of its owner:
/// <code>
/// // on the owner
/// public readonly GameEvent&lt;bool&gt; FightEnded = new(nameof(FightEnded), mustBeHeard: true);
/// FightEnded.Raise(true);
///
/// // in a listening component (unhooked when this component is destroyed)
/// gc.FightEnded.Listen(OnFightEnded, this);
/// </code>
/// With <see cref="EngineHost.StrictEvents"/> on (development and tests), raising an event marked
/// <c>mustBeHeard</c> while nothing listens logs an error, so a hook that nobody wired shows up.
/// A listener that throws is logged and the others still run. Template copies start with no
/// listeners of their own.
/// </summary>
public sealed class GameEvent : GameEventBase<Action>
{
    public GameEvent(string name, bool mustBeHeard = false) : base(name, mustBeHeard) { }

    public void Raise()
    {
        foreach (var l in Current())
        {
            if (l.Owner is not null && l.Owner.IsDestroyed) continue;
            try { l.Handler(); }
            catch (Exception ex) { Failed(ex); }
        }
    }
}

/// <summary>An event with one argument; see <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    public GameEvent(string name, bool mustBeHeard = false) : base(name, mustBeHeard) { }

    public void Raise(T arg)
    {
        foreach (var l in Current())
        {
            if (l.Owner is not null && l.Owner.IsDestroyed) continue;
            try { l.Handler(arg); }
            catch (Exception ex) { Failed(ex); }
        }
    }
}

/// <summary>An event with two arguments; see <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public GameEvent(string name, bool mustBeHeard = false) : base(name, mustBeHeard) { }

    public void Raise(T1 a, T2 b)
    {
        foreach (var l in Current())
        {
            if (l.Owner is not null && l.Owner.IsDestroyed) continue;
            try { l.Handler(a, b); }
            catch (Exception ex) { Failed(ex); }
        }
    }
}

/// <summary>Marks engine events so that copying a component leaves them out.</summary>
public interface IGameEvent
{
    string Name { get; }
    bool HasListeners { get; }
}

/// <summary>The listener list shared by the <see cref="GameEvent"/> shapes.</summary>
public abstract class GameEventBase<THandler> : IGameEvent where THandler : Delegate
{
    protected readonly record struct Entry(THandler Handler, EngineObject? Owner);

    // Replaced, never changed in place, so raising costs no allocation and a listener may unhook mid-raise.
    private Entry[] _entries = [];
    private readonly bool _mustBeHeard;

    protected GameEventBase(string name, bool mustBeHeard)
    {
        Name = name;
        _mustBeHeard = mustBeHeard;
    }

    public string Name { get; }

    /// <summary>True while a listener whose owner is alive is registered.</summary>
    public bool HasListeners
    {
        get
        {
            foreach (var e in _entries)
                if (e.Owner is null || !e.Owner.IsDestroyed) return true;
            return false;
        }
    }

    public int ListenerCount => _entries.Count(e => e.Owner is null || !e.Owner.IsDestroyed);

    /// <summary>
    /// Adds a listener. With <paramref name="owner"/> it is dropped when that object is destroyed;
    /// without one it stays until <see cref="Unlisten"/> (the event's owner usually dies first).
    /// </summary>
    public void Listen(THandler handler, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var live = _entries.Where(e => e.Owner is null || !e.Owner.IsDestroyed);
        _entries = [.. live, new Entry(handler, owner)];
    }

    /// <summary>Removes the listener added with this handler (the last one, if added twice).</summary>
    public void Unlisten(THandler handler)
    {
        for (var i = _entries.Length - 1; i >= 0; i--)
        {
            if (!_entries[i].Handler.Equals(handler)) continue;
            _entries = [.. _entries[..i], .. _entries[(i + 1)..]];
            return;
        }
    }

    protected Entry[] Current()
    {
        var entries = _entries;
        if (_mustBeHeard && !HasListeners && EngineHost.Current is { StrictEvents: true })
            Log.Error($"event {Name} fired with nothing listening");
        return entries;
    }

    protected void Failed(Exception ex) => Log.Exception(ex, $"a listener of {Name} threw");

    public override string ToString() => $"{Name} ({ListenerCount} listening)";
}
