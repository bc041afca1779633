/// <summary>Linear remapping of a value from one range onto another.</summary>
public static class MathHelper
{
    /// <summary>Maps <paramref name="value"/> from [inMin, inMax] onto [outMin, outMax]; values outside extrapolate.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax) =>
        ((value - inMin) * (outMax - outMin) / (inMax - inMin)) + outMin;

    /// <summary>
    /// The mapped value held inside [outMin, outMax]. A degenerate input range yields an infinity that is held to the
    /// nearer end, or a NaN that passes through.
    /// </summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float mapped = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        if (mapped < outMin)
        {
            return outMin;
        }

        if (mapped > outMax)
        {
            return outMax;
        }

        return mapped;
    }
}
