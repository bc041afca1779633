using static SoundSynth;
using static SynthInstruments;

/// <summary>Short musical cues: the level's win jingle, the new-record fanfare and the button clicks.</summary>
internal static class JingleSounds
{
    // MIDI note numbers.
    const int C5 = 72;
    const int E5 = 76;
    const int G5 = 79;
    const int C6 = 84;
    const int G4 = 67;

    /// <summary>A bright rising arpeggio landing on a ringing major chord with a bell sparkle on top.</summary>
    public static float[] Win()
    {
        var buffer = Buffer(1.6);
        int[] run = [C5, E5, G5, C6];
        for (int k = 0; k < run.Length; k++)
        {
            Note(buffer, Kind.Chip, k * 0.1, 0.09, SoundSynth.Note(run[k]), 0.5f);
        }

        foreach (int n in (int[])[C6, C6 + 4, C6 + 7])
        {
            Note(buffer, Kind.Chip, 0.42, 0.9, SoundSynth.Note(n), 0.32f);
        }

        Note(buffer, Kind.Bell, 0.42, 0.2, SoundSynth.Note(C6 + 12), 0.3f);
        Note(buffer, Kind.Bell, 0.55, 0.2, SoundSynth.Note(C6 + 19), 0.2f);
        return Finish(buffer, 0.8f, fadeOut: 0.15);
    }

    /// <summary>A brass fanfare: three quick pick-up notes, a leap, and a swelling chord.</summary>
    public static float[] NewRecord()
    {
        var buffer = Buffer(1.8);
        Note(buffer, Kind.Brass, 0.0, 0.09, SoundSynth.Note(G4), 0.45f);
        Note(buffer, Kind.Brass, 0.12, 0.09, SoundSynth.Note(G4), 0.45f);
        Note(buffer, Kind.Brass, 0.24, 0.09, SoundSynth.Note(G4), 0.45f);
        Note(buffer, Kind.Brass, 0.36, 0.3, SoundSynth.Note(C5), 0.5f);
        foreach (int n in (int[])[C5, E5, G5, C6])
        {
            Note(buffer, Kind.Brass, 0.7, 0.85, SoundSynth.Note(n), 0.3f);
        }

        Note(buffer, Kind.Bell, 0.7, 0.3, SoundSynth.Note(C6 + 12), 0.15f);
        return Finish(buffer, 0.8f, fadeOut: 0.2);
    }

    /// <summary>A cheerful two-step "blip-blip" upwards.</summary>
    public static float[] ButtonPositive()
    {
        var buffer = Buffer(0.16);
        Blip(buffer, 0.0, 0.06, 880, 0.5);
        Blip(buffer, 0.06, 0.08, 1320, 0.5);
        return Finish(buffer, 0.7f, fadeIn: 0.0005);
    }

    /// <summary>A dull, buzzy "bonk-bonk" downwards.</summary>
    public static float[] ButtonNegative()
    {
        var buffer = Buffer(0.26);
        Blip(buffer, 0.0, 0.1, 330, 0.5, buzzy: true);
        Blip(buffer, 0.11, 0.14, 233, 0.5, buzzy: true);
        return Finish(buffer, 0.7f, fadeIn: 0.0005);
    }

    /// <summary>The neutral click of any button: a tiny tick with a short tone.</summary>
    public static float[] AutoButton()
    {
        var buffer = Buffer(0.07);
        var noise = new SynthNoise(901);
        var tick = SynthFilter.HighPass(2500);
        var osc = new SynthOscillator(0);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / RATE;
            buffer[i] = (0.7f * tick.Process(noise.Next()) * Pluck(t, 0.0003, 0.002)) + (osc.Triangle(1650) * Pluck(t, 0.001, 0.015));
        }

        return Finish(buffer, 0.6f, fadeIn: 0.0003);
    }

    static void Blip(float[] buffer, double start, double length, double frequency, double duty, bool buzzy = false)
    {
        var osc = new SynthOscillator(0);
        var soften = SynthFilter.LowPass(buzzy ? 1400 : 5000, 0.8);
        int from = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - from);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / RATE;
            float wave = buzzy ? osc.Square(frequency * (1 - (0.08 * t / length)), duty) : osc.Triangle(frequency);
            buffer[from + i] += soften.Process(wave) * Gate(t, length, 0.003, length * 0.6);
        }
    }
}
