using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// A one-shot or looping effect (impact sparks, smoke, ink, a splash). A one-shot emits a burst
/// from the particle systems on its object and under it (a system with bursts of its own plays
/// those); a loop plays them until stopped. Plays are counted so the fight can be checked
/// headless, where no particle is made.
/// </summary>
public sealed class Effect : Component
{
    public float duration = 0.5f;
    public bool loop;
    public int burst = 8;

    [NonSerialized] public int playCount;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public float startedAt;
    [NonSerialized] private ParticleSystem[]? _systems;

    public void Play()
    {
        playCount++;
        isPlaying = true;
        startedAt = Time.time;
        // Particles are for the eye: headless the play is only counted.
        if (!DisplayState.CurrentDrawn) return;
        _systems ??= GetComponentsInChildren<ParticleSystem>(true);
        foreach (var ps in _systems)
        {
            // A shaped effect (a splash's droplets and ring) plays each system's own bursts.
            if (loop || ps.bursts.Count > 0) ps.Play(false);
            else ps.Emit(burst);
        }
    }

    public void Stop()
    {
        isPlaying = false;
        if (_systems is null) return;
        foreach (var ps in _systems) ps.Stop(false);
    }

    protected override void Update()
    {
        if (isPlaying && !loop && Time.time - startedAt >= duration) isPlaying = false;
    }
}
