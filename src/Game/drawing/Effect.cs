using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// A one-shot or looping effect (impact sparks, smoke, ink). A one-shot emits a burst from the
/// particle system on its object; a loop plays it until stopped. Plays are counted so the fight
/// can be checked headless.
/// </summary>
public sealed class Effect : Component
{
    public float duration = 0.5f;
    public bool loop;
    public int burst = 8;

    [NonSerialized] public int playCount;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public float startedAt;
    [NonSerialized] private ParticleSystem? _ps;

    protected override void Awake() => _ps = GetComponent<ParticleSystem>();

    public void Play()
    {
        playCount++;
        isPlaying = true;
        startedAt = Time.time;
        if (_ps is null) return;
        if (loop) _ps.Play(false);
        else _ps.Emit(burst);
    }

    public void Stop()
    {
        isPlaying = false;
        _ps?.Stop(false);
    }

    protected override void Update()
    {
        if (isPlaying && !loop && Time.time - startedAt >= duration) isPlaying = false;
    }
}
