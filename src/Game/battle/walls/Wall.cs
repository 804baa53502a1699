using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Walls;

/// <summary>
/// One closing wall. The first rider it touches loses the fight for its side; until then every
/// cart piece it touches is torn off and shattered. Once a rider was touched it ignores everything.
/// </summary>
public sealed class Wall : Component, ICollisionEnter2D
{
    public bool isTouched;
    public int playerLayer;
    public int enemyLayer;

    public void ResetState() => isTouched = false;

    public void OnCollisionEnter2D(Collision2D collision) => Touch(collision.collider.gameObject);

    /// <summary>The wall rules for one object the wall touched.</summary>
    public void Touch(GameObject other)
    {
        if (isTouched) return;
        var gc = GameController.Instance;
        if (gc is null) return;
        var layer = other.layer;
        var rider = RiderOf(other);
        if (layer == GameLayers.PlayerLayer && rider is not null && IsPlayerRider(other, rider))
        {
            Log.Info("player has been hit by wall");
            isTouched = true;
            if (!gc.isEnd)
            {
                gc.DestroyAllPiecesPlayer();
                gc.fightOutcome = FightOutcome.walls;
                gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: false, FightOutcome.walls));
                gc.Lose();
            }
        }
        else if (layer == GameLayers.EnemyLayer && rider is not null)
        {
            Log.Info("enemy has been hit by wall");
            isTouched = true;
            if (!gc.isEnd)
            {
                gc.DestroyAllPieces();
                gc.fightOutcome = FightOutcome.walls;
                gc.levelManager?.OnWinFight();
            }
            gc.Events.RiderKnockedOut.Raise(new RiderKnockedOut(EnemyRider: true, FightOutcome.walls));
        }
        if (isTouched || !GameLayers.IsCartLayer(layer)) return;
        var piece = other.GetComponent<Piece>();
        if (piece is not null) gc.DestroyPiecesOnWall(piece);
    }

    private static bool IsPlayerRider(GameObject other, Rider rider) =>
        other.CompareTag("Player") || rider.gameObject.CompareTag("Player");

    /// <summary>
    /// The rider touched: the rider itself, or the rider on the seat touched. A seat torn off and
    /// shattered would take its rider out of the fight and leave nobody for the walls to decide.
    /// </summary>
    private static Rider? RiderOf(GameObject other)
    {
        var r = other.GetComponent<Rider>();
        if (r is not null) return r;
        var piece = other.GetComponent<Piece>();
        if (piece is null || !piece.cart || piece.cart!.seat != piece) return null;
        return other.GetComponentInChildren<Rider>(true);
    }
}
