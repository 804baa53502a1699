using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Streak;

/// <summary>
/// Plays the streak-lost screen as a player would: a look, then keep the streak for a video about
/// half the time, else give it up. Reports the current streak.
/// </summary>
public sealed class StreakBotModule : IBotModule
{
    private float _shownFor;
    private int _tries;

    public bool Busy(GameController gc, Random rng)
    {
        var screen = BotLookup.Find<WinStreakScreen>();
        if (screen is null || !screen.IsLoseScreenShown)
        {
            _shownFor = 0f;
            _tries = 0;
            // The bot watches the flame count up before it moves on.
            return screen is not null && screen.IsBusy;
        }
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor < 2.2f) return true;
        _shownFor = 1.5f;
        var lost = screen.streakLoseScreen!;
        if (_tries++ == 0 && lost.Ad_Button is { activeSelf: true } && Zephrin.IsRewardedVideoAvailable(false) && rng.NextDouble() < 0.5)
            screen.ShowRewardedVideoLostStreak();
        else if (lost.Skip_Button is { activeSelf: true }) lost.LoseIt();
        else lost.gameObject.SetActive(false);
        return true;
    }

    public void AddProgress(GameController gc, ProgressLine progress) =>
        progress.Add("streak", EngineObject.FindObjectOfType<WinStreak>() is { } s ? s.GetStreak() : WinStreak.StreakOf(WinStreak.ReadSeries()));
}
