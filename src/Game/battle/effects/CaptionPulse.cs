using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>A quick pulse of a caption as coins land on it; a pulse already running is not restarted.</summary>
public sealed class CaptionPulse : Component
{
    public const float HalfSeconds = 0.025f;
    public float size = 1.1f;
    [NonSerialized] public bool animating;
    [NonSerialized] public int pulses;
    [NonSerialized] private Action? _ended;

    /// <summary>The pulse of <paramref name="caption"/>'s object, added on first use.</summary>
    public static CaptionPulse? On(Component? caption) =>
        caption is null || caption.IsDestroyed ? null : caption.GetComponent<CaptionPulse>() ?? caption.gameObject.AddComponent<CaptionPulse>();

    public void Pulse()
    {
        if (animating) return;
        animating = true;
        pulses++;
        Tween.Sequence()
            .Append(transform.DOScale(new Vector3(size), HalfSeconds))
            .Append(transform.DOScale(Vector3.One, HalfSeconds))
            .AppendCallback(_ended ??= () => animating = false)
            .SetTarget(this);
    }
}
