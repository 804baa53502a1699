using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// A rectangle laid out inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position (pivot offset from the anchor point) and a size
/// delta (size beyond the anchors' span). Units are canvas units. The object's transform follows
/// the layout, so transform positions of interface objects are screen pixels; moving the
/// transform directly (a tween, say) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    [NonSerialized] private bool _hooked, _writing, _hasWritten;
    [NonSerialized] private Vector3 _written;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Sync(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Sync(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Sync(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Sync(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Sync(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, transform.localPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) WriteLocal(new Vector3(lp.X, lp.Y, value.Z));
            Sync();
        }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Sync();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Sync();
        }
    }

    /// <summary>The rectangle in its own space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            EnsureLaidOut();
            return LocalRect;
        }
    }

    /// <summary>The rectangle as things stand, for the interface's own passes (no layout asked for).</summary>
    internal Rect LocalRect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The canvas at the root of this rectangle's hierarchy.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Fills the parent (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Sync();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Sync();
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) for the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var span = axis == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (axis == 0) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
        Sync();
    }

    /// <summary>The four corners in world space (screen pixels): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        EnsureLaidOut();
        var r = LocalRect;
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The screen-aligned bounds of this rectangle, in pixels from the bottom left.</summary>
    public Rect screenRect
    {
        get
        {
            EnsureLaidOut();
            var r = LocalRect;
            var t = transform;
            var a = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
            var b = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
            var c = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
            var d = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMaxRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>True when a screen point (pixels from the bottom left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        // Flattened to nothing (say, waiting to pop in): it covers no point, rather than every point.
        var s = transform.lossyScale;
        if (s.X == 0f || s.Y == 0f) return false;
        var local = transform.InverseTransformPoint(new Vector3(screen, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A screen point in this rectangle's own space (canvas units, pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var local = transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Headless, the interface is laid out only on demand: a question about the screen asks for it.</summary>
    private void EnsureLaidOut()
    {
        if (_ui is null)
        {
            if (owner?.World is not { } world) return;
            _ui = world.Host.GetService<UISystem>();
        }
        _ui?.EnsureLaidOut();
    }

    [NonSerialized] private UISystem? _ui;

    internal Vector2 Size()
    {
        var parent = ParentSize();
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    internal Vector2 ParentSize()
    {
        var p = parentRect;
        return p is null ? Vector2.Zero : p.Size();
    }

    /// <summary>Where the pivot sits in the parent's space for the current parent size.</summary>
    internal Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p is null) return Vector2.Zero;
        var pr = p.LocalRect;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return new Vector2(pr.x + anchor.X * pr.width, pr.y + anchor.Y * pr.height);
    }

    /// <summary>Puts the transform where the layout says (the interface does this for every rectangle each frame).</summary>
    public void Sync()
    {
        Hook();
        if (owner is null || IsCanvasRoot()) return;
        var target = AnchorReference() + _anchoredPosition;
        var lp = transform.localPosition;
        if (_hasWritten && lp.X == target.X && lp.Y == target.Y) return;
        WriteLocal(new Vector3(target.X, target.Y, lp.Z));
    }

    internal void SetRootPlacement(Vector3 position, float scale, Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = Vector2.Zero;
        var t = transform;
        if (t.localPosition != position) WriteLocal(position);
        var s = new Vector3(scale, scale, 1f);
        if (t.localScale != s)
        {
            _writing = true;
            try { t.localScale = s; }
            finally { _writing = false; }
        }
    }

    protected override void Awake() => Sync();

    private bool IsCanvasRoot() => transform.parent is null && gameObject.GetComponent<Canvas>() is not null;

    private void Hook()
    {
        if (_hooked || owner is null) return;
        _hooked = true;
        transform.rectFollower = this;
    }

    private void WriteLocal(Vector3 value)
    {
        _writing = true;
        try { transform.localPosition = value; }
        finally { _writing = false; }
        _written = value;
        _hasWritten = true;
    }

    internal void OnTransformChanged(Transform t)
    {
        if (_writing || IsCanvasRoot()) return;
        var lp = t.localPosition;
        if (_hasWritten)
        {
            if (lp == _written) return;
            // Someone moved the transform: carry the move over to the anchored position.
            _anchoredPosition += new Vector2(lp.X - _written.X, lp.Y - _written.Y);
        }
        else _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _written = lp;
        _hasWritten = true;
    }
}
