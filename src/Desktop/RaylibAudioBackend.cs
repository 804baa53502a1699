/*
 * Plays engine clips through raylib and turns haptic pulses into a fading shake of the view. Play
 * loads a clip on first use, picks a copy of it that no voice holds, and returns a voice id for
 * the later calls. The voice table decides what counts as playing, so Update has to run regularly:
 * it restarts loops and retires ended voices, which frees their copies for reuse. The shake half
 * shares no state with the audio; Pulse records a start time and strength, and Offset works out
 * the shift from the clock on each call.
 */
using Inkbrawl.Engine;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace Inkbrawl.Desktop;

/// <summary>
/// Plays clips on the machine's audio device. Each clip becomes a sound with a few aliases so it
/// can overlap itself; looping voices restart when they end. Without a device every call is a
/// quiet no-op.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Counts the main sound too, so a clip gets at most seven aliases.
    /// </summary>
    private const int MaxVoicesPerClip = 8;

    /// <summary>
    /// Stored in the clip's BackendData, so later plays of the clip skip loading.
    /// </summary>
    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
    }

    private readonly record struct Voice(Sound Sound, bool Loop);

    /// <summary>
    /// Voices by id. An entry also reserves its sound: FreeSound passes over it until Stop or
    /// Update removes the entry.
    /// </summary>
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipSounds> _loaded = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 can mean that nothing was played.
    /// </summary>
    private int _next;
    private bool _paused;

    private RaylibAudioBackend(bool available) => Available = available;

    public bool Available { get; }

    /// <summary>Opens the default device; logs one line and stays silent when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        if (!LikelyHasDevice())
        {
            Log.Info("audio: no output device found, sound is off");
            return new RaylibAudioBackend(false);
        }
        LibraryLog.QuietSoundLibrary();
        LibraryLog.MuteAudioWarnings = true;
        // The mute covers only the opening of the device, and the finally lifts it even if that
        // throws, so later audio warnings still reach the log.
        try { Raylib.InitAudioDevice(); }
        finally { LibraryLog.MuteAudioWarnings = false; }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("audio: the output device could not be opened, sound is off");
            return new RaylibAudioBackend(false);
        }
        return new RaylibAudioBackend(true);
    }

    /// <summary>A sound card, or a sound server socket, is present.</summary>
    private static bool LikelyHasDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return false;
            var text = File.ReadAllText(cards);
            return !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && text.Trim().Length > 0;
        }
        catch (Exception)
        {
            // If the probe itself fails, assume a device and let opening it decide.
            return true;
        }
    }

    /// <summary>
    /// Returns the new voice's id, or 0 without a device, for an empty clip, when loading fails or
    /// when all copies are in use.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available || clip.Samples.Length == 0) return 0;
        var sounds = clip.BackendData as ClipSounds ?? Load(clip);
        if (sounds is null) return 0;
        var sound = FreeSound(sounds);
        if (sound is not { } s) return 0;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(s);
        // A sound started during a pause is held at its beginning, and SetPaused(false) resumes it
        // with the others.
        if (_paused) Raylib.PauseSound(s);
        var id = ++_next;
        _voices[id] = new Voice(s, loop);
        return id;
    }

    /// <summary>
    /// An id that is unknown or already retired is ignored.
    /// </summary>
    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Raylib.StopSound(v.Sound);
    }

    /// <summary>
    /// Stays true after a sound has run out until the next Update removes the voice; a looping
    /// voice stays until Stop.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    public void Update()
    {
        // A paused sound reports that it is not playing, so going on here would retire paused
        // voices and restart paused loops.
        if (!Available || _paused || _voices.Count == 0) return;
        // Ended ids are gathered first and removed after the loop, so the table is not changed
        // while it is enumerated.
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else (ended ??= new List<int>()).Add(id);
        }
        if (ended is not null) foreach (var id in ended) _voices.Remove(id);
    }

    private ClipSounds? Load(AudioClip clip)
    {
        // The samples are pinned while raylib copies them into its own buffer; the wave's pointer
        // must not be used after this block. They are passed as 32-bit floats in one channel.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            var main = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(main))
            {
                Log.Warning($"audio: clip '{clip.name}' could not be loaded");
                // Nothing is stored on the clip, so its next Play tries to load it again.
                return null;
            }
            var cs = new ClipSounds { Main = main };
            clip.BackendData = cs;
            _loaded.Add(cs);
            return cs;
        }
    }

    /// <summary>
    /// Prefers the main sound, then an existing alias, then a new alias. Returns null once all
    /// eight are held by voices, so the ninth overlapping play is dropped and none is cut off.
    /// </summary>
    private Sound? FreeSound(ClipSounds cs)
    {
        bool Busy(Sound s)
        {
            foreach (var v in _voices.Values)
                if (v.Sound.Stream.Buffer == s.Stream.Buffer) return true;
            return false;
        }
        if (!Busy(cs.Main)) return cs.Main;
        foreach (var a in cs.Aliases)
            if (!Busy(a)) return a;
        if (cs.Aliases.Count >= MaxVoicesPerClip - 1) return null;
        var alias = Raylib.LoadSoundAlias(cs.Main);
        cs.Aliases.Add(alias);
        return alias;
    }

    /// <summary>
    /// Aliases share the main sound's samples, so they are unloaded before it, and the device
    /// closes last.
    /// </summary>
    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in _voices.Values) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (var cs in _loaded)
        {
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.Main);
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Haptic pulses become a short shake of the view on a desktop (there is no motor to drive).</summary>
internal sealed class ShakeHaptics : IHapticsBackend
{
    private readonly Func<double> _clock;
    /// <summary>
    /// Infinitely long ago, so no pulse counts as running before the first one.
    /// </summary>
    private double _start = double.NegativeInfinity;
    private float _amplitude, _duration;

