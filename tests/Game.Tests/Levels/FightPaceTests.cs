using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

/// <summary>The hit-stop and the knockout's slow motion: only where a window draws, always let go, never a freeze.</summary>
public sealed class FightPaceTests : IDisposable
{
    private readonly GameTestHost _t = new(withDataDir: false, installPublisher: false);
    private readonly FightPace _pace;

    public FightPaceTests()
    {
        _t.Host.MakeCurrent();
        _pace = new GameObject("Camera").AddComponent<FightPace>();
        _t.Host.RunFrames(1);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_headless_run_keeps_its_pace()
    {
        Assert.False(_pace.Hold(0f, 0.1f, 0f));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_hold_slows_the_game_then_eases_back_and_a_reload_never_leaves_it_slow()
    {
        DisplayState.Of(_t.Host).Drawn = true;
        Assert.True(_pace.Hold(0.3f, 0.45f, 0.4f));
        Assert.Equal(0.3f, Time.timeScale, 3);
        Assert.False(_pace.Hold(0f, 0.05f, 0f)); // a hit-stop inside the slow motion does not cut it short
        _t.Host.RunFor(0.6f);
        Assert.InRange(Time.timeScale, 0.31f, 0.99f);
        _t.Host.RunFor(0.4f);
        Assert.Equal(1f, Time.timeScale);

        _pace.Hold(0f, 5f, 0f);
        EngineObject.Destroy(_pace.gameObject);
        _t.Host.RunFrames(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_connectivity_pause_wins_over_a_hold()
    {
        DisplayState.Of(_t.Host).Drawn = true;
        _pace.Hold(0.3f, 0.2f, 0.1f);
        Time.timeScale = 0f; // offline mid-hold
        _t.Host.RunFor(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(_pace.Hold(0f, 0.05f, 0f)); // nor does a paused fight start one
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_flurry_of_breaking_blows_gets_a_rationed_hit_stop()
    {
        var weight = new GameObject("Weight").AddComponent<HitWeight>();
        Assert.Equal(HitWeight.MinStop, HitWeight.StopFor(0f));
        Assert.Equal(HitWeight.MaxStop, HitWeight.StopFor(10000f));
        Assert.Equal(HitWeight.MaxShake, HitWeight.ShakeFor(10000f));
        // Twenty breaks within a second: never more hit-stop than the budget.
        var total = 0f;
        for (var i = 0; i < 20; i++)
        {
            var s = weight.Ration(HitWeight.MaxStop, i * 0.05f);
            total += s;
            if (s > 0f) weight.Recorded(i * 0.05f, s);
        }
        Assert.InRange(total, HitWeight.MaxStop, HitWeight.StopBudget);
        Assert.Equal(HitWeight.MaxStop, weight.Ration(HitWeight.MaxStop, 5f)); // the budget refills
    }
}
