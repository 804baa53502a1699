using System.Globalization;

namespace Inkbrawl.Game.Battle.Walls;

/// <summary>The battle timer's arithmetic: the round's lengths and the countdown's text.</summary>
public static class RoundClock
{
    /// <summary>Seconds to the walls and to the countdown's appearance for this fight.</summary>
    public static (float total, float showing) Times(bool isBoss, bool extendForBoss,
        float regularTotal, float regularShowing, float bossTotal, float bossShowing)
    {
        if (!isBoss) return (regularTotal, regularShowing);
        if (extendForBoss)
        {
            var showing = 2f * regularShowing;
            return (showing + 5f, showing);
        }
        return (bossTotal, bossShowing);
    }

    /// <summary>Whole seconds left: the round's length minus the whole seconds gone.</summary>
    public static int Remaining(float total, float currentTime) => (int)(total - MathF.Floor(currentTime));

    /// <summary>"5" on the new design, "00:05" on the old one.</summary>
    public static string Text(int remaining, bool newDesign) => newDesign
        ? remaining.ToString(CultureInfo.InvariantCulture)
        : "00:" + remaining.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Whether a fight is a boss fight for the timer: the next win is a multiple of the boss interval.</summary>
    public static bool IsBossFight(int gamesWin, int gameToBoss) => gameToBoss > 0 && (gamesWin + 1) % gameToBoss == 0;
}
