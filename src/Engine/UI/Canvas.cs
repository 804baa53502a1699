using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// The root of an interface tree, drawn over the world. Its size in canvas units follows the
/// reference resolution: the window's interface column (at most <see cref="maxAspect"/> wide for
/// its height, centred) is scaled so the reference width, height or a blend of both fits.
/// Transform positions under a canvas are screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    [NonSerialized] internal int order;
    [NonSerialized] private UISystem? _system;
    [NonSerialized] private Rect _pixelRect;
    [NonSerialized] private float _scale = 1f;

    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 keeps the reference width, 1 the reference height, in between blends them.</summary>
    public float matchWidthOrHeight;

    /// <summary>Canvases draw from low to high order, later ones over earlier ones.</summary>
    public int sortingOrder;

    /// <summary>Widest width/height the interface may take; wider windows keep a centred column. 0 uses the whole window.</summary>
    public float maxAspect = 9f / 16f;

    /// <summary>Shares of the reference width and height the panels need: a larger interface stops where they would be cut.</summary>
    private const float MinShareOfWidth = 0.95f, MinShareOfHeight = 0.9f;

    /// <summary>Screen pixels per canvas unit below which the smallest captions turn unreadable: a smaller interface stops there.</summary>
    private const float MinScale = 0.37f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => _scale;

    /// <summary>The part of the window the interface covers, in pixels from the bottom left.</summary>
    public Rect pixelRect => _pixelRect;

    /// <summary>Size in canvas units.</summary>
    public Vector2 size => rectTransform.sizeDelta;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Lays the canvas over the window; the interface does this every frame.</summary>
    public void UpdatePlacement(Vector2 screen)
    {
        var (w, h, colW, fit) = Fit(screen);
        var size = InterfaceSizeFor(_system?.InterfaceScale ?? 1f, screen);
        _scale = fit * size;
        // A larger interface takes room beside the column where there is some.
        if (size > 1f) colW = MathF.Min(w, colW * size);
        var x0 = (w - colW) * 0.5f;
        _pixelRect = new Rect(x0, 0, colW, h);
        rectTransform.SetRootPlacement(new Vector3(x0 + colW * 0.5f, h * 0.5f, 0f), _scale, new Vector2(colW / _scale, h / _scale));
    }

    /// <summary>
    /// The largest interface size, in steps of a tenth, at which the panels (laid out for the reference
    /// resolution) still fit across and up this window; never below 1.
    /// </summary>
    public float LargestInterfaceSize(Vector2 screen)
    {
        var (w, h, _, fit) = Fit(screen);
        var across = w / (fit * MathF.Max(referenceResolution.X, 1f) * MinShareOfWidth);
        var up = h / (fit * MathF.Max(referenceResolution.Y, 1f) * MinShareOfHeight);
        var largest = MathF.Floor(MathF.Min(across, up) * 10f + 0.001f) / 10f;
        return Math.Clamp(largest, 1f, UISystem.LargestInterface);
    }

    /// <summary>The smallest interface size, in steps of a tenth, at which captions stay readable in this window; never above 1.</summary>
    public float SmallestInterfaceSize(Vector2 screen)
    {
        var smallest = MathF.Ceiling(MinScale / Fit(screen).Fit * 10f - 0.001f) / 10f;
        return Math.Clamp(smallest, UISystem.SmallestInterface, 1f);
    }

    /// <summary>The size in force for the player's <paramref name="wish"/>: as asked, or the nearest this window allows.</summary>
    public float InterfaceSizeFor(float wish, Vector2 screen) => Math.Clamp(wish, SmallestInterfaceSize(screen), LargestInterfaceSize(screen));

    // The interface column (at most maxAspect wide, centred) and the scale that fits the reference in it.
    private (float W, float H, float ColumnWidth, float Fit) Fit(Vector2 screen)
    {
        var w = MathF.Max(screen.X, 1f);
        var h = MathF.Max(screen.Y, 1f);
        var colW = w;
        if (maxAspect > 0f && w / h > maxAspect) colW = h * maxAspect;
        var m = Mathf.Clamp01(matchWidthOrHeight);
        var fit = MathF.Exp(Mathf.LerpUnclamped(MathF.Log(colW / MathF.Max(referenceResolution.X, 1f)), MathF.Log(h / MathF.Max(referenceResolution.Y, 1f)), m));
        return (w, h, colW, fit);
    }

    /// <summary>A screen point in the canvas's own units, measured from its centre.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => (screen - _pixelRect.center) / _scale;

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * _scale + _pixelRect.center;

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        if (EngineHost.Current is not { } host) return;
        _system = UISystem.Of(host);
        _system.Register(this);
        UpdatePlacement(host.Input.ScreenSize);
    }

    protected override void OnDisable() => _system?.Unregister(this);
}

/// <summary>Fades and locks a whole subtree: alpha multiplies every picture below; the flags switch off input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Ignores groups further up the hierarchy.</summary>
    public bool ignoreParentGroups;
}

/// <summary>Clips the pictures of its children to its own rectangle (scroll views).</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra room around the rectangle, in canvas units.</summary>
    public float padding;
}
