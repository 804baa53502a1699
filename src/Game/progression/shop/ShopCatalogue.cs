using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// Every item the shop sells, generated from the skin counts ("Skins/Skins") so an item's index
/// is the index of the variant the cart shows, priced from "Shop/Prices".
/// </summary>
public sealed class ShopCatalogue
{
    /// <summary>The kinds in shop order: one tab each.</summary>
    public static readonly SkinSet.Types[] Kinds =
        { SkinSet.Types.hat, SkinSet.Types.character, SkinSet.Types.wheel, SkinSet.Types.ball, SkinSet.Types.flag };

    public readonly record struct Entry(SkinSet.Types type, int index, int price, Color[] colors);

    public SkinsSpec skins = new();
    public ShopPrices prices = new();
    public Color ballBase = new(0.2f, 0.38f, 0.8f);

    public static int CountOf(SkinsSpec s, SkinSet.Types type) => type switch
    {
        SkinSet.Types.hat => s.hats,
        SkinSet.Types.character => s.characters,
        SkinSet.Types.wheel => s.wheels,
        SkinSet.Types.ball => s.balls,
        SkinSet.Types.flag => s.flags,
        _ => 0,
    };

    /// <summary>The running game's catalogue: the skins the carts were built with and the price table.</summary>
    public static ShopCatalogue Load()
    {
        var c = new ShopCatalogue();
        var content = CartContent.Current;
        var assets = EngineHost.Current?.Assets;
        c.skins = content?.skins ?? assets?.LoadData<SkinsSpec>("Skins/Skins") ?? new SkinsSpec();
        if (content is not null) c.ballBase = content.segmentSpec.color;
        var prices = assets?.LoadData<ShopPrices>(ShopPrices.Path);
        if (prices is null) Log.Error($"data '{ShopPrices.Path}' is missing or broken; built-in prices used");
        c.prices = prices ?? new ShopPrices();
        return c;
    }

    /// <summary>Kind by kind, index by index; counts below one still give the free default.</summary>
    public IEnumerable<Entry> Entries()
    {
        foreach (var type in Kinds)
        {
            var rule = prices.For(type) ?? new ShopPrices.Rule();
            var n = Math.Max(1, CountOf(skins, type));
            for (var i = 0; i < n; i++) yield return new Entry(type, i, rule.PriceOf(i), SkinLooks.Colors(skins, type, i, ballBase));
        }
    }

    /// <summary>What is wrong with the catalogue, each problem with the field of "Shop/Prices" it is in.</summary>
    public List<(string Field, string Message)> Problems()
    {
        var problems = new List<(string, string)>();
        foreach (var type in Kinds)
        {
            if (CountOf(skins, type) < 1) problems.Add(("", $"{type} has {CountOf(skins, type)} variants in Skins/Skins; the free one is needed"));
            if (prices.For(type) is not { } rule) problems.Add((type.ToString(), "no price rule"));
            else if (rule.first <= 0 || rule.step < 0)
                problems.Add((type.ToString(), $"prices must start above 0 and never fall (first {rule.first}, step {rule.step})"));
        }
        return problems;
    }
}
