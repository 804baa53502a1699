/*
 * Lays out the Shop tab in Build, which also adds one ShopItem per catalogue entry and points the
 * manager's content at them, so Build has to run before ShopManager.Init collects its items.
 * Widgets come later: DressPage gives a page its previews and buttons once, when it is first
 * opened with the panel visible. A buy tap goes through Buy to ShopItem.TryToUnlock, whose manager
 * raises ItemSelected and then ItemBought; the listeners set up in Start redraw the cart and play
 * the card's effects. LateUpdate restores the new-item card once it closes.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// The Shop tab: the player's cart wearing the current skins, a tab per kind of item and a grid of
/// cards. Each card draws its item on a small cart or rider and offers it for coins, as owned or
/// as selected. The cards are the shop's items (<see cref="ShopItem"/>).
/// </summary>
public sealed class ShopPanel : TabPanel
{
    public override string LayerName => "ShopLayer";
    public override string? TabName => "TabShop";
    public override string TabLabel => "Tabs/shop";
    public override Icon TabIcon => IconShape.Cart;
    public override int TabOrder => -2;

    public static readonly string[] KindLabels = { "HATS", "RIDERS", "WHEELS", "BALLS", "FLAGS" };
    /// <summary>
    /// Captions in the order of ShopCatalogue.Kinds, as are KindLabels, pages and kindTabs: one
    /// number addresses all of them, so a new or moved kind must change in every one.
    /// </summary>
    private static readonly string[] KindKeys = { "Shop/hats", "Shop/riders", "Shop/wheels", "Shop/balls", "Shop/flags" };
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);
    private static readonly Vector2 CellSize = new(290, 310);

    public ShopManager? shop;
    public SkinPreview? hero;
    /// <summary>
    /// Filled by Page in kind order; the position in this list is the kind's number.
    /// </summary>
    public List<GameObject> pages = new();
    public List<Image> kindTabs = new();
    public int kind;

    [NonSerialized] private ShopCatalogue _catalogue = new();
    /// <summary>
    /// Built at the first purchase and then reused. While it is active the overlay's plain icon is
    /// hidden, and LateUpdate reads that state to know it has an icon to restore.
    /// </summary>
    [NonSerialized] private SkinPreview? _overlayPreview;
    /// <summary>
    /// Numbers of the pages whose cards already have widgets; without it a second visit would stack
    /// another set on each card.
    /// </summary>
    [NonSerialized] private readonly HashSet<int> _dressed = new();

    /// <summary>Builds the shop layer under <paramref name="canvas"/> and hands its cards to the shop.</summary>
    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Backdrop(canvas, LayerName, new Color(0.13f, 0.16f, 0.3f, 0.97f));
        shop = GameController.Instance?.shopManager;
        _catalogue = ShopCatalogue.Load();

        var (card, _) = Kit.Card(layer.transform, "Card", "Shop/title", At.Anchor(Mid).Offset(0, 10).Size(1000, 1360), Palette.Purple);
        var stage = Kit.Box(card.transform, "Stage", Palette.PaperShade, At.Top.Offset(0, -100).Size(900, 300), radius: 40, outline: false);
        stage.raycastTarget = false;
        var podium = UIBuilder.Image(stage.transform, "Podium", new Color(0.08f, 0.09f, 0.16f, 0.12f), ImageShape.Circle);
        podium.rectTransform.Place(Bottom, new Vector2(0, 14), new Vector2(420, 50));
        podium.raycastTarget = false;
        hero = SkinPreview.Build(stage.transform, "Cart", new Vector2(0, 10), new Vector2(400, 300), false, _catalogue);
        // Joining the manager's characters lets UpdateItems trigger a random clap, cheer or wave
        // on this cart.
        shop?.characters.Add(hero.AddCheers());

        var tabs = Kit.Rect(card.transform, "Kinds", At.Top.Offset(0, -420).Size(940, 96));
        for (var k = 0; k < KindLabels.Length; k++)
        {
            // The lambda needs its own copy: sharing k, every tab would call ShowKind(5) after the
            // loop, which clamps to 4 and opens the flags.
            var index = k;
            // Five tabs of 176 at steps of 190 end at 4 * 190 + 176 = 936, just inside the 940
            // wide row.
            var b = Kit.Button(tabs.transform, "Kind" + KindLabels[k], KindKeys[k], Palette.Blue, At.Left.Offset(k * 190f, 0).Size(176, 90), () => ShowKind(index), IconShape.None, fontSize: 34);
            // ShowKind tints the button's "Face" child, so that child must exist under this name.
            kindTabs.Add(b.transform.Find("Face")!.gameObject.GetComponent<Image>()!);
        }

        var pagesRoot = Kit.Rect(card.transform, "Pages", At.Top.Offset(0, -530).Size(940, 640));
        var grids = new Transform[ShopCatalogue.Kinds.Length];
        for (var k = 0; k < grids.Length; k++) grids[k] = Page(pagesRoot.transform, ShopCatalogue.Kinds[k].ToString());
        // One walk over the catalogue: each entry works out its colours.
        foreach (var e in _catalogue.Entries()) Card(grids[Array.IndexOf(ShopCatalogue.Kinds, e.type)], e);
        // Init searches below content, inactive pages included. Left unset, it would search the
        // manager's own transform and, finding nothing there, generate bare items that have no
        // cards.
        if (shop is not null) shop.content = pagesRoot.transform;

        var rv = Kit.Button(card.transform, "RvCoins", "+0", Palette.Green, At.Bottom.Offset(0, 40).Size(520, 120), () => ui.ExtraCoinRV(1), IconShape.Play, fontSize: 56);
        rv.gameObject.AddComponent<RVButton>().btn = rv;
        ui.shop_RvButton = rv.gameObject;
        ui.shop_RvButtonCaption = rv.transform.Find("Label")?.gameObject.GetComponent<Text>();
        var burst = Kit.Rect(card.transform, "CoinsBurst", At.Bottom.Offset(0, 100).Square(10));
        ui.shop_coinsRVPS = burst.gameObject.AddComponent<UIParticlePlayer>();
        ui.shopObject = new GameObject("ShopObject");
        ui.shopObject.SetActive(false);

        layer.gameObject.SetActive(false);
        // ShowKind dresses a page only while the panel is shown, so this picks the first page and
        // tab and leaves the widgets to Show.
        ShowKind(0);
        return layer.gameObject;
    }

    /// <summary>A scrolling grid of three cards a row; returns the grid that holds them.</summary>
    private Transform Page(Transform parent, string name)
    {
        var view = UIBuilder.Image(parent, name, new Color(0.08f, 0.09f, 0.16f, 0.06f), ImageShape.RoundedRectangle, 30);
        view.rectTransform.Fill();
        var viewport = UIBuilder.Rect("Viewport", view.transform).Fill(6);
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIBuilder.Rect("Content", viewport.transform);
        // Anchored and pivoted at the top edge, the content grows downwards as the fitter adds
        // height; the zero sizeDelta keeps it as wide as the viewport.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        content.gameObject.AddComponent<ContentSizeFitter>();
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 290, two gaps of 16 and 12 of padding on both sides make 926, against a
        // viewport of 940 - 2 * 6 = 928. A wider cell would be cut by the mask.
        grid.cellSize = CellSize;
        grid.cellSpacing = new Vector2(16, 16);
        grid.columns = 3;
        grid.padding = new RectPadding(12);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.vertical = true;
        sr.horizontal = false;
        pages.Add(view.gameObject);
        return content.transform;
    }

    /// <summary>One item's card, bare: the shop needs the item at once, the widgets only when its page is first shown.</summary>
    private void Card(Transform grid, ShopCatalogue.Entry e)
    {
        var card = Kit.Box(grid, $"{e.type}_{e.index}", Palette.Paper, At.Anchor(Mid).Size(CellSize), radius: 30);
        // Fill marks only item 0 as unlocked; what the player owns is read from the save record by
        // ShopItem.Init.
        ShopManager.Fill(card.gameObject.AddComponent<ShopItem>(), e);
    }

    /// <summary>Builds the widgets of every card on a page that has none yet.</summary>
    private void DressPage(int k)
    {
        if (k < 0 || k >= pages.Count || _dressed.Contains(k)) return;
        _dressed.Add(k);
        // Inactive objects are included because ShowKind dresses a page before activating it.
        foreach (var item in pages[k].GetComponentsInChildren<ShopItem>(true))
        {
            Dress(item);
            // Must follow Dress: Init writes the price, its colour and the button states into the
            // widgets Dress has just assigned.
            item.Init();
        }
    }

    /// <summary>A card's picture, and the buy button (locked), the select button (owned) or the selected mark.</summary>
    private void Dress(ShopItem item)
    {
        var card = item.transform;
        var riderOnly = item.type is SkinSet.Types.hat or SkinSet.Types.character;
        var preview = SkinPreview.Build(card, "Preview", new Vector2(0, 45), new Vector2(250, 190), riderOnly, _catalogue);
        // Starts from the default look rather than the player's, so the card changes only its own
        // kind.
        preview.Apply(default(SkinPreview.Look).With(item.type, item.index));

        // Three groups share the card's area. Locked and Owned exclude each other, while Selected
        // is added on top of Owned, its mark placed exactly over the Select button.
        var locked = Kit.Rect(card, "Locked", At.Anchor(Mid).Size(CellSize));
        var dim = UIBuilder.Image(locked.transform, "Dim", new Color(1f, 0.97f, 0.91f, 0.38f), ImageShape.RoundedRectangle, 30);
        dim.rectTransform.Fill(6);
        dim.raycastTarget = false;
        var lockIcon = UIBuilder.Icon(locked.transform, "Lock", IconShape.Lock, Palette.InkSoft, 54);
        lockIcon.rectTransform.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(54, 54));
        lockIcon.raycastTarget = false;
        var buy = Kit.Button(locked.transform, "Buy", "", Palette.InkSoft, At.Bottom.Offset(0, 16).Size(250, 80), () => Buy(item));
        var coin = UIBuilder.Icon(buy.transform, "Coin", IconShape.Coin, Palette.Gold, 54);
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(54, 54));
        coin.outlineColor = Palette.Ink;
        coin.raycastTarget = false;
        var price = Kit.Label(buy.transform, "Price", item.price.ToString(CultureInfo.InvariantCulture), fontSize: 44, Color.white, At.Right.Offset(-22, 0).Size(160, 64), TextAnchor.MiddleRight);
        price.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        price.outlineWidth = 3f;

        var owned = Kit.Rect(card, "Owned", At.Anchor(Mid).Size(CellSize));
        Kit.Button(owned.transform, "Select", "Shop/owned", Palette.Blue, At.Bottom.Offset(0, 16).Size(250, 80), item.SetSkin, IconShape.None, fontSize: 40);

        var selected = Kit.Rect(card, "Selected", At.Anchor(Mid).Size(CellSize));
        var frame = UIBuilder.Image(selected.transform, "Frame", Color.clear, ImageShape.RoundedRectangle, 34);
        frame.rectTransform.Fill(-6);
        frame.outlineColor = Palette.Gold;
        frame.outlineWidth = 10f;
        frame.raycastTarget = false;
        var mark = Kit.Box(selected.transform, "Mark", Palette.Green, At.Bottom.Offset(0, 16).Size(250, 80), radius: 40);
        var check = UIBuilder.Icon(mark.transform, "Check", IconShape.Check, Color.white, 48);
        check.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        check.raycastTarget = false;
        var sel = Kit.Label(mark.transform, "Text", "Shop/selected", fontSize: 36, Color.white, At.Right.Offset(-12, 0).Size(188, 76), TextAnchor.MiddleRight);
        sel.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        sel.outlineWidth = 3f;

        item.priceCaption = price;
        // The whole group is handed over, so the dimming and the lock vanish together with the buy
        // button.
        item.btnDisabled = locked.gameObject;
        item.btnActive = owned.gameObject;
        item.checkSelected = selected.gameObject;
    }

    protected override void Start()
    {
        if (shop is null) return;
        shop.ItemBought.Listen(OnBought, this);
        // A purchase selects before it reports the buy, so the cart is told of the new skin before
        // OnBought runs.
        shop.ItemSelected.Listen(_ => ShowCurrentLook(), this);
        AttachTicker();
    }

    public override void Show()
    {
        // Has to come before UpdateItems, which skips characters that are not active in the
        // hierarchy; the cart would not cheer otherwise.
        Kit.SetActive(root, true);
        Kit.SetActive(ui.shopObject, true);
        Kit.SetActive(ui.DrawLayer, false);
        ui.Top?.ShowIfEarned();
        // The current kind may have been chosen while the panel was hidden, when ShowKind builds
        // no widgets.
        DressPage(kind);
        ShowCurrentLook();
        shop?.UpdateItems();
        UIManager.Screen("shop");
    }

    /// <summary>Shows one kind's grid and lights its tab.</summary>
    public void ShowKind(int k)
    {
        // Out-of-range numbers go to the nearest page: -1 gives 0 and 7 gives 4. Math.Clamp throws
        // if its maximum is below its minimum, so at least one page must exist.
        kind = Math.Clamp(k, 0, pages.Count - 1);
        if (IsShown) DressPage(kind);
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == kind);
        for (var i = 0; i < kindTabs.Count; i++) kindTabs[i].color = i == kind ? Palette.Gold : Palette.Blue;
    }

    private void ShowCurrentLook()
    {
        // Reads the selection from the save record, so a change has to be stored there before this
        // is called.
        if (GameController.Instance is { } gc) hero?.Apply(SkinPreview.Look.Of(gc.loadedData));
    }

    private void Buy(ShopItem item)
    {
        // A refused purchase goes through the not-enough-money path; the card only shakes.
        if (!item.TryToUnlock()) item.transform.DOShakePosition(0.35f, 14f, 18);
    }

    private void OnBought(ShopItem item)
    {
        var t = item.transform;
        // Completes a shake or punch still running, so the card is back in place and the new punch
        // starts from scale one.
        t.DOKill(true);
        t.localScale = Vector3.One;
        t.DOPunchScale(new Vector3(0.18f, 0.18f, 0f), 0.5f, 6).SetUpdate(true);
        // Found again by name on later purchases; it must match the name given below.
        var burst = t.Find("Burst")?.gameObject.GetComponent<UIParticlePlayer>();
        if (burst is null)
        {
            var rt = Kit.Rect(t, "Burst", At.Anchor(Mid).Offset(0, 40).Square(10));
            burst = rt.gameObject.AddComponent<UIParticlePlayer>();
            burst.shape = IconShape.Star;
            burst.count = 10;
            burst.spread = 220f;
        }
        burst.PlayPS();
        // TryToUnlock raises ItemBought before it calls ShowNewItemOverlay, so the preview is
        // prepared ahead of that call.
        ShowOnNewItemCard();
    }

    /// <summary>The new-item card shows the bought item on the cart instead of a plain icon.</summary>
    private void ShowOnNewItemCard()
    {
        var overlay = ui.NewItem?.shop_newItemOverlay;
        if (overlay is null) return;
        if (_overlayPreview is null || !_overlayPreview)
        {
            _overlayPreview = SkinPreview.Build(overlay.transform, "ItemPreview", new Vector2(0, -10), new Vector2(300, 230), false, _catalogue);
        }
        Kit.SetActive(ui.NewItem?.shop_newItemOverlay_icon, false);
        _overlayPreview.gameObject.SetActive(true);
        // The bought item is already the stored selection here, so the player's look includes it.
        if (GameController.Instance is { } gc) _overlayPreview.Apply(SkinPreview.Look.Of(gc.loadedData));
    }

    protected override void LateUpdate()
    {
        // Once the card closes it gives its plain icon back for whoever shows it next (the chest room).
        if (_overlayPreview is null || !_overlayPreview || !_overlayPreview.gameObject.activeSelf) return;
        // A missing overlay counts as closed and falls through to the restore.
        if (ui.NewItem?.shop_newItemOverlay is { activeSelf: true }) return;
        // Switching the preview off also ends the check above, so the icon is restored once per
        // closing and not every frame.
        _overlayPreview.gameObject.SetActive(false);
        Kit.SetActive(ui.NewItem?.shop_newItemOverlay_icon, true);
    }

    /// <summary>A red badge on the Shop tab with the number of items the player can afford.</summary>
    private void AttachTicker()
    {
        if (shop is null) return;
        var tab = ui.Tabs?.Find("TabShop");
        if (tab is null) return;
        var badge = UIBuilder.Image(tab.transform, "Ticker", Palette.Red, ImageShape.Circle);
        badge.rectTransform.Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(66, 66));
        badge.outlineColor = Palette.Ink;
        badge.outlineWidth = 5f;
        badge.raycastTarget = false;
        // UpdateTicker shows or hides the label's parent, so the label must sit directly under the
        // badge for it to disappear at zero.
        shop.ticker = Kit.FillLabel(badge.transform, "Count", "0", fontSize: 36, Color.white, inset: 8);
        // Replaces the placeholder "0" at once instead of waiting for the next change of coins.
        shop.UpdateTicker();
    }
}
