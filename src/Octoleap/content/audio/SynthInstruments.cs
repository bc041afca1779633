using static SoundSynth;

/// <summary>The little band behind the jingles and music loops: each call adds one note (or drum hit) into a buffer.</summary>
internal static class SynthInstruments
{
    public enum Kind
    {
        /// <summary>A bright chiptune lead: narrow pulse over a triangle.</summary>
        Chip,

        /// <summary>A soft round bass: triangle with a touch of pulse, low-passed.</summary>
        Bass,

        /// <summary>A plucked chord voice: saw whose brightness dies away with the note.</summary>
        Pluck,

        /// <summary>Brass-like swell: saw through a filter that opens with the note.</summary>
        Brass,

        /// <summary>A wooden mallet: sine with a quickly fading fourth partial.</summary>
        Marimba,

        /// <summary>A glassy bell: inharmonic sine partials.</summary>
        Bell,
    }

    /// <summary>Adds a note of <paramref name="length"/> seconds (its natural decay may ring on past it), wrapping round the end for loops.</summary>
    public static void Note(float[] buffer, Kind kind, double start, double length, double frequency, float gain, bool wrap = false)
    {
        double ring = Ring(kind);
        int count = Samples(length + ring);
        int held = Samples(length);
        int from = Samples(start);
        var voice = new Voice(kind, frequency, ring);
        for (int i = 0; i < count; i++)
        {
            int j = from + i;
            if (j >= buffer.Length)
            {
                if (!wrap)
                {
                    return;
                }

                j %= buffer.Length;
            }

            bool releasing = i >= held;
            if (!voice.TryEnvelope(releasing, out float env))
            {
                return;
            }

            buffer[j] += gain * voice.Sample(i, (double)i / RATE, releasing, env);
        }
    }

    /// <summary>How long a note rings on after it is let go, in seconds.</summary>
    static double Ring(Kind kind) => kind switch
    {
        Kind.Marimba or Kind.Bell => 0.6,
        Kind.Pluck => 0.25,
        Kind.Brass => 0.08,
        _ => 0.06,
    };

    /// <summary>One note's sound makers, stepped a sample at a time.</summary>
    sealed class Voice(Kind kind, double frequency, double ring)
    {
        readonly float m_brassStep = 1f / Samples(0.03);
        SynthOscillator m_a = new(0);
        SynthOscillator m_b = new(0.25);
        SynthFilter m_filter = SynthFilter.LowPass(kind == Kind.Bass ? 900 : 3000, 0.9);
        SynthOscillator m_vibrato = new(0);
        SynthEnvelope m_release = new(0, ring / 4);
        SynthEnvelope m_main = MainEnvelope(kind);
        SynthEnvelope m_partial = kind == Kind.Marimba ? new SynthEnvelope(0.001, 0.03) : new SynthEnvelope(0.001, 0.2);
        SynthEnvelope m_partial2 = new(0.001, 0.08);
        SynthResonator m_r1 = new(frequency);
        SynthResonator m_r2 = new(frequency * (kind == Kind.Marimba ? 4 : 2.76));
        SynthResonator m_r3 = new(frequency * 5.4);
        float m_brassLevel;

