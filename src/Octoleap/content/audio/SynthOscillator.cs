/// <summary>
/// A phase accumulator with the usual waveforms. Saw and square are band-limited with polyBLEP so high notes
/// do not alias into harsh whistles.
/// </summary>
internal struct SynthOscillator
{
    double m_phase;

    public SynthOscillator(double phase)
    {
        m_phase = phase - Math.Floor(phase);
    }

    /// <summary>Advances by one sample at <paramref name="frequency"/> and returns the phase before the step (0..1).</summary>
    double Step(double frequency, out double increment)
    {
        increment = frequency / SoundSynth.RATE;
        double phase = m_phase;
        m_phase += increment;
        if (m_phase >= 1.0)
        {
            m_phase -= Math.Floor(m_phase);
        }

        return phase;
    }

    public float Sine(double frequency)
    {
        double phase = Step(frequency, out _);
        return MathF.Sin((float)(phase * 2.0 * Math.PI));
    }

    public float Triangle(double frequency)
    {
        double phase = Step(frequency, out _);
        return (float)(phase < 0.5 ? (4.0 * phase) - 1.0 : 3.0 - (4.0 * phase));
    }

    public float Saw(double frequency)
    {
        double phase = Step(frequency, out double dt);
        return (float)((2.0 * phase) - 1.0 - PolyBlep(phase, dt));
    }

    /// <summary>Pulse wave with the given duty cycle (0.5 = square).</summary>
    public float Square(double frequency, double duty = 0.5)
    {
        double phase = Step(frequency, out double dt);
        double value = phase < duty ? 1.0 : -1.0;
        value += PolyBlep(phase, dt);
        double shifted = phase - duty;
        if (shifted < 0)
        {
            shifted += 1.0;
        }

        value -= PolyBlep(shifted, dt);
        return (float)value;
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0;
    }
}
