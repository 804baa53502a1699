using System.Diagnostics;

namespace Inkbrawl.Bench.Startup;

/// <summary>
/// From starting the game's window (540×960) to its first drawn frame, as the game's log line
/// says it; each start plays on from the same data folder, as a player's second launch does.
/// Without a display the window goes on a virtual one started for these runs.
/// </summary>
public sealed class FirstFrameBench : StartupBench
{
    private Process? _xvfb;
    private string? _display;
    private string? _script;

    public override string Name => "startup.first_frame";

    protected override void BeforeRuns()
    {
        _script = Path.Combine(Path.GetTempPath(), $"inkbrawl-first-frame-{Environment.ProcessId}.json");
        File.WriteAllText(_script, """[{"wait": 0.1}, {"quit": true}]""");
        _display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(_display)) return;
        if (!GameProcess.OnPath("Xvfb")) throw new InvalidOperationException("the first-frame benchmark needs a display or Xvfb");
        // Started once for all the runs, so its own start is not part of the game's.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        var number = _xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb gave no display number");
        _display = ":" + number.Trim();
    }

    protected override void AfterRuns()
    {
        if (_script is not null) File.Delete(_script);
        if (_xvfb is null) return;
        _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
        _xvfb = null;
    }

    protected override double Start(string dataDir) => GameProcess.MillisecondsUntil(
        ["--window-size", "540x960", "--data-dir", Path.Combine(Path.GetDirectoryName(dataDir)!, "window"), "--script", _script!],
        line => line.Contains("window: first frame", StringComparison.Ordinal), _display);
}
