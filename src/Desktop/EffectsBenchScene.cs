using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// The busy benchmark frame with the fight's effects on top: a "+N" label floats up every tenth of
/// a second (about fifteen in the air at once), a coin burst flies into a counter twice a second
/// while coin icons hop into it, sword icons fly after every burst, and sparks are drawn into a
/// point in the world. Blows land five times a second (sparks, flare and a flashing piece, every
/// fourth one breaking), a cannon shot is always in flight with its smoke trail, muzzle flash and
/// impact burst, and a water splash and a dust ring go off every second.
/// </summary>
internal static class EffectsBenchScene
{
    public const string Name = "render.frame_400_effects";

    public static void Build()
    {
        BenchScene.Build();
        var canvas = UIBuilder.Canvas("EffectsBenchCanvas", 5);
        var counter = Kit.Counter(canvas.transform, "Coins", IconShape.Coin, Palette.Gold, new Vector2(0.5f, 1f), new Vector2(30, -230), new Vector2(280, 84));
        var sparks = CoinSparks.System();
        var target = new GameObject("SparkTarget");
        target.transform.position = new Vector3(-10f, 4f, 0f);
        sparks.GetComponent<ParticleMover>()!.target = target.transform;
        EffectsCanvas.Prepare(); // as a level does while it loads
        var driver = new GameObject("EffectsDriver").AddComponent<Driver>();
        driver.counter = counter;
        driver.sparks = sparks;
        driver.hits = new GameObject("FightEffects").AddComponent<FightEffects>();
        driver.struck = StruckPiece();
        var splash = new GameObject("WaterSplash");
        EffectLooks.Splash(splash);
        splash.transform.position = new Vector3(6f, 0f, 0f);
        driver.splash = splash.AddComponent<Effect>();
        var dust = new GameObject("FallCircle");
        EffectLooks.DustRing(dust);
        dust.transform.position = new Vector3(-8f, 0f, 0f);
        driver.dust = dust.AddComponent<Effect>();
    }

    // A box of the busy scene made into a cart piece, so a blow has something to flash.
    private static Piece StruckPiece()
    {
        var box = GameObject.Find("Box9")!;
        var visual = box.AddComponent<ShapeVisual>();
        visual.kind = ShapeKind.Box;
        return box.AddComponent<Piece>();
    }

    private sealed class Driver : Component
    {
        private void Fight(float dt)
        {
            _blow += dt;
            _knockout += dt;
            _shot += dt;
            while (_blow >= 0.2f && hits is not null && struck is not null)
            {
                _blow -= 0.2f;
                _blows++;
                var at = struck.transform.position + new Vector3(0.4f, 0.3f, 0f);
                hits.Show(new WeaponHit(struck, at, _blows % 4 == 0 ? 200f : 60f, broke: _blows % 4 == 0));
            }
            if (_knockout >= 1f)
            {
                _knockout -= 1f;
                splash?.Play();
                dust?.Play();
            }
            // One shot always in flight across the scene, half a second each.
            var t = _shot / 0.5f;
            if (t >= 1f)
            {
                _shot -= 0.5f;
                ShotEffects.Impact(new Vector3(12f, 2f, 0f));
                ShotEffects.Muzzle(new Vector3(-12f, 2f, 0f), Vector2.UnitX);
                t = _shot / 0.5f;
            }
            ShotEffects.Trail(new Vector3(-12f + 24f * t, 2f + MathF.Sin(t * MathF.PI) * 3f, 0f));
        }

        public Text? counter;
        public ParticleSystem? sparks;
        public FightEffects? hits;
        public Piece? struck;
        public Effect? splash, dust;
        private float _label, _burst, _blow, _knockout, _shot;
        private int _n, _blows;

        protected override void Update()
        {
            var dt = Time.deltaTime;
            _label += dt;
            _burst += dt;
            Fight(dt);
            while (_label >= 0.1f)
            {
                _label -= 0.1f;
                _n++;
                var at = new Vector3(-15f + (_n * 7 % 30), 2f + (_n % 5), 0f);
                DamagePoint.Create(at).Play(_n % 4 == 0 ? 50 : 1, _n % 4 == 0 ? 2f : 1f);
            }
            if (_burst < 0.5f || counter is null) return;
            _burst -= 0.5f;
            var from = new Vector3(Screen.width * 0.5f, Screen.height * 0.45f, 0f);
            CoinAnimScript.Instance.PlayAnim(14, from, counter.rectTransform);
            FlyCoin.Launch(from, counter.rectTransform);
            SwordParticle.Instance.Play(3, from, counter);
            if (sparks is not null)
            {
                sparks.transform.position = new Vector3(8f, 3f, 0f);
                sparks.Emit(CoinSparks.PerCoin);
            }
        }
    }
}
