using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// Plays the league as a player would: looks at the table before each fight, takes the double
/// stars whenever a video is offered, waits for a finished league's screen, doubles a promotion
/// reward by video and goes back to the fight tab, where the pending reward is paid.
/// </summary>
public sealed class LeaguesBotModule : IBotModule
{
    private enum Step { Wait, Open, Offers, Results, Back, Done }

    private GameController? _scene;
    private Step _step;
    private float _at;

    public bool Busy(GameController gc, Random rng)
    {
        if (gc != _scene)
        {
            _scene = gc;
            _step = Step.Wait;
            _at = Time.unscaledTime;
        }
        if (_step == Step.Done || gc.leagueManager is not { } lm || !lm.IsUnlocked()) return false;
        if (ZephrinService.Instance.CurrentBreak is not null) return true;
        if (gc.State is not (States.draw or States.menu)) return _step != Step.Wait;
        var ui = gc.uiManager;
        var since = Time.unscaledTime - _at;
        switch (_step)
        {
            case Step.Wait:
                // The league's status runs a moment after the start; a finish then takes over the screens.
                if (since < 0.4f) return true;
                Next(Step.Open);
                return true;
            case Step.Open:
                if (!lm.Shown) lm.panel?.OpenLeagueTab();
                Next(Step.Offers);
                return true;
            case Step.Offers:
                if (since < 0.3f) return true;
                if (lm.panel?.doubleStarsButton is { } stars && stars.gameObject.activeInHierarchy && Zephrin.IsRewardedVideoAvailable(false))
                    lm.BoosterForRV();
                Next(Step.Results);
                return true;
            case Step.Results:
                if (lm.FinishPending) return true;
                if (lm.panel is { } p && p.ResultShown)
                {
                    if (since < 1f) return true;
                    if (p.promotion?.doubleButton is { } d && d.gameObject.activeInHierarchy && d.interactable && Zephrin.IsRewardedVideoAvailable(false))
                    {
                        lm.DoubleRewardRV();
                        _at = Time.unscaledTime;
                        return true;
                    }
                    p.CloseResult();
                }
                Next(Step.Back);
                return true;
            case Step.Back:
                if (since < 0.8f) return true;
                if (ui?.Tabs?.ovrl_startTab is { } start) ui.SwitchTab(start);
                Next(Step.Done);
                return true;
        }
        return false;
    }

    private void Next(Step s)
    {
        _step = s;
        _at = Time.unscaledTime;
    }

    public void AddProgress(GameController gc, ProgressLine progress)
    {
        var d = gc.loadedData;
        progress.Add("league", d.playerCurrLeague);
        progress.Add("stars", d.playerLeagueScore);
        // 1 at the top of the table; 0 while locked or once the league has just finished.
        progress.Add("league_rank", (gc.leagueManager?.CurrentPlace() ?? -1) + 1);
    }
}
