/*
 * Pins the arithmetic of the leagues without loading a game scene: name-based pseudo-random
 * values, sorting, promotion and demotion, rewards, targets, time text and rival scores. Most
 * tests call static functions of LeagueRules or SemiRandom with small hand-made tables, so each
 * expected number can be worked out from the arguments. The last tests cover scroll positions and
 * the rank picture. Places are zero-based throughout, and several expected values depend on
 * integer division or truncation.
 */
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Leagues;

public sealed class LeagueRulesTests
{
    [Fact]
    public void Semi_random_values_are_fixed_by_the_name_alone()
    {
        // FNV-1a reference values: a per-process randomised hash would fail these in a fresh run.
        Assert.Equal(2166136261u, SemiRandom.Hash(""));
        Assert.Equal(0xE40C292Cu, SemiRandom.Hash("a"));
        Assert.Equal(0xBF9CF968u, SemiRandom.Hash("foobar"));
        // Stored names must keep their flags, faces and curves from one release to the next.
        Assert.Equal(GoldenSprocket, SemiRandom.Int("CrispySprocket", 0, 100));
        Assert.Equal(SemiRandom.Int("CrispySprocket", 0, 100), SemiRandom.Int("CrispySprocket", 0, 100));
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(5, SemiRandom.Int("x", 5, 5));
        var names = Enumerable.Range(0, 500).Select(i => "Player" + i).ToList();
        var values = names.Select(n => SemiRandom.Int(n, 3, 9)).ToList();
        Assert.All(values, v => Assert.InRange(v, 3, 8));
        // The upper bound is exclusive: 3 to 9 yields the six values 3 to 8, and 500 names must
        // reach each of them.
        Assert.Equal(6, values.Distinct().Count());
    }

    /// <summary>
    /// The stored result for one sample name. If this has to change, names already in players'
    /// records would get different flags, faces and curves.
    /// </summary>
    private const int GoldenSprocket = 74;

    [Fact]
    public void Ties_put_the_player_first_then_names_in_order()
    {
        // Higher scores come first, so amy leads with 7. The other three tie on 5: the player goes
        // ahead of them, then bob before zed.
        var rows = new List<(int score, bool player, string name)> { (5, false, "zed"), (7, false, "amy"), (5, true, "Me"), (5, false, "bob") };
        rows.Sort((a, b) => LeagueRules.Compare(a.score, a.player, a.name, b.score, b.player, b.name));
        Assert.Equal(new[] { "amy", "Me", "bob", "zed" }, rows.Select(r => r.name));
    }

