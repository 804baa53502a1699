using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// Tells, frame by frame, when a fight has ended and how: won, lost, or left (a restart, a new
/// scene). The settings opened over a fight do not end it; the fight goes on when they close.
/// </summary>
public sealed class FightEnds
{
    private GameController? _gc;
    private bool _fighting;

    /// <summary>True while a fight is on.</summary>
    public bool Fighting => _fighting;

    /// <summary>The level of the current or last fight, as the screen counts it (the first is 1).</summary>
    public int Level { get; private set; }

    /// <summary>Called once a frame, after it: "win", "lose" or "left" when a fight ended in it, else null.</summary>
    public string? Check()
    {
        var gc = GameController.Instance;
        var alive = gc is not null && gc;
        var playing = alive && (gc!.State == States.play || (gc.State == States.settings && _fighting && gc == _gc));
        string? ended = null;
        if (_fighting && (!playing || gc != _gc))
            ended = gc == _gc && alive ? gc!.State switch { States.win => "win", States.gameover => "lose", _ => "left" } : "left";
        if (playing && !_fighting) Level = gc!.loadedData.gamesWin + 1;
        _fighting = playing;
        _gc = alive ? gc : null;
        return ended;
    }

    /// <summary>What ended the last fight, as the game tells it ("none" when it was left).</summary>
    public static string Outcome(string result) =>
        result == "left" ? "none" : GameController.Instance is { } gc && gc ? gc.fightOutcome.ToString() : "none";
}

/// <summary>Reports every fight's end to the host's recorder or replay, so the replay's end line can say how the run went.</summary>
public static class ReplayFights
{
    public static void Attach(EngineHost host)
    {
        var recorder = host.GetService<ReplayRecorder>();
        var player = host.GetService<ReplayPlayer>();
        if (recorder is null && player is null) return;
        var ends = new FightEnds();
        host.FrameEnded += () =>
        {
            if (ends.Check() is not { } result) return;
            var outcome = FightEnds.Outcome(result);
            recorder?.Seen.FightEnded(result, outcome);
            if (player is { PastEnd: false }) player.Seen.FightEnded(result, outcome);
        };
    }
}
