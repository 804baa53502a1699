using System.Diagnostics;
using System.Text;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>Runs the built game as its own process (under a virtual display when there is no real one).</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + "\n" + Errors;

        /// <summary>Log lines at error level, from the console and from the data folder's log file.</summary>
        public IEnumerable<string> ErrorLines(string? dataDir = null)
        {
            var lines = All.Split('\n').AsEnumerable();
            if (dataDir is not null && File.Exists(Path.Combine(dataDir, "log.txt"))) lines = lines.Concat(File.ReadAllLines(Path.Combine(dataDir, "log.txt")));
            return lines.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.StartsWith("ERROR", StringComparison.Ordinal)).Distinct();
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool HasXvfb => OnPath("xvfb-run");
    public static bool CanOpenWindow => HasDisplay || HasXvfb;

    public static Result Run(bool window, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            // Runs play side by side: each asks for its own display, from a number of its own so
            // parallel starts rarely race for the same one (-a moves on when one is taken).
            psi.FileName = "xvfb-run";
            var display = NextDisplay().ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-n", display, "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Tests run the game with unheard events reported, so a hook nobody wired fails them.
        if (!args.Contains("--help")) psi.ArgumentList.Add("--strict-events");
        psi.Environment.Remove("INKBRAWL_DATA_DIR");
        // A first launch takes the system's language; the tests read English captions whatever the machine speaks.
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" }) psi.Environment.Remove(v);
        // Many windows play side by side here; a software rasteriser that takes a thread per core in each
        // of them starves the machine until the runs time out.
        if (window && Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null) psi.Environment["LP_NUM_THREADS"] = "2";
        using var p = Process.Start(psi)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish in time:\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static int _displays;

    private static int NextDisplay() => 200 + Environment.ProcessId % 300 * 10 + Interlocked.Increment(ref _displays) % 10;

    /// <summary>The game's build for this configuration, found from the repository root.</summary>
    public static string GameDll()
    {
        var baseDir = AppContext.BaseDirectory;
        var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = new DirectoryInfo(baseDir);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkbrawl.sln"))) dir = dir.Parent;
        Assert.True(dir is not null, "repository root not found");
        var dll = Path.Combine(dir!.FullName, "src", "Desktop", "bin", config, "net10.0", "Inkbrawl.dll");
        Assert.True(File.Exists(dll), $"the game is not built: {dll}");
        return dll;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(p => File.Exists(Path.Combine(p, tool)));
}

/// <summary>
/// A test that opens a window: skipped when there is neither a display nor xvfb-run, except on
/// CI (CI=true), where that is a failure of the machine's setup.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!GameProcess.CanOpenWindow && !ci) Skip = "no display and no xvfb-run (install xvfb to run the window tests)";
    }
}

/// <summary>A data folder in the temp directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkbrawl-test-" + Guid.NewGuid().ToString("N")[..8]);

    public string Write(string name, string text)
    {
        var p = System.IO.Path.Combine(Path, name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>A copy of the game's content folder in here, to edit; returns its path.</summary>
    public string CopyContent()
    {
        var from = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(GameProcess.GameDll())!, "content");
        var to = System.IO.Path.Combine(Path, "content");
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, f));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
            File.Copy(f, copy);
        }
        return to;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
