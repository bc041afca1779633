/*
 * Builds each loop by mixing notes and drum hits into a buffer sixteen beats long, then passing it
 * to FinishLoop. Chord and root tables, indexed by bar, drive the accompaniment; a separate pass
 * over a list of notes adds the tune. Positions are counted in beats and turned into seconds by
 * BEAT. SoundBank's recipes call both methods, possibly at once on different threads, so each
 * keeps its buffer and tables local.
 */
using static SoundSynth;
using static SynthInstruments;

/// <summary>
/// The two music loops: four bars each, every note's ring-out wrapped round to the loop's start so the seam is
/// seamless.
/// </summary>
internal static class MusicLoops
{
    /// <summary>The in-game loop: a bouncy I–V–vi–IV in C at 128 bpm with chip lead, plucked chords, bass and drums.</summary>
    public static float[] MusicMain()
    {
        const double BEAT = 60.0 / 128;
        // The buffer's length is the loop's period: 16 beats of 0.46875 s make 7.5 s. The bar
        // loop, both tables and the tune must cover the same 16 beats.
        var buffer = Buffer(16 * BEAT);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] roots = [36, 43, 45, 41];

        // The tune, as (beat, length in beats, MIDI note) over the four bars.
        (double Beat, double Length, int Note)[] melody =
        [
            (0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 81), (3, 1, 79),
            (4, 0.5, 74), (4.5, 0.5, 79), (5, 1, 83), (6, 0.5, 81), (6.5, 0.5, 79), (7, 1, 74),
            (8, 0.5, 72), (8.5, 0.5, 76), (9, 1, 81), (10, 0.5, 79), (10.5, 0.5, 76), (11, 1, 72),
            (12, 0.5, 72), (12.5, 0.5, 74), (13, 0.5, 76), (13.5, 0.5, 77), (14, 1.5, 79), (15.5, 0.5, 74),
        ];

        for (int bar = 0; bar < 4; bar++)
        {
            double barStart = bar * 4 * BEAT;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                double t = barStart + (eighth * BEAT / 2);
                // Odd eighths jump an octave, so bar 0 alternates notes 36 and 48.
                int octave = eighth % 2 == 1 ? 12 : 0;
                Note(buffer, Kind.Bass, t, BEAT * 0.4, SoundSynth.Note(roots[bar] + octave), 0.5f, wrap: true);
                // The last number differs for every hat, running from 3000 to 3031, clear of the
                // snares' 3101 to 3115.
                Hat(buffer, t, eighth % 2 == 1 ? 0.25f : 0.15f, (uint)(3000 + (bar * 8) + eighth), wrap: true);
            }

            for (int beat = 0; beat < 4; beat++)
            {
                double t = barStart + (beat * BEAT);
                Kick(buffer, t, 0.8f, wrap: true);
                // Counting from zero, beats 1 and 3 are the bar's second and fourth.
                if (beat % 2 == 1)
                {
                    Snare(buffer, t, 0.45f, (uint)(3100 + (bar * 4) + beat), wrap: true);
                }

                // Off-beat chord stabs.
                foreach (int n in chords[bar])
                {
                    Note(buffer, Kind.Pluck, t + (BEAT / 2), BEAT * 0.3, SoundSynth.Note(n), 0.16f, wrap: true);
                }
            }
        }

        foreach (var (beat, length, note) in melody)
        {
            // Ending 0.03 s early separates neighbouring notes; a half-beat note lasts about 0.204
            // s instead of 0.234 s.
            Note(buffer, Kind.Chip, beat * BEAT, (length * BEAT) - 0.03, SoundSynth.Note(note), 0.3f, wrap: true);
        }

        return FinishLoop(buffer, 0.75f);
    }

    /// <summary>The menu loop: a relaxed marimba tune over I–vi–IV–V in F at 100 bpm with soft bass and shaker.</summary>
    public static float[] MusicMenu()
    {
        const double BEAT = 60.0 / 100;
        var buffer = Buffer(16 * BEAT);
        int[][] chords = [[65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67]];
        int[] roots = [41, 38, 46, 36];
        int[] arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];
        (double Beat, double Length, int Note)[] melody =
        [
            (0, 1.5, 81), (1.5, 0.5, 79), (2, 1, 77), (3, 1, 72),
            (4, 1.5, 74), (5.5, 0.5, 77), (6, 2, 81),
            (8, 1, 82), (9, 1, 81), (10, 1, 77), (11, 1, 74),
            (12, 1.5, 76), (13.5, 0.5, 77), (14, 2, 79),
        ];

        for (int bar = 0; bar < 4; bar++)
        {
            double barStart = bar * 4 * BEAT;
            Note(buffer, Kind.Bass, barStart, BEAT * 1.8, SoundSynth.Note(roots[bar]), 0.45f, wrap: true);
            // Seven semitones up is the fifth: root 41 is answered by 48 on the third beat.
            Note(buffer, Kind.Bass, barStart + (2 * BEAT), BEAT * 1.8, SoundSynth.Note(roots[bar] + 7), 0.35f, wrap: true);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                double t = barStart + (eighth * BEAT / 2);
                // The pattern holds indexes into a three-note chord, so they must stay within 0 to
                // 2; bar 0 starts 65, 69, 72, 69.
                int n = chords[bar][arpeggio[eighth]];
                Note(buffer, Kind.Marimba, t, BEAT * 0.4, SoundSynth.Note(n), 0.18f, wrap: true);
                // A quarter beat (0.15 s) later puts the shaker midway between marimba notes.
                Hat(buffer, t + (BEAT / 4), 0.08f, (uint)(4000 + (bar * 8) + eighth), decay: 0.04, wrap: true);
            }
        }

        foreach (var (beat, length, note) in melody)
        {
            Note(buffer, Kind.Bell, beat * BEAT, length * BEAT * 0.8, SoundSynth.Note(note), 0.3f, wrap: true);
        }

        return FinishLoop(buffer, 0.7f);
    }
}
