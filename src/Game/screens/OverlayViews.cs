/*
 * Builds the overlay objects from code and holds the small components that keep them, the ink bars
 * and the cart hint up to date. The builders create the widgets once and hand them to a view
 * component. From then on each view polls its source every frame (the loader's bar, the transition
 * manager, the current sponsor break, an ink bar or the cart) and redraws from it, so nothing has
 * to notify a view of a change.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>The overlays above every screen: the sponsor break and the curtain (the developer panel between them); and the preloader.</summary>
public static class OverlayViews
{

    /// <summary>Overlays of the game scene.</summary>
    public static void BuildGameOverlay(UIManager ui)
    {
        var canvas = UIBuilder.Canvas("Overlay", 100);
        // The order of these three calls is the stacking order: later siblings draw over earlier
        // ones, so the sponsor break covers the developer panel and the curtain.
        BuildCurtain(canvas.transform);
        ui.AddPanel<DeveloperPanel>(canvas.transform);
        BuildSponsorBreak(canvas.transform);
    }

    /// <summary>The preloader: the game's name on paper and a filling bar.</summary>
    public static void BuildPreloader(ProgressBar? bar)
    {
        var canvas = UIBuilder.Canvas("PreloaderCanvas", 10);
        var bg = Kit.Backdrop(canvas.transform, "Background", Palette.BlueDark);
        Logo(bg.transform, new Vector2(0, 220));
        var slider = Kit.Bar(bg.transform, "Bar", At.Bottom.Offset(0, 360).Size(720, 70), Palette.Gold);
        var label = Kit.Label(bg.transform, "Loading", "Preloader/loading", Palette.Body, Color.white, At.Bottom.Offset(0, 250).Size(600, 70));
        var view = bg.gameObject.AddComponent<PreloaderView>();
        view.bar = bar;
        view.slider = slider;
        view.label = label;
        // The preloader gets a sponsor break of its own, on a separate canvas, because the game
        // scene's overlay is built by another method.
        BuildSponsorBreak(UIBuilder.Canvas("Overlay", 100).transform);
    }

    /// <summary>
    /// Shared by the preloader and the curtain. The tagline hangs on the parent, not on the card,
    /// so it stays level while the card is tilted by 3 degrees; it sits 240 below the given
    /// position, at y -20 for the preloader's 220.
    /// </summary>
    private static void Logo(Transform parent, Vector2 pos)
    {
        var card = Kit.Box(parent, "Logo", Palette.Paper, At.Centre.Offset(pos).Size(860, 320), radius: 70);
        card.transform.localEulerAngles = new Vector3(0, 0, 3);
        var t = Kit.FillLabel(card.transform, "Title", "INKBRAWL", fontSize: 170, Palette.Blue, inset: 30);
        t.outlineColor = Palette.Ink;
        t.outlineWidth = 8;
        var sub = Kit.Label(parent, "Tagline", "Preloader/tagline", Palette.Body, Color.white, At.Centre.Offset(pos + new Vector2(0, -240)).Size(840, 70));
        sub.outlineColor = new Color(0, 0, 0, 0.3f);
        sub.outlineWidth = 3;
    }

    /// <summary>
    /// Each half is anchored to its own half of the layer with its pivot on the middle line, so an
    /// anchored position of zero means closed. CurtainView relies on this when it slides the halves
    /// apart.
    /// </summary>
    private static void BuildCurtain(Transform root)
    {
        var layer = Kit.Full(root, "Curtain");
        var top = UIBuilder.Image(layer.transform, "Top", Palette.BlueDark);
        top.rectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 1));
        top.rectTransform.pivot = new Vector2(0.5f, 0f);
        top.rectTransform.sizeDelta = Vector2.Zero;
        top.coversWindow = true;
        var bottom = UIBuilder.Image(layer.transform, "Bottom", Palette.BlueDark);
        bottom.rectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        bottom.rectTransform.pivot = new Vector2(0.5f, 1f);
        bottom.rectTransform.sizeDelta = Vector2.Zero;
        bottom.coversWindow = true;
        // The logo is two sibling objects, card and tagline; the holder lets the view switch both
        // at once.
        var logo = Kit.Rect(layer.transform, "LogoHolder", At.Centre.Size(900, 400));
        Logo(logo.transform, Vector2.Zero);
        var view = layer.gameObject.AddComponent<CurtainView>();
        view.top = top.rectTransform;
        view.bottom = bottom.rectTransform;
        view.logo = logo.gameObject;
    }

    private static void BuildSponsorBreak(Transform root)
    {
        var layer = Kit.Full(root, "SponsorBreak");
        var bg = Kit.Backdrop(layer.transform, "Background", Palette.Hex(0x111427));
        var (card, title) = Kit.Card(layer.transform, "Card", "Break/sponsor", At.Centre.Offset(0, 60).Size(900, 1000), Palette.Purple);
        var ring = UIBuilder.Image(card.transform, "Ring", Palette.PaperShade, ImageShape.Circle);
        ring.rectTransform.Place(At.Top.Offset(0, -170).Square(380));
        ring.outlineColor = Palette.Ink;
        ring.outlineWidth = Palette.Outline;
        var fill = UIBuilder.Image(ring.transform, "Fill", Palette.Gold, ImageShape.Circle);
        fill.rectTransform.Fill(18);
        fill.fillMethod = FillMethod.Radial360;
        var count = Kit.FillLabel(ring.transform, "Seconds", "3", fontSize: 160, Palette.Ink, inset: 80);
        var note = Kit.Label(card.transform, "Note", "", Palette.Body, Palette.Ink, At.Top.Offset(0, -620).Size(800, 70));
        var close = Kit.Button(card.transform, "Close", "Common/close", Palette.Red, At.Bottom.Offset(0, 60).Size(400, 130), null, IconShape.Cross, fontSize: 56);
        // The view sits on the layer, which stays active, and toggles only the backdrop and card
        // listed in its content. Were the layer itself hidden, LateUpdate would stop and the next
        // break would go unnoticed.
        var view = layer.gameObject.AddComponent<SponsorBreakView>();
        view.content = new[] { bg.gameObject, card.gameObject };
        view.fill = fill;
        view.seconds = count;
        view.note = note;
        view.title = title;
        // Hooked up here because the button is created before the view whose method it calls.
        close.onClick.AddListener(view.CloseBreak);
    }
}

/// <summary>Fills the preloader bar from the loader's progress.</summary>
public sealed class PreloaderView : Component
{
    public ProgressBar? bar;
    public Slider? slider;
    public Text? label;

    protected override void Update()
    {
        // Without a bar the progress reads as 0. The percentage below is cut, not rounded: 0.999
        // shows 99%, so 100% appears only when loading is complete.
        var v = bar?.normalizedValue ?? 0f;
        slider?.SetValueWithoutNotify(v);
        if (label is not null) label.text = Localization.Get("Preloader/progress", "Loading {0}%", (int)(v * 100));
    }
}

/// <summary>Draws the curtain from its animation state: two halves that close over the middle.</summary>
public sealed class CurtainView : Component
{
    public RectTransform? top, bottom;
    public GameObject? logo;

    protected override void LateUpdate()
    {
        var tm = TransitionManager.Instance;
        // Cover runs from 0 (open) to 1 (closed), and counts as open when there is no manager, no
        // visible curtain or no animator.
        var cover = tm is not null && tm.IsCurtainVisible ? tm.animator?.cover ?? 0f : 0f;
        var show = cover > 0.001f;
        // An open curtain is out of sight: nothing to place (and no layout to ask for) until it closes in.
        if (show)
        {
            // Eases out, so the halves rush in and slow down near the middle. At cover 0.5 this
            // gives 0.75; with a half height of 960 each half is then 240 from closed.
            var eased = 1f - (1f - cover) * (1f - cover);
            var h = (top?.parentRect?.rect.height ?? 1920f) * 0.5f;
            if (top is not null) top.anchoredPosition = new Vector2(0, h * (1f - eased));
            if (bottom is not null) bottom.anchoredPosition = new Vector2(0, -h * (1f - eased));
        }
        Kit.SetActive(top, show);
        Kit.SetActive(bottom, show);
        // The logo waits until the halves nearly meet: at cover 0.85 the eased value is 0.9775,
        // about 22 units from closed when the half height is 960.
        Kit.SetActive(logo, cover > 0.85f);
    }
}

/// <summary>The sponsor break on screen: countdown ring, seconds left and a close button.</summary>
public sealed class SponsorBreakView : Component
{
    public GameObject[] content = Array.Empty<GameObject>();
    public Image? fill;
    public Text? seconds, note, title;

    protected override void LateUpdate()
    {
        var b = ZephrinService.Instance.CurrentBreak;
        var open = b is { IsOpen: true };
        // Runs before the early return, so the content is also hidden once the break has ended.
        // Past that return the break is known to exist, which the null-forgiving marks below
        // depend on.
        foreach (var c in content) Kit.SetActive(c, open);
        if (!open) return;
        // The ring drains as the break advances: at Progress 0.25 it is three quarters full.
        if (fill is not null) fill.fillAmount = 1f - b!.Progress;
        if (seconds is not null) seconds.text = b!.SecondsLeft.ToString(CultureInfo.InvariantCulture);
        // A rewarded video changes its note when Remaining reaches 0; other kinds keep one text
        // throughout.
        if (note is not null)
            note.text = b!.Kind == SponsorBreak.Kinds.RewardedVideo
                ? b.Remaining > 0 ? Localization.Get("Break/watch", "Watch to the end for your reward") : Localization.Get("Break/earned", "Reward earned!")
                : Localization.Get("Break/soon", "The game goes on in a moment");
        if (title is not null) title.text = b!.Kind == SponsorBreak.Kinds.RewardedVideo ? Localization.Get("Break/reward", "REWARD VIDEO") : Localization.Get("Break/sponsor", "SPONSOR BREAK");
    }

    /// <summary>
    /// Does nothing when there is no current break.
    /// </summary>
    public void CloseBreak() => ZephrinService.Instance.CurrentBreak?.Close();
}

/// <summary>Draws one ink pot of the drawing screen from its bar state: a drop and a filling tube.</summary>
public sealed class InkBarView : Component
{
    public InkBar? bar;
    public RectTransform? tube;
    public Image? fill;
    public float minWidth = 240f, maxWidth = 820f;

    protected override void LateUpdate()
    {
        if (bar is null || tube is null || fill is null) return;
        // A width of zero or less counts as not set and becomes 400; the result is then held
        // between the limits, so 100 becomes 240.
        var w = Mathf.Clamp(bar.width <= 0 ? 400f : bar.width, minWidth, maxWidth);
        // Differences of up to half a unit are ignored, which spares the tube needless resizing.
        if (MathF.Abs(tube.sizeDelta.X - w) > 0.5f) tube.sizeDelta = new Vector2(w, tube.sizeDelta.Y);
        var span = bar.maxValue - bar.minValue;
        // An empty or inverted range draws an empty tube instead of dividing by zero. With a range
        // of 0 to 200, a value of 40 gives 0.2 and is drawn red; exactly 0.25 is still blue.
        var k = span <= 0 ? 0f : Mathf.Clamp01((bar.value - bar.minValue) / span);
        fill.fillAmount = k;
        fill.color = k < 0.25f ? Palette.Red : Palette.Blue;
    }
}

/// <summary>Keeps the drawing hint over the player's cart, wherever the level puts it.</summary>
public sealed class CartPointer : Component
{
    public Text? label;
    public float above = 1.6f;

    protected override void LateUpdate()
    {
        var draw = GameController.Instance?.drawSystem;
        var cart = draw?.cart;
        if (draw is null || cart is null || !cart) return;
        var size = EngineHost.RequireCurrent().Input.ScreenSize;
        // Takes a point above the cart in world space to screen pixels; the parent then turns it
        // into its own local space, where the widget is placed.
        var px = draw.screen.ToScreen(cart.transform.position + new Vector3(0, above, 0), size);
        if (GetComponent<RectTransform>() is not { parentRect: { } parent } rt) return;
        var local = parent.ScreenToLocal(px);
        var r = parent.rect;
        // Keep the label on screen even when the cart sits near an edge.
        var half = label is not null ? label.rectTransform.sizeDelta.X * 0.5f : 0f;
        // Only the label is held inside the edges, while the pointer itself stays on the cart.
        // With a parent from -540 to 540 and a label 600 wide, x may run from -220 to 220; a cart
        // at -400 gives -220, so the label shifts 180 to the right of the pointer.
        var x = Mathf.Clamp(local.X, r.xMin + half + 20f, r.xMax - half - 20f);
        if (label is not null) label.rectTransform.anchoredPosition = new Vector2(x - local.X, 150f);
        // Subtracting the rectangle's minimum makes the position a distance from the parent's
        // lower left corner.
        rt.anchoredPosition = new Vector2(local.X - r.xMin, local.Y - r.yMin);
    }
}
