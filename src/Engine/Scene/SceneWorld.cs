/*
 * Holds a host's root objects and takes their components from Awake through the per-frame calls to
 * OnDestroy. RefreshLive is the hub: added components and the activity changes spread by
 * SetActiveTree end there, and it updates the run lists, calls OnEnable or OnDisable and queues a
 * first Start. The per-frame runs skip a component until RunStarts has started it, so RunStarts
 * has to come first for it to take part in the same frame. QueueDestroy only collects;
 * FlushDestroys later does the work through DestroyNow. Exceptions from lifecycle callbacks are
 * logged, so one failing component does not stop the rest.
 */
using System.Buffers;

namespace Inkbrawl.Engine;

/// <summary>
/// Every live object of a host and the lifecycle bookkeeping: who is enabled, who still needs
/// Start, who runs per frame, what is waiting to be destroyed at the end of the frame.
/// </summary>
public sealed class SceneWorld
{
    // A component made after this frame's starts ran (in a coroutine, a callback, a LateUpdate)
    // waits for its Start before any per-frame call.
    private static readonly Action<Component> CallUpdate = c => { if (c.started) c.InvokeUpdate(); };
    private static readonly Action<Component> CallFixed = c => { if (c.started) c.InvokeFixedUpdate(); };
    private static readonly Action<Component> CallLate = c => { if (c.started) c.InvokeLateUpdate(); };

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Receives the queue's contents in RunStarts, so a Start that queues more components does not
    /// change the list being walked. As a field it keeps its capacity between frames, but RunStarts
    /// must not be called from inside a Start.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Each list keeps a component's position on the component itself, so removal needs no search.
    /// A slot of -1 means it is not in that list.
    /// </summary>
    private readonly ComponentRunList _update = new(c => c.updateSlot, (c, s) => c.updateSlot = s);
    private readonly ComponentRunList _fixed = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);
    private readonly ComponentRunList _late = new(c => c.lateSlot, (c, s) => c.lateSlot = s);
    private readonly Action<Exception, Component> _onError;
    private readonly EngineHost _host;

    internal SceneWorld(EngineHost host)
    {
        _host = host;
        _onError = (ex, c) => Log.Error($"{c.GetType().Name} on '{SafeName(c)}' threw: {ex}");
        ActiveScene = new Scene(-1, "Untitled");
        SurvivorScene = new Scene(-2, "DontDestroyOnLoad");
    }

    internal EngineHost Host => _host;

    public Scene ActiveScene { get; internal set; }
    public Scene SurvivorScene { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    /// <summary>
    /// Counts live components that override Update, including those still waiting for Start.
    /// </summary>
    public int UpdateCount => _update.Count;

    /// <summary>Raised when a component becomes live (enabled on an active object) or stops being live.</summary>
    public event Action<Component, bool>? LiveChanged;

    // ---- structure ----

    internal void AddRoot(GameObject go)
    {
        // A scene that is already set is kept, so an object marked as a survivor stays one when it
        // is added as a root again.
        if (go.sceneRef is null) go.sceneRef = ActiveScene;
        if (!_roots.Contains(go)) _roots.Add(go);
        // Only the cached flag is written; no OnEnable runs here. ObjectCopier.Activate therefore
        // clears the flag again before it refreshes the tree, or the root would show no change.
        if (go.transform.parent is null) go.activeInHierarchyCached = go.activeSelf;
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        // The index counts positions after the removal. With three roots, index 9 is clamped to 2,
        // which is the end of the remaining two.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void MarkSurvivor(GameObject root)
    {
        root.sceneRef = SurvivorScene;
        // Unloading looks only at a root's scene. Descendants are marked as well so that one which
        // later becomes a root still survives, since AddRoot keeps its scene.
        foreach (var t in Walk(root.transform)) t.gameObject.sceneRef = SurvivorScene;
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        // Awake runs even on an inactive object and comes before any OnEnable; RefreshLive then
        // decides whether the component goes live.
        Awake(c);
        RefreshLive(c);
    }

    private void Awake(Component c)
    {
        if (c.awoken) return;
        // Set before the call, so an Awake that throws or leads back here is not run a second
        // time.
        c.awoken = true;
        try { c.InvokeAwake(); }
        catch (Exception ex) { _onError(ex, c); }
    }

    /// <summary>Brings a component's live state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshLive(Component c)
    {
        // A detached component, or one whose object belongs to another world, is left alone.
        if (c.destroyed || c.owner is null || c.owner.World != this) return;
        var shouldLive = c.enabled && c.owner.activeInHierarchyCached && !c.owner.destroyed;
        if (shouldLive == c.live) return;
        // Recorded before the callbacks: an OnEnable that sets enabled to false comes back in
        // here, finds the component live and takes the other branch.
        c.live = shouldLive;
        if (shouldLive)
        {
            Register(c);
            try { c.InvokeOnEnable(); }
            catch (Exception ex) { _onError(ex, c); }
            // Re-enabling a started component does not queue it again, and startQueued prevents a
            // second entry when it is switched off and on before RunStarts.
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            Unregister(c);
            // Coroutines stop only when the object itself is inactive; disabling just the
            // component leaves them running.
            if (!c.owner.activeInHierarchyCached) _host.Scheduler.StopAll(c);
            try { c.InvokeOnDisable(); }
            catch (Exception ex) { _onError(ex, c); }
        }
        LiveChanged?.Invoke(c, shouldLive);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> after SetActive or a reparent.</summary>
    internal void RefreshActiveTree(GameObject go)
    {
        var parent = go.transform.parent;
        // Trusts the parent's cached flag instead of climbing the hierarchy, so the parent must be
        // up to date before its child is refreshed.
        var active = go.activeSelf && (parent is null || parent.gameObject.activeInHierarchyCached);
        if (go.sceneRef is null && parent is not null) go.sceneRef = parent.gameObject.sceneRef;
        SetActiveTree(go, active);
    }

    private void SetActiveTree(GameObject go, bool parentChainActive)
    {
        var active = parentChainActive && go.activeSelf;
        var changed = go.activeInHierarchyCached != active;
        // Stored before the components and children are visited, because RefreshLive reads this
        // flag.
        go.activeInHierarchyCached = active;
        if (changed)
        {
            // Components are walked over a snapshot: an OnEnable may add more.
            var n = go.components.Count;
            // The second test keeps the index in range when a callback removes components.
            for (var i = 0; i < n && i < go.components.Count; i++) RefreshLive(go.components[i]);
        }
        var kids = go.transform.children;
        for (var i = 0; i < kids.Count; i++) SetActiveTree(kids[i].gameObject, active);
    }

    private void Register(Component c)
    {
        var kind = ComponentCallbacks.Of(c.GetType());
        if ((kind & ComponentCallbacks.Kind.Update) != 0) _update.Add(c);
        if ((kind & ComponentCallbacks.Kind.FixedUpdate) != 0) _fixed.Add(c);
        if ((kind & ComponentCallbacks.Kind.LateUpdate) != 0) _late.Add(c);
    }

    private void Unregister(Component c)
    {
        // Removing from a list the component is not in does nothing, so its callback kinds need
        // not be looked up.
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            // Cleared even when Start is skipped below, so that RefreshLive can queue the
            // component again once it becomes live.
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.live)
            {
                continue; // Start waits for the next time it becomes live
            }
            // A Start that throws is not retried, and the component still gets its per-frame
            // calls.
            c.started = true;
            try { c.InvokeStart(); }
            catch (Exception ex) { _onError(ex, c); }
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdate() => _fixed.Run(CallFixed, _onError);

    internal void RunUpdate() => _update.Run(CallUpdate, _onError);

    internal void RunLateUpdate() => _late.Run(CallLate, _onError);

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void FlushDestroys()
    {
        // Destroying may queue more destroys (OnDestroy calling Destroy): keep going until calm.
        var guard = 0;
        // At most 64 rounds run per call, so objects that keep queueing others cannot hang the
        // frame; what remains waits for the next flush.
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
    }

    internal void OnComponentDestroying(Component c)
    {
        if (c.live)
        {
            c.live = false;
            Unregister(c);
            try { c.InvokeOnDisable(); }
            catch (Exception ex) { _onError(ex, c); }
            LiveChanged?.Invoke(c, false);
        }
        // Needed for components that were not live too: a disabled one on an active object may
        // still have coroutines running.
        _host.Scheduler.StopAll(c);
        // A component whose Awake never ran gets no OnDestroy.
        if (c.awoken)
        {
            try { c.InvokeOnDestroy(); }
            catch (Exception ex) { _onError(ex, c); }
        }
    }

    internal void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        // Deactivate first so every OnDisable runs before any OnDestroy of the tree.
        go.activeInHierarchyCached = true;
        // The flag was forced to true so that this call sees a change at the root even if it was
        // inactive; RefreshLive then skips components that are not live.
        SetActiveTree(go, false);
        DestroyTreeInner(go);
        // Only the top of the tree is unlinked; the objects below keep their links to each other.
        if (go.transform.parent is not null) go.transform.parent.children.Remove(go.transform);
        else _roots.Remove(go);
    }

    private void DestroyTreeInner(GameObject go)
    {
        // Walked over pooled snapshots: a scene unload destroys thousands of objects.
        var n = go.components.Count;
        // The rented array may be longer than asked for, so the loop is bounded by n. It is
        // cleared on return so the pool does not keep destroyed components in memory.
        var comps = ArrayPool<Component>.Shared.Rent(n);
        go.components.CopyTo(comps);
        try
        {
            for (var i = 0; i < n; i++)
            {
                OnComponentDestroying(comps[i]);
                // Set after the callbacks, so the component does not yet count as destroyed during
                // its own OnDisable and OnDestroy.
                comps[i].destroyed = true;
            }
        }
        finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        var kids = go.transform.children;
        var k = kids.Count;
        var snapshot = ArrayPool<Transform>.Shared.Rent(k);
        kids.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < k; i++) DestroyTreeInner(snapshot[i].gameObject);
        }
        finally { ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true); }
        go.destroyed = true;
    }

    /// <summary>Destroys every root that is not marked to survive scene loads.</summary>
    internal void UnloadActiveScene()
    {
        // Iterates over a copy because DestroyTree removes roots from the list.
        foreach (var root in _roots.ToArray())
            if (root.sceneRef != SurvivorScene) DestroyTree(root);
        _destroyQueue.Clear();
        // Survivors may still be waiting for Start, so the queue is filtered rather than emptied.
        _startQueue.RemoveAll(c => c.destroyed);
        ActiveScene.isLoaded = false;
    }

    // ---- lookups ----

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Canvas/Panel/Title" becomes "Canvas" and "Panel/Title": the first part must match
            // a root, the rest is looked up below it. "/Canvas" leaves one part and so matches
            // roots only.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var r in _roots)
            {
                if (r.name != parts[0] || !r.activeInHierarchy) continue;
                var t = parts.Length == 1 ? r.transform : r.transform.Find(parts[1]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var r in _roots)
            foreach (var t in Walk(r.transform))
                if (t.gameObject.activeInHierarchy && t.gameObject.name == nameOrPath) return t.gameObject;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
            foreach (var t in Walk(r.transform))
                if (t.gameObject.activeInHierarchy && t.gameObject.CompareTag(tag)) return t.gameObject;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots)
            foreach (var t in Walk(r.transform))
                if (t.gameObject.activeInHierarchy && t.gameObject.CompareTag(tag)) list.Add(t.gameObject);
        return list.ToArray();
    }

    // Searched every frame by bots and screens: walk without allocating, and skip an inactive
    // subtree whole when only active objects count.
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var r in _roots)
            if (FindIn<T>(r.transform, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var r in _roots) CollectIn(r.transform, results, includeInactive);
    }

    private static T? FindIn<T>(Transform t, bool includeInactive) where T : class
    {
        if (!includeInactive && !t.gameObject.activeInHierarchy) return null;
        foreach (var c in t.gameObject.components)
            if (c is T x && !c.destroyed && (includeInactive || c.enabled)) return x;
        for (var i = 0; i < t.children.Count; i++)
            if (FindIn<T>(t.children[i], includeInactive) is { } found) return found;
        return null;
    }

    private static void CollectIn<T>(Transform t, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject.components)
            if (c is T x && !c.destroyed && (includeInactive || c.enabled)) results.Add(x);
        for (var i = 0; i < t.children.Count; i++) CollectIn(t.children[i], results, includeInactive);
    }

    /// <summary>The transform and all of its descendants, parents before children.</summary>
    public static IEnumerable<Transform> Walk(Transform root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            // Pushed last to first so they pop in order: children A and B go on as B, A, and A's
            // whole subtree comes out before B. They are read only when the caller asks for the
            // next item.
            for (var i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    /// <summary>
    /// Works without an owner, where the component's gameObject property would throw in the middle
    /// of logging.
    /// </summary>
    private static string SafeName(Component c) => c.owner?.name ?? "?";
}
