namespace Inkbrawl.Game.Core.Events;

/// <summary>A fight began, reported once the publisher services are ready (at once when they already are).</summary>
/// <param name="InkSpent">Ink the drawing used.</param>
public readonly record struct FightBegun(string EnemyId, string PlayerId, float InkSpent);
