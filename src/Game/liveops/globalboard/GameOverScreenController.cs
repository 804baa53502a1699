using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>The small game-over panel beside the global board: resets its parts, and tells when the local board was shown.</summary>
public sealed class GameOverScreenController : Component
{
    public GameObject? GameOverDead, GameOverTimer, GameOverTransition;

    public readonly GameEvent LocalLeaderboardFinished = new(nameof(LocalLeaderboardFinished));

    public void DoReset()
    {
        Kit.SetActive(GameOverDead, false);
        Kit.SetActive(GameOverTimer, false);
        Kit.SetActive(GameOverTransition, false);
    }

    public void OnLocalLeaderboardShown() => LocalLeaderboardFinished.Raise();
}
