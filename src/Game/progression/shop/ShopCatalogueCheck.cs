namespace Inkbrawl.Game.Progression.Shop;

/// <summary>The shop's price table against the skin counts: a price rule for every kind the shop sells.</summary>
public sealed class ShopCatalogueCheck : IContentCheck
{
    public string Name => "shop catalogue";

    public void Check(ContentFiles files, ContentReport report)
    {
        var prices = files.Read<ShopPrices>(ShopPrices.Path, report);
        if (prices is null) return;
        // Problems of the skin table itself are the skins check's.
        var skins = files.Read<SkinsSpec>(CartContent.SkinsPath, null) ?? new SkinsSpec();
        var catalogue = new ShopCatalogue { skins = skins, prices = prices };
        foreach (var (field, message) in catalogue.Problems())
            report.Add(ContentFiles.FileOf(field.Length == 0 ? CartContent.SkinsPath : ShopPrices.Path), field, message);
    }
}
