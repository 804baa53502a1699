using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core.Audio;

/// <summary>
/// Plays every sound effect by name from its table of rows, each with a small random variation of
/// volume and pitch. Muting pauses all audio output.
/// </summary>
public sealed class AudioManager : Component
{
    private sealed class MuteState
    {
        public bool Muted;
    }

    private static readonly HostLocal<AudioManager> _instance = new();
    private static readonly HostLocal<MuteState> Mute = new(() => new MuteState());

    public string mixerGroup = "SFX";
    public Sound[] sounds = Array.Empty<Sound>();

    /// <summary>The scene's audio manager (the game controller holds it too).</summary>
    public static AudioManager? Instance
    {
        get
        {
            var a = _instance.Value;
            return a is not null && !a.IsDestroyed ? a : null;
        }
    }

    /// <summary>Whether all audio output is paused (the settings' sound switch).</summary>
    public static bool IsMuted => Mute.Value!.Muted;

    protected override void Awake()
    {
        _instance.Value = this;
        if (sounds.Length == 0) sounds = SoundBank.CreateSounds();
        CreatePlayers();
        if (EngineHost.Current is { } host)
        {
            _mixer = AudioMixer.Of(host);
            _mixer.Changed += ApplyGain;
        }
    }

    [NonSerialized] private AudioMixer? _mixer;

    // The effects volume reaches the loops that are sounding (engine, scribble) at once.
    private void ApplyGain()
    {
        foreach (var s in sounds) s.source?.ApplyGain();
    }

    /// <summary>Replaces the table (scene set-up and tests) and gives each row its player.</summary>
    public void SetSounds(Sound[] rows)
    {
        StopAll();
        sounds = rows ?? Array.Empty<Sound>();
        CreatePlayers();
    }

    private void CreatePlayers()
    {
        foreach (var s in sounds)
        {
            s.mixerGroup = mixerGroup;
            s.source = new SoundPlayer(s.clip, s.loop);
        }
    }

    private Sound? Find(string sound)
    {
        foreach (var s in sounds)
            if (s.name == sound) return s;
        return null;
    }

    /// <summary>Plays the row named <paramref name="sound"/>; <paramref name="pitch"/> 0 uses the row's pitch with variation.</summary>
    public void Play(string sound, float pitch = 0f)
    {
        var s = Find(sound);
        if (s?.source is null)
        {
            Log.Warning("Sound: " + sound + " not found!");
            return;
        }
        s.source.volume = s.volume * (1f + GameRandom.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        s.source.pitch = pitch != 0f ? pitch : s.pitch * (1f + GameRandom.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        s.source.Play();
    }

    public void PlayUI(string sound) => Play(sound, 0f);

    public void Stop(string sound)
    {
        var s = Find(sound);
        if (s?.source is null)
        {
            Log.Warning("Sound: " + sound + " not found!");
            return;
        }
        s.source.Stop();
    }

    /// <summary>Pauses (true) or resumes (false) all audio output.</summary>
    public void SwitchMute(bool mute) => SetMuted(mute);

    public static void SetMuted(bool mute)
    {
        Mute.Value!.Muted = mute;
        try { EngineHost.Current?.Audio.SetPaused(mute); }
        catch (Exception ex) { Log.Warning($"audio: pause failed: {ex.Message}"); }
        if (mute) return;
        var a = Instance;
        if (a is null) return;
        foreach (var s in a.sounds) s.source?.Resume();
    }

    private void StopAll()
    {
        foreach (var s in sounds) s.source?.Stop();
    }

    // Loops (engine, helicopter) must not outlive the scene that started them.
    protected override void OnDestroy()
    {
        if (_mixer is not null) _mixer.Changed -= ApplyGain;
        StopAll();
    }
}
