using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>One row of the global board: a flag code, rank, score, name and league colour.</summary>
public sealed class LeaderboardItemModel
{
    public string Flag = CountryFlags.Fallback;
    public int Rank;
    public int Score;
    public string Name = "";
    public Color LeagueColor = Palette.Blue;
}
