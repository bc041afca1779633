using System.Globalization;

namespace VNGameplay;

/// <summary>The counting labels' arithmetic: a fraction of the remaining gap per step, at least one unit.</summary>
internal static class CountingSteps
{
    /// <summary>The gap divided by the divisor (toward zero), or ±1 when that is 0; a divisor of 0 counts by ones.</summary>
    public static long Step(long gap, long divisor)
    {
        long step = divisor == 0 ? 0 : gap / divisor;
        return step != 0 ? step : Math.Sign(gap);
    }

    /// <summary>
    /// A new value for a counting label: the number to show now, with the counted-up value moved as the label needs.
    /// Without animation it jumps; an unchanged value keeps counting where it was; a changed one counts on from the old.
    /// </summary>
    public static long Shown(long newValue, bool animate, long value, ref long followValue)
    {
        if (!animate)
        {
            followValue = newValue;
            return newValue;
        }

        if (newValue == value)
        {
            return followValue;
        }

        followValue = value;
        return value;
    }

    /// <summary>Prefix, the number with the device's group separators and no decimals, suffix.</summary>
    public static string Format(string prefix, long value, string suffix) =>
        string.Concat(prefix, string.Format(CultureInfo.CurrentCulture, "{0:n0}", value), suffix);
}
