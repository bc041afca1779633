/*
 * Checks the synthesized sound bank by measuring its waves, without any reference recordings. The
 * fixture builds one bank, which all tests here read and none change. Small helpers at the end
 * turn samples into numbers: Rms for loudness, MeanStep for smoothness, CrossingRate for pitch or
 * brightness and Similarity for likeness. The tests compare these with limits or with each other.
 * Two tests also compare the shared bank sample by sample, with a serial build and with a deferred
 * bank.
 */
using Octoleap.Engine.Audio;

namespace Octoleap.Tests.Audio;

/// <summary>One bank for the whole class: building it is the costly part.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = SoundBank.Build();
}

public sealed class SoundBankTests : IClassFixture<SoundBankFixture>
{
    /// <summary>
    /// Entries whose last sample runs on into the first. The seam test holds these to a smooth join
    /// and all others to silent ends, so a new looping sound has to be added here.
    /// </summary>
    static readonly string[] s_loops = ["PlayerStruggle", "MusicMain", "MusicMenu"];

    readonly SoundBank m_bank;

    /// <summary>
    /// xUnit creates a new instance of this class for each test case, but passes the same fixture
    /// to all of them.
    /// </summary>
    public SoundBankTests(SoundBankFixture fixture)
    {
        m_bank = fixture.Bank;
    }

    public static TheoryData<string> EntryNames() => [.. SoundBank.EntryNames];

    [Fact]
    public void EntriesFollowTheSoundListInItsOrder()
    {
        string[] expected =
        [
            "FallWhistle", "PlayerSplat", "PlayerScream", "PlayerStruggle", "OctoLeaveHead", "Celebrate", "OctoInAir",
            "OctoOnFloor", "PlayerRunning", "Splash", "Win", "ButtonPositive", "ButtonNegative", "AutoButton", "Talk",
            "NewRecord", "MusicMain", "MusicMenu",
        ];
        Assert.Equal(expected, m_bank.Entries.Select(e => e.Name));
        // The static name list is checked as well, because it feeds the theories below: a name
        // missing there would leave its entry untested.
        Assert.Equal(expected, SoundBank.EntryNames);
    }

