namespace Inkbrawl.Game.Core.Events;

/// <summary>A shop item was unlocked for <paramref name="Price"/> coins.</summary>
public readonly record struct ItemBought(SkinSet.Types Kind, int Index, int Price);
