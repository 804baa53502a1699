using System.Diagnostics;

namespace Inkbrawl.Bench;

/// <summary>The game's executable as the benchmarks start it: the build beside this one, in the same configuration.</summary>
public static class GameProcess
{
    /// <summary>The game's build next to this one (same configuration), found from the repository root.</summary>
    public static string FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkbrawl.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("repository root not found");
        var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "Inkbrawl.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"build the game first: {dll} is missing");
        return dll;
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(p => File.Exists(Path.Combine(p, tool)));

    /// <summary>
    /// Starts the game with <paramref name="args"/> and returns the milliseconds from the start
    /// until it printed a line that <paramref name="marker"/> accepts; the game then runs to its end.
    /// </summary>
    public static double MillisecondsUntil(IEnumerable<string> args, Func<string, bool> marker, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(FindGame());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        double? at = null;
        void Look(string? line)
        {
            if (line is not null && at is null && marker(line)) at = clock.Elapsed.TotalMilliseconds;
        }
        game.ErrorDataReceived += (_, e) => { lock (game) Look(e.Data); };
        game.OutputDataReceived += (_, e) => { lock (game) Look(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        if (!game.WaitForExit(120_000)) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        lock (game)
            return at ?? throw new InvalidOperationException($"the game ended (exit {game.ExitCode}) without the line looked for");
    }
}
