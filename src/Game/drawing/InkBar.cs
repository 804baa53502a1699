using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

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
