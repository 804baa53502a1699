using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>Whether the game is shutting down: single-instance managers are no longer created then.</summary>
public static class GameApplication
{
    private sealed class Flag
    {
        public bool Quitting;
    }

    private static readonly HostLocal<Flag> State = new(() => new Flag());

    public static bool IsQuitting => State.Value!.Quitting;

    /// <summary>Called by the window (or a test) when the application is about to close.</summary>
    public static void NotifyQuitting() => State.Value!.Quitting = true;
}

/// <summary>
/// Base of scene managers with one lazily found or created instance. The instance is found in the
/// loaded scenes on first use and remembered; a destroyed one counts as absent.
/// </summary>
public abstract class SingletonMB<T> : Component where T : Component, new()
{
    private static readonly HostLocal<T> _instance = new();
    private static readonly object _lock = new();

    /// <summary>The existing instance, or null.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock) return Lookup();
        }
    }

    /// <summary>The instance, created on a surviving object when there is none (not while quitting).</summary>
    public static T? InstanceOrCreate
    {
        get
        {
            lock (_lock)
            {
                var found = Lookup();
                if (found is not null || GameApplication.IsQuitting) return found;
                var go = new GameObject(typeof(T).Name + " (Singleton)");
                var created = go.AddComponent<T>();
                _instance.Value = created;
                DontDestroyOnLoad(go);
                return created;
            }
        }
    }

    /// <summary>Shows or hides the instance's object.</summary>
    public static void SetActive(bool active)
    {
        var inst = Instance;
        if (inst is not null) inst.gameObject.SetActive(active);
    }

    private static T? Lookup()
    {
        var cached = _instance.Value;
        if (cached is not null && !cached.IsDestroyed) return cached;
        var found = FindObjectOfType<T>();
        _instance.Value = found;
        if (found is not null && FindObjectsOfType<T>().Count > 1)
            Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
        return found;
    }

    protected override void OnDestroy() => OnDestroySpecific();

    /// <summary>Runs when an instance is destroyed; for subclasses.</summary>
    protected virtual void OnDestroySpecific() { }
}

/// <summary>Marks its object to survive scene loads from its creation on.</summary>
public sealed class DontDestroyObjectOnLoad : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

public static class ExtensionMethods
{
    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] to [from2, to2], without clamping.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;
}

public static class RandomExtensions
{
    /// <summary>Shuffles in place from the end (Fisher-Yates); arrays shorter than 2 stay as they are.</summary>
    public static void Shuffle<T>(this RandomSource rng, T[] array)
    {
        for (var n = array.Length; n > 1; n--)
        {
            var k = rng.Range(0, n);
            (array[n - 1], array[k]) = (array[k], array[n - 1]);
        }
    }
}
