/*
 * Runs particle systems in a headless host with frames of 0.05 seconds and checks emission,
 * lifetime, buffer access, stopping, and colour and size over a life. Make builds the systems,
 * RunFor and RunFrames move time on, and particleCount shows most of the outcome.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameTime = 0.05f };

    public void Dispose() => _host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        // The object stays inactive until setup is done, so that settings such as playOnAwake are
        // in place when it is activated.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_over_the_cycle_and_particles_die_after_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.rateOverTime = 10f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.startLifetime = 10f;
            p.duration = 2f;
            p.loop = false;
        });
        _host.RunFor(1f);
        // The burst of 5 plus 10 per second gives about 15 after one second. Emission ends at 2
        // seconds with 5 + 20 = 25, and the 10 second lifetime keeps them all alive at 2.5.
        Assert.InRange(ps.particleCount, 14, 16);
        _host.RunFor(1.5f);
        Assert.InRange(ps.particleCount, 24, 26);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "still playing while particles live");

        var short_ = Make(p => { p.rateOverTime = 0f; p.startLifetime = 0.2f; p.playOnAwake = false; });
        short_.Emit(3);
        Assert.Equal(3, short_.particleCount);
        _host.RunFor(0.3f);
        Assert.Equal(0, short_.particleCount);
    }

    [Fact]
    public void Live_particles_can_be_read_changed_and_written_back()
    {
        var ps = Make(p => { p.playOnAwake = false; p.startSpeed = 0f; p.startLifetime = 5f; p.maxParticles = 4; });
        ps.Emit(10);
        Assert.Equal(4, ps.particleCount);
        var buf = new Particle[8];
        var n = ps.GetParticles(buf);
        Assert.Equal(4, n);
        for (var i = 0; i < n; i++)
        {
            buf[i].position = new Vector3(i, 0, 0);
            buf[i].velocity = new Vector3(0, 1, 0);
        }
        // Expires the last particle, so indexes 0 to 2 keep theirs when it is removed. Two frames
        // at speed 1 then lift the others by 0.1.
        buf[3].remainingLifetime = 0f;
        ps.SetParticles(buf, n);
        _host.RunFrames(2);
        Assert.Equal(3, ps.particleCount);
        ps.GetParticles(buf);
        Assert.Equal(new Vector3(2, 0.1f, 0), buf[2].position);
    }

    [Fact]
    public void Stop_ends_emission_and_can_clear_and_children_follow_the_parent()
    {
        var ps = Make(p => { p.rateOverTime = 100f; p.startLifetime = 5f; });
        var child = new GameObject("child");
        child.transform.SetParent(ps.transform, false);
        var sub = child.AddComponent<ParticleSystem>();
        _host.RunFrames(2);
        Assert.True(sub.isPlaying);
        ps.Stop();
        // With a 5 second lifetime no particle can die during the next two frames, so an equal
        // count means nothing was emitted.
        var count = ps.particleCount;
        _host.RunFrames(2);
        Assert.Equal(count, ps.particleCount);
        Assert.False(sub.isEmitting);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.Play();
        Assert.True(sub.isPlaying);
    }

    [Fact]
    public void Colour_and_size_move_to_their_end_values_over_a_particle_life()
    {
        var ps = Make(p => { p.playOnAwake = false; p.startColor = p.startColor2 = Color.white; p.startSize = 2f; p.endColor = Color.clear; p.endSizeMultiplier = 0f; });
        var p = new Particle { startLifetime = 2f, remainingLifetime = 1f, startSize = 2f, startColor = Color.white };
        // Half of the 2 second life is gone, so alpha is midway from 1 to 0 and size midway from 2
        // to 2 * 0.
        Assert.Equal(0.5f, ps.CurrentColor(p).a, 4);
        Assert.Equal(1f, ps.CurrentSize(p), 4);
    }
}
