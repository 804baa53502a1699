using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// Where a widget sits in its parent, in canvas units: the point of the parent it hangs from
/// (the same point of the widget, unless a pivot is given), its offset from there and its size.
/// Built from <see cref="At"/>: <c>At.Top.Offset(0, -130).Size(760, 150)</c>.
/// </summary>
public readonly struct Placement
{
    public readonly Vector2 anchor, offset, size;
    public readonly Vector2? pivot;

    public Placement(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        this.anchor = anchor;
        this.offset = offset;
        this.size = size;
        this.pivot = pivot;
    }

    public Placement Offset(float x, float y) => new(anchor, new Vector2(x, y), size, pivot);

    public Placement Offset(Vector2 by) => new(anchor, by, size, pivot);

    public Placement Size(float width, float height) => new(anchor, offset, new Vector2(width, height), pivot);

    public Placement Size(Vector2 widthHeight) => new(anchor, offset, widthHeight, pivot);

    public Placement Square(float side) => new(anchor, offset, new Vector2(side, side), pivot);

    /// <summary>The point of the widget that sits on the offset, when it is not the anchor point (say, the centre of a rotated piece).</summary>
    public Placement Pivot(float x, float y) => new(anchor, offset, size, new Vector2(x, y));

    public float Width => size.X;

    public float Height => size.Y;

    public RectTransform ApplyTo(RectTransform rt)
    {
        rt.Place(anchor, offset, size);
        if (pivot is { } p) rt.pivot = p;
        return rt;
    }
}

/// <summary>The points of a parent a widget hangs from, each a <see cref="Placement"/> to offset and size.</summary>
public static class At
{
    public static Placement Top => Anchor(0.5f, 1f);
    public static Placement Bottom => Anchor(0.5f, 0f);
    public static Placement Centre => Anchor(0.5f, 0.5f);
    public static Placement Left => Anchor(0f, 0.5f);
    public static Placement Right => Anchor(1f, 0.5f);
    public static Placement TopLeft => Anchor(0f, 1f);
    public static Placement TopRight => Anchor(1f, 1f);
    public static Placement BottomLeft => Anchor(0f, 0f);
    public static Placement BottomRight => Anchor(1f, 0f);

    /// <summary>Any point of the parent, as fractions of its width and height from the bottom left.</summary>
    public static Placement Anchor(float x, float y) => new(new Vector2(x, y), Vector2.Zero, Vector2.Zero);

    public static Placement Anchor(Vector2 point) => new(point, Vector2.Zero, Vector2.Zero);
}

/// <summary>Places a rectangle by a <see cref="Placement"/>.</summary>
public static class PlacementExtensions
{
    public static RectTransform Place(this RectTransform rt, Placement at) => at.ApplyTo(rt);
}
