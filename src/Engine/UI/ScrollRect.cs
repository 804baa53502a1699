/*
 * Scrolls a content rectangle under a viewport by changing its anchoredPosition. The drag and
 * wheel handlers write that position as events arrive. Tick, run each frame, turns drag motion
 * into a velocity, coasts or springs back once the drag is over, and raises onValueChanged for
 * movement since the previous Tick, whoever caused it. Limits come from Offset, which compares
 * ContentBounds with the viewport and returns the correction needed. A drag must start with
 * OnBeginDrag, because OnDrag works from the start points recorded there.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging or the mouse wheel,
/// with inertia and an elastic or hard edge. Normalised positions run 0..1: 0 is the left or
/// bottom end, 1 the right or top end.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] private bool _dragging;
    /// <summary>
    /// _dragStartPointer is in the viewport's space, the other two are anchored positions.
    /// _prevPosition means nothing until _hasPrev is set by the first Tick.
    /// </summary>
    [NonSerialized] private Vector2 _dragStartContent, _dragStartPointer, _prevPosition;
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _hasPrev;

    /// <summary>The moving rectangle (a child of the viewport).</summary>
    public RectTransform? content;

    /// <summary>The visible window onto the content (this object's rectangle when not set).</summary>
    public RectTransform? viewport;

    public bool horizontal;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per mouse-wheel step.</summary>
    public float scrollSensitivity = 60f;

    public UIEvent<Vector2> onValueChanged = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    /// <summary>
    /// Reading this can add a RectTransform to the object when it has neither a viewport nor a
    /// rectangle of its own, so callers need no null check.
    /// </summary>
    public RectTransform ViewRect => viewport is not null && viewport ? viewport : GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Ends coasting only: a drag goes on, and so does the elastic spring, which works from the
    /// distance past the edge and not from velocity.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !content) return;
        _dragging = true;
        _dragStartContent = content.anchoredPosition;
        _dragStartPointer = ViewRect.ScreenToLocal(eventData.position);
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !content) return;
        // Measured from the start of the drag, not added up per event, so no error builds up and
        // the content returns exactly when the pointer does.
        var delta = ViewRect.ScreenToLocal(eventData.position) - _dragStartPointer;
        var pos = _dragStartContent + Mask(delta);
        var offset = Offset(pos - content.anchoredPosition);
        // Now exactly at the limit; the branches below put back some or all of the overshoot.
        pos += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.LocalRect;
            if (offset.X != 0) pos.X -= Rubber(offset.X, view.width);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, view.height);
        }
        else if (movementType == ScrollMovementType.Unrestricted) pos -= offset;
        content.anchoredPosition = pos;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !content) return;
        var d = eventData.scrollDelta * scrollSensitivity;
        // With vertical scrolling off, the wheel's Y drives the horizontal axis instead.
        var step = vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y, 0);
        var pos = content.anchoredPosition + Mask(step);
        // The wheel stops hard at the edge even in Elastic mode.
        if (movementType != ScrollMovementType.Unrestricted) pos += Offset(pos - content.anchoredPosition);
        content.anchoredPosition = pos;
        _velocity = Vector2.Zero;
    }

    /// <summary>Coasting, springing back and change events; the interface calls this every frame.</summary>
    internal void Tick(float dt)
    {
        if (content is null || !content) return;
        var pos = content.anchoredPosition;
        if (!_dragging && dt > 0f)
        {
            var offset = Offset(Vector2.Zero);
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                // Refs let one loop body update X and Y of both the velocity and the pending
                // position in place.
                ref var v = ref (axis == 0 ? ref _velocity.X : ref _velocity.Y);
                ref var p = ref (axis == 0 ? ref pos.X : ref pos.Y);
                if (movementType == ScrollMovementType.Elastic && o != 0f)
                {
                    // Spring back to the edge within about `elasticity` seconds.
                    var k = 1f - MathF.Exp(-dt / MathF.Max(elasticity * 0.35f, 0.001f));
                    p += o * k;
                    v = 0f;
                    // Within half a unit, adds the remaining share so the content lands exactly on
                    // the edge instead of creeping towards it.
                    if (MathF.Abs(o) < 0.5f) p += o * (1f - k);
                }
                else if (inertia && v != 0f)
                {
                    // Raising to the power dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second, however many frames that
                    // took.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                // pos is not written to the content yet, so the pending move is passed as the
                // delta.
                var o = Offset(pos - content.anchoredPosition);
                if (o.X != 0) _velocity.X = 0;
                if (o.Y != 0) _velocity.Y = 0;
                pos += o;
            }
            if (pos != content.anchoredPosition) content.anchoredPosition = pos;
        }
        if (_dragging && _hasPrev && dt > 0f)
        {
            var v = (pos - _prevPosition) / dt;
            // Smooths the speed over several frames, so one jerky frame doesn't decide the throw,
            // and holding still before release lets it fade. At dt 0.02 each frame takes 20% of
            // the new speed.
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || pos != _prevPosition)
        {
            // The first Tick only records the position and raises no event. The position is stored
            // before the call, so a listener that moves the content triggers a further event next
            // Tick, not a nested one.
            var changed = _hasPrev;
            _prevPosition = pos;
            _hasPrev = true;
            if (changed) onValueChanged.Invoke(normalizedPosition);
        }
    }

    private Vector2 Mask(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    /// <summary>
    /// Damps overshoot with growing resistance, never reaching viewSize. With a view of 400,
    /// pulling 100 past the edge shows about 48. The sign of the input is kept.
    /// </summary>
    private static float Rubber(float over, float viewSize) =>
        (1f - 1f / (MathF.Abs(over) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * MathF.Max(viewSize, 1f) * MathF.Sign(over);

    /// <summary>Content bounds in the viewport's space.</summary>
    private Rect ContentBounds()
    {
        var view = ViewRect;
        var r = content!.LocalRect;
        var t = content.transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All four corners are taken through world space, so scaled or rotated content still gives
        // a correct upright box.
        Span<Vector3> pts = stackalloc Vector3[4]
        {
            new(r.xMin, r.yMin, 0), new(r.xMin, r.yMax, 0), new(r.xMax, r.yMax, 0), new(r.xMax, r.yMin, 0),
        };
        foreach (var p in pts)
        {
            var w = t.TransformPoint(p);
            var l = view.transform.InverseTransformPoint(w);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content must move (after moving it by <paramref name="delta"/>) to sit inside its limits.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (content is null || !content) return Vector2.Zero;
        var view = ViewRect.LocalRect;
        var c = ContentBounds();
        c.x += delta.X;
        c.y += delta.Y;
        var o = Vector2.Zero;
        if (horizontal)
        {
            // Content that fits is pinned to the left edge. Larger content is corrected only when
            // a gap shows: in a view from 0 to 100, content from 20 to 320 gives -20.
            if (c.width <= view.width) o.X = view.xMin - c.xMin;
            else if (c.xMin > view.xMin) o.X = view.xMin - c.xMin;
            else if (c.xMax < view.xMax) o.X = view.xMax - c.xMax;
        }
        if (vertical)
        {
            // Content that fits is pinned to the top, not the bottom, so short lists start at the
            // top.
            if (c.height <= view.height) o.Y = view.yMax - c.yMax;
            else if (c.yMax < view.yMax) o.Y = view.yMax - c.yMax;
            else if (c.yMin > view.yMin) o.Y = view.yMin - c.yMin;
        }
        return o;
    }

    private float GetNormalized(int axis)
    {
        if (content is null || !content) return 0f;
        var view = ViewRect.LocalRect;
        var c = ContentBounds();
        var (cMin, cSize, vMin, vSize) = axis == 0 ? (c.xMin, c.width, view.xMin, view.width) : (c.yMin, c.height, view.yMin, view.height);
        if (cSize <= vSize) return vMin > cMin ? 1f : axis == 0 ? 0f : 1f;
        // View 0 to 100 and content -150 to 250 give 150 / 300 = 0.5. The result isn't clamped, so
        // it leaves 0..1 while the content is pulled past an edge.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !content) return;
        var view = ViewRect.LocalRect;
        var c = ContentBounds();
        var (cMin, cSize, vMin, vSize) = axis == 0 ? (c.xMin, c.width, view.xMin, view.width) : (c.yMin, c.height, view.yMin, view.height);
        if (cSize <= vSize) return;
        // The inverse of GetNormalized: for the same sizes, 0.25 puts the content's low edge at
        // -75, a move of +75 from -150. The event follows at the next Tick.
        var target = vMin - Mathf.Clamp01(value) * (cSize - vSize);
        var d = target - cMin;
        if (MathF.Abs(d) < 1e-4f) return;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += d;
        else pos.Y += d;
        content.anchoredPosition = pos;
        _velocity = Vector2.Zero;
    }
}
