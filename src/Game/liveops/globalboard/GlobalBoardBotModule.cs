/*
 * Keeps the bot busy while the global board is up, waits out any ad break, and after three seconds
 * either plays the video once or continues.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>Plays the global board: watches the climb, takes the double-stars video now and then, then continues.</summary>
public sealed class GlobalBoardBotModule : IBotModule
{
    private float _shownFor;
    private bool _triedVideo;

    public bool Busy(GameController gc, Random rng)
    {
        var view = BotLookup.Find<LeaderboardView>();
        if (view is null || !view.IsShown)
        {
            _shownFor = 0f;
            _triedVideo = false;
            return false;
        }
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        _shownFor += Time.unscaledDeltaTime;
        if (!view.canContinue || _shownFor < 3f) return true;
        // The 0.3 chance gets one draw for each showing: a failed draw falls through to
        // ContinueStep in the same call, which closes the board.
        if (!_triedVideo && view.rvButton is { } rv && rv.gameObject.activeSelf && rv.interactable && Zephrin.IsRewardedVideoAvailable(false) && rng.NextDouble() < 0.3)
        {
            _triedVideo = true;
            view.VideoStep();
            return true;
        }
        view.ContinueStep();
        return true;
    }
}
