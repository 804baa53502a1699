using System.Globalization;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? RemoteConfig { get; set; }
    public bool Fullscreen { get; set; }
    public bool Demo { get; set; }
    public string? ScriptPath { get; set; }
    public string? ShotsDir { get; set; }
    public bool Headless { get; set; }
    public int? Fights { get; set; }
    public float? Between { get; set; }
    public bool Showcase { get; set; }
    public bool NoVsync { get; set; }
    public (int W, int H)? WindowSize { get; set; }
    public bool BenchRender { get; set; }
    public int BenchFrames { get; set; }
    /// <summary>Which scene the drawing benchmark times: "frame" (a busy fight) or "board" (the leaderboard scrolling to its end).</summary>
    public string BenchScene { get; set; } = "frame";
    public bool Help { get; set; }
    public bool CheckContent { get; set; }
    public string? ContentDir { get; set; }
    public bool StrictEvents { get; set; }
    public List<string> Rest { get; } = new();
}

/// <summary>Parses the command line and starts the window or the headless runner.</summary>
public static class CommandLine
{
    public const string Help = """
        Inkbrawl - draw a cart, then fight with it.

        Usage: Inkbrawl [options]

          --data-dir DIR        folder for the save, log and screenshots
                                (default: $INKBRAWL_DATA_DIR, else the per-user data folder/Inkbrawl)
          --seed N              seed the random source (fights replay exactly)
          --remote-config FILE  remote configuration records (JSON)
          --windowed            start in a window (default)
          --fullscreen          start fullscreen
          --demo                a bot draws and fights, level after level
          --script FILE         run scripted input and screenshots, then quit
          --shots DIR           where script screenshots go (default: DATA_DIR/screenshots)
          --headless            no window (tests, bots, balancing)
          --fights N            with --headless: play N fights with the bot and print JSON lines
          --between S           with --fights: seconds of menu time on the clock per attempt (default 30)
          --showcase            open the widget and rendering showcase instead of the game
          --window-size WxH     window size in pixels (default: 9:16 at 85% of the screen height)
          --no-vsync            do not wait for the display between frames
          --check-content [DIR] check every content file (default: the shipped content),
                                list each problem and exit 1 when there is any
          --strict-events       log an error when a game event that needs a listener has none
          --help                show this text
        """;

    public static int Run(string[] args)
    {
        DesktopOptions o;
        try { o = Parse(args); }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"{ex.Message}\nTry --help.");
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Help);
            return 0;
        }
        if (o.CheckContent) return ContentChecks.Report(o.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), Console.Out);
        Application.version = GameInfo.Version;
        Application.productName = GameInfo.Title;
        if (o.BenchRender) return RenderBenchMode.Run(o);
        Script? script = null;
        if (o.ScriptPath is not null)
        {
            try { script = Script.Load(o.ScriptPath); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"script '{o.ScriptPath}': {ex.Message}");
                return 2;
            }
        }
        return o.Headless ? HeadlessRunner.Run(o, script) : WindowApp.Run(o, script);
    }

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int Int(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a}: '{v}' is not a whole number from {min} to {max}");
                return n;
            }
            float Seconds()
            {
                var v = Value();
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0f && s <= 86400f * 365f))
                    throw new FormatException($"{a}: '{v}' is not a number of seconds from 0 up to a year");
                return s;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                case "--remote-config": o.RemoteConfig = Value(); break;
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--demo": o.Demo = true; break;
                case "--script": o.ScriptPath = Value(); break;
                case "--shots": o.ShotsDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fights": o.Fights = Int(0, 1_000_000); break;
                case "--between": o.Between = Seconds(); break;
                case "--showcase": o.Showcase = true; break;
                case "--no-vsync": o.NoVsync = true; break;
                case "--strict-events": o.StrictEvents = true; break;
                case "--window-size": o.WindowSize = ParseSize(a, Value()); break;
                case "--bench-render": o.BenchRender = true; break;
                case "--check-content":
                    o.CheckContent = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.ContentDir = args[++i];
                    break;
                case "--bench-frames": o.BenchFrames = Int(1, 1_000_000); break;
                case "--bench-scene": o.BenchScene = Value(); break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"unknown option {a}");
                    o.Rest.Add(a);
                    break;
            }
        }
        return o;
    }

    private static (int, int) ParseSize(string option, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"{option}: '{v}' is not a size like 540x960");
    }
}
