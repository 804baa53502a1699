/*
 * Exercises AudioManager against a backend that records each play, so the tests can read back
 * clip, volume and pitch. They cover the clips themselves, the spread between plays, unknown
 * names, and what muting does to loops and single sounds.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly AudioManager _audio;

    /// <summary>
    /// The host field is initialised before this body runs, so there is a host for the component to
    /// be added to.
    /// </summary>
    public AudioTests() => _audio = new GameObject("AudioManager").AddComponent<AudioManager>();

    public void Dispose() => _t.Dispose();

    private RecordingAudioBackend Backend => _t.Host.RecordedAudio!;

    [Fact]
    public void Every_sound_the_game_names_has_a_short_synthesised_clip()
    {
        var required = new[] { "scribble", "outOfInk", "newSegment", "itemConnected", "engineLoop", "victory", "defeat",
            "earningsUpgrade", "coinHelicopter", "dropFail", "waterSplash", "clickPop", "uiTransition2", "upgradePaid",
            "ping", "coinDrop", "chestOpening", "unlockChest" }
            .Concat(Enumerable.Range(1, 3).SelectMany(n => new[] { $"block{n}", $"breakSegment{n}", $"pierce{n}", $"shot{n}" }))
            .Concat(Enumerable.Range(1, 7).Select(n => $"gas{n}"));
        // ToDictionary throws on a repeated key, so this also requires the sound names to be
        // unique.
        var rows = _audio.sounds.ToDictionary(s => s.name);
        foreach (var name in required)
        {
            var clip = rows[name].clip!;
            Assert.InRange(clip.length, 0.02f, 1.5f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // The range check above would accept a clip of zeros, so at least one sample has to be
            // audible.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
        }
        Assert.True(rows["engineLoop"].loop);
        Assert.False(rows["victory"].loop);
    }

    [Fact]
    public void Each_play_varies_volume_and_pitch_within_the_row_spread()
    {
        _audio.Play("victory");
        _audio.Play("victory");
        var (a, b) = (Backend.History[^2], Backend.History[^1]);
        Assert.NotEqual(a.Volume, b.Volume);
        Assert.NotEqual(a.Pitch, b.Pitch);
        foreach (var p in new[] { a, b })
        {
            // The row's volume is 0.75 with a spread of 5 percent either way, which gives 0.7125
            // to 0.7875. Pitch spreads the same way around 1.
            Assert.InRange(p.Volume, 0.75f * 0.95f, 0.75f * 1.05f);
            Assert.InRange(p.Pitch, 0.95f, 1.05f);
        }
        _audio.Play("newSegment", 1.3f);
        // A pitch given by the caller is used exactly, without the spread.
        Assert.Equal(1.3f, Backend.History[^1].Pitch);
    }

    [Fact]
    public void Unknown_sound_is_reported_and_nothing_plays()
    {
        _audio.Play("noSuchSound");
        _audio.Stop("alsoMissing");
        Assert.Empty(Backend.History);
        Assert.True(_t.Logs.Contains("Sound: noSuchSound not found!", LogLevel.Warning));
        Assert.True(_t.Logs.Contains("Sound: alsoMissing not found!", LogLevel.Warning));
    }

    [Fact]
    public void Mute_pauses_output_and_a_loop_asked_for_meanwhile_starts_with_the_sound()
    {
        _audio.SwitchMute(true);
        Assert.True(Backend.Paused);
        _audio.Play("engineLoop");
        _audio.Play("victory");
        Assert.Empty(Backend.History);

        _audio.SwitchMute(false);
        Assert.False(Backend.Paused);
        // Both sounds were asked for while muted, but only the loop starts now; victory is
        // dropped, not queued.
        Assert.Equal("engineLoop", Assert.Single(Backend.History).Clip);

        var loop = _audio.sounds.Single(s => s.name == "engineLoop").source!;
        Assert.True(loop.isPlaying);
        // The loop's source was fetched beforehand because the next frame carries out the
        // destruction.
        EngineObject.Destroy(_audio.gameObject);
        _t.Host.RunFrames(1);
        Assert.False(loop.isPlaying); // loops end with their scene
    }
}
