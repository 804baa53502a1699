/*
 * Builds the widgets for choosing what to place on the base and turns their clicks into
 * TileManager calls; the grid itself is never touched here. Build creates the whole layer once,
 * hidden, and Row fills the inventory card with two rows of buttons whose values, icons and prices
 * TileManager writes later. A pick sets the tile to build and then enters build mode, after which
 * TileManager slides the card and the buttons in and out.
 */
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>
/// The base's screen over the base camera: the build button, the inventory of the offered
/// building and the decks, and the cancel button while placing. No tab of its own: the fight
/// tab's second press opens it.
/// </summary>
public sealed class BasePanel : TabPanel
{
    public override string LayerName => "BaseLayer";
    public override Icon TabIcon => IconShape.Home;

    public Button? buildButton;
    public Button? cancelButton;
    public RectTransform? inv;
    public Text? invCaption;
    public BaseBuildButton[] invButtons = Array.Empty<BaseBuildButton>();
    public BaseBuildButton[] deckButtons = Array.Empty<BaseBuildButton>();

    private static readonly Color ButtonColour = new(0.86f, 0.9f, 1f);

    /// <summary>
    /// Looked up again at each use, so the click handlers made in Build may be wired before a
    /// manager exists; while there is none, a click does nothing.
    /// </summary>
    private static TileManager? Manager => GameController.Instance?.baseManager;

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, LayerName);
        var title = Kit.Box(layer.transform, "Title", Palette.BlueDark, At.Top.Offset(0, -250).Size(420, 110), radius: 50);
        title.raycastTarget = false;
        Kit.FillLabel(title.transform, "Text", "Base/title", fontSize: 56f, Color.white, inset: 12f).raycastTarget = false;

        // Shares its place with the cancel button below, so only one of the two should be active
        // at rest; cancel therefore starts hidden and ToggleBuildMode swaps them.
        buildButton = Kit.Button(layer.transform, "Build", "Base/build", Palette.Green, At.Bottom.Offset(0, 330).Size(420, 140), () => Manager?.ToggleInventory(true), IconShape.Plus);
        cancelButton = Kit.Button(layer.transform, "Cancel", "Common/cancel", Palette.Red, At.Bottom.Offset(0, 330).Size(420, 140), () => Manager?.ToggleBuildMode(false), IconShape.Cross);
        cancelButton.gameObject.SetActive(false);

        var card = Kit.Box(layer.transform, "Inventory", Palette.Paper, At.Bottom.Offset(0, 560).Size(960, 620), radius: 50);
        inv = card.rectTransform;
        invCaption = Kit.Label(card.transform, "Caption", "", fontSize: 54f, Palette.Ink, At.Top.Offset(0, -60).Size(760, 80));
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, At.TopRight.Offset(-60, -60).Square(90), CloseInventory);
        invButtons = Row(card.transform, "Room", -140);
        Kit.Label(card.transform, "DecksCaption", "Base/decks", fontSize: 44f, Palette.InkSoft, At.Top.Offset(0, -368).Size(600, 50));
        deckButtons = Row(card.transform, "Deck", -430);
        // The card keeps its resting position while inactive, and SlidePanel activates it when the
        // inventory opens.
        card.gameObject.SetActive(false);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    // Closing without choosing brings BUILD back, since opening the inventory put it away.
    private static void CloseInventory()
    {
        if (Manager is not { } m) return;
        m.ToggleInventory(false);
        m.ToggleBuildButtons(true);
    }

    /// <summary>
    /// Makes three buttons side by side, centred at x = -290, 0 and 290; at 250 wide that leaves a
    /// gap of 40 between them. The name decides the size as well as the object names: "Room" gives
    /// the taller buttons with larger icons, and another name gives the deck size.
    /// </summary>
    private static BaseBuildButton[] Row(Transform card, string name, float y)
    {
        var row = new BaseBuildButton[3];
        for (var k = 0; k < 3; k++)
        {
            var b = Kit.Button(card, name + k, "", ButtonColour, At.Top.Offset(-290 + 290 * k, y).Size(250, name == "Room" ? 210 : 170));
            var bb = b.gameObject.AddComponent<BaseBuildButton>();
            bb.button = b;
            var size = name == "Room" ? 120f : 90f;
            bb.icon = UIBuilder.Icon(b.transform, "Icon", IconShape.Home, Color.white, size);
            bb.icon.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size, size));
            bb.icon.outlineColor = Palette.Ink;
            // The pictures and the price lie on top of the button, so they are taken out of hit
            // testing to let a press reach it.
            bb.icon.raycastTarget = false;
            bb.price = Kit.Label(b.transform, "Price", "0", fontSize: 40f, Palette.Ink, At.Bottom.Offset(20, 22).Size(160, 50));
            bb.price.raycastTarget = false;
            var coin = UIBuilder.Icon(b.transform, "Coin", IconShape.Coin, Palette.Gold, 44f);
            coin.rectTransform.Place(Bottom, new Vector2(-60, 24), new Vector2(44, 44));
            coin.raycastTarget = false;
            bb.rvIcon = UIBuilder.Icon(b.transform, "Video", IconShape.Play, Palette.Green, 50f);
            bb.rvIcon.rectTransform.Place(TopRight, new Vector2(-30, -30), new Vector2(50, 50));
            bb.rvIcon.gameObject.SetActive(false);
            b.onClick.AddListener(() =>
            {
                // The value is read at click time, because TileManager.Fill sets it after this
                // handler is made. SetTileToBuild must come first: ToggleBuildMode looks at the
                // chosen tile to decide whether to show free slots or deck highlights.
                if (Manager is not { } m) return;
                m.SetTileToBuild(bb.value);
                m.ToggleBuildMode(true);
            });
            row[k] = bb;
        }
        return row;
    }

    public override void Show()
    {
        base.Show();
        UIManager.Screen("base");
    }
}
