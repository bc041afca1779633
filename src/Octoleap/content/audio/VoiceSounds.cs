/*
 * Renders voice-like clips into newly allocated sample buffers at RATE. Apart from Talk, each
 * render method takes a row from its variant table, drives oscillators and seeded noise through
 * formant filters, then passes the buffer to Finish or FinishLoop, which scales it in place.
 * Because that last step sets the peak, earlier gains only balance the layers against each other.
 * A variant must lie between 0 and its table's count minus one, or the lookup throws. SynthNoise
 * is a struct, so helpers take it by ref to keep one random stream moving, and the order of draws
 * shapes the sound.
 */
using static SoundSynth;

/// <summary>Voices: screams, struggling grunts, cheering crowds and the text writer's blip, all from buzz and formants.</summary>
internal static class VoiceSounds
{
    /// <summary>
    /// Length is in seconds; Start, Peak and VibratoRate are in Hz. The pitch climbs from Start to
    /// Peak, while the vowel moves from From to To over the whole clip.
    /// </summary>
    readonly record struct Scream(double Length, double Start, double Peak, SynthVoice.Vowel From, SynthVoice.Vowel To, double VibratoRate);

    static readonly Scream[] s_screams =
    [
        new(0.95, 430, 700, SynthVoice.A, SynthVoice.O, 5.5),
        new(1.05, 360, 610, SynthVoice.E, SynthVoice.A, 6.2),
        new(0.85, 520, 840, SynthVoice.I, SynthVoice.A, 7.0),
    ];

    public static int ScreamVariants => s_screams.Length;

    /// <summary>A panicked scream: a buzzing voice that jumps up in pitch, wavers, and slides between two vowels.</summary>
    public static float[] PlayerScream(int variant)
    {
        var p = s_screams[variant];
        var buffer = Buffer(p.Length);
        var buzz = new SynthOscillator(0);
        var vibrato = new SynthOscillator(0.1 * variant);
        var noise = new SynthNoise((uint)(1100 + variant));
        var voice = default(SynthVoice);
        var breath = SynthFilter.HighPass(1500);
        double jitter = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            double u = t / p.Length;
            // A leaky random walk: each step adds at most 0.004 and keeps 90% of the old value, so
            // jitter stays within 0.004 / (1 - 0.9) = 0.04, or 4% of the pitch.
            if (i % 64 == 0)
            {
                jitter = (jitter * 0.9) + (0.004 * noise.Next());
            }

            // Up fast, a wavering hold that sags a little, and a drop as the breath runs out.
            double contour = t < 0.12 ? Glide(t, 0.12, p.Start, p.Peak) : p.Peak * (1 - (0.08 * u));
            // The last quarter lowers the pitch by up to 30% on top of the sag: a peak of 700 Hz
            // is 658 Hz at u = 0.75 and about 451 Hz at the end.
            if (u > 0.75)
            {
                contour *= 1 - (0.3 * (u - 0.75) / 0.25);
            }

            double f0 = contour * (1 + (0.035 * vibrato.Sine(p.VibratoRate)) + jitter);
            float rasp = 1f + (0.35f * noise.Next());
            float source = (buzz.Saw(f0) * rasp) + (0.25f * breath.Process(noise.Next()));
            float env = Gate(t, p.Length, 0.05, 0.22);
            buffer[i] = env * voice.Process(source, p.From, p.To, (float)u, 1.3f);
        }

