using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>What a host runs to start the game: the scenes and services with the launch choices.</summary>
public sealed class GameStartup : IGameStartup
{
    public void Start(EngineHost host, LaunchOptions options)
    {
        GameScenes.Start(host, new GameStartOptions { RemoteConfigFile = options.RemoteConfigPath });
        // Build the preloader now, so the very first frame already shows it.
        host.Tick(0f);
    }
}
