/// <summary>
/// A two-pole filter (the common "cookbook" biquad) whose centre can move while it runs: set it again every few
/// samples for sweeps and formant glides.
/// </summary>
internal struct SynthFilter
{
    float m_b0, m_b1, m_b2, m_a1, m_a2;
    float m_x1, m_x2, m_y1, m_y2;

    public static SynthFilter BandPass(double frequency, double q)
    {
        var filter = default(SynthFilter);
        filter.SetBandPass(frequency, q);
        return filter;
    }

    public static SynthFilter LowPass(double frequency, double q = 0.707)
    {
        var filter = default(SynthFilter);
        filter.SetLowPass(frequency, q);
        return filter;
    }

    public static SynthFilter HighPass(double frequency, double q = 0.707)
    {
        var filter = default(SynthFilter);
        filter.SetHighPass(frequency, q);
        return filter;
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(double frequency, double q)
    {
        Prepare(frequency, q, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetLowPass(double frequency, double q = 0.707)
    {
        Prepare(frequency, q, out double cos, out double alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double frequency, double q = 0.707)
    {
        Prepare(frequency, q, out double cos, out double alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = (m_b0 * x) + (m_b1 * m_x1) + (m_b2 * m_x2) - (m_a1 * m_y1) - (m_a2 * m_y2);
        m_x2 = m_x1;
        m_x1 = x;
        m_y2 = m_y1;
        m_y1 = y;
        return y;
    }

    static void Prepare(double frequency, double q, out double cos, out double alpha)
    {
        // Keep the centre inside the audible band so a sweep never makes the filter unstable.
        double f = Math.Clamp(frequency, 10.0, SoundSynth.RATE * 0.45);
        double w0 = 2 * Math.PI * f / SoundSynth.RATE;
        cos = Math.Cos(w0);
        alpha = Math.Sin(w0) / (2 * Math.Max(q, 0.1));
    }

    void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        m_b0 = (float)(b0 / a0);
        m_b1 = (float)(b1 / a0);
        m_b2 = (float)(b2 / a0);
        m_a1 = (float)(a1 / a0);
        m_a2 = (float)(a2 / a0);
    }
}
