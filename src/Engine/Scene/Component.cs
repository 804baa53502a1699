using System.Collections;

namespace Inkbrawl.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Lifecycle: Awake when created (even on an
/// inactive object), OnEnable/OnDisable as it becomes active and enabled or stops being so, Start
/// before its first Update, Update each frame, FixedUpdate each fixed step, LateUpdate after all
/// Updates, OnDestroy when destroyed. Only overridden callbacks cost anything per frame.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject? owner;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool live; // OnEnable has run and OnDisable has not
    [NonSerialized] internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    private bool _enabled = true;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            owner?.World?.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && owner is not null && owner.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on the copy after a template copy has set its fields.</summary>
    protected virtual void OnCopied(Component source) { }

    // The world calls the lifecycle through these so overrides can stay protected.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnCopied(Component source) => OnCopied(source);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Runs a timed sequence on game time; it ends when this component is destroyed or its object deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) =>
        EngineHost.RequireCurrent().Scheduler.StartCoroutine(routine, this);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => EngineHost.Current?.Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time (runs while the time scale is 0).</summary>
    public DelayedCall Invoke(Action action, float seconds) =>
        EngineHost.RequireCurrent().Scheduler.After(seconds, action, realTime: true, owner: this);

    internal override bool IsTemplateObject => owner?.IsTemplateObject ?? true;

    internal override void DestroyNow()
    {
        if (destroyed) return;
        if (this is Transform) throw new InvalidOperationException("a Transform cannot be destroyed on its own");
        owner?.RemoveComponentNow(this);
    }
}
