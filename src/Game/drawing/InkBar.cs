using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>One ink-pot bar of the drawing screen: a range, a value and a width in screen units.</summary>
public sealed class InkBar : Component
{
    public float minValue;
    public float maxValue = 40f;
    public float value;
    public float width;

    public bool shown => gameObject.activeSelf;

    public void Shake(float duration, float strength, int vibrato)
    {
        transform.DOKill(true);
        transform.DOShakePosition(duration, strength, vibrato);
    }
}

/// <summary>Calls from the drawing screen into the fight flow and the screens; skipped while unset.</summary>
public static class DrawHooks
{
    /// <summary>A stroke of at least two segments was finished (after the game controller's AllowFight).</summary>
    public static Action? AllowFight;
    /// <summary>The drawing was erased: withdraw the fight button (the screens subscribe).</summary>
    public static Action? DisallowFight;
    /// <summary>Hide the drawing-hint tutorial hand.</summary>
    public static Action? HideDrawHint;
    /// <summary>Hide the promotion widget when a stroke starts.</summary>
    public static Action? HidePromo;
}
