namespace Inkbrawl.Game.Core.Events;

/// <summary>A cart's piece shattered.</summary>
/// <param name="OfPlayer">The piece was the player's.</param>
/// <param name="Scored">Broken in the fight, so it pays (not dropped when the fight ended).</param>
public readonly record struct PieceBroken(bool OfPlayer, bool Scored);
