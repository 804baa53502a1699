using System.Globalization;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// Recording a run (--record, and every window session for the last fights) or playing one back
/// (--replay): what the runners need to start the host the recorded way and to end the file.
/// </summary>
internal sealed class ReplaySession
{
    public const string BotBuysVariable = "INKBRAWL_BOT_BUYS";
    private const string DataRemoteConfig = "data_remote_config", RemoteConfig = "remote_config";

    private readonly Stream? _file;
    private readonly string? _path;

    private ReplaySession(ReplayRecorder? recorder, ReplayPlayer? player, Stream? file, string? path, bool balancing)
    {
        Recorder = recorder;
        Player = player;
        _file = file;
        _path = path;
        Balancing = balancing;
    }

    public ReplayRecorder? Recorder { get; }
    public ReplayPlayer? Player { get; }

    /// <summary>The bot's balancing run, which plays on a host of its own.</summary>
    public bool Balancing { get; }

    /// <summary>The wall clock a recorded or replayed host runs on (the balancing run brings its own).</summary>
    public ManualWallClock? WallClock { get; private set; }

    /// <summary>For the balancing run's own host.</summary>
    public Action<EngineHost>? PrepareHost => Balancing ? Attach : null;

    /// <summary>True while a replay still has frames to play.</summary>
    public bool Replaying => Player is { Finished: false };

    /// <summary>
    /// A recorder for this run: into <see cref="DesktopOptions.RecordPath"/> when given, and kept in
    /// memory when <paramref name="keepForFights"/> (the window keeps its last fights).
    /// </summary>
    public static ReplaySession ForRecording(DesktopOptions o, string dataDir, bool window, bool keepForFights)
    {
        var balancing = o.Headless && o.Fights is not null;
        var header = new ReplayHeader
        {
            Game = GameInfo.Version,
            Kind = balancing ? "balancing" : "play",
            Window = window,
            Save = ReadOrNull(Path.Combine(dataDir, SettingsStore.FileName)),
        };
        if (balancing) header.Seed = o.Seed ?? 1;
        else
        {
            o.RandomSeed ??= o.Seed ?? Random.Shared.Next();
            header.Seed = o.RandomSeed.Value;
        }
        if (o.Seed is { } seed) header.Options["seed"] = seed.ToString(CultureInfo.InvariantCulture);
        if (o.Fights is { } fights) header.Options["fights"] = fights.ToString(CultureInfo.InvariantCulture);
        if (o.Between is { } between) header.Options["between"] = between.ToString("R", CultureInfo.InvariantCulture);
        if (o.Level is { } level) header.Options["level"] = level.ToString(CultureInfo.InvariantCulture);
        if (o.BotSpend is { } spend) header.Options["bot_spend"] = spend;
        if (o.BotDrive is { } drive) header.Options["bot_drive"] = drive;
        if (o.Demo) header.Options["demo"] = "true";
        if (Environment.GetEnvironmentVariable(BotBuysVariable) is { } buys) header.Options["bot_buys"] = buys;
        if (Environment.GetEnvironmentVariable(Game.Bot.FightBot.StrokeVariable) is { } stroke) header.Options["bot_stroke"] = stroke;
        if (o.Rest.Count > 0) header.Options["args"] = string.Join('\n', o.Rest);
        if (o.Content is { } content) header.Options["content"] = Path.GetFullPath(content);
        if (ReadOrNull(Path.Combine(dataDir, ZephrinService.RemoteConfigFileName)) is { } data) header.Files[DataRemoteConfig] = data;
        if (o.RemoteConfig is { } rc && ReadOrNull(rc) is { } remote) header.Files[RemoteConfig] = remote;
        // The values themselves are the content's: a replay names the first file that is not the same.
        foreach (var (name, hash) in HotReload.FileHashes(ContentRoot(o), [])) header.Hashes[name] = hash;
        Stream? file = null;
        if (o.RecordPath is { } path)
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        var recorder = new ReplayRecorder(header, file, keepForFights, balancing ? null : () => DateTime.Now);
        var session = new ReplaySession(recorder, null, file, o.RecordPath, balancing);
        if (!balancing) session.WallClock = new ManualWallClock(DateTime.Now);
        return session;
    }

