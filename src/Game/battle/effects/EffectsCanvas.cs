using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// The canvas over the screens where coins, points and swords fly: one per scene, made on first
/// use, above the screens and below the sponsor break.
/// </summary>
public static class EffectsCanvas
{
    public const string Name = "EffectsCanvas";
    public const int SortingOrder = 40;

    // Weak, so a finished level's canvas never keeps that level's scene alive.
    private static readonly HostLocal<WeakReference<Canvas>> Cache = new(() => new WeakReference<Canvas>(null!));

    public static Canvas Canvas
    {
        get
        {
            var weak = Cache.Value!;
            if (weak.TryGetTarget(out var c) && c) return c;
            c = GameObject.Find(Name)?.GetComponent<Canvas>() ?? UIBuilder.Canvas(Name, SortingOrder);
            weak.SetTarget(c);
            return c;
        }
    }

    /// <summary>Icons made ahead for a busy fight: three coin bursts in the air at once, a boss's coins, two strikes.</summary>
    public const int CoinIcons = 48, FlyCoins = 8, SwordIcons = 10;

    /// <summary>
    /// Makes the canvas, its layers, their hidden icons and the sparks' room while the level loads,
    /// so a burst in the fight only shows what already exists.
    /// </summary>
    public static void Prepare()
    {
        CoinAnimScript.Instance.Prepare(CoinIcons);
        FlyCoin.Prepare(FlyCoins);
        SwordParticle.Instance.Prepare(SwordIcons);
        var sparks = CoinSparks.System();
        sparks.Reserve(sparks.maxParticles);
    }

    /// <summary>A full-screen layer of the canvas, made on first use.</summary>
    public static RectTransform Layer(string name)
    {
        var root = Canvas.transform;
        if (root.Find(name) is { } found && found.GetComponent<RectTransform>() is { } rt) return rt;
        return UIBuilder.Rect(name, root).Fill();
    }

    /// <summary>Where a world point shows on the screen, in the interface's pixels; null without a camera.</summary>
    public static Vector3? ScreenPoint(Vector3 world)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        var s = cam.WorldToScreenPoint(world);
        return new Vector3(s.X, s.Y, 0f);
    }

    /// <summary>The world point behind a widget, as deep in the view as <paramref name="depthOf"/>.</summary>
    public static Vector3? WorldBehind(Component widget, Vector3 depthOf)
    {
        var cam = Camera.main;
        if (cam is null || !widget) return null;
        var depth = cam.WorldToScreenPoint(depthOf).Z;
        var s = widget.transform.position;
        return cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, depth));
    }

    /// <summary>The first of <paramref name="widgets"/> that is showing.</summary>
    public static T? Showing<T>(params T?[] widgets) where T : Component
    {
        foreach (var w in widgets)
            if (w && w!.gameObject.activeInHierarchy) return w;
        return null;
    }
}
