namespace Inkbrawl.Game.Core.Events;

/// <summary>The coin balance went from <paramref name="Old"/> to <paramref name="New"/>.</summary>
/// <param name="Source">What paid the coins; null when the balance was set or spent, not paid.</param>
public readonly record struct CoinsChanged(int Old, int New, CoinSource? Source)
{
    /// <summary>Coins paid in by <see cref="Source"/>; 0 for a spending or a plain set.</summary>
    public int Paid => Source is not null && New > Old ? New - Old : 0;
}