    /// <summary>
    /// Reads the replay and sets the options up the recorded way: the seed, the bot's settings and a
    /// data folder holding the recorded save and configuration (a fresh one unless --data-dir names
    /// an empty one). A bad file or folder is a FormatException saying why.
    /// </summary>
    public static ReplaySession ForReplay(DesktopOptions o)
    {
        ReplayFile file;
        try { file = ReplayFile.Load(o.ReplayPath!); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"replay '{o.ReplayPath}': {ex.Message}");
        }
        catch (FormatException ex) { throw new FormatException($"replay '{o.ReplayPath}': {ex.Message}"); }
        var h = file.Header;
        DesktopOptions recorded;
        try { recorded = CommandLine.ParseRecorded(h.Options); }
        catch (FormatException ex) { throw new FormatException($"replay '{o.ReplayPath}': a recorded option is refused: {ex.Message.ReplaceLineEndings("; ")}"); }
        var balancing = h.Kind == "balancing";
        if (balancing && !o.Headless) throw new FormatException($"replay '{o.ReplayPath}' is a balancing run: play it back with --headless");
        if (h.Game != GameInfo.Version)
            Console.Error.WriteLine($"replay: recorded with version {h.Game}, this is {GameInfo.Version}; it may play differently");
        if (h.Window && o.Headless)
            Console.Error.WriteLine("replay: recorded in a window, whose fonts measure text a little differently from --headless; the window replays it most faithfully");
        string dir;
        if (string.IsNullOrWhiteSpace(o.DataDir))
        {
            dir = Directory.CreateTempSubdirectory("inkbrawl-replay-").FullName;
            Console.Error.WriteLine($"replay: playing in a fresh folder, {dir}");
        }
        else
        {
            dir = Path.GetFullPath(o.DataDir);
            if (File.Exists(Path.Combine(dir, SettingsStore.FileName)))
                throw new FormatException($"--data-dir {dir} holds a save already; a replay starts from the recorded one, so give it an empty folder (or none)");
            Directory.CreateDirectory(dir);
        }
        o.DataDir = dir;
        if (h.Save is not null) File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), h.Save);
        if (h.Files.TryGetValue(DataRemoteConfig, out var data)) File.WriteAllText(Path.Combine(dir, ZephrinService.RemoteConfigFileName), data);
        o.RemoteConfig = null;
        if (h.Files.TryGetValue(RemoteConfig, out var remote))
        {
            o.RemoteConfig = Path.Combine(dir, "replay-remote-config.json");
            File.WriteAllText(o.RemoteConfig, remote);
        }
        o.Seed = recorded.Seed;
        o.RandomSeed = h.Seed;
        o.Fights = recorded.Fights;
        o.Between = recorded.Between;
        o.Level = recorded.Level;
        o.BotSpend = recorded.BotSpend;
        // The bot reads its spending when it is made, after this point.
        Environment.SetEnvironmentVariable(Game.Bot.BotSpending.Variable, o.BotSpend);
        o.BotDrive = recorded.BotDrive;
        o.Demo = h.Options.ContainsKey("demo");
        // Content is the game's own data: only where it came from is recorded, not the files.
        o.Content = h.Options.GetValueOrDefault("content");
        if (o.Content is not null && !Directory.Exists(o.Content))
        {
            Console.Error.WriteLine($"replay: recorded with the content folder {o.Content}, which is not here; playing with the shipped content");
            o.Content = null;
        }
        o.Rest.Clear();
        o.Rest.AddRange(recorded.Rest);
        // The bot reads this when it is made, after this point.
        Environment.SetEnvironmentVariable(BotBuysVariable, h.Options.GetValueOrDefault("bot_buys"));
        Environment.SetEnvironmentVariable(Game.Bot.FightBot.StrokeVariable, h.Options.GetValueOrDefault("bot_stroke"));
        var player = new ReplayPlayer(file) { CheckFrameLengths = balancing };
        if (!o.Headless) player.LiveClockAfterEnd = () => DateTime.Now;
        var changed = ContentChanges(h, ContentRoot(o));
        if (changed.Count > 0)
            Console.Error.WriteLine($"replay: the content is not the recording's: {Changes(changed)}; it may play differently");
        var session = new ReplaySession(null, player, null, null, balancing) { ContentChanged = changed };
        if (!balancing) session.WallClock = new ManualWallClock(h.Start);
        return session;
    }

    /// <summary>Starts recording or playing on <paramref name="host"/> (before the game starts on it).</summary>
    public void Attach(EngineHost host)
    {
        Recorder?.Attach(host);
        Player?.Attach(host);
    }

    /// <summary>
    /// Ends the run once its host has saved and shut down: a recording gets its end line with the
    /// hash of the save; a replay says whether it followed the recording and left the same save.
    /// Returns the exit status (1 when a replay went another way).
    /// </summary>
    public int Finish(string dataDir)
    {
        var hash = ReplayFile.HashOf(Path.Combine(dataDir, SettingsStore.FileName));
        if (Recorder is { } r)
        {
            r.Finish(hash);
            _file?.Dispose();
            if (_path is not null) Console.Error.WriteLine($"replay: {r.Frames} frames recorded in {Path.GetFullPath(_path)}");
            return 0;
        }
        if (Player is not { } p) return 0;
        var problems = new List<string>();
        if (!p.File.HasEnd && p.Frame >= p.File.FrameCount)
        {
            // Killed while recording: what there is played, but there is no result or save to hold it to.
            var how = p.Divergence is { } early ? $"it went its own way at {early}" : "the frames there are played as recorded";
            Console.Error.WriteLine($"replay: cut short at frame {p.File.FrameCount} (the recording has no end line): {how}, but its result and save cannot be checked");
            return 1;
        }
        if (p.Divergence is { } d) problems.Add($"it went its own way at {d}");
        if (p.Frame < p.File.FrameCount) problems.Add($"it stopped after {p.Frame} of {p.File.FrameCount} frames");
        if (p.File.Fights is { } fights && p.Frame >= p.File.FrameCount && !p.Seen.SameAs(fights, p.File.Result, p.File.Outcome))
            problems.Add($"the result differs: recorded {Recorded(p.File)}, replayed {p.Seen}");
        // Once the window has handed the game to the player, the save is theirs, not the recording's.
        var playedOn = p.Frame > p.File.FrameCount;
        if (!playedOn && p.File.SaveHash is { } want && want != hash) problems.Add("the save it left differs from the recorded one");
        if (problems.Count > 0 && ContentChanged.Count > 0) problems.Insert(0, $"the content is not the recording's: {Changes(ContentChanged)}");
        if (problems.Count == 0)
        {
            var save = playedOn ? ", then played on" : p.File.SaveHash is null ? "" : ", and the save is the recorded one byte for byte";
            var ended = p.File.Fights is null || playedOn ? "" : $" ({p.Seen})";
            Console.Error.WriteLine($"replay: {p.File.FrameCount} frames played as recorded{ended}{save}");
            return 0;
        }
        Console.Error.WriteLine($"replay: {string.Join("; ", problems)}");
        return 1;
    }

    /// <summary>The content folder a run reads: --content, else the copy beside the binaries.</summary>
    public static string ContentRoot(DesktopOptions o) => o.Content is { } c ? Path.GetFullPath(c) : Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content files whose hash is not the recorded one (edited, added or removed), in order; empty for a recording without hashes.</summary>
    public static List<string> ContentChanges(ReplayHeader h, string root) =>
        h.Hashes.Count == 0 ? [] : HotReload.ChangedBetween(h.Hashes, HotReload.FileHashes(root, []));

    /// <summary>The content files that differ from the recording's, found when the replay was set up.</summary>
    public List<string> ContentChanged { get; private init; } = [];

    private static string Recorded(ReplayFile f) => ReplayResult.Describe(f.Fights ?? 0, f.Result, f.Outcome);

    private static string Changes(List<string> files) =>
        $"{files[0]} differs" + (files.Count > 1 ? $" (and {files.Count - 1} more file(s))" : "");

    private static string? ReadOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}
