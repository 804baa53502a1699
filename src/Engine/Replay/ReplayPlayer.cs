namespace Inkbrawl.Engine;

/// <summary>
/// Plays a replay into a host: before each recorded frame it sets the wall clock, the screen and
/// the pause as recorded, feeds the frame's input events and hands the frame's recorded length
/// back, and it holds the bot's recorded choices for that frame. A run that asks for something
/// the recording does not have (another frame length, a choice too many) has gone its own way:
/// that is reported once as <see cref="Divergence"/>.
/// </summary>
public sealed class ReplayPlayer : IFrameHook
{
    private readonly ReplayFile _file;
    private readonly Queue<double> _choices = new();
    private ManualWallClock? _clock;
    private int _frame;
    private float _dt, _prevDt;
    private long _extra;
    private DateTime _prevNow;
    private System.Numerics.Vector2? _screen;
    private bool _areaKnown;
    private Rect? _area;

    public ReplayPlayer(ReplayFile file) => _file = file;

    public ReplayFile File => _file;

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => _frame >= _file.FrameCount;

    /// <summary>Past the recording's last frame (the window has handed the game to the player).</summary>
    public bool PastEnd => _frame > _file.FrameCount;

    /// <summary>True once a recording without its end line has played all its frames: the run must stop there.</summary>
    public bool CutShort => !_file.HasEnd && Finished;

    /// <summary>The fights of the replayed run as the game reports them, up to the recording's last frame.</summary>
    public ReplayResult Seen { get; } = new();

    /// <summary>
    /// True when the runner sets each frame's length itself (the bot's balancing run): a length
    /// other than the recorded one means the run went another way.
    /// </summary>
    public bool CheckFrameLengths { get; set; }

    /// <summary>After the last recorded frame the wall clock follows this one (the window hands the game to the player); null: it stands.</summary>
    public Func<DateTime>? LiveClockAfterEnd { get; set; }

    /// <summary>The first way the run differed from the recording; null while it follows it.</summary>
    public string? Divergence { get; private set; }

    public static long Ticks(float seconds) => (long)Math.Round(seconds * (double)TimeSpan.TicksPerSecond);

    public void Attach(EngineHost host)
    {
        _clock = host.Clock.WallClock as ManualWallClock
            ?? throw new InvalidOperationException("a replayed host needs a manual wall clock");
        _clock.Now = _file.Header.Start;
        _prevNow = _clock.Now;
        if (_file.Frames.TryGetValue(0, out var before)) Enqueue(before);
        host.FrameHook = this;
        host.SetService(this);
    }

    public float BeforeFrame(EngineHost host, float realDelta)
    {
        if (_frame < _file.FrameCount && _choices.Count > 0 && !CutShort)
            Diverge($"frame {_frame}: the bot made {_choices.Count} choice(s) fewer than recorded");
        _choices.Clear();
        _frame++;
        var clock = _clock!;
        if (_frame > _file.FrameCount)
        {
            if (LiveClockAfterEnd is { } live)
            {
                var next = clock.Now + TimeSpan.FromTicks(Ticks(_prevDt));
                var real = live();
                clock.Now = real - next > ReplayRecorder.LiveSlack ? real : next;
            }
            _prevDt = realDelta;
            return realDelta;
        }
        _file.Frames.TryGetValue(_frame, out var f);
        if (f?.Dt is { } dt) _dt = dt;
        if (f?.ClockExtra is { } extra) _extra = extra;
        var step = Ticks(_prevDt) + _extra;
        if (step > DateTime.MaxValue.Ticks - _prevNow.Ticks || -step > _prevNow.Ticks)
            Diverge($"frame {_frame}: the recorded clock runs past the calendar's ends; it stands from here");
        else clock.Now = _prevNow + TimeSpan.FromTicks(step);
        if (f?.Screen is { } s) _screen = s;
        if (f is { AreaSet: true })
        {
            _areaKnown = true;
            _area = f.Area;
        }
        // Every frame, not only when it changed: a window of another size sets its own between frames.
        if (_screen is { } screen) host.Input.ScreenSize = screen;
        if (_areaKnown) host.Input.WorldArea = _area;
        if (f is not null)
        {
            if (f.Paused is { } p) host.Paused = p;
            foreach (var e in f.Events) host.Input.Feed(e);
            Enqueue(f);
        }
        if (CheckFrameLengths && !realDelta.Equals(_dt))
            Diverge($"frame {_frame}: the run asked for a frame of {realDelta} s where the recording has {_dt} s");
        _prevNow = clock.Now;
        _prevDt = _dt;
        return _dt;
    }

    /// <summary>The bot's next recorded choice in this frame; false when the recording has none left here.</summary>
    public bool TryTakeChoice(out double value)
    {
        if (_choices.TryDequeue(out value)) return true;
        // A recording that was cut short simply has no more; that is not the run's doing.
        if (CutShort) return false;
        Diverge($"frame {_frame}: the bot made a choice the recording does not have");
        return false;
    }

    public void Diverge(string why)
    {
        if (Divergence is not null) return;
        Divergence = why;
        Log.Error($"replay: the run went its own way at {why}");
    }

    private void Enqueue(ReplayFrame f)
    {
        foreach (var c in f.Choices) _choices.Enqueue(c);
    }
}

/// <summary>
/// The bot's source of choices. While a host records, each draw is written down with its frame;
/// while a host replays, the recorded draws are handed back instead of new ones, so the bot does
/// what it did then whatever its seed. Without either it is a plain seeded generator.
/// </summary>
public sealed class ChoiceRandom : Random
{
    private readonly Random _inner;
    private readonly ReplayRecorder? _recorder;
    private readonly ReplayPlayer? _player;

    private ChoiceRandom(int seed, ReplayRecorder? recorder, ReplayPlayer? player)
    {
        _inner = new Random(seed);
        _recorder = recorder;
        _player = player;
    }

    /// <summary>Choices for a bot on the running host.</summary>
    public static Random For(int seed)
    {
        var host = EngineHost.Current;
        var player = host?.GetService<ReplayPlayer>();
        var recorder = host?.GetService<ReplayRecorder>();
        return player is null && recorder is null ? new Random(seed) : new ChoiceRandom(seed, recorder, player);
    }

    public override double NextDouble()
    {
        if (_player is not null && _player.TryTakeChoice(out var v))
        {
            if (v is >= 0d and < 1d) return v;
            _player.Diverge($"frame {_player.Frame}: the bot drew a fraction where the recording has {v}");
        }
        var x = _inner.NextDouble();
        _recorder?.Choice(x);
        return x;
    }

    public override int Next(int minValue, int maxValue) => Whole(minValue, maxValue, () => _inner.Next(minValue, maxValue));

    public override int Next(int maxValue) => Whole(0, maxValue, () => _inner.Next(maxValue));

    public override int Next() => Whole(0, int.MaxValue, _inner.Next);

    private int Whole(int min, int max, Func<int> draw)
    {
        if (_player is not null && _player.TryTakeChoice(out var v))
        {
            if (v == Math.Floor(v) && (min == max ? v == min : v >= min && v < max)) return (int)v;
            _player.Diverge($"frame {_player.Frame}: the bot drew from {min} to {max} where the recording has {v}");
        }
        var x = draw();
        _recorder?.Choice(x);
        return x;
    }

    public override float NextSingle() => (float)NextDouble();

    protected override double Sample() => NextDouble();
}
