using Inkbrawl.Engine;

namespace Inkbrawl.Engine.Tests;

/// <summary>One headless host per test, with the log captured; both are released on dispose.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly CaptureLogSink Logged = new();

    protected HostTest(string? dataDir = null, string? contentRoot = null)
    {
        Log.AddSink(Logged);
        Host = new HeadlessHost(dataDir: dataDir, seed: 7, contentRoot: contentRoot);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logged);
        GC.SuppressFinalize(this);
    }
}
