using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// The deciding moment of a fight, made to land: a short slow motion and a punch-in of the view on
/// the loser's seat (on the water surface above it when it went under). Only in a drawn fight.
/// </summary>
public sealed class KnockoutMoment : Component
{
    public float slowScale = 0.3f, slowHold = 0.45f, slowEaseOut = 0.4f;
    public float punchAmount = 0.22f, punchSeconds = 1.2f;

    [NonSerialized] public FightPace? pace;
    [NonSerialized] public MultipleTargetCamera? framing;
    [NonSerialized] private GameController? _gc;

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (gc == _gc) return;
        _gc = gc;
        gc?.FightEnded.Listen(OnFightEnded, this);
    }

    private void OnFightEnded(bool won)
    {
        if (!DisplayState.CurrentDrawn || _gc is { fightForfeited: true }) return;
        pace?.Hold(slowScale, slowHold, slowEaseOut);
        var lm = LevelManager.Instance;
        var loser = won ? lm?.enemy : lm?.player;
        if (framing is null || !loser || !loser!.seat) return;
        var at = loser.seat!.transform.position;
        framing.PunchIn(new Vector3(at.X, MathF.Max(at.Y, Rider.WaterLine), at.Z), punchAmount, punchSeconds);
    }
}
