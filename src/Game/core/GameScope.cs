using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>The points of the game scene's build where the modules' deferred steps run, in this order.</summary>
public enum InstallStage
{
    /// <summary>The controller exists: a module hands it the manager the rest of the game reaches through it.</summary>
    Controller,

    /// <summary>The tab panels, drawn over the fight overlay and under the top panel and the tab bar.</summary>
    TabPanels,

    /// <summary>The tab bar exists: what points at its tabs (the tutorial's hints).</summary>
    AfterTabBar,

    /// <summary>The modules' own screens and scene objects, over every core panel.</summary>
    Screens,
}

/// <summary>One manager started on the first frame, after the record has loaded.</summary>
public sealed record StartStep(string Name, Component? Manager, Action Init);

/// <summary>
/// What the game scene gives a module while it installs: the host and the services found so
/// far, the interface manager and canvas for its panels, the controller, and the points where
/// its steps run. A required service that is missing stops the build with the module's name and
/// the service's, so a missing piece shows at once, not as a feature that silently does nothing.
/// </summary>
public sealed class GameScope
{
    private readonly Transform? _managers;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<(InstallStage Stage, IGameModule? Module, Action Step)> _steps = new();
    private readonly List<StartStep> _beforeLevel = new(), _afterLevel = new();
    private Transform? _canvas;
    private GameController? _controller;

    public GameScope(EngineHost host, UIManager ui, Transform? managers = null)
    {
        Host = host;
        Ui = ui;
        _managers = managers;
        Provide(ui);
    }

    public EngineHost Host { get; }

    /// <summary>Owner of every panel.</summary>
    public UIManager Ui { get; }

    /// <summary>
    /// The scene's game events; the controller raises them from its first frame. A module
    /// subscribes in its start step, before its manager starts, so the listeners keep the
    /// modules' order behind the reports and nothing hears the record's loading.
    /// </summary>
    public GameEvents Events { get; } = new();

    /// <summary>The module whose install or step is running; named in the messages of a missing service.</summary>
    public IGameModule? Installing { get; private set; }

    /// <summary>The interface's root, from the <see cref="InstallStage.TabPanels"/> stage on.</summary>
    public Transform Canvas => _canvas ?? throw Missing("the interface canvas", "it exists from the tab-panel stage on");

    /// <summary>The level's controller, from the <see cref="InstallStage.Controller"/> stage on.</summary>
    public GameController Controller => _controller ?? throw Missing(nameof(GameController), "it exists from the controller stage on");

    // ---- services ----

    /// <summary>Offers <paramref name="service"/> to the modules installed after this point.</summary>
    public void Provide<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A service of the scene or the host, or null when neither has one.</summary>
    public T? Find<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : Host.GetService<T>();

    /// <summary>A service the module cannot work without; its absence is a fault of the build.</summary>
    public T Require<T>() where T : class => Find<T>() ?? throw Missing(typeof(T).Name, "no module installed before it provides it");

    private ModuleInstallException Missing(string what, string why) =>
        new($"module '{Installing?.Name ?? "(core)"}' needs {what}, which the game scene does not provide: {why}");

    // ---- building ----

    /// <summary>Creates the module's manager under the scene's managers and offers it as a service.</summary>
    public T AddManager<T>(string name) where T : Component, new()
    {
        var o = new GameObject(name);
        if (_managers is not null) o.transform.SetParent(_managers, false);
        var manager = o.AddComponent<T>();
        Provide(manager);
        return manager;
    }

    /// <summary>Runs <paramref name="step"/> when the build reaches <paramref name="stage"/>, after the steps registered before it.</summary>
    public void At(InstallStage stage, Action step) => _steps.Add((stage, Installing, step));

    /// <summary>The module's tab panel, in its slot among the tab panels; the tab bar orders the tabs by <see cref="TabPanel.TabOrder"/>.</summary>
    public void AddTabPanel<T>() where T : TabPanel, new() => At(InstallStage.TabPanels, () => Ui.AddPanel<T>(Canvas));

    /// <summary>Starts a manager on the first frame after the record loads, before the level picks its carts (which read it).</summary>
    public void StartBeforeLevel(Component manager, Action init) => _beforeLevel.Add(new StartStep(manager.GetType().Name, manager, init));

    /// <summary>Starts a manager on the first frame after the record loads and the level is set up.</summary>
    public void StartAfterLevel(Component manager, Action init) => _afterLevel.Add(new StartStep(manager.GetType().Name, manager, init));

    // ---- driven by the scene's build ----

    /// <summary>Installs every module, in order.</summary>
    public void Install(IEnumerable<IGameModule> modules)
    {
        foreach (var m in modules) Run(m, () => m.Install(this));
    }

    /// <summary>Hands the scope the controller and runs the controller stage.</summary>
    public void Attach(GameController gc)
    {
        _controller = gc;
        gc.Events = Events;
        Provide(gc);
        RunStage(InstallStage.Controller);
    }

    /// <summary>Sets the interface's root, once the canvas exists.</summary>
    public void SetCanvas(Transform canvas) => _canvas = canvas;

    /// <summary>Runs the steps registered for <paramref name="stage"/>, in the order they were registered.</summary>
    public void RunStage(InstallStage stage)
    {
        foreach (var (s, module, step) in _steps)
            if (s == stage) Run(module, step);
    }

    /// <summary>
    /// The first frame's start-up after the record loads: the modules that the level reads, the
    /// level, the modules that follow it, then the interface.
    /// </summary>
    public IReadOnlyList<StartStep> StartSteps(StartStep level, StartStep ui) =>
        [.. _beforeLevel, level, .. _afterLevel, ui];

    private void Run(IGameModule? module, Action step)
    {
        var outer = Installing;
        Installing = module;
        try { step(); }
        finally { Installing = outer; }
    }
}
