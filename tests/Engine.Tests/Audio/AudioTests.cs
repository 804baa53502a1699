/*
 * Checks audio playback through a headless host whose backend records voices, and checks the code
 * that makes and reads clips. The playback tests drive AudioSource and the global AudioListener
 * settings, then read the recorder's History and VoiceState to see what got through. Two small
 * backends, one reporting no device and one throwing on Play, replace the recorder through the
 * host's Audio property. The synth tests need no host: they measure sample arrays for length,
 * level and zero crossings, and read back a WAV image built in memory.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioBackend _audio;
    private readonly AudioClip _beep = SoundSynth.Tone("beep", 440f, 0.1f);

    public AudioTests() => _audio = _host.RecordedAudio!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The clip is assigned after the component joins an active object, so play on awake finds
    /// nothing to start and the history stays empty until a test asks for sound.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip ?? _beep;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void Play_uses_volume_pitch_loop_and_restarts_a_playing_clip()
    {
        var s = Source(loop: true);
        s.volume = 0.5f;
        s.pitch = 1.2f;
        s.Play();
        s.Play();
        Assert.Equal(2, _audio.History.Count);
        // History is indexed from 0 but voices are numbered from 1, so entry 1 belongs to voice 2,
        // and voice 1 checked below is the one the restart replaced.
        Assert.Equal(new RecordingAudioBackend.Played("beep", 0.5f, 1.2f, true), _audio.History[1]);
        Assert.True(s.isPlaying);
        Assert.False(_audio.IsPlaying(1), "the first voice was stopped by the restart");

        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Volume_and_pitch_changes_reach_the_playing_voice()
    {
        var s = Source(loop: true);
        s.Play();
        s.volume = 0.25f;
        s.pitch = 0.8f;
        Assert.Equal((0.25f, 0.8f), _audio.VoiceState(1));
        s.mute = true;
        Assert.Equal(0f, _audio.VoiceState(1)!.Value.Volume);
    }

    [Fact]
    public void Volume_is_scaled_by_the_group_the_one_shot_scale_and_the_master_volume()
    {
        var s = Source();
        s.volume = 0.8f;
        s.outputAudioMixerGroup = new AudioMixerGroup("sfx", 0.5f);
        AudioListener.volume = 0.5f;
        s.PlayOneShot(_beep, 0.5f);
        // 0.8 source * 0.5 group * 0.5 one-shot * 0.5 master = 0.1. The product goes to the
        // backend and is not written back, so the source still reads 0.8.
        Assert.Equal(0.1f, _audio.History[0].Volume, 5);
        Assert.Equal(0.8f, s.volume);
    }

    [Fact]
    public void Pause_silences_new_one_shots_and_holds_loops_until_resumed()
    {
        var loop = Source(SoundSynth.NoiseBurst("engine", 0.5f), loop: true);
        var shot = Source();
        AudioListener.pause = true;
        Assert.True(_audio.Paused);

        shot.Play();
        shot.PlayOneShot(_beep);
        loop.Play();
        // A source that does not loop drops its requests during the pause, while the looping one
        // remembers its own, so resuming yields a single entry.
        Assert.Empty(_audio.History);
        Assert.True(loop.isPlaying, "a loop asked for during the pause counts as playing");

        AudioListener.pause = false;
        Assert.False(_audio.Paused);
        Assert.Equal("engine", Assert.Single(_audio.History).Clip);
    }

    [Fact]
    public void Disabling_the_object_stops_its_sounds_and_play_on_awake_starts_them()
    {
        var go = new GameObject("speaker");
        // Inactive before the component is added, so clip and loop are already set when activation
        // triggers play on awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = _beep;
        s.loop = true;
        go.SetActive(true);
        Assert.Single(_audio.History);
        Assert.True(s.isPlaying);
        go.SetActive(false);
        Assert.False(_audio.IsPlaying(1));
    }

    /// <summary>
    /// Reports no device, yet answers Play with a voice and IsPlaying with true, so a source that
    /// ignored Available would show up both in Calls and as playing.
    /// </summary>
    private sealed class Silent : IAudioBackend
    {
        public int Calls;
        public bool Available => false;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Calls++; return 1; }
        public void Stop(int voice) => Calls++;
        public bool IsPlaying(int voice) { Calls++; return true; }
        public void SetVolume(int voice, float volume) => Calls++;
        public void SetPaused(bool paused) => Calls++;
        public void Update() { }
    }

    /// <summary>
    /// Claims a device but throws on Play, so the failure comes after any check of Available has
    /// passed.
    /// </summary>
    private sealed class Broken : IAudioBackend
    {
        public bool Available => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new IOException("device gone");
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
        public void Update() { }
    }

    [Fact]
    public void Without_a_device_everything_is_a_silent_no_op()
    {
        var silent = new Silent();
        _host.Audio = silent;
        var s = Source(loop: true);
        s.Play();
        s.PlayOneShot(_beep);
        s.volume = 0.3f;
        AudioListener.pause = true;
        AudioListener.pause = false;
        s.Stop();
        Assert.Equal(0, silent.Calls);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_failing_backend_is_logged_and_the_game_goes_on()
    {
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            _host.Audio = new Broken();
            var s = Source();
            s.Play();
            s.PlayOneShot(_beep);
            Assert.False(s.isPlaying);
            Assert.True(sink.Contains("device gone", LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Tones_have_the_length_and_stay_within_the_volume(Waveform wave)
    {
        var clip = SoundSynth.Tone("t", 440f, 0.25f, wave, 0.5f);
        Assert.Equal(0.25f, clip.length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.5f, 0.5f));
        // The peak must pass 0.3 of the allowed 0.5, which rules out a clip that meets the range
        // check by being silent.
        Assert.True(clip.Samples.Max() > 0.3f, "it is audible");
        Assert.Equal(0f, clip.Samples[0], 3); // the envelope starts from silence
    }

    [Fact]
    public void A_sine_tone_crosses_zero_twice_per_cycle()
    {
        var clip = SoundSynth.Tone("a", 441f, 1f, Waveform.Sine, 0.5f, new Envelope(0, 0, 1, 0));
        // Comparing signs treats a sample of exactly 0 as positive, so one pass through zero
        // counts once. 441 cycles give 882 crossings, and the range leaves two either way for the
        // ends.
        var crossings = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) crossings++;
        Assert.InRange(crossings, 880, 884);
    }

    [Fact]
    public void A_sweep_rises_in_pitch()
    {
        var clip = SoundSynth.Sweep("s", 200f, 2000f, 1f, Waveform.Sine, 0.5f, new Envelope(0, 0, 1, 0));
        int Crossings(int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
                if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) n++;
            return n;
        }
        // Compares the last tenth of the second with the first, 4410 samples each. If the rise is
        // linear they average about 1910 and 290 Hz, a ratio near 6.6, so a factor of 4 leaves
        // room.
        Assert.True(Crossings(39690, 44100) > 4 * Crossings(0, 4410));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_concat_and_mix_combine_clips()
    {
        var a = SoundSynth.NoiseBurst("n", 0.1f, 0.5f, seed: 7);
        var b = SoundSynth.NoiseBurst("n", 0.1f, 0.5f, seed: 7);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, SoundSynth.NoiseBurst("n", 0.1f, 0.5f, seed: 8).Samples);
        Assert.Equal(0.3f, SoundSynth.Notes("jingle", new[] { 440f, 550f, 660f }, 0.1f).length, 3);
        // The mix lasts as long as its longer input, 0.2 s against 0.1 s.
        var mix = SoundSynth.Mix("m", a, SoundSynth.Tone("t", 100f, 0.2f));
        Assert.Equal(0.2f, mix.length, 3);
        Assert.All(mix.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [InlineData(16, 1)]
    [InlineData(8, 2)]
    [InlineData(24, 1)]
    public void Wav_files_load_as_mono_samples(int bits, int channels)
    {
        const int rate = 22050;
        var frames = new[] { 0f, 0.5f, -0.5f, 0.25f };
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            var bytes = bits / 8;
            var dataLen = frames.Length * channels * bytes;
            w.Write("RIFF"u8.ToArray());
            // The RIFF size leaves out its own first 8 bytes, so 36 covers the rest of a 44-byte
            // header. The casts to short below set the field width: a four-byte write would shift
            // what follows.
            w.Write(36 + dataLen);
            w.Write("WAVEfmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * bytes);
            w.Write((short)(channels * bytes));
            w.Write((short)bits);
            w.Write("data"u8.ToArray());
            w.Write(dataLen);
            foreach (var f in frames)
                for (var c = 0; c < channels; c++)
                {
                    // 8-bit WAV samples are unsigned around 128, so 0.5 becomes 191 and -0.5
                    // becomes 64, while 16-bit ones are signed. BinaryWriter has no 24-bit
                    // overload, so the bytes go out one by one, lowest first.
                    switch (bits)
                    {
                        case 8: w.Write((byte)(128 + f * 127)); break;
                        case 16: w.Write((short)(f * 32767)); break;
                        default:
                            var v = (int)(f * 8388607);
                            w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                            break;
                    }
                }
        }
        var clip = WavReader.Read(ms.ToArray(), "test");
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames.Length, clip.Samples.Length);
        // One 8-bit step is about 0.008, so the truncation in the casts fits inside the 0.01
        // tolerance.
        for (var i = 0; i < frames.Length; i++) Assert.Equal(frames[i], clip.Samples[i], 1e-2f);
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new byte[20], "junk"));
    }
}
