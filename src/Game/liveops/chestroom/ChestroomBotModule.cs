using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>
/// Plays the chest room as a player would: opens a chest every moment while keys last, takes the
/// video keys when offered, and leaves once the back button is up. Reports the keys held and the
/// chests opened over the run.
/// </summary>
public sealed class ChestroomBotModule : IBotModule
{
    public const float Pause = 0.6f;

    private float _wait;
    private int _opened;

    public bool Busy(GameController gc, Random rng)
    {
        var room = ChestroomPanel.Instance;
        if (room is null || !room.IsShown) return false;
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        _wait += Time.unscaledDeltaTime;
        if (_wait < Pause) return true;
        _wait = 0f;
        var keys = ChestroomController.Instance?.KeysCount ?? 0;
        if (keys > 0)
        {
            var closed = room._chestroomSlots.Where(s => !s.Reedemed).ToArray();
            if (closed.Length > 0)
            {
                room.OnChestClicked(closed[rng.Next(closed.Length)]);
                _opened++;
                return true;
            }
        }
        if (room.VideoOffered && Zephrin.IsRewardedVideoAvailable(false))
        {
            room.OnRVPressed();
            return true;
        }
        if (room.CanLeave) room.OnExitPressed();
        return true;
    }

    public void AddProgress(GameController gc, ProgressLine progress)
    {
        progress.Add("keys", ChestroomController.Instance?.KeysCount ?? StoredSettings.GetInt(ChestroomController.KeysKey, 0, 0, ChestroomController.MaxKeys));
        progress.Add("chests_opened", _opened);
    }
}
