/*
 * Checks the rules that turn a count of won games into the next opponent: whether it is a boss,
 * which boss, which kind of enemy otherwise, and what name it carries. Levels are one ahead of
 * wins, so gamesWin 9 means level 10. The choice tries custom, battle, boss, pair, rematch and
 * strong in that order and falls back to common. Draws are passed in or seeded, which keeps
 * results repeatable; only the nickname table needs a running host.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Levels;

public sealed class LevelRulesTests
{
    /// <summary>
    /// A level is a boss level when gamesWin + 1 is a multiple of the period: 19 + 1 = 20 is, 10 +
    /// 1 = 11 is not. A period of 0 has to answer false rather than divide.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false)] // the first level never
    [InlineData(8, 10, false)]
    [InlineData(9, 10, true)] // level 10
    [InlineData(10, 10, false)]
    [InlineData(19, 10, true)]
    [InlineData(219, 10, true)]
    [InlineData(1, 2, true)]
    [InlineData(9, 0, false)] // no period, no bosses
    public void Boss_levels_are_every_tenth_from_the_tenth(int gamesWin, int gameToBoss, bool boss) =>
        Assert.Equal(boss, LevelRules.IsBossLevel(gamesWin, gameToBoss));

    /// <summary>
    /// The index is (gamesWin + 1) / 10 - 1, so 219 wins give 21, the last of 22 bosses. The draw
    /// callback throws to prove that no random number is used while unseen bosses remain.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(19, 1)]
    [InlineData(219, 21)]
    public void Bosses_are_met_in_template_order(int gamesWin, int boss) =>
        Assert.Equal(boss, LevelRules.BossIndex(gamesWin, 10, 22, (_, _) => throw new InvalidOperationException("no draw expected")));

    [Fact]
    public void After_the_last_boss_a_random_one_is_drawn_from_all()
    {
        // 229 wins would give index 22, one past the last template, so the rule must draw. The
        // recorded arguments show that the range starts again at 0 and has 22 as its upper
        // argument.
        var asked = (-1, -1);
        var b = LevelRules.BossIndex(229, 10, 22, (lo, hi) =>
        {
            asked = (lo, hi);
            return 5;
        });
        Assert.Equal(5, b);
        Assert.Equal((0, 22), asked);
    }

    // custom, battles, gamesWin, pairs, declinedRevenge, stored index, fightUntilWin -> kind
    [Theory]
    [InlineData(true, true, 9, 3, false, 4, true, OpponentKind.Custom)]
    [InlineData(false, true, 9, 3, false, 4, true, OpponentKind.Battle)]
    [InlineData(false, false, 0, 3, false, 4, true, OpponentKind.Pair)]
    [InlineData(false, false, 2, 3, false, 4, true, OpponentKind.Pair)]
    [InlineData(false, false, 3, 3, false, 4, true, OpponentKind.Rematch)] // pairs run out at level 4
    [InlineData(false, false, 1, 3, true, 4, false, OpponentKind.Rematch)] // a declined revenge skips the pairs
    [InlineData(false, false, 1, 3, true, -1, false, OpponentKind.Common)] // index -1 is no rematch
    [InlineData(false, false, 9, 12, false, 4, true, OpponentKind.Boss)] // a boss level beats pairs and rematches
    [InlineData(false, false, 4, 0, false, -1, true, OpponentKind.Strong)] // level 5
    [InlineData(false, false, 8, 0, false, -1, true, OpponentKind.Strong)] // level 9
    [InlineData(false, false, 14, 0, false, -1, true, OpponentKind.Strong)] // level 15
    [InlineData(false, false, 4, 0, false, -1, false, OpponentKind.Common)] // strong needs the variant
    [InlineData(false, false, 5, 0, false, -1, true, OpponentKind.Common)]
    [InlineData(false, false, 4, 5, false, -1, true, OpponentKind.Pair)] // a pair beats a strong enemy
    [InlineData(false, false, 4, 0, false, 2, true, OpponentKind.Rematch)] // so does a rematch
    public void Opponent_choice_follows_its_precedence(bool custom, bool battles, int w, int pairs, bool declined,
        int stored, bool fightUntilWin, OpponentKind expected) =>
        Assert.Equal(expected, LevelRules.Choose(custom, battles, w, 10, pairs, declined, stored, fightUntilWin));

    [Fact]
    public void Names_come_from_the_table_or_are_player_and_four_digits()
    {
        var table = new[] { "Alpha", "Bravo" };
        // The fixed seed makes the share below the same on each run.
        var random = new RandomSource(3);
        var fromTable = 0;
        for (var i = 0; i < 500; i++)
        {
            var name = LevelRules.RandomName(table, random);
            if (table.Contains(name))
            {
                fromTable++;
                continue;
            }
            // The first digit is 1 to 9, so the number lies between 1000 and 9999 and needs no
            // padding.
            Assert.Matches("^Player[1-9][0-9]{3}$", name);
        }
        // Four fifths of 500 is 400; the range allows 60 either way.
        Assert.InRange(fromTable, 340, 460); // about four in five
    }

    [Fact]
    public void The_built_in_nickname_table_has_1547_short_unique_names()
    {
        using var host = new HeadlessHost();
        // The host becomes current before Nicknames is read, and stays alive until the checks are
        // done.
        host.MakeCurrent();
        var names = LevelRules.Nicknames;
        Assert.Equal(1547, names.Count);
        Assert.All(names, n => Assert.InRange(n.Length, 2, 16));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
