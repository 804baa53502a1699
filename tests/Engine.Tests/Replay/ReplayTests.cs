/*
 * Checks that a recorded session plays back frame for frame, and that damaged recordings are
 * refused with a useful message. Record runs a script on a host with a ReplayRecorder attached and
 * returns the bytes; Replay feeds such bytes to a second host through a ReplayPlayer. In both,
 * Watch turns what the game could see of each frame into one line of text, so a test compares two
 * lists of strings. Watch must be called before the first frame runs, or the lists lose their
 * start. The remaining tests hand ReplayFile.Read text written by hand.
 */
using System.Numerics;
using System.Text;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Replay;

public sealed class ReplayTests
{
    /// <summary>
    /// Thirty seconds before midnight, so the three-hour jump in Play also crosses into the next
    /// day.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 23, 59, 30, DateTimeKind.Local);

    /// <summary>What the game could see of each frame: its length, the clock, the screen, the pause and the input.</summary>
    private static List<string> Watch(EngineHost host)
    {
        var seen = new List<string>();
        // Sampled when a frame starts, once its input is in place. A new kind of input has to be
        // added to the text below, or the comparison cannot notice its loss.
        host.FrameStarted += () =>
        {
            var i = host.Input;
            var touches = string.Join(",", Enumerable.Range(0, i.TouchCount).Select(n => i.GetTouch(n)).Select(t => $"{t.fingerId}:{t.phase}@{t.position}"));
            // A key released in this frame is listed although it is no longer held. One that went
            // down and up within the same frame shows as v, because the press is tested first.
            var keys = string.Join(",", Enum.GetValues<KeyCode>().Where(k => i.GetKey(k) || i.GetKeyUp(k)).Select(k => $"{k}{(i.GetKeyDown(k) ? "v" : i.GetKeyUp(k) ? "^" : "")}"));
            // The R and O formats write floats and times without rounding, so even the smallest
            // difference between recording and replay shows up in the text.
            seen.Add($"{host.Clock.FrameCount} dt={host.Clock.UnscaledDeltaTime:R} now={host.Clock.Now:O} screen={i.ScreenSize} area={i.WorldArea} paused={host.Paused} " +
                $"ptr={i.PointerPosition}/{i.PointerDown}/{i.PointerHeld}/{i.PointerUp} touches={touches} keys={keys} chars={new string(i.TypedChars.ToArray())} " +
                $"scroll={i.ScrollDelta:R} axes={i.GetAxis(InputAxis.LeftStickX):R},{i.GetAxis(InputAxis.LeftTrigger):R},{i.GetAxis(InputAxis.RightTrigger):R}");
        };
        return seen;
    }

