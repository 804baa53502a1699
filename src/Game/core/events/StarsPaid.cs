namespace Inkbrawl.Game.Core.Events;

/// <summary>Waiting stars were paid into the player's league score.</summary>
public readonly record struct StarsPaid(int Stars);
