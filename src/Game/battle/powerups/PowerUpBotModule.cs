using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>
/// Takes the power-up whenever its card is offered: touches the card, waits out the video, and
/// leaves the drawing to the bot, which draws out to the granted weapon. Reports the item granted
/// on the attempt and the power-ups granted over the run.
/// </summary>
public sealed class PowerUpBotModule : IBotModule
{
    /// <summary>Real seconds the bot waits on a new drawing screen for the card to appear.</summary>
    public const float WaitForCard = 1.5f;

    private GameController? _scene;
    private float _waited;
    private bool _done;
    private bool _watching;
    private int _granted;

    public bool Busy(GameController gc, Random rng)
    {
        if (gc != _scene)
        {
            _scene = gc;
            _waited = 0f;
            _done = false;
            _watching = false;
        }
        if (_done || gc.State != States.draw || !FightFlags.RandomPowerupAtStart) return false;
        var offer = RewardedPowerUp.Instance;
        if (_watching)
        {
            if (ZephrinService.Instance.CurrentBreak is not null) return true;
            _watching = false;
            _done = true;
            if (offer?.powerUp is not null) _granted++;
            return false;
        }
        var card = offer?.powerUpCardObj;
        if (card is null || !card || card.isHidden)
        {
            _waited += Time.unscaledDeltaTime;
            // No card, no ink or no video: the bot gives up waiting and draws.
            _done = _waited >= WaitForCard || (card is not null && card && card.isUsed);
            return !_done;
        }
        card.Touch();
        card.Release();
        _watching = true;
        return true;
    }

    public void AddProgress(GameController gc, ProgressLine progress)
    {
        progress.Add("powerup", (RewardedPowerUp.Instance?.grantedItem ?? CartInfo.ItemType.None).ToString());
        progress.Add("powerups", _granted);
    }
}
