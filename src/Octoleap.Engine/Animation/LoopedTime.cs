namespace Octoleap.Engine.Animation;

/// <summary>Where a time falls in a loop of a given length, without the C library's float remainder call.</summary>
internal static class LoopedTime
{
    // Below this many loops the double quotient's floor is the true one and loops × length is exact.
    const float MAX_LOOPS = 1 << 24;

    /// <summary>
    /// <paramref name="time"/> % <paramref name="length"/> brought into [0, length) as the remainder and one added
    /// length would, bit for bit; <paramref name="length"/> is positive. The remainder of two floats is exact, and
    /// so is time − loops × length in doubles while loops stays below 2^24: the same bits, with no call out. (A
    /// quotient that is not whole stays at least one float step of the length away from the next whole number,
    /// far more than a double's rounding at that size, so its floor counts the loops exactly.)
    /// </summary>
    public static float Of(float time, float length)
    {
        if (time >= 0f && time < length)
        {
            return time;
        }

        if (time > 0f && time < length * MAX_LOOPS)
        {
            double span = length;
            return (float)(time - (Math.Floor(time / span) * span));
        }

        float remainder = time % length;
        return remainder < 0f ? remainder + length : remainder;
    }
}
