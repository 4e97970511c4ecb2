using System.Globalization;

namespace Twinframe.Game.Data;

/// <summary>Shared text formatting.</summary>
public static class FuncDef
{
    /// <summary>
    /// Minutes and seconds as "m:s", neither part padded ("30:0", "1:5"). Negative counts keep
    /// the sign on each non-zero part ("-1:-5"), as truncating division gives them.
    /// </summary>
    public static string CountSecond(int second)
    {
        var minutes = second / 60;
        var rest = second - 60 * minutes;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes, rest);
    }

    /// <summary>
    /// The countdown to the next tip money that the hint panel and the stage header show: the
    /// recovery time less the whole seconds the timer has counted (5.5 s counted reads "29:55").
    /// </summary>
    public static string TipMoneyCountdown(float accumulatedSeconds) =>
        CountSecond(ConfigDef.TipMoneyRecoverySecond - (int)MathF.Truncate(accumulatedSeconds));
}
