using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// Weight for the blows that break a piece: a hit-stop of a few frames and a small shake of the
/// view, both growing with the damage and capped, and rationed so that a flurry of breaks never
/// freezes the fight. Only in a drawn fight (the pace and the camera do nothing headless).
/// </summary>
public sealed class HitWeight : Component
{
    public const float MinStop = 0.035f, MaxStop = 0.09f;
    /// <summary>At most this much hit-stop in any <see cref="BudgetWindow"/> seconds of real time.</summary>
    public const float StopBudget = 0.15f, BudgetWindow = 1f;
    public const float MinShake = 0.1f, MaxShake = 0.45f, ShakeSeconds = 0.25f;

    [NonSerialized] public FightPace? pace;
    [NonSerialized] public MultipleTargetCamera? framing;
    [NonSerialized] private LevelManager? _levels;
    [NonSerialized] private readonly Queue<(float at, float length)> _stops = new();

    /// <summary>Hit-stop length for a breaking blow of <paramref name="damage"/>.</summary>
    public static float StopFor(float damage) => Mathf.Clamp(MinStop + damage * 0.0003f, MinStop, MaxStop);

    /// <summary>Shake size in world units for a breaking blow of <paramref name="damage"/>.</summary>
    public static float ShakeFor(float damage) => Mathf.Clamp(0.08f + damage * 0.002f, MinShake, MaxShake);

    protected override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm == _levels) return;
        _levels = lm;
        lm?.HitLanded.Listen(OnHit, this);
    }

    private void OnHit(WeaponHit hit)
    {
        // The deciding blow belongs to the knockout's own moment.
        if (!hit.broke || hit.decisive || !DisplayState.CurrentDrawn) return;
        if (FightFlags.State != States.play) return;
        framing?.Shake(ShakeFor(hit.damage), ShakeSeconds);
        var length = Ration(StopFor(hit.damage), Time.unscaledTime);
        if (length > 0f && pace is not null && pace.Hold(0f, length, 0f)) Recorded(Time.unscaledTime, length);
    }

    /// <summary>Counts a hit-stop of <paramref name="length"/> seconds made at <paramref name="at"/> against the budget.</summary>
    public void Recorded(float at, float length) => _stops.Enqueue((at, length));

    /// <summary>How much of a hit-stop of <paramref name="wanted"/> seconds the budget still allows at <paramref name="now"/>.</summary>
    public float Ration(float wanted, float now)
    {
        while (_stops.Count > 0 && now - _stops.Peek().at > BudgetWindow) _stops.Dequeue();
        var used = 0f;
        foreach (var s in _stops) used += s.length;
        var left = StopBudget - used;
        return left < MinStop ? 0f : MathF.Min(wanted, left);
    }
}
