using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>The pointer (mouse or finger) as an interface event sees it. Positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;

    /// <summary>The object that took the press (gets up and click).</summary>
    public GameObject? pointerPress;

    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag;

    /// <summary>The topmost picture under the pointer when the event was made.</summary>
    public GameObject? pointerCurrentRaycast;

    public bool dragging;

    /// <summary>False once a drag took over the press: releasing will not click.</summary>
    public bool eligibleForClick;

    public float clickTime;
    public int clickCount;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>"Is this pointer or touch over the interface?" for game code that must not react to interface taps.</summary>
public static class UIHitTest
{
    /// <summary>True when the current pointer position is over a picture that catches the pointer.</summary>
    public static bool IsPointerOverUI()
    {
        var host = EngineHost.Current;
        return host is not null && UISystem.Of(host).IsOverUI(host.Input.PointerPosition);
    }

    /// <summary>True when <paramref name="screen"/> (pixels from the bottom left) is over the interface.</summary>
    public static bool IsPointerOverUI(Vector2 screen)
    {
        var host = EngineHost.Current;
        return host is not null && UISystem.Of(host).IsOverUI(screen);
    }

    /// <summary>The topmost interface object under a screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        var host = EngineHost.Current;
        return host is null ? null : UISystem.Of(host).RaycastTop(screen)?.gameObject;
    }
}

/// <summary>Told at the press when this object would take a drag that starts from it.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
