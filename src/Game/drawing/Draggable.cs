/*
 * Lets a built-in piece be dragged during creative-mode drawing. On a press, Draw.Update calls
 * TryBegin before opening a stroke; a hit stores the draw, piece and link state on that component
 * and puts it in the shared Current slot. While the slot is filled, Draw.Update returns early, so
 * no ink is spent. The dragged component's own Update then moves the piece, and empties the slot
 * on release.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>Creative mode: a built-in piece that the player can move with the finger while drawing.</summary>
public sealed class Draggable : Component
{
    private static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    private static readonly HostLocal<Holder> Current = new(() => new Holder());

    private sealed class Holder
    {
        public Draggable? Dragged;
    }

    public float grabRadius = 0.8f;

    [NonSerialized] private Draw? _draw;
    [NonSerialized] private Piece? _piece;
    [NonSerialized] private bool _linked;

    public static Draggable? dragging => Current.Value!.Dragged;

    /// <summary>Starts dragging the draggable built-in piece under the pointer, if creative mode allows.</summary>
    internal static bool TryBegin(Draw draw, Vector2 pixel)
    {
        if (ABTestManager.Instance is not { creativeMode: true } || draw.cart is null) return false;
        var world = draw.CursorPoint(pixel);
        foreach (var p in draw.builtinPieces)
        {
            var d = p ? p.GetComponent<Draggable>() : null;
            // The first piece in list order within reach wins, not the nearest; depth is ignored.
            if (d is null || Vector2.Distance(p.transform.position.XY(), world.XY()) > d.grabRadius) continue;
            d._draw = draw;
            d._piece = p;
            // Starting from the current mark means MarkLink runs only when the link state changes.
            d._linked = p.check;
            Current.Value!.Dragged = d;
            p.transform.DOPunchScale(new Vector3(-0.25f), 0.25f, 1, 1f);
            HapticFeedback.Medium();
            Draw.SetOutline(p, Yellow);
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (dragging != this || _draw is null || _piece is null) return;
        var gc = GameController.Instance;
        if (gc is not null && gc.State != States.draw) return;
        var pixel = Input.mousePosition.XY();
        if (Input.GetMouseButton(0))
        {
            var world = _draw.CursorPoint(pixel);
            // CursorPoint returns the stroke plane's depth, so the piece's own z is kept.
            var z = transform.position.Z;
            transform.position = new Vector3(world.X, world.Y, z);
            var near = false;
            foreach (var p in _draw.cart!.pieces)
                if (p && p != _piece && Vector2.Distance(p.transform.position.XY(), transform.position.XY()) < Draw.JoinRadius)
                {
                    near = true;
                    break;
                }
            if (near != _linked) Draw.MarkLink(_piece, near);
            _linked = near;
            // MarkLink paints an unlinked piece white, so the drag colour is put back each frame.
            if (!near) Draw.SetOutline(_piece, Yellow);
        }
        else
        {
            HapticFeedback.Medium();
            Draw.SetOutline(_piece, _linked ? Color.green : Color.white);
            _draw.DrawHintHidden.Raise();
            Current.Value!.Dragged = null;
        }
    }
}
