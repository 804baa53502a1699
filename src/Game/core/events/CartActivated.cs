namespace Inkbrawl.Game.Core.Events;

/// <summary>A cart was set moving for the fight.</summary>
/// <param name="Pieces">The pieces it went into the fight with.</param>
public readonly record struct CartActivated(bool IsPlayer, int Pieces);
