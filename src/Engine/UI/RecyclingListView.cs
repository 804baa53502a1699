using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>What a <see cref="RecyclingListView"/> shows: how many rows, how tall, and how to make and fill one.</summary>
public interface IRecyclingListSource
{
    int NumberOfRows { get; }

    /// <summary>Height of every row in canvas units.</summary>
    float RowHeight { get; }

    /// <summary>Makes one empty row view under <paramref name="content"/>; it is reused for any row.</summary>
    RectTransform CreateRowView(RectTransform content);

    /// <summary>Shows row <paramref name="row"/> in a view made by <see cref="CreateRowView"/>.</summary>
    void FillRow(RectTransform view, int row);
}

/// <summary>
/// A vertical list of any length where only the rows in view exist: a few row views are made
/// once and moved and refilled as the list scrolls, so a list of thousands scrolls as cheaply as
/// a list of ten. Sits on the object of a vertical <see cref="ScrollRect"/> whose content it sizes.
/// The scroll offset is how far the content has moved up: 0 shows the top.
/// </summary>
public sealed class RecyclingListView : Component
{
    public ScrollRect? scrollRect;

    /// <summary>Space above the first row, in canvas units.</summary>
    public float topPadding;

    /// <summary>Row views kept beyond the ones that fit, so a row entering the view is ready.</summary>
    public int spareRows = 1;

    [NonSerialized] private IRecyclingListSource? _source;
    [NonSerialized] private readonly List<RectTransform> _views = new();
    [NonSerialized] private readonly List<int> _rowOfView = new();
    [NonSerialized] private int _rows;
    [NonSerialized] private float _rowHeight = 1f;
    [NonSerialized] private bool _hooked;

    public IRecyclingListSource? dataSource
    {
        get => _source;
        set
        {
            _source = value;
            ReloadData();
        }
    }

    /// <summary>Row views that exist (in use or waiting); never more than fit in the view plus the spares.</summary>
    public int RowViewCount => _views.Count;

    /// <summary>The first row at least partly in view.</summary>
    public int FirstVisibleRow => Math.Clamp((int)MathF.Floor((ScrollOffset - topPadding) / _rowHeight), 0, Math.Max(0, _rows - 1));

    private RectTransform? Content => scrollRect is not null && scrollRect && scrollRect.content is { } c && c ? c : null;

    private float ViewportHeight => scrollRect is not null && scrollRect ? scrollRect.ViewRect.LocalRect.height : 0f;

    public float ContentHeight => topPadding + _rows * _rowHeight;

    /// <summary>The largest offset: the last row at the bottom of the view.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    public float ScrollOffset
    {
        get => Content?.anchoredPosition.Y ?? 0f;
        set
        {
            if (Content is not { } c) return;
            scrollRect!.StopMovement();
            c.anchoredPosition = new Vector2(c.anchoredPosition.X, value);
            Refresh();
        }
    }

    /// <summary>The offset that puts <paramref name="row"/> at the top of the rows (just under the top padding), within the list's ends.</summary>
    public float OffsetOfRow(int row) => Math.Clamp(row * _rowHeight, 0f, MaxOffset);

    /// <summary>Moves at once so that <paramref name="row"/> sits where the first row sits at the top.</summary>
    public void JumpToRow(int row) => ScrollOffset = OffsetOfRow(row);

    /// <summary>Takes the row count and height from the source again and refills the views.</summary>
    public void ReloadData()
    {
        Hook();
        _rows = Math.Max(0, _source?.NumberOfRows ?? 0);
        _rowHeight = MathF.Max(1f, _source?.RowHeight ?? 1f);
        if (Content is { } c)
        {
            c.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            c.pivot = new Vector2(0.5f, 1f);
            c.sizeDelta = new Vector2(0f, ContentHeight);
        }
        for (var i = 0; i < _rowOfView.Count; i++) _rowOfView[i] = -1;
        Refresh();
    }

    private void Hook()
    {
        if (_hooked || scrollRect is null || !scrollRect) return;
        _hooked = true;
        scrollRect.onValueChanged.AddListener(_ => Refresh());
    }

    protected override void Awake() => scrollRect ??= GetComponent<ScrollRect>();

    /// <summary>A clipped vertical scroll view of <paramref name="size"/> with a recycling list on it (no layout group: the list places its rows).</summary>
    public static RecyclingListView Create(Component parent, string name, Vector2 size)
    {
        var bg = UIBuilder.Image(parent, name, new Color(0f, 0f, 0f, 0f));
        bg.rectTransform.sizeDelta = size;
        var viewport = UIBuilder.Rect("Viewport", bg.transform).Fill();
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIBuilder.Rect("Content", viewport.transform);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.vertical = true;
        sr.horizontal = false;
        var list = bg.gameObject.AddComponent<RecyclingListView>();
        list.scrollRect = sr;
        return list;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Places and fills the views for the rows now in view; makes more views only when the view has grown.</summary>
    public void Refresh()
    {
        var content = Content;
        if (content is null || _source is null) return;
        var view = ViewportHeight;
        var needed = _rows == 0 ? 0 : Math.Min(_rows, (int)MathF.Ceiling(view / _rowHeight) + 1 + spareRows);
        while (_views.Count < needed)
        {
            var v = _source.CreateRowView(content);
            v.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            v.pivot = new Vector2(0.5f, 1f);
            v.sizeDelta = new Vector2(0f, _rowHeight);
            _views.Add(v);
            _rowOfView.Add(-1);
        }
        var first = FirstVisibleRow;
        for (var i = 0; i < _views.Count; i++)
        {
            var v = _views[i];
            // Each view keeps the row that is its own modulo the view count, so a scroll by one row moves only one view.
            var row = i < needed ? RowForView(i, first, needed) : -1;
            var on = row >= 0 && row < _rows;
            if (v.gameObject.activeSelf != on) v.gameObject.SetActive(on);
            if (!on)
            {
                _rowOfView[i] = -1;
                continue;
            }
            var y = -(topPadding + row * _rowHeight);
            if (v.anchoredPosition.Y != y) v.anchoredPosition = new Vector2(0f, y);
            if (_rowOfView[i] == row) continue;
            _rowOfView[i] = row;
            _source.FillRow(v, row);
        }
    }

    private static int RowForView(int view, int first, int count)
    {
        var slot = ((view - first) % count + count) % count;
        return first + slot;
    }

    /// <summary>The row a view shows, or -1 (for tests and tools).</summary>
    public int RowOfView(RectTransform view)
    {
        var i = _views.IndexOf(view);
        return i < 0 ? -1 : _rowOfView[i];
    }
}
