using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>One row of the local leaderboard.</summary>
public sealed class LeaderboardData
{
    public string playerName = "";
    public int rank;
    public int points;
    public string flag = CountryFlags.Fallback;
    public Color lightColor, darkColor, outlineColor;
}
