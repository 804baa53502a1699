using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// What a landed blow looks like: a burst of sparks and a flare at the contact point and a short
/// white flash on the struck piece, all growing with the damage. A cluster of hits stays cheap: the
/// sparks of one frame have a ceiling, the systems a fixed size and the flashes a fixed number of
/// slots. Listens to the level's hits; headless it builds nothing and hears nothing.
/// </summary>
public sealed class FightEffects : Component
{
    /// <summary>Damage of a full-speed lance blow, the size the effects are tuned for.</summary>
    public const float FullBlow = 120f;
    public const int MaxSparks = 160, SparksPerFrame = 48, MaxFlashes = 12;
    public const float FlashSeconds = 0.12f;
    public static readonly Vector3 TowardsCamera = new(0f, 0f, -0.8f);

    [NonSerialized] public ParticleSystem? sparks, flares;
    [NonSerialized] private int _sparksThisFrame;
    [NonSerialized] private readonly Piece?[] _flashed = new Piece?[MaxFlashes];
    [NonSerialized] private readonly float[] _flashLeft = new float[MaxFlashes];

    /// <summary>Hits seen (window only), for tests and the debug view.</summary>
    [NonSerialized] public int hitsShown;

    protected override void Start()
    {
        if (!DisplayState.CurrentDrawn) return;
        sparks = EffectLooks.Sparks(new GameObject("HitSparks"), MaxSparks);
        flares = EffectLooks.Flare(new GameObject("HitFlares"), 16);
        LevelManager.Instance?.HitLanded.Listen(Show, this);
    }

    /// <summary>Size of a blow's effects: 0.35 for a graze, 1 for a full lance blow, up to 1.6 for one that breaks.</summary>
    public static float Strength(in WeaponHit hit) =>
        Math.Clamp(hit.damage / FullBlow, 0.35f, 1f) * (hit.broke ? 1.6f : 1f);

    /// <summary>How many sparks a blow of <paramref name="strength"/> throws.</summary>
    public static int SparkCount(float strength) => (int)MathF.Round(8f + 18f * strength);

    public void Show(WeaponHit hit)
    {
        if (sparks is null || flares is null) return;
        hitsShown++;
        var k = Strength(hit);
        // A little towards the camera, so the pieces in the clash do not hide their own sparks.
        var at = hit.point + TowardsCamera;
        var n = Math.Min(SparkCount(k), SparksPerFrame - _sparksThisFrame);
        if (n > 0)
        {
            _sparksThisFrame += n;
            sparks.transform.position = at;
            sparks.startSpeed = new FloatRange(3f + 2f * k, 7f + 5f * k);
            sparks.Emit(n);
        }
        flares.transform.position = at;
        flares.startSize = new FloatRange(1.6f + 1.4f * k, 1.9f + 1.7f * k);
        flares.Emit(1);
        Flash(hit.piece, k);
    }

    private void Flash(Piece piece, float strength)
    {
        if (!piece) return;
        // The piece's own slot if it is flashing already, else the one closest to done.
        var slot = 0;
        for (var i = 0; i < MaxFlashes; i++)
        {
            if (ReferenceEquals(_flashed[i], piece)) { slot = i; break; }
            if (_flashLeft[i] < _flashLeft[slot]) slot = i;
        }
        if (_flashed[slot] is { } old && !ReferenceEquals(old, piece)) SetFlash(old, 0f);
        _flashed[slot] = piece;
        _flashLeft[slot] = FlashSeconds * MathF.Min(1f + strength * 0.5f, 1.8f);
        SetFlash(piece, 1f);
    }

    protected override void Update()
    {
        _sparksThisFrame = 0;
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < MaxFlashes; i++)
        {
            if (_flashed[i] is not { } p) continue;
            _flashLeft[i] -= dt;
            if (_flashLeft[i] <= 0f || !p)
            {
                if (p) SetFlash(p, 0f);
                _flashed[i] = null;
                _flashLeft[i] = 0f;
                continue;
            }
            SetFlash(p, MathF.Min(1f, _flashLeft[i] / FlashSeconds));
        }
    }

    private static void SetFlash(Piece piece, float amount)
    {
        var meshes = piece.meshes;
        for (var i = 0; i < meshes.Count; i++)
            if (meshes[i] && meshes[i].mesh is { } r) r.flash = amount * 0.85f;
    }
}
