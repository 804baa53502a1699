using System.Reflection;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>Creates the engine host and starts the game, or the showcase while no game is registered.</summary>
internal static class GameBoot
{
    public static EngineHost CreateHost(DesktopOptions o, IAudioBackend? audio, IHapticsBackend? haptics)
    {
        var dataDir = DataFolder.Resolve(o.DataDir);
        var host = new EngineHost(new EngineOptions
        {
            DataDir = dataDir,
            Seed = o.Seed,
            LogToFile = true,
            Audio = audio,
            Haptics = haptics,
        });
        return host;
    }

    /// <summary>Runs the game's start-up, or builds the showcase. Returns false when nothing could start.</summary>
    public static bool Start(EngineHost host, DesktopOptions o, Func<bool>? stopRequested = null)
    {
        var startup = o.Showcase ? null : FindStartup();
        if (startup is null)
        {
            if (!o.Showcase) Log.Info("no game is registered yet: opening the showcase");
            if (o.Fights is not null || o.Demo) Log.Warning("--fights and --demo need the game; the showcase ignores them");
            Showcase.Install(host);
            return true;
        }
        var launch = new LaunchOptions
        {
            DataDir = host.DataDir ?? "",
            Seed = o.Seed,
            RemoteConfigPath = o.RemoteConfig,
            Demo = o.Demo,
            Headless = o.Headless,
            Fights = o.Fights,
            StopRequested = stopRequested,
            Arguments = o.Rest,
        };
        try
        {
            startup.Start(host, launch);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the game failed to start");
            return false;
        }
    }

    /// <summary>The game's start-up class, when the game assembly has one.</summary>
    public static IGameStartup? FindStartup()
    {
        Type[] types;
        try { types = typeof(GameInfo).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        var t = types.FirstOrDefault(t => t is { IsAbstract: false, IsInterface: false } && typeof(IGameStartup).IsAssignableFrom(t)
            && t.GetConstructor(Type.EmptyTypes) is not null);
        return t is null ? null : (IGameStartup)Activator.CreateInstance(t)!;
    }
}
