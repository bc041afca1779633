using Octoleap.Engine.Audio;

/// <summary>
/// Helpers shared by the game's sound recipes: lengths, envelopes, sweeps, mixing and the final touches that every
/// clip gets (edges faded so nothing clicks, peak normalised so nothing clips).
/// </summary>
internal static class SoundSynth
{
    public const int RATE = AudioClip.OUTPUT_FREQUENCY;

    /// <summary>Highest peak any clip of the game may reach.</summary>
    public const float MAX_PEAK = 0.9f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * RATE);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>Attack to 1, then exponential decay with the given time constant.</summary>
    public static float Pluck(double t, double attack, double decay) =>
        t < 0 ? 0f : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold at 1, linear release; 0 outside 0..length.</summary>
    public static float Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length)
        {
            return 0f;
        }

        if (t < attack)
        {
            return (float)(t / attack);
        }

        double left = length - t;
        return left < release ? (float)(left / release) : 1f;
    }

    /// <summary>A smooth hump: 0 at both ends, 1 in the middle (half a sine period).</summary>
    public static float Hump(double t, double length) =>
        t <= 0 || t >= length ? 0f : MathF.Sin((float)(Math.PI * t / length));

    /// <summary>Exponential glide from f0 to f1 over the length (pitch moves evenly in octaves).</summary>
    public static double Glide(double t, double length, double f0, double f1) =>
        f0 * Math.Pow(f1 / f0, Math.Clamp(t / length, 0, 1));

    public static double Lerp(double a, double b, double t) => a + ((b - a) * Math.Clamp(t, 0, 1));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/>, wrapping round the end when <paramref name="wrap"/> (for loops).</summary>
    public static void MixInto(float[] target, ReadOnlySpan<float> source, int offset, float gain, bool wrap = false)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j >= target.Length)
            {
                if (!wrap)
                {
                    return;
                }

                j %= target.Length;
            }

            if (j >= 0)
            {
                target[j] += source[i] * gain;
            }
        }
    }

    /// <summary>A short rising "plip" of a water drop, added at <paramref name="start"/> seconds.</summary>
    public static void AddDroplet(float[] target, double start, double pitch, float gain)
    {
        const double LENGTH = 0.045;
        int from = Samples(start);
        int count = Math.Min(Samples(LENGTH), target.Length - from);
        var osc = new SynthOscillator(0);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / RATE;
            double f = pitch * (1 + (2.2 * t / LENGTH));
            target[from + i] += gain * osc.Sine(f) * Pluck(t, 0.002, 0.012);
        }
    }

    /// <summary>Removes any DC offset, fades the first and last few milliseconds and scales the peak to <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] samples, float peak = 0.85f, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        if (samples.Length == 0)
        {
            return samples;
        }

        double mean = 0;
        foreach (float s in samples)
        {
            mean += s;
        }

        float dc = (float)(mean / samples.Length);
        int fadeInSamples = Math.Min(Samples(fadeIn), samples.Length / 2);
        int fadeOutSamples = Math.Min(Samples(fadeOut), samples.Length / 2);
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i] - dc;
            if (i < fadeInSamples)
            {
                v *= (float)i / fadeInSamples;
            }

            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fadeOutSamples)
            {
                v *= (float)fromEnd / fadeOutSamples;
            }

            samples[i] = v;
            max = Math.Max(max, Math.Abs(v));
        }

        Scale(samples, max, peak);
        return samples;
    }

    /// <summary>For loops: removes DC and scales the peak, but keeps the ends as they are so the seam stays continuous.</summary>
    public static float[] FinishLoop(float[] samples, float peak)
    {
        double mean = 0;
        foreach (float s in samples)
        {
            mean += s;
        }

        float dc = samples.Length == 0 ? 0f : (float)(mean / samples.Length);
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= dc;
            max = Math.Max(max, Math.Abs(samples[i]));
        }

        Scale(samples, max, peak);
        return samples;
    }

    static void Scale(float[] samples, float max, float peak)
    {
        if (max <= 1e-9f)
        {
            return;
        }

        float gain = Math.Min(peak, MAX_PEAK) / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}
