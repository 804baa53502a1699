using System.Numerics;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// A weapon or a cannon ball struck a piece: the piece struck, the contact point, the damage dealt
/// and whether the blow broke the piece. The deciding strike on a rider comes as a breaking hit on
/// its seat with <see cref="decisive"/> set.
/// </summary>
public readonly record struct WeaponHit(Piece piece, Vector3 point, float damage, bool broke, bool decisive = false)
{
    /// <summary>Whether the struck piece is on the player's side.</summary>
    public bool playerStruck => piece.isPlayer;
}
