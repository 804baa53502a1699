namespace Inkbrawl.Game.Core.Events;

/// <summary>An upgrade level was bought.</summary>
/// <param name="Slot">0 offline earnings, 1 ink, 2 armour, 3 attack.</param>
/// <param name="Level">The slot's level after the purchase.</param>
public readonly record struct UpgradeBought(int Slot, int Level);
