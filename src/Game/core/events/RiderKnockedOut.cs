namespace Inkbrawl.Game.Core.Events;

/// <summary>A rider went out of the fight.</summary>
/// <param name="EnemyRider">The enemy's rider (the player won the round), else the player's.</param>
/// <param name="ByOwnWeapon">Struck by a weapon of the rider's own cart.</param>
public readonly record struct RiderKnockedOut(bool EnemyRider, FightOutcome How, bool ByOwnWeapon = false);
