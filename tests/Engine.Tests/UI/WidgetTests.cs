/*
 * Drives widgets the way a player would: each test builds them on the bed's canvas, feeds taps,
 * drags, characters or keys, runs frames, and then checks the widget's state and what its
 * listeners recorded. A frame is run after building and before a widget's screen rectangle is used
 * for aiming. The canvas scale is 0.5, so a button of 400 by 200 units covers 200 by 100 pixels,
 * while taps and drags are given in pixels.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UITestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The list goes through a local because a lambda cannot capture an out parameter. The caller
    /// holds the same list, so it grows with later clicks.
    /// </summary>
    private Button MakeButton(Component parent, out List<string> clicks, string name = "b")
    {
        var b = UIBuilder.Button(parent, name, "Go", new Vector2(400, 200));
        var log = new List<string>();
        b.onClick.AddListener(() => log.Add(name));
        clicks = log;
        _bed.Host.RunFrames(1);
        return b;
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_over_it_and_not_otherwise()
    {
        var b = MakeButton(_bed.Root, out var clicks);
        var c = UITestBed.Centre(b);
        _bed.Tap(c);
        Assert.Single(clicks);

        // The button reaches only 50 px above its centre, so a release 300 px higher is well
        // outside it and the press must not count.
        _bed.Drag(c, c + new Vector2(0, 300));
        Assert.Single(clicks);

        b.interactable = false;
        _bed.Tap(c);
        Assert.Single(clicks);
        Assert.Equal(b.colors.disabledColor, b.targetGraphic!.stateTint);
    }

    [Fact]
    public void Canvas_groups_lock_their_widgets_or_let_the_pointer_through_to_what_is_below()
    {
        // Both buttons have the same size and default place, and the overlay is added later, so
        // "top" covers "below" and one tap point serves for both.
        MakeButton(_bed.Root, out var belowClicks, "below");
        var overlay = UIBuilder.Rect("overlay", _bed.Root).Fill();
        var top = MakeButton(overlay, out var topClicks, "top");
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        var c = UITestBed.Centre(top);

        group.interactable = false;
        _bed.Tap(c);
        Assert.Empty(topClicks);
        Assert.Empty(belowClicks); // still blocks the pointer

        // The group is still not interactable, so the top button stays silent. What changes is
        // that the pointer now passes through it and reaches the button below.
        group.blocksRaycasts = false;
        _bed.Tap(c);
        Assert.Empty(topClicks);
        Assert.Single(belowClicks);
    }

    [Fact]
    public void Hit_testing_finds_the_topmost_picture_that_catches_the_pointer()
    {
        var back = UIBuilder.Image(_bed.Root, "back", Color.white);
        back.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var front = UIBuilder.Image(_bed.Root, "front", Color.white);
        front.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var label = UIBuilder.Label(_bed.Root, "label", "text over the front");
        // The label lies over the front image and has the same size, yet the hit test must skip it
        // and return the image.
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        _bed.Host.RunFrames(1);

        Assert.Equal("front", UIHitTest.Raycast(new Vector2(270, 480))?.name);
        // The front image covers x from 220 to 320 and the back one from 170 to 370, so x = 350
        // hits only the back one.
        Assert.Equal("back", UIHitTest.Raycast(new Vector2(270 + 80, 480))?.name);
        Assert.False(UIHitTest.IsPointerOverUI(new Vector2(20, 20)));

        _bed.Host.PointerMove(270, 480);
        _bed.Host.RunFrames(1);
        // Without an argument the check uses the current pointer position, which is why the
        // pointer is moved and a frame run first.
        Assert.True(UIHitTest.IsPointerOverUI());
        front.gameObject.SetActive(false);
        // No frame runs after the front image is switched off, so the hit test has to see the
        // change at once.
        Assert.Equal("back", UIHitTest.Raycast(new Vector2(270, 480))?.name);
        back.raycastTarget = false;
        Assert.False(UIHitTest.IsPointerOverUI(new Vector2(270, 480)));
    }

    [Fact]
    public void A_button_shrunk_to_nothing_before_it_pops_in_catches_no_taps_anywhere()
    {
        var under = MakeButton(_bed.Root, out var underClicks, "under");
        under.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 300);
        var popping = MakeButton(_bed.Root, out var poppingClicks, "popping");
        // A scale of zero leaves the button no area, and its matrix has no inverse. Hit testing
        // that maps the pointer back into local space must treat that as a miss, or the button
        // could swallow taps far away from it.
        popping.transform.localScale = Vector3.Zero;
        _bed.Host.RunFrames(1);

        _bed.Tap(UITestBed.Centre(under));
        Assert.Single(underClicks);
        Assert.Empty(poppingClicks);
        Assert.False(UIHitTest.IsPointerOverUI(new Vector2(20, 20)));
    }

    [Fact]
    public void Slider_clamps_rounds_and_follows_the_pointer()
    {
        var s = UIBuilder.Slider(_bed.Root, "s", new Vector2(800, 80), 0f, 10f, 2f);
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        s.value = 42f;
        Assert.Equal(10f, s.value);
        s.value = -1f;
        Assert.Equal(0f, s.value);
        s.wholeNumbers = true;
        s.value = 3.6f;
        Assert.Equal(4f, s.value);
        // Listeners get the clamped or rounded value, not the one that was assigned: 42 arrives as
        // 10, -1 as 0 and 3.6 as 4. Turning on wholeNumbers at 0 adds no entry.
        Assert.Equal(new[] { 10f, 0f, 4f }, values);
        Assert.Equal(0.4f, s.fillRect!.anchorMax.X, 4);

        _bed.Host.RunFrames(1);
        var r = s.GetComponent<RectTransform>()!.screenRect;
        _bed.Tap(new Vector2(r.x + r.width * 0.75f, r.center.Y));
        Assert.Equal(8f, s.value); // 7.5 rounds to 8
        // The drag ends 50 px beyond the left edge, so the slider has to keep following the
        // pointer outside its own rectangle and clamp to the minimum.
        _bed.Drag(new Vector2(r.x + r.width * 0.75f, r.center.Y), new Vector2(r.x - 50, r.center.Y));
        Assert.Equal(0f, s.value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        var a = UIBuilder.Toggle(_bed.Root, "a", "A", isOn: true);
        a.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(500, 100));
        var b = UIBuilder.Toggle(_bed.Root, "b", "B", isOn: false);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(500, 100));
        a.group = b.group = group;
        var seen = new List<bool>();
        // This listener is added after both toggles have joined the group, so the list holds only
        // changes made from here on.
        b.onValueChanged.AddListener(seen.Add);
        _bed.Host.RunFrames(1);

        _bed.Tap(UITestBed.Centre(b));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.Equal(new[] { true }, seen);
        _bed.Tap(UITestBed.Centre(b)); // the only one on stays on
        Assert.True(b.isOn);
        Assert.True(a.graphic!.hiddenByOwner);
    }

    [Fact]
    public void Input_field_edits_at_the_caret_and_ends_on_enter_escape_or_a_press_elsewhere()
    {
        var f = UIBuilder.InputField(_bed.Root, "name", "Name", new Vector2(800, 120), characterLimit: 5);
        var ended = new List<string>();
        var submitted = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        f.onSubmit.AddListener(submitted.Add);
        _bed.Host.RunFrames(1);
        var input = _bed.Host.Input;

        _bed.Tap(UITestBed.Centre(f));
        Assert.True(f.isFocused);
        // The tab is dropped and does not count towards the limit of 5, so "abcde" is kept and
        // "fg" is refused.
        foreach (var c in "abc\tdefg") input.FeedChar(c);
        _bed.Host.RunFrames(1);
        Assert.Equal("abcde", f.text);
        input.FeedChar('\b');
        // The backspace is handled in a frame of its own before the arrow key. That leaves "abcd"
        // with the caret at the end, and the key then moves it between "c" and "d", where the X
        // goes in.
        _bed.Host.RunFrames(1);
        _bed.Host.PressKey(KeyCode.LeftArrow);
        input.FeedChar('X');
        _bed.Host.RunFrames(1);
        Assert.Equal("abcXd", f.text);
        Assert.Equal("abcXd", f.textComponent!.text);
        _bed.Host.PressKey(KeyCode.Return);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "abcXd" }, ended);
        Assert.Equal(new[] { "abcXd" }, submitted);

        _bed.Tap(UITestBed.Centre(f));
        input.FeedChar('\b');
        _bed.Host.RunFrames(1);
        _bed.Host.PressKey(KeyCode.Escape);
        // Escape drops the edit: the backspace had removed the "d", and the text returns to what
        // it was when the field got the focus.
        Assert.Equal("abcXd", f.text);

        _bed.Tap(UITestBed.Centre(f));
        _bed.Tap(new Vector2(10, 10));
        Assert.False(f.isFocused);
        // Return, Escape and the press elsewhere have each ended one edit, and onEndEdit reports
        // all three, even the cancelled one.
        Assert.Equal(3, ended.Count);

        f.contentType = InputContentType.IntegerNumber;
        f.text = "";
        f.ActivateInputField();
        foreach (var c in "-1a2") input.FeedChar(c);
        _bed.Host.RunFrames(1);
        // The integer type refuses the "a" but accepts a leading minus.
        Assert.Equal("-12", f.text);
    }

    [Fact]
    public void Scroll_view_drags_its_content_and_a_drag_over_a_button_does_not_click_it()
    {
        var sv = UIBuilder.ScrollView(_bed.Root, "list", new Vector2(800, 600));
        // Clamping and no inertia make the content stop where the drag ends, without overshoot or
        // drift, so the position can be checked straight away.
        sv.movementType = ScrollMovementType.Clamped;
        sv.inertia = false;
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var b = UIBuilder.Button(sv.content!, $"row{i}", $"Row {i}", new Vector2(700, 150));
            b.onClick.AddListener(() => clicks++);
        }
        _bed.Host.RunFrames(2);
        Assert.Equal(1f, sv.verticalNormalizedPosition, 3);

        var c = UITestBed.Centre(sv);
        // The content follows the pointer, so the release can come over the very button that was
        // pressed. The drag itself has to cancel the click.
        _bed.Drag(c, c + new Vector2(0, 100));
        Assert.Equal(0, clicks);
        Assert.True(sv.verticalNormalizedPosition < 1f);

        sv.verticalNormalizedPosition = 0f;
        _bed.Host.RunFrames(1);
        Assert.Equal(0f, sv.verticalNormalizedPosition, 3);
        _bed.Drag(c, c + new Vector2(0, 400)); // already at the bottom end: stays
        Assert.Equal(0f, sv.verticalNormalizedPosition, 3);
        _bed.Tap(c);
        // A plain tap at the same point does click a row, so the earlier count of zero comes from
        // the drag and not from dead buttons.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run_and_copies_start_unwired()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var e = new UIEvent();
            var ran = 0;
            // The failing listener is added first, so the second one runs only if the event
            // catches the exception and carries on.
            e.AddListener(() => throw new InvalidOperationException("boom"));
            e.AddListener(() => ran++);
            e.Invoke();
            Assert.Equal(1, ran);
            Assert.True(capture.Contains("boom", LogLevel.Error));
        }
        finally { Log.RemoveSink(capture); }

        var b = UIBuilder.Button(_bed.Root, "b", "Go", new Vector2(100, 100), onClick: () => { });
        var copy = EngineObject.Instantiate(b.gameObject).GetComponent<Button>()!;
        Assert.Equal(1, b.onClick.ListenerCount);
        // Listeners are not copied with the object, so code that instantiates a button has to add
        // its own.
        Assert.Equal(0, copy.onClick.ListenerCount);
    }
}
