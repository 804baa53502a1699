/*
 * Gives scene objects an identity, a destroyed flag and the static calls that destroy, copy and
 * find them. Destroy normally queues the object with the current host's world, while DestroyNow,
 * supplied by each subclass, does the removal itself. Copying goes through ObjectCopier and
 * searching through the host's world, so without a host a search comes back null or empty.
 */
namespace Inkbrawl.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares false in a boolean test,
/// so game code can write <c>if (piece)</c> for "exists and not destroyed".
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>
    /// Interlocked keeps ids distinct even when objects are constructed on several threads; the
    /// first id is 1.
    /// </summary>
    [NonSerialized] internal readonly int InstanceId = Interlocked.Increment(ref _nextId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyRequested;

    public abstract string name { get; set; }

    public bool IsDestroyed => destroyed;

    public int GetInstanceID() => InstanceId;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        var host = EngineHost.Current;
        // Without a host there is no queue to wait in, and templates live outside the world, so
        // both go at once and any delay is ignored.
        if (host is null || obj.IsTemplateObject)
        {
            obj.DestroyNow();
            return;
        }
        if (delay > 0f)
        {
            // destroyRequested stays unset while the delay runs, so a plain Destroy in the
            // meantime still takes effect and this later call then returns early.
            host.Scheduler.After(delay, () => Destroy(obj), realTime: false);
            return;
        }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        host.World.QueueDestroy(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.DestroyNow();
    }

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCopier.Copy(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCopier.Copy(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        // Activation is held back until the pose is set, so code that runs on activation sees the
        // requested position and rotation.
        var copy = ObjectCopier.Copy(original, parent, false, activate: false);
        var go = copy as GameObject ?? (copy as Component)!.gameObject;
        go.transform.position = position;
        go.transform.rotation = rotation;
        ObjectCopier.Activate(go);
        return copy;
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        // The mark goes on the root of the hierarchy, whichever child or component was passed in.
        var root = go.transform.root.gameObject;
        EngineHost.Current?.World.MarkSurvivor(root);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var world = EngineHost.Current?.World;
        return world?.FindObjectOfType<T>(includeInactive);
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineHost.Current?.World.FindObjectsOfType(list, includeInactive);
        return list;
    }

    internal abstract bool IsTemplateObject { get; }
    internal abstract void DestroyNow();

    public override string ToString() => $"{name} ({GetType().Name})";
}