    /// <summary>A session with every kind of event, uneven frames, a resize, a pause and clock jumps; the runner moves the clock.</summary>
    private static void Play(HeadlessHost host)
    {
        var input = host.Input;
        for (var frame = 1; frame <= 700; frame++)
        {
            // Events are fed before RunFrames, so they belong to the frame whose number is in the
            // case.
            switch (frame)
            {
                case 3: input.FeedPointerDown(new Vector2(10.25f, 20.5f)); break;
                // The second move repeats the first position, which covers an event that changes
                // nothing.
                case 4: input.FeedPointerMove(new Vector2(11.1f, 19.9f)); input.FeedPointerMove(new Vector2(11.1f, 19.9f)); break;
                case 5: input.FeedPointerUp(new Vector2(12f, 18f)); break;
                case 6: input.FeedTouchDown(2, new Vector2(1, 2)); input.FeedTouchDown(5, new Vector2(300, 400)); break;
                // One finger moves while the other is cancelled, so the replay has to keep the
                // finger ids and the cancel flag apart.
                case 7: input.FeedTouchMove(2, new Vector2(3, 4)); input.FeedTouchUp(5, new Vector2(301, 401), canceled: true); break;
                case 8: input.FeedTouchUp(2, new Vector2(3, 4)); break;
                case 9: input.FeedKeyDown(KeyCode.D); input.FeedAxis(InputAxis.LeftStickX, -0.37f); input.FeedAxis(InputAxis.RightTrigger, 0.8f); break;
                // A quote, a line break, a backspace and a letter outside ASCII: characters that
                // would damage a line of JSON if they were written carelessly.
                case 10: foreach (var c in "a\"\n\bé") input.FeedChar(c); input.FeedScroll(-1.5f); break;
                // The gamepad button goes down and up before the frame runs; both events have to
                // survive in this order.
                case 12: input.FeedKeyUp(KeyCode.D); input.FeedKeyDown(KeyCode.GamepadSouth); input.FeedKeyUp(KeyCode.GamepadSouth); break;
                // The area is narrower than the screen and centred: 235 + 810 + 235 = 1280.
                case 20: input.ScreenSize = new Vector2(1280, 720); input.WorldArea = new Rect(235, 0, 810, 720); break;
                case 30: host.Paused = true; break;
                case 40: host.Paused = false; input.FeedAxis(InputAxis.LeftStickX, 0f); break;
                case 50: host.AdvanceWallClock(TimeSpan.FromHours(3)); break;
            }
            // Frames 61 to 89 last 0.1 s; before frame 60 each seventh lasts 1/30 s; the rest last
            // 1/60 s. The last change of length is therefore at frame 90.
            host.FrameTime = frame is > 60 and < 90 ? 0.1f : frame < 60 && frame % 7 == 0 ? 1f / 30f : 1f / 60f;
            host.RunFrames(1);
            // From frame 61 on the wall clock moves by just the length of the frame. The recorder
            // must see this as a normal step, or the quiet frames at the end would each need a
            // line.
            if (frame > 60) host.AdvanceWallClock(TimeSpan.FromSeconds(host.FrameTime));
        }
    }

    /// <summary>
    /// Runs the script on a recorded host and returns the watched frames, the finished file and the
    /// recorder. The optional live function stands for the real clock, and keep is set by the test
    /// that saves a snapshot during the run.
    /// </summary>
    private static (List<string> Seen, byte[] File, ReplayRecorder Recorder) Record(Action<HeadlessHost> play, Func<DateTime>? live = null, bool keep = false)
    {
        var file = new MemoryStream();
        using var host = new HeadlessHost(seed: 3, start: Start);
        var seen = Watch(host);
        // The save is itself JSON with an escaped line break, so it has to be escaped once more
        // inside the header and come back unchanged.
        var recorder = new ReplayRecorder(new ReplayHeader { Seed = 3, Kind = "play", Save = "{\"k\": \"ü\\n\"}" }, file, keep, live);
        recorder.Attach(host);
        play(host);
        // Writes the end line with the frame count and the save's hash, so it must come before the
        // bytes are taken.
        recorder.Finish("abc");
        return (seen, file.ToArray(), recorder);
    }

    /// <summary>
    /// Plays the bytes on a fresh host until the player says it has finished, and returns the
    /// watched frames with the player, whose Divergence tells whether the run left the recording.
    /// </summary>
    private static (List<string> Seen, ReplayPlayer Player) Replay(byte[] bytes)
    {
        var file = ReplayFile.Read(new MemoryStream(bytes));
        // Another seed, another start and another frame length: all of it must come from the file.
        using var host = new HeadlessHost(seed: 99, start: new DateTime(2030, 1, 1));
        var seen = Watch(host);
        var player = new ReplayPlayer(file);
        player.Attach(host);
        host.FrameTime = 0.5f;
        while (!player.Finished) host.RunFrames(1);
        return (seen, player);
    }

