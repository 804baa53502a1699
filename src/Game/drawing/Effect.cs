using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// A one-shot or looping effect (impact sparks, smoke, ink). Counts its plays so the fight runs
/// headless; the window's particle renderer follows <see cref="isPlaying"/>.
/// </summary>
public sealed class Effect : Component
{
    public Color color = Color.white;
    public float duration = 0.5f;
    public bool loop;

    [NonSerialized] public int playCount;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public float startedAt;

    public void Play()
    {
        playCount++;
        isPlaying = true;
        startedAt = Time.time;
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (isPlaying && !loop && Time.time - startedAt >= duration) isPlaying = false;
    }
}
