/// <summary>
/// A sine of fixed frequency by recurrence (two multiplies per sample instead of a sine call): for the partials of
/// mallet and bell notes, which never change pitch and last well under the time it would take to drift.
/// </summary>
internal struct SynthResonator
{
    readonly float m_coefficient;
    float m_previous;
    float m_current;

    public SynthResonator(double frequency, double phase = 0)
    {
        double w = 2 * Math.PI * Math.Min(frequency, SoundSynth.RATE * 0.45) / SoundSynth.RATE;
        double p = 2 * Math.PI * phase;
        m_coefficient = (float)(2 * Math.Cos(w));
        m_previous = (float)Math.Sin(p - w);
        m_current = (float)Math.Sin(p);
    }

    public float Next()
    {
        float value = m_current;
        float next = (m_coefficient * m_current) - m_previous;
        m_previous = m_current;
        m_current = next;
        return value;
    }
}