    public ShakeHaptics(Func<double> clock) => _clock = clock;

    /// <summary>Strength (fraction of the view) and length in seconds of each kind of pulse.</summary>
    public static (float Amplitude, float Duration) Profile(HapticKind kind) => kind switch
    {
        HapticKind.Light => (0.004f, 0.08f),
        HapticKind.Medium => (0.008f, 0.12f),
        HapticKind.Heavy => (0.016f, 0.2f),
        HapticKind.Success => (0.006f, 0.25f),
        _ => (0.012f, 0.3f),
    };

    /// <summary>
    /// Compares with the faded strength, not the starting one: 0.05 s into a Heavy pulse 0.012 is
    /// left, so a Medium one (0.008) is ignored; at 0.15 s only 0.004 is left and it takes over.
    /// </summary>
    public void Pulse(HapticKind kind)
    {
        var (a, d) = Profile(kind);
        var now = _clock();
        // A stronger pulse replaces a weaker one still running.
        if (now - _start < _duration && Current(now) > a) return;
        _start = now;
        _amplitude = a;
        _duration = d;
    }

    /// <summary>
    /// Fades linearly from full strength to 0 over the duration, and is 0 outside it.
    /// </summary>
    private float Current(double now)
    {
        var t = (float)((now - _start) / _duration);
        return t is < 0 or >= 1 ? 0f : _amplitude * (1f - t);
    }

    /// <summary>View offset in normalised device units for now.</summary>
    public System.Numerics.Vector2 Offset()
    {
        var now = _clock();
        var a = Current(now);
        if (a <= 0f) return System.Numerics.Vector2.Zero;
        var t = (float)(now - _start);
        // Device units run from -1 to 1, so a fraction of the view is doubled. The differing rates
        // keep the two axes from moving in step.
        return new System.Numerics.Vector2(MathF.Sin(t * 97f) * a * 2f, MathF.Cos(t * 83f) * a * 2f);
    }
}
