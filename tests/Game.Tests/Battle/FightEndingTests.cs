/*
 * Plays fights in the started game scene with a scripted thumb and checks that they end and that
 * the driving hint changes when it should. DrawnFight waits for the data, has the bot draw a bar,
 * starts the fight and makes the player's controller read _pointer. Swipe then rewrites _pointer
 * between host frames, so it has an effect only after DrawnFight has run.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle;

/// <summary>The shipped game scene, with the values the game is served: fights that end, and the driving hint.</summary>
public sealed class FightEndingTests : IDisposable
{
    private readonly GameTestHost _t;
    /// <summary>
    /// The controller reads this through the lambda set in DrawnFight, so changing the field
    /// between frames is what moves the thumb.
    /// </summary>
    private PointerSample _pointer;

    public FightEndingTests()
    {
        _t = new GameTestHost(installPublisher: false);
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    private GameController DrawnFight()
    {
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(2);
        FightBot.DrawNow(GameController.Instance!.drawSystem!, FightBot.Shape.Bar);
        var gc = _t.StartedFight();
        Assert.Equal(States.play, gc.State);
        gc.levelManager!.player!.GetComponent<PlayerController>()!.pointerSource = () => _pointer;
        return gc;
    }

    [Fact]
    public void The_served_values_switch_on_the_battle_timer_and_the_enemy_tactics()
    {
        DrawnFight();
        Assert.True(FightFlags.BattleTimer);
        Assert.True(FightFlags.EnemyTactics);
        Assert.True(Sprint1Container.Instance.battleTimer!.gameObject.activeSelf);
    }

    [Fact]
    public void A_player_who_never_drives_sees_the_fight_end_within_a_minute()
    {
        var gc = DrawnFight();
        // Arguments are evaluated left to right, so FightSeconds in the message is read after the
        // run has ended.
        Assert.True(_t.Host.RunUntil(() => gc.State != States.play, 60f), $"still fighting after {gc.FightSeconds:0} s");
        Assert.NotEqual(FightOutcome.none, gc.fightOutcome);
    }

    /// <summary>A thumb that goes down, swipes towards the enemy, holds for <paramref name="seconds"/> and lets go.</summary>
    private void Swipe(float seconds)
    {
        _pointer = new PointerSample { down = true, held = true, position = new Vector2(270f, 300f) };
        _t.Host.RunFrames(1);
        // Down lasts a single frame while held stays true, so the frames that follow count as a
        // drag and not as fresh presses.
        _pointer.down = false;
        _pointer.position += new Vector2(1f, 0f);
        _t.Host.RunFrames(1);
        _pointer.position += new Vector2(80f, 0f);
        _t.Host.RunFor(seconds);
        _pointer = new PointerSample { up = true, position = _pointer.position };
        _t.Host.RunFrames(1);
        _pointer = default;
        _t.Host.RunFor(0.3f);
    }

    [Theory]
    [InlineData(0.15f, 3, true)] // flicks that let go at once: the drive stops with the finger
    [InlineData(0.15f, 2, false)]
    [InlineData(1.6f, 3, false)] // swipes held on drive, and the player has it
    public void Short_released_swipes_turn_the_hint_to_holding_the_finger_down(float hold, int swipes, bool told)
    {
        var gc = DrawnFight();
        var hint = gc.uiManager!.Fight!.play_driveHint!;
        Assert.Equal(FightOverlay.SwipeHint, hint.text);
        // Stops early once the fight is decided, because a swipe after that would no longer drive
        // anything.
        for (var i = 0; i < swipes && gc.State == States.play; i++) Swipe(hold);
        Assert.Equal(told ? FightOverlay.HoldHint : FightOverlay.SwipeHint, hint.text);
        Assert.True(hint.gameObject.activeInHierarchy || gc.State != States.play);
    }
}
