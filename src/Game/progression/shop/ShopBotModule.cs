namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// Shops as a player would now and then: buys a skin it can afford with half its coins, so
/// upgrades are not starved, and sometimes switches to another skin it owns. Reports the skins
/// bought so far (the free defaults not counted).
/// </summary>
public sealed class ShopBotModule : IBotModule
{
    public const double BuyChance = 0.3, SwitchChance = 0.15;

    public void BeforeDrawing(GameController gc, Random rng)
    {
        if (gc.shopManager is not { } shop || gc.loadedData.gamesWin == 0) return;
        if (rng.NextDouble() < BuyChance)
        {
            var budget = gc.Coins / 2;
            var affordable = shop.items.Where(i => !i.unlocked && i.price <= budget).ToList();
            if (affordable.Count > 0)
            {
                affordable[rng.Next(affordable.Count)].TryToUnlock();
                return;
            }
        }
        if (rng.NextDouble() < SwitchChance)
        {
            var owned = shop.items.Where(i => i.unlocked && !i.IsSelected).ToList();
            if (owned.Count > 0) owned[rng.Next(owned.Count)].SetSkin();
        }
    }

    public void AddProgress(GameController gc, ProgressLine progress) => progress.Add("skins_owned", SkinsOwned(gc.loadedData));

    /// <summary>Unlocked entries of every kind beyond the free item 0.</summary>
    public static int SkinsOwned(SaveGame d) =>
        ShopCatalogue.Kinds.Sum(t => ShopItem.UnlockedList(d, t) is { } l ? l.Skip(1).Count(owned => owned) : 0);
}
