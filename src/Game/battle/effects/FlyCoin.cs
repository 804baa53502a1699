using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// A coin icon that hops aside and then drops into its rectangle (the coin counter's icon), tells
/// whoever launched it, and goes.
/// </summary>
public sealed class FlyCoin : Component
{
    public const float HopSeconds = 0.5f, FlySeconds = 0.7f;

    [NonSerialized] public RectTransform? parentRect;
    /// <summary>Runs once the coin has landed.</summary>
    [NonSerialized] public Action? landed;

    public void SetParent(RectTransform t) => parentRect = t;

    /// <summary>A coin icon on the effects canvas at a screen point, flying into <paramref name="counter"/>.</summary>
    public static FlyCoin Launch(Vector3 screenPoint, RectTransform counter, Action? onLanded = null)
    {
        var icon = UIBuilder.Icon(EffectsCanvas.Layer("FlyCoins"), "FlyCoin", IconShape.Coin, Palette.Gold, 72f);
        icon.raycastTarget = false;
        icon.outlineColor = Palette.Ink;
        icon.outlineWidth = 3f;
        icon.transform.position = new Vector3(screenPoint.X, screenPoint.Y, 0f);
        var fly = icon.gameObject.AddComponent<FlyCoin>();
        fly.SetParent(counter);
        fly.landed = onLanded;
        return fly;
    }

    protected override void Start()
    {
        var t = transform;
        var scale = parentRect ? parentRect!.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f : 1f;
        var reach = (parentRect ? parentRect!.rect.width : 300f) * scale / 3f;
        var hop = t.position + new Vector3(GameRandom.Range(-reach, reach), GameRandom.Range(-reach, reach), 0f);
        var end = parentRect ? parentRect!.transform.position : t.position;
        Tween.Sequence()
            .Append(t.DOMove(hop, HopSeconds).SetEase(Ease.OutBack))
            .Append(t.DOMove(new Vector3(end.X, end.Y, 0f), FlySeconds).SetEase(Ease.InCubic))
            .AppendCallback(Land)
            .SetTarget(this);
    }

    private void Land()
    {
        if (!this) return;
        landed?.Invoke();
        Destroy(gameObject);
    }
}
