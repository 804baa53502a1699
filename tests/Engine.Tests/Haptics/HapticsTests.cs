/*
 * Checks that the static Haptics front sends pulses to the current host's backend, and that its
 * Enabled switch is kept per host. Creating a HeadlessHost makes it current, so the second test
 * nests one host in another and compares the switch in both.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Haptics;

public sealed class HapticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pulses_reach_the_backend_only_while_enabled()
    {
        // The full name is needed: inside this namespace, plain Haptics would mean the test
        // namespace.
        Inkbrawl.Engine.Haptics.Play(HapticKind.Light);
        Inkbrawl.Engine.Haptics.Enabled = false;
        Inkbrawl.Engine.Haptics.Play(HapticKind.Heavy);
        Inkbrawl.Engine.Haptics.Enabled = true;
        Inkbrawl.Engine.Haptics.Play(HapticKind.Success);
        Assert.Equal(new[] { HapticKind.Light, HapticKind.Success }, _host.RecordedHaptics!.Pulses);
    }

    [Fact]
    public void The_switch_belongs_to_one_host_and_the_backend_can_be_swapped()
    {
        Inkbrawl.Engine.Haptics.Enabled = false;
        using (var other = new HeadlessHost())
        {
            Assert.True(Inkbrawl.Engine.Haptics.Enabled);
            var shake = new RecordingHapticsBackend();
            other.Haptics = shake;
            Inkbrawl.Engine.Haptics.Play(HapticKind.Failure);
            Assert.Equal(new[] { HapticKind.Failure }, shake.Pulses);
        }
        // The outer host must be made current again before its own switch can be read.
        _host.MakeCurrent();
        Assert.False(Inkbrawl.Engine.Haptics.Enabled);
    }
}
