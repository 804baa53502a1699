using Inkbrawl.Engine;

namespace Inkbrawl.Game.Bot;

/// <summary>
/// Scene lookups for bot modules, which ask every frame. A scene-wide search each time cost the
/// balancing run most of its speed, so each type's instances (inactive ones too) are collected once
/// per scene, and searched again only while none is alive, at most every <see cref="Refresh"/>
/// seconds; the first active, enabled one in scene order answers, as a fresh search would.
/// A screen's component exists from its scene's start, so a later second instance is not looked for.
/// </summary>
public static class BotLookup
{
    public const float Refresh = 1f;

    // Per host: two runs side by side (parallel tests) must never answer with each other's screens.
    private static readonly HostLocal<Lookups> State = new(() => new Lookups());

    private sealed class Lookups
    {
        public GameController? Scene;
        public readonly Dictionary<Type, Entry> Cache = new();
    }

    private sealed class Entry
    {
        public readonly List<Component> Found = new();
        public float SearchedAt = float.NegativeInfinity;
    }

    public static T? Find<T>() where T : Component
    {
        var gc = GameController.Instance;
        var state = State.Value!;
        if (!ReferenceEquals(gc, state.Scene))
        {
            state.Cache.Clear();
            state.Scene = gc;
        }
        if (!state.Cache.TryGetValue(typeof(T), out var entry)) state.Cache[typeof(T)] = entry = new Entry();
        var now = Time.unscaledTime;
        if (!AnyAlive(entry.Found) && (now - entry.SearchedAt >= Refresh || now < entry.SearchedAt))
        {
            entry.SearchedAt = now;
            entry.Found.Clear();
            foreach (var c in EngineObject.FindObjectsOfType<T>(includeInactive: true)) entry.Found.Add(c);
        }
        foreach (var c in entry.Found)
            if (c && c.isActiveAndEnabled) return (T)c;
        return null;
    }

    private static bool AnyAlive(List<Component> found)
    {
        foreach (var c in found)
            if (c) return true;
        return false;
    }
}
