/*
 * Builds audio clips from sound names by arithmetic alone. The first call to Clip or CreateSounds
 * makes the lazy dictionary run BuildAll, which calls Build once for each entry of Names; later
 * calls share the result. Build picks a recipe per name: Tone, Sweep and the noise functions fill
 * new arrays, Envelope and Shape scale an array in place, and Mix and Concat join arrays into a
 * new one. A new sound needs an entry in Names and a case in Build, and one in Loops if it
 * repeats.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core.Audio;

/// <summary>
/// The game's sound effects, synthesised in code: tones, sweeps, noise bursts and envelopes. Every
/// name the game plays has a row; clips are built once per process and shared (they never change).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>Every sound name the game plays or stops.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "scribble", "outOfInk", "newSegment", "itemConnected",
        "block1", "block2", "block3", "breakSegment1", "breakSegment2", "breakSegment3",
        "gas1", "gas2", "gas3", "gas4", "gas5", "gas6", "gas7", "engineLoop",
        "victory", "defeat", "earningsUpgrade", "coinHelicopter",
        "pierce1", "pierce2", "pierce3", "dropFail", "waterSplash",
        "shot1", "shot2", "shot3",
        "clickPop", "uiTransition2", "upgradePaid",
        "ping", "coinDrop", "chestOpening", "unlockChest",
    };

    /// <summary>
    /// Only this set decides looping. The lower volume in CreateSounds comes from its own list of
    /// the same three names, so a new loop that should be quieter goes in both.
    /// </summary>
    private static readonly HashSet<string> Loops = new(StringComparer.Ordinal) { "scribble", "engineLoop", "coinHelicopter" };

    /// <summary>
    /// One thread builds the whole bank while others wait. An exception during the build is kept
    /// and thrown again on each later access.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(BuildAll);

    /// <summary>
    /// Throws for a name outside Names; the fallback tone in Build is not reached from here.
    /// </summary>
    public static AudioClip Clip(string name) => Clips.Value.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException(name);

    /// <summary>A fresh table of rows, one per name, sharing the synthesised clips.</summary>
    public static Sound[] CreateSounds() => Names.Select(n => new Sound
    {
        name = n,
        clip = Clips.Value[n],
        loop = Loops.Contains(n),
        volume = n is "engineLoop" or "scribble" or "coinHelicopter" ? 0.45f : 0.75f,
    }).ToArray();

    private static Dictionary<string, AudioClip> BuildAll()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var n in Names) d[n] = new AudioClip(n, Build(n), SampleRate);
        return d;
    }

    /// <summary>
    /// Expects a non-empty name, since the last character is read. Layers of one recipe draw from
    /// the same generator in turn, so reordering noise calls changes the sound.
    /// </summary>
    private static float[] Build(string name)
    {
        // Seeding from the name gives numbered variants different noise and keeps a clip unchanged
        // when other names are added or moved.
        var rng = new Noise((uint)StableHash(name));
        // The trailing digit shifts pitch, length or filter within a family: block1 starts its
        // sweep at 170 - 20 = 150 Hz, block3 at 110 Hz.
        var variant = char.IsDigit(name[^1]) ? name[^1] - '0' : 0;
        switch (name)
        {
            case "scribble":
                // 22 Hz over 0.5 s is 11 whole cycles, so the gain meets itself where the loop
                // restarts. Changing either number can break that.
                return Shape(FilteredNoise(0.5f, rng, 0.35f), t => 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 22 * t));
            case "outOfInk":
                return Envelope(Sweep(620, 180, 0.32f, Wave.Square), 0.005f, 0.5f);
            case "newSegment":
                return Envelope(Tone(880, 0.07f, Wave.Sine), 0.002f, 0.7f);
            case "itemConnected":
                return Concat(Envelope(Tone(660, 0.07f, Wave.Triangle), 0.002f, 0.7f),
                              Envelope(Tone(990, 0.1f, Wave.Triangle), 0.002f, 0.7f));
            case "block1" or "block2" or "block3":
                return Mix(Envelope(Sweep(170 - 20 * variant, 70, 0.14f, Wave.Sine), 0.001f, 0.9f),
                           Envelope(FilteredNoise(0.06f, rng, 0.25f), 0.001f, 0.4f));
            case "breakSegment1" or "breakSegment2" or "breakSegment3":
                return Mix(Envelope(HighNoise(0.22f + 0.03f * variant, rng), 0.001f, 0.7f),
                           Envelope(Sweep(900 + 150 * variant, 200, 0.12f, Wave.Saw), 0.001f, 0.25f));
            case "gas1" or "gas2" or "gas3" or "gas4" or "gas5" or "gas6" or "gas7":
                return Mix(Envelope(Sweep(70 + 6 * variant, 170 + 15 * variant, 0.45f, Wave.Saw), 0.02f, 0.4f),
                           Envelope(FilteredNoise(0.45f, rng, 0.1f), 0.02f, 0.2f));
            case "engineLoop":
                // At 1 s both the 72 Hz tone and the 9 Hz wobble complete whole cycles, so they
                // line up at the loop point.
                return Shape(Mix(Tone(72, 1f, Wave.Saw, 0.35f), FilteredNoise(1f, rng, 0.08f, 0.15f)),
                             t => 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 9 * t));
            case "victory":
                return Arpeggio(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.13f, Wave.Triangle, last: 0.35f);
            case "defeat":
                return Arpeggio(new[] { 392f, 311.13f, 261.63f, 196f }, 0.16f, Wave.Square, last: 0.4f, level: 0.35f);
            case "earningsUpgrade":
                return Arpeggio(new[] { 1318.5f, 1568f, 2093f, 2637f }, 0.06f, Wave.Triangle, last: 0.2f, level: 0.5f);
            case "coinHelicopter":
                return Shape(FilteredNoise(1f, rng, 0.3f), t => 0.25f + 0.75f * MathF.Pow(0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 14 * t), 2));
            case "pierce1" or "pierce2" or "pierce3":
                return Mix(Envelope(Sweep(2400 - 300 * variant, 600, 0.12f, Wave.Saw), 0.001f, 0.35f),
                           Envelope(HighNoise(0.1f, rng), 0.001f, 0.5f));
            case "dropFail":
                return Envelope(Sweep(220, 55, 0.35f, Wave.Sine), 0.003f, 0.9f);
            case "waterSplash":
                return Envelope(FilteredNoise(0.55f, rng, 0.2f), 0.01f, 0.8f);
            case "shot1" or "shot2" or "shot3":
                return Mix(Envelope(FilteredNoise(0.28f, rng, 0.15f + 0.03f * variant), 0.001f, 0.9f),
                           Envelope(Sweep(140, 45, 0.25f, Wave.Sine), 0.001f, 0.8f));
            case "clickPop":
                return Envelope(Sweep(1500, 900, 0.035f, Wave.Sine), 0.001f, 0.8f);
            case "uiTransition2":
                // Half a sine over the clip: silent at the start, 0.6 at 0.175 s, silent at the
                // end. The 0.35 in the gain must match the noise length.
                return Shape(FilteredNoise(0.35f, rng, 0.12f), t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.35f)) * 0.6f);
            case "upgradePaid":
                return Concat(Envelope(Tone(1046.5f, 0.06f, Wave.Square, 0.3f), 0.001f, 1f),
                              Envelope(Tone(1568f, 0.16f, Wave.Square, 0.3f), 0.001f, 1f));
            case "ping":
                return Envelope(Tone(1760, 0.3f, Wave.Sine), 0.002f, 0.6f);
            case "coinDrop":
                return Concat(Envelope(Tone(1318.5f, 0.05f, Wave.Triangle), 0.001f, 0.6f),
                              Envelope(Tone(1760f, 0.12f, Wave.Triangle), 0.001f, 0.6f));
            case "chestOpening":
                return Shape(Sweep(140, 320, 0.6f, Wave.Saw, 0.3f), t => 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 31 * t));
            case "unlockChest":
                return Arpeggio(new[] { 587.33f, 739.99f, 880f, 1174.66f, 1479.98f }, 0.07f, Wave.Triangle, last: 0.3f);
            default:
                return Envelope(Tone(440, 0.1f, Wave.Sine), 0.005f, 0.5f);
        }
    }

    // ---- building blocks ----

    private enum Wave { Sine, Square, Triangle, Saw }

    /// <summary>
    /// Truncates, so 0.035 s gives 771 samples; the minimum of 1 keeps even a zero length from
    /// producing an empty array.
    /// </summary>
    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>
    /// Phase counts cycles, not radians; only its fraction matters. Results span -1 to 1, and the
    /// triangle starts at its peak: p = 0 gives 1, p = 0.5 gives -1.
    /// </summary>
    private static float Osc(Wave w, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(2 * MathF.PI * p),
            Wave.Square => p < 0.5f ? 1f : -1f,
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            _ => 2f * p - 1f,
        };
    }

    private static float[] Tone(float freq, float seconds, Wave w, float level = 0.6f) => Sweep(freq, freq, seconds, w, level);

    private static float[] Sweep(float f0, float f1, float seconds, Wave w, float level = 0.6f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var f = f0 + (f1 - f0) * i / n;
            // Adding up the phase step by step keeps the wave continuous while the frequency
            // moves; computing it from the current frequency times elapsed time would bend the
            // sweep.
            phase += f / SampleRate;
            s[i] = level * Osc(w, phase);
        }
        return s;
    }

    /// <summary>Noise through a one-pole low-pass; a smaller <paramref name="cutoff"/> is darker.</summary>
    private static float[] FilteredNoise(float seconds, Noise rng, float cutoff, float level = 0.7f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            // Moves y a fraction of the way to the next random value. A small fraction also
            // shrinks the swing, which Normalize then brings back to the requested peak.
            y += cutoff * (rng.Next() - y);
            s[i] = y;
        }
        return Normalize(s, level);
    }

    private static float[] HighNoise(float seconds, Noise rng)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = rng.Next();
            // Halving the difference of neighbouring samples cancels slow movement, leaves the
            // hiss, and stays within -1 to 1.
            s[i] = 0.5f * (x - prev);
            prev = x;
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>
    /// Each note has its own envelope; the final one lasts longer. The victory tune takes 3 × 0.13
    /// + 0.35 = 0.74 s.
    /// </summary>
    private static float[] Arpeggio(float[] notes, float step, Wave w, float last, float level = 0.45f)
    {
        var parts = notes.Select((f, i) =>
        {
            var len = i == notes.Length - 1 ? last : step;
            return Envelope(Tone(f, len, w, level), 0.004f, 0.5f);
        });
        return Concat(parts.ToArray());
    }

    /// <summary>Attack ramp, then an exponential fall to about <c>1 - sustainDrop</c> of the way down by the end.</summary>
    private static float[] Envelope(float[] s, float attack, float sustainDrop)
    {
        var a = Samples(attack);
        var n = s.Length;
        // The limits keep the logarithm finite when sustainDrop is 1. With the factor 3 below, the
        // gain ends near (1 - sustainDrop) cubed: 0.5 falls to about 0.125 before the tail fade.
        var k = -MathF.Log(MathF.Max(1e-3f, 1f - MathF.Min(0.999f, sustainDrop))) / MathF.Max(1, n);
        for (var i = 0; i < n; i++)
        {
            // The ramp starts at 0 and the decay starts at exactly 1 when i reaches a, so the two
            // meet without a jump.
            var g = i < a ? (float)i / a : MathF.Exp(-k * 3f * (i - a));
            // A short fade at the end keeps the clip from clicking.
            var tail = n - i < 64 ? (n - i) / 64f : 1f;
            s[i] *= g * tail;
        }
        return s;
    }

    /// <summary>
    /// The gain function receives seconds from the clip's start, not a sample index.
    /// </summary>
    private static float[] Shape(float[] s, Func<float, float> gain)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= gain(i / (float)SampleRate);
        return s;
    }

    private static float[] Mix(float[] a, float[] b)
    {
        var n = Math.Max(a.Length, b.Length);
        var s = new float[n];
        // The shorter layer counts as silence past its end. Clamping is needed because two layers
        // can add up beyond 1.
        for (var i = 0; i < n; i++) s[i] = Math.Clamp((i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] : 0), -1f, 1f);
        return s;
    }

    /// <summary>
    /// Parts are butted together without a crossfade; callers pass enveloped parts, which begin at
    /// zero and fade out, so the joins don't click.
    /// </summary>
    private static float[] Concat(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }
        return s;
    }

    private static float[] Normalize(float[] s, float level)
    {
        // The tiny floor avoids dividing by zero on silent input, which stays silent.
        var peak = 1e-6f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        var g = level / peak;
        for (var i = 0; i < s.Length; i++) s[i] *= g;
        return s;
    }

    /// <summary>
    /// FNV-1a over the characters. string.GetHashCode would not do, as .NET varies it between
    /// processes and the noise would change with it.
    /// </summary>
    private static int StableHash(string s)
    {
        unchecked
        {
            // Both this cast and the multiplication overflow int, hence the unchecked block.
            var h = (int)2166136261;
            foreach (var c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }

    /// <summary>A small xorshift generator, so every clip sounds the same on every run.</summary>
    private sealed class Noise
    {
        private uint _state;

        /// <summary>
        /// A zero state would stay zero through every shift and XOR, giving a constant -1, so a
        /// zero seed is replaced.
        /// </summary>
        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Maps the full uint range onto -1 to 1.
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