        /// <summary>The envelope's next level; false once the released note has died away.</summary>
        public bool TryEnvelope(bool releasing, out float env)
        {
            env = m_main.Next();
            if (releasing)
            {
                env *= m_release.Next();
                if (m_release.IsSilent || m_main.IsSilent)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Sample <paramref name="i"/> (at <paramref name="t"/> seconds into the note) at envelope level <paramref name="env"/>.</summary>
        public float Sample(int i, double t, bool releasing, float env) => kind switch
        {
            Kind.Chip => Chip(t, env),
            Kind.Bass => m_filter.Process((0.8f * m_a.Triangle(frequency)) + (0.25f * m_b.Square(frequency, 0.5))) * env,
            Kind.Pluck => Pluck(i, t, env),
            Kind.Brass => Brass(i, t, releasing, env),
            Kind.Marimba => (m_r1.Next() * env) + (0.35f * m_r2.Next() * m_partial.Next()),
            _ => (m_r1.Next() * env) + (0.4f * m_r2.Next() * m_partial.Next()) + (0.2f * m_r3.Next() * m_partial2.Next()),
        };

        static SynthEnvelope MainEnvelope(Kind kind) => kind switch
        {
            Kind.Chip => new SynthEnvelope(0.004, 0.35),
            Kind.Bass => new SynthEnvelope(0.005, 0.3),
            Kind.Pluck => new SynthEnvelope(0.003, 0.14),
            Kind.Marimba => new SynthEnvelope(0.002, 0.25),
            Kind.Bell => new SynthEnvelope(0.002, 0.5),
            _ => new SynthEnvelope(0.03, 10),
        };

        float Chip(double t, float env)
        {
            double f = frequency * (1 + (t > 0.12 ? 0.006 * m_vibrato.Sine(6) : 0));
            return ((0.55f * m_a.Square(f, 0.25)) + (0.45f * m_b.Triangle(f))) * env;
        }

        float Pluck(int i, double t, float env)
        {
            if (i % 32 == 0)
            {
                m_filter.SetLowPass(400 + (4000 * Math.Exp(-t / 0.08)), 1.2);
            }

            return m_filter.Process(m_a.Saw(frequency)) * env;
        }

        float Brass(int i, double t, bool releasing, float env)
        {
            if (i % 32 == 0)
            {
                m_filter.SetLowPass(500 + (3500 * Math.Min(1, t / 0.06)), 1.5);
            }

            // Brass holds its level and only fades in the release.
            m_brassLevel = Math.Min(1f, m_brassLevel + m_brassStep);
            double f = frequency * (1 + (t > 0.15 ? 0.008 * m_vibrato.Sine(5.5) : 0));
            return m_filter.Process(m_a.Saw(f) + (0.5f * m_b.Saw(f * 1.003))) * m_brassLevel * (releasing ? env : 1f) * 0.7f;
        }
    }

    /// <summary>A kick drum: a sine diving from 150 to 45 Hz.</summary>
    public static void Kick(float[] buffer, double start, float gain, bool wrap = false)
    {
        var osc = new SynthOscillator(0);
        var env = new SynthEnvelope(0.001, 0.07);
        double frequency = 150;
        double dive = Math.Pow(45.0 / 150.0, 1.0 / Samples(0.08));
        int from = Samples(start);
        for (int i = 0; i < Samples(0.25); i++)
        {
            Add(buffer, from + i, wrap, gain * osc.Sine(frequency) * env.Next());
            frequency = Math.Max(45, frequency * dive);
        }
    }

    /// <summary>A snare: noise burst with a short tone body.</summary>
    public static void Snare(float[] buffer, double start, float gain, uint seed, bool wrap = false)
    {
        var noise = new SynthNoise(seed);
        var band = SynthFilter.BandPass(2500, 0.7);
        var osc = new SynthOscillator(0);
        var rattle = new SynthEnvelope(0.001, 0.05);
        var body = new SynthEnvelope(0.001, 0.03);
        int from = Samples(start);
        for (int i = 0; i < Samples(0.2); i++)
        {
            float v = (band.Process(noise.Next()) * rattle.Next() * 1.6f) + (0.5f * osc.Sine(190) * body.Next());
            Add(buffer, from + i, wrap, gain * v);
        }
    }

    /// <summary>A closed hi-hat (or a shaker when <paramref name="decay"/> is longer).</summary>
    public static void Hat(float[] buffer, double start, float gain, uint seed, double decay = 0.018, bool wrap = false)
    {
        var noise = new SynthNoise(seed);
        var high = SynthFilter.HighPass(7000);
        var env = new SynthEnvelope(0.0008, decay);
        int from = Samples(start);
        for (int i = 0; i < Samples(decay * 6); i++)
        {
            Add(buffer, from + i, wrap, gain * high.Process(noise.Next()) * env.Next());
        }
    }

    static void Add(float[] buffer, int index, bool wrap, float value)
    {
        if (index >= buffer.Length)
        {
            if (!wrap)
            {
                return;
            }

            index %= buffer.Length;
        }

        buffer[index] += value;
    }
}
