namespace Inkbrawl.Game.Bot;

/// <summary>Reports the balances after the attempt's rewards.</summary>
public sealed class CurrencyBotModule : IBotModule
{
    public void AddProgress(GameController gc, ProgressLine progress)
    {
        progress.Add("coins", gc.Coins);
        progress.Add("gems", gc.Gems);
    }
}
