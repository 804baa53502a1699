namespace Inkbrawl.Engine;

/// <summary>What a sound is, for the volume it takes: the player sets music and effects apart.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// The host's channel gains (0 silent to 1 full): every voice's volume is multiplied by its
/// channel's gain when it starts, and voices already sounding follow a change at once.
/// </summary>
public sealed class AudioMixer
{
    private readonly float[] _gain = [1f, 1f];

    public static AudioMixer Of(EngineHost host)
    {
        var m = host.GetService<AudioMixer>();
        if (m is null)
        {
            m = new AudioMixer();
            host.SetService(m);
        }
        return m;
    }

    /// <summary>The running host's gain for <paramref name="channel"/>; full without a host.</summary>
    public static float CurrentGain(AudioChannel channel) =>
        EngineHost.Current?.GetService<AudioMixer>() is { } m ? m.Gain(channel) : 1f;

    /// <summary>Raised after a gain changed, so what sounds now can follow.</summary>
    public event Action? Changed;

    public float Gain(AudioChannel channel) => _gain[(int)channel];

    public void SetGain(AudioChannel channel, float gain)
    {
        var g = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 1f;
        if (_gain[(int)channel] == g) return;
        _gain[(int)channel] = g;
        Log.Info($"audio: {(channel == AudioChannel.Music ? "music" : "effects")} gain {g:0.00}");
        try { Changed?.Invoke(); }
        catch (Exception ex) { Log.Error($"audio: a gain listener threw: {ex.Message}"); }
    }
}
