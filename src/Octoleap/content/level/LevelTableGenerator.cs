/// <summary>
/// Makes the level table from its rules, the same rules always giving the same table: each entry's number of
/// segments and shares of difficulty interpolated between the keyframes around it (held at the last), the counts
/// shared out by largest remainder, the easiest segment first and the rest in an order shuffled from the rules'
/// own seed, the environments taking turns.
/// </summary>
internal static class LevelTableGenerator
{
    static readonly LevelManager.Difficulty[] s_difficulties =
        [LevelManager.Difficulty.EASY, LevelManager.Difficulty.NORMAL, LevelManager.Difficulty.MEDIUM, LevelManager.Difficulty.HARD];

    public static List<LevelManager.Level> Generate(LevelTableRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var shuffle = new SplitMix(rules.ShuffleSeed);
        var levels = new List<LevelManager.Level>(rules.Entries);
        for (int entry = 0; entry < rules.Entries; entry++)
        {
            var (chunks, shares) = At(rules.Ramp, entry);
            var counts = Counts((int)MathF.Round(chunks), shares);
            var sequence = new List<LevelManager.Difficulty>();
            for (int d = 0; d < s_difficulties.Length; d++)
            {
                sequence.AddRange(Enumerable.Repeat(s_difficulties[d], counts[d]));
            }

            // A warm-up first: the level's easiest segment, then the rest in a shuffled order.
            for (int i = sequence.Count - 1; i > 1; i--)
            {
                int j = 1 + shuffle.Below(i);
                (sequence[i], sequence[j]) = (sequence[j], sequence[i]);
            }

            levels.Add(new LevelManager.Level
            {
                environmentType = rules.Environments[entry % rules.Environments.Count],
                chunks = [.. sequence],
            });
        }

        return levels;
    }

    /// <summary>The number of segments and the shares (summing to 1) at an entry of the ramp.</summary>
    internal static (float Chunks, float[] Shares) At(IReadOnlyList<DifficultyKeyframe> ramp, int entry)
    {
        ArgumentNullException.ThrowIfNull(ramp);
        int next = 0;
        while (next < ramp.Count && ramp[next].Entry <= entry)
        {
            next++;
        }

        var before = ramp[Math.Max(0, next - 1)];
        var after = next < ramp.Count ? ramp[next] : before;
        float t = after.Entry == before.Entry ? 0f : (float)(entry - before.Entry) / (after.Entry - before.Entry);
        var a = Normalised(before.Shares);
        var b = Normalised(after.Shares);
        var shares = new float[s_difficulties.Length];
        for (int d = 0; d < shares.Length; d++)
        {
            shares[d] = a[d] + ((b[d] - a[d]) * t);
        }

        return (before.Chunks + ((after.Chunks - before.Chunks) * t), shares);
    }

    /// <summary>Whole counts summing to <paramref name="total"/>, as near the shares as whole numbers go (ties to the easier).</summary>
    internal static int[] Counts(int total, float[] shares)
    {
        ArgumentNullException.ThrowIfNull(shares);
        var counts = new int[shares.Length];
        var remainders = new float[shares.Length];
        int given = 0;
        for (int d = 0; d < shares.Length; d++)
        {
            float exact = shares[d] * total;
            counts[d] = (int)MathF.Floor(exact + 1e-4f);
            remainders[d] = exact - counts[d];
            given += counts[d];
        }

        foreach (int d in Enumerable.Range(0, shares.Length).OrderByDescending(d => remainders[d]).ThenBy(d => d).Take(Math.Max(0, total - given)))
        {
            counts[d]++;
        }

        return counts;
    }

    static float[] Normalised(IReadOnlyDictionary<LevelManager.Difficulty, float> shares)
    {
        float sum = shares.Values.Sum();
        return [.. s_difficulties.Select(d => shares.GetValueOrDefault(d) / sum)];
    }

    /// <summary>A small generator of our own, so the table does not change with the runtime's random numbers.</summary>
    sealed class SplitMix
    {
        ulong m_state;

        public SplitMix(int seed) => m_state = (ulong)(uint)seed;

        public int Below(int bound)
        {
            m_state += 0x9E3779B97F4A7C15UL;
            ulong z = m_state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (int)(z % (ulong)bound);
        }
    }
}
