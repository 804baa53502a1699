using System.Diagnostics;
using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Bot;

/// <summary>
/// Plays level attempts with the bot without a window, on the save record of the given data folder
/// (the command line gives it a fresh one unless --data-dir names one), and prints one JSON line per
/// attempt and a summary line. The record is saved once more at the end, so the last attempt counts.
/// </summary>
public static class BalancingRun
{
    /// <summary>Real seconds per frame outside the fight, where nothing needs the fine step.</summary>
    public const float CoarseFrame = 0.1f;

    /// <summary>Menu seconds a player spends between two attempts, unless the run says otherwise.</summary>
    public const float DefaultBetweenSeconds = 30f;

    public sealed class Summary
    {
        public int fights;
        public int wins;
        public int timeouts;
        public int losses;
        /// <summary>Attempts and wins per block of <see cref="LevelBlock"/> levels, by block index.</summary>
        public readonly SortedDictionary<int, (int attempts, int wins)> blocks = new();
        public double simSeconds;
        public double wallSeconds;
        /// <summary>Seconds the game's wall clock moved: fights plus the menu time between them.</summary>
        public double clockSeconds;
        /// <summary>Managed heap after a full collection: once the first attempt is over (content loaded), and at the end.</summary>
        public double heapMbStart;
        public double heapMbEnd;
        /// <summary>Managed memory allocated by the whole run, and the collections it caused (the heap figures' own left out).</summary>
        public double allocatedMb;
        public int collections;
        /// <summary>Saves that could not be written (a full disk, a read-only folder).</summary>
        public int failedSaves;
        public string? lastSaveError;
    }

    /// <param name="betweenSeconds">Wall-clock seconds added per attempt for the menus, so timed rules move in long runs.</param>
    public const int LevelBlock = 20;