    [Theory]
    [InlineData("PlayerScream", 3)]
    [InlineData("PlayerStruggle", 3)]
    [InlineData("Celebrate", 3)]
    [InlineData("PlayerRunning", 4)]
    public void ListEntriesHaveEnoughVariants(string name, int atLeast)
    {
        var entry = m_bank[name];
        Assert.True(entry.IsList);
        Assert.InRange(entry.Clips.Count, atLeast, 16);
        // Clip names within an entry have to be unique; a repeated name would lower the distinct
        // count.
        Assert.Equal(entry.Clips.Count, entry.Clips.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(EntryNames))]
    public void EveryClipIsAudibleFiniteMonoAndNeverClips(string name)
    {
        var entry = m_bank[name];
        // Only an entry that isn't a list is held to a number here: exactly one clip.
        Assert.Equal(entry.IsList ? entry.Clips.Count : 1, entry.Clips.Count);
        Assert.InRange(entry.Volume, 0.05f, 1f);
        foreach (var clip in entry.Clips)
        {
            Assert.Equal(AudioClip.OUTPUT_FREQUENCY, clip.Frequency);
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, 0.03f, 12f);
            float peak = 0f;
            foreach (float s in clip.Data)
            {
                Assert.True(float.IsFinite(s), $"{clip.Name} has a sample that is not a number");
                peak = Math.Max(peak, Math.Abs(s));
            }

            // The upper limit leaves headroom below full scale at 1. The lower one, with the Rms
            // range, catches a clip that is nearly silent or has just a single spike.
            Assert.InRange(peak, 0.3f, 0.9f);
            Assert.InRange(Rms(clip.Data), 0.02, 0.7);
        }
    }

    [Theory]
    [MemberData(nameof(EntryNames))]
    public void OneShotsStartAndEndSilentlyAndLoopsJoinWithoutAJump(string name)
    {
        foreach (var clip in m_bank[name].Clips)
        {
            var data = clip.Data;
            // The allowed jump of a loop scales with its own wave: a mean step of 0.02 allows
            // 0.08, while a mean step of 0.001 would allow only 0.004 and gets the floor of 0.01
            // instead.
            if (s_loops.Contains(name))
            {
                // Across the seam the wave moves no more than it typically does between two samples.
                Assert.InRange(Math.Abs(data[^1] - data[0]), 0f, Math.Max(0.01f, 4f * MeanStep(data)));
            }
            else
            {
                Assert.InRange(Math.Abs(data[0]), 0f, 0.01f);
                Assert.InRange(Math.Abs(data[^1]), 0f, 0.01f);
            }
        }
    }

    [Fact]
    public void VariantsOfAListDiffer()
    {
        foreach (var entry in m_bank.Entries.Where(e => e.IsList))
        {
            for (int a = 0; a < entry.Clips.Count; a++)
            {
                // Starting at a + 1 compares each pair once and never a clip with itself, which
                // would give 1.
                for (int b = a + 1; b < entry.Clips.Count; b++)
                {
                    double similarity = Similarity(entry.Clips[a].Data, entry.Clips[b].Data);
                    Assert.True(similarity < 0.8, $"{entry.Clips[a].Name} and {entry.Clips[b].Name} are near copies ({similarity:0.00})");
                }
            }
        }
    }

    [Fact]
    public void EntriesAreDistinctSounds()
    {
        var firsts = m_bank.Entries.Select(e => e.Clip).ToArray();
        for (int a = 0; a < firsts.Length; a++)
        {
            for (int b = a + 1; b < firsts.Length; b++)
            {
                double similarity = Similarity(firsts[a].Data, firsts[b].Data);
                Assert.True(similarity < 0.8, $"{firsts[a].Name} and {firsts[b].Name} sound alike ({similarity:0.00})");
            }
        }
    }

    [Fact]
    public void BuildingIsDeterministicInParallelOrNot()
    {
        // The shared bank comes from Build with its default argument. Samples have to be exactly
        // equal, so a result that depends on the order in which sounds are made would fail.
        var serial = SoundBank.Build(parallel: false);
        foreach (var entry in m_bank.Entries)
        {
            var other = serial[entry.Name];
            for (int v = 0; v < entry.Clips.Count; v++)
            {
                Assert.True(entry.Clips[v].Data.SequenceEqual(other.Clips[v].Data), $"{entry.Clips[v].Name} differs between builds");
            }
        }
    }

    [Fact]
    public void ADeferredBankLoadsItsSoundsOnlyAtTheFirstClipUsedAndThenHasTheSameSounds()
    {
        int loads = 0;
        var load = new Lazy<SoundBank>(() =>
        {
            // Lazy runs this once and keeps the result, so the counter tells whether the sounds
            // have been asked for yet.
            loads++;
            return m_bank;
        });
        var deferred = SoundBank.Deferred(load);
        // Names, list flags, volumes and clip names are read from the deferred bank before the
        // counter is checked, which proves that none of them triggers the load.
        Assert.Equal(m_bank.Entries.Select(e => (e.Name, e.IsList, e.Volume, string.Join(",", e.Clips.Select(c => c.Name)))),
            deferred.Entries.Select(e => (e.Name, e.IsList, e.Volume, string.Join(",", e.Clips.Select(c => c.Name)))));
        Assert.Equal(0, loads);

        foreach (var entry in m_bank.Entries)
        {
            for (int v = 0; v < entry.Clips.Count; v++)
            {
                // Reading Data on the deferred clip is what brings the load about; the counter has
                // to be 1 afterwards.
                Assert.True(entry.Clips[v].Data.SequenceEqual(deferred[entry.Name].Clips[v].Data), $"{entry.Clips[v].Name} differs from its loaded sound");
            }
        }

        Assert.Equal(1, loads);
    }

    /// <summary>
    /// The four numbers are fractions of the clip's length that bound an early and a late window.
    /// Direction is -1 for a falling pitch and 1 for a rising one.
    /// </summary>
    [Theory]
    [InlineData("FallWhistle", 0.0, 0.2, 0.8, 1.0, -1)]
    [InlineData("OctoLeaveHead", 0.06, 0.12, 0.25, 0.35, 1)]
    public void PitchedEffectsGlideTheRightWay(string name, double earlyFrom, double earlyTo, double lateFrom, double lateTo, int direction)
    {
        // The whistle falls through its whole length; the pop shoots up within its first few tens of milliseconds.
        var data = m_bank[name].Clip.Data;
        // Fractions become sample positions: in a clip of 1,000 samples, 0.0 to 0.2 is samples 0
        // to 199.
        double early = CrossingRate(data[(int)(earlyFrom * data.Length)..(int)(earlyTo * data.Length)]);
        double late = CrossingRate(data[(int)(lateFrom * data.Length)..(int)(lateTo * data.Length)]);
        // The change has to go the right way and exceed a quarter of the higher rate. For a fall
        // from 0.10 to 0.06 the left side is 0.04 and the limit 0.025, so it passes; a rise would
        // make the left side negative.
        Assert.True(direction * (late - early) > 0.25 * Math.Max(late, early), $"{name}: early {early:0.000}, late {late:0.000}");
    }

    [Theory]
    [InlineData("OctoOnFloor", "Splash")]
    [InlineData("OctoOnFloor", "AutoButton")]
    [InlineData("OctoOnFloor", "FallWhistle")]
    public void LowSoundsAreLowerThanBrightOnes(string low, string bright)
    {
        // A thud is a deep sound; a splash, a click and a whistle are bright ones.
        Assert.True(CrossingRate(m_bank[low].Clip.Data) * 1.5 < CrossingRate(m_bank[bright].Clip.Data));
    }

    [Fact]
    public void FootstepLengthsSetARunningCadence()
    {
        // The next step is picked when a step's clip ends, so the clip's length is the time between steps.
        Assert.All(m_bank["PlayerRunning"].Clips, c => Assert.InRange(c.Length, 0.22f, 0.4f));
    }

    [Theory]
    [InlineData("MusicMain", 128)]
    [InlineData("MusicMenu", 100)]
    public void MusicLoopsAreWholeBars(string name, double bpm)
    {
        // Four beats to a bar: at 128 beats a minute a bar lasts 1.875 s, at 100 it lasts 2.4 s.
        // The count has to be whole to three decimals, or the loop would restart off the beat.
        double bars = m_bank[name].Clip.Length / (4 * 60 / bpm);
        Assert.Equal(Math.Round(bars), bars, 3);
    }

    [Fact]
    public void UnknownEntryIsRefusedByName()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => m_bank["Boing"]);
        Assert.Contains("Boing", error.Message, StringComparison.Ordinal);
        Assert.False(m_bank.TryGet("Boing", out _));
    }

    /// <summary>
    /// Square root of the mean square. The data must not be empty, as 0 / 0 would give NaN, which
    /// no range accepts.
    /// </summary>
    static double Rms(ReadOnlySpan<float> data)
    {
        double sum = 0;
        foreach (float s in data)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / data.Length);
    }

    /// <summary>
    /// Mean distance between neighbouring samples. It needs at least two samples, since n samples
    /// have n - 1 steps.
    /// </summary>
    static float MeanStep(ReadOnlySpan<float> data)
    {
        double sum = 0;
        for (int i = 1; i < data.Length; i++)
        {
            sum += Math.Abs(data[i] - data[i - 1]);
        }

        return (float)(sum / (data.Length - 1));
    }

    static double CrossingRate(ReadOnlySpan<float> data)
    {
        int crossings = 0;
        for (int i = 1; i < data.Length; i++)
        {
            if ((data[i - 1] < 0) != (data[i] < 0))
            {
                crossings++;
            }
        }

        return crossings / (double)data.Length;
    }

    /// <summary>
    /// How alike two sounds are as waves: their correlation over the shorter length (1 = the same recording,
    /// about 0 for unrelated sounds). A recipe wired to two entries, or a variant number that is ignored, gives 1.
    /// </summary>
    static double Similarity(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int n = Math.Min(a.Length, b.Length);
        double dot = 0, na = 0, nb = 0;
        for (int i = 0; i < n; i++)
        {
            dot += a[i] * b[i];
            na += a[i] * a[i];
            nb += b[i] * b[i];
        }

        // The absolute value makes an inverted copy count as alike too. The tiny addend avoids
        // dividing by zero, so a silent sound gives 0 instead of NaN.
        return Math.Abs(dot) / Math.Sqrt((na * nb) + 1e-30);
    }
}
