/*
 * Builds interface widgets as small trees of scene objects and returns the main component of each.
 * Rect makes one object with a rectangle and parents it; Image and Label add a single graphic to
 * such an object, and the larger widgets are put together from those three. Button, Slider,
 * Toggle, InputField and ScrollView add their controlling component after the parts exist, then
 * hand it references to them. Apart from shared colours, the tick icon and a size limit, the class
 * holds no state, so callers position and restyle the result through what they get back.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// Short ways to build interface objects in code. Every widget comes with a sensible look
/// (rounded panel, label) that the caller can restyle through the returned components.
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// Colours are not compile-time constants and so cannot be default parameter values. Methods
    /// with an optional colour take null instead and swap in one of these.
    /// </summary>
    public static readonly Color PanelColor = new(1f, 1f, 1f, 0.92f);
    public static readonly Color AccentColor = new(0.18f, 0.55f, 0.95f);
    public static readonly Color TextColor = new(0.12f, 0.13f, 0.16f);
    public static readonly Color TrackColor = new(0.82f, 0.85f, 0.9f);

    /// <summary>The tick a toggle shows when on.</summary>
    public static readonly Icon CheckMark = new("Check",
        IconPart.Line(new(-0.36f, 0.02f), new(-0.1f, 0.28f), 0.16f),
        IconPart.Line(new(-0.1f, 0.28f), new(0.4f, -0.3f), 0.16f),
        IconPart.Circle(new(-0.1f, 0.28f), 0.08f));

    /// <summary>A root canvas at the reference resolution (1080 × 1920 portrait).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        // No parent is set, and it must stay that way: UISystem skips a canvas whose transform has
        // a parent when it lays out, hit-tests and draws.
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        // Higher orders are drawn later, so they lie on top and win hit tests. Canvases with equal
        // orders stack in the order they were registered.
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/> (a transform, a rectangle or any component of the parent).</summary>
    public static RectTransform Rect(string name, Component parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        // Runs after the parent is set, so the rectangle is synced under the parent it will live
        // in.
        rt.Sync();
        return rt;
    }

    /// <summary>
    /// Anchors a rectangle at a point of its parent (0..1 each way; the pivot goes to the same
    /// point of the rectangle), offset by <paramref name="position"/>, with a fixed size.
    /// </summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // With both anchors on one point the parent's size no longer affects this rectangle's, so
        // sizeDelta is the full size. For example, anchor (1, 1) with position (-20, -20) leaves a
        // gap of 20 units to the parent's top and right edges.
        rt.SetAnchors(anchor, anchor);
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> canvas units on every side.</summary>
    public static RectTransform Fill(this RectTransform rt, float inset = 0f)
    {
        // Stretch goes first because the offsets are measured from the anchors. The maximum is
        // negative to pull the top right corner inwards: an inset of 8 in a 300 × 100 parent
        // leaves 284 × 84.
        rt.Stretch();
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>
    /// Sets neither size nor anchors; the caller must do that on the returned picture's rectangle.
    /// </summary>
    public static Image Image(Component parent, string name, Color color, ImageShape shape = ImageShape.Rectangle, float cornerRadius = 24f)
    {
        var rt = Rect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Image Icon(Component parent, string name, Icon? icon, Color color, float size = 80f)
    {
        var img = Image(parent, name, color, ImageShape.Icon);
        img.icon = icon;
        img.rectTransform.sizeDelta = new Vector2(size, size);
        return img;
    }

    /// <summary>A rounded panel that fills its parent less <paramref name="inset"/>.</summary>
    public static Image Panel(Component parent, string name, Color? color = null, float inset = 0f, float cornerRadius = 40f)
    {
        var img = Image(parent, name, color ?? PanelColor, ImageShape.RoundedRectangle, cornerRadius);
        img.rectTransform.Fill(inset);
        return img;
    }

    /// <summary>Below this size a label that would shrink to fit on one line takes two, where its box is tall enough.</summary>
    public const float ReadableSize = 30f;

    public static Text Label(Component parent, string name, string text, float fontSize = 48f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        // What is shown is the string Bind returns for this component, which need not be the text
        // passed in.
        t.text = Localization.Bind(t, text);
        t.fontSize = fontSize;
        t.wrapBelow = ReadableSize;
        t.color = color ?? TextColor;
        t.alignment = alignment;
        // A starting box only, 600 × 76.8 at the default font size. The widgets below replace it
        // by calling Fill on the label.
        rt.sizeDelta = new Vector2(600f, fontSize * 1.6f);
        return t;
    }

    public static Button Button(Component parent, string name, string label, Vector2 size, Color? color = null, Action? onClick = null)
    {
        // Half the height gives fully round ends up to a height of 80; taller buttons keep a
        // radius of 40.
        var img = Image(parent, name, color ?? AccentColor, ImageShape.RoundedRectangle, MathF.Min(size.Y * 0.5f, 40f));
        img.rectTransform.sizeDelta = size;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // The font follows the height until the cap: a height of 100 gives 45, and from about 125
        // upwards it stays at 56.
        var text = Label(img.transform, "Label", label, MathF.Min(size.Y * 0.45f, 56f), Color.white);
        text.rectTransform.Fill(8f);
        text.bestFit = true;
        text.minFontSize = 16f;
        text.fontStyle = FontStyle.Bold;
        // UIFocus.Press invokes this same event, so the handler also answers to the keyboard and
        // gamepad.
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Slider Slider(Component parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = size;
        var track = Image(rt.transform, "Background", TrackColor, ImageShape.RoundedRectangle, size.Y * 0.25f);
        track.rectTransform.Fill();
        // Trims a quarter of the height from top and bottom. At a height of 80 the bar is 40 high,
        // and its radius of 20 makes the ends fully round.
        track.rectTransform.offsetMin = new Vector2(0, size.Y * 0.25f);
        track.rectTransform.offsetMax = new Vector2(0, -size.Y * 0.25f);
        var area = Rect("Fill Area", rt.transform).Fill();
        // Must match the track's offsets, or the fill would not line up with the bar.
        area.offsetMin = new Vector2(0, size.Y * 0.25f);
        area.offsetMax = new Vector2(0, -size.Y * 0.25f);
        var fill = Image(area.transform, "Fill", AccentColor, ImageShape.RoundedRectangle, size.Y * 0.25f);
        fill.rectTransform.Stretch();
        var handleArea = Rect("Handle Slide Area", rt.transform).Fill();
        var handle = Image(handleArea.transform, "Handle", Color.white, ImageShape.Circle);
        handle.outlineColor = AccentColor;
        handle.outlineWidth = 6f;
        // Both anchors sit at x = 0 but span the full height, so a width of size.Y and a height
        // delta of 0 give a handle as wide as it is tall, twice the height of the bar.
        handle.rectTransform.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        handle.rectTransform.sizeDelta = new Vector2(size.Y, 0);
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        s.minValue = min;
        s.maxValue = max;
        // Set after the range, so the value meets the limits asked for. Handlers the caller adds
        // later hear only later changes, not this starting value.
        s.SetValueWithoutNotify(value);
        // The track catches the pointer so the whole bar can be pressed.
        track.raycastTarget = true;
        return s;
    }

    public static Toggle Toggle(Component parent, string name, string label, bool isOn = true, float height = 80f)
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = new Vector2(500f, height);
        // An invisible picture over the whole row, so the label can be pressed too.
        rt.gameObject.AddComponent<Image>().color = Color.clear;
        var box = Image(rt.transform, "Background", Color.white, ImageShape.RoundedRectangle, height * 0.2f);
        box.outlineColor = AccentColor;
        box.outlineWidth = 5f;
        box.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(height, height));
        var check = Image(box.transform, "Checkmark", AccentColor, ImageShape.Icon);
        check.icon = CheckMark;
        // At a height of 80 this insets the tick by 12 on each side, leaving 56 × 56 inside the
        // box.
        check.rectTransform.Fill(height * 0.15f);
        // A press on the tick falls through to the box behind it.
        check.raycastTarget = false;
        var text = Label(rt.transform, "Label", label, height * 0.55f, null, TextAnchor.MiddleLeft);
        text.rectTransform.Fill();
        // Must follow Fill, which resets both offsets. At a height of 80 the text starts at 104,
        // 24 units past the box.
        text.rectTransform.offsetMin = new Vector2(height * 1.3f, 0);
        var t = rt.gameObject.AddComponent<Toggle>();
        // The box is not at the row's centre, so UIFocus also tries the box's centre when it
        // checks whether the toggle can be reached.
        t.targetGraphic = box;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static InputField InputField(Component parent, string name, string placeholder, Vector2 size, int characterLimit = 0)
    {
        var bg = Image(parent, name, Color.white, ImageShape.RoundedRectangle, 20f);
        bg.outlineColor = TrackColor;
        bg.outlineWidth = 5f;
        bg.rectTransform.sizeDelta = size;
        var hint = Label(bg.transform, "Placeholder", placeholder, size.Y * 0.45f, new Color(0.55f, 0.57f, 0.62f), TextAnchor.MiddleLeft);
        hint.rectTransform.Fill(size.Y * 0.25f);
        hint.wrap = false;
        var text = Label(bg.transform, "Text", "", size.Y * 0.45f, null, TextAnchor.MiddleLeft);
        // Same inset and font size as the placeholder, so typed text starts where the hint stood.
        text.rectTransform.Fill(size.Y * 0.25f);
        // Players type this text, so any markup in it must appear as plain characters.
        text.richText = false;
        text.wrap = false;
        // Sits on the background object, the parent of both labels. UISystem climbs from the
        // picture hit to find a handler, and ends the edit when the object it finds is not the
        // field's own.
        var f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = text;
        f.placeholder = hint;
        f.characterLimit = characterLimit;
        return f;
    }

    /// <summary>A vertical (or horizontal) scroll view whose content grows with a layout group.</summary>
    public static ScrollRect ScrollView(Component parent, string name, Vector2 size, bool vertical = true, float spacing = 16f)
    {
        var bg = Image(parent, name, new Color(0, 0, 0, 0.06f), ImageShape.RoundedRectangle, 24f);
        bg.rectTransform.sizeDelta = size;
        var viewport = Rect("Viewport", bg.transform).Fill();
        // Cuts off drawing outside the viewport and also stops hit tests there, so rows scrolled
        // out of view cannot be pressed.
        viewport.gameObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport.transform);
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        LayoutGroup group;
        if (vertical)
        {
            // Anchored along the viewport's top edge with the pivot at the top: the width follows
            // the viewport and added height extends downwards. The fitter keeps its own default
            // modes in this branch.
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = Vector2.Zero;
            group = content.gameObject.AddComponent<VerticalLayoutGroup>();
            group.childControlWidth = true;
        }
        else
        {
            // The same idea turned sideways: the height follows the viewport and the content grows
            // to the right from its left edge, so the fitter must size the width instead.
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = Vector2.Zero;
            fitter.horizontalFit = FitMode.PreferredSize;
            fitter.verticalFit = FitMode.Unconstrained;
            group = content.gameObject.AddComponent<HorizontalLayoutGroup>();
            group.childControlHeight = true;
        }
        group.spacing = spacing;
        group.padding = new RectPadding(spacing);
        var sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        // Rows belong under this content object; anything parented to the returned component's own
        // object is neither laid out by the group nor scrolled.
        sr.content = content;
        sr.vertical = vertical;
        // Exactly one direction is on. UIFocus passes over a list that does not scroll the way
        // asked and looks for one further up the tree.
        sr.horizontal = !vertical;
        return sr;
    }
}
