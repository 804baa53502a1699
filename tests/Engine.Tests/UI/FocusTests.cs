/*
 * Tests moving the UI focus from control to control with direction moves, reading-order moves and
 * presses, on a headless test bed. Each test places its controls at fixed spots, runs at least one
 * frame, then takes the UIFocus of that bed's host and drives it. The first move on a fresh focus
 * only shows it, so move lists are one longer than the steps they test. Grid supplies the shared
 * button layout, and the slider and list tests build their own.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class FocusTests
{
    // A 3 x 2 grid of buttons (a1 a2 a3 over b1 b2 b3), each pressed into a shared log.
    private static (UITestBed Bed, Dictionary<string, Button> Buttons, List<string> Pressed) Grid()
    {
        var bed = new UITestBed();
        var pressed = new List<string>();
        var buttons = new Dictionary<string, Button>();
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
            {
                // Declared inside the inner loop so that each click handler captures its own name;
                // one variable shared by the loops would make every button log b3.
                var name = $"{(char)('a' + row)}{col + 1}";
                var b = UIBuilder.Button(bed.Root, name, name, new Vector2(200, 120), onClick: () => pressed.Add(name));
                // Centres fall at x -300, 0 and 300, and at y 200 for row a and -100 for row b.
                b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-300 + 300 * col, 200 - 300 * row), new Vector2(200, 120));
                buttons[name] = b;
            }
        bed.Host.RunFrames(1);
        return (bed, buttons, pressed);
    }

    // Each case: the moves from a fresh focus (the first only shows it, on a1), then the focused button.
    [Theory]
    [InlineData("Down", "a1")]
    [InlineData("Down Down", "b1")]
    [InlineData("Down Right Right Right", "a3")] // stops at the edge
    [InlineData("Down Down Right Up", "a2")]
    [InlineData("Down Left Up", "a1")]
    [InlineData("Next Next Next Next", "b1")] // reading order: along the top row, then the next
    [InlineData("Next Previous", "b3")] // wraps round
    public void Moves_go_to_the_nearest_button_that_way_and_Next_reads_rows(string moves, string focused)
    {
        var (bed, _, _) = Grid();
        using var _d = bed;
        var focus = UIFocus.Of(bed.Host);
        // For "Down Down Right Up" the focus shows on a1, then goes to b1, b2 and a2.
        foreach (var m in moves.Split(' ')) focus.Move(Enum.Parse<FocusMove>(m));
        Assert.Equal(focused, focus.Focused!.name);
    }

    [Fact]
    public void Only_what_a_click_would_reach_is_focused_and_pressing_it_clicks_it()
    {
        var (bed, buttons, pressed) = Grid();
        using var _d = bed;
        // A card over the bottom row: its buttons are out of reach.
        var card = UIBuilder.Image(bed.Root, "Card", Color.white);
        // The card spans y -250 to 50, which covers the bottom row (-160 to -40) and stays clear
        // of the top row (140 to 260).
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(1080, 300));
        buttons["a2"].interactable = false;
        bed.Host.RunFrames(1);
        var focus = UIFocus.Of(bed.Host);
        Assert.Equal(["a1", "a3"], focus.Reachable().Select(b => b.name));
        // With nothing focused yet, Next shows the focus on the given start button instead of
        // stepping past it.
        focus.Move(FocusMove.Next, start: buttons["a3"]);
        Assert.Equal("a3", focus.Focused!.name);
        Assert.True(focus.Press());
        Assert.Equal(["a3"], pressed);
        focus.Hide();
        Assert.False(focus.Press());
        Assert.Single(pressed);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_a_chosen_neighbour_wins()
    {
        using var bed = new UITestBed();
        var slider = UIBuilder.Slider(bed.Root, "Volume", new Vector2(400, 60), 0, 100, 50);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(400, 60));
        var below = UIBuilder.Button(bed.Root, "Below", "Below", new Vector2(200, 100));
        below.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 100));
        var far = UIBuilder.Button(bed.Root, "Far", "Far", new Vector2(200, 100));
        far.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(200, 100));
        // Below is the nearer button straight down, so landing on Far proves that the explicit
        // neighbour overrides the search by position.
        slider.gameObject.AddComponent<FocusNeighbours>().down = far;
        bed.Host.RunFrames(1);
        var focus = UIFocus.Of(bed.Host);
        focus.ShowOn(slider);
        focus.Move(FocusMove.Right);
        focus.Move(FocusMove.Right);
        focus.Move(FocusMove.Left);
        // Two steps right and one left leave one net step, from 50 to 60, so a step here is a
        // tenth of the slider's range.
        Assert.Equal(60f, slider.value);
        focus.Move(FocusMove.Down);
        Assert.Equal("Far", focus.Focused!.name);
    }

    [Fact]
    public void Moving_past_the_end_of_what_a_list_shows_scrolls_it_on_to_the_rest()
    {
        using var bed = new UITestBed();
        var list = UIBuilder.ScrollView(bed.Root, "List", new Vector2(600, 500), true, 20);
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 500));
        for (var i = 0; i < 10; i++)
        {
            var b = UIBuilder.Button(list.content!, $"Row{i}", $"Row {i}", new Vector2(560, 140));
            // Ten rows of 140 need at least 1400 units in a view 500 high, so the last rows start
            // out of sight.
            b.gameObject.AddComponent<LayoutElement>().preferredHeight = 140;
        }
        bed.Host.RunFrames(2);
        var focus = UIFocus.Of(bed.Host);
        Assert.DoesNotContain(focus.Reachable(), b => b.name == "Row9"); // out of view: a click cannot reach it
        focus.ShowOn(null);
        Assert.Equal("Row0", focus.Focused!.name);
        var scrolls = 0;
        // The cap of 30 turns a focus that gets stuck into a failed assertion below rather than an
        // endless loop.
        for (var i = 0; i < 30 && focus.Focused!.name != "Row9"; i++)
        {
            focus.Move(FocusMove.Down);
            bed.Host.RunFrames(1);
            if (!focus.Scrolled) continue;
            scrolls++;
            // A move that scrolled is followed, one frame later, by a move with scrolling off,
            // which can only step to a row already brought into view.
            focus.Move(FocusMove.Down, scroll: false);
        }
        Assert.Equal("Row9", focus.Focused!.name);
        Assert.InRange(scrolls, 1, 10);
    }
}
