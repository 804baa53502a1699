namespace Inkbrawl.Game.ContentCheck;

// The content check: every shipped data file read strictly, every problem collected with its
// file and field. A module declares its own checks (IGameModule.ContentChecks); the checks of the
// core content are listed here.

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
    /// <summary>Every check, in the order their problems are listed: the core content's, the modules' in module order, the served values.</summary>
    public static readonly IReadOnlyList<IContentCheck> All =
    [
        new CartTemplatesCheck(),
        new PartsCheck(),
        new WeaponsCheck(),
        new SkinsCheck(),
        new ArenasCheck(),
        new NicknamesCheck(),
        .. GameModules.All.SelectMany(m => m.ContentChecks),
        new ServedValuesCheck(),
        new StringTablesCheck(),
    ];

    /// <summary>
    /// Runs every check over the content folder at <paramref name="root"/>. A check class of the
    /// game that no list holds would never run, so it is reported as a problem of its own.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Run(string root)
    {
        var problems = Run(root, All);
        var unlisted = Unlisted(typeof(ContentChecks).Assembly.GetTypes());
        if (unlisted.Count == 0) return problems;
        return [.. unlisted.Select(n => new ContentProblem("", "", $"check '{n}' is never run: no module declares it and the core list does not hold it")), .. problems];
    }

    /// <summary>The names of the check classes among <paramref name="types"/> that <see cref="All"/> does not hold.</summary>
    public static IReadOnlyList<string> Unlisted(IEnumerable<Type> types)
    {
        var listed = All.Select(c => c.GetType()).ToHashSet();
        return types.Where(t => typeof(IContentCheck).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && !listed.Contains(t))
            .Select(t => t.Name).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The command-line check: every problem on <paramref name="output"/>, one a line; 1 when there is any.</summary>
    public static int Report(string root, TextWriter output)
    {
        var problems = Run(root);
        foreach (var p in problems) output.WriteLine(p);
        var knockOns = problems.Sum(p => p.KnockOns);
        var faults = problems.Count(p => p.KnockOns == 0);
        output.WriteLine(problems.Count == 0 ? $"content in '{root}': no problems"
            : $"content in '{root}': {faults} problem(s)" + (knockOns > 0 ? $", and {knockOns} more that follow from them" : ""));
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
        return RootsFirst(report.Problems);
    }

    /// <summary>Most references shown by name on a folded line.</summary>
    private const int NamedReferences = 3;

    /// <summary>
    /// The faults themselves first, in the order found; then, one line per faulty file, the
    /// problems elsewhere that only follow from it ("and 23 references to 'Spear'"). A knock-on
    /// whose cause shows no fault of its own is listed as a fault.
    /// </summary>
    public static IReadOnlyList<ContentProblem> RootsFirst(IReadOnlyList<ContentProblem> problems)
    {
        var faulty = problems.Where(p => p.CausedBy is null).Select(p => p.File).ToHashSet(StringComparer.Ordinal);
        bool KnockOn(ContentProblem p) => p.CausedBy is { } cause && faulty.Contains(cause);
        var list = problems.Where(p => !KnockOn(p)).ToList();
        foreach (var g in problems.Where(KnockOn).GroupBy(p => (p.CausedBy!, p.Refers ?? "")))
        {
            var files = g.Select(p => p.File).Distinct(StringComparer.Ordinal).ToList();
            var named = string.Join(", ", files.Take(NamedReferences)) + (files.Count > NamedReferences ? $" and {files.Count - NamedReferences} more" : "");
            var count = g.Count();
            list.Add(new ContentProblem(g.Key.Item1, "", $"and {count} reference{(count == 1 ? "" : "s")} to '{g.Key.Item2}' ({named})") { KnockOns = count });
        }
        return list;
    }
}
