namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// A curve through keys (time, value), linear between keys and flat outside them. The league's
/// score shapes and its speed spread are written this way in content.
/// </summary>
[Serializable]
public class LeagueCurve
{
    /// <summary>Pairs [time, value], in rising time order.</summary>
    public List<float[]> keys = new();

    public LeagueCurve() { }

    public LeagueCurve(params (float t, float v)[] points) => keys = points.Select(p => new[] { p.t, p.v }).ToList();

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0][0]) return keys[0][1];
        for (var i = 1; i < keys.Count; i++)
        {
            var (t0, v0, t1, v1) = (keys[i - 1][0], keys[i - 1][1], keys[i][0], keys[i][1]);
            if (t > t1) continue;
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
        }
        return keys[^1][1];
    }

    /// <summary>What is wrong with the keys, for the content check.</summary>
    public IEnumerable<string> Problems(string name)
    {
        if (keys.Count == 0) yield return $"{name}: no keys";
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is not { Length: 2 } k) { yield return $"{name}: key {i} is not a [time, value] pair"; continue; }
            if (float.IsNaN(k[0]) || float.IsNaN(k[1]) || k[1] < 0f) yield return $"{name}: key {i} has a bad value";
            if (i > 0 && keys[i - 1] is { Length: 2 } p && p[0] > k[0]) yield return $"{name}: key {i} goes back in time";
        }
    }
}
