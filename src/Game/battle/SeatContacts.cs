using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// Hands the contacts of the seat's own collider to the rider on it, so a seat that drops onto the
/// ground or takes a weapon decides as the rider would. The rider's own collider reports itself.
/// </summary>
public sealed class SeatContacts : Component, ICollisionEnter2D
{
    [NonSerialized] public Rider? rider;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (rider && collision.otherCollider.gameObject == gameObject) rider!.OnCollisionEnter2D(collision);
    }
}
