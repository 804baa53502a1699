using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Desktop;

/// <summary>The game without a window: scripted input still runs (screenshots are skipped), bots play their fights.</summary>
internal static class HeadlessRunner
{
    /// <summary>Frames the showcase runs headless when no script says otherwise.</summary>
    private const int ShowcaseFrames = 120;

    /// <summary>
    /// A balancing run never plays on the player's own save: without --data-dir it gets a new
    /// temporary folder, kept afterwards for its log and record. Null when no such folder is needed.
    /// </summary>
    public static string? BalancingFolder(DesktopOptions o)
    {
        if (o.Fights is null || !string.IsNullOrWhiteSpace(o.DataDir)) return null;
        return Directory.CreateTempSubdirectory("inkbrawl-balancing-").FullName;
    }

    /// <summary>
    /// A balancing run into a folder that already holds progress would silently go on from it: that
    /// takes --continue. Null when the run may start.
    /// </summary>
    public static string? ProgressRefused(DesktopOptions o)
    {
        if (o.Fights is null || o.ReplayPath is not null || o.Continue || string.IsNullOrWhiteSpace(o.DataDir)) return null;
        var dir = Path.GetFullPath(o.DataDir);
        return Game.Bot.StoredProgress.Holds(dir)
            ? $"--data-dir {dir} holds progress already (its {SettingsStore.FileName}); give --continue to carry on from it, or an empty folder to start afresh"
            : null;
    }

    public static int Run(DesktopOptions o, Script? script)
    {
        if (StartChecks.HeadlessWithoutWork(o) is { } idle)
        {
            Console.Error.WriteLine(idle);
            return StartChecks.ExitStatus;
        }
        using var signals = QuitSignals.Install();
        if (BalancingFolder(o) is { } fresh)
        {
            o.DataDir = fresh;
            Console.Error.WriteLine($"balancing run: no --data-dir given, so it plays in a fresh folder, {fresh} (the player's own save is not touched)");
        }
        if (ProgressRefused(o) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return StartChecks.ExitStatus;
        }
        // One game per data folder; a second one stops here, before it writes anything there.
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve(o.DataDir), out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine(refusal);
            return StartChecks.ExitStatus;
        }
        if (o.RecordPath is not null && o.Replay is null)
        {
            try { o.Replay = ReplaySession.ForRecording(o, DataFolder.Resolve(o.DataDir), window: false, keepForFights: false); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--record {o.RecordPath}: {ex.Message}");
                return 2;
            }
        }
        // Bots print their results as JSON lines on the output; keep chatter off it then.
        var console = new ConsoleLogSink { MinLevel = o.Fights is not null ? LogLevel.Warning : LogLevel.Info };
        Log.AddSink(console);
        Application.isHeadless = true;
        EngineHost? host = null;
        var status = 0;
        try
        {
            host = GameBoot.CreateHost(o, audio: null, haptics: null);
            if (folderLock.Held) host.Settings.RemoveLeftoverTemporaries();
            var size = o.WindowSize ?? (540, 960);
            host.Input.ScreenSize = new Vector2(size.W, size.H);
            var gameRuns = !o.Showcase;
            // A recording cut short ends the bot's run where it ends.
            if (!GameBoot.Start(host, o, () => QuitSignals.Requested || o.Replay?.Player is { CutShort: true })) return 1;
            var player = script is null ? null : new ScriptPlayer(script);
            if (player is not null) Log.AddSink(player);
            const float dt = 1f / 60f;
            var frames = 0;
            while (true)
            {
                player?.BeforeFrame(host.Input, host.Input.ScreenSize, dt);
                host.Tick(dt);
                frames++;
                if (player?.PendingScreenshot is { } shot) Log.Info($"screenshot '{shot}' skipped (no window)");
                if (player is { Finished: true } || Application.quitRequested || QuitSignals.Requested) break;
                if (o.Replay?.Player is { Finished: true } && !o.Replay.Balancing) break;
                if (player is null && !gameRuns && frames >= ShowcaseFrames) break;
            }
            // A stop that lands between two scenes waits the few frames until the next one has
            // loaded its record, so the save on the way out runs (a fast run meets this often).
            for (var i = 0; gameRuns && i < 600 && GameController.Instance is not { dataLoaded: true, IsDestroyed: false }; i++) host.Tick(dt);
            status = Application.exitStatus;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the headless run stopped");
            status = 1;
        }
        finally
        {
            // Every way out (the end of a script or run, a signal, an error) saves once.
            host?.NotifyQuitting();
            host?.Dispose();
            if (host is { Settings.FailedSaves: > 0 and var failed })
            {
                // Progress that could not be kept is a failed run, whatever else went well.
                Console.Error.WriteLine($"{failed} save(s) failed: {host.Settings.LastSaveError ?? "see the log"}");
                if (o.Fights is not null) status = Math.Max(status, 1);
            }
            if (o.Replay is { } replay) status = Math.Max(status, replay.Finish(DataFolder.Resolve(o.DataDir)));
            Log.RemoveSink(console);
        }
        return status;
    }
}
