/*
 * Gives the fight code its switches and the game's state, each looked up again on every access.
 * Nothing is stored here, so a value that changes mid-fight takes effect at the next read, even
 * between two physics steps.
 */
namespace Inkbrawl.Game.Battle;

/// <summary>Feature and variant reads of the fight code; everything is off when the managers are absent.</summary>
internal static class FightFlags
{
    private static FeatureConfiguration? F => FeatureManager.Config;

    /// <summary>
    /// The pattern reads the configuration once and tests that same reference, so the cast runs
    /// only on a non-null one.
    /// </summary>
    public static bool EnemiesAggroEdge => F is { } f && (bool)f.EnemiesAggroEdge;
    public static bool EnemyTactics => F is { } f && (bool)f.EnemyTactics;
    public static bool RandomPowerupAtStart => F is { } f && (bool)f.RandomPowerupAtStart;
    public static bool BattleTimer => F is { } f && (bool)f.BattleTimer;
    public static bool NewCamera => F is { } f && (bool)f.newCamera;
    public static bool DestroyAllPiecesOnWin => F is { } f && (bool)f.DestroyAllPiecesOnWin;
    public static bool Leaderboard => F is { } f && (bool)f.Leaderboard;
    public static bool FinishRVMultiplicator => F is { } f && (bool)f.FinishRVMultiplicator;
    public static bool Chestroom => F is { } f && (bool)f.Chestroom;
    public static bool RandomRewardBubble => F is { } f && (bool)f.RandomRewardBubbleConfig;
    public static int ShowInterAfterDraw => F is { } f ? (int)f.ShowInterAfterDraw : 0;

    public static bool HighSpeed => ABTestManager.Instance?.highSpeed ?? false;
    public static bool Moment30 => ABTestManager.Instance?.moment30 ?? false;
    public static bool FightUntilWin => ABTestManager.Instance?.fightUntilWin ?? false;
    public static bool RotatingCameraOnWin => ABTestManager.Instance?.rotatingCameraOnWin ?? false;

    /// <summary>
    /// With no game controller the state falls back to draw, which makes Playing false, so both
    /// cart controllers return before they push a wheel.
    /// </summary>
    public static States State => GameController.Instance?.State ?? States.draw;
    public static bool Playing => State == States.play;
}
