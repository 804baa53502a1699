namespace Inkbrawl.Game.Progression.Shop;

/// <summary>Skins for coins: the shop manager, its tab and its catalogue.</summary>
public sealed class ShopModule : IGameModule
{
    public string Name => "shop";

    public IEnumerable<IContentCheck> ContentChecks => [new ShopCatalogueCheck()];

    public void Install(GameScope scope)
    {
        var shop = scope.AddManager<ShopManager>("ShopManager");
        scope.At(InstallStage.Controller, () => scope.Controller.shopManager = shop);
        scope.AddTabPanel<ShopPanel>();
        // The level dresses the player's cart in the selected skins.
        scope.StartBeforeLevel(shop, () =>
        {
            shop.Listen(scope.Events);
            shop.Init();
        });
    }
}
