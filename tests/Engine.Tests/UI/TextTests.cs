/*
 * Checks how text is wrapped, measured, aligned, tagged and shrunk, both by calling TextLayout
 * directly and through labels on a canvas. The constructor swaps the font metrics for fixed ones
 * and Dispose sets approximate ones again. In between, a character is half the font size wide, so
 * the expected positions can be worked out by hand. xUnit builds a new instance for each test
 * case, so the swap surrounds each one.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

/// <summary>A font where every character is half as wide as the size, so layouts are easy to predict.</summary>
internal sealed class FixedMetrics : IFontMetrics
{
    public float Advance(char c, float size, bool bold) => size * 0.5f;
}

public sealed class TextTests : IDisposable
{
    private readonly UITestBed _bed = new();

    public TextTests() => UIFont.Metrics = new FixedMetrics();

    public void Dispose()
    {
        // The metrics are reached through the type and not through this instance, so without this
        // line the fixed widths could carry over into tests that run later.
        UIFont.Metrics = new ApproximateFontMetrics();
        _bed.Dispose();
    }

    [Fact]
    public void Words_wrap_at_the_box_width_and_overlong_words_break_between_characters()
    {
        // Size 20: 10 units a character, 100 units fit 10 characters.
        var r = TextLayout.Layout("aaa bbb ccc dddddddddddddd", 20, 100, 500, TextAnchor.UpperLeft, wrap: true, richText: false);
        // Adding "ccc" to the first line would take 11 characters, or 110 units, so it moves down.
        // The 14 letters fit on no line, so they start a new one and break after 10.
        Assert.Equal(new[] { "aaa bbb ", "ccc ", "dddddddddd", "dddd" }, r.lines.Select(l => string.Concat(l.runs.Select(x => x.text))));
        Assert.Equal(4 * 20 * UIFont.LineHeightFactor, r.height, 3);
        // The first line holds 8 characters, but its trailing space is left out of the width: 7 *
        // 10 = 70.
        Assert.Equal(70f, r.lines[0].width);

        var noWrap = TextLayout.Layout("aaa bbb\nccc", 20, 10, 500, TextAnchor.UpperLeft, wrap: false, richText: false);
        // With wrapping off the 10 unit box is ignored and only the newline starts a new line.
        Assert.Equal(2, noWrap.lines.Count);
    }

    /// <summary>
    /// The last number is the width of the first line. In " ab  " the leading space counts and the
    /// two trailing ones do not, which gives 3 * 10 = 30. With rich text off, "a&lt;b&gt;c" is five
    /// ordinary characters, so 50.
    /// </summary>
    [Theory]
    [InlineData(" ab  ", 1000f, true, true, " ab  ", 30f)]
    [InlineData("abcdefghij", 100f, true, true, "abcdefghij", 100f)] // exactly as wide as the box
    [InlineData("abcdefghijk", 100f, true, true, "abcdefghij|k", 100f)]
    [InlineData("abc def", 10f, false, true, "abc def", 70f)]
    [InlineData("a<b>c", 1000f, true, false, "a<b>c", 50f)]
    public void Plain_captions_keep_their_spaces_and_measure_without_the_trailing_ones(string text, float box, bool wrap, bool rich, string lines, float width)
    {
        var r = TextLayout.Layout(text, 20, box, 500, TextAnchor.UpperLeft, wrap, rich);
        Assert.Equal(lines, string.Join("|", r.lines.Select(l => string.Concat(l.runs.Select(x => x.text)))));
        Assert.Equal((text, width, text.Length), (r.plainText, r.lines[0].width, r.lines[^1].end));
        Assert.Equal(r.lines.Count * 20 * UIFont.LineHeightFactor, r.height, 3);
        Assert.Equal(0f, r.lines[0].runs[0].x);
    }

    [Fact]
    public void A_label_whose_caption_changes_is_laid_out_afresh_each_time()
    {
        var t = UIBuilder.Label(_bed.Root, "t", "abc", 20, null, TextAnchor.MiddleCenter);
        t.rectTransform.sizeDelta = new Vector2(100, 100);
        // Centring puts "abc" at (100 - 30) / 2 = 35. Empty text still has one line, which matters
        // for the vertical offset, but its x is not checked.
        foreach (var (text, lines, x) in new[] { ("abc", 1, 35f), ("abcdef", 1, 20f), ("ab\ncd", 2, 40f), ("a", 1, 45f), ("", 1, 0f) })
        {
            t.text = text;
            var l = t.layout;
            Assert.Equal((text, lines), (l.plainText, l.lines.Count));
            if (text.Length > 0) Assert.Equal(x, l.lines[0].runs[0].x, 3);
            Assert.Equal((100f - lines * 20f * UIFont.LineHeightFactor) / 2f, l.offsetY, 3);
        }
    }

    /// <summary>
    /// The expected values imply a line height of 24 at size 20: the lowest place in a box 76 high
    /// is 76 - 24 = 52, and the middle is half of that.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 26f)]
    [InlineData(TextAnchor.LowerRight, 70f, 52f)]
    public void Alignment_places_lines_in_the_box(TextAnchor anchor, float x, float y)
    {
        var r = TextLayout.Layout("abc", 20, 100, 76, anchor, wrap: true, richText: false);
        Assert.Equal(x, r.lines[0].runs[0].x, 3);
        Assert.Equal(y, r.offsetY, 3);
    }

    [Fact]
    public void Tags_colour_and_link_runs_and_unknown_tags_stay_as_text()
    {
        var r = TextLayout.Layout("See <link=\"rules\"><color=#FF0000>rules</color></link> <i>now", 20, 1000, 100, TextAnchor.UpperLeft, true, true);
        Assert.Equal("See rules <i>now", r.plainText);
        // Single also proves that the nested link and colour tags yield one run, not several.
        var link = r.lines[0].runs.Single(x => x.link is not null);
        Assert.Equal(("rules", "rules", 1f), (link.text, link.link, link.color!.Value.r));
        // "See " is 4 characters, so the link begins at 40 and this point is inside its first
        // letter. The point at 5 below is in "See".
        Assert.Equal("rules", TextLayout.LinkAt(r, link.x + 5, 10));
        Assert.Null(TextLayout.LinkAt(r, 5, 10));
    }

    [Fact]
    public void A_text_finds_the_link_under_a_screen_point()
    {
        var t = UIBuilder.Label(_bed.Root, "t", "Read <link=\"https://example.org\">this</link>", 40, null, TextAnchor.UpperLeft);
        t.rectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(600, 100));
        // Screen points count up from the bottom of a window 960 high, so y = 950 is 10 px below
        // the top edge, inside the first line.
        _bed.Host.RunFrames(1);
        // Characters are 20 units wide = 10 px; "Read " is 5 characters, so the link starts 50 px in.
        Assert.Equal("https://example.org", t.FindLinkAt(new Vector2(60, 950)));
        Assert.Null(t.FindLinkAt(new Vector2(20, 950)));
        Assert.Equal(new[] { "https://example.org" }, t.Links());
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits_its_box()
    {
        var r = TextLayout.LayoutBestFit("abcdefghij", 5, 40, 100, 30, TextAnchor.MiddleCenter, wrap: false, richText: false);
        // Ten characters at size s are 5 * s wide, so 20 is the largest size that fits 100 units.
        // The range lets the search stop slightly below it.
        Assert.InRange(r.fontSize, 19f, 20f);
        Assert.True(r.width <= 100f);
        var t = UIBuilder.Label(_bed.Root, "t", "abcdefghij", 40);
        t.rectTransform.sizeDelta = new Vector2(100, 30);
        t.bestFit = true;
        t.minFontSize = 5;
        Assert.InRange(t.layout.fontSize, 19f, 20f);
    }
}
