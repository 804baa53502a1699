using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>Checks made before anything starts: each gives the message to print and exit status 2, or null when all is well.</summary>
internal static class StartChecks
{
    public const int ExitStatus = 2;

    /// <summary>A window needs a display; without one the window library would crash while opening it.</summary>
    public static string? NoDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display to open the window on (DISPLAY is not set): run with --headless for bots and balancing runs, or under a virtual display with xvfb-run -a dotnet run --project src/Desktop";
    }

    /// <summary>A --remote-config file the game cannot use at all: missing, unreadable or not one JSON object.</summary>
    public static string? RemoteConfig(DesktopOptions o)
    {
        if (o.RemoteConfig is not { } path) return null;
        var report = new ContentReport();
        RemoteRecordFile.Load(path, RemoteConfigsLoader.RecordTypes, report);
        // Fields of the wrong kind are only warned about while playing, as in the data folder's own file.
        return report.Problems.FirstOrDefault(p => p.Field.Length == 0) is { } problem ? $"--remote-config '{path}': {problem.Message}" : null;
    }

    /// <summary>--headless alone would run the game forever with nobody to play it.</summary>
    public static string? HeadlessWithoutWork(DesktopOptions o) =>
        o.Fights is not null || o.ScriptPath is not null || o.Demo || o.Showcase || o.ReplayPath is not null ? null : """
            --headless needs something to do; give it one of:
              --fights N [--seed S]  balancing run: the bot plays N level attempts (JSON lines, then a summary)
              --script FILE          scripted input (screenshots are skipped), then quit
              --demo                 the bot plays level after level until stopped (Ctrl+C)
              --showcase             the widget and drawing showcase for a few frames
              --replay FILE          play a recorded run back
            """;
}
