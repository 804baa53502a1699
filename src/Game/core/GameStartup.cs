using System.Diagnostics;
using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>What a host runs to start the game: the scenes and services with the launch choices.</summary>
public sealed class GameStartup : IGameStartup
{
    public void Start(EngineHost host, LaunchOptions options)
    {
        // Broken shipped content would give fights against empty opponents: refuse with the full list.
        var problems = ContentChecks.Run(host.Assets.ContentRoot);
        if (problems.Count > 0) throw new BrokenContentException(problems);
        if (options.Headless && options.Fights is int fights)
        {
            // The balancing run plays on a host of its own with the bot, then the runner quits.
            var dataDir = string.IsNullOrEmpty(options.DataDir) ? null : options.DataDir;
            var summary = Bot.BalancingRun.Run(dataDir, fights, options.Seed ?? 1, Console.Out, contentRoot: host.Assets.ContentRoot,
                betweenSeconds: options.BetweenSeconds ?? Bot.BalancingRun.DefaultBetweenSeconds, remoteConfigFile: options.RemoteConfigPath,
                stopRequested: options.StopRequested, prepareHost: options.PrepareHost,
                drive: Bot.FightBot.ParseDrive(options.BotDrive) ?? Bot.FightBot.DriveStyle.Default, level: options.Level);
            host.MakeCurrent();
            // A run that could not play all its attempts has failed, unless somebody stopped it.
            var stoppedShort = summary.fights < fights && options.StopRequested?.Invoke() != true;
            // So has one whose progress could not be kept.
            if (summary.failedSaves > 0) Log.Error($"balancing run: {summary.failedSaves} save(s) failed ({summary.lastSaveError ?? "see the log"})");
            Application.Quit(stoppedShort || summary.failedSaves > 0 ? 1 : 0);
            return;
        }
        ReplayFights.Attach(host);
        GameScenes.Start(host, new GameStartOptions { RemoteConfigFile = options.RemoteConfigPath });
        if (options.Demo) Bot.DemoBot.Attach(host, options.Seed ?? 1).drive = Bot.FightBot.ParseDrive(options.BotDrive) ?? Bot.FightBot.DriveStyle.Default;
        if (!options.Headless) FrameStats.Attach(host);
        // Build the preloader now, so the very first frame already shows it.
        host.Tick(0f);
    }
}

/// <summary>
/// Wall-clock time from one frame's end to the next (update, drawing and presenting), summed up
/// in the log every <see cref="Window"/> frames so a run shows whether it keeps 60 frames a second.
/// </summary>
public sealed class FrameStats
{
    public const int Window = 600;
    private readonly double[] _samples = new double[Window];
    private int _count;
    private long _last;

    public static FrameStats Attach(EngineHost host)
    {
        var s = new FrameStats();
        host.FrameEnded += s.OnFrameEnded;
        return s;
    }

    private void OnFrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (_last != 0) Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    public void Add(double ms)
    {
        _samples[_count++] = ms;
        if (_count < Window) return;
        _count = 0;
        Log.Info(Summary(_samples));
    }

    public static string Summary(IReadOnlyList<double> samples)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return string.Format(CultureInfo.InvariantCulture, "frame time over {0} frames: mean {1:0.00} ms, p99 {2:0.00} ms, max {3:0.00} ms",
            sorted.Length, sorted.Average(), p99, sorted[^1]);
    }
}
