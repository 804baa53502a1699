/*
 * Holds the league list, the score curves and the speed curve that LeagueRules computes with. Load
 * reads both data files and fills each gap with a default, so the table it returns has at least
 * one league and one score curve. Validate works on already parsed files and changes nothing: it
 * gathers messages where Load would fall back, and also checks values that Load accepts unchecked.
 * ValidateContent feeds it the files loaded through Assets.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// The leagues as content: the table of leagues ("Leagues/Leagues"), the shapes of the simulated
/// players' scores over a league and the spread of their speeds ("Leagues/Curves").
/// </summary>
public sealed class LeagueTable
{
    public const string LeaguesPath = "Leagues/Leagues";
    public const string CurvesPath = "Leagues/Curves";

    [Serializable]
    public class LeaguesFile
    {
        public List<LeagueInfo> leagues = new();
    }

    [Serializable]
    public class CurvesFile
    {
        public List<LeagueCurve> scoreDistributions = new();
        public LeagueCurve playersSpeedDistribution = new();
    }

    public List<LeagueInfo> leagues = new();
    public List<LeagueCurve> scoreDistributions = new();
    public LeagueCurve playersSpeedDistribution = new();

    /// <summary>The table from content; a missing file leaves one default league and a flat curve, and logs it.</summary>
    public static LeagueTable Load()
    {
        var t = new LeagueTable();
        // With no engine host both results stay null, so the table is built wholly from the
        // defaults below.
        var lf = EngineHost.Current is null ? null : Assets.LoadData<LeaguesFile>(LeaguesPath);
        var cf = EngineHost.Current is null ? null : Assets.LoadData<CurvesFile>(CurvesPath);
        if (lf?.leagues is { Count: > 0 } ls) t.leagues = ls;
        else
        {
            Log.Error($"data '{LeaguesPath}' missing or empty; one default league");
            t.leagues = new List<LeagueInfo> { new() { nameLocale = "League" } };
        }
        if (cf is not null)
        {
            // A null list becomes an empty one here, so the Count test below covers a missing
            // file, a null list and an empty list alike.
            t.scoreDistributions = cf.scoreDistributions ?? new();
            t.playersSpeedDistribution = cf.playersSpeedDistribution ?? new();
        }
        if (t.scoreDistributions.Count == 0)
        {
            Log.Error($"data '{CurvesPath}' missing or without score curves; a straight line");
            t.scoreDistributions.Add(new LeagueCurve((0f, 0f), (1f, 1f)));
        }
        // Speed 1 at both ends gives simulated players equal speed, leaving only their score
        // curves to tell them apart; this default is not logged.
        if (t.playersSpeedDistribution.keys.Count == 0) t.playersSpeedDistribution = new LeagueCurve((0f, 1f), (1f, 1f));
        return t;
    }

    /// <summary>Every problem of the league content, empty when it is sound.</summary>
    public static List<string> Validate(LeaguesFile? leaguesFile, CurvesFile? curvesFile, int playersAmount = 20)
    {
        var problems = new List<string>();
        if (leaguesFile?.leagues is not { Count: > 0 } ls)
        {
            problems.Add($"data '{LeaguesPath}': no leagues");
            // An empty list skips the league loop but still lets the curves be checked, so one run
            // reports both files.
            ls = new List<LeagueInfo>();
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < ls.Count; i++)
        {
            var l = ls[i];
            var at = $"data '{LeaguesPath}' league {i}";
            if (l is null) { problems.Add($"{at}: empty entry"); continue; }
            if (string.IsNullOrWhiteSpace(l.nameLocale)) problems.Add($"{at}: no name");
            else if (!names.Add(l.nameLocale)) problems.Add($"{at}: name '{l.nameLocale}' used twice");
            if (IconShape.Find(l.icon, ignoreCase: true) is null) problems.Add($"{at}: unknown icon '{l.icon}'");
            if (!LeagueColors.TryParse(l.fontColor, out _)) problems.Add($"{at}: bad colour '{l.fontColor}'");
            // Places count from 0 and promotePos is the first one not promoted. With 20 simulated
            // players plus the player, 21 is still valid and promotes places 0 to 20; 0 promotes
            // nobody.
            if (l.promotePos < 0 || l.promotePos > playersAmount + 1) problems.Add($"{at}: promotion places {l.promotePos} outside the table");
            // Equal values pass: the zones then touch and nobody remains. With promotePos 5 and
            // demotePos 4 the message names place 5, counted from 1.
            if (l.demotePos < l.promotePos) problems.Add($"{at}: demotion from place {l.demotePos + 1} reaches into the promotion zone");
            // The target multiplies each simulated score, so zero would hold them all at 0.
            if (l.baseTargetScore <= 0) problems.Add($"{at}: target {l.baseTargetScore} is not positive");
        }
        if (curvesFile is null) problems.Add($"data '{CurvesPath}' missing");
        else
        {
            if (curvesFile.scoreDistributions is not { Count: > 0 }) problems.Add($"data '{CurvesPath}': no score curves");
            else
                for (var i = 0; i < curvesFile.scoreDistributions.Count; i++)
                    problems.AddRange(curvesFile.scoreDistributions[i]?.Problems($"data '{CurvesPath}' score curve {i}") ?? new[] { $"data '{CurvesPath}' score curve {i}: empty" });
            problems.AddRange(curvesFile.playersSpeedDistribution?.Problems($"data '{CurvesPath}' speed curve") ?? new[] { $"data '{CurvesPath}': no speed curve" });
        }
        return problems;
    }

    /// <summary>Checks the league content of the running host's content folder.</summary>
    public static List<string> ValidateContent() =>
        Validate(Assets.LoadData<LeaguesFile>(LeaguesPath), Assets.LoadData<CurvesFile>(CurvesPath));
}
