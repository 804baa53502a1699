namespace Inkbrawl.Game.Battle.Effects;

/// <summary>Reports the attempt's damage points (zero unless the leaderboard is on).</summary>
public sealed class PointsBotModule : IBotModule
{
    public void AddProgress(GameController gc, ProgressLine progress) =>
        progress.Add("points", gc.levelManager?.loot?.levelDamagePoint ?? 0);
}
