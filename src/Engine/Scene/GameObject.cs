/*
 * Keeps an object's components in one ordered list, Transform first, and answers lookups over it,
 * up and down the hierarchy. A live object joins the current host's world when constructed, and
 * from then on reports added and removed components, active changes and its own destruction to
 * that world. Templates and objects the copier is still filling have a null World, so the same
 * calls only change stored data. Lookups pass over components already flagged as destroyed.
 */
namespace Inkbrawl.Engine;

/// <summary>
/// A named object in a scene with a transform, a layer, a tag and an ordered list of components.
/// Objects built as templates (<see cref="CreateTemplate"/>) live outside every scene and run no
/// lifecycle; copies of them do.
/// </summary>
public sealed class GameObject : EngineObject
{
    [NonSerialized] internal readonly List<Component> components;
    /// <summary>
    /// Null for templates and for detached objects until they join; code here tests this before
    /// notifying the world.
    /// </summary>
    [NonSerialized] internal SceneWorld? World;
    [NonSerialized] internal bool activeInHierarchyCached;
    [NonSerialized] internal Scene? sceneRef;
    private readonly bool _template;
    private bool _activeSelf = true;
    private string _name;
    private int _layer;

    public GameObject(string name = "GameObject") : this(name, template: false) { }

    private GameObject(string name, bool template)
        : this(name, template, attach: true) { }

    /// <summary>Detached construction: the copier fills an object in before it joins the world.</summary>
    internal GameObject(string name, bool template, bool attach, int componentCapacity = 4)
    {
        components = new List<Component>(Math.Max(1, componentCapacity));
        _name = name;
        _template = template;
        transform = new Transform();
        transform.owner = this;
        // The Transform goes straight into the list without passing through AddComponent, so the
        // world is not told of it and its awoken flag is set by hand.
        transform.awoken = true;
        components.Add(transform);
        if (!template && attach)
        {
            World = EngineHost.RequireCurrent().World;
            World.AddRoot(this);
        }
    }

    /// <summary>
    /// Writes the layer and active fields directly, so neither LayerChanged nor a world refresh
    /// fires while the copy is being built. The name is not copied here; it comes from the
    /// constructor.
    /// </summary>
    internal void CopyHeaderFrom(GameObject source)
    {
        tag = source.tag;
        _layer = source._layer;
        _activeSelf = source._activeSelf;
    }

    /// <summary>
    /// Unlike AddComponent, this does not notify a world, so the caller has to see to the
    /// component's lifecycle once the object joins.
    /// </summary>
    internal void AddComponentDetached(Component c)
    {
        c.owner = this;
        components.Add(c);
    }

    /// <summary>Creates an object outside every scene, to be copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public Transform transform { get; }
    public override string name { get => _name; set => _name = value; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which
            // is above 31.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layers are 0-31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics re-filters its colliders).</summary>
    [field: NonSerialized] public event Action<GameObject>? LayerChanged;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _template ? false : activeInHierarchyCached;
    /// <summary>
    /// Read from the root on each call, so a child moved under another root reports that root's
    /// scene.
    /// </summary>
    public Scene? scene => transform.root.gameObject.sceneRef;
    public bool IsTemplate => _template;
    internal override bool IsTemplateObject => _template;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // Children's effective state depends on this flag too, so the world refreshes the whole
        // tree; with no world only the flag changes.
        World?.RefreshActiveTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        // CreateInstance needs a public parameterless constructor and throws without one.
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        c.owner = this;
        components.Add(c);
        // The owner and list entry are set first, so whatever the world runs in response can
        // already find the component through this object.
        if (World is not null) World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets the child and parent searches gather several
        // objects into one list.
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole subtree, since nothing below it can be
        // active. Templates always report inactive, so they are exempt or they would find nothing.
        if (!includeInactive && !activeInHierarchy && !_template) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: with children A and B, and A1 under A, the order is this object, A, A1, B.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !_template) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips an inactive object but keeps climbing, because an inactive child can still
            // have active ancestors.
            if (!includeInactive && !t.gameObject.activeInHierarchy && !_template) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !_template) continue;
            t.gameObject.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>An active object by name, or by path from a root ("Canvas/CoinsPanel").</summary>
    public static GameObject? Find(string nameOrPath) => EngineHost.Current?.World.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineHost.Current?.World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineHost.Current?.World.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        // The world is told while the component is still listed and not yet flagged, so lookups
        // made during its teardown still find it.
        World?.OnComponentDestroying(c);
        c.destroyed = true;
        components.Remove(c);
    }

    internal override void DestroyNow()
    {
        if (destroyed) return;
        // An object in a world is torn down by that world; one without a world has no lifecycle to
        // run and only needs its flags set and its links cut.
        if (World is not null) World.DestroyTree(this);
        else DestroyTemplateTree(this);
    }

    private static void DestroyTemplateTree(GameObject go)
    {
        // Walks a copy of the children because each recursive call ends by unparenting the child,
        // which would alter the collection being enumerated.
        foreach (var child in go.transform.children.ToArray()) DestroyTemplateTree(child.gameObject);
        foreach (var c in go.components) c.destroyed = true;
        go.destroyed = true;
        go.transform.SetParent(null);
    }
}
