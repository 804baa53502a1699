using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Inkbrawl.Engine;

/// <summary>
/// What a replay starts from: the seed, the launch options, the wall clock and the files the game
/// reads at start (the save and the remote configuration), so it can start the same way elsewhere.
/// </summary>
public sealed class ReplayHeader
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    /// <summary>The game's version that wrote it; another version may play differently.</summary>
    public string Game { get; set; } = "";
    /// <summary>"play" (a player or a script drove the input) or "balancing" (the bot played level attempts).</summary>
    public string Kind { get; set; } = "play";
    /// <summary>The seed of the host's random source.</summary>
    public int Seed { get; set; }
    /// <summary>The wall clock at the start.</summary>
    public DateTime Start { get; set; }
    /// <summary>True when the recording ran in a window (text is measured with the real fonts there).</summary>
    public bool Window { get; set; }
    /// <summary>Launch options by name (the runner decides which ones matter).</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);
    /// <summary>The save record file as it was at the start; null when there was none.</summary>
    public string? Save { get; set; }
    /// <summary>Remote configuration files the game read at the start, by role, with their text.</summary>
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    /// <summary>SHA-256 of each content file the game read its values from, by its path in the content folder.</summary>
    public Dictionary<string, string> Hashes { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// One frame of a replay, written only when something in it differs from "the same as the frame
/// before": a frame length, a wall-clock step, the screen, the pause, input events or bot choices.
/// </summary>
public sealed class ReplayFrame
{
    public int Index;
    /// <summary>The frame's length; null: as the frame before.</summary>
    public float? Dt;
    /// <summary>Wall-clock ticks this frame's start moved beyond the previous frame's length; null: as the frame before.</summary>
    public long? ClockExtra;
    public Vector2? Screen;
    public bool AreaSet;
    public Rect? Area;
    public bool? Paused;
    public readonly List<InputEvent> Events = new();
    /// <summary>Choices the bot made in this frame, in order.</summary>
    public readonly List<double> Choices = new();

    /// <summary>Makes this the empty frame <paramref name="index"/> again (the recorder reuses one).</summary>
    public void Reset(int index)
    {
        Index = index;
        Dt = null;
        ClockExtra = null;
        Screen = null;
        AreaSet = false;
        Area = null;
        Paused = null;
        Events.Clear();
        Choices.Clear();
    }

    public bool IsEmpty => Dt is null && ClockExtra is null && Screen is null && !AreaSet && Paused is null && Events.Count == 0 && Choices.Count == 0;
}

/// <summary>
/// The replay file: JSON lines, a header first, then the frames that carry something, then an end
/// line with the frame count (and, for a finished run, a hash of the save it left). A file may be
/// gzip-compressed; reading tells by its first bytes.
/// </summary>
public sealed class ReplayFile
{
    public ReplayHeader Header { get; init; } = new();
    public Dictionary<int, ReplayFrame> Frames { get; } = new();
    /// <summary>Frames the recording ran; the last written frame when the file has no end line (it was cut short).</summary>
    public int FrameCount { get; set; }
    public bool HasEnd { get; set; }
    /// <summary>SHA-256 of the save file the recorded run left, when it was written.</summary>
    public string? SaveHash { get; set; }
    /// <summary>The fights the recorded run ended, and the last one's result and outcome (from the end line; null when it has none).</summary>
    public int? Fights { get; set; }
    public string? Result { get; set; }
    public string? Outcome { get; set; }

    public static ReplayFile Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <summary>A line longer than this is refused: the longest real one is the header with the save in it.</summary>
    public const int MaxLineChars = 64 * 1024 * 1024;

    /// <summary>Reads a replay; a malformed file is a FormatException naming the line and what is wrong, and nothing else.</summary>
    public static ReplayFile Read(Stream stream)
    {
        var buffered = new BufferedStream(stream);
        var magic = new byte[2];
        var n = buffered.ReadAtLeast(magic, 2, throwOnEndOfStream: false);
        Stream body = new ConcatStream(magic.AsMemory(0, n), buffered);
        var compressed = n == 2 && magic[0] == 0x1f && magic[1] == 0x8b;
        if (compressed) body = new GZipStream(body, CompressionMode.Decompress);
        using var reader = new LineReader(new StreamReader(body, Encoding.UTF8), MaxLineChars);
        ReplayFile? file = null;
        var lineNo = 0;
        while (true)
        {
            string? line;
            try { line = reader.ReadLine(); }
            catch (InvalidDataException ex) { throw new FormatException($"replay line {lineNo + 1}: the compressed data is damaged ({ex.Message})"); }
            catch (FormatException ex) { throw new FormatException($"replay line {lineNo + 1}: {ex.Message}"); }
            if (line is null) break;
            lineNo++;
            if (line.Length == 0) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(line); }
            catch (JsonException ex)
            {
                // A run that was killed leaves its last line half written: the frames before it still play.
                if (file is not null && AtEnd(reader)) break;
                throw new FormatException($"replay line {lineNo}: {ex.Message}");
            }
            using var _ = doc;
            try
            {
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                if (file is null)
                {
                    file = new ReplayFile { Header = ReadHeader(o) };
                    continue;
                }
                if (o.TryGetProperty("end", out var end))
                {
                    file.FrameCount = Whole(end, "end", 0, int.MaxValue);
                    if (file.Frames.Count > 0 && file.FrameCount < file.Frames.Keys.Max())
                        throw new FormatException($"the end says {file.FrameCount} frames, but frame {file.Frames.Keys.Max()} was recorded");
                    file.HasEnd = true;
                    if (o.TryGetProperty("save_sha256", out var h) && h.ValueKind == JsonValueKind.String) file.SaveHash = h.GetString();
                    if (o.TryGetProperty("fights", out var fights)) file.Fights = Whole(fights, "fights", 0, int.MaxValue);
                    file.Result = OptionalText(o, "result");
                    file.Outcome = OptionalText(o, "outcome");
                    break;
                }
                var f = ReadFrame(o);
                if (f.Index <= file.FrameCount && file.Frames.Count > 0) throw new FormatException($"frame {f.Index} comes after frame {file.FrameCount}");
                file.Frames[f.Index] = f;
                file.FrameCount = f.Index;
            }
            catch (FormatException ex)
            {
                throw new FormatException($"replay line {lineNo}: {ex.Message}");
            }
        }
        return file ?? throw new FormatException("replay is empty");
    }

    private static bool AtEnd(LineReader reader)
    {
        try { return reader.AtEnd; }
        catch (InvalidDataException) { return false; }
    }

    private static ReplayHeader ReadHeader(JsonElement o)
    {
        if (!o.TryGetProperty("replay", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var f) || f != ReplayHeader.CurrentFormat)
            throw new FormatException($"not a replay of format {ReplayHeader.CurrentFormat} (the first line needs \"replay\": {ReplayHeader.CurrentFormat})");
        var start = Required(o, "start");
        if (start.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(start.GetString(), StartFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            throw new FormatException($"start: {Shown(start)} is not a time like 2026-01-31T12:00:00.0000000");
        var h = new ReplayHeader
        {
            Game = OptionalText(o, "game") ?? "",
            Kind = Text(Required(o, "kind"), "kind"),
            Seed = Whole(Required(o, "seed"), "seed", int.MinValue, int.MaxValue),
            // The clock's own reading, not converted between time zones: the game sees the same hours.
            Start = DateTime.SpecifyKind(when, OptionalText(o, "start_kind") is { } k ? Named<DateTimeKind>(k, "start_kind") : DateTimeKind.Local),
            Window = o.TryGetProperty("window", out var w) && Flag(w, "window"),
            Save = OptionalText(o, "save"),
        };
        ReadTexts(o, "options", h.Options);
        ReadTexts(o, "files", h.Files);
        ReadTexts(o, "hashes", h.Hashes);
        return h;
    }

    private static ReplayFrame ReadFrame(JsonElement o)
    {
        var f = new ReplayFrame { Index = Whole(Required(o, "f"), "f", int.MinValue, int.MaxValue) };
        if (f.Index < 0) throw new FormatException("frame numbers start at 0 (choices before the first frame)");
        if (o.TryGetProperty("dt", out var dt)) f.Dt = Single(dt, "dt", 0f, MaxFrameSeconds);
        if (o.TryGetProperty("clock", out var c)) f.ClockExtra = Ticks(c, "clock");
        if (o.TryGetProperty("screen", out var sc))
        {
            var size = Numbers(sc, "screen", 2, 1f, MaxScreen);
            f.Screen = new Vector2(size[0], size[1]);
        }
        if (o.TryGetProperty("area", out var a))
        {
            f.AreaSet = true;
            if (a.ValueKind != JsonValueKind.Null)
            {
                var r = Numbers(a, "area", 4, -MaxScreen, MaxScreen);
                if (r[2] < 0 || r[3] < 0) throw new FormatException("area: its width and height are not negative");
                f.Area = new Rect(r[0], r[1], r[2], r[3]);
            }
        }
        if (o.TryGetProperty("pause", out var p)) f.Paused = Flag(p, "pause");
        if (o.TryGetProperty("in", out var events))
            foreach (var e in Array(events, "in").EnumerateArray()) f.Events.Add(ReadEvent(e));
        if (o.TryGetProperty("bot", out var bot))
            foreach (var v in Array(bot, "bot").EnumerateArray())
                f.Choices.Add(v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new FormatException($"bot: {Shown(v)} is not a number"));
        return f;
    }

    // Far beyond any real frame or window, and small enough that nothing downstream overflows.
    private const float MaxFrameSeconds = 3600f, MaxScreen = 1_000_000f;
    private static readonly long MaxClockStep = TimeSpan.FromDays(366).Ticks;

    private static readonly Dictionary<string, InputEventKind> Kinds = new(StringComparer.Ordinal)
    {
        ["pd"] = InputEventKind.PointerDown,
        ["pm"] = InputEventKind.PointerMove,
        ["pu"] = InputEventKind.PointerUp,
        ["td"] = InputEventKind.TouchDown,
        ["tm"] = InputEventKind.TouchMove,
        ["tu"] = InputEventKind.TouchUp,
        ["tc"] = InputEventKind.TouchCancel,
        ["kd"] = InputEventKind.KeyDown,
        ["ku"] = InputEventKind.KeyUp,
        ["ch"] = InputEventKind.Char,
        ["sc"] = InputEventKind.Scroll,
        ["ax"] = InputEventKind.Axis,
    };

    private static readonly Dictionary<InputEventKind, string> Names = Kinds.ToDictionary(k => k.Value, k => k.Key);

    private static InputEvent ReadEvent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0 || e[0].ValueKind != JsonValueKind.String)
            throw new FormatException($"input event {Shown(e)} is not a list starting with its kind");
        var name = e[0].GetString()!;
        if (!Kinds.TryGetValue(name, out var kind)) throw new FormatException($"unknown input event '{name}'");
        var length = kind switch
        {
            InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp or InputEventKind.Axis => 3,
            InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel => 4,
            _ => 2,
        };
        if (e.GetArrayLength() != length) throw new FormatException($"input event '{name}' takes {length - 1} value(s), not {e.GetArrayLength() - 1}");
        Vector2 P(int i) => new(Single(e[i], name, -MaxScreen, MaxScreen), Single(e[i + 1], name, -MaxScreen, MaxScreen));
        return kind switch
        {
            InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp => new InputEvent(kind, P(1)),
            InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel =>
                new InputEvent(kind, P(2), Whole(e[1], name, int.MinValue, int.MaxValue)),
            InputEventKind.KeyDown or InputEventKind.KeyUp => new InputEvent(kind, Key: Named<KeyCode>(Text(e[1], name), "key")),
            InputEventKind.Char => new InputEvent(kind, Char: Text(e[1], name) is { Length: 1 } ch ? ch[0] : throw new FormatException("a char event takes one character")),
            InputEventKind.Scroll => new InputEvent(kind, Value: Single(e[1], name, -MaxScreen, MaxScreen)),
            _ => new InputEvent(kind, Axis: Named<InputAxis>(Text(e[1], name), "axis"), Value: Single(e[2], name, -1f, 1f)),
        };
    }

    // ---- reading values: each refuses with a FormatException naming the field ----

    private static JsonElement Required(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new FormatException($"\"{name}\" is missing");

    private static string Text(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"{name}: {Shown(v)} is not text");

    /// <summary>Text, or null when the field is absent or null.</summary>
    private static string? OptionalText(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null ? null : Text(v, name);

    private static bool Flag(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{name}: {Shown(v)} is not true or false"),
    };

    private static int Whole(JsonElement v, string name, int min, int max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max ? n
            : throw new FormatException($"{name}: {Shown(v)} is not a whole number from {min} to {max}");

    private static long Ticks(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && n >= -MaxClockStep && n <= MaxClockStep ? n
            : throw new FormatException($"{name}: {Shown(v)} is not a whole number of ticks within a year");

    private static float Single(JsonElement v, string name, float min, float max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) && x >= min && x <= max ? x
            : throw new FormatException($"{name}: {Shown(v)} is not a number from {min} to {max}");

    private static float[] Numbers(JsonElement v, string name, int count, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw new FormatException($"{name}: {Shown(v)} is not a list of {count} numbers");
        var values = new float[count];
        for (var i = 0; i < count; i++) values[i] = Single(v[i], name, min, max);
        return values;
    }

    private static JsonElement Array(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Array ? v : throw new FormatException($"{name}: {Shown(v)} is not a list");

    /// <summary>A value of the enum by its name only (never a number, never a name it does not have).</summary>
    private static T Named<T>(string text, string name) where T : struct, Enum =>
        text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && text[0] != '+' && Enum.TryParse<T>(text, out var value) && Enum.IsDefined(value) && !text.Contains(',')
            ? value : throw new FormatException($"{name}: unknown name '{Shorten(text)}'");

    private static void ReadTexts(JsonElement o, string name, Dictionary<string, string> into)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return;
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"{name}: {Shown(v)} is not an object");
        foreach (var p in v.EnumerateObject())
            into[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => throw new FormatException($"{name}.{p.Name}: {Shown(p.Value)} is not text"),
            };
    }

    /// <summary>A value as it stands in the file, cut to a readable length.</summary>
    private static string Shown(JsonElement v) => Shorten(v.GetRawText());

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    // ---- writing ----

    private const string StartFormat = "yyyy-MM-ddTHH:mm:ss.fffffff";

    public static byte[] HeaderLine(ReplayHeader h)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Readable))
        {
            w.WriteStartObject();
            w.WriteNumber("replay", h.Format);
            w.WriteString("game", h.Game);
            w.WriteString("kind", h.Kind);
            w.WriteNumber("seed", h.Seed);
            w.WriteString("start", h.Start.ToString(StartFormat, CultureInfo.InvariantCulture));
            w.WriteString("start_kind", h.Start.Kind.ToString());
            w.WriteBoolean("window", h.Window);
            w.WriteStartObject("options");
            foreach (var (k, v) in h.Options) w.WriteString(k, v);
            w.WriteEndObject();
            if (h.Save is null) w.WriteNull("save");
            else w.WriteString("save", h.Save);
            w.WriteStartObject("files");
            foreach (var (k, v) in h.Files) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteStartObject("hashes");
            foreach (var (k, v) in h.Hashes) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    // The saved record stays readable in the header: only what JSON itself needs is escaped.
    private static readonly JsonWriterOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void WriteFrame(Stream to, ReplayFrame f)
    {
        using var w = new Utf8JsonWriter(to, Readable);
        WriteFrame(w, f);
        to.WriteByte((byte)'\n');
    }

    /// <summary>Writes one frame's object (without the line end) with a writer the caller keeps.</summary>
    public static void WriteFrame(Utf8JsonWriter w, ReplayFrame f)
    {
        {
            w.WriteStartObject();
            w.WriteNumber("f", f.Index);
            if (f.Dt is { } dt) w.WriteNumber("dt", dt);
            if (f.ClockExtra is { } c) w.WriteNumber("clock", c);
            if (f.Screen is { } s)
            {
                w.WriteStartArray("screen");
                w.WriteNumberValue(s.X);
                w.WriteNumberValue(s.Y);
                w.WriteEndArray();
            }
            if (f.AreaSet)
            {
                if (f.Area is not { } a) w.WriteNull("area");
                else
                {
                    w.WriteStartArray("area");
                    w.WriteNumberValue(a.x);
                    w.WriteNumberValue(a.y);
                    w.WriteNumberValue(a.width);
                    w.WriteNumberValue(a.height);
                    w.WriteEndArray();
                }
            }
            if (f.Paused is { } p) w.WriteBoolean("pause", p);
            if (f.Events.Count > 0)
            {
                w.WriteStartArray("in");
                foreach (var e in f.Events) WriteEvent(w, e);
                w.WriteEndArray();
            }
            if (f.Choices.Count > 0)
            {
                w.WriteStartArray("bot");
                foreach (var v in f.Choices) w.WriteNumberValue(v);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.Flush();
        }
    }

    /// <summary>A writer for <see cref="WriteFrame(Utf8JsonWriter, ReplayFrame)"/>.</summary>
    public static Utf8JsonWriter FrameWriter(System.Buffers.IBufferWriter<byte> to) => new(to, Readable);

    public static byte[] EndLine(int frames, string? saveHash, ReplayResult? result = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("end", frames);
            if (saveHash is not null) w.WriteString("save_sha256", saveHash);
            if (result is not null)
            {
                w.WriteNumber("fights", result.Fights);
                if (result.Result is { } r) w.WriteString("result", r);
                if (result.Outcome is { } oc) w.WriteString("outcome", oc);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static void WriteEvent(Utf8JsonWriter w, in InputEvent e)
    {
        w.WriteStartArray();
        w.WriteStringValue(Names[e.Kind]);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp:
                w.WriteNumberValue(e.Position.X);
                w.WriteNumberValue(e.Position.Y);
                break;
            case InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel:
                w.WriteNumberValue(e.Finger);
                w.WriteNumberValue(e.Position.X);
                w.WriteNumberValue(e.Position.Y);
                break;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                w.WriteStringValue(e.Key.ToString());
                break;
            case InputEventKind.Char:
                w.WriteStringValue(e.Char.ToString());
                break;
            case InputEventKind.Scroll:
                w.WriteNumberValue(e.Value);
                break;
            case InputEventKind.Axis:
                w.WriteStringValue(e.Axis.ToString());
                w.WriteNumberValue(e.Value);
                break;
        }
        w.WriteEndArray();
    }

    /// <summary>The SHA-256 of a file in lower-case hex; null when it does not exist.</summary>
    public static string? HashOf(string path)
    {
        if (!File.Exists(path)) return null;
        using var s = File.OpenRead(path);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(s));
    }

    /// <summary>Lines of a text, each at most a given length: a file without line ends cannot fill the memory.</summary>
    private sealed class LineReader(TextReader reader, int maxChars) : IDisposable
    {
        private readonly char[] _buffer = new char[64 * 1024];
        private int _start, _end;
        private readonly StringBuilder _line = new();

        public bool AtEnd => _start == _end && Fill() == 0;

        public string? ReadLine()
        {
            _line.Clear();
            while (true)
            {
                if (_start == _end && Fill() == 0) return _line.Length == 0 ? null : Take();
                var span = _buffer.AsSpan(_start, _end - _start);
                var nl = span.IndexOf('\n');
                var part = nl < 0 ? span : span[..nl];
                if (_line.Length + part.Length > maxChars) throw new FormatException($"a line is longer than {maxChars} characters");
                _line.Append(part);
                _start += part.Length;
                if (nl >= 0)
                {
                    _start++;
                    return Take();
                }
            }
        }

        private string Take()
        {
            if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
            return _line.ToString();
        }

        private int Fill()
        {
            _start = 0;
            _end = reader.Read(_buffer, 0, _buffer.Length);
            return _end;
        }

        public void Dispose() => reader.Dispose();
    }

    /// <summary>Bytes already read, then the rest of a stream.</summary>
    private sealed class ConcatStream(ReadOnlyMemory<byte> head, Stream tail) : Stream
    {
        private ReadOnlyMemory<byte> _head = head;

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_head.Length > 0)
            {
                var n = Math.Min(count, _head.Length);
                _head.Span[..n].CopyTo(buffer.AsSpan(offset, n));
                _head = _head[n..];
                return n;
            }
            return tail.Read(buffer, offset, count);
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) tail.Dispose();
            base.Dispose(disposing);
        }
    }
}
