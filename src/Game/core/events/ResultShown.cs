namespace Inkbrawl.Game.Core.Events;

/// <summary>A result screen shows the outcome of the fight (or a fight given up counts as lost).</summary>
public readonly record struct ResultShown(bool Won);
