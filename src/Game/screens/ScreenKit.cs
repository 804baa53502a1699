/*
 * Holds the shared look of the interface and the factory methods that build widgets in it. A Kit
 * method creates its objects through UIBuilder, positions them by a Placement and returns the part
 * a caller goes on to use, such as the Text of a counter or the Slider of a bar. Button and
 * IconButton also attach PressScale, which follows the button's pressed state frame by frame. The
 * overloads taking anchor, position and size only pack these into a Placement and forward, so a
 * change of style belongs in the Placement versions.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>The game's colours and type sizes: ink on paper, with warm coin gold and a red fight button.</summary>
public static class Palette
{
    public static readonly Color Ink = Hex(0x1E2238);
    public static readonly Color InkSoft = Hex(0x4A5070);
    public static readonly Color Paper = Hex(0xFFF7E8);
    public static readonly Color PaperShade = Hex(0xF1E6CF);
    public static readonly Color Blue = Hex(0x2F5BEA);
    public static readonly Color BlueDark = Hex(0x1C3BA8);
    public static readonly Color Red = Hex(0xF2484F);
    public static readonly Color Green = Hex(0x22B573);
    public static readonly Color Gold = Hex(0xFFC531);
    public static readonly Color Purple = Hex(0x8B5CF6);
    public static readonly Color Teal = Hex(0x14B8A6);
    /// <summary>
    /// Written out in components because Hex takes no alpha; 0.62 lets the scene show dimly
    /// through.
    /// </summary>
    public static readonly Color Shade = new(0.08f, 0.09f, 0.16f, 0.62f);
    public static readonly Color White = Color.white;

    public const float Title = 96f;
    public const float Heading = 64f;
    public const float Body = 44f;
    public const float Small = 34f;
    public const float Outline = 6f;

    /// <summary>
    /// Shifts each byte of 0xRRGGBB down, masks it and scales it to 0..1: 0xF2484F gives 242, 72
    /// and 79, so about 0.95, 0.28 and 0.31. Bits above the lowest 24 are ignored.
    /// </summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}

/// <summary>Squashes a button a little while it is held, so every press is felt.</summary>
public sealed class PressScale : Component
{
    public float pressedScale = 0.92f;
    /// <summary>
    /// Share of the remaining distance covered per second of unscaled time; higher is snappier.
    /// </summary>
    public float speed = 18f;
    [NonSerialized] private Selectable? _sel;
    /// <summary>
    /// The scale last written, not read back from the transform, so a change made to localScale
    /// elsewhere goes unnoticed here.
    /// </summary>
    [NonSerialized] private float _current = 1f;

    /// <summary>
    /// Looks on its own object, so PressScale has to sit beside the Button. Without a Selectable
    /// the target stays at 1 and nothing moves.
    /// </summary>
    protected override void Start() => _sel = GetComponent<Selectable>();

    protected override void Update()
    {
        // A button disabled while held counts as released and grows back to full size.
        var target = _sel is not null && _sel.isPressed && _sel.IsInteractable() ? pressedScale : 1f;
        // At rest the transform is left alone, which lets another animation scale the object
        // between presses.
        if (MathF.Abs(target - _current) < 0.001f) return;
        // At 60 frames a second the step is 18/60 = 0.3, so a press goes from 1 to 0.976 in its
        // first frame and then closes in on 0.92. The clamp keeps a frame longer than 1/18 s from
        // overshooting. Unscaled time keeps buttons responsive while game time is stopped.
        _current = Mathf.Lerp(_current, target, Mathf.Clamp01(Time.unscaledDeltaTime * speed));
        transform.localScale = new Vector3(_current, _current, 1f);
    }
}

/// <summary>Helpers that build the game's widgets in its own style.</summary>
public static class Kit
{
    public static RectTransform Rect(Transform parent, string name, Placement at) => UIBuilder.Rect(name, parent).Place(at);

    public static RectTransform Full(Transform parent, string name) => UIBuilder.Rect(name, parent).Fill();

    public static Image Box(Transform parent, string name, Color color, Placement at, float radius = 40f, bool outline = true)
    {
        var img = UIBuilder.Image(parent, name, color, ImageShape.RoundedRectangle, radius);
        img.rectTransform.Place(at);
        if (outline)
        {
            img.outlineColor = Palette.Ink;
            img.outlineWidth = Palette.Outline;
        }
        return img;
    }

    /// <summary>A full-screen dim layer that also swallows presses behind a dialog.</summary>
    public static Image Shade(Transform parent, string name = "Shade") => Backdrop(parent, name, Palette.Shade);

    /// <summary>
    /// A layer filling its parent that, in a window wider than the interface column, runs on to the
    /// window's edges too, so nothing of the world shows beside it.
    /// </summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var img = UIBuilder.Image(parent, name, color);
        img.rectTransform.Fill();
        img.coversWindow = true;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, Placement at,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = UIBuilder.Label(parent, name, text, fontSize, color, align);
        t.rectTransform.Place(at);
        t.bestFit = true;
        // The floor for shrinking must not exceed the requested size: a label asked for at 12 gets
        // a floor of 12, one at 44 gets 18.
        t.minFontSize = MathF.Min(fontSize, 18f);
        t.wrap = false;
        if (bold) t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>
    /// Sized by its parent instead of a Placement, with the inset kept free on each side. Wrapping
    /// is left as UIBuilder sets it, so a caller that needs a single line turns it off itself, as
    /// Card does.
    /// </summary>
    public static Text FillLabel(Transform parent, string name, string text, float fontSize, Color color, float inset = 0f)
    {
        var t = UIBuilder.Label(parent, name, text, fontSize, color);
        t.rectTransform.Fill(inset);
        t.bestFit = true;
        t.minFontSize = 16f;
        t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>An icon drawn at a placement, which gives its size.</summary>
    public static Image Icon(Transform parent, string name, Icon? icon, Color color, Placement at)
    {
        var img = UIBuilder.Icon(parent, name, icon, color, at.Width);
        img.rectTransform.Place(at);
        return img;
    }

    /// <summary>A chunky rounded button with an ink outline, a darker lip below and a label.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Placement at,
        Action? onClick = null, Icon? icon = IconShape.None, float fontSize = 0f)
    {
        // The root carries the Button and PressScale while lip, face, icon and label are its
        // children, so they shrink as one. They are created from back to front; adding the lip
        // after the face would draw it on top.
        var root = Rect(parent, name, at);
        var size = at.size;
        // Half the height gives fully round ends, up to a cap of 44: a button 60 high gets 30, one
        // 150 high gets 44 and keeps straight sides.
        var radius = MathF.Min(size.Y * 0.5f, 44f);
        var lip = UIBuilder.Image(root.transform, "Lip", Palette.Ink, ImageShape.RoundedRectangle, radius);
        lip.rectTransform.Fill();
        // Equal offsets at both corners move the lip down without resizing it, leaving a strip of
        // 10 units visible below the face.
        lip.rectTransform.offsetMax = new Vector2(0, -10f);
        lip.rectTransform.offsetMin = new Vector2(0, -10f);
        lip.raycastTarget = false;
        var face = UIBuilder.Image(root.transform, "Face", color, ImageShape.RoundedRectangle, radius);
        face.rectTransform.Fill();
        face.outlineColor = Palette.Ink;
        face.outlineWidth = Palette.Outline;
        var b = root.gameObject.AddComponent<Button>();
        // Only the face takes the state tints below; the lip keeps its ink colour.
        b.targetGraphic = face;
        var c = b.colors;
        c.pressedColor = new Color(0.82f, 0.82f, 0.85f);
        c.highlightedColor = new Color(1.04f, 1.04f, 1.04f);
        c.disabledColor = new Color(0.62f, 0.62f, 0.66f, 0.85f);
        b.colors = c;
        root.gameObject.AddComponent<PressScale>();
        // Zero means a size derived from the height, capped at 64: 110 high gives 46.2, while 160
        // high would give 67.2 and so gets 64.
        var fs = fontSize > 0 ? fontSize : MathF.Min(size.Y * 0.42f, 64f);
        var textLeft = 16f;
        if (icon != IconShape.None)
        {
            var ic = UIBuilder.Icon(root.transform, "Icon", icon, Color.white, size.Y * 0.56f);
            ic.rectTransform.Place(At.Left.Offset(size.Y * 0.22f, 0).Square(size.Y * 0.56f));
            ic.raycastTarget = false;
            // The icon ends at 0.22 + 0.56 = 0.78 of the height, so text starting at 0.85 clears
            // it. On a button 110 high the icon ends at 85.8 and the text starts at 93.5.
            textLeft = size.Y * 0.85f;
        }
        // An empty label creates no Label child, so code looking one up on an icon-only button
        // finds nothing.
        if (label.Length > 0)
        {
            var t = UIBuilder.Label(root.transform, "Label", label, fs, Color.white);
            t.rectTransform.Fill();
            t.rectTransform.offsetMin = new Vector2(textLeft, 6f);
            t.rectTransform.offsetMax = new Vector2(-16f, -6f);
            t.bestFit = true;
            t.minFontSize = 16f;
            t.wrap = false;
            t.fontStyle = FontStyle.Bold;
            t.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
            t.outlineWidth = 3f;
        }
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button (close, arrows, gear); its diameter is the placement's width.</summary>
    public static Button IconButton(Transform parent, string name, Icon icon, Color color, Placement at, Action? onClick = null)
    {
        var face = UIBuilder.Image(parent, name, color, ImageShape.Circle);
        var size = at.size.X;
        // Squared to the width so that the circle stays round; the placement's height is ignored.
        face.rectTransform.Place(at.Square(size));
        face.outlineColor = Palette.Ink;
        face.outlineWidth = Palette.Outline;
        var ic = UIBuilder.Icon(face.transform, "Icon", icon, Color.white, size * 0.55f);
        ic.rectTransform.Place(At.Centre.Square(size * 0.55f));
        ic.raycastTarget = false;
        var b = face.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        face.gameObject.AddComponent<PressScale>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A progress bar: ink-outlined track with a coloured fill.</summary>
    public static Slider Bar(Transform parent, string name, Placement at, Color fill, float max = 1f)
    {
        var rt = Rect(parent, name, at);
        var size = at.size;
        var track = UIBuilder.Image(rt.transform, "Background", Palette.PaperShade, ImageShape.RoundedRectangle, size.Y * 0.5f);
        track.rectTransform.Fill();
        track.outlineColor = Palette.Ink;
        track.outlineWidth = 5f;
        track.raycastTarget = false;
        var area = UIBuilder.Rect("Fill Area", rt.transform).Fill(8f);
        // The fill area is inset by 8 on each side, so the fill is 16 lower than the track and
        // needs its own radius: a bar 56 high has a track radius of 28 and a fill radius of 20.
        var f = UIBuilder.Image(area.transform, "Fill", fill, ImageShape.RoundedRectangle, (size.Y - 16f) * 0.5f);
        f.rectTransform.Stretch();
        f.raycastTarget = false;
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = f.rectTransform;
        // The bar only displays progress; the player can't drag it.
        s.interactable = false;
        s.minValue = 0f;
        s.maxValue = max;
        // The range is set before the value, and the bar starts empty without raising a change
        // event.
        s.SetValueWithoutNotify(0f);
        return s;
    }

    /// <summary>A counter pill: icon on the left, rolling number on the right.</summary>
    public static Text Counter(Transform parent, string name, Icon icon, Color iconColor, Placement at)
    {
        var size = at.size;
        var pill = Box(parent, name, Palette.Paper, at, size.Y * 0.5f);
        var ic = UIBuilder.Icon(pill.transform, "Icon", icon, iconColor, size.Y * 1.05f);
        // The icon is slightly taller than the pill and hangs a quarter of its height over the
        // left edge, so it ends at 0.8 of the height.
        ic.rectTransform.Place(At.Left.Offset(-size.Y * 0.25f, 0).Square(size.Y * 1.05f));
        ic.outlineColor = Palette.Ink;
        ic.raycastTarget = false;
        // The caption's left edge works out at the height plus 4. In a pill of 200 by 80 it spans
        // 84 to 174 and the icon ends at 64. The pill must be wider than its height plus 30, or no
        // room is left for the number.
        var t = Label(pill.transform, "Caption", "0", size.Y * 0.62f, Palette.Ink, At.Right.Offset(-26f, 0).Size(size.X - size.Y - 30f, size.Y - 12f), TextAnchor.MiddleRight);
        return t;
    }

    /// <summary>A paper card with an ink outline and a title ribbon.</summary>
    public static (Image card, Text title) Card(Transform parent, string name, string title, Placement at, Color ribbon)
    {
        var card = Box(parent, name, Palette.Paper, at, 56f);
        // The ribbon rises 60 above the card and covers its top 90, so content has to start below
        // that. Its width leaves 40 free on each side until it reaches 760: a card 900 wide gets
        // 760, one 600 wide gets 520.
        var rib = Box(card.transform, "Ribbon", ribbon, At.Top.Offset(0, 60f).Size(MathF.Min(at.size.X - 80f, 760f), 150f), 50f);
        var t = FillLabel(rib.transform, "Title", title, Palette.Title * 0.8f, Color.white, 18f);
        t.wrap = false;
        t.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        t.outlineWidth = 4f;
        return (card, t);
    }

    // ---- positional forms (anchor, position, size), for the settings pages that still place their widgets this way ----

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size) => Rect(parent, name, new Placement(anchor, pos, size));

    public static Image Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size, float radius = 40f, bool outline = true) =>
        Box(parent, name, color, new Placement(anchor, pos, size), radius, outline);

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true) => Label(parent, name, text, size, color, new Placement(anchor, pos, box), align, bold);

    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        Action? onClick = null, Icon? icon = IconShape.None, float fontSize = 0f) => Button(parent, name, label, color, new Placement(anchor, pos, size), onClick, icon, fontSize);

    public static Button IconButton(Transform parent, string name, Icon icon, Color color, Vector2 anchor, Vector2 pos, float size, Action? onClick = null) =>
        IconButton(parent, name, icon, color, new Placement(anchor, pos, new Vector2(size, size)), onClick);

    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, float max = 1f) =>
        Bar(parent, name, new Placement(anchor, pos, size), fill, max);

    public static Text Counter(Transform parent, string name, Icon icon, Color iconColor, Vector2 anchor, Vector2 pos, Vector2 size) =>
        Counter(parent, name, icon, iconColor, new Placement(anchor, pos, size));

    public static (Image card, Text title) Card(Transform parent, string name, string title, Vector2 anchor, Vector2 pos, Vector2 size, Color ribbon) =>
        Card(parent, name, title, new Placement(anchor, pos, size), ribbon);

    /// <summary>
    /// Does nothing for a null object, one that tests false, or one already in the wanted state, so
    /// repeated calls don't switch it again. The comparison uses the object's own flag, which can
    /// be on while a parent is hidden.
    /// </summary>
    public static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Switches the whole GameObject that holds the component, not the component alone.
    /// </summary>
    public static void SetActive(Component? c, bool on)
    {
        if (c is not null && c) SetActive(c.gameObject, on);
    }
}
