/*
 * Records runs of the game, plays them back in new processes and compares saves, printed lines and
 * exit codes. Headless starts a run without a window, while the window session comes from
 * PlayThrough.Play. Replays mostly get a data folder of their own, so that a matching save can
 * only come from the replay itself. The exit codes tell the outcomes apart: 0 for a replay that
 * matched, 1 for one that ran but did not match or was cut short, and 2 for one refused at the
 * start.
 */
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>Recording a run with --record and playing it back with --replay, as separate processes.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Leaves the exit code to the caller, as several tests expect a failing one.
    /// </summary>
    private static GameProcess.Result Headless(params string[] args)
    {
        var r = GameProcess.Run(window: false, ["--headless", .. args]);
        return r;
    }

    private static string SaveOf(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "settings.json"));

    [Fact]
    public void A_window_session_replays_headless_to_the_same_save_and_its_fight_is_kept_in_replays()
    {
        using var dir = new TempDir();
        var recording = Path.Combine(dir.Path, "win.jsonl");
        var (_, _, data) = PlayThrough.Play(dir, "win.json", "--record", recording);

        var again = Path.Combine(dir.Path, "again");
        var r = Headless("--replay", recording, "--data-dir", again);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("and the save is the recorded one byte for byte", r.Errors);
        // Compares the two files here as well, so the test does not rest on the game's own word in
        // the line above.
        Assert.Equal(SaveOf(data), SaveOf(again));

        // Single both demands exactly one kept fight and returns its path.
        var fight = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        Assert.EndsWith("-level1-win.jsonl.gz", fight);
        var f = Headless("--replay", fight);
        Assert.True(f.ExitCode == 0, f.All);
        Assert.Contains("frames played as recorded", f.Errors);
    }

    [Fact]
    public void A_balancing_run_replays_its_lines_and_save_with_its_options_and_configuration_carried_in_the_file()
    {
        using var dir = new TempDir();
        var remote = dir.Write("remote.json", """{"GeneralConfig": {"WinStreak": true, "BattleTimer": true}}""");
        var recording = Path.Combine(dir.Path, "run.jsonl");
        var first = Path.Combine(dir.Path, "first");
        var a = Headless("--fights", "2", "--seed", "5", "--between", "900", "--remote-config", remote, "--data-dir", first, "--record", recording);
        Assert.True(a.ExitCode == 0, a.All);
        File.Delete(remote); // the replay must not need it

        var second = Path.Combine(dir.Path, "second");
        // The number of fights, the seed, the pause and the configuration are not given again:
        // they have to come out of the recording.
        var b = Headless("--replay", recording, "--data-dir", second);
        Assert.True(b.ExitCode == 0, b.All);
        // Keeps only the JSON lines describing attempts, so other console output does not enter
        // the comparison.
        static string[] Attempts(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("{\"level\"", StringComparison.Ordinal)).ToArray();
        // Without this count, two runs that printed no attempts would compare as equal.
        Assert.Equal(2, Attempts(a.Output).Length);
        Assert.Equal(Attempts(a.Output), Attempts(b.Output));
        Assert.Equal(SaveOf(first), SaveOf(second));
        Assert.Contains("byte for byte", b.Errors);
    }

    [Fact]
    public void A_replay_holds_the_run_to_its_recorded_result_naming_the_changed_content_and_a_cut_short_one_says_so()
    {
        using var dir = new TempDir();
        var content = dir.CopyContent();
        var recording = Path.Combine(dir.Path, "run.jsonl");
        var a = Headless("--fights", "2", "--seed", "4", "--content", content, "--data-dir", Path.Combine(dir.Path, "rec"), "--record", recording);
        Assert.True(a.ExitCode == 0, a.All);
        var lines = File.ReadAllLines(recording);
        // The last line closes the recording with the frame count, the hash of the save and the
        // result. The first line lists the content files, which is what lets a replay name the
        // file that changed.
        Assert.Matches("^\\{\"end\":[0-9]+,\"save_sha256\":\"[0-9a-f]{64}\",\"fights\":2,\"result\":\"(win|lose|left)\",\"outcome\":\"[a-z]+\"\\}$", lines[^1]);
        Assert.Contains("\"Rookies/Rookie_0.json\":\"", lines[0]);

        // The first level's enemy made nearly harmless: the fights go another way.
        var rookie = Path.Combine(content, "Rookies", "Rookie_0.json");
        var original = File.ReadAllText(rookie);
        // Both texts must stand in Rookie_0.json exactly as written here, because Replace leaves
        // the text alone when it finds no match, and the replay would then go as recorded.
        File.WriteAllText(rookie, original.Replace("\"hpScale\": 0.5", "\"hpScale\": 0.01").Replace("\"thrust\": 10,", "\"thrust\": 1,"));
        // No --content is passed, so the edited copy is reached only through the options kept in
        // the recording.
        var changed = Headless("--replay", recording);
        Assert.True(changed.ExitCode == 1, changed.All);
        Assert.Contains("the content is not the recording's: Rookies/Rookie_0.json differs", changed.Errors);

        // The content goes back to what was recorded first, so that the missing end is the only
        // reason left for exit code 1.
        File.WriteAllText(rookie, original);
        // Drops the end line and the line before it: of 100 lines, the first 98 remain.
        var cut = dir.Write("cut.jsonl", string.Join("\n", lines[..^2]) + "\n");
        var shortened = Headless("--replay", cut);
        Assert.True(shortened.ExitCode == 1, shortened.All);
        Assert.Matches("cut short at frame [0-9]+ \\(the recording has no end line\\): the frames there are played as recorded", shortened.Errors);
        Assert.DoesNotContain("went its own way", shortened.Errors);
    }

    [Fact]
    public void Replays_that_cannot_start_say_why_and_touch_no_save()
    {
        using var dir = new TempDir();
        var recording = Path.Combine(dir.Path, "run.jsonl");
        // Zero fights make a complete balancing recording without playing anything, which is
        // enough for the cases below that are refused before they start.
        Assert.Equal(0, Headless("--fights", "0", "--data-dir", Path.Combine(dir.Path, "rec"), "--record", recording).ExitCode);
        var saved = Path.Combine(dir.Path, "saved");
        Directory.CreateDirectory(saved);
        // A recognisable save that several cases point at; the end of the test checks that it is
        // unchanged.
        File.WriteAllText(Path.Combine(saved, "settings.json"), "{\"mine\": 1}");
        var broken = dir.Write("broken.jsonl", "{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\"}\n{\"f\": 1, \"in\": [[\"jump\"]]}\n");
        // Recorded options go through the command line's own checks.
        string Recorded(string name, string options) => dir.Write(name, "{\"replay\": 1, \"kind\": \"balancing\", \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\", \"options\": {" + options + "}}\n{\"end\": 0}\n");

        // Each row pairs a command line with a part of the message it must give. The rows built by
        // Recorded put the bad value into the file instead of the arguments, and splice their
        // options in as raw JSON members, so the quotes belong to the text passed.
        foreach (var (args, message) in new (string[], string)[]
        {
            (["--headless", "--replay", recording, "--data-dir", saved], "holds a save already"),
            (["--replay", recording], "is a balancing run: play it back with --headless"),
            (["--headless", "--replay", broken], "replay line 2: unknown input event 'jump'"),
            (["--headless", "--replay", Path.Combine(dir.Path, "missing.jsonl")], "missing.jsonl"),
            (["--headless", "--replay", Recorded("fights.jsonl", "\"fights\": \"-5\"")], "replay '" + Path.Combine(dir.Path, "fights.jsonl") + "': a recorded option is refused: --fights: '-5' is not a whole number"),
            (["--headless", "--replay", Recorded("between.jsonl", "\"fights\": \"1\", \"between\": \"1e30\"")], "--between: '1e30' is not a number of seconds"),
            (["--headless", "--replay", Recorded("seed.jsonl", "\"seed\": \"99999999999\"")], "--seed: '99999999999' is not a whole number"),
            (["--headless", "--replay", Recorded("args.jsonl", "\"fights\": \"1\", \"args\": \"--data-dir\"")], "unknown option --data-dir"),
            (["--headless", "--fights", "1", "--data-dir", saved, "--remote-config", Path.Combine(dir.Path, "none.json")], "--remote-config '" + Path.Combine(dir.Path, "none.json") + "': file is missing"),
            (["--headless", "--fights", "1", "--data-dir", saved, "--remote-config", dir.Write("cut.json", "{\"GeneralConfig\": ")], "cut.json': not a JSON object"),
            (["--headless", "--script", dir.Write("nan.json", "[{\"wait\": NaN}]")], "nan.json': step 1: expected a number, got NaN"),
            (["--headless", "--fights", "1", "--record", "a.jsonl", "--replay", recording], "--record and --replay do not go together"),
            (["--headless", "--fights", "1", "--seeds", "1-2", "--record", "a.jsonl"], "do not go with --seeds or --report"),
        })
        {
            var r = GameProcess.Run(window: false, args);
            Assert.True(r.ExitCode == 2, $"{string.Join(' ', args)}: exit {r.ExitCode}\n{r.All}");
            Assert.Contains(message, r.Errors);
            // .NET starts each frame of a printed stack trace with these spaces and "at", so
            // finding them would mean an unhandled exception had reached the user.
            Assert.DoesNotContain("   at ", r.Errors); // never a stack trace
        }
        Assert.Equal("{\"mine\": 1}", File.ReadAllText(Path.Combine(saved, "settings.json")));

        // The recorded window size takes --window-size's checks before any window opens.
        if (!GameProcess.CanOpenWindow) return;
        // The size is recorded with the first frame and not in the header; 900000 by 20 must be
        // turned down with exit code 2, like a bad option typed by hand.
        var huge = dir.Write("huge.jsonl", "{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\"}\n{\"f\": 1, \"dt\": 0.016, \"screen\": [900000, 20]}\n{\"end\": 3}\n");
        var w = GameProcess.Run(window: true, "--replay", huge);
        Assert.True(w.ExitCode == 2, w.All);
        Assert.Contains("its recorded window is refused: --window-size: '900000x20' is not a size", w.Errors);
    }
}
