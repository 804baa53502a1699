/*
 * Runs LeagueTable.Validate over the two league content files and reports each message under the
 * file it concerns; if either file reads as null, neither is validated.
 */
namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>The league table and its curves: names, icons, colours, zones, targets and curve keys.</summary>
public sealed class LeagueTableCheck : IContentCheck
{
    public string Name => "league table";

    public void Check(ContentFiles files, ContentReport report)
    {
        var leagues = files.Read<LeagueTable.LeaguesFile>(LeagueTable.LeaguesPath, report);
        var curves = files.Read<LeagueTable.CurvesFile>(LeagueTable.CurvesPath, report);
        if (leagues is null || curves is null) return;
        // The path inside the message text decides the file, so curve messages must keep
        // containing CurvesPath.
        foreach (var problem in LeagueTable.Validate(leagues, curves))
            report.Add(ContentFiles.FileOf(problem.Contains(LeagueTable.CurvesPath) ? LeagueTable.CurvesPath : LeagueTable.LeaguesPath), "", problem);
    }
}
