namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// Coin prices of the skins ("Shop/Prices"): per kind, the price of item 1 and the rise per
/// further item. Item 0 of every kind is the free default.
/// </summary>
public sealed class ShopPrices
{
    public const string Path = "Shop/Prices";

    public sealed class Rule
    {
        public int first = 300;
        public int step = 100;

        public int PriceOf(int index) => index <= 0 ? 0 : first + step * (index - 1);
    }

    public Rule hat = new();
    public Rule character = new();
    public Rule wheel = new();
    public Rule ball = new();
    public Rule flag = new() { first = 150, step = 25 };

    public Rule? For(SkinSet.Types type) => type switch
    {
        SkinSet.Types.hat => hat,
        SkinSet.Types.character => character,
        SkinSet.Types.wheel => wheel,
        SkinSet.Types.ball => ball,
        SkinSet.Types.flag => flag,
        _ => null,
    };
}
