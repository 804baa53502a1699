/*
 * Checks how touch and pointer events queued on a headless host turn into per-frame input state.
 * Events take effect when RunFrames runs, so each test queues events, runs one frame and reads the
 * phases through the host's InputState.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Input;

public sealed class TouchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputState In => _host.Input;

    [Fact]
    public void Several_fingers_report_their_own_phases_and_the_first_drives_the_pointer()
    {
        _host.TouchDown(3, 10, 20);
        _host.RunFrames(1);
        Assert.Equal(1, In.TouchCount);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        Assert.True(In.PointerDown);

        _host.TouchDown(7, 100, 200);
        _host.TouchMove(3, 15, 20);
        _host.RunFrames(1);
        Assert.Equal(2, In.TouchCount);
        var first = In.GetTouch(0);
        Assert.Equal((3, TouchPhase.Moved), (first.fingerId, first.phase));
        // Finger 3 went from x 10 to 15, so the delta is 5. Touches are listed in order of
        // landing, not by finger id.
        Assert.Equal(new Vector2(5, 0), first.deltaPosition);
        Assert.Equal((7, TouchPhase.Began), (In.GetTouch(1).fingerId, In.GetTouch(1).phase));
        Assert.Equal(new Vector2(15, 20), In.PointerPosition);

        _host.TouchUp(3, 15, 20);
        _host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Stationary, In.GetTouch(1).phase);
        Assert.True(In.PointerUp);

        // An ended touch stays listed for one frame. It is gone now, so finger 7 slides from index
        // 1 to index 0.
        _host.RunFrames(1);
        Assert.Equal(1, In.TouchCount);
        Assert.Equal(7, In.GetTouch(0).fingerId);
        Assert.False(In.PointerHeld, "the second finger does not take over the pointer");
    }

    [Fact]
    public void A_tap_between_two_frames_shows_as_began_then_ended()
    {
        _host.TouchDown(1, 5, 5);
        _host.TouchUp(1, 5, 5);
        // Both events arrive before this frame, yet the release is held back to the next one, so
        // code polling once per frame still sees the tap begin.
        _host.RunFrames(1);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        _host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        _host.RunFrames(1);
        Assert.Equal(0, In.TouchCount);
    }

    [Fact]
    public void Without_touches_the_pointer_is_the_single_touch()
    {
        _host.PointerDown(40, 50);
        _host.RunFrames(1);
        Assert.Equal(1, In.TouchCount);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(1));
    }
}
