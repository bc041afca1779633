namespace Octoleap.Engine;

/// <summary>
/// The one seedable generator of the whole game (xorshift128). Integer draws exclude the upper bound, float draws
/// include both ends. The same seed gives the same sequence in every process.
/// </summary>
public static class SharedRandom
{
    static uint s_x, s_y, s_z, s_w;

    static SharedRandom()
    {
        InitState(Environment.TickCount);
        ProcessStatics.Register(() => InitState(0));
    }

    public static void InitState(int seed)
    {
        // SplitMix32 spreads a small seed over the four state words; xorshift must never be all zero.
        uint s = unchecked((uint)seed);
        s_x = Mix(ref s);
        s_y = Mix(ref s);
        s_z = Mix(ref s);
        s_w = Mix(ref s);
        if ((s_x | s_y | s_z | s_w) == 0)
        {
            s_w = 1;
        }
    }

    /// <summary>The generator's state, for saving and restoring a sequence position.</summary>
    public static (uint X, uint Y, uint Z, uint W) State
    {
        get => (s_x, s_y, s_z, s_w);
        set => (s_x, s_y, s_z, s_w) = value;
    }

    /// <summary>A uniform integer in [min, max); returns min when max is not above it.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        float value = min + ((max - min) * Value);
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    static uint NextUInt()
    {
        uint t = s_x ^ (s_x << 11);
        s_x = s_y;
        s_y = s_z;
        s_z = s_w;
        s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
        return s_w;
    }

    static uint Mix(ref uint state)
    {
        unchecked
        {
            uint z = state += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }
}
