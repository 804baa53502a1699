using System.Buffers;
using System.IO.Compression;

namespace Inkbrawl.Engine;

/// <summary>
/// Writes a host's run as a replay: each frame's length, the wall clock's steps, the screen, the
/// pause, every raw input event and the bot's choices, one JSON line per frame that carries any.
/// With a live clock it also moves the host's wall clock, once a frame, so the recorded time is the
/// time the game saw.
/// </summary>
public sealed class ReplayRecorder : IFrameHook, IDisposable
{
    /// <summary>A wall clock further behind the real one than this catches up at once (a laptop woke up).</summary>
    public static readonly TimeSpan LiveSlack = TimeSpan.FromSeconds(1);

    private readonly ReplayHeader _header;
    private readonly Stream? _file;
    private readonly MemoryStream? _kept;
    private readonly Func<DateTime>? _liveClock;
    private readonly List<InputEvent> _events = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> _line = new(256);
    private readonly System.Text.Json.Utf8JsonWriter _writer;
    private byte[] _headerLine = [];
    private EngineHost? _host;
    private ManualWallClock? _clock;
    private ReplayFrame _pending = new() { Index = 0 };
    private int _frame;
    private float _lastDt = float.NaN, _prevDt;
    private long _lastExtra;
    private DateTime _prevNow;
    private System.Numerics.Vector2? _lastScreen;
    private Rect? _lastArea;
    private bool _areaWritten, _lastPaused, _finished;

    /// <param name="file">Where the lines go as they are made (null: nowhere).</param>
    /// <param name="keepForSnapshots">Keep the lines in memory too, for <see cref="SaveSnapshot"/>.</param>
    /// <param name="liveClock">The real clock the wall clock follows; null when the runner moves it itself.</param>
    public ReplayRecorder(ReplayHeader header, Stream? file, bool keepForSnapshots = false, Func<DateTime>? liveClock = null)
    {
        _header = header;
        _file = file;
        _kept = keepForSnapshots ? new MemoryStream() : null;
        _liveClock = liveClock;
        _writer = ReplayFile.FrameWriter(_line);
    }

    public ReplayHeader Header => _header;

    /// <summary>The fights of the run as the game reports them; the end line carries them.</summary>
    public ReplayResult Seen { get; } = new();

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frame;

    /// <summary>Starts recording <paramref name="host"/>, whose wall clock must be a manual one; writes the header.</summary>
    public void Attach(EngineHost host)
    {
        _clock = host.Clock.WallClock as ManualWallClock
            ?? throw new InvalidOperationException("a recorded host needs a manual wall clock");
        _host = host;
        _header.Start = _clock.Now;
        _prevNow = _clock.Now;
        _headerLine = ReplayFile.HeaderLine(_header);
        _file?.Write(_headerLine);
        host.FrameHook = this;
        host.Input.Tap = e => _events.Add(e);
        host.SetService(this);
    }

    public float BeforeFrame(EngineHost host, float realDelta)
    {
        if (_finished) return realDelta;
        Write(_pending);
        _frame++;
        var clock = _clock!;
        if (_liveClock is not null)
        {
            var next = clock.Now + TimeSpan.FromTicks(ReplayPlayer.Ticks(_prevDt));
            var real = _liveClock();
            clock.Now = real - next > LiveSlack ? real : next;
        }
        var f = _pending;
        f.Reset(_frame);
        if (!realDelta.Equals(_lastDt)) f.Dt = _lastDt = realDelta;
        var extra = (clock.Now - _prevNow).Ticks - ReplayPlayer.Ticks(_prevDt);
        if (extra != _lastExtra) f.ClockExtra = _lastExtra = extra;
        var input = host.Input;
        if (_lastScreen != input.ScreenSize) f.Screen = _lastScreen = input.ScreenSize;
        if (!_areaWritten || !Nullable.Equals(_lastArea, input.WorldArea))
        {
            f.AreaSet = _areaWritten = true;
            f.Area = _lastArea = input.WorldArea;
        }
        if (host.Paused != _lastPaused) f.Paused = _lastPaused = host.Paused;
        f.Events.AddRange(_events);
        _events.Clear();
        _prevNow = clock.Now;
        _prevDt = realDelta;
        return realDelta;
    }

    /// <summary>A choice the bot made (a random draw), kept with the frame it was made in.</summary>
    public void Choice(double value)
    {
        if (!_finished) _pending.Choices.Add(value);
    }

    /// <summary>
    /// Writes everything recorded so far, ended at the current frame, as a replay of its own
    /// (gzip-compressed when the name ends in .gz). Needs the recorder to keep its lines.
    /// </summary>
    public void SaveSnapshot(string path)
    {
        if (_kept is null) throw new InvalidOperationException("this recorder does not keep its lines");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        using (var fs = File.Create(temp))
        {
            Stream to = path.EndsWith(".gz", StringComparison.OrdinalIgnoreCase) ? new GZipStream(fs, CompressionLevel.Fastest, leaveOpen: true) : fs;
            to.Write(_headerLine);
            _kept.Position = 0;
            _kept.CopyTo(to);
            if (!_pending.IsEmpty) ReplayFile.WriteFrame(to, _pending);
            to.Write(ReplayFile.EndLine(_frame, null, Seen));
            if (to != fs) to.Dispose();
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Ends the recording with the frame count and the hash of the save the run left (null: not known).</summary>
    public void Finish(string? saveHash)
    {
        if (_finished) return;
        Write(_pending);
        _finished = true;
        _file?.Write(ReplayFile.EndLine(_frame, saveHash, Seen));
        _file?.Flush();
        Detach();
    }

    private void Detach()
    {
        if (_host is null) return;
        if (_host.FrameHook == this) _host.FrameHook = null;
        _host.Input.Tap = null;
        _host = null;
    }

    private void Write(ReplayFrame f)
    {
        if (f.IsEmpty) return;
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        ReplayFile.WriteFrame(_writer, f);
        _line.Write("\n"u8);
        _file?.Write(_line.WrittenSpan);
        _kept?.Write(_line.WrittenSpan);
    }

    public void Dispose()
    {
        Finish(null);
        _file?.Dispose();
        _kept?.Dispose();
        _writer.Dispose();
    }
}
