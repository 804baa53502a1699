using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// A coin icon that hops aside and then drops into its rectangle (the coin counter's icon), tells
/// whoever launched it, and hides until the next coin.
/// </summary>
public sealed class FlyCoin : Component
{
    public const float HopSeconds = 0.5f, FlySeconds = 0.7f;
    public const string LayerName = "FlyCoins";

    [NonSerialized] public RectTransform? parentRect;
    /// <summary>Runs once the coin has landed.</summary>
    [NonSerialized] public Action? landed;

    public void SetParent(RectTransform t) => parentRect = t;

    /// <summary>
    /// A coin icon on the effects canvas at a screen point, flying into <paramref name="counter"/>.
    /// Landed icons wait hidden on the canvas for the next coin.
    /// </summary>
    public static FlyCoin Launch(Vector3 screenPoint, RectTransform counter, Action? onLanded = null)
    {
        var layer = EffectsCanvas.Layer(LayerName);
        var fly = Spare(layer) ?? Make(layer);
        fly.transform.position = new Vector3(screenPoint.X, screenPoint.Y, 0f);
        fly.SetParent(counter);
        fly.landed = onLanded;
        fly.flying = true;
        fly.gameObject.SetActive(true);
        fly.Fly();
        return fly;
    }

    /// <summary>Makes hidden coin icons until <paramref name="count"/> wait on the effects canvas.</summary>
    public static void Prepare(int count)
    {
        var layer = EffectsCanvas.Layer(LayerName);
        for (var n = layer.transform.childCount; n < count; n++) Make(layer);
    }

    private static FlyCoin? Spare(RectTransform layer)
    {
        var t = layer.transform;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is { } c && !c.gameObject.activeSelf && c.GetComponent<FlyCoin>() is { } spare) return spare;
        return null;
    }

    private static FlyCoin Make(RectTransform layer)
    {
        var icon = UIBuilder.Icon(layer, "FlyCoin", IconShape.Coin, Palette.Gold, 72f);
        icon.raycastTarget = false;
        icon.outlineColor = Palette.Ink;
        icon.outlineWidth = 3f;
        icon.gameObject.SetActive(false);
        return icon.gameObject.AddComponent<FlyCoin>();
    }

    /// <summary>True from launch until it lands.</summary>
    [NonSerialized] public bool flying;

    private void Fly()
    {
        var t = transform;
        var scale = parentRect ? parentRect!.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f : 1f;
        var reach = (parentRect ? parentRect!.rect.width : 300f) * scale / 3f;
        var hop = t.position + new Vector3(GameRandom.Range(-reach, reach), GameRandom.Range(-reach, reach), 0f);
        var end = parentRect ? parentRect!.transform.position : t.position;
        Tween.Sequence()
            .Append(t.DOMove(hop, HopSeconds).SetEase(Ease.OutBack))
            .Append(t.DOMove(new Vector3(end.X, end.Y, 0f), FlySeconds).SetEase(Ease.InCubic))
            .AppendCallback(_land ??= Land)
            .SetTarget(this);
    }

    [NonSerialized] private Action? _land;

    private void Land()
    {
        if (!this) return;
        var done = landed;
        landed = null;
        flying = false;
        gameObject.SetActive(false);
        done?.Invoke();
    }
}
