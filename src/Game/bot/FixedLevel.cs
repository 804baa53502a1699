using Inkbrawl.Engine;

namespace Inkbrawl.Game.Bot;

/// <summary>
/// A balancing run of one level: the bot first plays its way up to the level (those attempts are
/// not counted), the record that has reached it is kept, and every counted attempt starts from
/// that same record, so each one is the level as a player at that point meets it.
/// </summary>
public sealed class FixedLevel
{
    /// <summary>More attempts than this per level to get there is a run that cannot reach it.</summary>
    public const int ReachAttemptsPerLevel = 40;

    private readonly EngineHost _host;
    private string? _record;

    public FixedLevel(EngineHost host, int level)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), "levels count from 1");
        _host = host;
        Level = level;
        host.Scenes.SceneBuilding += OnSceneBuilding;
    }

    /// <summary>The level, as the screen counts it.</summary>
    public int Level { get; }

    /// <summary>True once the record has reached the level: the attempts from here count.</summary>
    public bool Reached => _record is not null;

    /// <summary>Why the level cannot be played from this record (it is past it already), or null.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Attempts the bot may take to get to the level.</summary>
    public int ReachBudget => ReachAttemptsPerLevel * Level;

    private void OnSceneBuilding()
    {
        var store = _host.Settings;
        if (_record is { } kept)
        {
            // Every counted attempt starts from the record that reached the level.
            store.SetString(GameController.SaveKey, kept);
            return;
        }
        var text = store.GetString(GameController.SaveKey, "");
        var wins = text.Length == 0 ? 0 : SaveGameJson.Read(text, out _)?.gamesWin ?? 0;
        if (wins + 1 == Level) _record = text;
        else if (wins + 1 > Level) Refusal ??= $"the record in this data folder is at level {wins + 1}, past level {Level}; give a folder whose record has not passed it (or none)";
    }
}
