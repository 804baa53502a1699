using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core.Audio;

/// <summary>
/// Haptic pulses of the five kinds, with the game-wide switch of the settings screen: while it is
/// off every request is ignored.
/// </summary>
public static class HapticFeedback
{
    private sealed class Switch
    {
        public bool Enabled = true;
    }

    private static readonly HostLocal<Switch> State = new(() => new Switch());

    public static bool Enabled
    {
        get => State.Value!.Enabled;
        set => State.Value!.Enabled = value;
    }

    public static void Play(HapticKind kind)
    {
        if (!Enabled) return;
        try { EngineHost.Current?.Haptics.Pulse(kind); }
        catch (Exception ex) { Log.Warning($"haptics: {ex.Message}"); }
    }

    public static void Light() => Play(HapticKind.Light);
    public static void Medium() => Play(HapticKind.Medium);
    public static void Heavy() => Play(HapticKind.Heavy);
    public static void Success() => Play(HapticKind.Success);
    public static void Failure() => Play(HapticKind.Failure);
}