    /// <summary>
    /// With promote 3 and demote 8, places 0 to 2 go up, 3 to 7 stay and 8 onwards go down. A
    /// promote value of 0 lifts nobody, and a demote value of 21 lies past place 20, the last of 21
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 8, LeagueMove.Promote)]
    [InlineData(2, 3, 8, LeagueMove.Promote)]
    [InlineData(3, 3, 8, LeagueMove.Remain)]
    [InlineData(7, 3, 8, LeagueMove.Remain)]
    [InlineData(8, 3, 8, LeagueMove.Demote)]
    [InlineData(20, 3, 8, LeagueMove.Demote)]
    [InlineData(0, 0, 8, LeagueMove.Remain)]
    [InlineData(20, 3, 21, LeagueMove.Remain)]
    public void Places_decide_the_move(int place, int promote, int demote, LeagueMove expected)
    {
        Assert.Equal(expected, LeagueRules.Direction(place, promote, demote));
        Assert.Equal(expected == LeagueMove.Promote, LeagueRules.InPromotionZone(place, promote));
        Assert.Equal(expected == LeagueMove.Demote, LeagueRules.InDemotionZone(place, promote, demote));
    }

    [Fact]
    public void League_index_stays_inside_the_table()
    {
        // Moves are clamped at both ends: demotion from league 0 stays at 0, and promotion from 9
        // in a table of 10 stays at 9.
        Assert.Equal(0, LeagueRules.NextLeague(0, LeagueMove.Demote, 10));
        Assert.Equal(9, LeagueRules.NextLeague(9, LeagueMove.Promote, 10));
        Assert.Equal(4, LeagueRules.NextLeague(3, LeagueMove.Promote, 10));
    }

    /// <summary>
    /// The multiplier falls from 5 by one a place and stops at 2, so place 3 and place 4 both pay
    /// 300 for a base of 150.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void Promotion_pays_by_place(int place, int times) => Assert.Equal(times * 150, LeagueRules.PromotionReward(place, 150));

    [Fact]
    public void Next_target_moves_halfway_by_the_last_result()
    {
        var leagues = Enumerable.Range(0, 3).Select(i => new LeagueInfo { baseTargetScore = 100 + i }).ToList();
        var thirties = Enumerable.Repeat(30, 10).ToArray();
        // The new target is the league's own base plus half the gap between the last score and the
        // base of the league below. Here that is 30 + (50 - 30) / 2 = 40.
        Assert.Equal(40, LeagueRules.CorrectedTarget(1, 50, thirties, leagues));
        Assert.Equal(30 + (10 - 30) / 2, LeagueRules.CorrectedTarget(0, 10, thirties, leagues));
        // Beyond the remote list the table's own targets count; the league below league 0 is league 0.
        Assert.Equal(102 + (61 - 101) / 2, LeagueRules.CorrectedTarget(2, 61, new[] { 30 }, leagues));
        Assert.Equal(100 + (0 - 100) / 2, LeagueRules.CorrectedTarget(0, 0, Array.Empty<int>(), leagues));
    }

    /// <summary>
    /// More than a day is shown in days rounded up, so 26 hours read as "2 days". Hours appear only
    /// when there are some, and time already past gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(26 * 3600, "2 days")]
    [InlineData(59 * 60 + 5, "59:05")]
    [InlineData(3600 + 2 * 60 + 3, "1:02:03")]
    [InlineData(0, "00:00")]
    [InlineData(-1, "")]
    public void Time_left_is_written_by_its_size(int seconds, string expected)
    {
        // Its own host, so another test's language cannot leak in through the shared current host.
        using var t = new GameTestHost();
        t.Host.MakeCurrent();
        Assert.Equal(expected, LeagueRules.FormatTime(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void Scores_follow_the_curve_from_the_start_to_the_end_of_the_league()
    {
        var table = new LeagueTable
        {
            scoreDistributions = { new LeagueCurve((0f, 0.1f), (1f, 1f)) },
            playersSpeedDistribution = new LeagueCurve((0f, 2f), (1f, 0.5f)),
        };
        var start = new DateTime(2026, 1, 1);
        Assert.Equal(0f, LeagueRules.CompleteRate(start, 3, start.AddDays(-1)));
        // 36 hours of a 3-day league are half of it. The rate is held at 0 before the start and at
        // 1 after the end.
        Assert.Equal(0.5f, LeagueRules.CompleteRate(start, 3, start.AddHours(36)), 4);
        Assert.Equal(1f, LeagueRules.CompleteRate(start, 3, start.AddDays(9)));
        // Last of 20: speed 0.5; first of 20: speed 2 - 1.5 * 0.05.
        Assert.Equal((int)(0.5f * 30 * 0.1f), LeagueRules.Score(table, 19, "n", 20, 30, 0f));
        // Score is speed times target times curve value, cut to a whole number: 0.5 * 30 * 1 = 15.
        // At the start the curve gives 0.1, so the same row has 1.5, cut to 1.
        Assert.Equal(15, LeagueRules.Score(table, 19, "n", 20, 30, 1f));
        // Index 0 of 20 reads the speed curve at 1/20, which gives 1.925. The product 57.75
        // becomes 57.
        Assert.Equal((int)(1.925f * 30 * 1f), LeagueRules.Score(table, 0, "n", 20, 30, 1f));
    }

    [Fact]
    public void Flags_and_faces_come_from_the_name_and_the_league()
    {
        var names = Enumerable.Range(0, 400).Select(i => "Rival" + i).ToList();
        Assert.All(names, n => Assert.InRange(LeagueRules.FlagIndex(n), 0, 65));
        Assert.Contains(names, n => LeagueRules.FlagIndex(n) == 0);
        // The first league shows mostly the default face; higher leagues spread over all of them.
        var firstLeague = names.Count(n => LeagueRules.FaceIndex(n, 0, 8) == 0);
        // An even spread over 8 faces would give about 50 defaults in 400 names, so the limit of
        // 100 leaves room for chance.
        var higher = names.Count(n => LeagueRules.FaceIndex(n, 3, 8) == 0);
        Assert.True(firstLeague > 300, $"{firstLeague} default faces in the first league");
        Assert.True(higher < 100, $"{higher} default faces above it");
    }

    [Fact]
    public void Strip_scroll_centres_the_current_icon_within_bounds()
    {
        Assert.Equal(0f, LeaguePanel.StripScroll(0, 120, 1000, 800));
        // The scroll range is 3000 - 1000 = 2000, so 0.5 is an offset of 1000 and puts the point
        // 1500 in the middle of the view. Content narrower than the view, as in the case before,
        // gives 0.
        Assert.Equal(0.5f, LeaguePanel.StripScroll(1500 - 90, 120, 1000, 3000), 3);
        Assert.Equal(1f, LeaguePanel.StripScroll(5000, 120, 1000, 3000));
        Assert.Equal(1f, LeagueManager.FocusPosition(100, 0, 1000, 2300));
        Assert.Equal(0f, LeagueManager.FocusPosition(100, -2200, 1000, 2300));
    }

    /// <summary>
    /// The index is a whole division, 25 / 10 = 2, capped at 7 because there are 8 pictures. A
    /// divisor of 0 gives picture 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(25, 10, 2)]
    [InlineData(500, 10, 7)]
    [InlineData(25, 0, 0)]
    public void Rank_picture_by_wins(int wins, int g, int expected) => Assert.Equal(expected, RankWidget.PictureIndex(wins, g, 8));
}
