using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Cannons;

/// <summary>A fired projectile: it damages the first piece of the other side it hits and is gone after its lifetime.</summary>
public sealed class CannonBall : Component, ICollisionEnter2D
{
    public float damage = 60f;
    public float lifetime = 3f;
    /// <summary>The cart that fired it; its own pieces are not hurt.</summary>
    [NonSerialized] public Cart? owner;
    [NonSerialized] private float _age;
    [NonSerialized] private bool _spent, _landed;

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= lifetime) Destroy(gameObject);
        else if (!_spent && Time.deltaTime > 0f) ShotEffects.Trail(transform.position);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_spent) return;
        if (!_landed)
        {
            _landed = true;
            ShotEffects.Impact(transform.position);
        }
        var piece = collision.collider.gameObject.GetComponent<Piece>() ?? collision.gameObject.GetComponent<Piece>();
        if (piece is null || !piece.alive || (owner && piece.cart == owner)) return;
        _spent = true;
        var before = piece.hp;
        piece.Hit(damage);
        Piece.AnnounceHit(piece, Piece.ContactPoint(collision, piece), damage, before);
        Destroy(gameObject);
    }
}
