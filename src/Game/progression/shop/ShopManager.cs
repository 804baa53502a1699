using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// The skins shop: every item (a panel's cards, or bare items when no panel was built), the
/// ticker of affordable items on the Shop tab, and the characters that cheer on a change.
/// </summary>
public sealed class ShopManager : Component
{
    public static readonly string[] CharacterTriggers = { "Clap", "Cheer", "Wave" };

    /// <summary>Parent of all items.</summary>
    public Transform? content;
    public List<ShopItem> items = new();
    /// <summary>Count of affordable items; its parent is the badge.</summary>
    public Text? ticker;
    /// <summary>Animators of the characters shown in the shop.</summary>
    public List<Animator> characters = new();

    /// <summary>What the ticker last counted.</summary>
    public int tickerCount;

    /// <summary>Raised after an item was bought (after its selection).</summary>
    public readonly GameEvent<ShopItem> ItemBought = new(nameof(ItemBought));

    /// <summary>Raised after an item became the selection of its kind.</summary>
    public readonly GameEvent<ShopItem> ItemSelected = new(nameof(ItemSelected));

    public void Init()
    {
        content ??= transform;
        items = content.GetComponentsInChildren<ShopItem>(true).ToList();
        if (items.Count == 0) Generate(ShopCatalogue.Load(), content);
        foreach (var item in items)
        {
            item.manager = this;
            item.Init();
        }
        UpdateTicker();
        if (GameController.Instance is { } gc) Listen(gc.Events);
    }

    [NonSerialized] private GameEvents? _events;

    /// <summary>Prices follow the balance: the cards and the badge refresh on every change of coins.</summary>
    public void Listen(GameEvents events)
    {
        if (_events == events) return;
        _events = events;
        events.CoinsChanged.Listen(_ => OnCoinsChanged(), this);
    }

    private void OnCoinsChanged()
    {
        UpdateTicker();
        UpdateItems();
    }

    /// <summary>Bare items, one per catalogue entry, for a scene without a shop panel.</summary>
    private void Generate(ShopCatalogue catalogue, Transform parent)
    {
        foreach (var e in catalogue.Entries())
        {
            var go = new GameObject($"{e.type}_{e.index}");
            go.transform.SetParent(parent, false);
            items.Add(Fill(go.AddComponent<ShopItem>(), e));
        }
    }

    /// <summary>Copies a catalogue entry into an item.</summary>
    public static ShopItem Fill(ShopItem item, ShopCatalogue.Entry e)
    {
        item.type = e.type;
        item.index = e.index;
        item.price = e.price;
        item.unlocked = e.index == 0;
        item.colors = e.colors;
        item.icon = Sprite.Icon(ShopItem.IconOf(e.type));
        return item;
    }

    /// <summary>Items priced strictly below the balance, still locked, flags left out.</summary>
    public int CountAvailableShopItems()
    {
        var coins = GameController.Instance?.coins ?? 0;
        return items.Count(i => i.price < coins && !i.unlocked && i.type != SkinSet.Types.flag);
    }

    public void UpdateTicker()
    {
        tickerCount = CountAvailableShopItems();
        if (ticker is null) return;
        ticker.text = tickerCount.ToString(CultureInfo.InvariantCulture);
        Kit.SetActive(ticker.transform.parent?.gameObject, tickerCount > 0);
    }

    /// <summary>Refreshes every item, then every shown character claps, cheers or waves.</summary>
    public void UpdateItems()
    {
        foreach (var item in items) item.UpdateData();
        foreach (var c in characters)
            if (c is not null && c && c.gameObject.activeInHierarchy)
                c.SetTrigger(CharacterTriggers[GameRandom.Range(0, CharacterTriggers.Length)]);
    }

    public int CountShopItems(SkinSet.Types type) => items.Count(i => i.type == type);

    /// <summary>The item of a kind at an index, or null (used for the flags and faces of other players).</summary>
    public ShopItem? FindItemByIndex(SkinSet.Types type, int index) => items.Find(i => i.type == type && i.index == index);

    /// <summary>Every unlocked item beyond the free defaults.</summary>
    public int CountOwnedBought() => items.Count(i => i.unlocked && i.index > 0);

    internal void RaiseBought(ShopItem item) => ItemBought.Raise(item);

    internal void RaiseSelected(ShopItem item) => ItemSelected.Raise(item);
}
