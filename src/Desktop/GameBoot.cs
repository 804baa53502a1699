using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>Creates the engine host and starts the game, or the widget showcase when asked for.</summary>
internal static class GameBoot
{
    public static EngineHost CreateHost(DesktopOptions o, IAudioBackend? audio, IHapticsBackend? haptics)
    {
        var dataDir = DataFolder.Resolve(o.DataDir);
        var host = new EngineHost(new EngineOptions
        {
            DataDir = dataDir,
            ContentRoot = o.Content is null ? null : Path.GetFullPath(o.Content),
            Seed = o.Seed ?? o.RandomSeed,
            WallClock = o.Replay?.WallClock,
            LogToFile = true,
            StrictEvents = o.StrictEvents,
            Audio = audio,
            Haptics = haptics,
        });
        host.Localization.Override = o.Language;
        host.Localization.SystemLanguage = SystemLanguage();
        // A recorded or replayed run sees every frame from the first, the start-up's included.
        if (o.Replay is { Balancing: false } replay) replay.Attach(host);
        return host;
    }

    /// <summary>The player's language as the system names it ("de-DE"), from the locale variables first, as a terminal sets them.</summary>
    private static string? SystemLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v)) continue;
            var code = v.Split('.', '@')[0];
            return code is "C" or "POSIX" ? null : code;
        }
        var ui = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return ui.Length > 0 ? ui : null;
    }

    /// <summary>Runs the game's start-up, or builds the showcase. Returns false when nothing could start.</summary>
    public static bool Start(EngineHost host, DesktopOptions o, Func<bool>? stopRequested = null)
    {
        if (o.Showcase)
        {
            if (o.Fights is not null || o.Demo) Log.Warning("--fights and --demo need the game; the showcase ignores them");
            Showcase.Install(host);
            return true;
        }
        var startup = new GameStartup();
        var launch = new LaunchOptions
        {
            DataDir = host.DataDir ?? "",
            Seed = o.Seed,
            RemoteConfigPath = o.RemoteConfig,
            Demo = o.Demo,
            Headless = o.Headless,
            Fights = o.Fights,
            Level = o.Level,
            StopRequested = stopRequested,
            BetweenSeconds = o.Between,
            BotDrive = o.BotDrive,
            Arguments = o.Rest,
            PrepareHost = o.Replay?.PrepareHost,
        };
        try
        {
            startup.Start(host, launch);
            return true;
        }
        catch (BrokenContentException ex)
        {
            Log.Error(ex.Message);
            return false;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the game failed to start");
            return false;
        }
    }
}
