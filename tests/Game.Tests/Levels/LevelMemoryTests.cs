using System.Runtime.CompilerServices;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

/// <summary>What a level lets go of once it no longer shows it, so a long session stays flat.</summary>
public sealed class LevelMemoryTests
{
    private static void FullCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_scripted_level_brings_its_own_pair(int gamesWin)
    {
        using var s = new ScreensTestScene(gamesWin: gamesWin);
        Assert.True(s.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        var enemy = s.GC.levelManager!.enemy!;
        Assert.Equal("pair " + gamesWin, enemy.id);
        Assert.False(string.IsNullOrEmpty(enemy.nickname));
    }

    /// <summary>Plays into the first level, then saves five wins and plays on two levels; the first level's opponent template, weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstLevelThenPastThePairs(GameTestHost t)
    {
        t.StartGameScene();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        var first = GameController.Instance!;
        var lm = first.levelManager!;
        Assert.Equal("pair 0", lm.enemy!.id);
        var rookie = new WeakReference(lm.predefinedPairs[0].enemy!.gameObject);
        first.loadedData.gamesWin = 5;
        first.Save();
        first.PreRestart();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != first, 10f));
        // The level that starts past the pairs still finds them cached; the one after it lets them go.
        var second = GameController.Instance!;
        second.PreRestart();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != second, 10f));
        t.Host.RunFrames(2);
        return rookie;
    }

    [Fact]
    public void A_player_past_the_scripted_levels_keeps_none_of_their_opponents()
    {
        using var t = new GameTestHost(installPublisher: false);
        var rookie = FirstLevelThenPastThePairs(t);
        Assert.DoesNotContain("pair", GameController.Instance!.levelManager!.enemy!.id);
        FullCollect();
        Assert.False(rookie.IsAlive, "the first level's scripted opponent is still in memory");
    }

    /// <summary>The stand's copy of the opponent and the looks each cart will not wear in this fight.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> GoneWithTheFight(LevelManager lm)
    {
        var refs = new List<WeakReference> { new(lm.enemyThumb!) };
        foreach (var cart in new[] { lm.player!, lm.enemy! })
            foreach (var set in cart.GetComponentsInChildren<SkinSet>(true))
                foreach (var skin in set.skins)
                    if (skin is not null && !skin.activeSelf) refs.Add(new WeakReference(skin));
        return refs;
    }

    [Fact]
    public void Once_the_fight_starts_the_stand_copy_and_the_unworn_looks_are_released()
    {
        using var t = new GameTestHost(installPublisher: false);
        t.StartGameScene();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        t.Host.RunFor(2f); // the stand shows its copy of the opponent after a second
        var gc = GameController.Instance!;
        var lm = gc.levelManager!;
        var gone = GoneWithTheFight(lm);
        Assert.True(gone.Count > 1, "the level should have unworn looks to drop");

        gc.StartFight();
        t.Host.RunFrames(3);
        FullCollect();

        Assert.Equal(0, gone.Count(r => r.IsAlive));
        // Every look set still wears exactly one look, and the pieces tint only what is shown.
        foreach (var cart in new[] { lm.player!, lm.enemy! })
        {
            foreach (var set in cart.GetComponentsInChildren<SkinSet>(true).Where(s => s.skins.Length > 0))
                Assert.Single(set.skins, k => k is not null && k.activeSelf);
            foreach (var piece in cart.GetComponentsInChildren<Piece>(true))
                Assert.All(piece.meshes, m => Assert.False(m.IsDestroyed));
        }
        Assert.Equal(States.play, gc.State);
    }
}
