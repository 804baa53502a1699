using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core.Audio;

/// <summary>One named sound of the audio manager's table.</summary>
[Serializable]
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    public string mixerGroup = "";

    /// <summary>The row's player, created when the manager starts.</summary>
    [NonSerialized] public SoundPlayer? source;
}

/// <summary>
/// Plays one clip through the host's audio backend; starting it again restarts it. While the game
/// is muted nothing new starts, and a loop asked for meanwhile starts when sound comes back.
/// </summary>
public sealed class SoundPlayer
{
    private int _voice;

    public SoundPlayer(AudioClip? clip, bool loop)
    {
        this.clip = clip;
        this.loop = loop;
    }

    public AudioClip? clip { get; }
    public bool loop { get; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;

    /// <summary>A loop that should be sounding (it may be held back by the mute).</summary>
    public bool WantsLoop { get; private set; }

    public bool isPlaying => _voice != 0 && Backend is { } b && b.IsPlaying(_voice);

    private static IAudioBackend? Backend => EngineHost.Current?.Audio;

    public void Play()
    {
        StopVoice();
        if (loop) WantsLoop = true;
        if (clip is null || AudioManager.IsMuted) return;
        StartVoice();
    }

    public void Stop()
    {
        WantsLoop = false;
        StopVoice();
    }

    /// <summary>Called when sound comes back on.</summary>
    internal void Resume()
    {
        if (WantsLoop && _voice == 0 && clip is not null) StartVoice();
    }

    /// <summary>A sounding voice takes a new effects volume at once.</summary>
    internal void ApplyGain()
    {
        if (_voice == 0 || Backend is not { Available: true } b) return;
        try { b.SetVolume(_voice, volume * AudioMixer.CurrentGain(AudioChannel.Effects)); }
        catch (Exception ex) { Log.Warning($"audio: volume change failed: {ex.Message}"); }
    }

    private void StartVoice()
    {
        var b = Backend;
        if (b is null || !b.Available) return;
        try { _voice = b.Play(clip!, volume * AudioMixer.CurrentGain(AudioChannel.Effects), pitch, loop); }
        catch (Exception ex) { Log.Warning($"audio: {clip!.name} could not play: {ex.Message}"); _voice = 0; }
    }

    private void StopVoice()
    {
        if (_voice == 0) return;
        try { Backend?.Stop(_voice); }
        catch (Exception ex) { Log.Warning($"audio: stop failed: {ex.Message}"); }
        _voice = 0;
    }
}
