namespace Inkbrawl.Engine;

/// <summary>A named output with its own volume that sources can be routed to.</summary>
[Serializable]
public sealed class AudioMixerGroup
{
    public string name = "Master";
    public float volume = 1f;

    public AudioMixerGroup() { }
    public AudioMixerGroup(string name, float volume = 1f)
    {
        this.name = name;
        this.volume = volume;
    }
}

/// <summary>
/// Plays clips through the host's audio backend. With no sound device everything here quietly
/// does nothing. While <see cref="AudioListener.pause"/> is on, one-shot sounds are skipped (they
/// would be stale later) and looping ones wait to start until the pause ends.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool playOnAwake = true;
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>Keeps playing through <see cref="AudioListener.pause"/> (menu clicks while muted are still skipped by the game).</summary>
    public bool ignoreListenerPause;
    /// <summary>Which of the player's volumes this source follows.</summary>
    public AudioChannel channel = AudioChannel.Effects;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    [NonSerialized] private int _voice;
    [NonSerialized] private bool _waiting; // asked to loop while paused
    [NonSerialized] private readonly List<int> _oneShots = new();

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            ApplyVolume();
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice == 0 || Backend is not { Available: true } b) return;
            try { b.SetPitch(_voice, value); }
            catch (Exception ex) { Failed(ex); }
        }
    }

    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The main voice is sounding (or a loop is waiting for the pause to end).</summary>
    public bool isPlaying
    {
        get
        {
            if (_waiting) return true;
            if (_voice == 0 || Backend is not { Available: true } b) return false;
            try { return b.IsPlaying(_voice); }
            catch (Exception ex) { Failed(ex); return false; }
        }
    }

    private static IAudioBackend? Backend => EngineHost.Current?.Audio;

    internal float EffectiveVolume(float scale = 1f)
    {
        if (_mute) return 0f;
        var group = outputAudioMixerGroup?.volume ?? 1f;
        return Mathf.Clamp01(_volume * scale * group * AudioListener.volume * AudioMixer.CurrentGain(channel));
    }

    /// <summary>Starts the clip from the beginning (a playing one restarts).</summary>
    public void Play()
    {
        StopMain();
        if (clip is null) return;
        if (AudioListener.pause && !ignoreListenerPause)
        {
            _waiting = _loop;
            return;
        }
        StartMain();
    }

    private void StartMain()
    {
        _waiting = false;
        var b = Backend;
        if (clip is null || b is not { Available: true }) return;
        try { _voice = b.Play(clip, EffectiveVolume(), _pitch, _loop); }
        catch (Exception ex) { Failed(ex); _voice = 0; }
    }

    /// <summary>Plays a clip over whatever this source is playing, without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var b = Backend;
        if (oneShot is null || b is not { Available: true }) return;
        if (AudioListener.pause && !ignoreListenerPause) return;
        PruneOneShots(b);
        try
        {
            var id = b.Play(oneShot, EffectiveVolume(volumeScale), _pitch, false);
            if (id != 0) _oneShots.Add(id);
        }
        catch (Exception ex) { Failed(ex); }
    }

    /// <summary>Stops the clip and any one-shots.</summary>
    public void Stop()
    {
        StopMain();
        var b = Backend;
        if (b is { Available: true })
            foreach (var id in _oneShots)
            {
                try { b.Stop(id); }
                catch (Exception ex) { Failed(ex); }
            }
        _oneShots.Clear();
    }

    private void StopMain()
    {
        _waiting = false;
        if (_voice == 0) return;
        var b = Backend;
        var v = _voice;
        _voice = 0;
        if (b is not { Available: true }) return;
        try { b.Stop(v); }
        catch (Exception ex) { Failed(ex); }
    }

    private void PruneOneShots(IAudioBackend b)
    {
        if (_oneShots.Count < 16) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            bool playing;
            try { playing = b.IsPlaying(_oneShots[i]); }
            catch (Exception ex) { Failed(ex); playing = false; }
            if (!playing) _oneShots.RemoveAt(i);
        }
    }

    internal void ApplyVolume()
    {
        if (_voice == 0 || Backend is not { Available: true } b) return;
        try { b.SetVolume(_voice, EffectiveVolume()); }
        catch (Exception ex) { Failed(ex); }
    }

    /// <summary>Called when the listener pause ends: loops asked for meanwhile start now.</summary>
    internal void Resume()
    {
        if (_waiting && isActiveAndEnabled) StartMain();
    }

    /// <summary>A failing backend must not stop the game: log it and go on silently.</summary>
    private static void Failed(Exception ex) => Log.Error($"audio backend failed: {ex.Message}");

    protected override void OnEnable()
    {
        AudioSystem.Require().Register(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Current?.Unregister(this);
    }
}

/// <summary>The global audio switches, in the words game code uses.</summary>
public static class AudioListener
{
    /// <summary>Pauses every sound (the game's mute); sources keep accepting requests.</summary>
    public static bool pause
    {
        get => AudioSystem.Current?.Paused ?? false;
        set => AudioSystem.Require().SetPaused(value);
    }

    /// <summary>Master volume 0..1 applied to every source.</summary>
    public static float volume
    {
        get => AudioSystem.Current?.MasterVolume ?? 1f;
        set => AudioSystem.Require().SetMasterVolume(value);
    }
}

/// <summary>Per-host audio state: the pause, the master volume and the live sources.</summary>
internal sealed class AudioSystem
{
    private readonly EngineHost _host;
    private readonly List<AudioSource> _sources = new();

    private AudioSystem(EngineHost host)
    {
        _host = host;
        AudioMixer.Of(host).Changed += () =>
        {
            foreach (var s in _sources.ToArray()) s.ApplyVolume();
        };
    }

    public static AudioSystem? Current => EngineHost.Current?.GetService<AudioSystem>();

    public static AudioSystem Require()
    {
        var host = EngineHost.RequireCurrent();
        var s = host.GetService<AudioSystem>();
        if (s is not null) return s;
        s = new AudioSystem(host);
        host.SetService(s);
        return s;
    }

    public bool Paused { get; private set; }
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>The host's pause: silences the device on top of the game's own mute, and leaves that mute as it was.</summary>
    public bool HostPaused { get; private set; }

    public void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    public void Unregister(AudioSource s) => _sources.Remove(s);

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        var was = Paused || HostPaused;
        Paused = paused;
        Apply(was);
    }

    public void SetHostPaused(bool paused)
    {
        if (HostPaused == paused) return;
        var was = Paused || HostPaused;
        HostPaused = paused;
        Apply(was);
    }

    private void Apply(bool wasSilent)
    {
        var silent = Paused || HostPaused;
        if (silent == wasSilent) return;
        var b = _host.Audio;
        if (b.Available)
        {
            try { b.SetPaused(silent); }
            catch (Exception ex) { Log.Error($"audio backend failed: {ex.Message}"); }
        }
        if (!silent)
            foreach (var s in _sources.ToArray())
                s.Resume();
    }

    public void SetMasterVolume(float v)
    {
        MasterVolume = Mathf.Clamp01(v);
        foreach (var s in _sources) s.ApplyVolume();
    }
}
