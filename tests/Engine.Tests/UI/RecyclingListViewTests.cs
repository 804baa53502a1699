/*
 * Runs the recycling list in a headless host and checks which rows it leaves on screen. The nested
 * source labels its rows from "#1" and counts each fill, so a test can compare the count before
 * and after a scroll. The list helper runs two frames before handing the list over, and the
 * captions are then read back from top to bottom.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class RecyclingListViewTests : IDisposable
{
    private readonly UITestBed _bed = new();

    private sealed class Numbers(int rows) : IRecyclingListSource
    {
        public int fills;
        public int NumberOfRows => rows;
        public float RowHeight => 160f;

        public RectTransform CreateRowView(RectTransform content)
        {
            var t = UIBuilder.Label(content, "Row", "");
            return t.rectTransform;
        }

        public void FillRow(RectTransform view, int row)
        {
            fills++;
            view.gameObject.GetComponent<Text>()!.text = "#" + (row + 1);
        }
    }

    private (RecyclingListView list, Numbers rows) List(int rows)
    {
        var list = RecyclingListView.Create(_bed.Root, "Board", new Vector2(900, 1000));
        var source = new Numbers(rows);
        list.dataSource = source;
        _bed.Host.RunFrames(2);
        return (list, source);
    }

    /// <summary>
    /// Sorting by height, highest first, keeps the result independent of the order the views have
    /// in the hierarchy.
    /// </summary>
    private static List<string> Shown(RecyclingListView list) =>
        list.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy)
            .OrderByDescending(t => t.transform.position.Y).Select(t => t.text).ToList();

    [Fact]
    public void Only_the_rows_in_view_exist_and_a_jump_to_the_end_refills_them()
    {
        var (list, _) = List(12000);
        // The board is 1000 high and a row 160, so 6.25 rows fit and 7 or 8 can be partly visible;
        // the range allows one more.
        Assert.InRange(list.RowViewCount, 7, 9);
        Assert.Equal("#1", Shown(list)[0]);
        list.JumpToRow(11999);
        _bed.Host.RunFrames(1);
        Assert.Equal(list.MaxOffset, list.ScrollOffset, 1);
        Assert.Equal("#12000", Shown(list)[^1]);
        Assert.InRange(list.RowViewCount, 7, 9);
    }

    [Fact]
    public void Scrolling_by_one_row_refills_one_view()
    {
        var (list, rows) = List(12000);
        list.JumpToRow(500);
        var before = rows.fills;
        list.ScrollOffset += 160f;
        // No frame runs after the offset changes, so the refill has to happen inside the setter.
        Assert.Equal(1, rows.fills - before);
        Assert.Equal("#502", Shown(list)[0]);
    }

    [Fact]
    public void A_short_list_shows_every_row_and_cannot_scroll_past_its_top()
    {
        var (list, _) = List(3);
        Assert.Equal(new[] { "#1", "#2", "#3" }, Shown(list));
        list.JumpToRow(2);
        // Three rows take 480 of the 1000 units, so there is nothing to scroll.
        Assert.Equal(0f, list.ScrollOffset);
    }

    public void Dispose() => _bed.Dispose();
}
