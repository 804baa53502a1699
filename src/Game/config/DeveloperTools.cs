using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>
/// Designer and developer controls that would let a player skip the game's timers (the league time
/// skip) stay hidden unless the stored setting <see cref="Key"/> is 1.
/// </summary>
public static class DeveloperTools
{
    public const string Key = "Inkbrawl.DeveloperTools";

    public static bool Enabled => StoredSettings.GetInt(Key, 0) == 1;
}
