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
        if (_pulses.Count > 4096) _pulses.RemoveRange(0, 2048);
    }
}
