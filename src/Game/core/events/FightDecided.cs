namespace Inkbrawl.Game.Core.Events;

/// <summary>The facts of a decided fight, counted after the record took the win or the loss.</summary>
/// <param name="Won">The player won.</param>
/// <param name="How">What decided it.</param>
/// <param name="Level">Wins so far, this one included.</param>
/// <param name="Boss">The last opponent was a boss.</param>
/// <param name="DamageTaken">The player's cart took damage (or there was no cart to tell).</param>
/// <param name="CartPieces">Pieces of the player's cart at the end (0 without a cart).</param>
/// <param name="WeaponBoost">The fight was fought with the weapon boost.</param>
public readonly record struct FightDecided(
    bool Won,
    FightOutcome How,
    int Level,
    bool Boss,
    bool DamageTaken,
    int CartPieces,
    bool WeaponBoost,
    string EnemyId,
    string PlayerId,
    string Arena,
    int RevengeCount,
    int CoinsAtStart,
    int Coins);
