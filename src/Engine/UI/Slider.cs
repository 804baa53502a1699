/*
 * Keeps a number within two bounds and shows it through the anchors of a fill and a handle.
 * Presses and drags become a fraction of the track, then a value, and end in Set, as do the
 * property setters; Set limits the value, stores it, redraws and then notifies. UpdateVisuals goes
 * the other way, from stored value to anchors, so it can run repeatedly without raising events.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by stretching <see cref="fillRect"/> and moving
/// <see cref="handleRect"/>; pressing or dragging sets it from the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Changing a bound passes the current value through Set again, so listeners hear of it only if
    /// the value had to move.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        // Equal bounds give 0, as a range without width has no fraction.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    internal override void UpdateVisuals()
    {
        base.UpdateVisuals();
        var t = normalizedValue;
        var reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (fillRect is not null && fillRect)
        {
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            // The fill grows from the starting edge: at t = 0.75 it spans 0 to 0.75, or 0.25 to 1
            // when reversed. The other axis keeps its anchors.
            if (axis == 0) { min.X = reverse ? 1f - t : 0f; max.X = reverse ? 1f : t; }
            else { min.Y = reverse ? 1f - t : 0f; max.Y = reverse ? 1f : t; }
            if (min != fillRect.anchorMin || max != fillRect.anchorMax) fillRect.SetAnchors(min, max);
        }
        if (handleRect is not null && handleRect)
        {
            var p = reverse ? 1f - t : t;
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            if (axis == 0) { min.X = p; max.X = p; }
            else { min.Y = p; max.Y = p; }
            if (min != handleRect.anchorMin || max != handleRect.anchorMax) handleRect.SetAnchors(min, max);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured in that same
        // rectangle.
        var area = (fillRect?.parentRect ?? handleRect?.parentRect) ?? GetComponent<RectTransform>();
        if (area is null) return;
        var local = area.ScreenToLocal(screen);
        var p = area.LocalRect.NormalizedPoint(local);
        var t = direction switch
        {
            SliderDirection.LeftToRight => p.X,
            SliderDirection.RightToLeft => 1f - p.X,
            SliderDirection.BottomToTop => p.Y,
            _ => 1f - p.Y,
        };
        // Clamping holds the value at an end when a drag leaves the track. Right to left, p.X =
        // 0.25 gives 0.75, which is 7.5 in a range of 0 to 10.
        normalizedValue = Mathf.Clamp01(t);
    }

    private void Set(float v, bool notify)
    {
        // Sorting the bounds keeps the clamp valid while the minimum is above the maximum, as can
        // happen when they are set one after the other.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var nv = float.IsNaN(v) ? lo : Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) nv = MathF.Round(nv);
        // Stopping here on an unchanged value also ends the loop when a listener writes the same
        // value back.
        if (nv == _value) return;
        // Stored before the redraw and the event, since both read the new value from here.
        _value = nv;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(nv);
    }
}
