using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// The busy benchmark frame with the fight's effects on top: a "+N" label floats up every tenth of
/// a second (about fifteen in the air at once), a coin burst flies across the interface twice a
/// second and a spark burst goes off in the world.
/// </summary>
internal static class EffectsBenchScene
{
    public const string Name = "render.frame_400_effects";

    public static void Build()
    {
        BenchScene.Build();
        var canvas = UIBuilder.Canvas("EffectsCanvas", 5);
        var burst = UIBuilder.Rect("CoinBurst", canvas.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var coins = burst.gameObject.AddComponent<UIParticlePlayer>();
        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(0f, 3f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.startLifetime = 0.6f;
        ps.startSpeed = 8f;
        ps.startSize = 0.3f;
        ps.rateOverTime = 0f;
        ps.startColor = new Color(1f, 0.8f, 0.3f);
        ps.bursts.Add(new Inkbrawl.Engine.ParticleBurst(0f, 30));
        var driver = new GameObject("EffectsDriver").AddComponent<Driver>();
        driver.coins = coins;
        driver.sparks = ps;
    }

    private sealed class Driver : Component
    {
        public UIParticlePlayer? coins;
        public ParticleSystem? sparks;
        private float _label, _burst;
        private int _n;

        protected override void Update()
        {
            var dt = Time.deltaTime;
            _label += dt;
            _burst += dt;
            while (_label >= 0.1f)
            {
                _label -= 0.1f;
                _n++;
                var at = new Vector3(-15f + (_n * 7 % 30), 2f + (_n % 5), 0f);
                DamagePoint.Create(at).Play(_n % 4 == 0 ? 50 : 1, _n % 4 == 0 ? 2f : 1f);
            }
            if (_burst < 0.5f) return;
            _burst -= 0.5f;
            coins?.PlayPS();
            sparks?.Play();
        }
    }
}
