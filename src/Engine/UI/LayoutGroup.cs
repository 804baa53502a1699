/*
 * Computes sizes and places for the children of a column, a row or a grid. A caller passes the
 * group's own rectangle and the children to arrange. ApplySizes has to run before ApplyPositions,
 * because placing reads the child sizes that the first step may have changed. ApplyPositions
 * measures the whole block with PreferredSize, turns the leftover room into an offset through
 * AlignmentOffset, then sets each child with PlaceTopLeft. Nothing is cached between calls, so
 * every pass works from the current rectangles and settings.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

[Serializable]
public struct RectPadding
{
    public float left, right, top, bottom;

    public RectPadding(float all) { left = right = top = bottom = all; }
    public RectPadding(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>Overrides how a layout group sizes this child, or leaves it out.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// The groups lay out every child in the list they are given without testing this flag, so it
    /// has to be applied when that list is built.
    /// </summary>
    public bool ignoreLayout;

    /// <summary>Size the group gives this child (below 0: its current size).</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}

/// <summary>Base of groups that place their active children in a row, a column or a grid.</summary>
public abstract class LayoutGroup : Component
{
    public RectPadding padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Children take the group's inner width (columns) or height (rows).</summary>
    public bool childControlWidth;
    /// <summary>
    /// Along the stacking direction the matching flag doesn't stretch anything: a column with this
    /// set, or a row with childControlWidth, gives each child its ChildSize result. A grid reads
    /// neither flag.
    /// </summary>
    public bool childControlHeight;

    internal abstract void ApplySizes(RectTransform self, List<RectTransform> children);
    internal abstract void ApplyPositions(RectTransform self, List<RectTransform> children);
    /// <summary>
    /// Outer size of the content with padding included; it only measures and moves nothing.
    /// </summary>
    internal abstract Vector2 PreferredSize(RectTransform self, List<RectTransform> children);

    /// <summary>
    /// Starts from the current rectangle and lets a LayoutElement override each axis on its own. An
    /// override of 0 counts; only negative values keep the current size.
    /// </summary>
    internal static Vector2 ChildSize(RectTransform child)
    {
        var size = child.LocalRect.size;
        if (child.gameObject.GetComponent<LayoutElement>() is { } le)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    /// <summary>
    /// Axis 0 is width and 1 is height; each is written only when it differs, so a settled layout
    /// causes no further writes.
    /// </summary>
    internal static void SetChildSize(RectTransform child, Vector2 size)
    {
        if (child.LocalRect.width != size.X) child.SetSizeWithCurrentAnchors(0, size.X);
        if (child.LocalRect.height != size.Y) child.SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Puts a child's top left corner at (x, y) measured from the parent's top left, y downwards.</summary>
    internal static void PlaceTopLeft(RectTransform child, float x, float y)
    {
        // Read before the anchors move, since the rectangle depends on them. Once both anchors
        // share one point, sizeDelta equals the size, so writing this value back restores it.
        var size = child.LocalRect.size;
        var topLeft = new Vector2(0f, 1f);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft)
        {
            // Keep the child's size while moving its anchors to the corner.
            child.SetAnchors(topLeft, topLeft);
            child.sizeDelta = size;
        }
        var p = child.pivot;
        // The anchored position locates the pivot, not the corner, and y points up, hence the
        // minus signs. A 100 by 40 child with a centred pivot placed at (10, 20) gets (60, -40).
        var pos = new Vector2(x + p.X * size.X, -y - (1f - p.Y) * size.Y);
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    /// <summary>
    /// Reads the anchor's number as a cell in a 3 by 3 table: 5 gives column 2, row 1, so all of
    /// the free width and half of the free height. Negative free space counts as 0, so content that
    /// is too large starts at the top left padding and runs over the far edge.
    /// </summary>
    internal (float X, float Y) AlignmentOffset(Vector2 free)
    {
        var col = (int)childAlignment % 3;
        var row = (int)childAlignment / 3;
        return (col * 0.5f * MathF.Max(free.X, 0f), row * 0.5f * MathF.Max(free.Y, 0f));
    }
}

/// <summary>Stacks children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override void ApplySizes(RectTransform self, List<RectTransform> children)
    {
        if (!childControlWidth) return;
        var w = self.LocalRect.width - padding.horizontal;
        foreach (var c in children) SetChildSize(c, new Vector2(w, ChildSize(c).Y));
    }

    internal override void ApplyPositions(RectTransform self, List<RectTransform> children)
    {
        var pref = PreferredSize(self, children);
        var r = self.LocalRect;
        // The preferred height already contains the padding, so it isn't subtracted again here,
        // unlike for the width of a single child below.
        var (_, dy) = AlignmentOffset(new Vector2(0, r.height - pref.Y));
        var y = padding.top + dy;
        foreach (var c in children)
        {
            var size = ChildSize(c);
            if (childControlHeight) SetChildSize(c, size);
            // Worked out per child, so children of different widths each align on their own within
            // the inner width.
            var (dx, _) = AlignmentOffset(new Vector2(r.width - padding.horizontal - size.X, 0));
            PlaceTopLeft(c, padding.left + dx, y);
            y += size.Y + spacing;
        }
    }

    internal override Vector2 PreferredSize(RectTransform self, List<RectTransform> children)
    {
        float w = 0, h = 0;
        foreach (var c in children)
        {
            var s = ChildSize(c);
            w = MathF.Max(w, s.X);
            h += s.Y;
        }
        // Gaps lie only between children: heights 50 and 70 with spacing 10 need 130 plus padding.
        if (children.Count > 1) h += spacing * (children.Count - 1);
        return new Vector2(w + padding.horizontal, h + padding.vertical);
    }
}

/// <summary>Places children from left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override void ApplySizes(RectTransform self, List<RectTransform> children)
    {
        if (!childControlHeight) return;
        var h = self.LocalRect.height - padding.vertical;
        // Stretches only the height; the width passed along is the child's preferred or current
        // one.
        foreach (var c in children) SetChildSize(c, new Vector2(ChildSize(c).X, h));
    }

    internal override void ApplyPositions(RectTransform self, List<RectTransform> children)
    {
        var pref = PreferredSize(self, children);
        var r = self.LocalRect;
        // The row moves as one block horizontally, while the vertical offset is found for each
        // child.
        var (dx, _) = AlignmentOffset(new Vector2(r.width - pref.X, 0));
        var x = padding.left + dx;
        foreach (var c in children)
        {
            var size = ChildSize(c);
            if (childControlWidth) SetChildSize(c, size);
            var (_, dy) = AlignmentOffset(new Vector2(0, r.height - padding.vertical - size.Y));
            PlaceTopLeft(c, x, padding.top + dy);
            x += size.X + spacing;
        }
    }

    internal override Vector2 PreferredSize(RectTransform self, List<RectTransform> children)
    {
        float w = 0, h = 0;
        foreach (var c in children)
        {
            var s = ChildSize(c);
            w += s.X;
            h = MathF.Max(h, s.Y);
        }
        if (children.Count > 1) w += spacing * (children.Count - 1);
        return new Vector2(w + padding.horizontal, h + padding.vertical);
    }
}

/// <summary>Places children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(200f, 200f);
    public Vector2 cellSpacing;

    /// <summary>Number of columns (0: as many as fit the width).</summary>
    public int columns;

    private int Columns(RectTransform self)
    {
        if (columns > 0) return columns;
        var inner = self.LocalRect.width - padding.horizontal;
        // One gap is added to the width because the last column has none after it: 640 wide with
        // cells of 200 and gaps of 20 gives 660 / 220 = 3 columns. The inner Max prevents division
        // by zero, and the outer one keeps at least one column, which the modulo in ApplyPositions
        // needs.
        return Math.Max(1, (int)MathF.Floor((inner + cellSpacing.X) / MathF.Max(cellSize.X + cellSpacing.X, 1f)));
    }

    internal override void ApplySizes(RectTransform self, List<RectTransform> children)
    {
        // Every cell has the same size, so preferred sizes from a LayoutElement have no effect in
        // a grid.
        foreach (var c in children) SetChildSize(c, cellSize);
    }

    internal override void ApplyPositions(RectTransform self, List<RectTransform> children)
    {
        var cols = Columns(self);
        var pref = PreferredSize(self, children);
        var r = self.LocalRect;
        // The block is aligned as a whole, so an incomplete last row still starts at the first
        // column.
        var (dx, dy) = AlignmentOffset(new Vector2(r.width - pref.X, r.height - pref.Y));
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            PlaceTopLeft(children[i], padding.left + dx + col * (cellSize.X + cellSpacing.X), padding.top + dy + row * (cellSize.Y + cellSpacing.Y));
        }
    }

    internal override Vector2 PreferredSize(RectTransform self, List<RectTransform> children)
    {
        var cols = Math.Min(Columns(self), Math.Max(children.Count, 1));
        // Rounds up: 7 children in 3 columns take (7 + 2) / 3 = 3 rows. With no children this is 0
        // rows, though the width still counts one cell.
        var rows = (children.Count + Columns(self) - 1) / Math.Max(Columns(self), 1);
        var w = cols * cellSize.X + Math.Max(cols - 1, 0) * cellSpacing.X;
        var h = rows * cellSize.Y + Math.Max(rows - 1, 0) * cellSpacing.Y;
        return new Vector2(w + padding.horizontal, h + padding.vertical);
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what its layout group or text needs (a scroll view's content).</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>
    /// By default the width is left alone and only the height is fitted, which suits a column that
    /// grows with its children.
    /// </summary>
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;
}
