using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>
/// A balancing sweep: one headless balancing run per seed, each its own process in its own data
/// folder, up to J at a time. Every output line comes back tagged with its seed; one summary of the
/// whole sweep closes it, and with --report a folder of plots and an index page.
/// </summary>
public static partial class SeedsRun
{
    /// <summary>Why these options cannot go together, or null when they can.</summary>
    public static string? Conflicts(DesktopOptions o)
    {
        var sweep = o.Seeds is not null || o.Jobs is not null || o.ReportDir is not null;
        if (sweep && o.Fights is null) return "--seeds, --jobs and --report need --fights N (a balancing run)";
        if (o.Seeds is not null && o.Seed is not null) return "give --seed or --seeds, not both";
        if (o.Jobs is not null && o.Seeds is null && o.Compare is null && o.Tune is null) return "--jobs needs --seeds A-B (one run has no one to share the work with)";
        if ((o.Compare is not null || o.Tune is not null) && o.Fights is null) return "--compare and --tune need --fights N (the attempts of each sweep)";
        if (o.Compare is not null && o.Tune is not null) return "give --compare or --tune, not both";
        if ((o.Compare is not null || o.Tune is not null) && o.ReportDir is not null) return "--compare and --tune print their own table; they do not go with --report";
        if (o.Tune is not null && o.Target is null) return "--tune needs --target R (the win rate to reach)";
        if (o.Tune is null && (o.Target is not null || o.TuneLevels is not null)) return "--target and --levels go with --tune KEY";
        if (o.Compare is { } c && !(Directory.Exists(c.A) || File.Exists(c.A))) return $"--compare: '{c.A}' is neither a content folder nor a served-values file";
        if (o.Compare is { } d && !(Directory.Exists(d.B) || File.Exists(d.B))) return $"--compare: '{d.B}' is neither a content folder nor a served-values file";
        return null;
    }

    /// <summary>True when the command line asks for a sweep rather than a single run in this process.</summary>
    public static bool Wanted(DesktopOptions o) => o.Fights is not null && (o.Seeds is not null || o.ReportDir is not null || o.Compare is not null || o.Tune is not null);

    /// <summary>The command line of the run for <paramref name="seed"/>, playing in <paramref name="dataDir"/>.</summary>
    public static List<string> ChildArguments(DesktopOptions o, int seed, string dataDir)
    {
        var a = new List<string> { "--headless", "--fights", Inv(o.Fights ?? 0), "--seed", Inv(seed), "--data-dir", dataDir };
        if (o.Between is { } between) a.AddRange(["--between", between.ToString("R", CultureInfo.InvariantCulture)]);
        if (o.BotDrive is { } drive) a.AddRange(["--bot-drive", drive]);
        if (o.RemoteConfig is { } rc) a.AddRange(["--remote-config", Path.GetFullPath(rc)]);
        if (o.Content is { } content) a.AddRange(["--content", Path.GetFullPath(content)]);
        if (o.StrictEvents) a.Add("--strict-events");
        if (o.Continue) a.Add("--continue");
        if (o.Level is { } level) a.AddRange(["--level", Inv(level)]);
        if (o.BotSpend is { } spend) a.AddRange(["--bot-spend", spend]);
        a.AddRange(o.Rest);
        return a;
    }

