using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>Points for beating the enemy rider or breaking its pieces, with the place it happened.</summary>
public readonly record struct PointsAward(int points, float scale, Vector3 position);

/// <summary>
/// What the fight hands the player as it goes: boss coins into the balance, damage points with
/// their floating labels, the chest-room key. Lives beside the level manager and listens to it.
/// </summary>
public sealed class FightLoot : Component
{
    [NonSerialized] public int coinsPicked;
    [NonSerialized] public DamageController? damage;

    /// <summary>This level's damage points.</summary>
    public int levelDamagePoint
    {
        get => Damage.levelDamagePoint;
        set => Damage.levelDamagePoint = value;
    }

    /// <summary>The floating labels still in the air.</summary>
    public List<DamagePoint> labels => Damage.labels;

    private DamageController Damage => damage ??= GetComponent<DamageController>() ?? gameObject.AddComponent<DamageController>();
    [NonSerialized] public int keysCollected;

    protected override void Start()
    {
        var lm = GetComponent<LevelManager>() ?? LevelManager.Instance;
        if (lm is null) return;
        lm.CoinPickedUp.Listen(OnCoin, this);
        lm.KeyCollected.Listen(OnKey, this);
        lm.PieceScored.Listen(OnPoints, this);
        GameController.Instance?.FightEnded.Listen(OnFightEnded, this);
    }

    /// <summary>Hears the points of an enemy rider (each opponent of a battle brings its own).</summary>
    public void Watch(Cart? cart)
    {
        if (!cart || !cart!.seat) return;
        var rider = cart.seat!.GetComponentInChildren<Rider>(true);
        rider?.OnPoints.Listen(OnPoints, this);
    }

    private void OnCoin(Vector3 at, bool atLevelDone)
    {
        var gc = GameController.Instance;
        if (gc is null) return;
        // Coins of the end-of-level tally are paid by the end screen.
        if (atLevelDone) gc.IncreaseCoinAmountInDestroyAllPieces(coinsPicked, 1);
        else gc.GiveCoins(1, CoinSource.pickup);
        coinsPicked++;
    }

    private void OnKey(Vector3 at)
    {
        keysCollected++;
        Log.Info("key collected");
    }

    private void OnPoints(PointsAward award) => Damage.Award(award);

    /// <summary>Seconds between two enemy pieces turning into coins at the end of a won level.</summary>
    public const float CashInStep = 0.08f;

    private void OnFightEnded(bool won)
    {
        if (!won) return;
        Damage.Save();
        var gc = GameController.Instance;
        // A cart that sank has nothing left to cash in.
        if (FightFlags.DestroyAllPiecesOnWin && gc is not null && !gc.isEnemyFallenToWater)
            StartCoroutine(CashIn(LevelManager.Instance?.enemy));
    }

    /// <summary>The beaten cart's pieces become coins one after another, counted on the end screen.</summary>
    private static System.Collections.IEnumerator CashIn(Cart? cart)
    {
        if (!cart) yield break;
        foreach (var p in cart!.pieces.ToArray())
        {
            if (!p || !p.alive || !p.gameObject.activeInHierarchy) continue;
            p.MonetizeOnLevelDone();
            yield return new WaitForSeconds(CashInStep);
        }
    }
}
