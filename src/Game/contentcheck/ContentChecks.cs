namespace Inkbrawl.Game;

// The content check: every shipped data file read strictly, every problem collected with its
// file and field. A module adds its catalogue check with one line in All, for example:
//     new ShopCatalogueCheck(),   // a class implementing IContentCheck in the module's folder

/// <summary>One named check over the content folder.</summary>
public interface IContentCheck
{
    /// <summary>Short name shown when the check itself fails.</summary>
    string Name { get; }

    /// <summary>Reads what it needs through <paramref name="files"/> and reports every problem it finds.</summary>
    void Check(ContentFiles files, ContentReport report);
}

/// <summary>The registered checks and the entry point run by --check-content and at game start.</summary>
public static class ContentChecks
{
    /// <summary>Every check, in the order their problems are listed.</summary>
    public static readonly IReadOnlyList<IContentCheck> All =
    [
        new CartTemplatesCheck(),
        new PartsCheck(),
        new WeaponsCheck(),
        new SkinsCheck(),
        new ArenasCheck(),
        new NicknamesCheck(),
        new ShopCatalogueCheck(),
        new TutorialCheck(),
        new WinStreakMoneysCheck(),
        new QuestCatalogueCheck(),
        new LeagueTableCheck(),
        new BuildingsCheck(),
        new ServedValuesCheck(),
        new PowerUpLocationCheck(),
    ];

    /// <summary>Runs every check over the content folder at <paramref name="root"/>.</summary>
    public static IReadOnlyList<ContentProblem> Run(string root) => Run(root, All);

    /// <summary>The command-line check: every problem on <paramref name="output"/>, one a line; 1 when there is any.</summary>
    public static int Report(string root, TextWriter output)
    {
        var problems = Run(root);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0 ? $"content in '{root}': no problems" : $"content in '{root}': {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    public static IReadOnlyList<ContentProblem> Run(string root, IEnumerable<IContentCheck> checks)
    {
        var files = new ContentFiles(root);
        var report = new ContentReport();
        if (!Directory.Exists(root))
        {
            report.Add("", "", $"content folder '{root}' not found");
            return report.Problems;
        }
        foreach (var check in checks)
        {
            // A check that throws is itself a problem; the others still run.
            try { check.Check(files, report); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                report.Add("", "", $"check '{check.Name}' failed: {ex.Message}");
            }
        }
        return report.Problems;
    }
}
