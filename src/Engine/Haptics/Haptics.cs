namespace Inkbrawl.Engine;

public enum HapticKind { Light, Medium, Heavy, Success, Failure }

/// <summary>Where a haptic pulse goes: a device, a camera shake on desktop, a recorder in tests.</summary>
public interface IHapticsBackend
{
    void Pulse(HapticKind kind);
}

public sealed class RecordingHapticsBackend : IHapticsBackend
{
    private readonly List<HapticKind> _pulses = new();
    public IReadOnlyList<HapticKind> Pulses => _pulses;

    public void Pulse(HapticKind kind)
    {
        _pulses.Add(kind);
        if (_pulses.Count > 1024) _pulses.RemoveRange(0, 512);
    }
}

/// <summary>
/// Haptic feedback in the words game code uses, over the host's backend (a device, a gentle
/// camera shake on desktop, a recorder in tests). While <see cref="Enabled"/> is off every
/// request is dropped.
/// </summary>
public static class Haptics
{
    private sealed class State
    {
        public bool Enabled = true;
    }

    private static State Settings
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            var s = host.GetService<State>();
            if (s is null)
            {
                s = new State();
                host.SetService(s);
            }
            return s;
        }
    }

    /// <summary>The game's vibration switch (per host; on by default).</summary>
    public static bool Enabled
    {
        get => Settings.Enabled;
        set => Settings.Enabled = value;
    }

    public static void Play(HapticKind kind)
    {
        var host = EngineHost.Current;
        if (host is null || !Enabled) return;
        try { host.Haptics.Pulse(kind); }
        catch (Exception ex) { Log.Error($"haptics backend failed: {ex.Message}"); }
    }
}