    public static int Run(DesktopOptions o)
    {
        var seeds = o.Seeds ?? new SeedRange(o.Seed ?? 1, o.Seed ?? 1);
        string root;
        if (string.IsNullOrWhiteSpace(o.DataDir))
        {
            root = Directory.CreateTempSubdirectory("inkbrawl-balancing-").FullName;
            Console.Error.WriteLine($"balancing sweep: no --data-dir given, so each seed plays in a fresh folder under {root} (the player's own save is not touched)");
        }
        else
        {
            root = Path.GetFullPath(o.DataDir);
            var held = o.Continue ? [] : seeds.Seeds.Where(s => Game.Bot.StoredProgress.Holds(SeedFolder(root, s))).ToList();
            // A comparison or a search keeps its sweeps in folders of their own under the root.
            if ((o.Compare ?? (object?)o.Tune) is not null && !o.Continue && Directory.Exists(root)
                && Directory.EnumerateFiles(root, Inkbrawl.Engine.SettingsStore.FileName, SearchOption.AllDirectories).Any())
            {
                Console.Error.WriteLine($"--data-dir {root} holds progress already; give an empty folder (or none) for --compare and --tune");
                return 2;
            }
            if (held.Count > 0)
            {
                Console.Error.WriteLine($"--data-dir {root} holds progress already for seed {string.Join(", ", held)}; give --continue to carry on from it, or an empty folder to start afresh");
                return 2;
            }
        }

        using var signals = new SweepSignals();
        if (o.Compare is { } compare) return SweepCompare.Run(o, root, compare.A, compare.B, signals);
        if (o.Tune is not null) return Tuner.Run(o, root, signals);
        var (tally, summary, lines) = Sweep(o, root, signals, echo: true);
        var summaryLine = summary.ToJson();
        Console.Out.WriteLine(summaryLine);
        if (o.ReportDir is { } reportDir)
        {
            try
            {
                var index = BalancingReport.Write(reportDir, tally, summary, lines ?? [], summaryLine, RunInfo.Of(o));
                Console.Error.WriteLine($"balancing report: {index}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"balancing report '{reportDir}' could not be written: {ex.Message}");
                return 1;
            }
        }
        return summary.Failed.Count > 0 && !summary.Interrupted ? 1 : 0;
    }

    /// <summary>
    /// One sweep of the seeds into <paramref name="root"/> (a folder per seed): its tally, summary and,
    /// for a report, its tagged lines. With <paramref name="echo"/> every line goes to the output as it comes.
    /// </summary>
    internal static (BalancingTally Tally, SweepSummary Summary, List<string>? Lines) Sweep(DesktopOptions o, string root, SweepSignals signals, bool echo)
    {
        var seeds = o.Seeds ?? new SeedRange(o.Seed ?? 1, o.Seed ?? 1);
        var jobs = Math.Clamp(o.Jobs ?? Environment.ProcessorCount, 1, seeds.Count);
        var tally = new BalancingTally(o.Fights ?? 0);
        // Only the report needs the lines again.
        var lines = o.ReportDir is null || !echo ? null : new List<string>();
        var gate = new object();
        var watch = Stopwatch.StartNew();
        var pending = new Queue<int>(seeds.Seeds);
        var running = new List<(int Seed, Process Process)>();
        var forwarded = false;
        while (running.Count > 0 || (pending.Count > 0 && !signals.Requested))
        {
            while (running.Count < jobs && pending.Count > 0 && !signals.Requested)
            {
                var seed = pending.Dequeue();
                try { running.Add((seed, Start(o, seed, SeedFolder(root, seed), tally, lines, gate, echo))); }
                catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"[seed {seed}] could not start: {ex.Message}");
                    lock (gate) tally.Finished(seed, -1);
                }
            }
            if (signals.Forward && !forwarded)
            {
                forwarded = true;
                foreach (var r in running) Terminate(r.Process);
            }
            Thread.Sleep(20);
            foreach (var r in running.Where(r => r.Process.HasExited).ToList())
            {
                // The parameterless wait also drains the last output lines.
                r.Process.WaitForExit();
                lock (gate) tally.Finished(r.Seed, r.Process.ExitCode);
                r.Process.Dispose();
                running.Remove(r);
            }
        }
        SweepSummary summary;
        lock (gate) summary = tally.Summarize(seeds.ToString(), jobs, watch.Elapsed.TotalSeconds, signals.Requested);
        return (tally, summary, lines);
    }

    private static string SeedFolder(string root, int seed) => Path.Combine(root, "seed-" + Inv(seed));

    private static Process Start(DesktopOptions o, int seed, string dataDir, BalancingTally tally, List<string>? lines, object gate, bool echo)
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        // Started as `dotnet Inkbrawl.dll` the process is the runtime: the game's assembly comes first.
        var self = Environment.ProcessPath ?? "dotnet";
        psi.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(SeedsRun).Assembly.Location);
        foreach (var a in ChildArguments(o, seed, dataDir)) psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (gate)
            {
                if (BalancingTally.Tag(seed, e.Data) is { } tagged)
                {
                    tally.Add(seed, e.Data);
                    lines?.Add(tagged);
                    if (echo) Console.Out.WriteLine(tagged);
                }
                else if (e.Data.Length > 0 && echo) Console.Error.WriteLine($"[seed {seed}] {e.Data}");
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (echo) lock (gate) Console.Error.WriteLine($"[seed {seed}] {e.Data}");
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Asks a run to stop the way a signal does, so it saves on the way out.</summary>
    private static void Terminate(Process p)
    {
        try
        {
            if (p.HasExited) return;
            if (OperatingSystem.IsWindows()) p.Kill();
            else _ = Kill(p.Id, 15);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ctrl+C and a closed terminal reach the runs as well (they share the terminal's process
    /// group), so only SIGTERM, sent to this process alone, is passed on. A second signal is not held back.
    /// </summary>
    internal sealed class SweepSignals : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = new();
        private int _requested;
        private int _forward;

        public SweepSignals()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try { _registrations.Add(PosixSignalRegistration.Create(signal, On)); }
                catch (Exception ex) when (ex is PlatformNotSupportedException or IOException) { }
            }
        }

        public bool Requested => Volatile.Read(ref _requested) != 0;
        public bool Forward => Volatile.Read(ref _forward) != 0;

        private void On(PosixSignalContext context)
        {
            if (context.Signal == PosixSignal.SIGTERM) Volatile.Write(ref _forward, 1);
            context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
            _registrations.Clear();
        }
    }
}
