/*
 * Fills a headless host with 1,000 objects carrying ten idle components each, then times a single
 * Tick per run, so the figure is the dispatch of 10,000 empty Update calls plus whatever the host
 * does every frame anyway.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Bench.Engine;

/// <summary>10,000 components that do nothing per frame: the cost of the frame loop itself.</summary>
public sealed class EngineUpdateBench : Benchmark
{
    private HeadlessHost _host = null!;

    public override string Name => "engine.update_10k";

    public override void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject($"o{i}");
            for (var k = 0; k < 10; k++) go.AddComponent<IdleBehaviour>();
        }
    }

    public override void RunOnce() => _host.Tick(1f / 60f);

    public override void Teardown() => _host.Dispose();

    private sealed class IdleBehaviour : Component
    {
        protected override void Update() { }
    }
}
