using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// The busy benchmark frame with the fight's effects on top: a "+N" label floats up every tenth of
/// a second (about fifteen in the air at once), a coin burst flies into a counter twice a second
/// while coin icons hop into it, sword icons fly after every burst, and sparks are drawn into a
/// point in the world.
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
    }

    private sealed class Driver : Component
    {
        public Text? counter;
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
