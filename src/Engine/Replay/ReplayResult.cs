namespace Inkbrawl.Engine;

/// <summary>
/// What a run's fights came to, as the game reports it: how many fights ended, and the result and
/// outcome of the last. A recording writes it in its end line; a replay compares its own with it.
/// </summary>
public sealed class ReplayResult
{
    /// <summary>Fights that ended (won, lost or left) so far.</summary>
    public int Fights { get; private set; }

    /// <summary>"win", "lose" or "left" for the last fight that ended; null before the first.</summary>
    public string? Result { get; private set; }

    /// <summary>What ended the last fight ("water", "weapon", ..., "none").</summary>
    public string? Outcome { get; private set; }

    public void FightEnded(string result, string outcome)
    {
        Fights++;
        Result = result;
        Outcome = outcome;
    }

    /// <summary>The same fights with the same last result, outcome included.</summary>
    public bool SameAs(int fights, string? result, string? outcome) => Fights == fights && Result == result && Outcome == outcome;

    public override string ToString() => Describe(Fights, Result, Outcome);

    public static string Describe(int fights, string? result, string? outcome) =>
        fights == 0 ? "no fight ended" : $"{fights} fight(s), the last {result} ({outcome})";
}