        return Finish(buffer, 0.85f);
    }

    /// <summary>
    /// Grunts holds start times in seconds, in ascending order and spaced wider than one grunt,
    /// since the panting fills what is left between them.
    /// </summary>
    readonly record struct Struggle(double Length, double[] Grunts, double Pitch);

    static readonly Struggle[] s_struggles =
    [
        new(1.35, [0.08, 0.5, 0.92], 170),
        new(1.5, [0.06, 0.4, 0.75, 1.1], 150),
        new(1.4, [0.1, 0.72], 200),
    ];

    public static int StruggleVariants => s_struggles.Length;

    /// <summary>
    /// A loop of effortful grunts ("hnngh!") with panting in between. Every part fades to nothing before the loop's
    /// end, so it repeats without a click.
    /// </summary>
    public static float[] PlayerStruggle(int variant)
    {
        var p = s_struggles[variant];
        var buffer = Buffer(p.Length);
        var noise = new SynthNoise((uint)(1200 + variant));
        // Tied to the table's row order: the third row has only two grunts, so each one lasts
        // longer.
        double gruntLength = variant == 2 ? 0.42 : 0.26;
        foreach (double start in p.Grunts)
        {
            Grunt(buffer, start, gruntLength, p.Pitch * noise.Range(0.92f, 1.1f), ref noise);
        }

        // Panting: breathy noise swells in the gaps between grunts.
        var pant = SynthFilter.BandPass(1400, 1.2);
        for (int g = 0; g < p.Grunts.Length; g++)
        {
            double from = p.Grunts[g] + gruntLength;
            // The last gap runs to the end of the loop. In the first variant the gaps are
            // 0.34–0.5, 0.76–0.92 and 1.18–1.35 s.
            double to = g + 1 < p.Grunts.Length ? p.Grunts[g + 1] : p.Length;
            int a = Samples(from);
            int b = Math.Min(Samples(to), buffer.Length);
            for (int i = a; i < b; i++)
            {
                double t = (double)(i - a) / RATE;
                // The swell spans only the first 80% of the gap, leaving a short silence before
                // the next grunt or the loop's seam.
                buffer[i] += 0.12f * Hump(t, (to - from) * 0.8) * pant.Process(noise.Next());
            }
        }

        return FinishLoop(buffer, 0.8f);
    }

    static void Grunt(float[] buffer, double start, double length, double pitch, ref SynthNoise noise)
    {
        var buzz = new SynthOscillator(0);
        var voice = default(SynthVoice);
        var lowpass = SynthFilter.LowPass(2200);
        int from = Samples(start);
        // Cuts the grunt at the buffer's end; a start beyond it gives a negative count and the
        // loop does not run.
        int count = Math.Min(Samples(length), buffer.Length - from);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / RATE;
            double u = t / length;
            double f0 = pitch * (1 + (0.25 * Hump(t, length))) * (1 + (0.01 * noise.Next()));
            float pressed = 1f + (0.5f * noise.Next());
            float source = lowpass.Process(buzz.Saw(f0) * pressed);
            // A power below 1 widens the hump, so the grunt stays loud for longer: a hump of 0.5
            // becomes about 0.62.
            float env = MathF.Pow(Hump(t, length), 0.7f);
            buffer[from + i] += env * voice.Process(source, SynthVoice.U, SynthVoice.A, (float)u, 0.6f);
        }
    }

    /// <summary>
    /// ClapRate is claps per second over the whole clip, and Voices is how many shouters are
    /// summed.
    /// </summary>
    readonly record struct Crowd(double Length, int Voices, SynthVoice.Vowel From, SynthVoice.Vowel To, double ClapRate, bool Whistle);

    static readonly Crowd[] s_crowds =
    [
        new(1.7, 16, SynthVoice.E, SynthVoice.A, 30, false),
        new(1.9, 20, SynthVoice.U, SynthVoice.O, 22, true),
        new(1.5, 13, SynthVoice.A, SynthVoice.I, 38, false),
    ];

    public static int CelebrateVariants => s_crowds.Length;

    /// <summary>A cheering crowd: many voices shouting one vowel glide at their own pitches, claps, sometimes a whistle.</summary>
    public static float[] Celebrate(int variant)
    {
        var p = s_crowds[variant];
        var buffer = Buffer(p.Length);
        var noise = new SynthNoise((uint)(1300 + variant));

        // The voices share two formant filters (a main vowel glide and an "ooh" behind it): cheap and still full.
        var shoutA = new float[buffer.Length];
        var shoutB = new float[buffer.Length];
        for (int v = 0; v < p.Voices; v++)
        {
            double onset = noise.Range(0f, 0.3f);
            // Each voice stops 0.05 to 0.35 s before the clip does, so the shouts end raggedly.
            double length = p.Length - onset - noise.Range(0.05f, 0.35f);
            double pitch = noise.Range(0f, 1f) < 0.5f ? noise.Range(170f, 260f) : noise.Range(300f, 520f);
            double rate = noise.Range(4.5f, 7.5f);
            float gain = noise.Range(0.5f, 1f);
            // Every third voice goes to the second group: of 16 voices, 5 land in shoutB and 11 in
            // shoutA.
            var target = v % 3 == 2 ? shoutB : shoutA;
            var buzz = new SynthOscillator(noise.Range(0f, 1f));
            var vibrato = new SynthOscillator(noise.Range(0f, 1f));
            int from = Samples(onset);
            int count = Math.Min(Samples(length), buffer.Length - from);
            // Pitch and level move slowly: work them out once per block and only buzz per sample.
            const int BLOCK = 16;
            for (int block = 0; block < count; block += BLOCK)
            {
                double t = (double)block / RATE;
                // The vibrato is stepped once per block, so its rate is multiplied by BLOCK to
                // cover 16 samples at a time; without that it would waver 16 times too slowly.
                double f0 = pitch * (1 + (0.22 * Hump(t, length * 0.7))) * (1 + (0.03 * vibrato.Sine(rate * BLOCK)));
                float level = gain * Gate(t, length, 0.06, 0.3);
                int end = Math.Min(block + BLOCK, count);
                for (int i = block; i < end; i++)
                {
                    target[from + i] += level * buzz.Saw(f0);
                }
            }
        }

        var voiceA = default(SynthVoice);
        var voiceB = default(SynthVoice);
        var murmur = SynthFilter.BandPass(900, 0.8);
        for (int i = 0; i < buffer.Length; i++)
        {
            float u = (float)i / buffer.Length;
            // SynthVoice clamps the mix to 1, so u * 1.5 completes the main vowel glide two thirds
            // of the way through.
            float shout = voiceA.Process(shoutA[i], p.From, p.To, u * 1.5f) + (0.7f * voiceB.Process(shoutB[i], SynthVoice.U, SynthVoice.O, u));
            float hubbub = 0.25f * murmur.Process(noise.Next());
            // Voices at unrelated pitches add up roughly with the square root of their number, so
            // dividing by it (4 for 16 voices) keeps the shout level with the other layers. This
            // assigns rather than adds, so claps and whistle must be mixed in afterwards.
            buffer[i] = (1.6f * shout / MathF.Sqrt(p.Voices)) + (hubbub * Gate(i / (double)RATE, p.Length, 0.1, 0.5));
        }

        AddClaps(buffer, p, ref noise);
        if (p.Whistle)
        {
            AddWhistle(buffer, 0.35, 0.6);
        }

        return Finish(buffer, 0.85f, fadeIn: 0.01, fadeOut: 0.08);
    }

    static void AddClaps(float[] buffer, Crowd p, ref SynthNoise noise)
    {
        // The count is truncated: 22 claps per second over 1.9 s gives 41.
        int clapCount = (int)(p.ClapRate * p.Length);
        for (int c = 0; c < clapCount; c++)
        {
            double start = noise.Range(0.05f, (float)p.Length - 0.15f);
            var band = SynthFilter.BandPass(noise.Range(1100f, 2600f), 1.5);
            // The gate is read at the clap's start time, so claps are quieter near the beginning
            // and over the last 0.6 s.
            float gain = noise.Range(0.3f, 0.8f) * Gate(start, p.Length, 0.2, 0.6);
            int from = Samples(start);
            int count = Math.Min(Samples(0.03), buffer.Length - from);
            for (int i = 0; i < count; i++)
            {
                buffer[from + i] += gain * band.Process(noise.Next()) * Pluck((double)i / RATE, 0.0008, 0.006) * 2f;
            }
        }
    }

    static void AddWhistle(float[] buffer, double start, double length)
    {
        var osc = new SynthOscillator(0);
        int from = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - from);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / RATE;
            // Rises for the first 35%, then falls. The second glide's time is shifted to start at
            // 0, so both meet at 2600 Hz without a jump.
            double f = t < length * 0.35 ? Glide(t, length * 0.35, 1600, 2600) : Glide(t - (length * 0.35), length * 0.65, 2600, 2000);
            buffer[from + i] += 0.35f * osc.Sine(f) * Gate(t, length, 0.03, 0.15);
        }
    }

    /// <summary>The text writer's blip: a tiny "ba" syllable, one per typed letter.</summary>
    public static float[] Talk()
    {
        const double LENGTH = 0.06;
        var buffer = Buffer(LENGTH);
        var buzz = new SynthOscillator(0);
        var voice = default(SynthVoice);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            float source = buzz.Square(Glide(t, LENGTH, 330, 290), 0.35);
            // The mix passes 1 after 20 ms and is clamped there, so the mouth opens in the first
            // third and the rest is a dying A.
            buffer[i] = voice.Process(source, SynthVoice.O, SynthVoice.A, (float)(t / 0.02)) * Pluck(t, 0.003, 0.018);
        }

        // A fade-in shorter than the default keeps the 3 ms attack crisp.
        return Finish(buffer, 0.6f, fadeIn: 0.0005);
    }
}
