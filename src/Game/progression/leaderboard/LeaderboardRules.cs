using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>
/// The numbers of the local leaderboard: the rank step toward first place and the rows of
/// simulated players around the player's new rank.
/// </summary>
public static class LeaderboardRules
{
    public const int LastRank = 12000;
    public const int RowCount = 74;
    /// <summary>Rows above the player when the rank leaves room for them.</summary>
    public const int RowsAbove = 10;

    /// <summary>Ranks climbed per shown board: 12000 spread over the games to reach first place; 0 keeps the rank.</summary>
    public static int Step(int gamesToReachFirstRank) => gamesToReachFirstRank <= 0 ? 0 : LastRank / gamesToReachFirstRank;

    /// <summary>Rows above the player: ten, fewer near the top so no row ranks below 1, none on top.</summary>
    public static int Above(int nextRank, bool onTop) => onTop ? 0 : Math.Clamp(nextRank - 1, 0, RowsAbove);

    /// <summary>The row that carries the player's new total (the list scrolls to it).</summary>
    public static int PlayerRow(int nextRank, bool onTop) => onTop ? 1 : Above(nextRank, false);

    /// <summary>
    /// The rows around <paramref name="nextRank"/>: row k has rank nextRank + k − above, and
    /// points falling from above the player's new total to the old total P at the last row.
    /// </summary>
    public static List<LeaderboardData> Rows(int p, int addPoints, int nextRank, bool onTop, Func<string> name, Func<string> flag)
    {
        var above = Above(nextRank, onTop);
        var m = PlayerRow(nextRank, onTop);
        var rows = new List<LeaderboardData>(RowCount);
        for (var k = 0; k < RowCount; k++)
        {
            var rank = Math.Max(1, nextRank + k - above);
            var row = new LeaderboardData
            {
                playerName = name(),
                points = Math.Max(0, p + (int)((long)addPoints * (k - RowCount) / (m - RowCount))),
                rank = rank,
                flag = flag(),
            };
            Colour(row, nextRank + k);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>The fixed board shown once the player holds first place: ranks 1 to 74 below the stored points.</summary>
    public static List<LeaderboardData> TopRows(int p, Func<string> name, Func<string> flag)
    {
        var rows = new List<LeaderboardData>(RowCount);
        for (var rank = 1; rank <= RowCount; rank++)
        {
            var row = new LeaderboardData
            {
                playerName = name(),
                rank = rank,
                points = Math.Max(0, (int)(p * (1f - (rank - 2) / 49f))),
                flag = flag(),
            };
            Colour(row, rank - 1);
            rows.Add(row);
        }
        return rows;
    }

    // Colours cycle every thousand ranks, from gold at a round thousand through blue to purple.
    private static readonly Color[] Light = { Palette.Hex(0xFFE08A), Palette.Hex(0xBFD3FF), Palette.Hex(0xE2CCFF) };
    private static readonly Color[] Dark = { Palette.Gold, Palette.Blue, Palette.Purple };
    private static readonly Color[] Outline = { Palette.Hex(0xB07A00), Palette.BlueDark, Palette.Hex(0x5B2BB5) };

    public static float ColourPosition(int rank) => Math.Clamp(rank / 1000f - MathF.Floor(rank / 1000f), 0f, 1f);

    public static (Color light, Color dark, Color outline) ColoursFor(int rank)
    {
        var t = ColourPosition(rank);
        return (Eval(Light, t), Eval(Dark, t), Eval(Outline, t));
    }

    public static void Colour(LeaderboardData row, int rank) => (row.lightColor, row.darkColor, row.outlineColor) = ColoursFor(rank);

    private static Color Eval(Color[] stops, float t)
    {
        var x = t * (stops.Length - 1);
        var i = Math.Min((int)x, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], x - i);
    }
}
