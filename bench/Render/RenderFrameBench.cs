using System.Diagnostics;
using System.Text.Json;

namespace Inkbrawl.Bench.Render;

/// <summary>
/// One drawn frame of a busy scene (400 ink segments, 20 boxes, 60 widgets, 540×960, no vsync).
/// The window lives in the game's executable: it is started in its benchmark mode, under a
/// virtual display when there is no real one, times its own frames and prints the result line.
/// </summary>
public class RenderFrameBench : Benchmark
{
    private const int Frames = 600;

    public override string Name => "render.frame_400";

    /// <summary>The scene the game's benchmark mode builds (--bench-scene).</summary>
    protected virtual string Scene => "frame";

    public override void RunOnce() { }

    public override BenchResult? RunSelfTimed()
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!GameProcess.OnPath("xvfb-run")) throw new InvalidOperationException("the render benchmark needs a display or xvfb-run");
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        foreach (var a in new[] { GameProcess.FindGame(), "--bench-render", "--bench-frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bench-scene", Scene })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(120_000)) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        var line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{') && l.Contains(Name, StringComparison.Ordinal));
        if (game.ExitCode != 0 || line is null)
            throw new InvalidOperationException($"the game's benchmark failed (exit {game.ExitCode}): {errors.Result.Trim()}");
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        return new BenchResult(Name, r.GetProperty("mean_ms").GetDouble(), r.GetProperty("p99_ms").GetDouble(), r.GetProperty("alloc_bytes_per_op").GetDouble());
    }
}
