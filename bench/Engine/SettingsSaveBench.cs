/*
 * Fills a settings store in a temp folder named after the process id, then times one small change
 * plus a Save per run, with the large string left untouched in the store.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Bench.Engine;

/// <summary>Saving the settings store with one 20 KB string value (a stored cart drawing) to a temp folder.</summary>
public sealed class SettingsSaveBench : Benchmark
{
    private string _dir = null!;
    private SettingsStore _store = null!;
    private int _n;

    public override string Name => "storage.save_20kb";
    public override int Warmup => 10;
    public override int Iterations => 200;

    public override void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), $"inkbrawl-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(_dir);
        _store = new SettingsStore(_dir);
        var value = new string('x', 20 * 1024);
        _store.SetString("drawing", value);
        for (var i = 0; i < 20; i++) _store.SetInt($"level_{i}", i);
    }

    public override void RunOnce()
    {
        // The counter rises through warm-up and timing alike, so each Save finds a changed value.
        _store.SetInt("saves", ++_n);
        if (!_store.Save()) throw new InvalidOperationException("save failed");
    }

    public override void Teardown()
    {
        // A leftover folder must not cost a finished measurement, so IOException is swallowed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
