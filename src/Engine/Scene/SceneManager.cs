namespace Inkbrawl.Engine;

/// <summary>
/// Scenes are builder functions registered by index and name. Loading replaces the loaded scene at
/// the end of the frame; objects marked to survive loads stay.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _byIndex = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly SceneWorld _world;
    private (int Index, string Name, Action<Scene> Build)? _pending;

    internal SceneRegistry(SceneWorld world) => _world = world;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the old scene is gone and the next one is about to be built.</summary>
    public event Action? SceneBuilding;

    public Scene ActiveScene => _world.ActiveScene;
    public bool LoadPending => _pending is not null;
    public int SceneCount => _byIndex.Count;

    public void Register(int index, string name, Action<Scene> build)
    {
        _byIndex[index] = (name, build);
        _byName[name] = index;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public void Load(int index)
    {
        if (!_byIndex.TryGetValue(index, out var s))
        {
            Log.Error($"scene #{index} is not registered");
            return;
        }
        _pending = (index, s.Name, s.Build);
    }

    public void Load(string name)
    {
        if (!_byName.TryGetValue(name, out var index))
        {
            Log.Error($"scene '{name}' is not registered");
            return;
        }
        Load(index);
    }

    public void ReloadActive()
    {
        var idx = ActiveScene.buildIndex;
        if (_byIndex.ContainsKey(idx)) Load(idx);
        else Log.Error("the active scene cannot be reloaded: it was not loaded from the registry");
    }

    /// <summary>Performs a pending load now; the host calls it at the end of a frame.</summary>
    internal bool ApplyPending()
    {
        if (_pending is not { } p) return false;
        _pending = null;
        _world.UnloadActiveScene();
        var scene = new Scene(p.Index, p.Name);
        _world.ActiveScene = scene;
        try { SceneBuilding?.Invoke(); }
        catch (Exception ex) { Log.Error($"before building scene '{p.Name}': {ex}"); }
        try { p.Build(scene); }
        catch (Exception ex) { Log.Error($"building scene '{p.Name}' failed: {ex}"); }
        SceneLoaded?.Invoke(scene);
        return true;
    }
}

/// <summary>Static access to the running host's scenes.</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => EngineHost.RequireCurrent().Scenes;

    public static void LoadScene(int index) => Registry.Load(index);
    public static void LoadScene(string name) => Registry.Load(name);
    public static Scene GetActiveScene() => Registry.ActiveScene;
    public static int sceneCountInBuildSettings => Registry.SceneCount;
}
