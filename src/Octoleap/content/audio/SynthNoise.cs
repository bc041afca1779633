/// <summary>Seeded white noise (xorshift32): the same seed gives the same sound on every machine.</summary>
internal struct SynthNoise
{
    uint m_state;

    public SynthNoise(uint seed)
    {
        // A zero state would stay zero.
        m_state = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < 4; i++)
        {
            NextUInt();
        }
    }

    public uint NextUInt()
    {
        uint x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_state = x;
        return x;
    }

    /// <summary>Uniform in −1..1.</summary>
    public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in min..max.</summary>
    public float Range(float min, float max) => min + ((NextUInt() >> 8) * (1f / 16777216f) * (max - min));
}
