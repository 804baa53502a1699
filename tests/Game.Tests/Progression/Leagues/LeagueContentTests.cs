/*
 * Checks the league tables that ship with the game, the validator that reports faults in them, and
 * the balance they give. LeagueTable.Load supplies the shipped data, while Validate runs on
 * hand-built broken files. The balance test feeds the loaded table into LeagueRules.Score and
 * counts how many rivals end ahead of a modest player.
 */
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Leagues;

public sealed class LeagueContentTests
{
    [Fact]
    public void Shipped_league_content_is_sound()
    {
        using var t = new GameTestHost(withDataDir: false, installPublisher: false);
        Assert.Empty(LeagueTable.ValidateContent());
        var table = LeagueTable.Load();
        Assert.True(table.leagues.Count >= 8);
        // A promotePos of 0 promotes nobody, so the last league has no zone leading past the end
        // of the table.
        Assert.Equal(0, table.leagues[^1].promotePos);
        Assert.True(table.leagues[0].demotePos >= 20, "nobody drops out of the lowest league");
        Assert.All(table.scoreDistributions, c => Assert.InRange(c.Evaluate(0f), 0f, 0.1f));
    }

    [Fact]
    public void Broken_league_content_lists_every_problem()
    {
        // One file carries many faults: promotePos 5 overlaps demotePos 2, and the second league
        // repeats the name "A". Validate must collect them without stopping at the first.
        var leagues = new LeagueTable.LeaguesFile
        {
            leagues =
            {
                new LeagueInfo { nameLocale = "A", icon = "Nope", fontColor = "red", promotePos = 5, demotePos = 2, baseTargetScore = 0 },
                new LeagueInfo { nameLocale = "A" },
            },
        };
        var curves = new LeagueTable.CurvesFile
        {
            scoreDistributions = { new LeagueCurve((0.5f, 1f), (0.2f, 2f)) },
            playersSpeedDistribution = new LeagueCurve(),
        };
        var problems = LeagueTable.Validate(leagues, curves);
        Assert.Contains(problems, p => p.Contains("unknown icon 'Nope'"));
        Assert.Contains(problems, p => p.Contains("bad colour 'red'"));
        Assert.Contains(problems, p => p.Contains("reaches into the promotion zone"));
        Assert.Contains(problems, p => p.Contains("not positive"));
        Assert.Contains(problems, p => p.Contains("used twice"));
        Assert.Contains(problems, p => p.Contains("goes back in time"));
        Assert.Contains(problems, p => p.Contains("speed curve: no keys"));
        Assert.Contains(LeagueTable.Validate(null, null), p => p.Contains("no leagues"));
    }

    /// <summary>A player who wins a few fights a day ends a league in the middle of the table: built-in and served lengths and targets.</summary>
    [Theory]
    [InlineData(3, 3, 30, 8, 14)]
    [InlineData(5, 3, 30, 4, 11)]
    [InlineData(3, 1, 10, 7, 14)]
    [InlineData(5, 1, 10, 4, 11)]
    public void A_few_wins_a_day_land_mid_table(int winsPerDay, int days, int target, int best, int worst)
    {
        using var t = new GameTestHost(withDataDir: false, installPublisher: false);
        var table = LeagueTable.Load();
        var names = Enumerable.Range(0, 20).Select(i => "Rival" + i).ToList();
        var finals = names.Select((n, i) => LeagueRules.Score(table, i, n, 20, target, 1f)).ToList();
        // Only rivals strictly above the player count, since ties favour the player. With one star
        // a win, 3 wins over 3 days make 9 stars against a target of 30.
        var place = finals.Count(f => f > winsPerDay * days);
        Assert.InRange(place, best, worst);
    }
}
