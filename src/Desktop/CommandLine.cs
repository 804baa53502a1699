/*
 * Turns the argument list into a DesktopOptions and hands it to the one mode it asks for. Run
 * calls Parse, which reads the arguments through the static option objects gathered in Root,
 * copies the values into the options object and then checks combinations. A bad value or
 * combination comes out of Parse as a FormatException, which Run prints and turns into exit status
 * 2. Run then tries the modes in a fixed order and returns from the first that applies, so the
 * order of its checks decides which option wins. ParseRecorded sends values from a recording
 * through the same Parse. The balancing sweeps work on copies of the options object and change
 * those.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Inkbrawl.Desktop.Balancing;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// In the nullable properties here null means the option was not given; defaults named in the
    /// help texts are not filled in by Parse.
    /// </summary>
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>
    /// Compare and tune sweeps overwrite this on their copies: a compared file goes in here, and
    /// each tuning step points it at a file of its own.
    /// </summary>
    public string? RemoteConfig { get; set; }
    /// <summary>
    /// Parse sets this from whichever of --fullscreen and --windowed came last; false also covers
    /// neither being given, which WindowModeGiven tells apart.
    /// </summary>
    public bool Fullscreen { get; set; }
    /// <summary>--fullscreen or --windowed was given: that mode wins for this run over the one the window kept.</summary>
    public bool WindowModeGiven { get; set; }
    public bool Demo { get; set; }
    public string? ScriptPath { get; set; }
    public string? ShotsDir { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Zero is an accepted count, so test for null, not for 0, to learn whether --fights was given.
    /// </summary>
    public int? Fights { get; set; }
    public float? Between { get; set; }
    /// <summary>With --fights: how the bot drives (default, charge, idle).</summary>
    public string? BotDrive { get; set; }
    public bool Showcase { get; set; }
    public bool NoVsync { get; set; }
    public (int W, int H)? WindowSize { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>
    /// Frames to time; 0 means --bench-frames was not given, as the option itself refuses anything
    /// below 1.
    /// </summary>
    public int BenchFrames { get; set; }
    /// <summary>Which scene the drawing benchmark times: "frame" (a busy fight) or "board" (the leaderboard scrolling to its end).</summary>
    public string BenchScene { get; set; } = "frame";
    public bool Help { get; set; }
    /// <summary>
    /// True as soon as --check-content appears, with or without a folder; ContentDir stays null
    /// when the folder was left out.
    /// </summary>
    public bool CheckContent { get; set; }
    public string? ContentDir { get; set; }
    public bool StrictEvents { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    /// <summary>The host's seed when no --seed was given (a recorded or replayed run needs one).</summary>
    public int? RandomSeed { get; set; }
    /// <summary>The recording or replay of this run, once set up.</summary>
    internal ReplaySession? Replay { get; set; }
    public bool Watch { get; set; }
    public string? Content { get; set; }
    /// <summary>A balancing sweep: one run per seed in its own process.</summary>
    public SeedRange? Seeds { get; set; }
    public int? Jobs { get; set; }
    /// <summary>
    /// Cleared on the copies used for compare and tune sweeps, so the single sweeps inside them
    /// carry no report folder.
    /// </summary>
    public string? ReportDir { get; set; }
    /// <summary>A balancing run may carry on from the progress already in its data folder.</summary>
    public bool Continue { get; set; }
    /// <summary>With --fights: only this level (as the screen counts it), each attempt from a record that has reached it.</summary>
    public int? Level { get; set; }
    /// <summary>--compare A B: the same sweep with content folder or served-values file A, then B.</summary>
    public (string A, string B)? Compare { get; set; }
    /// <summary>--tune KEY --target R [--levels A-B]: the served value to search for a win rate.</summary>
    public string? Tune { get; set; }
    /// <summary>--bot-spend cheapest|spread: how the bot spends its coins on upgrades.</summary>
    public string? BotSpend { get; set; }
    /// <summary>--language CODE: play in this language (or "pseudo") without storing the choice.</summary>
    public string? Language { get; set; }
    /// <summary>
    /// A share from 0 to 1, whichever way it was typed: 60% and 0.6 both arrive as 0.6.
    /// </summary>
    public double? Target { get; set; }
    /// <summary>
    /// Both ends count. Null means all levels, which the tuner reads as 1 to int.MaxValue.
    /// </summary>
    public (int First, int Last)? TuneLevels { get; set; }
    /// <summary>
    /// Arguments no option claimed, in the order given. Copy is shallow, so adding to this list
    /// through a copy changes it for the source as well.
    /// </summary>
    public List<string> Rest { get; } = new();

    /// <summary>A copy to change for one sweep of several (the passed-on arguments are shared).</summary>
    public DesktopOptions Copy() => (DesktopOptions)MemberwiseClone();
}

/// <summary>
/// Parses the command line and starts the window or the headless runner. The options are declared
/// once below; parsing, errors and --help come from them.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The texts here are what --help prints. To add an option, declare it above Root, put it into
    /// one of the lists in BuildRoot and copy its value in Parse; leaving out the last step loses
    /// the value without an error.
    /// </summary>
    private static readonly Option<string?> DataDir = Text("--data-dir", "DIR",
        "folder for the save, log and screenshots (default: $INKBRAWL_DATA_DIR, else the per-user data folder/Inkbrawl)");
    /// <summary>
    /// The full int range is allowed, so negative seeds are valid; text beyond that range is
    /// refused, not wrapped.
    /// </summary>
    private static readonly Option<int?> Seed = Whole("--seed", "N", "seed the random source (fights replay exactly)", int.MinValue, int.MaxValue);
    private static readonly Option<string?> RemoteConfig = Text("--remote-config", "FILE", "remote configuration records (JSON)");
    /// <summary>
    /// Opposite of --fullscreen. Giving both is no error: LastOf lets the later one win.
    /// </summary>
    private static readonly Option<bool> Windowed = Flag("--windowed", "start in a window (default)");
    private static readonly Option<bool> Fullscreen = Flag("--fullscreen", "start fullscreen");
    private static readonly Option<bool> Demo = Flag("--demo", "a bot draws and fights, level after level");
    private static readonly Option<string?> ScriptFile = Text("--script", "FILE", "run scripted input and screenshots, then quit");
    private static readonly Option<string?> Shots = Text("--shots", "DIR", "where script screenshots go (default: DATA_DIR/screenshots)");
    private static readonly Option<bool> Headless = Flag("--headless", "no window (tests, bots, balancing)");
    private static readonly Option<int?> Fights = Whole("--fights", "N", "with --headless: play N fights with the bot and print JSON lines", 0, 1_000_000);
    /// <summary>
    /// Built by hand because Whole and Text do not fit a fractional number with a range; Seconds
    /// does the checking.
    /// </summary>
    private static readonly Option<float?> Between = new("--between")
    {
        HelpName = "S",
        Description = "with --fights: seconds of menu time on the clock per attempt (default 30)",
        CustomParser = r => Seconds(r),
    };
    private static readonly Option<string?> BotDrive = new("--bot-drive")
    {
        HelpName = "default|charge|idle",
        Description = "with --fights: how the bot drives: trades blows (default), one stroke and forward the whole fight (charge), or never (idle)",
        CustomParser = r =>
        {
            // Anything but exactly one value becomes an empty text, which then goes through the
            // same check as a typed one. ParseDrive serves just as the test here: the text is what
            // gets stored, so it can be passed on or recorded as typed.
            var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (Inkbrawl.Game.Bot.FightBot.ParseDrive(v) is not null) return v;
            r.AddError($"--bot-drive: '{v}' is not one of default, charge, idle");
            return null;
        },
    };
    private static readonly Option<bool> Showcase = Flag("--showcase", "open the widget and rendering showcase instead of the game");
    private static readonly Option<(int W, int H)?> WindowSize = new("--window-size")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default: 9:16 at 85% of the screen height)",
        CustomParser = r => Size(r),
    };
    private static readonly Option<bool> NoVsync = Flag("--no-vsync", "do not wait for the display between frames");
    /// <summary>
    /// ZeroOrOne lets the switch stand alone; with the usual arity of a text option a bare
    /// --check-content would be an error. Parse therefore looks for the option's presence and not
    /// for its value.
    /// </summary>
    private static readonly Option<string?> CheckContent = new("--check-content")
    {
        HelpName = "DIR",
        Arity = ArgumentArity.ZeroOrOne,
        Description = "check every content file (default: the shipped content), list each problem and exit 1 when there is any",
    };
    private static readonly Option<string?> Record = Text("--record", "FILE", "write a replay of this run: the seed, the options and every input with its frame (JSON lines)");
    private static readonly Option<string?> Replay = Text("--replay", "FILE", "play a recorded run back, in the window or with --headless, in a fresh data folder unless --data-dir names an empty one");
    private static readonly Option<bool> Watch = Flag("--watch", "check and take in edited content and remote-config files as they are saved (F5 does it by hand)");
    private static readonly Option<string?> Content = Text("--content", "DIR", "play with the content folder DIR (say src/Game/content, to edit it while playing)");
    private static readonly Option<bool> StrictEvents = Flag("--strict-events", "log an error when a game event that needs a listener has none");
    /// <summary>
    /// SeedRange.Parse gives null and an error text for a bad range; Refuse records that text and
    /// passes the null on, so Parse throws later.
    /// </summary>
    private static readonly Option<SeedRange?> Seeds = new("--seeds")
    {
        HelpName = "A-B",
        Description = "with --fights: one balancing run per seed from A to B, each its own process and data folder, then one summary",
        CustomParser = r => SeedRange.Parse(r.Tokens.Count == 1 ? r.Tokens[0].Value : "", out var error) ?? Refuse<SeedRange>(r, error),
    };
    private static readonly Option<int?> Jobs = Whole("--jobs", "J", "with --seeds: runs at the same time (default: one per processor)", 1, 1024);
    private static readonly Option<string?> Report = Text("--report", "DIR", "with --fights: write plots of the runs and an index.html into DIR");
    private static readonly Option<bool> Continue = Flag("--continue", "with --fights: carry on from the progress already in --data-dir (without it such a folder is refused)");
    private static readonly Option<int?> Level = Whole("--level", "N", "with --fights: play level N only (the first is 1), every attempt from a record the bot has brought to it", 1, 100_000);
    /// <summary>
    /// Both settings are needed for "--compare A B": the arity demands exactly two values, and
    /// AllowMultipleArgumentsPerToken lets both follow a single --compare. Without the latter the
    /// switch would take A alone.
    /// </summary>
    private static readonly Option<string[]> Compare = new("--compare")
    {
        HelpName = "A B",
        Description = "with --fights: the same sweep with A and with B (each a content folder or a served-values file), then the differences per block of levels and per enemy with their intervals",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    private static readonly Option<string?> Tune = Text("--tune", "KEY", "with --fights and --target: search the served value KEY (say UpgradesConfig.RealUpgrades) for a win rate, by bisection over sweeps");
    /// <summary>
    /// Rate turns a percentage into a share, so code after the parser sees 0 to 1.
    /// </summary>
    private static readonly Option<double?> Target = new("--target")
    {
        HelpName = "R",
        Description = "with --tune: the win rate to reach, 0.6 or 60%",
        CustomParser = r => Rate(r),
    };
    private static readonly Option<(int, int)?> TuneLevels = new("--levels")
    {
        HelpName = "A-B",
        Description = "with --tune: the levels whose win rate counts (default: all)",
        CustomParser = r => LevelRange(r),
    };
    /// <summary>
    /// The text is stored as typed once BotSpending knows it; Run later puts it into an environment
    /// variable.
    /// </summary>
    private static readonly Option<string?> BotSpend = new("--bot-spend")
    {
        HelpName = "cheapest|spread",
        Description = "with --fights or --demo: how the bot spends coins on upgrades (default cheapest)",
        CustomParser = r => r.Tokens.Count == 1 && Game.Bot.BotSpending.Known(r.Tokens[0].Value) ? r.Tokens[0].Value : Refuse<string>(r, $"--bot-spend: '{(r.Tokens.Count == 1 ? r.Tokens[0].Value : "")}' is neither cheapest nor spread"),
    };
    private static readonly Option<string?> Language = Text("--language", "CODE", "play in this language (en, de, fr, es, pt-BR, it, pl, ru, or pseudo: every text 40 % longer) without storing the choice");
    /// <summary>
    /// Hidden keeps the option out of --help; it is parsed like the others.
    /// </summary>
    private static readonly Option<bool> BenchRender = Flag("--bench-render", "", hidden: true);
    private static readonly Option<int?> BenchFrames = Whole("--bench-frames", "N", "", 1, 1_000_000, hidden: true);
    /// <summary>
    /// No check of the name happens here: whatever text is given goes on in BenchScene, and Parse
    /// fills in "frame" when it is absent.
    /// </summary>
    private static readonly Option<string?> BenchScene = new("--bench-scene") { HelpName = "NAME", Hidden = true };
    /// <summary>
    /// Catches what no option claims. The validator added in BuildRoot sorts out mistyped options
    /// among it.
    /// </summary>
    private static readonly Argument<string[]> Rest = new("arguments") { Arity = ArgumentArity.ZeroOrMore, Hidden = true };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// options: one declared further down would still be null when BuildRoot adds it.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    // No response files: an argument starting with @ stays an argument, never a file to read.
    private static readonly ParserConfiguration ParserSetup = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Collects the options into the command Parse and HelpText share. An option missing from both
    /// lists below is not recognised: its text lands in Rest and is refused as unknown.
    /// </summary>
    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Inkbrawl - draw a cart, then fight with it.");
        // A new RootCommand brings its own --version, which is taken out. ToList makes a copy
        // first, because removing from the collection while enumerating it would throw.
        foreach (var v in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(v);
        // Drops the library's built-in directives, so that a first argument in square brackets is
        // not read as one.
        root.Directives.Clear();
        foreach (var o in new Option[] { DataDir, Seed, RemoteConfig, Windowed, Fullscreen, Demo, ScriptFile, Shots, Headless, Fights, Between, BotDrive,
                     Showcase, WindowSize, NoVsync, CheckContent, Watch, Content, StrictEvents, Record, Replay, Language, BenchRender, BenchFrames, BenchScene })
            root.Options.Add(o);
        foreach (var o in new Option[] { Seeds, Jobs, Report, Continue, Level, Compare, Tune, Target, TuneLevels, BotSpend }) root.Options.Add(o);
        // Anything else is passed on to the game, except what looks like a mistyped option.
        Rest.Validators.Add(r =>
        {
            // Two dashes mark a mistyped option: "--sead" gives "unknown option --sead", while
            // "level.txt" or "-x" passes through. Each bad token adds an error of its own, so they
            // are reported together.
            foreach (var t in r.Tokens)
                if (t.Value.StartsWith("--", StringComparison.Ordinal)) r.AddError($"unknown option {t.Value}");
        });
        root.Arguments.Add(Rest);
        return root;
    }

    /// <summary>
    /// Returns the exit status of the process: 0 after help, 2 for a command line, replay or script
    /// that can't be used, otherwise what the chosen mode returns.
    /// </summary>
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
            Console.Out.Write(HelpText());
            return 0;
        }
        // The folder given to --check-content itself comes first, then --content, then the content
        // folder beside the program. This returns before the application is set up, as checking
        // files needs no game.
        if (o.CheckContent) return ContentChecks.Report(o.ContentDir ?? o.Content ?? Path.Combine(AppContext.BaseDirectory, "content"), Console.Out);
        Application.version = GameInfo.Version;
        Application.productName = GameInfo.Title;
        // Returns ahead of the replay, remote-config and script steps below, so none of them run
        // for a benchmark.
        if (o.BenchRender) return RenderBenchMode.Run(o);
        if (o.ReplayPath is not null)
        {
            if (o.ScriptPath is not null || o.Showcase)
            {
                Console.Error.WriteLine("--replay plays the recorded input; it takes no --script or --showcase");
                return 2;
            }
            // Prepared before any window opens, so an unusable recording ends in a message and
            // status 2. The two handlers differ because a FormatException message is printed as it
            // stands, while a file error gets the replay's path put in front.
            try { o.Replay = ReplaySession.ForReplay(o); }
            catch (FormatException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 2;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"replay '{o.ReplayPath}': its data folder could not be prepared: {ex.Message}");
                return 2;
            }
        }
        // RemoteConfig gives null when the run may go on, else the message to print. A run with a
        // replay set up skips this check.
        if (o.Replay is null && StartChecks.RemoteConfig(o) is { } remote)
        {
            Console.Error.WriteLine(remote);
            return StartChecks.ExitStatus;
        }
        // Set before the sweep and the runners below start, since an environment variable is seen
        // by this process and, by default, inherited by child processes started afterwards, such
        // as the one per seed.
        if (o.BotSpend is { } spend) Environment.SetEnvironmentVariable(Game.Bot.BotSpending.Variable, spend);
        // Stands before the script is loaded, so a balancing run returns without reading a script
        // file.
        if (SeedsRun.Wanted(o)) return SeedsRun.Run(o);
        Script? script = null;
        if (o.ScriptPath is not null)
        {
            // Loaded before the runner starts, so a missing or malformed script is reported
            // without a window opening first.
            try { script = Script.Load(o.ScriptPath); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"script '{o.ScriptPath}': {ex.Message}");
                return 2;
            }
        }
        return o.Headless ? HeadlessRunner.Run(o, script) : WindowApp.Run(o, script);
    }

    /// <summary>The options, with DIR of --check-content shown as optional, then the keys of the window.</summary>
    public static string HelpText()
    {
        // The library prints help to the console, so the console's output is pointed at a string
        // for the call. That switch holds for the whole process: text another thread writes
        // meanwhile would land in the help. The finally block puts the console back even when
        // Invoke throws.
        var options = new StringWriter();
        var console = Console.Out;
        Console.SetOut(options);
        try { Root.Parse(["--help"], ParserSetup).Invoke(); }
        finally { Console.SetOut(console); }
        // The library shows the value as required although it may be left out. The replacement
        // matches the option's name and help name literally; if either is renamed, it quietly does
        // nothing.
        var text = options.ToString().Replace("--check-content <DIR>", "--check-content [DIR]", StringComparison.Ordinal);
        return text.TrimEnd() + Environment.NewLine + Environment.NewLine + KeysHelp;
    }

    private const string KeysHelp = """
        Keys (in the window):
          A / D, Left / Right     drive (A, D, P and Space can be changed in Settings, KEYS)
          Arrows, Tab, Shift+Tab  move between the buttons of the open screen
          Space, Enter            press the focused button, else the screen's main button
          Escape                  back: close the open panel, else open the settings (never quits)
          P                       pause / resume
          F3                      debug overlay
          F5                      check and take in edited content and remote-config files
          F9                      simulate going offline and back
          F11                     fullscreen on / off
          F12                     screenshot into the data folder's screenshots/
          Gamepad                 stick, triggers or D-pad drive; D-pad moves between buttons; south presses,
                                  east goes back, Start pauses

        """;

    /// <summary>The options on <paramref name="args"/>; a malformed command line is a FormatException naming every problem.</summary>
    public static DesktopOptions Parse(string[] args)
    {
        // Custom parsers report through AddError instead of throwing, so one pass can collect
        // several problems; they are joined below, one to a line.
        var r = Root.Parse(args, ParserSetup);
        var help = r.Action is HelpAction;
        if (r.Errors.Count > 0 && !help) throw new FormatException(string.Join("\n", r.Errors.Select(e => e.Message)));
        // Compare fills its pair when exactly two values came in and is null otherwise.
        // BenchFrames and BenchScene get their defaults here. Options not given leave null or
        // false.
        var o = new DesktopOptions
        {
            Help = help,
            DataDir = r.GetValue(DataDir),
            Seed = r.GetValue(Seed),
            Language = r.GetValue(Language),
            RemoteConfig = r.GetValue(RemoteConfig),
            Fullscreen = LastOf(r, Fullscreen, Windowed),
            WindowModeGiven = r.GetValue(Fullscreen) || r.GetValue(Windowed),
            Demo = r.GetValue(Demo),
            ScriptPath = r.GetValue(ScriptFile),
            ShotsDir = r.GetValue(Shots),
            Headless = r.GetValue(Headless),
            Fights = r.GetValue(Fights),
            Between = r.GetValue(Between),
            BotDrive = r.GetValue(BotDrive),
            Showcase = r.GetValue(Showcase),
            NoVsync = r.GetValue(NoVsync),
            WindowSize = r.GetValue(WindowSize),
            BenchRender = r.GetValue(BenchRender),
            BenchFrames = r.GetValue(BenchFrames) ?? 0,
            BenchScene = r.GetValue(BenchScene) ?? "frame",
            CheckContent = r.GetResult(CheckContent) is not null,
            ContentDir = r.GetValue(CheckContent),
            StrictEvents = r.GetValue(StrictEvents),
            RecordPath = r.GetValue(Record),
            ReplayPath = r.GetValue(Replay),
            Watch = r.GetValue(Watch),
            Content = r.GetValue(Content),
            Seeds = r.GetValue(Seeds),
            Jobs = r.GetValue(Jobs),
            ReportDir = r.GetValue(Report),
            Continue = r.GetValue(Continue),
            Level = r.GetValue(Level),
            Compare = r.GetValue(Compare) is [var a, var b] ? (a, b) : null,
            Tune = r.GetValue(Tune),
            BotSpend = r.GetValue(BotSpend),
            Target = r.GetValue(Target),
            TuneLevels = r.GetValue(TuneLevels),
        };
        // Combinations are checked here because a single option's parser sees just its own value.
        if (o.RecordPath is not null && o.ReplayPath is not null) throw new FormatException("--record and --replay do not go together");
        if (o.Level is not null && o.Fights is null) throw new FormatException("--level needs --fights K (the attempts to play at that level)");
        // Either of the two paths is enough to trigger the refusal; both being set was ruled out
        // above.
        if ((o.RecordPath ?? o.ReplayPath) is not null && (o.Seeds is not null || o.ReportDir is not null))
            throw new FormatException("--record and --replay take one run; they do not go with --seeds or --report");
        // Filled before the conflict check, which gets the whole options object.
        o.Rest.AddRange(r.GetValue(Rest) ?? []);
        if (!help && SeedsRun.Conflicts(o) is { } conflict) throw new FormatException(conflict);
        return o;
    }

    /// <summary>
    /// The options a replay recorded (by name, as text), read through the same checks as on the
    /// command line: a value the command line would refuse is a FormatException naming it.
    /// </summary>
    public static DesktopOptions ParseRecorded(IReadOnlyDictionary<string, string> recorded)
    {
        // Turns recorded values into arguments such as "--seed=5". The "=" form keeps a value
        // attached to its option, so a recorded text that looks like another option is refused as
        // a bad value and doesn't switch something on.
        var args = new List<string>();
        // Recording names use underscores and differ from the option names, hence the pairs. Keys
        // outside this list, apart from "args" below, are ignored.
        foreach (var (key, option) in new (string, Option)[] { ("seed", Seed), ("fights", Fights), ("between", Between), ("bot_drive", BotDrive), ("level", Level), ("bot_spend", BotSpend) })
            if (recorded.TryGetValue(key, out var v)) args.Add($"{option.Name}={v}");
        // Combination checks apply too: a recorded level without recorded fights is refused.
        var o = Parse([.. args]);
        if (recorded.TryGetValue("args", out var rest))
            foreach (var a in rest.Split('\n'))
            {
                // These go straight into Rest and not through the parser, where a text like "-h"
                // would count as a request for help. The test for unknown options must therefore
                // be repeated here.
                if (a.StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"unknown option {a}");
                o.Rest.Add(a);
            }
        return o;
    }

    /// <summary>Of two opposite switches the one given last wins (neither: false).</summary>
    private static bool LastOf(ParseResult r, Option<bool> on, Option<bool> off)
    {
        // Position of the switch's last appearance among the tokens, or -1 when absent.
        // "--windowed --fullscreen" gives 1 > 0, so fullscreen; the reverse gives 0 > 1, so
        // windowed; with neither, -1 > -1 is false. The parsed values alone would not tell the
        // order.
        int Last(Option<bool> x) => r.Tokens.Select((t, i) => (t, i)).LastOrDefault(p => p.t.Type == TokenType.Option && x.Name == p.t.Value, (default!, -1)).Item2;
        return Last(on) > Last(off);
    }

    private static Option<bool> Flag(string name, string description, bool hidden = false) =>
        new(name) { Description = description, Hidden = hidden };

    private static Option<string?> Text(string name, string helpName, string description) =>
        new(name) { HelpName = helpName, Description = description };

    /// <summary>
    /// An option for a whole number from min to max, both included. The parser runs when the option
    /// is given, so an absent one stays null.
    /// </summary>
    private static Option<int?> Whole(string name, string helpName, string description, int min, int max, bool hidden = false) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Hidden = hidden,
        CustomParser = r =>
        {
            // A missing value becomes an empty text and fails the number test like any other bad
            // one. For example, "--jobs 0" yields "--jobs: '0' is not a whole number from 1 to
            // 1024".
            var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
            r.AddError($"{name}: '{v}' is not a whole number from {min} to {max}");
            return null;
        },
    };

    /// <summary>
    /// Adds the error and returns null in one expression, for parsers written as a single line. The
    /// class constraint is what makes a plain null a valid result.
    /// </summary>
    private static T? Refuse<T>(ArgumentResult r, string? error) where T : class
    {
        r.AddError(error ?? "invalid value");
        return null;
    }

    private static float? Seconds(ArgumentResult r)
    {
        var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // NaN fails both comparisons and infinity exceeds the upper bound of 31,536,000 seconds,
        // so neither gets through.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f && s <= 86400f * 365f) return s;
        r.AddError($"--between: '{v}' is not a number of seconds from 0 up to a year");
        return null;
    }

    private static double? Rate(ArgumentResult r)
    {
        var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var percent = v.EndsWith('%');
        if (double.TryParse(percent ? v[..^1] : v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x))
        {
            // A number above 1 is read as a percentage even without the sign: 60 becomes 0.6,
            // while 1 stays 1, a rate of 100%, and 1% becomes 0.01. After the division 150 is 1.5
            // and is refused, as is anything negative.
            if (percent || x > 1) x /= 100;
            if (x is >= 0 and <= 1) return x;
        }
        r.AddError($"--target: '{v}' is not a win rate like 0.6 or 60%");
        return null;
    }

    private static (int, int)? LevelRange(ArgumentResult r)
    {
        var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var parts = v.Split('-');
        // NumberStyles.None takes digits alone, without signs or spaces. "-5" splits into an empty
        // part and "5" and is refused. Both parts have passed TryParse here, so the int.Parse
        // calls below can't fail.
        if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1))
        {
            var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            // The last part is also the first when there is no dash, so "7" gives levels 7 to 7;
            // "40-1" fails the order test below.
            var last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
            if (first <= last) return (first, last);
        }
        r.AddError($"--levels: '{v}' is not a range of levels like 1-40 (the first level is 1)");
        return null;
    }

    private static (int W, int H)? Size(ArgumentResult r)
    {
        var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Lower-casing first lets "540X960" work too. Each side must lie within 64 to 16384, and a
        // third part such as "540x960x2" is refused.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        r.AddError($"--window-size: '{v}' is not a size like 540x960");
        return null;
    }
}
