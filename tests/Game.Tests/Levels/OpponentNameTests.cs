/*
 * Loads the game scene after no win and after one, and collects the active labels on the stand's
 * copy of the opponent. Comparing the whole list with one nickname fails on a missing, wrong or
 * extra label.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

public sealed class OpponentNameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Drawing_screen_stand_shows_the_opponents_name_from_the_first_frame(int gamesWin)
    {
        using var s = new ScreensTestScene(gamesWin: gamesWin);
        Assert.True(s.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        s.Host.RunFrames(1);
        var lm = s.GC.levelManager!;
        var shown = lm.enemyThumb!.GetComponentsInChildren<LevelText>()
            .Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        Assert.Equal(new[] { lm.enemy!.nickname }, shown);
    }
}
