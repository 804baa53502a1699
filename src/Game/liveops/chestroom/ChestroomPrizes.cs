using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>The nine prizes of one visit to the chest room and the order they come out in.</summary>
public static class ChestroomPrizes
{
    /// <summary>
    /// Four small, three medium and one big coin prize plus the top prize (the skin, or the
    /// cheapest upgrade's price in coins when there is no skin to give), shuffled.
    /// </summary>
    public static List<ChestroomPrize> Build(ChestroomConfig config, bool skinOffered, int cheapestPrice, RandomSource rng)
    {
        var prizes = new List<ChestroomPrize>(9);
        for (var i = 0; i < 4; i++) prizes.Add(new ChestroomPrize(config.SmallTier, false));
        for (var i = 0; i < 3; i++) prizes.Add(new ChestroomPrize(config.MediumTier, false));
        prizes.Add(new ChestroomPrize(config.BigTier, false));
        prizes.Add(skinOffered ? new ChestroomPrize(config.GrandTier, true) : new ChestroomPrize(cheapestPrice, false));
        for (var n = prizes.Count; n >= 2; n--)
        {
            var r = rng.Range(0, n);
            (prizes[r], prizes[n - 1]) = (prizes[n - 1], prizes[r]);
        }
        return prizes;
    }

    /// <summary>
    /// The prize at <paramref name="index"/>, which then advances. The skin can only be won with
    /// the video keys: before them it swaps places with the prize after it.
    /// </summary>
    public static ChestroomPrize Take(List<ChestroomPrize> prizes, ref int index, bool canOpenGrand)
    {
        if (index < 0 || index >= prizes.Count) return new ChestroomPrize(0, false);
        if (prizes[index].isSkin && !canOpenGrand && index + 1 < prizes.Count)
            (prizes[index], prizes[index + 1]) = (prizes[index + 1], prizes[index]);
        return prizes[index++];
    }
}
