using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// One fighting ground. In a battle of several opponents the arenas are chained: the current one
/// lowers its right wall and raises a bridge, the next one opens its left side behind a stopper.
/// </summary>
public sealed class Arena : Component
{
    public GameObject? playerSpawnPoint;
    public GameObject? enemySpawnPoint;
    public GameObject? bridge;
    public GameObject? leftWall;
    public GameObject? rightWall;
    public GameObject? stopper;
    public GameObject? trigger;
    /// <summary>Where the ground ends on either side, in the arena's own x (the water lies beyond).</summary>
    public float groundLeft = -8f;
    public float groundRight = 28f;

    protected override void Start() => InitialStatement();

    public void InitialStatement()
    {
        leftWall?.SetActive(true);
        rightWall?.SetActive(true);
        bridge?.SetActive(false);
        stopper?.SetActive(false);
        trigger?.SetActive(false);
    }

    /// <summary>This arena is next: open its left side, hold the player at the stopper.</summary>
    public void AllowEnter()
    {
        leftWall?.SetActive(false);
        stopper?.SetActive(true);
        trigger?.SetActive(true);
    }

    /// <summary>This arena is done: drop the right wall and raise the bridge to the next one.</summary>
    public void AllowExit()
    {
        rightWall?.transform.DOMoveY(-20f, 1f).SetEase(Ease.InQuad);
        if (bridge is null) return;
        bridge.SetActive(true);
        var t = bridge.transform;
        t.localPosition -= new Vector3(0f, 20f, 0f);
        var seq = Tween.Sequence();
        seq.Append(t.DOLocalMoveY(0f, 0.5f).SetEase(Ease.OutQuad));
        seq.Append(t.DOLocalRotate(Vector3.Zero, 1f).SetEase(Ease.InOutBounce));
    }

    /// <summary>The player is in: close the arena behind it and let it at the opponent.</summary>
    public void AllowFight()
    {
        stopper?.SetActive(false);
        leftWall?.SetActive(true);
    }
}

/// <summary>Starts the next arena's fight a moment after a live player piece drives in.</summary>
public sealed class ArenaEntranceDetector : Component, ITriggerEnter2D
{
    public Arena? arena;
    public float delay = 1f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!enabled) return;
        var piece = other.gameObject.GetComponent<Piece>();
        if (piece is null || !piece.alive) return;
        piece.EnsureStarted();
        if (!piece.isPlayer) return;
        enabled = false;
        var target = arena;
        Invoke(() => target?.AllowFight(), delay);
    }
}
