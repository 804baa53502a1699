using System.Text;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// Values derived from a name that never change from one run to the next: the stored names of
/// a league's players must keep their flags, faces and score shapes. FNV-1a over the name's UTF-8
/// bytes seeds a SplitMix64 generator; every call starts afresh.
/// </summary>
public static class SemiRandom
{
    public static uint Hash(string seed)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(seed ?? ""))
        {
            h ^= b;
            h *= 16777619u;
        }
        return h;
    }

    /// <summary>One integer in [min, max) drawn from the name; min when the range is empty.</summary>
    public static int Int(string seed, int min, int max)
    {
        if (max <= min) return min;
        var z = Hash(seed) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return min + (int)(z % (ulong)((long)max - min));
    }
}
