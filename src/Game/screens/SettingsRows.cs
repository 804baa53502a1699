/*
 * Builds two rows for a settings card: a volume slider and a stepper for the frame cap. Each
 * static Build lays out the widgets, attaches the row component, keeps the texts and buttons that
 * change later, and fills in the first value before it returns. The volume row stores nothing
 * itself: it passes slider changes to the caller's callback. The frame cap row reads and steps the
 * current player settings directly, and its Show method only changes how the row looks and whether
 * it can be pressed.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>A settings row with a volume slider from 0 to 100 %, heard at once while it moves.</summary>
public sealed class VolumeRow : Component
{
    [NonSerialized] private Text? _value;

    public static Slider Build(Transform card, string name, string label, float y, int percent, Action<int> changed)
    {
        var row = Kit.Rect(card, name, At.Top.Offset(0, y).Size(740, 100));
        Kit.Label(row.transform, "Label", label, Palette.Heading * 0.7f, Palette.Ink, At.Left.Size(240, 90), TextAnchor.MiddleLeft);
        var self = row.gameObject.AddComponent<VolumeRow>();
        self._value = Kit.Label(row.transform, "Value", "", Palette.Body, Palette.Ink, At.Right.Size(130, 90), TextAnchor.MiddleRight);
        var slider = Kit.Bar(row.transform, name + "Slider", At.Left.Offset(240, 0).Size(300, 64), Palette.Blue, 100f);
        // The background has to take the pointer, because the knob is taken out of raycasting
        // further down.
        slider.transform.Find("Background")!.gameObject.GetComponent<Image>()!.raycastTarget = true;
        var area = UIBuilder.Rect("Handle Area", slider).Fill(8f);
        var knob = UIBuilder.Image(area.transform, "Handle", Palette.Paper, ImageShape.Circle);
        knob.rectTransform.Place(At.Left.Square(72).Pivot(0.5f, 0.5f));
        knob.outlineColor = Palette.Ink;
        knob.outlineWidth = 5f;
        knob.raycastTarget = false;
        slider.handleRect = knob.rectTransform;
        slider.interactable = true;
        slider.wholeNumbers = true;
        // Set without notifying and before the listener is added, so building the row never calls
        // changed. The caption therefore needs its own Show call.
        slider.SetValueWithoutNotify(percent);
        self.Show(percent);
        // With wholeNumbers on, the cast to int loses nothing: 37f gives 37. The callback runs
        // before the caption is redrawn.
        slider.onValueChanged.AddListener(v =>
        {
            changed((int)v);
            self.Show((int)v);
        });
        return slider;
    }

    private void Show(int percent)
    {
        if (_value is not null) _value.text = $"{percent} %";
    }
}

/// <summary>The frame cap (30, 60, 120 or unlimited), used while the game does not wait for the display; greyed while it does.</summary>
public sealed class FrameCapRow : Component
{
    [NonSerialized] private Text? _value, _label;
    [NonSerialized] private Button? _less, _more;

    public static FrameCapRow Build(Transform card, float y)
    {
        var row = Kit.Rect(card, "FrameCap", At.Top.Offset(0, y).Size(740, 100));
        var self = row.gameObject.AddComponent<FrameCapRow>();
        self._label = Kit.Label(row.transform, "Label", "Settings/frameCap", Palette.Heading * 0.7f, Palette.Ink, At.Left.Size(360, 90), TextAnchor.MiddleLeft);
        // Laid out like the interface size row below it, so the two line up.
        self._less = Kit.IconButton(row.transform, "Fewer", IconShape.Minus, Palette.InkSoft, At.Right.Offset(-345, 0).Square(80), () => self.Step(-1));
        self._value = Kit.Label(row.transform, "Value", "", Palette.Body, Palette.Ink, At.Right.Offset(-145, 0).Size(200, 90));
        self._more = Kit.IconButton(row.transform, "More", IconShape.Plus, Palette.Green, At.Right.Offset(-40, 0).Square(80), () => self.Step(1));
        // A step of 0 only fills in the caption and leaves the settings untouched.
        self.Step(0);
        return self;
    }

    /// <summary>
    /// Moves the cap by one choice down (-1) or up (1), then writes the caption from the value the
    /// settings now hold, not from a copy in the row.
    /// </summary>
    private void Step(int by)
    {
        var settings = PlayerSettings.Current;
        if (by != 0) settings.StepFrameCap(by);
        // A cap of 0 means unlimited and shows a translated word; other caps get their text from
        // FrameCapLabel.
        if (settings.FrameCap == 0) Localization.Set(_value, "Settings/unlimited");
        else if (_value is not null) _value.text = PlayerSettings.FrameCapLabel(settings.FrameCap);
    }

    /// <summary>Greys the row out while the display paces the frames.</summary>
    public void Show(bool vsync)
    {
        if (_less is not null) _less.interactable = !vsync;
        if (_more is not null) _more.interactable = !vsync;
        var ink = vsync ? Palette.InkSoft.WithAlpha(0.55f) : Palette.Ink;
        if (_label is not null) _label.color = ink;
        if (_value is not null) _value.color = ink;
    }
}