    [Fact]
    public void A_replay_shows_the_game_every_frame_as_recorded_and_idle_frames_cost_no_lines()
    {
        var (seen, bytes, _) = Record(Play);
        var (again, player) = Replay(bytes);

        Assert.Equal(seen, again);
        Assert.Null(player.Divergence);
        var file = ReplayFile.Read(new MemoryStream(bytes));
        // The count of 700 comes from the end line, as the last frames have no lines of their own.
        Assert.Equal(("{\"k\": \"ü\\n\"}", "abc", 700), (file.Header.Save, file.SaveHash, file.FrameCount));
        // Only the frames where something changed are written: the quiet stretch after frame 90 adds none.
        Assert.InRange(Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 10, 200);
        Assert.DoesNotContain(file.Frames.Keys, f => f > 100);
    }

    [Theory]
    [InlineData(0, 0)] // the real clock keeps pace: the game's clock moves by the frame lengths
    [InlineData(0.5, 0)] // half a second ahead is within the slack: no jump
    [InlineData(5, 5.25)] // five seconds ahead (the laptop slept): it catches up with the real clock at once
    [InlineData(-5, 0)] // behind (a fast headless run): it never goes back
    public void A_live_clock_follows_the_frames_and_catches_up_with_a_real_clock_far_ahead(double realAheadSeconds, double jumpSeconds)
    {
        var real = Start;
        var (seen, bytes, _) = Record(host =>
        {
            host.FrameTime = 0.25f;
            for (var i = 0; i < 8; i++)
            {
                // The real clock moves before each frame and makes its extra leap once, ahead of
                // the fifth frame.
                real = real.AddSeconds(0.25 + (i == 4 ? realAheadSeconds : 0));
                host.RunFrames(1);
            }
        }, live: () => real);

        // The last entry was taken as the eighth frame began, so it holds the game's clock after
        // seven whole frames.
        var last = DateTime.Parse(seen[^1].Split("now=")[1].Split(' ')[0], null, System.Globalization.DateTimeStyles.RoundtripKind);
        // For five seconds ahead: the real clock then stands at 8 * 0.25 + 5 = 7 s, while frames
        // alone give 7 * 0.25 = 1.75 s. The jump is the difference, 5.25 s, because catching up
        // also removes the lag of one frame.
        Assert.Equal(Start.AddSeconds(7 * 0.25 + jumpSeconds), last);
        // The replay is given no real clock, so the jump has to come out of the file.
        Assert.Equal(seen, Replay(bytes).Seen);
    }

    [Fact]
    public void The_bots_choices_come_back_from_the_recording_and_a_choice_too_many_is_a_divergence()
    {
        var drawn = new List<double>();
        var (_, bytes, _) = Record(host =>
        {
            var rng = ChoiceRandom.For(5);
            // Drawn before the first frame runs; such early choices have to be recorded too.
            drawn.Add(rng.Next(0, 3));
            for (var i = 0; i < 4; i++)
            {
                host.RunFrames(1);
                drawn.Add(rng.NextDouble());
                drawn.Add(rng.Next(7));
            }
        });
        // Recording must not alter the numbers: the first draw equals that of a plain Random with
        // the same seed.
        Assert.Equal(new Random(5).Next(0, 3), (int)drawn[0]);

        var file = ReplayFile.Read(new MemoryStream(bytes));
        using var host = new HeadlessHost(seed: 1);
        var player = new ReplayPlayer(file);
        player.Attach(host);
        // The seed differs on purpose. The numbers match only if they are taken from the
        // recording, in the order in which they were drawn.
        var rng = ChoiceRandom.For(12345);
        var again = new List<double> { rng.Next(0, 3) };
        for (var i = 0; i < 4; i++)
        {
            host.RunFrames(1);
            again.Add(rng.NextDouble());
            again.Add(rng.Next(7));
        }
        Assert.Equal(drawn, again);
        Assert.Null(player.Divergence);

        // The nine recorded draws, one before the first frame and two after each of the four, are
        // used up, so a tenth has nothing to answer it.
        rng.NextDouble();
        Assert.Contains("frame 4", player.Divergence);
    }

