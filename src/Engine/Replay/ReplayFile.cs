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

    public static ReplayFile Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <summary>Reads a replay; a malformed file is a FormatException naming the line.</summary>
    public static ReplayFile Read(Stream stream)
    {
        var buffered = new BufferedStream(stream);
        var magic = new byte[2];
        var n = buffered.Read(magic, 0, 2);
        Stream body = new ConcatStream(magic.AsMemory(0, n), buffered);
        if (n == 2 && magic[0] == 0x1f && magic[1] == 0x8b) body = new GZipStream(body, CompressionMode.Decompress);
        using var reader = new StreamReader(body, Encoding.UTF8);
        ReplayFile? file = null;
        var lineNo = 0;
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            lineNo++;
            if (line.Length == 0) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(line); }
            catch (JsonException ex)
            {
                // A run that was killed leaves its last line half written: the frames before it still play.
                if (file is not null && reader.Peek() < 0) break;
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
                    file.FrameCount = end.GetInt32();
                    file.HasEnd = true;
                    if (o.TryGetProperty("save_sha256", out var h) && h.ValueKind == JsonValueKind.String) file.SaveHash = h.GetString();
                    break;
                }
                var f = ReadFrame(o);
                if (f.Index <= file.FrameCount && file.Frames.Count > 0) throw new FormatException($"frame {f.Index} comes after frame {file.FrameCount}");
                file.Frames[f.Index] = f;
                file.FrameCount = f.Index;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or OverflowException)
            {
                throw new FormatException($"replay line {lineNo}: {ex.Message}");
            }
        }
        return file ?? throw new FormatException("replay is empty");
    }

    private static ReplayHeader ReadHeader(JsonElement o)
    {
        if (!o.TryGetProperty("replay", out var format) || format.GetInt32() != ReplayHeader.CurrentFormat)
            throw new FormatException($"not a replay of format {ReplayHeader.CurrentFormat} (the first line needs \"replay\": {ReplayHeader.CurrentFormat})");
        var h = new ReplayHeader
        {
            Game = o.TryGetProperty("game", out var g) ? g.GetString() ?? "" : "",
            Kind = o.GetProperty("kind").GetString() ?? "play",
            Seed = o.GetProperty("seed").GetInt32(),
            // The clock's own reading, not converted between time zones: the game sees the same hours.
            Start = DateTime.SpecifyKind(DateTime.ParseExact(o.GetProperty("start").GetString()!, StartFormat, CultureInfo.InvariantCulture),
                o.TryGetProperty("start_kind", out var k) ? Enum.Parse<DateTimeKind>(k.GetString()!) : DateTimeKind.Local),
            Window = o.TryGetProperty("window", out var w) && w.GetBoolean(),
            Save = o.TryGetProperty("save", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null,
        };
        if (o.TryGetProperty("options", out var opts))
            foreach (var p in opts.EnumerateObject()) h.Options[p.Name] = p.Value.GetString() ?? "";
        if (o.TryGetProperty("files", out var files))
            foreach (var p in files.EnumerateObject()) h.Files[p.Name] = p.Value.GetString() ?? "";
        return h;
    }

    private static ReplayFrame ReadFrame(JsonElement o)
    {
        var f = new ReplayFrame { Index = o.GetProperty("f").GetInt32() };
        if (f.Index < 0) throw new FormatException("frame numbers start at 0 (choices before the first frame)");
        if (o.TryGetProperty("dt", out var dt)) f.Dt = dt.GetSingle();
        if (o.TryGetProperty("clock", out var c)) f.ClockExtra = c.GetInt64();
        if (o.TryGetProperty("screen", out var sc)) f.Screen = new Vector2(sc[0].GetSingle(), sc[1].GetSingle());
        if (o.TryGetProperty("area", out var a))
        {
            f.AreaSet = true;
            f.Area = a.ValueKind == JsonValueKind.Null ? null : new Rect(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());
        }
        if (o.TryGetProperty("pause", out var p)) f.Paused = p.GetBoolean();
        if (o.TryGetProperty("in", out var events))
            foreach (var e in events.EnumerateArray()) f.Events.Add(ReadEvent(e));
        if (o.TryGetProperty("bot", out var bot))
            foreach (var v in bot.EnumerateArray()) f.Choices.Add(v.GetDouble());
        return f;
    }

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
        var name = e[0].GetString() ?? "";
        if (!Kinds.TryGetValue(name, out var kind)) throw new FormatException($"unknown input event '{name}'");
        Vector2 P(int i) => new(e[i].GetSingle(), e[i + 1].GetSingle());
        return kind switch
        {
            InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp => new InputEvent(kind, P(1)),
            InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel =>
                new InputEvent(kind, P(2), e[1].GetInt32()),
            InputEventKind.KeyDown or InputEventKind.KeyUp => new InputEvent(kind, Key: Enum.Parse<KeyCode>(e[1].GetString()!)),
            InputEventKind.Char => new InputEvent(kind, Char: e[1].GetString() is { Length: 1 } ch ? ch[0] : throw new FormatException("a char event takes one character")),
            InputEventKind.Scroll => new InputEvent(kind, Value: e[1].GetSingle()),
            _ => new InputEvent(kind, Axis: Enum.Parse<InputAxis>(e[1].GetString()!), Value: e[2].GetSingle()),
        };
    }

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

    public static byte[] EndLine(int frames, string? saveHash)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("end", frames);
            if (saveHash is not null) w.WriteString("save_sha256", saveHash);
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
