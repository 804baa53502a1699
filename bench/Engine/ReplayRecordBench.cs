using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Bench.Engine;

/// <summary>
/// What the window's always-on recording costs a frame: a frame length that changes every frame
/// (as a real display's does), the live clock and a pointer moving; one op is one recorded frame of
/// an otherwise empty host, so the figure is the recorder's share.
/// </summary>
public sealed class ReplayRecordBench : Benchmark
{
    private HeadlessHost _host = null!;
    private ReplayRecorder _recorder = null!;
    private int _frame;

    public override string Name => "replay.record_frame";
    public override int Iterations => 5000;

    public override void Setup()
    {
        _host = new HeadlessHost();
        _recorder = new ReplayRecorder(new ReplayHeader { Kind = "play" }, file: null, keepForSnapshots: true, liveClock: () => DateTime.Now);
        _recorder.Attach(_host);
    }

    public override void RunOnce()
    {
        _frame++;
        _host.Input.FeedPointerMove(new Vector2(_frame % 500, 300));
        _host.Tick(1f / 60f + (_frame % 5) * 1e-5f);
    }

    public override void Teardown()
    {
        _recorder.Dispose();
        _host.Dispose();
    }
}