    [Fact]
    public void A_snapshot_is_a_replay_of_the_run_so_far_and_reads_compressed()
    {
        byte[]? snapshot = null;
        var path = Path.Combine(Path.GetTempPath(), $"inkbrawl-snap-{Guid.NewGuid():N}.jsonl.gz");
        try
        {
            var (seen, _, _) = Record(host =>
            {
                var input = host.Input;
                input.FeedPointerDown(new Vector2(5, 5));
                host.RunFrames(10);
                input.FeedKeyDown(KeyCode.Space);
                host.RunFrames(1);
                // Saved between frames 11 and 12, with the space key still down; the release that
                // follows must not be in the snapshot.
                host.GetService<ReplayRecorder>()!.SaveSnapshot(path);
                snapshot = File.ReadAllBytes(path);
                input.FeedKeyUp(KeyCode.Space);
                host.RunFrames(5);
            }, keep: true);

            // The two bytes with which gzip data begins. Read gets only a stream and no file name,
            // so it has to tell compressed data by its content.
            Assert.Equal(new byte[] { 0x1f, 0x8b }, snapshot![..2]);
            var (again, player) = Replay(snapshot);
            Assert.Equal(11, player.File.FrameCount);
            Assert.Equal(seen[..11], again);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"script\": 1}\n", "line 1: not a replay")]
    [InlineData("[1, 2]\n", "line 1: not a JSON object")]
    [InlineData(Header + "{\"f\": 2}\nnot json\n{\"f\": 3}\n", "line 3")] // only a last line may be cut short
    [InlineData(Header + "{\"f\": 2, \"in\": [[\"jump\", 1]]}\n", "line 2: unknown input event 'jump'")]
    [InlineData(Header + "{\"f\": 5}\n{\"f\": 3}\n", "line 3: frame 3 comes after frame 5")]
    // Every value is checked where it is read: a wrong one never reaches the game as an odd exception.
    [InlineData("{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\", \"start_kind\": \"Martian\"}\n", "line 1: start_kind: unknown name 'Martian'")]
    [InlineData("{\"replay\": 1, \"kind\": \"play\", \"seed\": 3000000000, \"start\": \"2026-01-01T12:00:00.0000000\"}\n", "line 1: seed: 3000000000 is not a whole number")]
    [InlineData("{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"yesterday\"}\n", "line 1: start: \"yesterday\" is not a time")]
    [InlineData("{\"replay\": 1, \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\"}\n", "line 1: \"kind\" is missing")]
    [InlineData("{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\", \"options\": {\"fights\": 5}}\n", "line 1: options.fights: 5 is not text")]
    [InlineData(Header + "{\"f\": 2, \"in\": [[\"kd\", \"Jump\"]]}\n", "line 2: key: unknown name 'Jump'")]
    [InlineData(Header + "{\"f\": 2, \"in\": [[\"kd\", \"77\"]]}\n", "line 2: key: unknown name '77'")] // a number is not a key's name
    [InlineData(Header + "{\"f\": 2, \"in\": [[\"ax\", \"Tail\", 0.5]]}\n", "line 2: axis: unknown name 'Tail'")]
    [InlineData(Header + "{\"f\": 2, \"in\": [[\"pd\", 1]]}\n", "line 2: input event 'pd' takes 2 value(s), not 1")]
    [InlineData(Header + "{\"f\": 2, \"in\": [[\"td\", 0.5, 1, 2]]}\n", "line 2: td: 0.5 is not a whole number")]
    [InlineData(Header + "{\"f\": 2, \"in\": [7]}\n", "line 2: input event 7 is not a list")]
    [InlineData(Header + "{\"f\": 2, \"dt\": -1}\n", "line 2: dt: -1 is not a number from 0")]
    [InlineData(Header + "{\"f\": 2, \"clock\": 9000000000000000000}\n", "line 2: clock: 9000000000000000000 is not a whole number of ticks")]
    [InlineData(Header + "{\"f\": 2, \"screen\": [0, 720]}\n", "line 2: screen: 0 is not a number from 1")]
    [InlineData(Header + "{\"f\": 2, \"area\": [0, 0, -5, 10]}\n", "line 2: area: its width and height are not negative")]
    [InlineData(Header + "{\"f\": 2, \"bot\": [\"x\"]}\n", "line 2: bot: \"x\" is not a number")]
    [InlineData(Header + "{\"f\": 2, \"pause\": 1}\n", "line 2: pause: 1 is not true or false")]
    [InlineData(Header + "{\"f\": \"2\"}\n", "line 2: f: \"2\" is not a whole number")]
    [InlineData(Header + "{\"f\": 9}\n{\"end\": 4}\n", "line 3: the end says 4 frames, but frame 9 was recorded")]
    [InlineData(Header + "{\"end\": -1}\n", "line 2: end: -1 is not a whole number")]
    public void A_broken_file_says_which_line_and_why(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => ReplayFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(text))));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Damaged_compressed_data_is_a_format_error_naming_the_line()
    {
        var (_, recorded, _) = Record(host => host.RunFrames(3));
        using var packed = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, since it writes its last
        // block then; leaveOpen keeps the memory stream usable.
        using (var gz = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) gz.Write(recorded);
        var damaged = packed.ToArray();
        // Flipping all bits of a byte is sure to change it, whatever the compressor wrote there.
        damaged[damaged.Length / 2] ^= 0xff;
        damaged[damaged.Length / 2 + 1] ^= 0xff;
        // The second sample has the right first two bytes and then plain text, so it is taken for
        // gzip and fails while being unpacked.
        foreach (var bytes in new[] { damaged, new byte[] { 0x1f, 0x8b }.Concat("not gzip at all"u8.ToArray()).ToArray() })
        {
            var ex = Assert.Throws<FormatException>(() => ReplayFile.Read(new MemoryStream(bytes)));
            Assert.Contains("compressed data is damaged", ex.Message);
        }
    }

    [Fact]
    public void A_recorded_clock_that_runs_past_the_calendar_stops_there_as_a_divergence()
    {
        // The clock step is in ticks of 100 ns: 300000000000000 of them are 30 million seconds,
        // about 347 days, which from December 9999 is past the last DateTime. The file itself
        // reads without error; the trouble appears only in play.
        var text = "{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"9999-12-01T00:00:00.0000000\"}\n"
            + "{\"f\": 1, \"dt\": 0.5, \"clock\": 300000000000000}\n{\"end\": 40}\n";
        var (_, player) = Replay(Encoding.UTF8.GetBytes(text));
        Assert.Contains("past the calendar", player.Divergence);
    }

    /// <summary>
    /// A constant, because attribute arguments must be constants. It leaves out start_kind, which
    /// shows that this field may be absent.
    /// </summary>
    private const string Header = "{\"replay\": 1, \"kind\": \"play\", \"seed\": 1, \"start\": \"2026-01-01T12:00:00.0000000\"}\n";

    [Fact]
    public void A_file_cut_short_even_mid_line_plays_to_its_last_whole_frame()
    {
        var (seen, bytes, _) = Record(Play);
        var text = Encoding.UTF8.GetString(bytes);
        // A killed run: no end line, and the last frame's line half written.
        var cut = text[..(text.LastIndexOf("{\"end\"", StringComparison.Ordinal) - 6)];
        var file = ReplayFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(cut)));
        // Without an end line the frame count can only come from the last whole frame line, so it
        // is smaller than 700 and the idle frames after that line are lost.
        Assert.False(file.HasEnd);
        var (again, _) = Replay(Encoding.UTF8.GetBytes(cut));
        Assert.Equal(seen[..file.FrameCount], again);
    }
}
