using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Bench.Level;

/// <summary>
/// The game scene on a headless host in a throwaway data folder, for the benchmarks that reload
/// levels: started up to the drawing screen, reloaded level by level, and cleared away after.
/// </summary>
public sealed class GameSceneRig : IDisposable
{
    public HeadlessHost Host { get; }
    public string Dir { get; }

    private GameSceneRig(HeadlessHost host, string dir)
    {
        Host = host;
        Dir = dir;
    }

    /// <summary>A fresh data folder; <paramref name="prepare"/> may write into it (a save, a remote record) before the game starts.</summary>
    public static GameSceneRig Start(Func<string, HeadlessHost, string?>? prepare = null, Func<GameController, bool>? ready = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(dir, seed: 11);
        var remoteConfig = prepare?.Invoke(dir, host);
        GameScenes.Start(host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f, RemoteConfigFile = remoteConfig });
        if (!host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && (ready?.Invoke(gc) ?? true), 20f))
            throw new InvalidOperationException("the game scene did not start");
        host.RunFrames(2);
        return new GameSceneRig(host, dir);
    }

    /// <summary>Reloads the level and runs frames until the new one has loaded (and is <paramref name="ready"/>).</summary>
    public GameController ReloadLevel(Func<GameController, bool>? ready = null)
    {
        var old = GameController.Instance;
        Host.Scenes.ReloadActive();
        var frames = 0;
        while ((GameController.Instance is not { dataLoaded: true } gc || gc == old || !(ready?.Invoke(gc) ?? true)) && frames++ < 100) Host.RunFrames(1);
        var now = GameController.Instance;
        if (now is null || now == old) throw new InvalidOperationException("the level did not reload");
        return now;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
