namespace Inkbrawl.Game.Bot;

/// <summary>Reports the balances after the attempt's rewards, and every coin paid so far by its source.</summary>
public sealed class CurrencyBotModule : IBotModule
{
    private readonly Dictionary<CoinSource, long> _income = Enum.GetValues<CoinSource>().ToDictionary(s => s, _ => 0L);
    // The id, not the controller: the bot outlives every scene, and a controller it held would keep its scene alive.
    private int _listeningTo;

    public bool Busy(GameController gc, Random rng)
    {
        Listen(gc);
        return false;
    }

    public void BeforeDrawing(GameController gc, Random rng) => Listen(gc);

    private void Listen(GameController gc)
    {
        if (gc.GetInstanceID() == _listeningTo) return;
        _listeningTo = gc.GetInstanceID();
        gc.Events.CoinsChanged.Listen(c => { if (c.Paid > 0) _income[c.Source!.Value] += c.Paid; });
    }

    public void AddProgress(GameController gc, ProgressLine progress)
    {
        progress.Add("coins", gc.Coins);
        progress.Add("gems", gc.Gems);
        progress.Add("income", _income.Select(kv => new KeyValuePair<string, long>(kv.Key.ToString(), kv.Value)));
    }
}
