namespace Inkbrawl.Engine;

/// <summary>Requests a running host makes of whatever runs it (the window or the headless runner).</summary>
public sealed class AppLifetime
{
    public bool QuitRequested { get; private set; }

    /// <summary>What the process should end with: the worst status any quit asked for.</summary>
    public int ExitStatus { get; private set; }

    public void RequestQuit(int status = 0)
    {
        QuitRequested = true;
        ExitStatus = Math.Max(ExitStatus, status);
    }

    internal static AppLifetime Of(EngineHost host)
    {
        var s = host.GetService<AppLifetime>();
        if (s is null)
        {
            s = new AppLifetime();
            host.SetService(s);
        }
        return s;
    }
}

/// <summary>The application as game code sees it: version, quitting, opening web pages.</summary>
public static class Application
{
    /// <summary>Shown to the player; the executable sets it at start-up.</summary>
    public static string version { get; set; } = "0.0.0";

    public static string productName { get; set; } = "Inkbrawl";

    /// <summary>Opens a web address; the window sets this to the system browser. Null only logs.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static bool isHeadless { get; set; } = true;

    /// <summary>Whether the running host's frames are seen (see <see cref="EngineHost.Presented"/>): cosmetic motion runs only then.</summary>
    public static bool isPresented => EngineHost.Current?.Presented ?? !isHeadless;

    /// <summary>Asks the runner to end after the current frame; a non-zero status reports a failure to whoever started it.</summary>
    public static void Quit(int status = 0)
    {
        if (EngineHost.Current is { } host) AppLifetime.Of(host).RequestQuit(status);
    }

    public static bool quitRequested => EngineHost.Current is { } host && AppLifetime.Of(host).QuitRequested;

    public static int exitStatus => EngineHost.Current is { } host ? AppLifetime.Of(host).ExitStatus : 0;

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        if (UrlOpener is null)
        {
            Log.Info($"open url {url}");
            return;
        }
        try { UrlOpener(url); }
        catch (Exception ex) { Log.Warning($"could not open '{url}': {ex.Message}"); }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host) && url!.IndexOfAny(new[] { '\n', '\r', '\0' }) < 0;
}

/// <summary>
/// What the game provides to the executable: the Game assembly implements this once, and the
/// window or the headless runner calls it on a fresh host before the first frame.
/// </summary>
public interface IGameStartup
{
    /// <summary>Registers scenes, templates and services, and loads the first scene.</summary>
    void Start(EngineHost host, LaunchOptions options);
}

/// <summary>Command-line choices the game may care about.</summary>
public sealed class LaunchOptions
{
    public string DataDir { get; init; } = "";
    public int? Seed { get; init; }
    public string? RemoteConfigPath { get; init; }
    public bool Demo { get; init; }
    public bool Headless { get; init; }

    /// <summary>With --headless: fights the bot should play (then the game quits).</summary>
    public int? Fights { get; init; }

    /// <summary>True once the process was asked to end (a signal); long runs inside the start-up poll it.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>With --fights: play only this level (as the screen counts it), each attempt from a record that has reached it.</summary>
    public int? Level { get; init; }

    /// <summary>With --fights: menu seconds of wall clock per attempt (null: the run's default).</summary>
    public float? BetweenSeconds { get; init; }

    /// <summary>With --fights: how the bot drives ("default", "charge", "idle"; null: default).</summary>
    public string? BotDrive { get; init; }

    public IReadOnlyList<string> Arguments { get; init; } = Array.Empty<string>();

    /// <summary>Runs on a host the game makes for itself (the balancing run's) before anything starts on it: a replay recorder or player attaches there.</summary>
    public Action<EngineHost>? PrepareHost { get; init; }
}
