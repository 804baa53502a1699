using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Points for beating the enemy rider or breaking its pieces, with the place it happened.</summary>
public readonly record struct PointsAward(int points, float scale, Vector3 position);

/// <summary>
/// What the fight hands the player as it goes: boss coins into the balance, damage points with
/// their floating labels, the chest-room key. Lives beside the level manager and listens to it.
/// </summary>
public sealed class FightLoot : Component
{
    public const float LabelSeconds = 1f;

    /// <summary>A floating "+N" label where points were scored.</summary>
    public sealed class Label
    {
        public string text = "";
        public Vector3 position;
        public float scale = 1f;
        public float age;
    }

    [NonSerialized] public int coinsPicked;
    [NonSerialized] public int levelDamagePoint;
    [NonSerialized] public int keysCollected;
    [NonSerialized] public readonly List<Label> labels = new();

    protected override void Start()
    {
        var lm = GetComponent<LevelManager>() ?? LevelManager.inst;
        if (lm is null) return;
        lm.CoinPickedUp.Listen(OnCoin, this);
        lm.KeyCollected.Listen(OnKey, this);
        lm.PieceScored.Listen(OnPoints, this);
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
        var gc = GameController.inst;
        if (gc is null) return;
        // Coins of the end-of-level tally are paid by the end screen.
        if (atLevelDone) gc.IncreaseCoinAmountInDestroyAllPieces(coinsPicked, 1);
        else gc.GiveCoins(1);
        coinsPicked++;
    }

    private void OnKey(Vector3 at)
    {
        keysCollected++;
        Log.Info("key collected");
    }

    private void OnPoints(PointsAward award)
    {
        levelDamagePoint += award.points;
        labels.Add(new Label { text = "+" + award.points, position = award.position, scale = award.scale });
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = labels.Count - 1; i >= 0; i--)
        {
            var l = labels[i];
            l.age += dt;
            l.position += new Vector3(0f, 5f * dt, 0f);
            if (l.age >= LabelSeconds) labels.RemoveAt(i);
        }
    }
}
