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
        double ring = kind switch
        {
            Kind.Marimba or Kind.Bell => 0.6,
            Kind.Pluck => 0.25,
            Kind.Brass => 0.08,
            _ => 0.06,
        };

        int count = Samples(length + ring);
        int held = Samples(length);
        int from = Samples(start);
        var a = new SynthOscillator(0);
        var b = new SynthOscillator(0.25);
        var filter = SynthFilter.LowPass(kind == Kind.Bass ? 900 : 3000, 0.9);
        var vibrato = new SynthOscillator(0);
        var release = new SynthEnvelope(0, ring / 4);
        var main = kind switch
        {
            Kind.Chip => new SynthEnvelope(0.004, 0.35),
            Kind.Bass => new SynthEnvelope(0.005, 0.3),
            Kind.Pluck => new SynthEnvelope(0.003, 0.14),
            Kind.Marimba => new SynthEnvelope(0.002, 0.25),
            Kind.Bell => new SynthEnvelope(0.002, 0.5),
            _ => new SynthEnvelope(0.03, 10),
        };
        var partial = kind == Kind.Marimba ? new SynthEnvelope(0.001, 0.03) : new SynthEnvelope(0.001, 0.2);
        var partial2 = new SynthEnvelope(0.001, 0.08);
        var r1 = new SynthResonator(frequency);
        var r2 = new SynthResonator(frequency * (kind == Kind.Marimba ? 4 : 2.76));
        var r3 = new SynthResonator(frequency * 5.4);
        float brassLevel = 0f;
        float brassStep = 1f / Samples(0.03);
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

            float env = main.Next();
            if (i >= held)
            {
                env *= release.Next();
                if (release.IsSilent || main.IsSilent)
                {
                    return;
                }
            }

            double t = (double)i / RATE;
            float v;
            switch (kind)
            {
                case Kind.Chip:
                    {
                        double f = frequency * (1 + (t > 0.12 ? 0.006 * vibrato.Sine(6) : 0));
                        v = ((0.55f * a.Square(f, 0.25)) + (0.45f * b.Triangle(f))) * env;
                        break;
                    }

                case Kind.Bass:
                    v = filter.Process((0.8f * a.Triangle(frequency)) + (0.25f * b.Square(frequency, 0.5))) * env;
                    break;
                case Kind.Pluck:
                    if (i % 32 == 0)
                    {
                        filter.SetLowPass(400 + (4000 * Math.Exp(-t / 0.08)), 1.2);
                    }

                    v = filter.Process(a.Saw(frequency)) * env;
                    break;
                case Kind.Brass:
                    {
                        if (i % 32 == 0)
                        {
                            filter.SetLowPass(500 + (3500 * Math.Min(1, t / 0.06)), 1.5);
                        }

                        // Brass holds its level and only fades in the release.
                        brassLevel = Math.Min(1f, brassLevel + brassStep);
                        double f = frequency * (1 + (t > 0.15 ? 0.008 * vibrato.Sine(5.5) : 0));
                        v = filter.Process(a.Saw(f) + (0.5f * b.Saw(f * 1.003))) * brassLevel * (i >= held ? env : 1f) * 0.7f;
                        break;
                    }

                case Kind.Marimba:
                    v = (r1.Next() * env) + (0.35f * r2.Next() * partial.Next());
                    break;
                default:
                    v = (r1.Next() * env) + (0.4f * r2.Next() * partial.Next()) + (0.2f * r3.Next() * partial2.Next());
                    break;
            }

            buffer[j] += gain * v;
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
