using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The player's own settings for this computer, kept in the settings file: the music and effects
/// volumes (0 to 100 %, heard at once through the audio layer's gains), waiting for the display,
/// and the frame cap while not waiting. Fullscreen is asked of the window here too; the window keeps
/// its mode with its size and place, beside the save, so replays of the save are not touched by it. A stored value is read within its range; one that
/// does not fit gives the default (or the nearest value) with one warning, and nothing else is lost.
/// </summary>
public sealed class PlayerSettings
{
    public const string MusicKey = "MusicVolume";
    public const string EffectsKey = "EffectsVolume";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";

    /// <summary>The frame caps offered while not waiting for the display; 0 is no limit.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public const int DefaultFrameCap = 60;

    private static readonly HostLocal<PlayerSettings> Slot = new(() => new PlayerSettings());

    private PlayerSettings()
    {
        var store = EngineHost.Current?.Settings;
        if (store is null) return;
        Music = store.GetInt(MusicKey, 100, 0, 100);
        Effects = store.GetInt(EffectsKey, 100, 0, 100);
        VSync = store.GetInt(VSyncKey, 1, 0, 1) == 1;
        var cap = store.GetInt(FrameCapKey, DefaultFrameCap);
        if (Array.IndexOf(FrameCaps, cap) < 0)
        {
            Log.Warning($"settings: \"{FrameCapKey}\" holds {cap}, not one of {string.Join(", ", FrameCaps)}; {DefaultFrameCap} is used");
            cap = DefaultFrameCap;
        }
        FrameCap = cap;
        ApplyGains();
    }

    /// <summary>The running host's settings, read from its settings file on first use (the volumes take effect then).</summary>
    public static PlayerSettings Current => Slot.Value!;

    public int Music { get; private set; } = 100;
    public int Effects { get; private set; } = 100;

    public bool VSync { get; private set; } = true;
    public int FrameCap { get; private set; } = DefaultFrameCap;

    public static string FrameCapLabel(int cap) => cap == 0 ? "Unlimited" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetMusic(int percent)
    {
        Music = Store(MusicKey, Math.Clamp(percent, 0, 100));
        ApplyGains();
    }

    public void SetEffects(int percent)
    {
        Effects = Store(EffectsKey, Math.Clamp(percent, 0, 100));
        ApplyGains();
    }

    /// <summary>Fullscreen or windowed; the window remembers its mode with its size and place (not here).</summary>
    public void SetFullscreen(bool on)
    {
        if (Display is { } d) d.FullScreen = on;
    }

    public void SetVSync(bool on)
    {
        VSync = Store(VSyncKey, on ? 1 : 0) == 1;
        if (Display is { } d) d.VSync = on;
    }

    /// <summary>Moves to the next (or previous) frame cap of <see cref="FrameCaps"/>.</summary>
    public void StepFrameCap(int by)
    {
        var i = Array.IndexOf(FrameCaps, FrameCap);
        var next = FrameCaps[((i + by) % FrameCaps.Length + FrameCaps.Length) % FrameCaps.Length];
        FrameCap = Store(FrameCapKey, next);
        if (Display is { } d) d.FrameCap = next;
    }

    private static DisplayState? Display => EngineHost.Current is { } h ? DisplayState.Of(h) : null;

    // Kept in memory at once; the file is written when the settings close, on Quit and on the way out.
    private static int Store(string key, int value)
    {
        EngineHost.Current?.Settings.SetInt(key, value);
        return value;
    }

    private void ApplyGains()
    {
        if (EngineHost.Current is not { } host) return;
        var mixer = AudioMixer.Of(host);
        mixer.SetGain(AudioChannel.Music, Music / 100f);
        mixer.SetGain(AudioChannel.Effects, Effects / 100f);
    }
}
