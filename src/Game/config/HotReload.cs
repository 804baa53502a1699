using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>
/// Takes in edited content and remote-config files while the game runs (F5 in the window, or a
/// file watcher). Every file is checked first, the same way as the content check; any problem
/// leaves everything in force as it was and is listed. Sound files wait for the next level: they
/// come into force when its scene is built, so a level never mixes old and new values.
/// </summary>
public sealed class HotReload : IDisposable
{
    /// <summary>Real seconds the files must be quiet before the watcher checks them (an editor's save is several writes).</summary>
    public const float SettleSeconds = 0.3f;

    private static readonly HostLocal<HotReload> Slot = new();

    private readonly EngineHost _host;
    private RemoteRecordFile? _staged;
    private readonly List<FileSystemWatcher> _watchers = new();
    private int _changed;
    private float _quietSince;
    private bool _waiting;

    /// <summary>What one check found: no problems (taken in with the next level) or the list of them.</summary>
    public sealed record Outcome(IReadOnlyList<ContentProblem> Problems, float At)
    {
        public bool Ok => Problems.Count == 0;

        /// <summary>The content folder the check read.</summary>
        public string Folder { get; init; } = "";

        /// <summary>Files edited, added or removed since the values in force were read (content paths relative to <see cref="Folder"/>).</summary>
        public IReadOnlyList<string> Changed { get; init; } = [];
    }

    /// <summary>Each checked file's hash as the values in force were read, by its shown name.</summary>
    private Dictionary<string, string> _inForce;

    private HotReload(EngineHost host)
    {
        _host = host;
        _inForce = Snapshot();
        host.Scenes.SceneBuilding += OnSceneBuilding;
        host.FrameStarted += OnFrame;
    }

    /// <summary>The host's reloader, made on first use.</summary>
    public static HotReload Of(EngineHost host)
    {
        host.MakeCurrent();
        return Slot.Value ??= new HotReload(host);
    }

    /// <summary>The last check, or null before the first.</summary>
    public Outcome? Last { get; private set; }

    /// <summary>Checked files wait for the next level.</summary>
    public bool Pending => _staged is not null;

    /// <summary>Whether files are watched.</summary>
    public bool Watching => _watchers.Count > 0;

    /// <summary>
    /// Checks the content folder and every remote-config file now. Sound: they come into force
    /// when the next level is built. Broken: nothing changes and each problem is logged.
    /// </summary>
    public Outcome Reload()
    {
        _host.MakeCurrent();
        var report = new ContentReport();
        foreach (var p in ContentChecks.Run(_host.Assets.ContentRoot)) report.Add(p.File, p.Field, p.Message);
        var records = ZephrinService.Instance.ReadRecords(report);
        var now = Snapshot();
        var changed = ChangedBetween(_inForce, now);
        var outcome = new Outcome(report.Problems, _host.Clock.UnscaledTime) { Folder = _host.Assets.ContentRoot, Changed = changed };
        Last = outcome;
        Log.Info($"hot reload: read {outcome.Folder}; " + (changed.Count == 0 ? "no file changed" : "changed: " + string.Join(", ", changed)));
        if (outcome.Ok)
        {
            _inForce = now;
            _staged = records;
            Log.Info("hot reload: content and remote config checked; the next level uses them");
        }
        else
        {
            // The files on disk are broken now: nothing of them, nor of an earlier check, is taken in.
            _staged = null;
            Log.Error($"hot reload: {outcome.Problems.Count} problem(s); the values in force stay");
            foreach (var p in outcome.Problems) Log.Error("hot reload: " + p);
        }
        return outcome;
    }

    private Dictionary<string, string> Snapshot() => FileHashes(_host.Assets.ContentRoot, ZephrinService.Instance.EditableRecordFiles());

    /// <summary>The hash of every content file under <paramref name="root"/> (by its path there) and of each of <paramref name="others"/> that exists (by its full path).</summary>
    public static Dictionary<string, string> FileHashes(string root, IEnumerable<string> others)
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string name, string path)
        {
            try { hashes[name] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { hashes[name] = "unreadable"; }
        }
        if (Directory.Exists(root))
            foreach (var f in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
                Add(Path.GetRelativePath(root, f).Replace('\\', '/'), f);
        foreach (var f in others)
            if (File.Exists(f)) Add(Path.GetFullPath(f), f);
        return hashes;
    }

    /// <summary>The names whose hash differs between two <see cref="FileHashes"/>, added and removed files included.</summary>
    public static List<string> ChangedBetween(Dictionary<string, string> before, Dictionary<string, string> after) =>
        after.Keys.Union(before.Keys).Where(k => after.GetValueOrDefault(k) != before.GetValueOrDefault(k)).Order(StringComparer.Ordinal).ToList();

    /// <summary>Watches the content folder and the remote-config files; a change is checked once they are quiet.</summary>
    public void Watch()
    {
        if (Watching) return;
        AddWatcher(_host.Assets.ContentRoot, "*.json", recursive: true);
        foreach (var file in ZephrinService.Instance.EditableRecordFiles())
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir is not null) AddWatcher(dir, Path.GetFileName(file), recursive: false);
        }
        Log.Info($"hot reload: watching {_host.Assets.ContentRoot} and the remote-config files");
    }

    private void AddWatcher(string dir, string filter, bool recursive)
    {
        if (!Directory.Exists(dir))
        {
            Log.Warning($"hot reload: folder '{dir}' not found; not watched");
            return;
        }
        try
        {
            var w = new FileSystemWatcher(dir, filter)
            {
                IncludeSubdirectories = recursive,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.DirectoryName,
            };
            // Raised on a worker thread: only note it; the check runs on the game's own thread.
            FileSystemEventHandler changed = (_, _) => Interlocked.Exchange(ref _changed, 1);
            w.Changed += changed;
            w.Created += changed;
            w.Deleted += changed;
            w.Renamed += (_, _) => Interlocked.Exchange(ref _changed, 1);
            w.EnableRaisingEvents = true;
            _watchers.Add(w);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Log.Warning($"hot reload: '{dir}' cannot be watched ({ex.Message})");
        }
    }

    private void OnFrame()
    {
        if (_watchers.Count == 0) return;
        var now = _host.Clock.UnscaledTime;
        if (Interlocked.Exchange(ref _changed, 0) == 1)
        {
            _quietSince = now;
            _waiting = true;
            return;
        }
        if (_waiting && now - _quietSince >= SettleSeconds)
        {
            _waiting = false;
            Reload();
        }
    }

    private void OnSceneBuilding()
    {
        if (_staged is not { } records) return;
        _staged = null;
        ContentCaches.ForgetAll(_host);
        _host.Localization.Reload();
        ZephrinService.Instance.ReplaceRecords(records);
        Log.Info("hot reload: edited content and remote config in force");
    }

    public void Dispose()
    {
        foreach (var w in _watchers) w.Dispose();
        _watchers.Clear();
        _host.Scenes.SceneBuilding -= OnSceneBuilding;
        _host.FrameStarted -= OnFrame;
    }
}
