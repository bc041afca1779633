using static SoundSynth;

/// <summary>The octopus's and the street's sound effects: whistles, splats, pops, whooshes, thuds, steps, water.</summary>
internal static class EffectSounds
{
    /// <summary>A cartoon falling whistle: a pure tone gliding down two octaves, with a little breath.</summary>
    public static float[] FallWhistle()
    {
        const double LENGTH = 1.25;
        var buffer = Buffer(LENGTH);
        var osc = new SynthOscillator(0);
        var overtone = new SynthOscillator(0);
        var vibrato = new SynthOscillator(0.25);
        var noise = new SynthNoise(101);
        var breath = SynthFilter.BandPass(2000, 4);
        double f = 2300;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            if (i % 32 == 0)
            {
                f = Glide(t, LENGTH, 2300, 520) * (1 + (0.012 * vibrato.Sine(7 * 32)));
                breath.SetBandPass(f, 5);
            }

            float tone = osc.Sine(f) + (0.12f * overtone.Sine(f * 2));
            float env = Gate(t, LENGTH, 0.08, 0.12) * (float)Lerp(0.75, 1.0, t / LENGTH);
            buffer[i] = env * (tone + (0.35f * breath.Process(noise.Next())));
        }

        return Finish(buffer, 0.8f);
    }

    /// <summary>A wet splat: a squelchy noise burst on a soft low thump, then drops flying off.</summary>
    public static float[] PlayerSplat()
    {
        const double LENGTH = 0.65;
        var buffer = Buffer(LENGTH);
        var noise = new SynthNoise(202);
        var body = SynthFilter.LowPass(1800, 1.2);
        var squelch = SynthFilter.BandPass(700, 2.5);
        var thump = new SynthOscillator(0);
        float gate = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;

            // Random gating makes the burst crackle like something wet breaking apart.
            if (i % 220 == 0)
            {
                gate = noise.Range(0.3f, 1f);
            }

            if (i % 32 == 0)
            {
                squelch.SetBandPass(Glide(t, 0.2, 1200, 380), 3);
            }

            float n = noise.Next();
            float burst = Pluck(t, 0.003, 0.06) * gate * body.Process(n);
            float wet = Pluck(t, 0.01, 0.09) * squelch.Process(n) * 2.2f;
            float low = Pluck(t, 0.002, 0.07) * thump.Sine(Glide(t, 0.12, 140, 55));
            buffer[i] = burst + wet + (0.9f * low);
        }

        var drops = new SynthNoise(203);
        for (int k = 0; k < 9; k++)
        {
            double start = 0.06 + (k * 0.045) + drops.Range(0f, 0.03f);
            AddDroplet(buffer, start, drops.Range(500f, 1100f), 0.35f * (1f - (k / 11f)));
        }

        return Finish(buffer, 0.85f);
    }

    /// <summary>A suction-cup pop as the octopus lets go: a quick upward blip with a wet click.</summary>
    public static float[] OctoLeaveHead()
    {
        const double LENGTH = 0.16;
        var buffer = Buffer(LENGTH);
        var osc = new SynthOscillator(0);
        var noise = new SynthNoise(303);
        var click = SynthFilter.HighPass(3000);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            float pop = osc.Sine(Glide(t, 0.035, 380, 1500)) * Pluck(t, 0.002, 0.02);
            float snap = click.Process(noise.Next()) * Pluck(t, 0.0005, 0.004);
            buffer[i] = pop + (0.6f * snap);
        }

        return Finish(buffer, 0.8f, fadeIn: 0.0005);
    }

    /// <summary>Air rushing past: band-passed noise sweeping up and back down with a swell.</summary>
    public static float[] OctoInAir()
    {
        const double LENGTH = 0.7;
        var buffer = Buffer(LENGTH);
        var noise = new SynthNoise(404);
        var band = SynthFilter.BandPass(500, 1.6);
        var second = SynthFilter.BandPass(500, 1.6);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            if (i % 32 == 0)
            {
                double u = t / LENGTH;
                double centre = u < 0.45 ? Glide(u, 0.45, 350, 1900) : Glide(u - 0.45, 0.55, 1900, 450);
                band.SetBandPass(centre, 1.4);
                second.SetBandPass(centre * 1.5, 2.5);
            }

            float n = noise.Next();
            float env = MathF.Pow(Hump(t, LENGTH), 1.6f);
            buffer[i] = env * (band.Process(n) + (0.4f * second.Process(n)));
        }

        return Finish(buffer, 0.8f);
    }

    /// <summary>A soft body hitting the ground: a low, quickly falling thump with a dull slap.</summary>
    public static float[] OctoOnFloor()
    {
        const double LENGTH = 0.45;
        var buffer = Buffer(LENGTH);
        var osc = new SynthOscillator(0);
        var noise = new SynthNoise(505);
        var dull = SynthFilter.LowPass(420, 0.9);
        var slap = SynthFilter.BandPass(900, 1.5);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            float n = noise.Next();
            float low = osc.Sine(Glide(t, 0.18, 115, 38)) * Pluck(t, 0.002, 0.12);
            float body = dull.Process(n) * Pluck(t, 0.001, 0.05) * 2.5f;
            float wet = slap.Process(n) * Pluck(t, 0.001, 0.018);
            buffer[i] = low + body + (0.5f * wet);
        }

        return Finish(buffer, 0.88f, fadeIn: 0.0005, fadeOut: 0.05);
    }

    readonly record struct Step(double Length, double Cutoff, double Thump, double ToeDelay, float Toe, float Grit, double Decay);

    // Sneaker, heavy heel, quick double tap, gritty scrape: four feet that sound apart from each other.
    static readonly Step[] s_steps =
    [
        new(0.27, 1300, 105, 0.030, 0.5f, 0.10f, 0.016),
        new(0.29, 800, 70, 0.040, 0.3f, 0.05f, 0.028),
        new(0.28, 2000, 125, 0.022, 0.9f, 0.15f, 0.012),
        new(0.31, 2800, 88, 0.045, 0.6f, 0.45f, 0.022),
    ];

    public static int FootstepVariants => s_steps.Length;

    /// <summary>
    /// One running step: heel thump and sole scuff, then silence to the next step, so that the clip's length is
    /// the running cadence (the next step is picked when a clip ends).
    /// </summary>
    public static float[] Footstep(int variant)
    {
        var p = s_steps[variant];
        var noise = new SynthNoise((uint)(600 + variant));
        var buffer = Buffer(p.Length);
        var sole = SynthFilter.LowPass(p.Cutoff, 1.1);
        var grit = SynthFilter.HighPass(3500);
        var osc = new SynthOscillator(0);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            float n = noise.Next();
            float heel = Pluck(t, 0.001, p.Decay);
            float toe = p.Toe * Pluck(t - p.ToeDelay, 0.001, p.Decay * 0.8);
            float scuff = sole.Process(n) * (heel + toe);
            float gravel = grit.Process(n) * (Pluck(t, 0.001, 0.01) + Pluck(t - p.ToeDelay, 0.001, 0.012)) * p.Grit;
            float thump = osc.Sine(Glide(t, 0.05, p.Thump, p.Thump * 0.55)) * Pluck(t, 0.001, p.Decay * 1.5);
            buffer[i] = scuff + gravel + (0.8f * thump);
        }

        return Finish(buffer, 0.75f, fadeIn: 0.0005);
    }

    /// <summary>A body hitting water: a bright crash that darkens, a low plunge and a spray of drops.</summary>
    public static float[] Splash()
    {
        const double LENGTH = 1.1;
        var buffer = Buffer(LENGTH);
        var noise = new SynthNoise(707);
        var spray = SynthFilter.BandPass(3000, 0.8);
        var wash = SynthFilter.LowPass(2500, 0.7);
        var osc = new SynthOscillator(0);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            if (i % 32 == 0)
            {
                spray.SetBandPass(Glide(t, 0.5, 3500, 700), 0.9);
                wash.SetLowPass(Glide(t, 0.8, 4000, 500), 0.7);
            }

            float n = noise.Next();
            float crash = spray.Process(n) * Pluck(t, 0.004, 0.16);
            float tail = wash.Process(n) * Pluck(t, 0.03, 0.32) * 0.6f;
            float plunge = osc.Sine(Glide(t, 0.25, 170, 55)) * Pluck(t, 0.005, 0.09) * 0.8f;
            buffer[i] = crash + tail + plunge;
        }

        var drops = new SynthNoise(708);
        for (int k = 0; k < 22; k++)
        {
            double start = 0.08 + (drops.Range(0f, 1f) * 0.85);
            AddDroplet(buffer, start, drops.Range(600f, 1700f), drops.Range(0.08f, 0.22f));
        }

        return Finish(buffer, 0.85f, fadeIn: 0.001, fadeOut: 0.05);
    }
}
