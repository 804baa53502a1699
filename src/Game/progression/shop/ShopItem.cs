using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// One skin for sale. It holds on to its kind's unlocked list in the save record, so a purchase
/// writes the record directly. Its card widgets are optional: the catalogue works without a panel.
/// </summary>
public sealed class ShopItem : Component
{
    public SkinSet.Types type;
    public int index;
    public int price;
    public bool unlocked;
    public Sprite? icon;
    /// <summary>The variant's colours (three stripes for a flag), as the cart shows them.</summary>
    public Color[] colors = Array.Empty<Color>();

    public Text? priceCaption;
    /// <summary>The select button, shown once unlocked.</summary>
    public GameObject? btnActive;
    /// <summary>The buy button, shown while locked.</summary>
    public GameObject? btnDisabled;
    /// <summary>The mark of the current selection.</summary>
    public GameObject? checkSelected;

    [NonSerialized] public ShopManager? manager;
    [NonSerialized] private List<bool>? _list;

    public static readonly Color Affordable = Color.white;
    public static readonly Color TooDear = new(1f, 0f, 0f);

    private static GameController? GC => GameController.Instance;

    public bool IsSelected => GC is { } gc && SelectionOf(gc.loadedData, type) == index;

    /// <summary>Reads the record: owned or not, and the card's buttons.</summary>
    public void Init()
    {
        _list = GC is { } gc ? UnlockedList(gc.loadedData, type) : null;
        if (_list is not null && index < _list.Count) unlocked = _list[index];
        if (priceCaption is not null) priceCaption.text = price.ToString(CultureInfo.InvariantCulture);
        Kit.SetActive(btnActive, unlocked);
        Kit.SetActive(btnDisabled, !unlocked);
        UpdateData();
    }

    /// <summary>Price colour against the balance and the selection mark.</summary>
    public void UpdateData()
    {
        var coins = GC?.coins ?? 0;
        if (priceCaption is not null) priceCaption.color = coins >= price ? Affordable : TooDear;
        Kit.SetActive(checkSelected, IsSelected);
    }

    /// <summary>The buy button: pays, unlocks (growing the list when needed) and selects. False when it could not pay.</summary>
    public bool TryToUnlock()
    {
        var gc = GC;
        if (gc is null) return false;
        if (unlocked)
        {
            // A second tap on a card that was just bought must not charge again.
            SetSkin();
            return true;
        }
        if (!gc.WithdrawCoins(price, false)) return false;

        var list = _list ?? UnlockedList(gc.loadedData, type);
        if (list is null) return false;
        if (index < list.Count)
        {
            list[index] = true;
            Log.Info("unlock existing slot");
        }
        else
        {
            while (list.Count < index) list.Add(false);
            list.Add(true);
            Log.Info("unlock non-existing slot");
        }
        _list = list;
        unlocked = true;
        gc.Events.ItemBought.Raise(new ItemBought(type, index, price));

        Kit.SetActive(btnActive, true);
        Kit.SetActive(btnDisabled, false);
        SetSkin();
        manager?.UpdateTicker();
        manager?.UpdateItems();
        manager?.RaiseBought(this);
        gc.uiManager?.ShowNewItemOverlay(icon);
        return true;
    }

    /// <summary>The select button: stores the selection, refreshes the cards and saves.</summary>
    public void SetSkin()
    {
        var gc = GC;
        if (gc is null || !unlocked) return;
        SetSelection(gc.loadedData, type, index);
        manager?.UpdateItems();
        manager?.RaiseSelected(this);
        gc.Save();
    }

    /// <summary>The record's unlocked list of a kind, or null for none.</summary>
    public static List<bool>? UnlockedList(SaveGame d, SkinSet.Types type) => type switch
    {
        SkinSet.Types.hat => d.unlockedHats,
        SkinSet.Types.character => d.unlockedChars,
        SkinSet.Types.wheel => d.unlockedWheels,
        SkinSet.Types.ball => d.unlockedBalls,
        SkinSet.Types.flag => d.unlockedFlags,
        _ => null,
    };

    public static int SelectionOf(SaveGame d, SkinSet.Types type) => type switch
    {
        SkinSet.Types.hat => d.currHat,
        SkinSet.Types.character => d.currChar,
        SkinSet.Types.wheel => d.currWheel,
        SkinSet.Types.ball => d.currBall,
        SkinSet.Types.flag => d.currFlag,
        _ => -1,
    };

    public static void SetSelection(SaveGame d, SkinSet.Types type, int index)
    {
        switch (type)
        {
            case SkinSet.Types.hat: d.currHat = index; break;
            case SkinSet.Types.character: d.currChar = index; break;
            case SkinSet.Types.wheel: d.currWheel = index; break;
            case SkinSet.Types.ball: d.currBall = index; break;
            case SkinSet.Types.flag: d.currFlag = index; break;
        }
    }

    /// <summary>Whether the record owns the item: an index beyond the list counts as locked.</summary>
    public static bool IsOwned(SaveGame d, SkinSet.Types type, int index) =>
        UnlockedList(d, type) is { } l && index >= 0 && index < l.Count && l[index];

    /// <summary>The icon shape of a kind, for the new-item overlay and simple pictures.</summary>
    public static Icon IconOf(SkinSet.Types type) => type switch
    {
        SkinSet.Types.hat => IconShape.Triangle,
        SkinSet.Types.character => IconShape.Circle,
        SkinSet.Types.wheel => IconShape.Ring,
        SkinSet.Types.ball => IconShape.Circle,
        SkinSet.Types.flag => IconShape.Flag,
        _ => IconShape.Star,
    };
}
