/*
 * Pins the text of the game's minute and second countdowns, which are written without padding and
 * must not vary with the machine's culture. CountSecond is checked on whole seconds, and
 * TipMoneyCountdown on the fractional seconds that a recovery timer has counted so far.
 */
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

public class FuncDefTests
{
    /// <summary>
    /// The negative rows follow C# integer arithmetic, which rounds toward zero and gives the
    /// remainder the sign of the dividend: -65 is -1 minute and -5 seconds, and -30 is 0 and -30.
    /// </summary>
    [Theory]
    [InlineData(1800, "30:0")]
    [InlineData(65, "1:5")]
    [InlineData(59, "0:59")]
    [InlineData(0, "0:0")]
    [InlineData(600, "10:0")]
    [InlineData(61, "1:1")]
    [InlineData(123456, "2057:36")]
    [InlineData(-65, "-1:-5")]
    [InlineData(-30, "0:-30")]
    [InlineData(-120, "-2:0")]
    public void CountSecondWritesUnpaddedMinutesAndSeconds(int seconds, string expected)
    {
        Assert.Equal(expected, FuncDef.CountSecond(seconds));
    }

    [Fact]
    public void CountSecondIgnoresTheCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own digits and grouping must not leak into the countdown.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("2057:36", FuncDef.CountSecond(123456));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>What the hint panel's countdown reads after the recovery timer counted this many seconds.</summary>
    [Theory]
    [InlineData(5f, "29:55")]
    [InlineData(5.5f, "29:55")]
    [InlineData(5.999f, "29:55")]
    [InlineData(1741f, "0:59")]
    [InlineData(1795f, "0:5")]
    [InlineData(1799.9f, "0:1")]
    [InlineData(0f, "30:0")]
    public void The_countdown_takes_only_the_whole_seconds_counted(float accumulated, string expected)
    {
        // The fraction is dropped before subtracting from 1800: 5.999 counts as 5, leaving 1795 or
        // "29:55", and 1799.9 leaves 1 second, not 0.
        Assert.Equal(expected, FuncDef.TipMoneyCountdown(accumulated));
    }
}
