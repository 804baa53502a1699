using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Cannons;

/// <summary>
/// A cannon that fires by itself once the fight is on: the first shot 1.5 s in, then one every
/// <see cref="firerate"/> seconds while the fight lasts, each with a push back on the cannon.
/// </summary>
public sealed class CannonLauncherScript : Component
{
    public const float FirstShotDelay = 1.5f;

    public GameObject? projectile;
    [NonSerialized] public Rigidbody2D? rb;
    [NonSerialized] public Rigidbody2D? rbSelf;
    public float thrust = 5f;
    public float recoil = 10f;
    public Transform? shootingPoint;
    public int counter;
    public Effect? muzzle;
    public string SFX_name = "shot";
    /// <summary>Sound number drawn from this range, upper bound excluded.</summary>
    public (int min, int max) SFX_range = (1, 4);
    public float firerate = 1f;

    /// <summary>Seconds since the fight started for this cannon, and the shots that time has called for.</summary>
    [NonSerialized] public float firingTime;
    [NonSerialized] public int shotsDue;
    [NonSerialized] public int shots;

    protected override void Start() => rbSelf = GetComponent<Rigidbody2D>();

    /// <summary>How many shots are due <paramref name="t"/> seconds after firing started.</summary>
    public static int ShotsDue(float t, float firerate) =>
        t < FirstShotDelay ? 0 : firerate <= 0f ? 1 : (int)MathF.Floor((t - FirstShotDelay) / firerate + 1e-4f) + 1;

    protected override void Update()
    {
        if (counter == 0)
        {
            if (!FightFlags.Playing) return;
            counter = 1;
            firingTime = 0f;
        }
        firingTime += Time.deltaTime;
        var due = ShotsDue(firingTime, firerate);
        while (shotsDue < due)
        {
            shotsDue++;
            Shoot();
        }
    }

    /// <summary>One shot; a shot that falls outside the fight does nothing.</summary>
    public void Shoot()
    {
        if (!FightFlags.Playing) return;
        var point = shootingPoint ?? transform;
        var template = projectile ?? ProjectileSpec.CannonBallTemplate;
        var right = point.right;
        var dir = new Vector2(right.X, right.Y);
        if (dir.LengthSquared() > 0f) dir = Vector2.Normalize(dir);
        var go = Instantiate(template, point.position + new Vector3(dir * 0.35f, 0f), Quaternion.Identity);
        go.SetActive(true);
        if (go.GetComponent<CannonBall>() is { } ball) ball.owner = GetComponentInParent<Cart>();
        shots++;
        muzzle?.Play();
        ShotEffects.Muzzle(point.position + new Vector3(dir * 0.35f, 0f), dir);
        AudioManager.Instance?.Play(SFX_name + GameRandom.Range(SFX_range.min, SFX_range.max));
        rb = go.GetComponent<Rigidbody2D>();
        rb?.AddForce(thrust * dir, ForceMode2D.Impulse);
        rbSelf?.AddForce(-recoil * dir, ForceMode2D.Impulse);
    }
}
