using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>One fragment of a shattered piece: flies, falls and fades out.</summary>
public sealed class ShatterFragment : Component
{
    public float mass = 1f;
    public float lifetime = 2f;

    [NonSerialized] public Vector3 velocity;
    [NonSerialized] private float _age;

    /// <summary>A one-step explosion push from <paramref name="center"/>, fading to zero at <paramref name="radius"/>.</summary>
    public void AddExplosion(float force, Vector3 center, float radius)
    {
        var d = transform.position - center;
        var len = d.Length();
        var dir = len > 1e-4f ? d / len : new Vector3(GameRandom.Range(-1f, 1f), 1f, 0f);
        var falloff = MathF.Max(0f, 1f - len / radius);
        velocity += dir * (force * falloff * Time.fixedDeltaTime / MathF.Max(mass, 0.01f));
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        velocity += new Vector3(0f, -9.81f * dt, 0f);
        transform.position += velocity * dt;
        _age += dt;
        if (_age >= lifetime) Destroy(transform.parent?.gameObject ?? gameObject);
    }
}
