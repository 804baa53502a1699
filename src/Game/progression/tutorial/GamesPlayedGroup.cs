using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>Screen objects that appear or go once the player has won <see cref="gamesPlayed"/> fights.</summary>
[Serializable]
public sealed class GamesPlayedGroup
{
    /// <summary>A number of wins.</summary>
    public int gamesPlayed;
    public List<GameObject?> groupObjects = new();
}
