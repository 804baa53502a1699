/*
 * Builds mono float clips in memory, either computed sample by sample or decoded from WAV bytes.
 * Sweep is the core oscillator: Tone calls it with equal end frequencies, Notes strings Tone clips
 * together through Concat, and Mix overlays finished clips. NoiseBurst has its own loop, filtering
 * random samples and then limiting their peak. Both loops multiply each sample by Envelope.At, and
 * each call creates its own Noise state, so calls share nothing. WavReader works separately and
 * keeps the file's sample rate.
 */
namespace Inkbrawl.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack, decay and release in seconds; sustain as a level 0..1 held between decay and release.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Sharp start, quick fade: clicks, hits, plucks.</summary>
    public static Envelope Pluck => new(0.002f, 0.08f, 0.25f, 0.1f);

    /// <summary>Soft start and end: tones and sweeps.</summary>
    public static Envelope Soft => new(0.02f, 0.05f, 0.8f, 0.08f);

    /// <summary>Level at time <paramref name="t"/> of a sound lasting <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float level;
        // The checks for a positive Attack and Decay skip a stage of zero length, which would
        // otherwise divide by zero.
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        var untilEnd = duration - t;
        // Release scales whatever level the earlier stages gave, so it may overlap them in a short
        // sound. Pluck over 0.05 s is releasing from the start: at t = 0.002 the level is 1 *
        // 0.048 / 0.1 = 0.48, never full.
        if (Release > 0f && untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}

