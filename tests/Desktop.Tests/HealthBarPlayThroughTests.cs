using System.Text.RegularExpressions;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>
/// The enemy's health bar as the player sees it in a bot-played fight: full at the start, shorter
/// after the first blow that reaches it, empty at the knockout before the result panel comes.
/// </summary>
public sealed class HealthBarPlayThroughTests
{
    // The enemy's bar fill in the standard palette (the content's red), told from its pale lag bar.
    private static bool FillRed((byte R, byte G, byte B) c) => c.R > 200 && c.G < 110 && c.B < 110;

    /// <summary>Pixels of the enemy's bar fill: saturated red in the upper right, on the rows of the full bar.</summary>
    private static int FillPixels(Png png, IReadOnlyList<int> rows)
    {
        var n = 0;
        foreach (var y in rows)
            for (var x = png.Width / 2; x < png.Width; x++)
                if (FillRed(png[x, y])) n++;
        return n;
    }

    // The rows across the top eighth where the full bar runs wide (the flag above it is narrow).
    private static List<int> BarRows(Png full)
    {
        var rows = new List<int>();
        for (var y = 0; y < full.Height / 8; y++)
        {
            var run = 0;
            for (var x = full.Width / 2; x < full.Width; x++)
                if (FillRed(full[x, y])) run++;
            if (run > full.Width / 5) rows.Add(y);
        }
        return rows;
    }

    [WindowFact]
    public void The_enemys_bar_is_shorter_after_a_blow_and_empty_at_the_knockout_before_the_result_panel()
    {
        using var dir = new TempDir();
        // Past the first lessons, against a full-bodied common enemy: the bot trades blows with it
        // before the knockout (a charge at speed now often takes the rider at the first touch).
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"MySettings": "{\"gamesWin\": 3, \"gamesPlayed\": 3}"}""");
        var (r, shots, _) = PlayThrough.Play(dir, "hit_bars.json", "--demo");
        var lost = Regex.Match(r.Output, @"health bar: enemy (9\d)%");
        Assert.True(lost.Success, r.Output);
        PlayThrough.InOrder(r.Output, "camera swap init", lost.Value, "health bar: enemy 0%", "screen: win");

        var full = Png.Read(Path.Combine(shots, "bars_full.png"));
        var rows = BarRows(full);
        Assert.NotEmpty(rows);
        var before = FillPixels(full, rows);
        var afterHit = FillPixels(Png.Read(Path.Combine(shots, "enemy_hit.png")), rows);
        var atKnockout = FillPixels(Png.Read(Path.Combine(shots, "enemy_empty.png")), rows);
        Assert.True(afterHit < before, $"fill pixels {before} at the start, {afterHit} after the blow");
        Assert.True(atKnockout < before / 20, $"fill pixels {before} at the start, {atKnockout} at the knockout");
    }
}
