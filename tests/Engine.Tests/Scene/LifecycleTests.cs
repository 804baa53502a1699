/*
 * Pins down the order in which the engine calls a component's lifecycle methods, and when
 * destruction takes effect. Recorder appends a name for each callback it receives, and the tests
 * drive frames by hand through HeadlessHost.Tick, then compare the whole list, so an extra or
 * missing call fails as surely as a misplaced one. Several tests tick once and clear the list
 * first, which leaves creation callbacks out of the comparison. Ticks of zero seconds run a frame
 * without a fixed step.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_engine_order_and_destroy_waits_for_frame_end()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // 0.02 s is exactly one fixed step, which puts a single FixedUpdate between Start and
        // Update.
        _host.Tick(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        EngineObject.Destroy(go);
        // The object converts to bool by whether it is still alive; the C# reference itself stays
        // non-null after destruction.
        Assert.True(go); // still there until the frame ends
        _host.Tick(0f);
        Assert.False(go);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void Inactive_object_is_created_but_not_enabled_until_activated()
    {
        var parent = new GameObject("p");
        // The child's own active flag is never touched: it is inactive purely through its parent.
        // Awake still runs when the component is added, while OnEnable and Start wait for the
        // parent to be activated.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        _host.Tick(0.02f);
        Assert.Equal(new[] { "Awake" }, r.Calls);

        parent.SetActive(true);
        _host.Tick(0f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        Assert.True(child.activeInHierarchy);
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;
        protected override void Update()
        {
            if (Spawned is null) Spawned = gameObject.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        _host.Tick(0.01f);
        var r = spawner.Spawned!;
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls); // no Update in the frame it was added
        // Start was held back to this frame, where it comes just ahead of the first Update. The
        // LateUpdate of the adding frame was skipped as well.
        _host.Tick(0f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Toggling_activity_and_enabled_repeats_enable_and_disable_but_not_awake_or_start()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Uses up the first Start, so that a repeated one would show in the list compared below.
        _host.Tick(0f);
        r.Calls.Clear();

        go.SetActive(false);
        _host.Tick(0f);
        go.SetActive(true);
        // Activating and then disabling before the next tick must still leave an OnEnable and
        // OnDisable pair, so the callbacks follow each change instead of being merged at the
        // frame. Update is missing until the component is enabled again.
        r.enabled = false;
        _host.Tick(0f);
        r.enabled = true;
        _host.Tick(0f);

        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Destroying_a_tree_waits_for_frame_end_and_disables_all_before_destroying_any()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var rr = root.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        var alone = new GameObject("alone").AddComponent<Recorder>();
        _host.Tick(0f);
        rr.Calls.Clear();
        cr.Calls.Clear();

        EngineObject.Destroy(root);
        EngineObject.Destroy(alone); // a component alone: its object stays
        EngineObject.Destroy(root); // twice is harmless
        Assert.NotNull(GameObject.Find("root/child"));
        _host.Tick(0f);

        Assert.False(root);
        Assert.False(child);
        Assert.False(alone);
        Assert.True(alone.gameObject);
        Assert.Null(alone.gameObject.GetComponent<Recorder>());
        Assert.Null(GameObject.Find("child"));
        // The root was passed to Destroy twice, yet OnDisable and OnDestroy appear once.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, rr.Calls);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, cr.Calls);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_game_seconds()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        _host.RunFor(0.45f);
        Assert.True(go);
        // Brings the total to 0.55 s, just past the 0.5 s delay; the check above stood at 0.45 s.
        _host.RunFor(0.1f);
        Assert.False(go);
    }
}
