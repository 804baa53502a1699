using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>
/// Plays the live-ops extras: taps the reward bubble about half the times it shows and waits for
/// its video, and closes the inactivity screen after a look. Reports the bubbles popped.
/// </summary>
public sealed class LiveOpsBotModule : IBotModule
{
    // The id, not the bubble: the bot outlives every scene, and a bubble it held would keep its whole scene alive.
    private int _seenId;
    private float _idleShown;
    private int _popped;
    private bool _watching;

    public bool Busy(GameController gc, Random rng)
    {
        var inactivity = BotLookup.Find<InactivityScreenController>();
        if (inactivity is not null && inactivity.IsShowing)
        {
            _idleShown += Time.unscaledDeltaTime;
            if (_idleShown >= 0.5f) inactivity.Hide();
            return true;
        }
        _idleShown = 0f;
        if (ZephrinService.Instance.CurrentBreak is not null && _watching) return true;
        var bubble = BotLookup.Find<FloatingRewardBubble>();
        if (_watching)
        {
            _watching = false;
            if (bubble is null || !bubble.IsShown) _popped++;
        }
        if (gc.State != States.draw || bubble is null || !bubble.IsShown || bubble.GetInstanceID() == _seenId) return false;
        _seenId = bubble.GetInstanceID();
        if (rng.NextDouble() >= 0.5 || !Zephrin.IsRewardedVideoAvailable(false)) return false;
        _watching = true;
        bubble.TriggerRV();
        return true;
    }

    public void AddProgress(GameController gc, ProgressLine progress) => progress.Add("bubbles_popped", _popped);
}
