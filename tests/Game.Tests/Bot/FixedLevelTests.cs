/*
 * Checks balancing runs pinned to one level, on a temporary folder that each test gets for itself
 * and Dispose deletes. A run must repeat the level asked for, and must play nothing when the
 * stored record is already beyond it.
 */
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Bot;

public sealed class FixedLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("inkbrawl-level-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_counted_attempt_is_the_level_asked_for_from_the_same_record()
    {
        var output = new StringWriter();
        var summary = BalancingRun.Run(_dir, 4, 3, output, level: 4);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..^1];
        Assert.Equal(4, summary.fights);
        // Each attempt starts from the record that reached level 4: a win never carries on to level 5.
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("{\"level\": 4, ", l, StringComparison.Ordinal));
        // At least one win is needed, or the lines could all say level 4 simply because no attempt
        // ever moved on.
        Assert.Contains(lines, l => l.Contains("\"result\": \"win\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_already_past_the_level_is_refused()
    {
        // This run has no fixed level, so its wins carry the stored record past level 1 before the
        // second run asks for it.
        BalancingRun.Run(_dir, 3, 3, new StringWriter());
        var summary = BalancingRun.Run(_dir, 2, 3, new StringWriter(), level: 1);
        Assert.Equal(0, summary.fights);
    }
}
