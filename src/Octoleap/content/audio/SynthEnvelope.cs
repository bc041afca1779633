/// <summary>
/// A plucked envelope stepped sample by sample: a linear attack to 1, then exponential decay by one multiply per
/// sample (the per-sample cost that keeps the whole bank fast to build).
/// </summary>
internal struct SynthEnvelope
{
    readonly int m_attackSamples;
    readonly float m_factor;
    float m_level;
    int m_position;

    public SynthEnvelope(double attack, double decay)
    {
        m_attackSamples = Math.Max(1, (int)(attack * SoundSynth.RATE));
        m_factor = (float)Math.Exp(-1.0 / (Math.Max(decay, 1e-4) * SoundSynth.RATE));
        m_level = 1f;
        m_position = 0;
    }

    /// <summary>The envelope's value at this sample, then one sample on.</summary>
    public float Next()
    {
        if (m_position < m_attackSamples)
        {
            return (float)m_position++ / m_attackSamples;
        }

        float value = m_level;
        m_level *= m_factor;
        return value;
    }

    /// <summary>Past the attack and below −80 dB.</summary>
    public readonly bool IsSilent => m_position >= m_attackSamples && m_level < 1e-4f;
}
