/*
 * Checks that 32-bit sums and products stop at the integer limits instead of wrapping, first on
 * the arithmetic helper and then through a controller loaded with balances and counters at the
 * top. The last test covers the lower side: a withdrawal must neither add money nor go below zero.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class SaturatingTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Only results outside the range are cut. The largest plus the smallest int is -1, which fits
    /// and comes back exact.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -50, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(40, 2, 42)]
    public void Adds_stop_at_the_32_bit_limits(int value, int amount, int expected)
    {
        Assert.Equal(expected, Saturating.Add(value, amount));
        // The ref overload stores its result as well as returning it, so it works on a copy and
        // value stays intact.
        var field = value;
        Assert.Equal(expected, Saturating.Add(ref field, amount));
        Assert.Equal(expected, field);
    }

    /// <summary>
    /// Half the maximum is 1073741823; three times that is 3221225469, past the limit of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue / 2, 3, int.MaxValue)]
    [InlineData(int.MinValue / 2, 3, int.MinValue)]
    [InlineData(-7, 6, -42)]
    public void Products_stop_at_the_32_bit_limits(int value, int factor, int expected) =>
        Assert.Equal(expected, Saturating.Multiply(value, factor));

    [Fact]
    public void A_balance_at_the_top_keeps_earning_nothing_instead_of_wrapping_negative()
    {
        // Coins start 20 below the limit, so a gift of 50 has to stop there.
        _t.Host.Settings.SetString("MySettings", $$"""{"Coins": {{int.MaxValue - 20}}, "gamesWin": {{int.MaxValue}}, "gamesPlayed": {{int.MaxValue}}, "playerLeagueScore": {{int.MaxValue}}}""");
        var gc = _t.AddController();

        gc.GiveCoins(50);
        Assert.Equal(int.MaxValue, gc.Coins);
        Assert.Equal(int.MaxValue, gc.GetExtraCoinAmount());
        Assert.Equal(int.MaxValue, gc.SetExtraCoins(3));
        Assert.Equal(int.MaxValue, UIManager.WinReward(int.MaxValue));
        // A win would raise both counters by one, but each is already at the maximum and must
        // stay.
        gc.Win();
        Assert.Equal(int.MaxValue, gc.loadedData.gamesWin);
        Assert.Equal(int.MaxValue, gc.loadedData.gamesPlayed);

        gc.Save();
        var stored = SaveGameJson.Read(_t.Host.Settings.GetString("MySettings"), out _)!;
        Assert.Equal(int.MaxValue, stored.Coins);
        Assert.Equal(int.MaxValue, stored.gamesWin);
    }

    [Fact]
    public void A_withdrawal_never_pays_the_player_or_leaves_a_negative_balance()
    {
        _t.Host.Settings.SetString("MySettings", """{"Coins": 5, "Gems": 5}""");
        var gc = _t.AddController();

        // Subtracting -100 from 5 would give 105, so a negative amount is refused and logged.
        Assert.False(gc.WithdrawCoins(-100));
        Assert.False(gc.WithdrawGems(int.MinValue));
        Assert.False(gc.WithdrawCoins(6));
        // The whole balance can be paid out: 6 is refused, 5 leaves 0, and then even 1 is refused.
        Assert.True(gc.WithdrawCoins(5));
        Assert.False(gc.WithdrawCoins(1));
        Assert.Equal(0, gc.Coins);
        Assert.Equal(5, gc.Gems);
        Assert.True(_t.Logs.Contains("withdrawal of a negative amount", LogLevel.Warning));
    }
}
