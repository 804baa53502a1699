using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Inkbrawl.Desktop.Tests;

/// <summary>
/// The fight as the camera shows it, in the window: both carts in view 0.1 s and 0.3 s after FIGHT,
/// the winner's cart in view at the knockout, and the result panel only 1.5 s after it.
/// </summary>
internal static class FightCamera
{
    public static void PlayAndLook(string size, string script)
    {
        using var dir = new TempDir();
        var (r, shots, _) = PlayThrough.PlayAt(dir, size, script);
        PlayThrough.InOrder(r.Output, "screen: fight", "gameover zoom", "screen: win");
        foreach (var shot in new[] { "fight_start_010", "fight_start_030" })
        {
            var (player, enemy) = Carts(Path.Combine(shots, shot + ".png"));
            Assert.True(player.Pixels > 40 && enemy.Pixels > 40, $"{shot}: player cart {player.Pixels} px, enemy cart {enemy.Pixels} px in view");
            Assert.True(player.MeanX < enemy.MeanX, $"{shot}: the player's cart at x {player.MeanX:0} is not left of the enemy's at {enemy.MeanX:0}");
        }
        // A water knockout sinks the loser's cart: the winner's stays in the frame, not empty water.
        var (winner, _) = Carts(Path.Combine(shots, "knockout.png"));
        Assert.True(winner.Pixels > 40, $"knockout: the player's cart shows {winner.Pixels} px");
        Assert.True(Png.Read(Path.Combine(shots, "knockout.png")).DistinctColours() > 20);
        var gap = At(r.Output, "screen: win") - At(r.Output, "gameover zoom");
        Assert.True(gap >= 1.5, $"the result panel came {gap:0.00} s after the knockout");
    }

    /// <summary>Pixels of the player's blue segments and the enemy's red ones in the world below the fighter cards and above the hint.</summary>
    private static ((int Pixels, double MeanX) Player, (int Pixels, double MeanX) Enemy) Carts(string path)
    {
        var png = Png.Read(path);
        int bn = 0, rn = 0;
        double bx = 0, rx = 0;
        for (var y = png.Height * 15 / 100; y < png.Height * 85 / 100; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                if (b > 150 && b - r > 100 && g > r) { bn++; bx += x; }
                else if (r > 150 && r - g > 100 && r - b > 100) { rn++; rx += x; }
            }
        return ((bn, bn > 0 ? bx / bn : 0), (rn, rn > 0 ? rx / rn : 0));
    }

    /// <summary>Seconds of the day of the first log line holding <paramref name="text"/>.</summary>
    private static double At(string output, string text)
    {
        var m = Regex.Match(output, @"(\d\d):(\d\d):(\d\d\.\d+) \w+\s+" + Regex.Escape(text));
        Assert.True(m.Success, $"no log line '{text}'");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 3600 + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) * 60
            + double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
    }
}

public sealed class FightCameraPhonePlayThroughTests
{
    [WindowFact]
    public void A_phone_window_shows_both_carts_from_the_start_and_the_knockout_before_the_result() =>
        FightCamera.PlayAndLook("540x960", "fight_camera.json");
}

public sealed class FightCameraLandscapePlayThroughTests
{
    [WindowFact]
    public void A_landscape_window_shows_both_carts_from_the_start_and_the_knockout_before_the_result() =>
        FightCamera.PlayAndLook("1280x720", "fight_camera_wide.json");
}
