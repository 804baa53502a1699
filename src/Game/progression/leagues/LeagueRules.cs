using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>Which way a finished league takes the player.</summary>
public enum LeagueMove
{
    Demote = -1,
    Remain = 0,
    Promote = 1,
}

/// <summary>The league's arithmetic, free of screens and scene objects.</summary>
public static class LeagueRules
{
    public const string PlayerFallbackName = "YOU";

    /// <summary>Flags most players pick; index 0 is no flag.</summary>
    public static readonly int[] PopularFlags = { 0, 50, 8, 17, 11, 43, 18 };

    /// <summary>How much of the league has run at <paramref name="at"/>, in [0, 1].</summary>
    public static float CompleteRate(DateTime start, int daysLong, DateTime at)
    {
        var length = Math.Max(1, daysLong) * 86400.0;
        return (float)Math.Clamp((at - start).TotalSeconds / length, 0.0, 1.0);
    }

    /// <summary>A simulated player's score: speed by its place in creation order, shape by its name.</summary>
    public static int Score(LeagueTable table, int index, string name, int playersAmount, int targetScore, float rate)
    {
        var speed = table.playersSpeedDistribution.Evaluate((index + 1) / (float)Math.Max(1, playersAmount));
        var curves = table.scoreDistributions;
        var curve = curves.Count == 0 ? 0f : curves[SemiRandom.Int(name, 0, curves.Count)].Evaluate(rate);
        return (int)(speed * targetScore * curve);
    }

    /// <summary>Table order: higher score first, the player above an equal score, then by name.</summary>
    public static int Compare(int scoreA, bool playerA, string nameA, int scoreB, bool playerB, string nameB)
    {
        if (scoreA != scoreB) return scoreB.CompareTo(scoreA);
        if (playerA != playerB) return playerA ? -1 : 1;
        return string.CompareOrdinal(nameA, nameB);
    }

    public static bool InPromotionZone(int place, int promotePos) => place < promotePos;

    public static bool InDemotionZone(int place, int promotePos, int demotePos) => place >= demotePos && place >= promotePos;

    public static LeagueMove Direction(int place, int promotePos, int demotePos) =>
        place < promotePos ? LeagueMove.Promote : place >= demotePos ? LeagueMove.Demote : LeagueMove.Remain;

    public static int NextLeague(int current, LeagueMove move, int leagueCount) =>
        Math.Clamp(current + (int)move, 0, Math.Max(0, leagueCount - 1));

    /// <summary>Coins for a promoted place: 5, 4, 3 times the fight reward for the podium, 2 times below it.</summary>
    public static int PromotionReward(int place, int extraCoins) => place is >= 0 and <= 2 ? (5 - place) * extraCoins : 2 * extraCoins;

    /// <summary>The base target of league <paramref name="index"/>: the remote list first, the table beyond it.</summary>
    public static int BaseTarget(int index, int[]? targetScores, IReadOnlyList<LeagueInfo> leagues)
    {
        if (targetScores is not null && index >= 0 && index < targetScores.Length) return targetScores[index];
        if (leagues.Count == 0) return 30;
        return leagues[Math.Clamp(index, 0, leagues.Count - 1)].baseTargetScore;
    }

    /// <summary>The next league's target, moved halfway by how far the player's score passed the league below's base.</summary>
    public static int CorrectedTarget(int newLeague, int finalScore, int[]? targetScores, IReadOnlyList<LeagueInfo> leagues)
    {
        var below = Math.Clamp(newLeague - 1, 0, Math.Max(0, leagues.Count - 1));
        return BaseTarget(newLeague, targetScores, leagues) + (finalScore - BaseTarget(below, targetScores, leagues)) / 2;
    }

    /// <summary>Flag index for a simulated player's name.</summary>
    public static int FlagIndex(string name)
    {
        var a = SemiRandom.Int(name, 0, 100);
        if (a > 90) return 0;
        if (a > 70) return SemiRandom.Int(name, 53, 66);
        if (a > 30) return SemiRandom.Int(name, 0, 66);
        return PopularFlags[SemiRandom.Int(name, 0, PopularFlags.Length)];
    }

    /// <summary>Face index: the first league shows mostly the default face.</summary>
    public static int FaceIndex(string name, int league, int faces)
    {
        if (league > 0 || SemiRandom.Int(name, 0, 100) < 20) return SemiRandom.Int(name, 0, faces);
        return 0;
    }

    /// <summary>A time left as the league screen writes it: whole days (plus one), else h:mm:ss, else mm:ss.</summary>
    public static string FormatTime(TimeSpan span)
    {
        if (span < TimeSpan.Zero) return "";
        if (span.Days >= 1) return Localization.Get("Time/days", "{0} days", span.Days + 1);
        if (span.Hours >= 1) return Localization.Get("Time/hms", "{0}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
        return Localization.Get("Time/ms", "{0:00}:{1:00}", span.Minutes, span.Seconds);
    }

    public static string Signed(int delta) => (delta >= 0 ? "+" : "") + delta.ToString(CultureInfo.InvariantCulture);
}
