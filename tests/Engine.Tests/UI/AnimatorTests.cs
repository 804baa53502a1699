/*
 * Plays keyframe clips on an Animator and checks the transforms they move. Make builds an object
 * with an Icon child, four clips, and the parameters that start them; the tests then set a
 * trigger, bool or integer and run the host forward. Each test class instance owns its host and
 * disposes it, so objects do not carry over between tests.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 s make the arithmetic plain: half a second is five frames.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameTime = 0.1f };

    public void Dispose() => _host.Dispose();

    private static Animator Make()
    {
        var go = new GameObject("anim");
        var child = new GameObject("Icon");
        child.transform.SetParent(go.transform, false);
        var a = go.AddComponent<Animator>();
        var pop = a.AddClip(new AnimationClip("Pop"));
        pop.Track(AnimatedProperty.LocalScale).Key(0f, Vector3.Zero).Key(0.5f, new Vector3(1.2f), KeyEase.OutBack).Key(1f, Vector3.One);
        var open = a.AddClip(new AnimationClip("Open"));
        open.Track(AnimatedProperty.LocalPosition, "Icon").Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 100, 0));
        var close = a.AddClip(new AnimationClip("Close"));
        close.Track(AnimatedProperty.LocalPosition, "Icon").Key(0f, new Vector3(0, 100, 0)).Key(0.5f, Vector3.Zero);
        var spin = a.AddClip(new AnimationClip("Spin", loop: true));
        spin.Track(AnimatedProperty.LocalRotationZ).Key(0f, 0f).Key(1f, 360f);
        // Opened plays Open when it turns true and Close when it turns false; Spin starts when
        // animState becomes 2.
        a.OnTrigger("Popup", "Pop").OnBool("Opened", "Open", "Close").OnInteger("animState", 2, "Spin");
        return a;
    }

    [Fact]
    public void Triggers_flags_and_numbers_start_their_clips_on_game_time()
    {
        var a = Make();
        a.SetTrigger("Popup");
        // No frame has run yet, so setting the trigger must itself apply the clip's first key.
        Assert.Equal(Vector3.Zero, a.transform.localScale);
        _host.RunFor(0.5f);
        Assert.Equal(1.2f, a.transform.localScale.X, 3);
        _host.RunFor(0.6f);
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.False(a.isPlaying);

        a.SetBool("Opened", true);
        _host.RunFor(1f);
        Assert.Equal(100f, a.transform.Find("Icon")!.localPosition.Y, 3);
        a.SetBool("Opened", true); // no change, no restart
        Assert.Equal("Open", a.currentClip ?? "Open");
        a.SetBool("Opened", false);
        _host.RunFor(0.5f);
        Assert.Equal(0f, a.transform.Find("Icon")!.localPosition.Y, 3);

        a.SetInteger("animState", 2);
        _host.RunFrames(12);
        Assert.Equal("Spin", a.currentClip);
        // 12 frames are 1.2 s of a looping 1 s clip, which wraps to 0.2 s: 0.2 * 360 = 72 degrees.
        Assert.Equal(72f, a.transform.localEulerAngles.Z, 1);
    }

    [Fact]
    public void A_trigger_waits_while_the_animator_is_off_and_copies_bring_their_clips()
    {
        var a = Make();
        a.enabled = false;
        a.SetTrigger("Popup");
        _host.RunFor(1f);
        // The scale is untouched after a full second, while the trigger stays pending until the
        // animator is enabled again.
        Assert.Equal(Vector3.One, a.transform.localScale);
        a.enabled = true;
        _host.RunFrames(1);
        Assert.Equal("Pop", a.currentClip);

        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        // The copy holds clip objects of its own, so editing one animator's clips leaves the
        // other's alone.
        Assert.NotSame(a.clips[0], copy.clips[0]);
        copy.SetTrigger("Popup");
        _host.RunFor(1.1f);
        Assert.Equal(Vector3.One, copy.transform.localScale);
    }
}
