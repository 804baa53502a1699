using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>One row of the local leaderboard.</summary>
public sealed class LeaderboardData
{
    public string playerName = "";
    public int rank;
    public int points;
    public string flag = CountryFlags.Fallback;
    public Color lightColor, darkColor, outlineColor;

    // The captions, made once per row: a fast scroll refills many rows a frame.
    [NonSerialized] private string? _rankText, _pointsText;
    [NonSerialized] private int _rankOf = int.MinValue, _pointsOf = int.MinValue;

    public string RankText
    {
        get
        {
            if (_rankOf != rank) (_rankText, _rankOf) = ("#" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture), rank);
            return _rankText!;
        }
    }

    public string PointsText
    {
        get
        {
            if (_pointsOf != points) (_pointsText, _pointsOf) = (points.ToString(System.Globalization.CultureInfo.InvariantCulture), points);
            return _pointsText!;
        }
    }
}