    public static Summary Run(string? dataDir, int fights, int seed, TextWriter output, string? contentRoot = null,
        float betweenSeconds = DefaultBetweenSeconds, string? remoteConfigFile = null, Func<bool>? stopRequested = null,
        Action<EngineHost>? prepareHost = null, FightBot.DriveStyle drive = FightBot.DriveStyle.Default, int? level = null)
    {
        var summary = new Summary();
        var watch = Stopwatch.StartNew();
        var allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
        var collectionsAtStart = GC.CollectionCount(0);
        var measuring = 0;
        // A run on a folder that holds progress carries on from the latest time the save remembers.
        using var host = new HeadlessHost(dataDir, seed, StoredProgress.ClockStart(dataDir), contentRoot);
        host.MakeCurrent();
        // The save points inside an attempt keep the record in memory; the file is written once
        // as each attempt ends (and on the way out), where a player's game writes at every one.
        host.Settings.HoldWrites = true;
        prepareHost?.Invoke(host);
        ReplayFights.Attach(host);
        var only = level is { } n ? new FixedLevel(host, n) : null;
        var reaching = 0;
        var start = host.WallClock.Now;
        GameScenes.Start(host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.3f, RemoteConfigFile = remoteConfigFile });
        var bot = FightBot.Attach(seed);
        bot.drive = drive;
        // Nobody watches the end screens, but the bot stays until the sequences have paid and saved.
        bot.endPause = 2.5f;
        bot.drawPause = 0.1f;
        var done = 0;
        bot.onAttempt = r =>
        {
            // On the way up to a fixed level nothing is counted.
            if (only is { Reached: false })
            {
                reaching++;
                return;
            }
            done++;
            summary.fights++;
            if (r.result == "win") summary.wins++;
            if (r.result == "timeout") summary.timeouts++;
            if (r.result == "lose") summary.losses++;
            var block = BlockOf(r.level);
            var (n, w) = summary.blocks.GetValueOrDefault(block);
            summary.blocks[block] = (n + 1, w + (r.result == "win" ? 1 : 0));
            summary.simSeconds += r.simSeconds;
            host.AdvanceWallClock(TimeSpan.FromSeconds(Math.Max(0f, betweenSeconds)));
            output.WriteLine(Line(r));
            host.Settings.Flush();
            if (done == 1)
            {
                var before = GC.CollectionCount(0);
                summary.heapMbStart = HeapMb();
                measuring += GC.CollectionCount(0) - before;
            }
        };
        // A stuck level (no scene, no cart) must not hang the run.
        var frameBudget = ((long)fights + (only?.ReachBudget ?? 0)) * 20000 + 5000;
        long frames = 0;
        while (done < fights && frames < frameBudget && stopRequested?.Invoke() != true)
        {
            if (only is { Refusal: not null } || (only is { Reached: false } && reaching > only.ReachBudget)) break;
            var fighting = GameController.Instance?.State == States.play;
            host.FrameTime = fighting ? Time.fixedDeltaTime : CoarseFrame;
            host.RunFrames(1);
            // The wall clock follows the fight's game time; the menus count as the between seconds.
            if (fighting) host.AdvanceWallClock(TimeSpan.FromSeconds(host.Clock.DeltaTime));
            frames++;
        }
        // A stop that lands between two scenes waits the few frames until the next one has loaded,
        // so the save on the way out always runs.
        for (var i = 0; i < 600 && GameController.Instance is not { dataLoaded: true, IsDestroyed: false }; i++) host.RunFrames(1);
        // The run's way out saves like any other: the last attempt is in the record.
        host.NotifyQuitting();
        host.Settings.Flush();
        summary.failedSaves = host.Settings.FailedSaves;
        summary.lastSaveError = host.Settings.LastSaveError;
        summary.clockSeconds = (host.WallClock.Now - start).TotalSeconds;
        if (only?.Refusal is { } refused) Log.Error($"balancing run of level {only.Level}: {refused}");
        else if (only is { Reached: false } && done < fights) Log.Error($"balancing run of level {only.Level}: the bot did not get there in {reaching} attempts");
        if (done < fights && stopRequested?.Invoke() == true) Log.Warning($"balancing run interrupted after {done} of {fights} attempts");
        else if (done < fights) Log.Error($"balancing run stopped after {done} of {fights} attempts");
        summary.wallSeconds = watch.Elapsed.TotalSeconds;
        summary.allocatedMb = (GC.GetTotalAllocatedBytes(precise: true) - allocatedAtStart) / (1024.0 * 1024.0);
        summary.collections = GC.CollectionCount(0) - collectionsAtStart - measuring;
        summary.heapMbEnd = HeapMb();
        output.WriteLine(SummaryLine(summary));
        return summary;
    }

    /// <summary>The block of a level counted from 1: levels 1-20 are block 0, 21-40 block 1.</summary>
    public static int BlockOf(int level) => Math.Max(0, level - 1) / LevelBlock;

    /// <summary>"1-20", "21-40", ...</summary>
    public static string BlockLabel(int block) =>
        string.Create(CultureInfo.InvariantCulture, $"{block * LevelBlock + 1}-{block * LevelBlock + LevelBlock}");

    public static string SummaryLine(Summary s)
    {
        var blocks = string.Join(", ", s.blocks.Select(b => string.Format(CultureInfo.InvariantCulture,
            "\"{0}\": {1:0.###}", BlockLabel(b.Key), b.Value.wins / (double)Math.Max(1, b.Value.attempts))));
        return string.Format(CultureInfo.InvariantCulture,
            "{{\"fights\": {0}, \"wins\": {1}, \"losses\": {2}, \"timeouts\": {3}, \"sim_seconds\": {4:0.##}, \"wall_seconds\": {5:0.###}, \"win_rate_by_levels\": {{{6}}}, \"alloc_mb\": {9:0.0}, \"collections\": {10}, \"heap_mb_start\": {7:0.0}, \"heap_mb_end\": {8:0.0}}}",
            s.fights, s.wins, s.losses, s.timeouts, s.simSeconds, s.wallSeconds, blocks, s.heapMbStart, s.heapMbEnd, s.allocatedMb, s.collections);
    }

    private static double HeapMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    public static string Line(AttemptResult r) => string.Format(CultureInfo.InvariantCulture,
        "{{\"level\": {0}, \"result\": \"{1}\", \"outcome\": \"{2}\", \"by\": \"{6}\", \"level_type\": \"{7}\", \"sim_seconds\": {3:0.##}, \"enemy\": \"{4}\", \"progress\": {5}}}",
        r.level, r.result, r.outcome, r.simSeconds, Escape(r.enemy), r.progress, r.by, r.levelType);

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}

/// <summary>Plays the running game with the bot, level after level, until the window closes.</summary>
public static class DemoBot
{
    public static FightBot Attach(EngineHost host, int seed = 1)
    {
        host.MakeCurrent();
        var bot = FightBot.Attach(seed);
        bot.drawSlowly = true;
        bot.endPause = 2.5f;
        bot.drawPause = 1f;
        return bot;
    }
}
