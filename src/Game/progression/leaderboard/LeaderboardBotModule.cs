using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>
/// Plays the local leaderboard: watches the climb, now and then watches a video for more
/// points, then continues. Reports the stored rank (0 until first placed).
/// </summary>
public sealed class LeaderboardBotModule : IBotModule
{
    private float _shownFor;
    private int _videos;

    public bool Busy(GameController gc, Random rng)
    {
        var board = BotLookup.Find<ScrollerController>();
        if (board is null || !board.IsShown)
        {
            _shownFor = 0f;
            _videos = 0;
            return false;
        }
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        _shownFor += Time.unscaledDeltaTime;
        if (!board.CanContinue || _shownFor < 5f) return true;
        if (_videos < 3 && board.videoGroup is { } v && v.gameObject.activeSelf && Zephrin.IsRewardedVideoAvailable(false) && rng.NextDouble() < 0.3)
        {
            _videos++;
            _shownFor = 2f;
            board.ShowRV();
            return true;
        }
        board.Hide();
        return true;
    }

    public void AddProgress(GameController gc, ProgressLine progress) =>
        progress.Add("board_rank", StoredSettings.GetInt(ScrollerController.PlayerRankKey, 0, 0, LeaderboardRules.LastRank));
}
