using Octoleap.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesized in memory at start-up (no sound files are shipped). Entries keep the sound
/// list's order; list entries hold their variants, named "Entry 1", "Entry 2", …. Building is deterministic and takes
/// a few tens of milliseconds, the recipes running in parallel (a sixth of a second of processor time), which is why
/// the game keeps the result between starts (<see cref="SoundBankCache"/>).
/// </summary>
public sealed class SoundBank
{
    /// <param name="Cost">Rough build time of one variant (relative): the costly ones start first.</param>
    readonly record struct Recipe(string Name, bool IsList, float Volume, int Variants, Func<int, float[]> Make, int Cost = 1);

    static readonly Recipe[] s_recipes =
    [
        Single("FallWhistle", 0.8f, EffectSounds.FallWhistle),
        Single("PlayerSplat", 1f, EffectSounds.PlayerSplat),
        List("PlayerScream", 0.9f, VoiceSounds.ScreamVariants, VoiceSounds.PlayerScream),
        List("PlayerStruggle", 0.7f, VoiceSounds.StruggleVariants, VoiceSounds.PlayerStruggle),
        Single("OctoLeaveHead", 0.9f, EffectSounds.OctoLeaveHead),
        List("Celebrate", 0.8f, VoiceSounds.CelebrateVariants, VoiceSounds.Celebrate) with { Cost = 10 },
        Single("OctoInAir", 0.7f, EffectSounds.OctoInAir),
        Single("OctoOnFloor", 1f, EffectSounds.OctoOnFloor),
        List("PlayerRunning", 0.5f, EffectSounds.FootstepVariants, EffectSounds.Footstep),
        Single("Splash", 1f, EffectSounds.Splash),
        Single("Win", 0.9f, JingleSounds.Win),
        Single("ButtonPositive", 0.7f, JingleSounds.ButtonPositive),
        Single("ButtonNegative", 0.7f, JingleSounds.ButtonNegative),
        Single("AutoButton", 0.6f, JingleSounds.AutoButton),
        Single("Talk", 0.5f, VoiceSounds.Talk),
        Single("NewRecord", 0.9f, JingleSounds.NewRecord),
        Single("MusicMain", 0.5f, MusicLoops.MusicMain) with { Cost = 30 },
        Single("MusicMenu", 0.5f, MusicLoops.MusicMenu) with { Cost = 30 },
    ];

    readonly SoundBankEntry[] m_entries;
    readonly Dictionary<string, SoundBankEntry> m_byName;

    SoundBank(SoundBankEntry[] entries)
    {
        m_entries = entries;
        m_byName = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    /// <summary>The entry names in the sound list's order.</summary>
    public static IReadOnlyList<string> EntryNames { get; } = [.. s_recipes.Select(r => r.Name)];

    public IReadOnlyList<SoundBankEntry> Entries => m_entries;

    /// <summary>Synthesizes every sound. <paramref name="parallel"/> false keeps it on the calling thread.</summary>
    public static SoundBank Build(bool parallel = true) => FromSamples(Synthesize(parallel))!;

    /// <summary>The samples of every clip, entry by entry and variant by variant (the order the bank keeps them in).</summary>
    internal static float[][] Synthesize(bool parallel = true)
    {
        var jobs = new List<(int Entry, int Variant)>();
        for (int e = 0; e < s_recipes.Length; e++)
        {
            for (int v = 0; v < s_recipes[e].Variants; v++)
            {
                jobs.Add((e, v));
            }
        }

        var samples = new float[jobs.Count][];
        if (parallel)
        {
            // Longest first, handed out one at a time, so a long recipe never waits behind short ones.
            var order = Enumerable.Range(0, jobs.Count).OrderByDescending(j => s_recipes[jobs[j].Entry].Cost).ToArray();
            var partitioner = System.Collections.Concurrent.Partitioner.Create(order, loadBalance: true);
            Parallel.ForEach(partitioner, j => samples[j] = s_recipes[jobs[j].Entry].Make(jobs[j].Variant));
        }
        else
        {
            for (int j = 0; j < jobs.Count; j++)
            {
                samples[j] = s_recipes[jobs[j].Entry].Make(jobs[j].Variant);
            }
        }

        return samples;
    }

    /// <summary>How many clips the bank holds (entries times their variants).</summary>
    internal static int ClipCount => s_recipes.Sum(r => r.Variants);

    /// <summary>The bank made of samples in <see cref="Synthesize"/>'s order; null when their number does not fit.</summary>
    internal static SoundBank? FromSamples(float[][] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return samples.Length == ClipCount ? Assemble((name, clip) => new AudioClip(name, samples[clip])) : null;
    }

    /// <summary>
    /// The bank at once, its sounds from <paramref name="load"/> (a bank of the same recipes) once any clip is first
    /// used: every clip waits for that one load, run by the first to need it or begun ahead by the caller.
    /// </summary>
    internal static SoundBank Deferred(Lazy<SoundBank> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        return Assemble((name, clip) => new AudioClip(name, () => load.Value.ClipAt(clip).RawData));
    }

    /// <summary>Every entry with its clips, each made by <paramref name="makeClip"/> from its name and its place in <see cref="Synthesize"/>'s order.</summary>
    static SoundBank Assemble(Func<string, int, AudioClip> makeClip)
    {
        var entries = new SoundBankEntry[s_recipes.Length];
        int next = 0;
        for (int e = 0; e < s_recipes.Length; e++)
        {
            var recipe = s_recipes[e];
            var clips = new AudioClip[recipe.Variants];
            for (int v = 0; v < clips.Length; v++)
            {
                string name = recipe.IsList ? $"{recipe.Name} {v + 1}" : recipe.Name;
                clips[v] = makeClip(name, next++);
            }

            entries[e] = new SoundBankEntry(recipe.Name, recipe.IsList, clips, recipe.Volume);
        }

        return new SoundBank(entries);
    }

    /// <summary>Clip <paramref name="index"/> in <see cref="Synthesize"/>'s order.</summary>
    AudioClip ClipAt(int index)
    {
        foreach (var entry in m_entries)
        {
            if (index < entry.Clips.Count)
            {
                return entry.Clips[index];
            }

            index -= entry.Clips.Count;
        }

        throw new ArgumentOutOfRangeException(nameof(index));
    }

    public SoundBankEntry this[string name] =>
        m_byName.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"The sound bank has no entry named \"{name}\".");

    public bool TryGet(string name, out SoundBankEntry entry) => m_byName.TryGetValue(name, out entry!);

    static Recipe Single(string name, float volume, Func<float[]> make) => new(name, false, volume, 1, _ => make());

    static Recipe List(string name, float volume, int variants, Func<int, float[]> make) => new(name, true, volume, variants, make);
}
