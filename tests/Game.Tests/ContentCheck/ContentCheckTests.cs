/*
 * Tests the content checker: ContentChecks.Run reads a content folder and returns problems that
 * name a file and a field. One test holds the shipped content to an empty list; the rest alter a
 * ContentCopy, so the shipped files stay as they are. Two of those go past the checker, one to
 * show that startup throws on broken content and the other to show that the level lists close up
 * over missing files.
 */
using System.Text.RegularExpressions;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.ContentCheck;

public class ContentCheckTests
{
    /// <summary>
    /// The content is looked for beside the test binaries, so the build has to put it there.
    /// </summary>
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Shipped_content_has_no_problems()
    {
        var problems = ContentChecks.Run(Shipped);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_problem_in_three_broken_files_is_named_with_file_and_field()
    {
        using var c = new ContentCopy();
        // Three separate faults in one file: no wheels, an unknown weapon and a stroke with a
        // single point. All three must be reported, not just the first.
        c.Write("Enemies/EnemyCart_5.json", """{ "side": "enemy", "wheels": [], "weapons": [ { "type": "Laser" } ], "strokes": [ [[0,0]] ] }""");
        c.Edit("Arenas/Arenas.json", "\"kind\": \"battle\"", "\"kind\": \"batle\"");
        SetArenaId(c, "Bosses/boss_4.json", 9);

        var problems = ContentChecks.Run(c.Root).Select(p => p.ToString()).ToList();
        // The sequences are compared in order: the enemy cart, then the boss, then the arena file,
        // and within the cart wheels, weapons and strokes.
        var expected = new[]
        {
            "Enemies/EnemyCart_5.json: wheels: no wheels",
            "Enemies/EnemyCart_5.json: weapons[0].type: unknown weapon 'Laser'",
            "Enemies/EnemyCart_5.json: strokes[0]: a stroke needs at least two points",
            "Bosses/boss_4.json: boss.arenaID: arenaID 9 is past the 4 boss arena(s) in Arenas/Arenas.json",
            "Arenas/Arenas.json: arenas[8].kind: kind 'batle' is none of ordinary, boss, battle",
        };
        Assert.Equal(expected, problems);
    }

    [Fact]
    public void A_broken_weapon_is_listed_first_and_the_carts_that_mount_it_fold_into_one_line()
    {
        using var c = new ContentCopy();
        // The stray bracket stops the file from parsing, so the spear cannot load and the carts
        // that mount it fail with it.
        c.Edit("Weapons/Spear.json", "\"shapes\"", "\"shapes\" ] ");
        // Wheels and stroke are sound here, so this cart adds exactly one problem of its own that
        // must not be folded in with the spear's.
        c.Write("Enemies/EnemyCart_5.json", """{ "side": "enemy", "wheels": [[0,0,1]], "weapons": [ { "type": "Laser" } ], "strokes": [ [[0,0],[1,0]] ] }""");

        var problems = ContentChecks.Run(c.Root);
        // Counted from the files after the edits, so adding or removing a cart with a spear does
        // not break the test. The weapon files are left out because the count is of the files that
        // refer to the spear.
        var mounting = Directory.GetFiles(c.Root, "*.json", SearchOption.AllDirectories)
            .Count(f => !f.Contains("Weapons", StringComparison.Ordinal) && Regex.IsMatch(File.ReadAllText(f), "\"type\": *\"Spear\""));
        // The folded line names three files and then says how many more there are, which needs
        // more than three carts.
        Assert.True(mounting > 3, "the fixture needs carts that mount the spear");
        Assert.Collection(problems,
            p => Assert.Equal("Enemies/EnemyCart_5.json: weapons[0].type: unknown weapon 'Laser'", p.ToString()),
            p => Assert.StartsWith("Weapons/Spear.json: ", p.ToString(), StringComparison.Ordinal),
            p =>
            {
                // If ten carts mounted the spear, the line would say 10 references, name three
                // files and end with 'and 7 more'.
                Assert.Matches($"^Weapons/Spear.json: and {mounting} references to 'Spear' \\(.+\\.json, .+\\.json, .+\\.json and {mounting - 3} more\\)$", p.ToString());
                Assert.Equal(mounting, p.KnockOns);
            });
        var text = new StringWriter();
        // Report returns 1 when there are problems. Its closing line counts the two real faults
        // apart from the references folded under the spear.
        Assert.Equal(1, ContentChecks.Report(c.Root, text));
        Assert.EndsWith($"2 problem(s), and {mounting} more that follow from them{Environment.NewLine}", text.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row swaps one piece of text in one file, so that text must be present in the shipped
    /// content and a change there may need a change here. The expected text is just the start of
    /// the problem line. In the last row 1e39 is a valid JSON number but exceeds the largest float,
    /// about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("Bosses/boss_2.json", "\"arenaID\":", "\"colour\": 1, \"arenaID\":", "Bosses/boss_2.json: boss.colour: Could not find member 'colour'")]
    [InlineData("Weapons/Axe.json", "\"shapes\"", "\"shapes\" ] ", "Weapons/Axe.json: ")]
    [InlineData("Levels/Nicknames.json", "[", "[\"\", ", "Levels/Nicknames.json: [0]: a blank name")]
    [InlineData("Streak/WinStreakMoneys.json", "[0, 0, 25", "[0, -5, 25", "Streak/WinStreakMoneys.json: moneys[1]: a negative bonus (-5)")]
    [InlineData("Skins/Skins.json", "\"flags\": 66", "\"flags\": 12", "Skins/Skins.json: flags: 12 flags, the enemy look needs 66")]
    [InlineData("Remote/Served.json", "\"daysLong\": 1", "\"daysLong\": \"one\"", "Remote/Served.json: LeaguesConfig.daysLong: should be an integer but is String")]
    // Values the JSON reader takes but the field cannot hold are problems of their file, never a failed check.
    [InlineData("Streak/WinStreakMoneys.json", "[0, 0, 25", "[0, 5555555555555555555555555, 25", "Streak/WinStreakMoneys.json: a value does not fit its field")]
    [InlineData("Rookies/Rookie_0.json", "-0.3,", "[-0.3],", "Rookies/Rookie_0.json: seat[0]: expected a number, got [-0.3]")]
    [InlineData("Rookies/Rookie_0.json", "-0.3,", "null,", "Rookies/Rookie_0.json: seat[0]: expected a number, got null")]
    [InlineData("Rookies/Rookie_0.json", "-1.265,", "1e39,", "Rookies/Rookie_0.json: wheels[0][0]: expected a number, got 1E+39")]
    public void A_broken_file_is_named_with_its_field(string file, string what, string with, string expected)
    {
        using var c = new ContentCopy();
        c.Edit(file, what, with);
        var problems = ContentChecks.Run(c.Root).Select(p => p.ToString()).ToList();
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"missing '{expected}' in:\n{string.Join("\n", problems)}");
        // A broken weapon also breaks the carts that mount it; every other case is one problem.
        if (!file.StartsWith("Weapons/", StringComparison.Ordinal)) Assert.Single(problems);
    }

    [Fact]
    public void An_empty_template_folder_is_a_problem()
    {
        using var c = new ContentCopy();
        // Only the files are deleted, so the check has to notice an empty folder and not a missing
        // one.
        foreach (var f in Directory.GetFiles(c.PathOf("StrongEnemies"))) File.Delete(f);
        Assert.Equal(new[] { "StrongEnemies/: no cart templates" }, ContentChecks.Run(c.Root).Select(p => p.ToString()));
    }

    /// <summary>
    /// Replaces the number after each arenaID in the file's text, whatever its value, sign or
    /// spacing, and leaves the rest of the JSON as it was.
    /// </summary>
    private static void SetArenaId(ContentCopy c, string file, int id) =>
        c.Write(file, Regex.Replace(File.ReadAllText(c.PathOf(file)), "\"arenaID\": *-?\\d+", $"\"arenaID\": {id}"));

    [Fact]
    public void The_game_refuses_to_start_on_broken_content_with_the_list()
    {
        using var c = new ContentCopy();
        c.Edit("Arenas/Arenas.json", "\"kind\": \"boss\"", "\"kind\": \"bos\"");
        using var t = new GameTestHost();
        t.Host.Assets.ContentRoot = c.Root;
        var ex = Assert.Throws<BrokenContentException>(() => new GameStartup().Start(t.Host, new LaunchOptions { Headless = true }));
        // The exception carries the problems as data and also spells them out in its message, so
        // both are checked.
        Assert.Contains(ex.Problems, p => p.File == "Arenas/Arenas.json" && p.Field.EndsWith(".kind", StringComparison.Ordinal));
        Assert.Contains("kind 'bos'", ex.Message);
    }

    [Fact]
    public void A_gap_in_the_numbering_still_gives_every_level_an_opponent()
    {
        using var c = new ContentCopy();
        File.Delete(c.PathOf("Enemies/EnemyCart_3.json"));
        File.Delete(c.PathOf("Bosses/boss_0.json"));
        using var t = new GameTestHost();
        t.Host.Assets.ContentRoot = c.Root;
        var content = CartContent.Load();
        Assert.DoesNotContain("Enemies/EnemyCart_3", content.enemyNames);
        // The list closes up over the deleted file: index 3 now holds EnemyCart_4 and index 9
        // holds EnemyCart_10, so from the gap on the file number is one more than the index.
        Assert.Equal("Enemies/EnemyCart_4", content.enemyNames[3]);
        Assert.Equal("Enemies/EnemyCart_10", content.enemyNames[9]);
        Assert.Equal("Bosses/boss_1", content.bossNames[0]);
        // A literal that depends on the shipped boss files, so adding or removing one may mean
        // changing it.
        Assert.Equal(21, content.bossTemplateCount);
        // Loading each listed name shows that neither list points at a deleted file or at a
        // template without a Cart.
        foreach (var name in content.enemyNames.Concat(content.bossNames))
            Assert.NotNull(t.Host.Assets.LoadTemplate(name)?.GetComponent<Cart>());
    }
}
