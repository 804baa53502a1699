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

    /// <summary>Share of the reference width a larger interface keeps across its column.</summary>
    private const float MinShareOfWidth = 0.9f;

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
        var w = MathF.Max(screen.X, 1f);
        var h = MathF.Max(screen.Y, 1f);
        var colW = w;
        if (maxAspect > 0f && w / h > maxAspect) colW = h * maxAspect;
        var refW = MathF.Max(referenceResolution.X, 1f);
        var refH = MathF.Max(referenceResolution.Y, 1f);
        var m = Mathf.Clamp01(matchWidthOrHeight);
        var fit = MathF.Exp(Mathf.LerpUnclamped(MathF.Log(colW / refW), MathF.Log(h / refH), m));
        var size = _system?.InterfaceScale ?? 1f;
        _scale = fit * size;
        if (size > 1f)
        {
            // A larger interface takes room beside the column where there is some, and grows only
            // as far as the panels (laid out for the reference width) still fit across.
            colW = MathF.Min(w, colW * size);
            _scale = MathF.Max(fit, MathF.Min(_scale, colW / (refW * MinShareOfWidth)));
        }
        var x0 = (w - colW) * 0.5f;
        _pixelRect = new Rect(x0, 0, colW, h);
        rectTransform.SetRootPlacement(new Vector3(x0 + colW * 0.5f, h * 0.5f, 0f), _scale, new Vector2(colW / _scale, h / _scale));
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
