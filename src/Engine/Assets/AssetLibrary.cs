using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Engine;

/// <summary>
/// Templates and tables by folder and name ("Enemies/EnemyCart_3"), read from JSON files under a
/// content folder or built by code registered under a name. A missing asset yields null and a
/// warning; a broken one yields null and an error naming it.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lastUse = new(StringComparer.Ordinal);
    private int _generation;

    public AssetLibrary(string? contentRoot = null)
    {
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
    }

    public string ContentRoot { get; set; }

    /// <summary>Registers a template built by code; it wins over a file of the same name.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        _builders[path] = build;
        _templates.Remove(path);
    }

    public bool Exists(string path) =>
        _builders.ContainsKey(path) || File.Exists(FilePath(path));

    /// <summary>Names (folder/name) of the JSON assets directly in a folder, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var dir = Path.Combine(ContentRoot, folder);
        var names = new SortedSet<string>(StringComparer.Ordinal);
        if (!ClimbsOut(folder) && Directory.Exists(dir))
            foreach (var f in Directory.EnumerateFiles(dir, "*.json"))
                names.Add($"{folder}/{Path.GetFileNameWithoutExtension(f)}");
        foreach (var k in _builders.Keys)
            if (k.StartsWith(folder + "/", StringComparison.Ordinal) && k.IndexOf('/', folder.Length + 1) < 0) names.Add(k);
        return names.ToList();
    }

    /// <summary>The template object (never live: copy it with Instantiate), or null.</summary>
    public GameObject? LoadTemplate(string path)
    {
        _lastUse[path] = _generation;
        if (_templates.TryGetValue(path, out var cached) && (cached is null || !cached.IsDestroyed)) return cached;
        if (!_loading.Add(path))
        {
            Log.Error($"template '{path}' refers to itself");
            return null;
        }
        try
        {
            GameObject? result = null;
            if (_builders.TryGetValue(path, out var build))
            {
                try { result = build(); }
                catch (Exception ex) { Log.Error($"template '{path}' failed to build: {ex.Message}"); }
            }
            else
            {
                var text = ReadText(path);
                if (text is not null)
                {
                    try { result = new TemplateReader(this, path).Read(JObject.Parse(text)); }
                    catch (Exception ex) when (ex is JsonException or InvalidDataException or FormatException)
                    {
                        Log.Error(ex is InvalidDataException ? ex.Message : $"template '{path}': {ex.Message}");
                    }
                }
            }
            _templates[path] = result;
            return result;
        }
        finally
        {
            _loading.Remove(path);
        }
    }

    /// <summary>A scene starts loading: requests from now on belong to it.</summary>
    public void BeginScene() => _generation++;

    /// <summary>Templates held in the cache.</summary>
    public int CachedTemplateCount => _templates.Count(kv => kv.Value is not null);

    /// <summary>
    /// Called once a scene is built: templates it did not ask for leave the cache. Each cart
    /// template is a tree of hundreds of objects and a long session meets every one of them; a
    /// later request reads or builds it again (a millisecond or two). Objects already copied from
    /// a template are untouched; the record of missing files stays.
    /// </summary>
    public void ReleaseUnusedTemplates()
    {
        List<string>? stale = null;
        foreach (var kv in _templates)
        {
            if (kv.Value is null) continue;
            if (_lastUse.GetValueOrDefault(kv.Key) < _generation) (stale ??= new()).Add(kv.Key);
        }
        if (stale is null) return;
        foreach (var k in stale)
        {
            _templates.Remove(k);
            _lastUse.Remove(k);
        }
    }

    /// <summary>
    /// Forgets every cached template, registered builder and data record, so the next request
    /// reads the files again (content edited while the game runs). Live copies are untouched.
    /// </summary>
    public void ForgetAll()
    {
        _templates.Clear();
        _builders.Clear();
        _data.Clear();
        _lastUse.Clear();
    }

    /// <summary>A table or record deserialised from JSON, cached; null when missing or broken.</summary>
    public T? LoadData<T>(string path) where T : class
    {
        if (_data.TryGetValue(path, out var cached)) return cached as T;
        T? result = null;
        var text = ReadText(path);
        if (text is not null)
        {
            try { result = JToken.Parse(text).ToObject<T>(TemplateReader.Serializer); }
            catch (Exception ex) when (ex is JsonException or FormatException)
            {
                Log.Error($"data '{path}': {ex.Message}");
            }
        }
        _data[path] = result;
        return result;
    }

    public string? ReadText(string path)
    {
        var file = FilePath(path);
        if (!File.Exists(file))
        {
            Log.Warning($"asset '{path}' not found");
            return null;
        }
        return File.ReadAllText(file);
    }

    private static bool ClimbsOut(string path) =>
        path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path.Replace('\\', '/'));

    private string FilePath(string path)
    {
        // Asset names are folder/name; nothing may climb out of the content folder.
        var clean = path.Replace('\\', '/');
        if (ClimbsOut(clean)) return Path.Combine(ContentRoot, "\0invalid");
        return Path.Combine(ContentRoot, clean + (clean.EndsWith(".json", StringComparison.Ordinal) ? "" : ".json"));
    }
}

/// <summary>Static access to the running host's assets.</summary>
public static class Assets
{
    private static AssetLibrary Library => EngineHost.RequireCurrent().Assets;

    public static GameObject? Load(string path) => Library.LoadTemplate(path);
    public static T? LoadData<T>(string path) where T : class => Library.LoadData<T>(path);
    public static IReadOnlyList<string> List(string folder) => Library.List(folder);
}