/// <summary>
/// Generates short clips (tones, sweeps, noise bursts, note runs) so the game needs no sound
/// files. Everything is deterministic: the same call gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Equal end frequencies make Sweep's log ratio 0, so the pitch stays constant.
    /// </summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine,
        float volume = 0.5f, Envelope? envelope = null) =>
        Sweep(name, frequency, frequency, duration, wave, volume, envelope);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine,
        float volume = 0.5f, Envelope? envelope = null, int seed = 1)
    {
        var env = envelope ?? Envelope.Soft;
        var n = SampleCount(duration);
        var samples = new float[n];
        var phase = 0.0;
        var noise = new Noise(seed);
        // Both ends are raised to at least 1 Hz because the logarithm below needs a positive,
        // finite ratio.
        fromHz = MathF.Max(fromHz, 1f);
        toHz = MathF.Max(toHz, 1f);
        var ratio = Math.Log(toHz / fromHz);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // Equal times give equal frequency ratios: a sweep from 200 to 800 Hz passes 400 Hz
            // halfway, not 500. A zero duration still yields one sample, hence the guard on the
            // division.
            var f = fromHz * Math.Exp(ratio * (duration > 0 ? t / duration : 0));
            // Phase is accumulated in cycles rather than computed as f * t, so the wave stays
            // continuous while f changes. Wrapping it to 0..1 gives Wave the range its shapes
            // expect.
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Wave(wave, phase, ref noise) * volume * env.At(t, duration);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A noise burst; <paramref name="smoothing"/> 0..1 darkens it (0 = white noise).</summary>
    public static AudioClip NoiseBurst(string name, float duration, float volume = 0.5f, Envelope? envelope = null,
        float smoothing = 0f, int seed = 1)
    {
        var env = envelope ?? Envelope.Pluck;
        var n = SampleCount(duration);
        var samples = new float[n];
        var noise = new Noise(seed);
        // Capped below 1 because at exactly 1 the filter would ignore its input and y would stay
        // 0.
        var k = Math.Clamp(smoothing, 0f, 0.99f);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // One-pole low-pass: each output keeps k of the previous one, so a larger k damps fast
            // changes more.
            y = y * k + noise.Next() * (1f - k);
            // Smoothing lowers the loudness, so the gain rises with it, from 1 at k = 0 to 2 at k
            // = 0.5. Normalize then pulls back a peak that this pushes above volume.
            samples[i] = y * volume * env.At(t, duration) * (1f + k * 2f);
        }
        Normalize(samples, volume);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Notes one after another (an arpeggio or a jingle), each with its own envelope.</summary>
    public static AudioClip Notes(string name, float[] frequencies, float noteDuration, Waveform wave = Waveform.Square,
        float volume = 0.4f, Envelope? envelope = null)
    {
        var parts = new AudioClip[frequencies.Length];
        for (var i = 0; i < frequencies.Length; i++)
            parts[i] = Tone(name, frequencies[i], noteDuration, wave, volume, envelope ?? Envelope.Pluck);
        return Concat(name, parts);
    }

    /// <summary>Clips played at once (summed, then kept inside -1..1).</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var n = 0;
        foreach (var c in clips) n = Math.Max(n, c.Samples.Length);
        var samples = new float[n];
        foreach (var c in clips)
            for (var i = 0; i < c.Samples.Length; i++)
                samples[i] += c.Samples[i];
        for (var i = 0; i < n; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Clips played one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var n = 0;
        foreach (var c in clips) n += c.Samples.Length;
        var samples = new float[n];
        var at = 0;
        foreach (var c in clips)
        {
            Array.Copy(c.Samples, 0, samples, at, c.Samples.Length);
            at += c.Samples.Length;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// At least one sample, even for a zero or negative duration; 0.1 s gives 4410.
    /// </summary>
    private static int SampleCount(float duration) => Math.Max(1, (int)MathF.Round(MathF.Max(duration, 0f) * SampleRate));

    /// <summary>
    /// Expects phase in 0..1. Noise is a mutable struct passed by ref; a copy would repeat the same
    /// value on every call.
    /// </summary>
    private static float Wave(Waveform wave, double phase, ref Noise noise) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => noise.Next(),
    };

    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        // Only ever turns down: clips already within the peak, and silent ones, are left as they
        // are.
        if (max <= peak || max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Small seeded generator (xorshift) so noise is the same every run.</summary>
    private struct Noise
    {
        private uint _state;

        /// <summary>
        /// The lowest bit is forced on because a xorshift state of 0 would stay 0 forever.
        /// </summary>
        public Noise(int seed) => _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The low 24 bits, 0 to 16777215, divided by 8388607.5 span 0..2, then shift to -1..1.
            return (_state & 0xffffff) / 8388607.5f - 1f;
        }
    }
}

/// <summary>Reads PCM WAV files (8, 16, 24 or 32-bit integer, or 32-bit float; channels mixed to mono).</summary>
public static class WavReader
{
    public static AudioClip Load(string path) =>
        Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(byte[] data, string name)
    {
        static int I32(byte[] d, int at) => BitConverter.ToInt32(d, at);
        static int I16(byte[] d, int at) => BitConverter.ToInt16(d, at);
        static string Tag(byte[] d, int at) => System.Text.Encoding.ASCII.GetString(d, at, 4);

        if (data.Length < 12 || Tag(data, 0) != "RIFF" || Tag(data, 8) != "WAVE")
            throw new InvalidDataException($"'{name}' is not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0, dataAt = -1, dataLen = 0;
        // Walks the chunks by their stated lengths, skipping unknown ones. Decoding waits until
        // the loop ends, so the order of the format and data chunks doesn't matter.
        for (var at = 12; at + 8 <= data.Length;)
        {
            var id = Tag(data, at);
            var len = I32(data, at + 4);
            // A negative length, or one running past the end, is cut to the bytes present, so a
            // truncated file still yields its remaining sound.
            if (len < 0 || at + 8 + len > data.Length) len = data.Length - at - 8;
            if (id == "fmt " && len >= 16)
            {
                format = I16(data, at + 8);
                channels = I16(data, at + 10);
                rate = I32(data, at + 12);
                bits = I16(data, at + 22);
                if (format == 0xFFFE && len >= 26) format = I16(data, at + 32); // extensible: real format in the sub-format
            }
            else if (id == "data")
            {
                dataAt = at + 8;
                dataLen = len;
            }
            // Chunks are padded to an even size: a length of 5 moves on by 8 + 5 + 1 = 14 bytes.
            at += 8 + len + (len & 1);
        }
        if (dataAt < 0 || channels <= 0 || rate <= 0) throw new InvalidDataException($"'{name}' has no sound data");
        var bytes = bits / 8;
        // Format 1 is integer PCM and 3 is float. This also rejects a sample size of 0 bytes
        // before the division below.
        if (!(format == 1 && bytes is 1 or 2 or 3 or 4) && !(format == 3 && bytes == 4))
            throw new InvalidDataException($"'{name}': unsupported WAV format {format} with {bits} bits");
        // Counts whole frames only; 10 bytes of 16-bit stereo make 2 frames and the last 2 bytes
        // are dropped.
        var frames = dataLen / (bytes * channels);
        var samples = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                var p = dataAt + (f * channels + c) * bytes;
                // 8-bit samples are unsigned around 128, the wider integers signed. For 24-bit,
                // only the top byte is cast to sbyte, which carries the sign into the int.
                sum += format == 3 ? BitConverter.ToSingle(data, p) : bytes switch
                {
                    1 => (data[p] - 128) / 128f,
                    2 => I16(data, p) / 32768f,
                    3 => ((data[p] | data[p + 1] << 8 | (sbyte)data[p + 2] << 16)) / 8388608f,
                    _ => I32(data, p) / 2147483648f,
                };
            }
            // Averages the channels, so 0.6 and 0.2 give 0.4. The clamp matters for float data,
            // which may exceed full scale.
            samples[f] = Math.Clamp(sum / channels, -1f, 1f);
        }
        return new AudioClip(name, samples, rate);
    }
}
