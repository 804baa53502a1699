namespace Inkbrawl.Game.ContentCheck;

/// <summary>One problem in the content: the file under the content folder, the field in it, and what is wrong.</summary>
public sealed record ContentProblem(string File, string Field, string Message)
{
    /// <summary>For a knock-on problem: the file whose own fault causes it (a cart naming a weapon whose file is broken).</summary>
    public string? CausedBy { get; init; }

    /// <summary>For a knock-on problem: the name it refers to in <see cref="CausedBy"/> ("Spear").</summary>
    public string? Refers { get; init; }

    /// <summary>On a folded line: how many knock-on problems it stands for (0 on a fault itself).</summary>
    public int KnockOns { get; init; }

    public override string ToString() =>
        (File.Length == 0 ? "" : File + ": ") + (Field.Length == 0 ? "" : Field + ": ") + Message;
}

/// <summary>Collects problems in the order found; checks never stop at the first one.</summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> _problems = new();
    private readonly HashSet<ContentProblem> _seen = new();

    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>Adds a problem; the same problem found by two checks is listed once.</summary>
    public void Add(string file, string field, string message, string? causedBy = null, string? refers = null)
    {
        var p = new ContentProblem(file, field, message) { CausedBy = causedBy, Refers = refers };
        if (_seen.Add(p)) _problems.Add(p);
    }
}

/// <summary>Shipped content is broken: raised at game start so no fight runs on it.</summary>
public sealed class BrokenContentException(IReadOnlyList<ContentProblem> problems)
    : Exception($"the content has {problems.Count} problem(s):\n" + string.Join("\n", problems))
{
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;
}
