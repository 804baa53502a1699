namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>What one chest of the chest room holds: coins, or the room's grand skin.</summary>
public readonly record struct ChestroomPrize(int currencyValue, bool isSkin);
