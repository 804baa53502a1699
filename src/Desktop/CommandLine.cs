using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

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
          --help                show this text
        """;

    public static int Run(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Help);
            return 0;
        }
        Console.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
        return 0;
    }
}
