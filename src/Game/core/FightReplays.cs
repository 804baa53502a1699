using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// Keeps the last <see cref="Kept"/> fights of a recorded session as replays in the data folder's
/// <c>replays/</c>: when a fight ends (won, lost, left for a new attempt, or still on as the game
/// closes) the session so far is written as a compressed replay that stops at that moment, and
/// older ones are removed. The settings opened during a fight keep none: the fight goes on.
/// </summary>
public sealed class FightReplays
{
    public const int Kept = 5;
    public const string Folder = "replays";
    public const string Pattern = "fight-*.jsonl.gz";

    private readonly ReplayRecorder _recorder;
    private readonly string _folder;
    private readonly FightEnds _ends = new();

    private FightReplays(ReplayRecorder recorder, string folder)
    {
        _recorder = recorder;
        _folder = folder;
    }

    /// <summary>The folder the replays go to; null when the host keeps no data folder.</summary>
    public string? Directory => _folder;

    public static FightReplays? Attach(EngineHost host, ReplayRecorder recorder)
    {
        if (host.DataDir is null) return null;
        var f = new FightReplays(recorder, Path.Combine(host.DataDir, Folder));
        host.FrameEnded += f.OnFrameEnded;
        // A fight still on when the game closes is kept too: it may be the one that went wrong.
        host.Quitting += () =>
        {
            if (f._ends.Fighting) f.Save("quit");
        };
        return f;
    }

    private void OnFrameEnded()
    {
        if (_ends.Check() is { } result) Save(result);
    }

    private void Save(string result)
    {
        var name = string.Create(CultureInfo.InvariantCulture,
            $"fight-{Time.now:yyyyMMdd-HHmmss}-f{_recorder.Frames:D7}-level{_ends.Level}-{result}.jsonl.gz");
        try
        {
            _recorder.SaveSnapshot(Path.Combine(_folder, name));
            Log.Info($"fight replay kept as {Folder}/{name}");
            var old = new DirectoryInfo(_folder).GetFiles(Pattern).OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(Kept);
            foreach (var f in old) f.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the fight's replay could not be kept: {ex.Message}");
        }
    }
}
